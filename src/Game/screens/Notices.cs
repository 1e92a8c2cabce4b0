using System.Collections;
using Engine.Services;
using Engine.UI;

namespace ravelo;

/// <summary>
/// A short notice above every screen of the game, for a few seconds of real time: what the app could not do for the
/// player (save the progress, write a screenshot). It lies in the strip at the bottom that every screen keeps free of
/// its buttons for the banner advert, which steps aside meanwhile, so it covers nothing the player needs (the top
/// bar's name and coins, a screen's title or buttons). A new notice takes the place of the one shown. It is the
/// world's <see cref="INotices"/>, so the host can tell the player too.
/// </summary>
public sealed class Notices : Component, INotices
{
    public const float ShownSeconds = 5f;
    public const string CanvasName = "Notices";

    static readonly WorldSingleton<Notices> instance = new();

    /// <summary>The notices of the world running on the calling thread.</summary>
    public static Notices? Instance => instance.Value;

    Canvas? canvas;
    Text? line;
    Routine? hiding;
    readonly WaitForSecondsRealtime shown = new(ShownSeconds);

    /// <summary>The text shown now, or null.</summary>
    public string? Shown => canvas != null && canvas.GameObject.ActiveSelf ? line!.Value : null;

    protected override void Awake()
    {
        if (!instance.Claim(this)) return;
        World.Services.Set<INotices>(this);
    }

    protected override void OnDestroy()
    {
        instance.Release(this);
    }

    public void Show(string text)
    {
        Log($"notice: {text}");
        canvas ??= Build();
        line!.Value = text;
        canvas.GameObject.SetActive(true);
        AdManager.Instance?.HideBanners(true);
        StopRoutine(hiding);
        hiding = StartRoutine(HideLater());
    }

    public void ScreenshotNotSaved(string path) => Show(Words.Format(Word.ScreenshotNotSaved, Fit(path)));

    /// <summary>The progress could not be saved; <paramref name="folder"/> is where it should have gone.</summary>
    public void ProgressNotSaved(string folder) => Show(Words.Format(Word.ProgressNotSaved, Fit(folder)));

    // A path longer than the bar holds keeps its end, the part that names the place.
    const int LongestPath = 56;

    static string Fit(string path)
    {
        if (path.Length <= LongestPath) return path;
        int from = path.Length - (LongestPath - 1);
        // From a folder's start where one is near, so no name is cut in two.
        int cut = path.IndexOfAny(['/', '\\'], from);
        return "…" + path[(cut >= 0 && cut < path.Length - 1 ? cut : from)..];
    }

    IEnumerator HideLater()
    {
        yield return shown;
        canvas?.GameObject.SetActive(false);
        AdManager.Instance?.HideBanners(false);
    }

    // Opaque: the world goes on under it.
    static readonly Color Ink = new(0.09f, 0.12f, 0.2f, 0.96f);

    Canvas Build()
    {
        var obj = new GameObject(World, CanvasName, Transform);
        // Above the game's screens (10), below the platform's own (adverts, dialogs).
        var c = obj.AddComponent(new Canvas { SortOrder = 20000 });
        var bar = Ui.Box(c.RectTransform, "Bar", Ink, Ui.Bottom, new Vector2(1040, Ui.BannerRoom - 20), new Vector2(0, 10), 28);
        line = Ui.Label(bar.RectTransform, "Text", "", 40, Ui.Center, new Vector2(960, Ui.BannerRoom - 30), align: TextAlign.Left);
        return c;
    }
}
