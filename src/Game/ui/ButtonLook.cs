using Engine.UI;

namespace ravelo;

/// <summary>
/// The pressed and disabled looks of a fat button: while held, the face sinks onto its lip and darkens; while the
/// button is not interactable, face and lip turn grey and the label fades. Reads the button every frame.
/// </summary>
public sealed class ButtonLook : Component
{
    public Button? button;
    public Image? face, lip, gloss;
    public RectTransform? content;
    public ButtonStyle style;
    public float lipHeight;

    bool shownPressed, shownDisabled, shown;

    protected override void OnEnable() => shown = false;

    /// <summary>Gives the button other colours (a tab that becomes the active one).</summary>
    public void SetStyle(ButtonStyle value)
    {
        style = value;
        shown = false;
        var label = content?.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.Color = value.Label;
        if (IsActiveAndEnabled) InterfaceUpdate();
    }

    protected override void InterfaceUpdate()
    {
        if (button == null || face == null || content == null) return;
        bool disabled = !button.Interactable;
        bool pressed = !disabled && button.IsPressed;
        if (shown && pressed == shownPressed && disabled == shownDisabled) return;
        shown = true;
        shownPressed = pressed;
        shownDisabled = disabled;
        face.Color = disabled ? UiColors.Grey : pressed ? Darker(style.Face, 0.9f) : style.Face;
        if (lip != null) lip.Color = disabled ? UiColors.GreyLip : style.Lip;
        if (gloss != null) gloss.Enabled = !disabled;
        // The face sits a lip's height above the bottom; pressing pushes it most of the way down.
        float lift = pressed ? lipHeight * 0.25f : lipHeight;
        var rt = face.RectTransform;
        rt.OffsetMin = new Vector2(0, lift);
        rt.OffsetMax = new Vector2(0, 0 - (lipHeight - lift));
        content.OffsetMin = new Vector2(0, lift);
        content.OffsetMax = new Vector2(0, 0 - (lipHeight - lift));
        var group = content.GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = disabled ? 0.75f : 1f;
    }

    static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
