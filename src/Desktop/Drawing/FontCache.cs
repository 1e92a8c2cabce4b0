using System.Numerics;
using Raylib_cs;
using Color = Engine.Color;

namespace Desktop.Drawing;

/// <summary>
/// The interface font (assets/fonts/ui.otf: Latin, ÷ and the CJK characters of the interface), loaded once at a
/// large base size with bilinear filtering so it scales down smoothly, and once more at a larger size for headings
/// and titles, which scaled up from the first atlas drew soft. raylib silently falls back to its small built-in font
/// when a file fails to load; that is detected from the base size and logged.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>Pixel size the glyph atlas is made at.</summary>
    public const int BaseSize = 64;

    /// <summary>Pixel size of the second atlas, used for text drawn larger than the first one's size.</summary>
    public const int LargeSize = 160;

    /// <summary>Extra space between letters, as a fraction of the font size.</summary>
    const float Spacing = 0.02f;

    readonly bool owned;

    public FontCache(string assetsDirectory)
    {
        var path = Path.Combine(assetsDirectory, "fonts", "ui.otf");
        var charsPath = Path.Combine(assetsDirectory, "fonts", "ui-chars.txt");
        if (File.Exists(path))
        {
            string chars = File.Exists(charsPath) ? File.ReadAllText(charsPath) : "";
            int[] codepoints = Codepoints(chars);
            Font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            owned = true;
            if (Font.BaseSize != BaseSize)
            {
                HostLog.Warn($"font '{path}' failed to load (got the built-in font, base size {Font.BaseSize}); text shows Latin only");
                Raylib.UnloadFont(Font);
                owned = false;
                Font = Raylib.GetFontDefault();
            }
            else
            {
                Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
                large = Raylib.LoadFontEx(path, LargeSize, codepoints, codepoints.Length);
                if (large.BaseSize == LargeSize)
                {
                    Raylib.GenTextureMipmaps(ref large.Texture);
                    Raylib.SetTextureFilter(large.Texture, TextureFilter.Trilinear);
                    ownsLarge = true;
                }
                else Raylib.UnloadFont(large);
                HostLog.Write($"font '{Path.GetFileName(path)}' loaded: {Font.GlyphCount} glyphs at {Font.BaseSize} px" +
                    (ownsLarge ? $" and {LargeSize} px" : ""));
            }
        }
        else
        {
            HostLog.Warn($"font '{path}' not found; text uses raylib's built-in font (no CJK)");
            Font = Raylib.GetFontDefault();
        }
        if (!ownsLarge) large = Font;
        IsFallback = !owned;
    }

    public Font Font { get; }

    /// <summary>The atlas for big text; the first one when the second could not be made.</summary>
    Font large;
    readonly bool ownsLarge;

    /// <summary>The atlas that draws text of this size sharpest: the first one up to a little over its size.</summary>
    Font For(float size) => size > BaseSize * 1.1f ? large : Font;

    /// <summary>True when the interface font failed and raylib's built-in font is used.</summary>
    public bool IsFallback { get; }

    /// <summary>The characters the interface font draws (printable ASCII and those of ui-chars.txt).</summary>
    public static ISet<int> DrawableCharacters(string assetsDirectory)
    {
        var charsPath = Path.Combine(assetsDirectory, "fonts", "ui-chars.txt");
        var chars = File.Exists(charsPath) ? File.ReadAllText(charsPath) : "";
        return new HashSet<int>(Codepoints(chars));
    }

    static int[] Codepoints(string chars)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsSurrogate(chars[i])) { set.Add(char.ConvertToUtf32(chars, i)); i++; }
            else set.Add(chars[i]);
        }
        return set.ToArray();
    }

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(For(size), text, size, size * Spacing);

    /// <summary>Draws text with its top-left corner at <paramref name="position"/>, turned by <paramref name="rotationDegrees"/> clockwise about <paramref name="origin"/> (relative to the position).</summary>
    public void Draw(string text, Vector2 position, float size, Color color, float rotationDegrees = 0f, Vector2 origin = default)
    {
        var font = For(size);
        if (rotationDegrees == 0f) Raylib.DrawTextEx(font, text, position - origin, size, size * Spacing, color.ToRaylib());
        else Raylib.DrawTextPro(font, text, position, origin, rotationDegrees, size, size * Spacing, color.ToRaylib());
    }

    /// <summary>Draws text centred on a point, with an outline behind it when the outline colour is not clear.</summary>
    public void DrawCentered(string text, Vector2 center, float size, Color color, Color outline)
    {
        var extent = Measure(text, size);
        var topLeft = center - extent * 0.5f;
        var font = For(size);
        if (outline.A > 0.01f)
        {
            float o = MathF.Max(1f, size * 0.06f);
            var oc = outline.ToRaylib();
            Raylib.DrawTextEx(font, text, topLeft + new Vector2(-o, 0), size, size * Spacing, oc);
            Raylib.DrawTextEx(font, text, topLeft + new Vector2(o, 0), size, size * Spacing, oc);
            Raylib.DrawTextEx(font, text, topLeft + new Vector2(0, -o), size, size * Spacing, oc);
            Raylib.DrawTextEx(font, text, topLeft + new Vector2(0, o), size, size * Spacing, oc);
        }
        Raylib.DrawTextEx(font, text, topLeft, size, size * Spacing, color.ToRaylib());
    }

    public void Dispose()
    {
        if (ownsLarge) Raylib.UnloadFont(large);
        if (owned) Raylib.UnloadFont(Font);
    }
}
