namespace ravelo;

/// <summary>Values the host sets for a run of the game (the configuration of the start scene).</summary>
public sealed class GameSettings
{
    /// <summary>Key of the saved record in the secure store.</summary>
    public string RecordKey { get; init; } = "ravelo_player_record";

    /// <summary>Level scene to load instead of the saved one (a quick look at a level), or null.</summary>
    public int? StartLevel { get; init; }

    /// <summary>
    /// A level the saved progress goes on from (the desktop's --level), or null: it becomes the current level, and
    /// a won race leads on to the next one, a lost race back to it.
    /// </summary>
    public int? PlayFromLevel { get; init; }

    /// <summary>Presses the main screen's start as soon as the level has loaded (quick looks and smoke runs).</summary>
    public bool AutoStart { get; init; }

    /// <summary>The user's racer drives itself with the computer racers' decisions (demos and screenshots).</summary>
    public bool Autopilot { get; init; }

    /// <summary>Configuration values of the platform services (ad networks, leaderboard, web addresses).</summary>
    public ServiceSettings Services { get; init; } = new();

    /// <summary>A screen to open at once for a look at it (see <see cref="ScreenPreview"/>), or null.</summary>
    public string? OpenScreen { get; init; }

    /// <summary>The kind of device (the store of the more-games button).</summary>
    public RuntimePlatformKind Platform { get; init; }

    /// <summary>The build's version, as replays name it.</summary>
    public string Build { get; init; } = "unknown";

    /// <summary>Where every race's replay is saved (the data folder's replays/), or null to save none.</summary>
    public string? ReplayFolder { get; init; }

    /// <summary>A replay to play instead of a race of one's own (its world must keep its record in memory), or null.</summary>
    public Replay? Replay { get; init; }

    /// <summary>Characters the interface font can draw, or null for any; the name field keeps only these.</summary>
    public ISet<int>? DrawableCharacters { get; init; }
}
