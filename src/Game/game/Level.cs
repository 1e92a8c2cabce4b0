namespace ravelo;

/// <summary>The level of a loaded scene: its racers, stages, podium, celebration effects and the coins earned.</summary>
public sealed class Level : Component
{
    static readonly WorldLocal<Level> instance = new();

    /// <summary>The level of the world running on the calling thread.</summary>
    public static Level? Instance => instance.Value;

    /// <summary>The level the game manager runs, or the loaded scene's level when there is no game manager.</summary>
    public static Level? Current => GameManager.Instance?.CurrentLevel ?? Instance;

    public Player? player;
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
        instance.Set(World, this);
        stages = GetComponentsInChildren<Stage>(includeInactive: true);
    }

    /// <summary>The scene has woken whole: bake the computer racers' navigation mesh from its walkable marks.</summary>
    protected override void Start() => Engine.Navigation.NavigationSystem.For(World).Bake();

    protected override void OnDestroy()
    {
        if (instance.Get(World) == this) instance.Set(World, null);
    }

    public void Initialize()
    {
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
