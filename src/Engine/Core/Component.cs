using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// A piece of behaviour on an object. The world calls, in this order of life:
/// <list type="bullet">
/// <item><see cref="Awake"/> once, when the object first becomes active in the hierarchy (also if the component is disabled);</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled on an active object, <see cref="OnDisable"/> each time it stops being so;</item>
/// <item><see cref="Start"/> once, before the component's first tick callback or interface update;</item>
/// <item><see cref="FixedUpdate"/>, <see cref="Update"/> and <see cref="LateUpdate"/> in every tick of game time (0.02 s: the
/// race's work), <see cref="InterfaceUpdate"/> once per drawn frame (the interface, and what only draws), while enabled and active;</item>
/// <item><see cref="OnDestroy"/> once, when the component or its object is destroyed (only if it had woken).</item>
/// </list>
/// Contact callbacks reach enabled components of active objects. Deactivating the object stops the component's routines;
/// disabling the component alone does not.
/// </summary>
public abstract class Component
{
    internal GameObject? gameObject;
    bool enabled = true;
    internal bool awoken, started, enabledAndActive;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1, interfaceSlot = -1;
    internal readonly LifecycleHooks hooks;

    protected Component() => hooks = LifecycleHooks.For(GetType());

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not on an object");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => GameObject.Name;
    public GameTime Time => GameObject.World.Time;
    public RandomSource Random => GameObject.World.Random;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The component's own switch. Changing it on an active object runs <see cref="OnEnable"/> or <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (gameObject != null && gameObject.ActiveInHierarchy) RefreshEnabled();
        }
    }

    /// <summary>Enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledAndActive;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }

    /// <summary>
    /// Once per drawn frame, after the frame's ticks, also while game time stands still: the interface's own work
    /// (keys of the frame, animation on the frame's time) and whatever only draws. Never anything that decides the
    /// race: that belongs in the tick callbacks, or the race would depend on the frame rate.
    /// </summary>
    protected virtual void InterfaceUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>The application is about to quit; objects are destroyed right after.</summary>
    protected virtual void OnApplicationQuit() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    // ---- shortcuts to the object ----
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>A new instance of a template, optionally under a parent (local pose as the template sets it).</summary>
    public GameObject Instantiate(Template template, Transform? parent = null) => World.Instantiate(template, parent);

    /// <summary>Destroys an object at the end of the tick (or, outside ticks, of the frame).</summary>
    public void Destroy(GameObject target) => World.Destroy(target);

    /// <summary>Destroys a component at the end of the tick (or, outside ticks, of the frame).</summary>
    public void Destroy(Component target) => World.Destroy(target);

    /// <summary>Writes a line to the world's debug log.</summary>
    public void Log(string message) => World.Log(message);

    // ---- routines ----

    /// <summary>
    /// Starts a routine on this component; it runs up to its first yield at once. Returns a handle to stop it. An
    /// iterator and its routine are made anew for every start: a routine that runs again and again in play is written
    /// as a Steps method instead (<see cref="StartRoutine(Steps)"/>).
    /// </summary>
    public Routine StartRoutine(IEnumerator body) => World.Routines.Start(this, body);

    /// <summary>
    /// Starts a Steps run (an <c>async Steps</c> method's value) on this component; it runs up to its first wait at
    /// once. Returns a handle to this run alone. Its box and routine come back for later runs, so nothing is allocated
    /// once the method's first runs are over.
    /// </summary>
    public RoutineRun StartRoutine(Steps steps) => World.Routines.Start(this, steps);

    /// <summary>Stops one run of a routine of this component (one that ended, or another component's, is ignored).</summary>
    public void StopRoutine(RoutineRun run)
    {
        if (run.Owner == this) run.Stop();
    }

    /// <summary>Stops one routine of this component (a stopped or finished one is ignored).</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine running on this component.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (a routine, so it stops with the others).</summary>
    public Routine Invoke(Action action, float seconds) => StartRoutine(DelayedCall(action, seconds));

    static IEnumerator DelayedCall(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    // ---- engine side ----

    /// <summary>Engine components override this to register themselves; called when added to an object.</summary>
    internal virtual void Attached() { }

    /// <summary>The counterpart of <see cref="Attached"/>: called once, when the component is destroyed.</summary>
    internal virtual void Detached() { }

    internal void ObjectActivated()
    {
        if (IsDestroyed) return;
        if (!awoken)
        {
            awoken = true;
            Guard(nameof(Awake), static c => c.Awake());
            if (IsDestroyed || gameObject == null || !gameObject.ActiveInHierarchy) return;
        }
        RefreshEnabled();
    }

    internal void ObjectDeactivated()
    {
        if (IsDestroyed && !enabledAndActive) return;
        World.Routines.StopAll(this);
        if (enabledAndActive) SetEnabledAndActive(false);
    }

    void RefreshEnabled()
    {
        bool should = enabled && !IsDestroyed && gameObject != null && gameObject.ActiveInHierarchy && awoken;
        if (should != enabledAndActive) SetEnabledAndActive(should);
    }

    void SetEnabledAndActive(bool value)
    {
        enabledAndActive = value;
        var world = World;
        if (value)
        {
            world.Lifecycle.Register(this);
            Guard(nameof(OnEnable), static c => c.OnEnable());
        }
        else
        {
            world.Lifecycle.Unregister(this);
            Guard(nameof(OnDisable), static c => c.OnDisable());
        }
    }

    internal void RunStart()
    {
        if (started) return;
        started = true;
        Guard(nameof(Start), static c => c.Start());
    }

    internal void RunUpdate() { try { Update(); } catch (Exception e) { Report(nameof(Update), e); } }
    internal void RunFixedUpdate() { try { FixedUpdate(); } catch (Exception e) { Report(nameof(FixedUpdate), e); } }
    internal void RunLateUpdate() { try { LateUpdate(); } catch (Exception e) { Report(nameof(LateUpdate), e); } }
    internal void RunInterfaceUpdate() { try { InterfaceUpdate(); } catch (Exception e) { Report(nameof(InterfaceUpdate), e); } }
    internal void RunApplicationPause(bool paused) { try { OnApplicationPause(paused); } catch (Exception e) { Report(nameof(OnApplicationPause), e); } }
    internal void RunApplicationQuit() => Guard(nameof(OnApplicationQuit), static c => c.OnApplicationQuit());

    internal void DeliverTriggerEnter(Collider other) { try { OnTriggerEnter(other); } catch (Exception e) { Report(nameof(OnTriggerEnter), e); } }
    internal void DeliverTriggerExit(Collider other) { try { OnTriggerExit(other); } catch (Exception e) { Report(nameof(OnTriggerExit), e); } }
    internal void DeliverCollisionEnter(Collision c) { try { OnCollisionEnter(c); } catch (Exception e) { Report(nameof(OnCollisionEnter), e); } }
    internal void DeliverCollisionExit(Collision c) { try { OnCollisionExit(c); } catch (Exception e) { Report(nameof(OnCollisionExit), e); } }

    // A fault in one component's callback is logged and the game goes on, as a player would want; the
    // component keeps its place in the lifecycle.
    void Guard(string callback, Action<Component> call)
    {
        try { call(this); }
        catch (Exception e) { Report(callback, e); }
    }

    void Report(string callback, Exception e) =>
        gameObject?.World.ReportFault($"{GetType().Name}.{callback} on '{gameObject.Name}' failed: {e}");

    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        if (enabledAndActive) SetEnabledAndActive(false);
        World.Routines.StopAll(this);
        IsDestroyed = true;
        Detached();
        if (awoken) Guard(nameof(OnDestroy), static c => c.OnDestroy());
    }
}

/// <summary>Which per-frame callbacks a component type overrides, found once per type.</summary>
internal sealed class LifecycleHooks
{
    // Read without a lock: every component made asks, and races loading side by side queued on one lock here.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, LifecycleHooks> cache = new();
    public bool Update, FixedUpdate, LateUpdate, InterfaceUpdate;
    // Contact callbacks whose argument costs an object: it is made only for a component that reads it.
    public bool CollisionEnter, CollisionExit;

    public static LifecycleHooks For(Type type) => cache.TryGetValue(type, out var hooks) ? hooks : cache.GetOrAdd(type, Find);

    static LifecycleHooks Find(Type type) => new()
    {
        Update = Overrides(type, "Update"),
        FixedUpdate = Overrides(type, "FixedUpdate"),
        LateUpdate = Overrides(type, "LateUpdate"),
        InterfaceUpdate = Overrides(type, "InterfaceUpdate"),
        CollisionEnter = Overrides(type, "OnCollisionEnter", typeof(Collision)),
        CollisionExit = Overrides(type, "OnCollisionExit", typeof(Collision)),
    };

    static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
