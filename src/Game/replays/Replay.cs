namespace ravelo;

/// <summary>What reaches a race from outside between two ticks: the stick, a revive after a video, a rewarded power-up.</summary>
public enum ReplayEventKind : byte
{
    /// <summary>The stick took a new value (its two axes in 127ths).</summary>
    Stick = 0,

    /// <summary>The user's racer was revived after a fall (a watched video).</summary>
    Revive = 1,

    /// <summary>A rewarded power-up was given to the user's racer (an in-race control or a video).</summary>
    PowerUp = 2,
}

/// <summary>One input of a race, at the race tick (1 = the race's first tick) it acts on, before that tick's updates.</summary>
public readonly record struct ReplayEvent(int Tick, ReplayEventKind Kind, sbyte X = 0, sbyte Y = 0, PowerUpADType PowerUp = 0);

/// <summary>How the race ended, as the replay's own line compares it.</summary>
public sealed record ReplayResult
{
    /// <summary>The race reached the podium (false: it was left, or the replay ran out).</summary>
    public bool Finished { get; init; }

    /// <summary>Slot of the winner (0 the user's racer, 1.. the enemies in the level's order), -1 for none.</summary>
    public int Winner { get; init; } = -1;

    /// <summary>Ticks from the start (its countdown included) to the end.</summary>
    public int Ticks { get; init; }

    /// <summary>Per floor from 0, the slots in the order they cleared it.</summary>
    public IReadOnlyList<IReadOnlyList<int>> ClearingOrder { get; init; } = Array.Empty<IReadOnlyList<int>>();

    /// <summary>The result of the race on <paramref name="level"/> as it stands, <paramref name="winner"/> on the podium (null: none yet).</summary>
    public static ReplayResult Of(Level level, Entity? winner, int ticks)
    {
        var racers = RacerSlots.Of(level);
        return new ReplayResult
        {
            Finished = winner != null,
            Winner = winner != null ? racers.IndexOf(winner) : -1,
            Ticks = ticks,
            ClearingOrder = RacerSlots.ClearingOrder(level, racers),
        };
    }

    public string Line()
    {
        return $"winner {RacerSlots.WinnerName(Winner)} length {Ticks * GameTime.FixedStep:0.00}s order [{RacerSlots.OrderText(ClearingOrder)}]"
            + (Finished ? "" : " (not finished)");
    }
}

/// <summary>Everything that makes a race what it was, besides its input.</summary>
public sealed record ReplayHeader
{
    /// <summary>The build that recorded it: another build may race differently.</summary>
    public string Build { get; init; } = "";

    /// <summary>The level scene, "Level_0" .. "Level_24", and the SHA-256 of the file it was built from.</summary>
    public string Scene { get; init; } = "";
    public string LevelHash { get; init; } = "";

    public ulong RaceSeed { get; init; }

    /// <summary>Ticks the world had run when the race started.</summary>
    public int StartTick { get; init; }

    /// <summary>Blocks the user's racer started with (0, or 10 from the shop's offer).</summary>
    public int InitialBlocks { get; init; }

    /// <summary>Races won before (the computer racers' pace) and the level number, as saved then.</summary>
    public int LevelCount { get; init; }
    public int LevelNumber { get; init; }

    /// <summary>The user's character, colour and block style, and name.</summary>
    public int Skin { get; init; }
    public int Color { get; init; }
    public int Block { get; init; }
    public string PlayerName { get; init; } = "";

    /// <summary>The autopilot drove the user's racer: it plays the replay too, as it picks blocks and claims cells besides steering.</summary>
    public bool Autopilot { get; init; }

    /// <summary>Rewarded power-ups equipped for the race (their controls show on the race screen).</summary>
    public IReadOnlyList<PowerUpADType> PowerUps { get; init; } = Array.Empty<PowerUpADType>();

    /// <summary>When it was recorded (UTC, ISO 8601), for the player's eyes only.</summary>
    public string RecordedAt { get; init; } = "";

    public ReplayResult Result { get; init; } = new();
}

/// <summary>A recorded race: its header, its input tick by tick (changes only) and a fingerprint every <see cref="CheckEvery"/> ticks.</summary>
public sealed record Replay(ReplayHeader Header, IReadOnlyList<ReplayEvent> Events, IReadOnlyList<uint> Checks)
{
    /// <summary>Ticks between two fingerprints of the race (half a second).</summary>
    public const int CheckEvery = 25;

    /// <summary>Fingerprints of a race of <paramref name="ticks"/> ticks: one after every 25th tick before its last (the last ends inside its tick).</summary>
    public static int ChecksFor(int ticks) => Math.Max(0, (ticks - 1) / CheckEvery);

    /// <summary>The fingerprint kept of a race's state (the low half of <see cref="RaceHash"/>).</summary>
    public static uint Check(ulong hash) => (uint)hash;
}

/// <summary>A replay that cannot be played: damaged, changed by hand, of another format, build or level file. The message says which.</summary>
public sealed class ReplayException(string message) : Exception(message);
