using System.Numerics;
using Engine;
using Engine.UI;
using static Desktop.Services.PlatformUi;

namespace Desktop.Services;

/// <summary>
/// A modal card of the platform (the account picker, the store's update page) on a canvas of its own: a title,
/// a message, an optional progress bar and up to two buttons named "Primary" and "Secondary".
/// </summary>
internal sealed class PlatformDialog
{
    readonly PlatformSimulation simulation;
    readonly string canvasName;
    Canvas? canvas;
    Text title = null!, message = null!;
    Button primary = null!, secondary = null!;
    Image track = null!, bar = null!;
    Action? onPrimary, onSecondary;

    public PlatformDialog(PlatformSimulation simulation, string canvasName)
    {
        this.simulation = simulation;
        this.canvasName = canvasName;
        simulation.AddScreen(OverlaySortOrder - 2, () => IsShown, Back);
    }

    public bool IsShown => canvas != null && canvas.GameObject.ActiveSelf;

    /// <summary>Shows the card; a null label leaves that button out.</summary>
    public void Show(string heading, string body, string? primaryLabel, Action? primaryAction, string? secondaryLabel = null, Action? secondaryAction = null)
    {
        canvas ??= Build();
        title.Value = heading;
        message.Value = body;
        onPrimary = primaryAction;
        onSecondary = secondaryAction;
        SetButton(primary, primaryLabel);
        SetButton(secondary, secondaryLabel);
        SetProgress(null);
        canvas.GameObject.SetActive(true);
    }

    /// <summary>Shows a progress bar at 0..1, or hides it (null).</summary>
    public void SetProgress(float? amount)
    {
        if (canvas == null) return;
        track.GameObject.SetActive(amount.HasValue);
        bar.FillAmount = Math.Clamp(amount ?? 0, 0, 1);
    }

    public void Hide() => canvas?.GameObject.SetActive(false);

    /// <summary>The back key: the secondary button's answer (cancel, not now); a card without one stays.</summary>
    public void Back()
    {
        if (IsShown && secondary.GameObject.ActiveSelf) Press(onSecondary);
    }

    static void SetButton(Button button, string? label)
    {
        button.GameObject.SetActive(label != null);
        if (label != null) button.GetComponentInChildren<Text>(includeInactive: true)!.Value = label;
    }

    Canvas Build()
    {
        var c = CreateCanvas(simulation.World, canvasName, OverlaySortOrder - 2);
        Backdrop(c.RectTransform, "Shade", Shade);
        var card = Box(c.RectTransform, "Card", Paper, Center, new Vector2(900, 620), default, 40).RectTransform;
        title = Label(card, "Title", "", 60, Ink, Top, new Vector2(800, 100), new Vector2(0, -50));
        message = Label(card, "Message", "", 44, Muted, Center, new Vector2(800, 160), new Vector2(0, 60));
        track = Box(card, "Track", Color.FromHex("#E5E7EB"), Center, new Vector2(760, 24), new Vector2(0, -70), 12);
        bar = Box(track.RectTransform, "Bar", Accent, Center, new Vector2(760, 24), default, 12);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        primary = TextButton(card, "Primary", "", Accent, Paper, Bottom, new Vector2(360, 130), new Vector2(190, 60), () => Press(onPrimary));
        secondary = TextButton(card, "Secondary", "", Color.FromHex("#E5E7EB"), Ink, Bottom, new Vector2(360, 130), new Vector2(-190, 60), () => Press(onSecondary));
        c.GameObject.AddComponent(new FocusScope { Default = primary }).SetOrder(secondary, primary);
        return c;
    }

    void Press(Action? action)
    {
        Hide();
        action?.Invoke();
    }
}
