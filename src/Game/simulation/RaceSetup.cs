namespace ravelo;

/// <summary>Who drives the user's racer in a simulated race.</summary>
public enum PlayerDriver
{
    /// <summary>The same decisions as a computer racer (<see cref="PlayerAutopilot"/>).</summary>
    Ai,

    /// <summary>The same decisions acted on with a first-time player's limits (<see cref="NoviceModel"/>).</summary>
    Novice,

    /// <summary>Nobody: the user's racer stands where it starts.</summary>
    Idle,

    /// <summary>A stick pushed in random directions, changed every few tenths of a second (the soak).</summary>
    Random,
}

/// <summary>One headless race to run: the level, the seed, who drives the user's racer, and its limits.</summary>
public sealed record RaceSetup
{
    /// <summary>Level scene number, 0..24.</summary>
    public int Level { get; init; }

    /// <summary>Seed of the world's generator: the same setup replays the same race.</summary>
    public ulong Seed { get; init; } = 1;

    public PlayerDriver Player { get; init; } = PlayerDriver.Ai;

    /// <summary>Game seconds after which an unfinished race counts as stuck.</summary>
    public float TimeLimit { get; init; } = 600f;

    /// <summary>A racer that made no progress for this many game seconds at the end is named in a stuck race.</summary>
    public float StuckWindow { get; init; } = 30f;

    /// <summary>Check the race's books every this many ticks (0: no checks).</summary>
    public int CheckEvery { get; init; }

    /// <summary>Real seconds per simulated frame (the race runs in ticks of its own, the same at any frame step).</summary>
    public float FrameStep { get; init; } = 1f / 60f;

    /// <summary>Game seconds the user's racer waits in the water before it is revived (as by a watched video).</summary>
    public float ReviveAfter { get; init; } = 1f;

    /// <summary>Ticks of game time the world runs before the race starts (at least until the level has loaded).</summary>
    public int StartTick { get; init; } = 50;

    /// <summary>Saves the race's replay into this folder, or none when null.</summary>
    public string? ReplayFolder { get; init; }

    /// <summary>The build's version a saved replay names.</summary>
    public string Build { get; init; } = "unknown";

    /// <summary>Called after every tick of the race, with the race's ticks so far (determinism checks and tests).</summary>
    public Action<Level, int>? EachTick { get; init; }

    /// <summary>Called after every frame of the race (diagnostics and tests).</summary>
    public Action<Level>? EachFrame { get; init; }

    /// <summary>A level made in code served under every level scene name instead of the shipped files (tests).</summary>
    public LevelFile? LevelFile { get; init; }
}
