using System.Numerics;
using Desktop.Drawing;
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

    /// <summary>Reads the viewer's keys for this frame.</summary>
    public void ReadKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.P)) Paused = !Paused;
        if (Raylib.IsKeyPressed(KeyboardKey.One) || Raylib.IsKeyPressed(KeyboardKey.Kp1)) Speed = 1;
        if (Raylib.IsKeyPressed(KeyboardKey.Two) || Raylib.IsKeyPressed(KeyboardKey.Kp2)) Speed = 2;
        if (Raylib.IsKeyPressed(KeyboardKey.Four) || Raylib.IsKeyPressed(KeyboardKey.Kp4)) Speed = 4;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) Left = true;
    }

    /// <summary>The frame's time for the world: none while paused, times the speed otherwise.</summary>
    public float FrameTime(float real) => Paused ? 0f : real * Speed;

    /// <summary>What of the viewer's input the game sees: nothing while the race plays, all of it after.</summary>
    public InputState Filter(World world, InputState input) =>
        ReplayPlayer.Of(world) is { Ended: true } ? input : new InputState { ScreenSize = input.ScreenSize };

    bool told;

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
        string banner = Paused ? Words.Get(Word.ReplayPaused) : Words.Format(Word.ReplayBanner, Speed);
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
