namespace ravelo;

/// <summary>The level of a loaded scene: its racers, stages, podium, celebration effects and the coins earned.</summary>
public sealed class Level : Component
{
    static readonly WorldSingleton<Level> instance = new();

    /// <summary>The level of the world running on the calling thread.</summary>
    public static Level? Instance => instance.Value;

    /// <summary>The level the game manager runs, or the loaded scene's level when there is no game manager.</summary>
    public static Level? Current => GameManager.Instance?.CurrentLevel ?? Instance;

    public Player? player;

    /// <summary>SHA-256 of the level file it was built from ("" when made in code).</summary>
    public string sourceHash = "";
    public CameraController? cameraController;
    public Enemy[] enemies = Array.Empty<Enemy>();
    List<Stage> stages = new();
    public Transform[] podium = Array.Empty<Transform>();
    public ParticleSystem[] _confettiBG = Array.Empty<ParticleSystem>();
    readonly List<Entity> firstClearingEntity = new();
    readonly List<Entity> allEntities = new();
    int coinsEarned;

    public Player? Player => player;
    public CameraController? CameraController => cameraController;
    public Enemy[] Enemies => enemies;
    public List<Stage> Stages => stages;
    public Transform[] Podium => podium;
    public List<Entity> FirstClearingEntity => firstClearingEntity;
    public List<Entity> AllEntities => allEntities;
    public int CoinsEarnedInLevel { get => coinsEarned; set => coinsEarned = value; }

    protected override void Awake()
    {
        instance.Take(this);
        stages = GetComponentsInChildren<Stage>(includeInactive: true);
    }

    /// <summary>The scene has woken whole: bake the computer racers' navigation mesh from its walkable marks, and fill the pools.</summary>
    protected override void Start()
    {
        Engine.Navigation.NavigationSystem.For(World).Bake();
        ReservePools();
        ScreenManager.Instance?.Fell_Off?.Prepare();
        foreach (var hand in World.FindAll<SwipingHand>(includeInactive: true)) hand.Prepare();
    }

    // Blocks beyond a floor's cells that a race holds at its busiest (carried, flying to stacks, falling), and the
    // collect bursts alive at once, per racer: measured peaks of races on the largest levels, with room.
    const int BlocksInFlightPerRacer = 6, BurstsPerRacer = 4;

    /// <summary>
    /// Builds before the race what it takes from the pools at its busiest: blocks for the largest floor's cells and
    /// what racers carry, and the collect bursts. Made in the race, each would be built (and allocate) in a frame.
    /// </summary>
    void ReservePools()
    {
        var pool = PoolManager.Instance;
        if (pool == null) return;
        int racers = enemies.Length + (player != null ? 1 : 0);
        int cells = 0;
        int stageLayer = World.Layers.IndexOf(GameLayers.Stage);
        foreach (var stage in stages)
        {
            int count = 0;
            if (stage.Spawner is { } spawner)
                foreach (var list in spawner.WaypointsLists) count += list.Count;
            cells = Math.Max(cells, count);
            // A floor touches every block on its cells, the blocks in flight and the racers on it.
            foreach (var part in stage.Transform.Children)
                if (part.GameObject.Layer == stageLayer && part.GameObject.GetComponent<Collider>() is { } floor)
                    floor.ReserveContacts(count + (BlocksInFlightPerRacer + 1) * racers);
        }
        if (Block.CurrentTemplate is { } block)
        {
            int blocks = cells + BlocksInFlightPerRacer * racers;
            pool.Reserve(block, blocks);
            pool.FirstMade(block)?.GetComponent<Block>()?.ReserveTimedMoves(blocks);
            // A block knocked or laid off a stack becomes a root object of the level's scene.
            GameObject.Scene.ReserveRoots(blocks);
        }
        if (pool.CollectParticle is { } burst) pool.Reserve(burst, BurstsPerRacer * racers);
        // The computer racers' routines include all of the user's.
        Entity? anyRacer = enemies.Length > 0 ? enemies[0] : player;
        anyRacer?.ReserveRoutines(racers);
    }

    protected override void OnDestroy()
    {
        instance.Release(this);
    }

    public void Initialize()
    {
        // Obstacles swung while the level stood waiting: the race meets them from their start.
        foreach (var obstacle in World.FindAll<Obstacle>()) obstacle.RestartMotion();
        foreach (var stage in stages) stage.Initialize();
        foreach (var enemy in enemies) allEntities.Add(enemy);
        if (player != null) allEntities.Add(player);
    }

    public Stage? GetStage(int stageId)
    {
        if (stages == null || stages.Count == 0 || stageId >= stages.Count) return null;
        foreach (var s in stages)
            if (s.StageId == stageId) return s;
        return null;
    }

    public void PlayBGConfetti()
    {
        foreach (var p in _confettiBG) p.Play();
    }
}
