/*
 * Draws the leaderboard as a full overlay with a card: the player's best score on top, recent
 * reports below. DesktopGameServices calls Show with its current figures; the first call builds
 * the canvas, and later ones only rewrite the texts and activate it again. Hide deactivates the
 * canvas and keeps it for the next Show.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using static Desktop.Services.PlatformUi;

namespace Desktop.Services;

/// <summary>The platform's leaderboards view: the board of coin totals on this device. "Leaderboard/Close" closes it.</summary>
public sealed class LeaderboardView
{
    public const string CanvasName = "Leaderboard";
    /// <summary>
    /// Matches the eight reports DesktopGameServices keeps; from a longer list only the newest
    /// eight would be shown.
    /// </summary>
    const int Rows = 8;
    readonly PlatformSimulation simulation;
    Canvas? canvas;
    /// <summary>
    /// Set by Build along with the rows, so neither may be written before the canvas exists.
    /// </summary>
    Text best = null!;
    readonly Text[] rows = new Text[Rows];

    internal LeaderboardView(PlatformSimulation simulation)
    {
        this.simulation = simulation;
        // Registered before the canvas is built, which works because IsShown is false while it is
        // null. The order given here must equal the one Build gives the canvas.
        simulation.AddScreen(OverlaySortOrder - 2, () => IsShown, Hide);
    }

    public bool IsShown => canvas != null && canvas.GameObject.ActiveSelf;

    /// <summary>The score line shown for the player ("#1   Mira   100").</summary>
    public string BestLine => best?.Value ?? "";

    /// <summary>Shows the board: the best score in the row of <paramref name="playerName"/>, then the latest reports.</summary>
    internal void Show(long bestScore, IReadOnlyList<long> reports, string playerName)
    {
        canvas ??= Build();
        var inv = CultureInfo.InvariantCulture;
        best.Value = bestScore > 0 ? $"#1   {playerName}   {bestScore.ToString("N0", inv)}" : "No score yet: win a race!";
        for (int i = 0; i < Rows; i++)
        {
            // Reports come oldest first, so this walks back from the end. With 3 reports, row 0
            // takes index 2, row 2 takes index 0, and row 3 gets -1 and is blanked, which also
            // clears text left from an earlier Show.
            int r = reports.Count - 1 - i;
            rows[i].Value = r >= 0 ? (i == 0 ? "latest   " : "") + reports[r].ToString("N0", inv) : "";
        }
        canvas.GameObject.SetActive(true);
    }

    public void Hide() => canvas?.GameObject.SetActive(false);

    Canvas Build()
    {
        var c = CreateCanvas(simulation.World, CanvasName, OverlaySortOrder - 2);
        Backdrop(c.RectTransform, "Shade", Shade);
        var card = Box(c.RectTransform, "Card", Paper, Center, new Vector2(940, 1340), default, 44).RectTransform;
        Label(card, "Title", "Leaderboards", 70, Ink, Top, new Vector2(800, 110), new Vector2(0, -50));
        Label(card, "Board", "Coins · all time", 44, Muted, Top, new Vector2(800, 70), new Vector2(0, -160));
        var row = Box(card, "You", Color.FromHex("#EAF2FE"), Top, new Vector2(840, 130), new Vector2(0, -260), 24).RectTransform;
        best = Label(row, "Score", "", 56, Ink, Center, new Vector2(800, 120));
        Label(card, "Recent", "Reported from this device", 40, Muted, Top, new Vector2(800, 70), new Vector2(0, -430));
        for (int i = 0; i < Rows; i++)
            rows[i] = Label(card, "Report" + i, "", 44, Ink, Top, new Vector2(800, 70), new Vector2(0, -510 - 90 * i));
        // A child of the canvas, not the card: (400, 610) from the centre lies near a corner of
        // the 940 by 1340 card.
        var close = TextButton(c.RectTransform, "Close", "×", Accent, Paper, Center, new Vector2(130, 130), new Vector2(400, 610), Hide, 80);
        c.GameObject.AddComponent(new FocusScope { Default = close });
        return c;
    }
}
