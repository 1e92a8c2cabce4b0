namespace Engine.UI;

/// <summary>
/// A label: a string painted in the element's rectangle with a size, colour and alignment. The string goes to the
/// host as it is (Latin, the ÷ sign and CJK included). Labels do not catch the pointer unless
/// <see cref="Graphic.RaycastTarget"/> is turned on, so a caption never hides the button it sits on.
/// </summary>
public sealed class Text : Graphic
{
    string text = "";
    float fontSize = 48;

    public Text() => RaycastTarget = false;

    /// <summary>The string shown; null reads as empty.</summary>
    public string Value { get => text; set => text = value ?? ""; }

    /// <summary>Height of a line in interface units (the draw command carries pixels), not negative.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(FontSize), value, "must be 0 or more");
            fontSize = value;
        }
    }

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Colour of an outline drawn around the letters (clear, the default, draws none).</summary>
    public Color OutlineColor { get; set; }

    /// <summary>Width of the outline in interface units, not negative.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(OutlineWidth), value, "must be 0 or more");
            outlineWidth = value;
        }
    }

    float outlineWidth;

    internal override void Paint(UiDrawList list, Color color)
    {
        if (text.Length == 0) return;
        ScreenBox(out var center, out var size, out float rotation, out float ppu);
        float pixels = fontSize * ppu;
        if (pixels <= 0) return;
        var outline = OutlineColor;
        // The outline fades with the text (canvas groups), so a fading label leaves no dark rim behind.
        if (outline.A > 0 && Color.A > 0) outline = new Color(outline.R, outline.G, outline.B, outline.A * color.A / Color.A);
        list.Add(new UiDrawCommand(UiDrawKind.Text, center, size, rotation, color, Text: text, FontSize: pixels, Align: Alignment,
            Outline: outline, OutlineWidth: outlineWidth * ppu));
    }
}
