using System.Numerics;

namespace Engine.UI;

/// <summary>Whether an image shows whole or only a part given by its fill amount.</summary>
public enum ImageType { Simple, Filled }

/// <summary>
/// Where a filled image starts filling. Horizontal: start is the left edge, end the right. Vertical: start is the
/// bottom, end the top. Radial: start fills clockwise from the top, end counter-clockwise from the top.
/// </summary>
public enum FillOrigin { Start, End }

/// <summary>
/// A rectangle of a colour, optionally a named sprite (the host finds its picture), with rounded corners and a
/// fill for bars and countdown rings.
/// </summary>
public sealed class Image : Graphic
{
    float fillAmount = 1;
    float cornerRadius;
    float spriteAspect;

    /// <summary>Name of the sprite to paint, or null for a plain rectangle; "circle" paints a disc, "triangle" a triangle pointing right.</summary>
    public string? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>
    /// Colour at the bottom edge of a plain rectangle, which then fades from <see cref="Graphic.Color"/> at its top
    /// edge; clear (the default) paints one colour. It takes the same tint and fading as the colour.
    /// </summary>
    public Color BottomColor { get; set; }

    /// <summary>How a <see cref="ImageType.Filled"/> image hides its unfilled part.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Shown part of a filled image, 0..1 (clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(FillAmount), value, "must be a number");
            fillAmount = Math.Clamp(value, 0f, 1f);
        }
    }

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Start;

    /// <summary>Radius of the rounded corners in interface units (0 = square), not negative.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(CornerRadius), value, "must be 0 or more");
            cornerRadius = value;
        }
    }

    /// <summary>With a known <see cref="SpriteAspect"/>, paints the largest box of that shape centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Width / height of the sprite's picture, for <see cref="PreserveAspect"/>; 0 when unknown.</summary>
    public float SpriteAspect
    {
        get => spriteAspect;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(SpriteAspect), value, "must be 0 or more");
            spriteAspect = value;
        }
    }

    /// <summary>The bottom colour with the tint and fading the top colour received.</summary>
    Color Scaled(Color bottom, Color final)
    {
        var c = Color;
        float Ratio(float f, float o) => o > 0 ? f / o : 1f;
        return new Color(bottom.R * Ratio(final.R, c.R), bottom.G * Ratio(final.G, c.G), bottom.B * Ratio(final.B, c.B), bottom.A * Ratio(final.A, c.A));
    }

    internal override void Paint(UiDrawList list, Color color)
    {
        ScreenBox(out var center, out var size, out float rotation, out float ppu);
        if (PreserveAspect && spriteAspect > 0 && size.X > 0 && size.Y > 0)
        {
            float boxAspect = size.X / size.Y;
            size = boxAspect > spriteAspect ? new Vector2(size.Y * spriteAspect, size.Y) : new Vector2(size.X, size.X / spriteAspect);
        }
        if (!(size.X > 0 && size.Y > 0)) return;
        bool filled = Type == ImageType.Filled && FillMethod != FillMethod.None;
        if (filled && fillAmount <= 0) return;
        list.Add(new UiDrawCommand(
            UiDrawKind.Rect, center, size, rotation, color,
            Sprite: Sprite,
            Fill: filled ? FillMethod : FillMethod.None,
            FillAmount: filled ? fillAmount : 1f,
            FillFromEnd: filled && FillOrigin == FillOrigin.End,
            CornerRadius: cornerRadius * ppu,
            BottomColor: BottomColor.A > 0 ? Scaled(BottomColor, color) : default));
    }
}
