/*
 * Holds a colour as four floats and converts it to and from bytes, hex text, HSV and a Vector4.
 * Hex text goes through FromBytes, and Lerp clamps its weight before handing over to
 * LerpUnclamped. Channels are not clamped anywhere, so values outside [0, 1] pass through.
 * RgbToHsv ignores alpha and HsvToRgb returns alpha 1, so a round trip must restore it, for
 * example with WithAlpha.
 */
using System.Numerics;

namespace Engine;

/// <summary>A colour of four channels in [0, 1] (red, green, blue, alpha).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // The '#' is optional; "#FFF" leaves three digits and throws.
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8)) throw new FormatException($"not a colour: '{hex}'");
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        return FromBytes(P(0), P(2), P(4), h.Length == 8 ? P(6) : (byte)255);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return LerpUnclamped(a, b, t);
    }

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Hue, saturation and value, each in [0, 1].</summary>
    public static void RgbToHsv(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        v = max;
        // Black would otherwise divide by zero.
        s = max <= 0 ? 0 : d / max;
        // Greys have no hue; 0 avoids dividing by d.
        if (d <= 0) { h = 0; return; }
        // Counts in sixths of the wheel; adding 6 keeps hues just below red positive: (1, 0, 0.5)
        // gives -0.5 + 6 = 5.5, then about 0.917.
        if (max == c.R) h = (c.G - c.B) / d + (c.G < c.B ? 6 : 0);
        else if (max == c.G) h = (c.B - c.R) / d + 2;
        else h = (c.R - c.G) / d + 4;
        h /= 6f;
    }

    /// <summary>The colour of a hue, saturation and value (each in [0, 1]; hue wraps) with alpha 1.</summary>
    public static Color HsvToRgb(float h, float s, float v)
    {
        // C#'s % keeps the sign, hence the second step: -0.25 becomes 0.75.
        h = ((h % 1f) + 1f) % 1f;
        // i is the sector and f the fraction within it: h = 0.5 gives i = 3, f = 0, so q = v and
        // full saturation yields cyan.
        float i = MathF.Floor(h * 6);
        float f = h * 6 - i;
        float p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
        return ((int)i % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    public Vector4 ToVector4() => new(R, G, B, A);

    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
