namespace Engine;

/// <summary>A set of root objects loaded together and replaced together.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>The scene of objects that survive scene loads.</summary>
    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    /// <summary>Makes room for <paramref name="count"/> more root objects, so that objects let go of their parents later allocate nothing.</summary>
    public void ReserveRoots(int count) => roots.EnsureCapacity(roots.Count + count);

    public override string ToString() => $"Scene({Name})";
}

/// <summary>
/// Builds the objects of a named scene. <see cref="Prepare"/> may run on a worker thread and must not touch
/// the world (read and check files there); the builder it returns runs on the main thread.
/// </summary>
public interface ISceneSource
{
    /// <summary>Returns the builder of the named scene, or null when this source does not have it.</summary>
    Action<SceneBuilder>? Prepare(string sceneName);
}

/// <summary>What a scene builder may do while the new scene is built: create objects in it.</summary>
public sealed class SceneBuilder
{
    internal SceneBuilder(World world, Scene scene)
    {
        World = world;
        Scene = scene;
    }

    public World World { get; }
    public Scene Scene { get; }

    public GameObject CreateObject(string name, Transform? parent = null) => new(World, name, parent);
    public GameObject Instantiate(Template template, Transform? parent = null) => World.Instantiate(template, parent);
}

/// <summary>A scene load in progress; poll <see cref="IsDone"/> once per frame.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;

    public string SceneName { get; }

    /// <summary>True from the frame on which the new scene has replaced the old one (or the load failed).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed, or null.</summary>
    public string? Error { get; internal set; }

    /// <summary>0 until the scene is ready, 1 when done.</summary>
    public float Progress => IsDone ? 1f : 0f;

    internal Task<Action<SceneBuilder>?>? preparing;
}
