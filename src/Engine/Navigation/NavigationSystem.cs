using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The navigation of one world: the baked mesh, the obstacles that carve it and the agents that walk it.
/// Get it with <see cref="For"/>. Bake after the level's walkable marks are in place (<see cref="Bake"/>);
/// every tick, after the components' frame updates, moved obstacles re-carve their cells and then every agent
/// advances by the tick's game time.
/// </summary>
public sealed class NavigationSystem : IWorldSystem
{
    readonly World world;
    readonly List<NavAgent> agents = new();
    readonly List<NavObstacle> obstacles = new();
    NavSettings settings = new();

    NavigationSystem(World world) => this.world = world;

    /// <summary>The world's navigation system, added on first use.</summary>
    public static NavigationSystem For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem(static w => new NavigationSystem(w));
    }

    /// <summary>Settings of the next bake; a value already baked keeps its own until the next <see cref="Bake"/>.</summary>
    public NavSettings Settings
    {
        get => settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Validate();
            settings = value;
        }
    }

    /// <summary>The current mesh; null before the first bake.</summary>
    public NavMesh? Mesh { get; private set; }

    /// <summary>Agents enabled on active objects, in the order they were enabled (with swaps on removal).</summary>
    public IReadOnlyList<NavAgent> Agents => agents;

    /// <summary>
    /// Bakes the walkable marks of the world as they stand now and makes the result the current mesh. Obstacles
    /// carve it at once; agents are put on it where their transforms stand, their paths cleared.
    /// </summary>
    public NavMesh Bake()
    {
        var mesh = NavMesh.Bake(world, settings);
        Mesh = mesh;
        foreach (var o in obstacles) CarveNow(mesh, o);
        foreach (var a in agents) a.PlaceOn(mesh);
        return mesh;
    }

    /// <summary>Same as <see cref="NavMesh.CalculatePath"/> on the current mesh; invalid and false before a bake.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Mesh == null) { path.Clear(); return false; }
        RefreshObstacles();
        return Mesh.CalculatePath(from, to, path);
    }

    /// <summary>Same as <see cref="NavMesh.SamplePosition"/> on the current mesh; false before a bake.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 position)
    {
        position = point;
        return Mesh != null && Mesh.SamplePosition(point, maxDistance, out position);
    }

    void IWorldSystem.Tick()
    {
        var mesh = Mesh;
        if (mesh == null) return;
        RefreshObstacles();
        float dt = world.Time.DeltaTime;
        for (int i = 0; i < agents.Count; i++) agents[i].Advance(mesh, dt);
    }

    /// <summary>Re-carves the obstacles that moved or changed since they last carved; cheap when none did.</summary>
    internal void RefreshObstacles()
    {
        var mesh = Mesh;
        if (mesh == null) return;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (o.carvedOn == mesh && o.carvedTransformVersion == o.Transform.Version && o.carvedSettingsVersion == o.settingsVersion) continue;
            CarveNow(mesh, o);
        }
    }

    static void CarveNow(NavMesh mesh, NavObstacle o)
    {
        o.carvedOn?.Uncarve(o);
        mesh.Carve(o);
        o.carvedTransformVersion = o.Transform.Version;
        o.carvedSettingsVersion = o.settingsVersion;
    }

    internal void AddObstacle(NavObstacle o)
    {
        if (o.systemSlot >= 0) return;
        o.systemSlot = obstacles.Count;
        obstacles.Add(o);
        if (Mesh != null) CarveNow(Mesh, o);
    }

    internal void RemoveObstacle(NavObstacle o)
    {
        if (o.systemSlot < 0) return;
        o.carvedOn?.Uncarve(o);
        RemoveAt(obstacles, o.systemSlot, SetObstacleSlot);
        o.systemSlot = -1;
    }

    internal void AddAgent(NavAgent a)
    {
        if (a.systemSlot >= 0) return;
        a.systemSlot = agents.Count;
        agents.Add(a);
        if (Mesh != null) a.PlaceOn(Mesh);
    }

    internal void RemoveAgent(NavAgent a)
    {
        if (a.systemSlot < 0) return;
        RemoveAt(agents, a.systemSlot, SetAgentSlot);
        a.systemSlot = -1;
    }

    // Made with the system, not at the first removal (a racer's agent switched off in a race).
    readonly Action<NavObstacle, int> SetObstacleSlot = static (x, slot) => x.systemSlot = slot;
    readonly Action<NavAgent, int> SetAgentSlot = static (x, slot) => x.systemSlot = slot;

    static void RemoveAt<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        int last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            setSlot(list[slot], slot);
        }
        list.RemoveAt(last);
    }
}
