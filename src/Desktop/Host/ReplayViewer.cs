using System.Diagnostics;
using System.Numerics;
using Desktop.Drawing;
using Desktop.Input;
using Engine;
using ravelo;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Desktop.Host;

/// <summary>
/// A replay in the window: Space pauses, 1, 2 and 4 set the speed, Escape leaves. The player's own input reaches
/// the game only once the race is over (its result screen); the stick as recorded is drawn over the race.
/// </summary>
internal sealed class ReplayViewer
{
    public ReplayViewer(Replay replay) => Replay = replay;

    public Replay Replay { get; }
    public bool Paused { get; private set; }
    public int Speed { get; private set; } = 1;

    /// <summary>Escape was pressed: the replay is over for the viewer.</summary>
    public bool Left { get; private set; }

    /// <summary>Reads the viewer's keys for this frame from <paramref name="keys"/>, which read the frame's input.</summary>
    public void ReadKeys(InputReader keys)
    {
        if (keys.WasPressed(KeyboardKey.Space) || keys.WasPressed(KeyboardKey.P)) Paused = !Paused;
        if (keys.WasPressed(KeyboardKey.One) || keys.WasPressed(KeyboardKey.Kp1)) Speed = 1;
        if (keys.WasPressed(KeyboardKey.Two) || keys.WasPressed(KeyboardKey.Kp2)) Speed = 2;
        if (keys.WasPressed(KeyboardKey.Four) || keys.WasPressed(KeyboardKey.Kp4)) Speed = 4;
        if (keys.WasPressed(KeyboardKey.Escape)) Left = true;
    }

    /// <summary>The frame's time for the world: none while paused, times the speed otherwise.</summary>
    float FrameTime(float real) => Paused ? 0f : real * Speed;

    /// <summary>Longest the wait before the race runs undrawn in one frame, so the window still answers.</summary>
    static readonly TimeSpan SkipBudget = TimeSpan.FromMilliseconds(400);

    /// <summary>Ticks in one step of the skip: as many as the world's clock takes in one frame.</summary>
    const int SkipTicks = (int)(GameTime.MaxCatchUp / GameTime.FixedStep);

    /// <summary>
    /// Runs the replay's world for a frame of <paramref name="real"/> seconds. The wait on the main screen before the
    /// race was recorded too, and the race starts at its recorded tick; once the level is ready that wait runs at once,
    /// undrawn, so watching starts at the countdown.
    /// </summary>
    public void Step(World world, float real)
    {
        var clock = Stopwatch.StartNew();
        int skipped = 0;
        while (!Paused && ReplayPlayer.Of(world) is { TicksBeforeRace: > 1 } player && clock.Elapsed < SkipBudget)
        {
            int left = player.TicksBeforeRace;
            // The last tick before the race comes in the frame itself, so its first drawn frame is the countdown's.
            world.Step(Math.Min(left - 1, SkipTicks) * GameTime.FixedStep);
            // A world whose time stands still (an overlay up) runs no tick: the wait goes on as it was recorded.
            if (player.TicksBeforeRace >= left) break;
            skipped += left - player.TicksBeforeRace;
        }
        if (skipped > 0) HostLog.Write($"replay: {skipped} ticks of the wait before the race run at once in {clock.Elapsed.TotalMilliseconds:0} ms");
        world.Step(FrameTime(real));
    }

    // The input while the race plays: none, at the view's size (one snapshot kept, not a new one each frame).
    readonly InputState none = new();

    /// <summary>What of the viewer's input the game sees: nothing while the race plays, all of it after.</summary>
    public InputState Filter(World world, InputState input)
    {
        if (ReplayPlayer.Of(world) is { Ended: true }) return input;
        none.ScreenSize = input.ScreenSize;
        return none;
    }

    bool told;

    // The banner's words, made anew only when the pause, the speed or the language changes (not every frame).
    (bool Paused, int Speed, Language Language)? bannerFor;
    string banner = "";

    string Banner()
    {
        var now = (Paused, Speed, Words.Current);
        if (bannerFor == now) return banner;
        bannerFor = now;
        banner = Paused ? Words.Get(Word.ReplayPaused) : Words.Format(Word.ReplayBanner, Speed);
        return banner;
    }

    /// <summary>
    /// The banner and the keys in the strip at the bottom every screen keeps free for the advert (a replay shows
    /// none), so they never cross a screen's title or buttons; the stick as recorded above it.
    /// </summary>
    public void Draw(World world, FontCache fonts, Vector2 viewSize)
    {
        var player = ReplayPlayer.Of(world);
        if (player is { Ended: true } && !told)
        {
            told = true;
            HostLog.Write(player.Fault != null ? "replay: could not play: " + player.Fault
                : player.WentElsewhereAt is { } t ? $"replay: the race went elsewhere at tick {t}"
                : $"replay: the race went as recorded: {player.Result?.Line()}");
        }
        float u = viewSize.Y / 1920f;
        var outline = new Engine.Color(0, 0, 0, 0.8f);
        string banner = Banner();
        float strip = viewSize.Y - Ui.BannerRoom * u;
        fonts.DrawCentered(banner, new Vector2(viewSize.X / 2, strip + 55 * u), 64 * u, Engine.Color.White, outline);
        fonts.DrawCentered(Words.Get(Word.ReplayHelp), new Vector2(viewSize.X / 2, strip + 125 * u), 36 * u, Engine.Color.White, outline);
        if (player is not { Started: true, Ended: false }) return;
        var centre = new Vector2(viewSize.X / 2, viewSize.Y - 420 * u);
        float range = 110 * u;
        Raylib.DrawCircleV(centre, range + 14 * u, new Color(255, 255, 255, 70));
        Raylib.DrawCircleLinesV(centre, range + 14 * u, new Color(255, 255, 255, 200));
        var knob = centre + new Vector2(player.Stick.X, -player.Stick.Y) * range;
        Raylib.DrawCircleV(knob, 46 * u, new Color(255, 255, 255, 220));
    }
}

/// <summary>The game's requests to watch a replay, taken by the host after the frame.</summary>
public sealed class WatchRequests : IReplayWatch
{
    public string? Requested { get; private set; }

    public void Watch(string path) => Requested = path;

    public string? Take()
    {
        var path = Requested;
        Requested = null;
        return path;
    }
}
