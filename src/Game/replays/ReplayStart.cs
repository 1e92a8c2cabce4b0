namespace ravelo;

/// <summary>
/// Sets a world up to play a replay, right after the saved record is read and before the game manager wakes: the
/// record (kept in memory only, so nothing of the replay is saved or paid) takes the replay's level, races won,
/// character, colour, block style and name, its power-ups are equipped, and the replay's player starts its race at
/// the recorded tick.
/// </summary>
public sealed class ReplayStart : Component
{
    public Replay? replay;

    protected override void Awake()
    {
        if (replay == null) return;
        var h = replay.Header;
        var record = DataManager.Instance?.player;
        if (record != null)
        {
            record.level_count = h.LevelCount;
            record.level_number = h.LevelNumber;
            record.curr_skin = h.Skin;
            record.curr_color = h.Color;
            record.curr_block = h.Block;
            record.player_Name = h.PlayerName;
        }
        foreach (var data in PowerUpAdsData.Defaults()) data.SetEquipped(World, h.PowerUps.Contains(data.PowerUpADType));
        ReplayPlayer.Install(World, replay);
    }
}

/// <summary>Checks that a replay can be played by this build on these level files.</summary>
public static class ReplayStarts
{
    /// <summary>The level scene's number of a replay (its header was checked when read).</summary>
    public static int SceneIndex(Replay replay) => int.Parse(replay.Header.Scene.AsSpan(GameManager.LevelScenePrefix.Length), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A replay file read (<see cref="ReplayFormat.ReadFile"/>) that this build can play on the level files
    /// <paramref name="levelHashOf"/> names by scene; a <see cref="ReplayException"/> in words when it cannot be read or played.
    /// </summary>
    public static Replay ReadPlayable(string path, string build, Func<string, string?> levelHashOf)
    {
        var replay = ReplayFormat.ReadFile(path);
        if (Refusal(replay, build, levelHashOf(replay.Header.Scene)) is { } why) throw new ReplayException(why);
        return replay;
    }

    /// <summary>
    /// Why the replay cannot be played here, in words, or null when it can: it was recorded by another build, or
    /// on another file of its level (<paramref name="levelHash"/>: the hash of the file this game would load).
    /// </summary>
    public static string? Refusal(Replay replay, string build, string? levelHash)
    {
        var h = replay.Header;
        if (h.Build != build) return $"it was recorded by build {h.Build}; this is build {build}, which may race differently";
        if (levelHash == null) return $"this game has no level {h.Scene}";
        if (h.LevelHash != levelHash) return $"it was recorded on another file of {h.Scene} (the level file's hash differs)";
        return null;
    }
}
