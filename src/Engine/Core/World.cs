using System.Collections;

namespace Engine;

/// <summary>
/// One running game: its objects and scenes, clock, random generator, layers, routines, tweens and systems.
/// A host (the desktop window or the headless host) calls <see cref="Step"/> once per frame.
/// Everything here runs on the thread that calls <see cref="Step"/>.
/// </summary>
public sealed class World
{
    readonly List<GameObject> objects = new();
    readonly List<GameObject> building = new();
    readonly List<GameObject> pendingDestroy = new();
    readonly List<Component> pendingComponentDestroy = new();
    readonly List<IWorldSystem> systems = new();
    int nextInstanceId;
    int buildDepth;
    object?[] locals = Array.Empty<object?>();

    static int localSlots;
    [ThreadStatic] static World? current;

    /// <summary>
    /// The world whose loop runs on the calling thread: the last world made or stepped on it (its callbacks, and
    /// code between its frames, see this one). Null on a thread that has neither made nor stepped a world.
    /// </summary>
    public static World? Current => current;

    /// <summary>Makes this the calling thread's <see cref="Current"/> world (done by the constructor and every step).</summary>
    public void MakeCurrent() => current = this;

    internal static int NewLocalSlot() => Interlocked.Increment(ref localSlots) - 1;

    internal object? GetLocal(int slot) => slot < locals.Length ? locals[slot] : null;

    internal void SetLocal(int slot, object? value)
    {
        if (slot >= locals.Length) Array.Resize(ref locals, Math.Max(slot + 1, locals.Length * 2));
        locals[slot] = value;
    }

    public World(ulong seed = 0)
    {
        current = this;
        Time = new GameTime();
        Random = new RandomSource(seed);
        Layers = new Layers();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Lifecycle = new Lifecycle();
        Tweens = new Tweens.TweenManager(this);
    }

    public GameTime Time { get; }
    public RandomSource Random { get; }
    public Layers Layers { get; }
    public SceneManager Scenes { get; }
    public Tweens.TweenManager Tweens { get; }

    /// <summary>The platform services the host registered.</summary>
    public Services.ServiceRegistry Services { get; } = new();
    internal RoutineScheduler Routines { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>This frame's input, set by the host before <see cref="Step"/>.</summary>
    public InputState Input { get; set; } = InputState.None;

    /// <summary>Where <see cref="Log"/> writes; the console unless a host sets another sink.</summary>
    public Action<string> LogSink { get; set; } = Console.WriteLine;

    /// <summary>Where <see cref="Warn"/> writes; <see cref="LogSink"/> unless a host sets another (a host shows warnings where a user sees them).</summary>
    public Action<string>? WarningSink { get; set; }

    /// <summary>True between a pause notification and the matching resume.</summary>
    public bool IsApplicationPaused { get; private set; }

    /// <summary>Set when the game asks to quit; the host closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsShutDown { get; private set; }

    /// <summary>Counts changes of parent anywhere in the world, so a reader can tell cheaply that no hierarchy changed.</summary>
    internal int HierarchyVersion { get; set; }

    /// <summary>Transforms watched by the physics that moved since its last step, each once (see <see cref="Transform"/>).</summary>
    internal List<Transform> PhysicsMoved { get; } = new();

    /// <summary>Number of live objects.</summary>
    public int ObjectCount => objects.Count - destroyedInList;

    public void Log(string message) => LogSink(message);

    /// <summary>A line about something that went wrong and was got over (a damaged save, a fault), for the user and the maintainer.</summary>
    public void Warn(string message) => (WarningSink ?? LogSink)(message);

    /// <summary>
    /// Raised with the log line whenever a component's callback or routine threw and the engine logged it and went on;
    /// hosts that must not hide faults (tests, simulations) listen here.
    /// </summary>
    public event Action<string>? Faulted;

    /// <summary>Logs a fault the engine caught and went on from, and tells <see cref="Faulted"/>.</summary>
    internal void ReportFault(string message)
    {
        Warn(message);
        Faulted?.Invoke(message);
    }

    public void RequestQuit() => QuitRequested = true;

    internal int NextInstanceId() => ++nextInstanceId;

    // ---- objects ----

    public GameObject CreateObject(string name = "GameObject", Transform? parent = null) => new(this, name, parent);

    internal void Register(GameObject go)
    {
        objects.Add(go);
        go.live = buildDepth == 0;
        if (!go.live) building.Add(go);
    }

    /// <summary>Builds a fresh instance of a template; its components wake together once the whole tree exists.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        BeginBuild();
        GameObject root;
        try
        {
            root = template.Build(this);
            root.Template = template;
            if (parent != null) root.Transform.SetParent(parent, false);
        }
        finally { EndBuild(); }
        return root;
    }

    /// <summary>Objects created until the matching <see cref="EndBuild"/> wake together at its end.</summary>
    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        if (building.Count == 0) return;
        var batch = building.ToArray();
        building.Clear();
        foreach (var go in batch) go.live = true;
        foreach (var go in batch) go.RefreshActive();
    }

    /// <summary>Destroys an object and its children at the end of the tick (or, outside ticks, of the frame).</summary>
    public void Destroy(GameObject target)
    {
        if (target.IsDestroyed || target.PendingDestroy) return;
        target.PendingDestroy = true;
        pendingDestroy.Add(target);
    }

    /// <summary>Destroys a component at the end of the tick (or, outside ticks, of the frame).</summary>
    public void Destroy(Component target)
    {
        if (target.IsDestroyed || pendingComponentDestroy.Contains(target)) return;
        pendingComponentDestroy.Add(target);
    }

    /// <summary>Destroys an object and its tree now: disable callbacks, then destroy callbacks, parents first.</summary>
    public void DestroyImmediate(GameObject target)
    {
        if (target.IsDestroyed) return;
        BeginDestroying();
        try
        {
            target.SetActive(false);
            DestroyTree(target);
            var parent = target.Transform.Parent;
            if (parent != null && !parent.GameObject.IsDestroyed) target.Transform.SetParent(null, false);
            target.Scene.RemoveRoot(target);
        }
        finally { EndDestroying(); }
    }

    // Destroyed objects leave the list of objects together when the outermost destruction ends: taking each out
    // on its own searched and shifted the list once per object, which made a level's unload grow with its square.
    int destroying, destroyedInList;

    internal void BeginDestroying() => destroying++;

    internal void EndDestroying()
    {
        if (--destroying > 0) return;
        objects.RemoveAll(static o => o.IsDestroyed);
        destroyedInList = 0;
    }

    void DestroyTree(GameObject go)
    {
        foreach (var c in go.components.ToArray()) c.RunDestroy();
        go.IsDestroyed = true;
        destroyedInList++;
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
    }

    public void DestroyImmediate(Component target)
    {
        if (target.IsDestroyed) return;
        target.RunDestroy();
        target.GameObject.RemoveComponent(target);
    }

    void FlushDestroys()
    {
        while (pendingComponentDestroy.Count > 0 || pendingDestroy.Count > 0)
        {
            if (pendingComponentDestroy.Count > 0)
            {
                var comps = pendingComponentDestroy.ToArray();
                pendingComponentDestroy.Clear();
                foreach (var c in comps) DestroyImmediate(c);
            }
            if (pendingDestroy.Count > 0)
            {
                var gos = pendingDestroy.ToArray();
                pendingDestroy.Clear();
                foreach (var go in gos) DestroyImmediate(go);
            }
        }
    }

    /// <summary>Every live component of a type, in the order of the scenes' hierarchies (persistent scene last).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in new[] { Scenes.Active, Scenes.Persistent })
            foreach (var root in scene.RootObjects)
                list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var all = FindAll<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    // ---- systems ----

    /// <summary>The system of a type, created by <paramref name="create"/> and added on first use.</summary>
    public T GetOrAddSystem<T>(Func<World, T> create) where T : class, IWorldSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        var made = create(this);
        systems.Add(made);
        return made;
    }

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    public IReadOnlyList<IWorldSystem> Systems => systems;

    // ---- the loop ----

    /// <summary>
    /// Runs one drawn frame of <paramref name="realDelta"/> seconds of real time. The loop order, kept here and only here:
    /// <list type="number">
    /// <item>scene loads that are ready replace the active scene;</item>
    /// <item>input: systems read <see cref="Input"/> (the interface routes pointer events); pending starts;</item>
    /// <item>ticks, 0..n of <see cref="GameTime.FixedStep"/> of game time, as many as the frame's scaled time calls
    ///       for (with the catch-up clamp). One tick, in this order: the systems' tick input (the frame's input taken
    ///       for this tick, or a replay's); pending starts; physics-step updates; the systems' physics step (the physics world steps and
    ///       delivers trigger and collision callbacks); pending starts; frame updates (their delta time is the tick);
    ///       the systems' tick work (agents, animators); routines; game-time tweens; late updates; the systems' late tick
    ///       work (trails); objects destroyed in the tick are removed. What decides the race runs here and nowhere else,
    ///       so a race is the same at any frame rate;</item>
    /// <item>per frame, after the ticks: pending starts; interface updates; the systems' frame work (hand-overs from
    ///       other threads, platform stand-ins, particles); routines waiting on real time; the interface's game-time
    ///       tweens and every real-time tween; the systems' late frame work (interface layout, audio); objects destroyed
    ///       in the frame are removed.</item>
    /// </list>
    /// The host draws after this returns, every pose a tick wrote between the last two ticks (<see cref="Transform.GetRenderPose"/>).
    /// </summary>
    public void Step(float realDelta)
    {
        if (IsShutDown) return;
        current = this;
        Time.BeginFrame(realDelta);
        Scenes.Poll();

        // By index: interface handlers run in this phase and may bring a new system into use.
        for (int i = 0; i < systems.Count; i++) systems[i].Input();
        Lifecycle.RunPendingStarts();

        while (Time.NextTick())
        {
            for (int i = 0; i < systems.Count; i++) systems[i].BeginTick();
            Lifecycle.RunPendingStarts();
            Lifecycle.RunFixedUpdates();
            for (int i = 0; i < systems.Count; i++) systems[i].FixedStep();
            Routines.NoteFixedStep();
            // Contact callbacks ended the motion of the physics step; the rest of the tick moves things again.
            Time.InStepMotion = true;
            Lifecycle.RunPendingStarts();
            Lifecycle.RunUpdates();
            for (int i = 0; i < systems.Count; i++) systems[i].Tick();
            Routines.Tick();
            Tweens.TickGameTime(GameTime.FixedStep);
            Lifecycle.RunLateUpdates();
            for (int i = 0; i < systems.Count; i++) systems[i].LateTick();
            FlushDestroys();
            Time.EndTick();
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunInterfaceUpdates();
        for (int i = 0; i < systems.Count; i++) systems[i].Frame();
        Routines.FramePass();
        Tweens.TickFrame(Time.DeltaTime, Time.UnscaledDeltaTime);
        for (int i = 0; i < systems.Count; i++) systems[i].LateFrame();
        FlushDestroys();
    }

    /// <summary>Tells every component that the application went to the background (true) or came back (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsApplicationPaused == paused) return;
        current = this;
        IsApplicationPaused = paused;
        foreach (var go in objects.ToArray())
            foreach (var c in go.components.ToArray())
                if (c.awoken && !c.IsDestroyed) c.RunApplicationPause(paused);
    }

    /// <summary>Quits: every component hears of it, then every object is destroyed (disable, then destroy callbacks).</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        current = this;
        foreach (var go in objects.ToArray())
            foreach (var c in go.components.ToArray())
                if (c.awoken && !c.IsDestroyed) c.RunApplicationQuit();
        BeginDestroying();
        try
        {
            foreach (var root in Scenes.Active.RootObjects.ToArray()) DestroyImmediate(root);
            foreach (var root in Scenes.Persistent.RootObjects.ToArray()) DestroyImmediate(root);
        }
        finally { EndDestroying(); }
        foreach (var s in systems) s.Shutdown();
        IsShutDown = true;
    }
}
