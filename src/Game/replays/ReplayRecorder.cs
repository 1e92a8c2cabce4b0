namespace ravelo;

/// <summary>
/// Records every race of its world into the replays folder: what the race started from, the stick the user's racer
/// acted on in each tick (when it changed), the revives and rewarded power-ups that came between ticks, and a
/// fingerprint of the race every <see cref="Replay.CheckEvery"/> ticks. The game manager tells it when a race starts
/// and ends; it saves the replay then.
/// </summary>
public sealed class ReplayRecorder : IWorldSystem
{
    readonly World world;
    readonly string folder;
    readonly string build;
    readonly List<ReplayEvent> events = new(16384);
    readonly List<uint> checks = new(4096);
    ReplayHeader? header;
    RaceHash? hash;
    Player? player;
    sbyte lastX, lastY;

    ReplayRecorder(World world, string folder, string build)
    {
        this.world = world;
        this.folder = folder;
        this.build = build;
    }

    /// <summary>Records the races of <paramref name="world"/> into <paramref name="folder"/>, marked as made by <paramref name="build"/>.</summary>
    public static ReplayRecorder Install(World world, string folder, string build) =>
        world.GetOrAddSystem(w => new ReplayRecorder(w, folder, build));

    public static ReplayRecorder? Of(World world) => world.GetSystem<ReplayRecorder>();

    /// <summary>The file the last race was saved to, or null.</summary>
    public string? LastSaved { get; private set; }

    public string Folder => folder;

    string? earlier;
    bool lookedForEarlier;

    /// <summary>
    /// The last race's replay that this build can play: this run's last, or else the newest in the folder that this
    /// build recorded (looked for once: it reads a file).
    /// </summary>
    public string? LastPlayable()
    {
        if (LastSaved != null) return LastSaved;
        if (!lookedForEarlier)
        {
            lookedForEarlier = true;
            if (ReplayLibrary.Last(folder) is { } path)
            {
                try { earlier = ReplayFormat.ReadFile(path).Header.Build == build ? path : null; }
                catch (ReplayException) { earlier = null; }
            }
        }
        return earlier;
    }

    bool Recording => header != null;

    /// <summary>A race starts (the game manager, once the race is set up).</summary>
    internal void Begin(GameManager gm, Level level, int sceneIndex)
    {
        var record = DataManager.Instance?.player;
        header = new ReplayHeader
        {
            Build = build,
            Scene = GameManager.LevelScenePrefix + sceneIndex,
            LevelHash = level.sourceHash,
            RaceSeed = gm.RaceSeed,
            StartTick = gm.RaceStartTick,
            InitialBlocks = gm.InitialBlocks,
            LevelCount = record?.level_count ?? 0,
            LevelNumber = record?.level_number ?? sceneIndex,
            Skin = record?.curr_skin ?? 0,
            Color = record?.curr_color ?? 0,
            Block = record?.curr_block ?? 0,
            PlayerName = record?.player_Name ?? "",
            Autopilot = level.Player?.GetComponent<PlayerAutopilot>() != null,
            PowerUps = gm.PowerUpAdsDatas.Where(d => d.IsEquipped(world)).Select(d => d.PowerUpADType).ToList(),
            RecordedAt = DateTime.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture),
        };
        events.Clear();
        checks.Clear();
        hash = new RaceHash(level);
        player = level.Player;
        lastX = lastY = 0;
    }

    /// <summary>Something from outside reached the race: it acts before the next tick (or, noted inside a tick's input, on that tick).</summary>
    internal void Note(ReplayEventKind kind, PowerUpADType powerUp = 0)
    {
        var gm = GameManager.Instance;
        if (!Recording || gm is not { InLevel: true }) return;
        int tick = gm.RaceTicks + (world.Time.InFixedStep ? 0 : 1);
        events.Add(new ReplayEvent(tick, kind, PowerUp: powerUp));
    }

    void IWorldSystem.LateTick()
    {
        var gm = GameManager.Instance;
        if (!Recording || gm is not { InLevel: true }) return;
        int tick = gm.RaceTicks;
        if (player != null)
        {
            var stick = player.TickStick;
            sbyte x = StickInput.Encode(stick.X), y = StickInput.Encode(stick.Y);
            if (x != lastX || y != lastY)
            {
                events.Add(new ReplayEvent(tick, ReplayEventKind.Stick, x, y));
                (lastX, lastY) = (x, y);
            }
        }
        if (tick % Replay.CheckEvery == 0 && hash != null) checks.Add(Replay.Check(hash.Compute()));
    }

    /// <summary>The race ended (a racer on the podium) or was left: the replay is saved.</summary>
    internal void End(GameManager gm, Level level, Entity? winner)
    {
        if (header == null) return;
        int ticks = gm.RaceTicks;
        var result = ReplayResult.Of(level, winner, ticks);
        // A fingerprint after every 25th tick before the last: the last ends inside its tick.
        int kept = Replay.ChecksFor(ticks);
        var replay = new Replay(header with { Result = result }, events.Where(e => e.Tick <= ticks).ToList(), checks.Take(kept).ToList());
        header = null;
        if (checks.Count < kept) return;
        LastSaved = ReplayLibrary.Save(folder, replay, DateTime.UtcNow, world.Warn) ?? LastSaved;
    }
}
