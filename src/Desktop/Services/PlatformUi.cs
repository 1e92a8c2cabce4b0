using System.Numerics;
using Engine;
using Engine.UI;

namespace Desktop.Services;

/// <summary>
/// Building blocks of the platform's own screens on the desktop (advert overlay, sign-in, leaderboard, store
/// dialogs): canvases above the game's interface that survive level loads, drawn and tapped like the game's.
/// </summary>
internal static class PlatformUi
{
    /// <summary>Above every canvas of the game.</summary>
    public const int OverlaySortOrder = 30000;

    public static readonly Color Ink = Color.FromHex("#1B1F2A");
    public static readonly Color Paper = Color.FromHex("#FFFFFF");
    public static readonly Color Shade = new(0.05f, 0.07f, 0.12f, 0.72f);
    public static readonly Color Accent = Color.FromHex("#2F80ED");
    public static readonly Color Muted = Color.FromHex("#6B7280");

    /// <summary>A hidden canvas of its own at the persistent scene's root.</summary>
    public static Canvas CreateCanvas(World world, string name, int sortOrder)
    {
        var canvas = world.CreateCanvas(name, sortOrder);
        world.Scenes.DontDestroyOnLoad(canvas.GameObject);
        canvas.GameObject.SetActive(false);
        return canvas;
    }

    /// <summary>A full-screen backdrop that takes every touch, so nothing below reacts while the screen is up.</summary>
    public static Image Backdrop(RectTransform parent, string name, Color color)
    {
        var image = parent.CreateImage(name, color);
        image.RectTransform.Stretch();
        return image;
    }

    public static Image Box(RectTransform parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 position = default, float corner = 0)
    {
        var image = parent.CreateImage(name, color).At(anchor, size, position);
        image.CornerRadius = corner;
        return image;
    }

    public static Text Label(RectTransform parent, string name, string value, float fontSize, Color color, Vector2 anchor, Vector2 size,
        Vector2 position = default, TextAlign align = TextAlign.Center)
    {
        var text = parent.CreateText(name, value, fontSize, color);
        text.RectTransform.Place(anchor, size, position);
        text.Alignment = align;
        return text;
    }

    /// <summary>A rounded button with a label; its face darkens while pressed.</summary>
    public static Button TextButton(RectTransform parent, string name, string label, Color face, Color ink, Vector2 anchor, Vector2 size,
        Vector2 position, Action onClick, float fontSize = 52)
    {
        var button = parent.CreateButton(name, face).At(anchor, size, position);
        var image = button.GetComponent<Image>()!;
        image.CornerRadius = Math.Min(size.X, size.Y) * 0.5f;
        image.RectTransform.CreateText("Label", label, fontSize, ink);
        button.OnClick.AddListener(onClick);
        return button;
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
}
