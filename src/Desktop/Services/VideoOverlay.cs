using System.Numerics;
using Engine;
using Engine.UI;
using static Desktop.Services.PlatformUi;

namespace Desktop.Services;

public enum VideoKind { Rewarded, Interstitial }

/// <summary>One full-screen advert to play, with what the network wants to hear of it.</summary>
public sealed class VideoAd
{
    /// <summary>The network's name, shown in the corner ("Mediation network").</summary>
    public required string Network { get; init; }
    public required VideoKind Kind { get; init; }
    public required float Seconds { get; init; }

    /// <summary>Seconds before the close control appears; 0 shows it at once.</summary>
    public float CloseAfterSeconds { get; init; }

    /// <summary>Whether the application is paused while the advert covers it (game time stands still).</summary>
    public bool PausesApp { get; init; } = true;

    public bool TestAd { get; init; }

    /// <summary>The viewer tapped the advert's call to action.</summary>
    public Action? Clicked { get; init; }

    /// <summary>The video reached its end (the overlay stays up until closed).</summary>
    public Action? Finished { get; init; }

    /// <summary>The overlay was closed; the argument tells whether the video had reached its end.</summary>
    public Action<bool>? Closed { get; init; }
}

/// <summary>
/// The full-screen video of the simulated ad networks: an animated advert for the game itself, a countdown, a
/// progress bar and a close control, on a canvas of its own above everything. Closing a video before its end
/// skips it. Elements are named for tests: "AdVideo/Close", "AdVideo/PlayNow", "AdVideo/Countdown".
/// One advert plays at a time.
/// </summary>
public sealed class VideoOverlay
{
    public const string CanvasName = "AdVideo";
    const int StairBlocks = 6;
    const float StairCycleSeconds = 2.4f;

    static readonly Color[] BlockColors =
    {
        Color.FromHex("#2F80ED"), Color.FromHex("#EB5757"), Color.FromHex("#27AE60"), Color.FromHex("#F2C94C"),
    };

    readonly PlatformSimulation simulation;
    Canvas? canvas;
    Text countdown = null!, caption = null!, note = null!, title = null!;
    Button close = null!, playNow = null!;
    FocusScope focus = null!;
    Image progress = null!, racer = null!;
    readonly Image[] blocks = new Image[StairBlocks];
    VideoAd? playing;
    float elapsed;
    bool finished;
    bool paused;

    public VideoOverlay(PlatformSimulation simulation)
    {
        this.simulation = simulation;
        simulation.Tick += Advance;
        simulation.AddScreen(OverlaySortOrder, () => IsShowing, () =>
        {
            if (CanClose) Close();
        });
    }

    public bool IsShowing => playing != null;

    /// <summary>The advert on screen, or null.</summary>
    public VideoAd? Playing => playing;

    /// <summary>Whether the close control is offered now (at once for a rewarded video, after a while for an interstitial).</summary>
    public bool CanClose => playing is { } ad && (finished || elapsed >= ad.CloseAfterSeconds);

    /// <summary>Seconds the advert on screen has played.</summary>
    public float Elapsed => elapsed;

    /// <summary>Shows <paramref name="ad"/> over everything; false (nothing shown) while another advert plays.</summary>
    public bool Play(VideoAd ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        if (playing != null) return false;
        canvas ??= Build(simulation.World);
        playing = ad;
        elapsed = 0;
        finished = false;
        caption.Value = (ad.Kind == VideoKind.Rewarded ? "Rewarded video" : "Advert") + " · " + ad.Network + (ad.TestAd ? " · Test ad" : "");
        note.Value = ad.Kind == VideoKind.Rewarded ? "Watch to the end to earn your reward" : "";
        canvas.GameObject.SetActive(true);
        Refresh();
        var world = simulation.World;
        if (ad.PausesApp)
        {
            paused = true;
            world.Time.Suspended = true;
            world.SetApplicationPaused(true);
        }
        return true;
    }

    /// <summary>The close control: the advert leaves the screen; a video closed before its end is skipped.</summary>
    public void Close()
    {
        var ad = playing;
        if (ad == null) return;
        playing = null;
        canvas!.GameObject.SetActive(false);
        if (paused)
        {
            paused = false;
            var world = simulation.World;
            world.Time.Suspended = false;
            world.SetApplicationPaused(false);
        }
        ad.Closed?.Invoke(finished);
    }

    void Advance(float dt)
    {
        var ad = playing;
        if (ad == null) return;
        elapsed += dt;
        if (!finished && elapsed >= ad.Seconds)
        {
            finished = true;
            if (ad.Kind == VideoKind.Rewarded) note.Value = "Reward earned! Close the video to collect it";
            ad.Finished?.Invoke();
        }
        Refresh();
    }

    void Refresh()
    {
        var ad = playing!;
        float left = MathF.Max(0, ad.Seconds - elapsed);
        countdown.Value = finished ? "✓" : ((int)MathF.Ceiling(left)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        close.GameObject.SetActive(CanClose);
        // Enter closes a rewarded video once it has earned its reward, not before (a second press of the key that
        // started it would skip it); Tab still reaches its close control, as a tap does.
        focus.Default = finished || ad.Kind == VideoKind.Interstitial ? close : null;
        progress.FillAmount = Math.Clamp(elapsed / ad.Seconds, 0f, 1f);
        AnimateAdvert();
    }

    // A stair of blocks builds itself and a racer climbs it, the title and the call to action pulse.
    void AnimateAdvert()
    {
        float phase = elapsed % StairCycleSeconds / StairCycleSeconds;
        float built = phase * (StairBlocks + 1);
        for (int i = 0; i < StairBlocks; i++)
        {
            float grow = Math.Clamp(built - i, 0f, 1f);
            float pop = grow < 1f ? grow * (1.15f - 0.15f * grow) : 1f;
            blocks[i].Transform.LocalScale = new Vector3(pop, pop, 1);
        }
        int top = Math.Clamp((int)built - 1, 0, StairBlocks - 1);
        float hop = MathF.Abs(MathF.Sin(elapsed * 9f)) * 24f;
        racer.RectTransform.AnchoredPosition = BlockPosition(top) + new Vector2(0, 105 + hop);
        float beat = 1f + 0.05f * MathF.Sin(elapsed * 5f);
        title.Transform.LocalScale = new Vector3(beat, beat, 1);
        playNow.Transform.LocalScale = new Vector3(2f - beat, 2f - beat, 1);
    }

    static Vector2 BlockPosition(int i) => new(-300 + 120 * i, -120 + 62 * i);

    Canvas Build(World world)
    {
        var c = CreateCanvas(world, CanvasName, OverlaySortOrder);
        var root = c.RectTransform;
        Backdrop(root, "Background", Color.FromHex("#123765"));
        // A sky that darkens towards the bottom, in bands.
        var top = Color.FromHex("#3A8DF0");
        var bottom = Color.FromHex("#123765");
        const int Bands = 32;
        for (int i = 0; i < Bands; i++)
        {
            var band = Box(root, "Sky" + i, Color.Lerp(top, bottom, i / (float)(Bands - 1)), Top, new Vector2(1080, 1920f / Bands + 2), new Vector2(0, -i * 1920f / Bands));
            band.RaycastTarget = false;
        }
        var sun = Box(root, "Sun", new Color(1f, 0.85f, 0.4f, 0.9f), TopLeft, new Vector2(180, 180), new Vector2(70, -150), 90);
        sun.Sprite = "circle";
        sun.RaycastTarget = false;
        title = Label(root, "Title", "RAVELO", 170, Paper, Center, new Vector2(1000, 220), new Vector2(0, 560));
        Label(root, "Subtitle", "The block-stacking race", 56, Color.FromHex("#FFD866"), Center, new Vector2(1000, 90), new Vector2(0, 420));

        var stage = root.CreateElement("Stage");
        stage.Place(Center, new Vector2(900, 600), new Vector2(0, 40));
        for (int i = 0; i < StairBlocks; i++)
        {
            blocks[i] = Box(stage, "Block" + i, BlockColors[i % BlockColors.Length], Center, new Vector2(112, 112), BlockPosition(i), 18);
            blocks[i].RaycastTarget = false;
        }
        var island = Box(stage, "Island", Color.FromHex("#1F7A4D"), Center, new Vector2(860, 70), new Vector2(-20, -208), 35);
        island.RaycastTarget = false;
        racer = Box(stage, "Racer", Paper, Center, new Vector2(84, 84), BlockPosition(0), 42);
        racer.Sprite = "circle";
        racer.RaycastTarget = false;

        Label(root, "Tagline1", "Collect your colour. Build the stairs.", 50, Paper, Center, new Vector2(1000, 80), new Vector2(0, -330));
        Label(root, "Tagline2", "Reach the top first!", 50, Paper, Center, new Vector2(1000, 80), new Vector2(0, -400));
        playNow = TextButton(root, "PlayNow", "PLAY FREE", Color.FromHex("#27AE60"), Paper, Center, new Vector2(600, 160), new Vector2(0, -600),
            () => playing?.Clicked?.Invoke(), 68);

        var badge = Box(root, "Badge", Color.FromHex("#F2C94C"), TopLeft, new Vector2(110, 66), new Vector2(40, -48), 14);
        Label(badge.RectTransform, "Text", "Ad", 44, Ink, Center, new Vector2(110, 66));
        caption = Label(root, "Caption", "", 38, Paper, TopLeft, new Vector2(700, 66), new Vector2(170, -48), TextAlign.Left);

        var ring = Box(root, "Countdown", Shade, TopRight, new Vector2(110, 110), new Vector2(-180, -26), 55);
        ring.Sprite = "circle";
        countdown = ring.RectTransform.CreateText("Seconds", "", 52, Paper);
        close = TextButton(root, "Close", "×", Shade, Paper, TopRight, new Vector2(110, 110), new Vector2(-40, -26), Close, 80);

        note = Label(root, "Note", "", 40, Paper, Bottom, new Vector2(1000, 70), new Vector2(0, 110));
        Box(root, "Track", new Color(1, 1, 1, 0.25f), Bottom, new Vector2(1000, 16), new Vector2(0, 70));
        progress = Box(root, "Progress", Color.FromHex("#F2C94C"), Bottom, new Vector2(1000, 16), new Vector2(0, 70));
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        progress.RaycastTarget = false;
        // Enter closes the advert once it may be closed, as the close control does; its call to action stays a tap.
        focus = c.GameObject.AddComponent(new FocusScope { Default = close }).SetOrder(close);
        return c;
    }
}
