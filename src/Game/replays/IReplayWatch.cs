namespace ravelo;

/// <summary>
/// The host's way to show a replay: the game asks for one (the "watch last race" buttons) and the host, after the
/// frame, lets the game's world wait as it is (no tick, its sounds held, nothing paid), plays the replay in a world
/// of its own, and goes back to the game where it was when the replay is left.
/// </summary>
public interface IReplayWatch
{
    void Watch(string path);
}

/// <summary>The "watch last race" buttons' side of it.</summary>
public static class ReplayWatching
{
    /// <summary>The last race's replay that this build can play, or null when there is none or watching is not offered.</summary>
    public static string? LastRace(World world)
    {
        if (world.Services.Get<IReplayWatch>() == null || ReplayRecorder.Of(world) is not { } recorder) return null;
        return recorder.LastPlayable();
    }

    /// <summary>Asks the host to show the last race; nothing happens when there is none.</summary>
    public static void WatchLastRace(World world)
    {
        if (LastRace(world) is { } path) world.Services.Get<IReplayWatch>()?.Watch(path);
    }
}
