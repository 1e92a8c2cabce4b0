using Engine;
using Engine.Audio;
using Engine.UI;

namespace Desktop.Host;

/// <summary>
/// The worlds the host's loop runs: the game's, and in its place, while the player watches a replay of the last race,
/// the replay's. The game's world then waits: it runs no tick (its game time stands still), every sound of it is held
/// and it has heard of an application pause (so its record is saved), and it comes back as it was when the replay is
/// left: the same screen, the same offers, nothing paid. A quit while it waits (the window closed, a signal, a crash)
/// quits the replay's world first, then the game's, which pays and saves as on any quit.
/// </summary>
internal sealed class GameWorlds
{
    public GameWorlds(World game) => Running = game ?? throw new ArgumentNullException(nameof(game));

    /// <summary>The world the loop steps, draws and feeds: the game's, or the replay's while one is watched.</summary>
    public World Running { get; private set; }

    /// <summary>The game's world while it waits for the replay to be left, or null.</summary>
    public World? Waiting { get; private set; }

    /// <summary>
    /// The game's world waits and the world <paramref name="startReplay"/> makes runs in its place (made after the
    /// game's has been told, so it is the thread's current world). When making it fails, the game goes on.
    /// </summary>
    public void Watch(Func<World> startReplay)
    {
        ArgumentNullException.ThrowIfNull(startReplay);
        if (Waiting != null) throw new InvalidOperationException("a replay is watched already");
        var game = Running;
        Suspend(game);
        try { Running = startReplay(); }
        catch
        {
            Resume(game);
            throw;
        }
        Waiting = game;
    }

    /// <summary>The replay's world quits and the game's goes on where it was; nothing happens when no replay is watched.</summary>
    public void Return()
    {
        if (Waiting is not { } game) return;
        var replay = Running;
        (Running, Waiting) = (game, null);
        try { replay.Shutdown(); }
        finally { Resume(game); }
    }

    /// <summary>Every world quits: a watched replay's first, then the game's, even when the replay's could not.</summary>
    public void Shutdown()
    {
        if (Waiting is { } game)
        {
            var replay = Running;
            (Running, Waiting) = (game, null);
            try { replay.Shutdown(); }
            finally { game.Shutdown(); }
            return;
        }
        Running.Shutdown();
    }

    static void Suspend(World game)
    {
        game.SetApplicationPaused(true);
        game.GetSystem<AudioSystem>()?.PauseAll();
    }

    static void Resume(World game)
    {
        game.MakeCurrent();
        game.GetSystem<AudioSystem>()?.ResumeAll();
        game.SetApplicationPaused(false);
        // Back from the replay, the keys start at the screen's main action, not at the button that began it.
        game.GetSystem<UiSystem>()?.StartFocusOver();
    }
}
