namespace Engine;

/// <summary>
/// An object of a world: a name, a tag, a layer, an own active flag, a transform and components.
/// It is active in the hierarchy when it and all its ancestors are active and it is live (not still being built).
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    internal bool live;
    int layer;

    /// <summary>Creates an object in the world's active scene (or in the scene being built), active by default.</summary>
    public GameObject(World world, string name = "GameObject", Transform? parent = null)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        Name = name;
        InstanceId = world.NextInstanceId();
        Transform = new Transform(this);
        Scene = world.Scenes.SceneForNewObjects;
        world.Register(this);
        if (parent != null) Transform.SetParent(parent, false);
        else Scene.AddRoot(this);
        RefreshActive();
    }

    public World World { get; }

    /// <summary>Unique in the world for its whole life; used as pool keys and request ids.</summary>
    public int InstanceId { get; }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }

    /// <summary>The layer index, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or >= Layers.Max) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            if (layer == value) return;
            layer = value;
            // Moved since the last step, its colliders are synced with the move, which reads the layer too: queued
            // now they would be synced ahead of the step's other moves, and that order is what a race replays.
            if (Transform.physicsQueued) return;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Collider c) c.QueueSync();
        }
    }

    /// <summary>The object's own flag, whatever its parents are.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when the object and every ancestor are active and the object is live.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object has been destroyed; a destroyed object must not be used.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool PendingDestroy { get; set; }

    /// <summary>The template this object was instantiated from, if it is the root of an instance.</summary>
    public Template? Template { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Adds a component. Outside a build it wakes at once (if the object is active); inside a build it wakes with the build.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component after <paramref name="configure"/> has set its values, so that they are there when it wakes.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        configure(c);
        return AddComponent(c);
    }

    /// <summary>Adds a component instance that has not been added anywhere before.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (component.gameObject != null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.gameObject.Name}'");
        component.gameObject = this;
        components.Add(component);
        component.Attached();
        if (ActiveInHierarchy) component.ObjectActivated();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>
    /// The first component of a type on this object or its descendants, depth first in hierarchy order.
    /// Inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && live) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // By index: a foreach over the read-only view would box its enumerator on every call.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of a type on this object and its descendants, depth first in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && live) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The nearest component of a type on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchy && go.live) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        var parent = Transform.Parent;
        if (oldParent == null && parent != null) Scene.RemoveRoot(this);
        if (parent != null)
        {
            if (parent.GameObject.Scene != Scene) MoveToScene(parent.GameObject.Scene, asRoot: false);
        }
        else Scene.AddRoot(this);
        RefreshActive();
    }

    internal void MoveToScene(Scene scene, bool asRoot)
    {
        if (Transform.Parent == null) Scene.RemoveRoot(this);
        SetSceneRecursive(scene);
        if (asRoot && Transform.Parent == null) scene.AddRoot(this);
    }

    void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.SetSceneRecursive(scene);
    }

    /// <summary>Recomputes the hierarchy flag and runs wake/enable or disable on a change, parents before children.</summary>
    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        bool should = live && activeSelf && !IsDestroyed && (parent == null || parent.GameObject.ActiveInHierarchy);
        if (should == ActiveInHierarchy) return;
        ActiveInHierarchy = should;
        if (should)
        {
            // Shown again (a pooled object taken out): its old pose is no starting point for drawing.
            Transform.Snap();
            // A component added by another's wake is handled by AddComponent itself.
            for (int i = 0; i < components.Count && ActiveInHierarchy; i++) components[i].ObjectActivated();
        }
        else
        {
            for (int i = 0; i < components.Count; i++) components[i].ObjectDeactivated();
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActive();
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public override string ToString() => $"GameObject({Name}#{InstanceId})";
}
