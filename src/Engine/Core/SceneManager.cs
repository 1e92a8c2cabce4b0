namespace Engine;

/// <summary>
/// Loads scenes by name. A load prepares the scene on a worker thread and, on a later frame, replaces the
/// active scene: the old scene's objects are destroyed (persistent ones stay), the new ones are built and wake.
/// </summary>
public sealed class SceneManager
{
    readonly World world;
    readonly List<ISceneSource> sources = new();
    readonly List<SceneLoad> loads = new();
    Scene? building;

    internal SceneManager(World world)
    {
        this.world = world;
        Persistent = new Scene("DontDestroyOnLoad", persistent: true);
        Active = new Scene("Untitled");
    }

    /// <summary>The scene the last load made active.</summary>
    public Scene Active { get; private set; }

    /// <summary>The scene of objects that survive loads.</summary>
    public Scene Persistent { get; }

    /// <summary>When true a load finishes on the next frame, waiting for its preparation (deterministic runs).</summary>
    public bool WaitForPreparation { get; set; }

    internal Scene SceneForNewObjects => building ?? Active;

    public void AddSource(ISceneSource source) => sources.Add(source ?? throw new ArgumentNullException(nameof(source)));

    /// <summary>Starts loading a scene in the background. The handle is done on a later frame.</summary>
    public SceneLoad LoadAsync(string sceneName)
    {
        var load = new SceneLoad(sceneName);
        var snapshot = sources.ToArray();
        load.preparing = Task.Run(() => Prepare(snapshot, sceneName));
        loads.Add(load);
        return load;
    }

    /// <summary>Loads a scene at once, replacing the active scene. Returns false (and logs) when no source has it.</summary>
    public bool Load(string sceneName)
    {
        Action<SceneBuilder>? builder;
        try { builder = Prepare(sources.ToArray(), sceneName); }
        catch (Exception e)
        {
            world.Log($"scene '{sceneName}' could not be loaded: {e.Message}");
            return false;
        }
        if (builder == null)
        {
            world.Log($"scene '{sceneName}' could not be loaded: no such scene");
            return false;
        }
        Activate(sceneName, builder);
        return true;
    }

    static Action<SceneBuilder>? Prepare(ISceneSource[] sources, string name)
    {
        foreach (var s in sources)
        {
            var b = s.Prepare(name);
            if (b != null) return b;
        }
        return null;
    }

    /// <summary>Marks a root object (and its tree) to survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.MoveToScene(Persistent, asRoot: true);
    }

    /// <summary>Called at the start of each frame: finishes loads whose preparation is over.</summary>
    internal void Poll()
    {
        for (int i = 0; i < loads.Count; i++)
        {
            var load = loads[i];
            var task = load.preparing!;
            if (!task.IsCompleted)
            {
                if (!WaitForPreparation) continue;
                try { task.Wait(); } catch { /* reported below */ }
            }
            loads.RemoveAt(i--);
            if (task.IsFaulted)
            {
                load.Error = task.Exception!.GetBaseException().Message;
                world.Log($"scene '{load.SceneName}' could not be loaded: {load.Error}");
            }
            else if (task.Result == null)
            {
                load.Error = "no such scene";
                world.Log($"scene '{load.SceneName}' could not be loaded: no such scene");
            }
            else
            {
                Activate(load.SceneName, task.Result);
                world.Time.SkipNextFrame();
            }
            load.IsDone = true;
        }
    }

    void Activate(string name, Action<SceneBuilder> builder)
    {
        var old = Active;
        old.IsLoaded = false;
        world.BeginDestroying();
        try
        {
            foreach (var root in old.RootObjects.ToArray()) world.DestroyImmediate(root);
        }
        finally { world.EndDestroying(); }

        var scene = new Scene(name);
        Active = scene;
        building = scene;
        world.BeginBuild();
        try { builder(new SceneBuilder(world, scene)); }
        catch (Exception e) { world.Log($"scene '{name}' failed while building: {e}"); }
        finally
        {
            building = null;
            world.EndBuild();
        }
    }
}
