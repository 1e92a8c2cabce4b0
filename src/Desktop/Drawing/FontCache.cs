using System.Numerics;
using Raylib_cs;
using Color = Engine.Color;

namespace Desktop.Drawing;

/// <summary>
/// The interface font (assets/fonts/ui.otf: Latin, ÷ and the CJK characters of the interface), loaded once at a
/// large base size with bilinear filtering so it scales down smoothly, and once more at a larger size for headings
/// and titles, which scaled up from the first atlas drew soft. A file that cannot be read leaves raylib's small
/// built-in font, and says so in the log.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>Pixel size the glyph atlas is made at.</summary>
    public const int BaseSize = 64;

    /// <summary>Pixel size of the second atlas, used for text drawn larger than the first one's size.</summary>
    public const int LargeSize = 160;

    /// <summary>Extra space between letters, as a fraction of the font size.</summary>
    const float Spacing = 0.02f;

    /// <summary>Space around each glyph in the atlases, pixels (what raylib's own loader leaves).</summary>
    const int GlyphPadding = 4;

    readonly bool owned;

    /// <summary>
    /// Starts rasterising the font's glyphs at both sizes on worker threads. That needs no window, so it runs while
    /// the window opens (it took as long as opening the window did, before the first frame).
    /// </summary>
    public static Pending Rasterize(string assetsDirectory)
    {
        var path = Path.Combine(assetsDirectory, "fonts", "ui.otf");
        if (!File.Exists(path)) return new Pending(path, null, null);
        var charsPath = Path.Combine(assetsDirectory, "fonts", "ui-chars.txt");
        string chars = File.Exists(charsPath) ? File.ReadAllText(charsPath) : "";
        int[] codepoints = Codepoints(chars);
        var data = File.ReadAllBytes(path);
        return new Pending(path, Task.Run(() => Glyphs.Rasterize(data, BaseSize, codepoints, mipmaps: false)),
            Task.Run(() => Glyphs.Rasterize(data, LargeSize, codepoints, mipmaps: true)));
    }

    /// <summary>Both sizes being rasterised (null tasks when the font file is missing).</summary>
    public sealed record Pending(string Path, Task<Glyphs?>? Base, Task<Glyphs?>? Large);

    /// <summary>A font's glyphs and their atlas image, made by raylib off the main thread; textures are made from it on the main thread.</summary>
    public sealed unsafe class Glyphs
    {
        GlyphInfo* glyphs;
        Rectangle* recs;
        Image atlas;
        readonly int size, count;

        Glyphs(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int size, int count)
        {
            this.glyphs = glyphs;
            this.recs = recs;
            this.atlas = atlas;
            this.size = size;
            this.count = count;
        }

        /// <summary>The glyphs at <paramref name="size"/> pixels, or null when raylib cannot read the file (a collection, a damaged file).</summary>
        public static Glyphs? Rasterize(byte[] file, int size, int[] codepoints, bool mipmaps)
        {
            if (!IsSingleFont(file)) return null;
            fixed (byte* data = file)
            fixed (int* points = codepoints)
            {
                var glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
                if (glyphs == null) return null;
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
                // Made here rather than by the GL, which took 100 ms of the main thread for the large atlas.
                if (mipmaps) Raylib.ImageMipmaps(&atlas);
                return new Glyphs(glyphs, recs, atlas, size, codepoints.Length);
            }
        }

        /// <summary>
        /// Whether the file starts as one TrueType or OpenType font whose table directory lies inside it: the
        /// rasteriser reads a damaged or foreign file past its end (it crashed on random bytes), and a collection
        /// it cannot read at all.
        /// </summary>
        internal static bool IsSingleFont(byte[] file)
        {
            if (file.Length < 12) return false;
            uint tag = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(file);
            if (tag != 0x00010000 && tag != 0x4F54544F /* OTTO */ && tag != 0x74727565 /* true */) return false;
            int tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(4));
            if (12 + 16 * tables > file.Length) return false;
            for (int i = 0; i < tables; i++)
            {
                var entry = file.AsSpan(12 + 16 * i);
                long offset = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
                long length = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
                if (offset + length > file.Length) return false;
            }
            return true;
        }

        /// <summary>Makes the atlas a texture (main thread, window open); the font then owns the glyphs (free it with UnloadFont).</summary>
        public Font Upload()
        {
            var font = new Font
            {
                BaseSize = size,
                GlyphCount = count,
                GlyphPadding = GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(atlas),
                Recs = recs,
                Glyphs = glyphs,
            };
            Raylib.UnloadImage(atlas);
            glyphs = null;
            recs = null;
            atlas = default;
            return font;
        }
    }

    public FontCache(Pending pending)
    {
        var path = pending.Path;
        if (pending.Base != null && pending.Large != null)
        {
            if (pending.Base.Result is not { } glyphs)
            {
                HostLog.Warn($"font '{path}' failed to load; text uses raylib's built-in font (no CJK)");
                Font = Raylib.GetFontDefault();
            }
            else
            {
                Font = glyphs.Upload();
                owned = true;
                Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
                if (pending.Large.Result is { } big)
                {
                    large = big.Upload();
                    Raylib.SetTextureFilter(large.Texture, TextureFilter.Trilinear);
                    ownsLarge = true;
                }
                HostLog.Write($"font '{System.IO.Path.GetFileName(path)}' loaded: {Font.GlyphCount} glyphs at {Font.BaseSize} px" +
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
