using Engine.UI;

namespace ravelo;

/// <summary>The game's screens around the platform services: the update screen of <see cref="AppHotUpdate"/>.</summary>
internal static class PlatformScreens
{
    /// <summary>Above the front end's screens, below the platform's own dialogs.</summary>
    public const int UpdateScreenSortOrder = 20000;

    static readonly Color Night = new(0.05f, 0.09f, 0.16f, 0.94f);
    static readonly Color Card = Color.FromHex("#FFFFFF");
    static readonly Color Ink = Color.FromHex("#1B1F2A");
    static readonly Color Green = Color.FromHex("#27AE60");
    static readonly Color Grey = Color.FromHex("#E5E7EB");

    /// <summary>
    /// The update screen under <paramref name="parent"/>, hidden, wired to <paramref name="update"/>: the status line
    /// ("UpdateScreen/Card/Status"), "CheckAgain" and "Quit".
    /// </summary>
    public static GameObject BuildUpdateScreen(World world, Transform parent, AppHotUpdate update)
    {
        var go = new GameObject(world, "UpdateScreen", parent);
        var canvas = go.AddComponent(new Canvas { SortOrder = UpdateScreenSortOrder });
        var root = canvas.RectTransform;
        root.CreateImage("Shade", Night).RectTransform.Stretch();

        var card = root.CreateImage("Card", Card).At(new Vector2(0.5f, 0.5f), new Vector2(900, 1000));
        card.CornerRadius = 48;
        var c = card.RectTransform;
        var icon = c.CreateImage("Icon", Green).At(new Vector2(0.5f, 1), new Vector2(220, 220), new Vector2(0, -70));
        icon.CornerRadius = 56;
        icon.RectTransform.CreateText("Arrow", "↑", 150, Color.White);
        Label(c, "Title", Word.UpdateTitle, 72, Ink, -330);
        // The status line shows what the store said, once it said it.
        var status = c.CreateText("Status", "", 48, Green);
        status.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(820, 80), new Vector2(0, -430));
        Label(c, "Reason", Word.UpdateReason, 42, new Color(0.42f, 0.45f, 0.5f), -520);
        Label(c, "Reason2", Word.UpdateReason2, 42, new Color(0.42f, 0.45f, 0.5f), -580);

        // Low enough on the card that "Check again" leaves the last line of the reason readable.
        Button(c, "CheckAgain", Word.CheckAgain, Green, Color.White, new Vector2(0, 200), update.UpdateNewBuild);
        Button(c, "Quit", Word.Quit, Grey, Ink, new Vector2(0, 45), update.doExitGame);

        update.inAppStatus = status;
        update.UpdateScreen = go;
        go.SetActive(false);
        return go;
    }

    static Text Label(RectTransform parent, string name, Word word, float size, Color color, float y)
    {
        var text = Words.Bind(parent.CreateText(name, "", size, color), word);
        text.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(820, 80), new Vector2(0, y));
        return text;
    }

    static void Button(RectTransform parent, string name, Word label, Color face, Color ink, Vector2 position, Action onClick)
    {
        var button = parent.CreateButton(name, face).At(new Vector2(0.5f, 0), new Vector2(640, 130), position);
        button.GetComponent<Image>()!.CornerRadius = 65;
        Words.Bind(button.GetComponent<RectTransform>()!.CreateText("Label", "", 52, ink), label);
        button.OnClick.AddListener(onClick);
    }
}
