using System.Numerics;
using Raylib_cs;
using Color = Engine.Color;

namespace Desktop.Drawing;

/// <summary>
/// The interface font (assets/fonts/ui.otf: Latin, ÷ and the CJK characters of the interface) as a distance-field
/// atlas, made once at a large base size: a field scales up and down with sharp edges, so one atlas serves every size
/// from the small print to the titles. A distance field draws a text's outline and its letters from the same
/// glyphs, one quad each, where copies of the letters around them made the outline before (eight to sixteen layers
/// of blended quads, the most costly part of the interface under a software GL). The field is read by
/// <see cref="InterfaceShader"/>, which has to be on while texts are drawn (<see cref="BeginText"/>). A file that
/// cannot be read leaves raylib's small built-in font, drawn as raylib draws it, and says so in the log.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>Pixel size the atlas is made at.</summary>
    public const int BaseSize = 64;

    /// <summary>Extra space between letters, as a fraction of the font size.</summary>
    const float Spacing = 0.02f;

    /// <summary>Vertical space between lines, pixels, besides the font size (what raylib's own text functions leave).</summary>
    internal const float LineSpacing = 2f;

    /// <summary>
    /// How far the fields reach beyond a glyph's edge, as a fraction of the atlas's size: the widest outline they
    /// can draw (the interface's widest is about a tenth of the letters' size).
    /// </summary>
    const float SpreadShare = 0.125f;

    const int RlQuads = 0x0007;

    /// <summary>Empty pixels between the fields in an atlas.</summary>
    const int AtlasGap = 2;

    /// <summary>
    /// Starts making the atlas on worker threads. That needs no window, so it runs while the window opens (it took
    /// as long as opening the window did, before the first frame).
    /// </summary>
    public static Pending Rasterize(string assetsDirectory)
    {
        var path = Path.Combine(assetsDirectory, "fonts", "ui.otf");
        if (!File.Exists(path)) return new Pending(path, null);
        int[] codepoints = Codepoints(assetsDirectory);
        var data = File.ReadAllBytes(path);
        return new Pending(path, Task.Run(() => Glyphs.Rasterize(data, BaseSize, codepoints)));
    }

    /// <summary>The atlas being made (a null task when the font file is missing).</summary>
    public sealed record Pending(string Path, Task<Glyphs?>? Glyphs);

    /// <summary>
    /// One glyph of an atlas, at the atlas's size: its field's place in the atlas and where the field's corner goes
    /// from the pen; how far the pen moves on, and the letter's own width and offset (for a glyph that moves the pen
    /// by nothing, as raylib measures it).
    /// </summary>
    internal readonly record struct Glyph(Rectangle Field, float FieldX, float FieldY, float Advance, float Width, float OffsetX);

    /// <summary>A font's glyphs at one size and their distance fields packed into an atlas image, made off the main thread; the texture is made from it on the main thread.</summary>
    public sealed unsafe class Glyphs
    {
        readonly Dictionary<int, int> index;
        readonly int fallback;
        Image atlas;

        Glyphs(int size, int spread, Glyph[] glyphs, Dictionary<int, int> index, Image atlas)
        {
            Size = size;
            Spread = spread;
            All = glyphs;
            this.index = index;
            this.atlas = atlas;
            fallback = index.TryGetValue('?', out int q) ? q : 0;
        }

        public int Size { get; }

        /// <summary>How far the fields reach beyond an edge, pixels of the atlas.</summary>
        public int Spread { get; }

        internal Glyph[] All { get; }

        /// <summary>The glyph of a codepoint; '?' for one the atlas lacks.</summary>
        internal ref readonly Glyph Of(int codepoint) => ref All[index.TryGetValue(codepoint, out int i) ? i : fallback];

        /// <summary>The glyphs at <paramref name="size"/> pixels, or null when raylib cannot read the file (a collection, a damaged file).</summary>
        public static Glyphs? Rasterize(byte[] file, int size, int[] codepoints)
        {
            if (!IsSingleFont(file)) return null;
            GlyphInfo* raster;
            fixed (byte* data = file)
            fixed (int* points = codepoints)
                raster = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
            if (raster == null) return null;
            try { return FromRaster(raster, codepoints.Length, size); }
            finally { Raylib.UnloadFontData(raster, codepoints.Length); }
        }

        static Glyphs FromRaster(GlyphInfo* raster, int count, int size)
        {
            int margin = (int)MathF.Ceiling(size * SpreadShare);
            var fields = new byte[count][];
            var sizes = new (int w, int h)[count];
            // Each field on its own: in turn they took longer than the window takes to open.
            Parallel.For(0, count, i =>
            {
                var img = raster[i].Image;
                int w = img.Width, h = img.Height;
                var coverage = img.Data == null || w <= 0 || h <= 0 ? ReadOnlySpan<byte>.Empty : new ReadOnlySpan<byte>(img.Data, w * h);
                if (coverage.IsEmpty) w = h = 0;
                fields[i] = DistanceField.Of(coverage, w, h, margin, margin);
                sizes[i] = (w + 2 * margin, h + 2 * margin);
            });
            var places = Pack(sizes, out int atlasWidth, out int atlasHeight);
            var pixels = (byte*)Raylib.MemAlloc((uint)(atlasWidth * atlasHeight));
            new Span<byte>(pixels, atlasWidth * atlasHeight).Clear();
            var glyphs = new Glyph[count];
            var index = new Dictionary<int, int>(count);
            for (int i = 0; i < count; i++)
            {
                var (x, y) = places[i];
                var (w, h) = sizes[i];
                for (int row = 0; row < h; row++)
                    fields[i].AsSpan(row * w, w).CopyTo(new Span<byte>(pixels + (y + row) * atlasWidth + x, w));
                var info = raster[i];
                glyphs[i] = new Glyph(new Rectangle(x, y, w, h), info.OffsetX - margin, info.OffsetY - margin, info.AdvanceX, Math.Max(0, info.Image.Width), info.OffsetX);
                index.TryAdd(info.Value, i);
            }
            var atlas = new Image { Data = pixels, Width = atlasWidth, Height = atlasHeight, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            return new Glyphs(size, margin, glyphs, index, atlas);
        }

        /// <summary>Rows of fields, tallest first, in the narrowest power-of-two square-ish atlas they fit.</summary>
        internal static (int x, int y)[] Pack((int w, int h)[] sizes, out int width, out int height)
        {
            var order = Enumerable.Range(0, sizes.Length).OrderByDescending(i => sizes[i].h).ToArray();
            long area = sizes.Sum(s => (long)(s.w + AtlasGap) * (s.h + AtlasGap));
            width = 256;
            while ((long)width * width < area) width *= 2;
            var places = new (int x, int y)[sizes.Length];
            while (true)
            {
                int x = AtlasGap, y = AtlasGap, rowHeight = 0;
                bool fits = true;
                foreach (int i in order)
                {
                    var (w, h) = sizes[i];
                    if (x + w + AtlasGap > width)
                    {
                        x = AtlasGap;
                        y += rowHeight + AtlasGap;
                        rowHeight = 0;
                    }
                    if (w + 2 * AtlasGap > width) { fits = false; break; }
                    places[i] = (x, y);
                    x += w + AtlasGap;
                    rowHeight = Math.Max(rowHeight, h);
                }
                height = y + rowHeight + AtlasGap;
                if (fits && height <= width) return places;
                width *= 2;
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

        /// <summary>Makes the atlas a texture (main thread, window open), filtered between texels.</summary>
        public Texture2D Upload()
        {
            var texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.UnloadImage(atlas);
            atlas = default;
            return texture;
        }
    }

    /// <summary>An atlas on the GL: its glyphs and texture.</summary>
    readonly record struct Atlas(Glyphs Glyphs, Texture2D Texture);

    readonly Atlas? atlas;
    readonly InterfaceShader shader = new();
    int textDepth;

    public FontCache(Pending pending)
    {
        var path = pending.Path;
        if (pending.Glyphs?.Result is { } glyphs)
        {
            atlas = new Atlas(glyphs, glyphs.Upload());
            HostLog.Write($"font '{System.IO.Path.GetFileName(path)}' loaded: {glyphs.All.Length} glyphs as distance fields at {BaseSize} px");
        }
        else HostLog.Warn(pending.Glyphs == null
            ? $"font '{path}' not found; text uses raylib's built-in font (no CJK)"
            : $"font '{path}' failed to load; text uses raylib's built-in font (no CJK)");
    }

    /// <summary>The characters the interface font draws (printable ASCII and those of ui-chars.txt).</summary>
    public static ISet<int> DrawableCharacters(string assetsDirectory) => new HashSet<int>(Codepoints(assetsDirectory));

    /// <summary>Printable ASCII and the characters of ui-chars.txt, in order: what the atlas is made of.</summary>
    static int[] Codepoints(string assetsDirectory)
    {
        var charsPath = Path.Combine(assetsDirectory, "fonts", "ui-chars.txt");
        string chars = File.Exists(charsPath) ? File.ReadAllText(charsPath) : "";
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsSurrogate(chars[i])) { set.Add(char.ConvertToUtf32(chars, i)); i++; }
            else set.Add(chars[i]);
        }
        return set.ToArray();
    }

    /// <summary>Starts a run of text and interface drawing: texts need <see cref="InterfaceShader"/>, which draws everything else as raylib's own does. Ends with <see cref="EndText"/>; runs nest.</summary>
    public void BeginText()
    {
        if (textDepth++ == 0) shader.Begin();
    }

    public void EndText()
    {
        if (--textDepth == 0) shader.End();
    }

    /// <summary>The size of a text drawn at <paramref name="size"/> pixels (a line is the size high, lines apart by <see cref="LineSpacing"/> more).</summary>
    public Vector2 Measure(string text, float size)
    {
        if (atlas is not { } font) return Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, size, size * Spacing);
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var glyphs = font.Glyphs;
        float width = 0, widest = 0, height = size;
        int letters = 0, most = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoint(text, ref i);
            if (cp == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0;
                letters = 0;
                height += size + LineSpacing;
                continue;
            }
            ref readonly var g = ref glyphs.Of(cp);
            width += g.Advance > 0 ? g.Advance : g.Width + g.OffsetX;
            most = Math.Max(most, ++letters);
        }
        widest = MathF.Max(widest, width);
        return new Vector2(widest * size / glyphs.Size + (most - 1) * size * Spacing, height);
    }

    /// <summary>Draws text with its top-left corner at <paramref name="position"/>, turned by <paramref name="rotationDegrees"/> clockwise about <paramref name="origin"/> (relative to the position).</summary>
    public void Draw(string text, Vector2 position, float size, Color color, float rotationDegrees = 0f, Vector2 origin = default) =>
        DrawOutlined(text, position, size, color, default, 0f, rotationDegrees, origin);

    /// <summary>
    /// Draws text as <see cref="Draw"/> does, with an outline of <paramref name="outlineWidth"/> pixels in
    /// <paramref name="outline"/> behind its letters (none when the outline is clear or thin to nothing).
    /// </summary>
    public void DrawOutlined(string text, Vector2 position, float size, Color color, Color outline, float outlineWidth, float rotationDegrees = 0f, Vector2 origin = default)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        bool outlined = outline.A > 0.001f && outlineWidth > 0.05f;
        if (atlas is not { } font)
        {
            DrawWithRaylib(text, position, size, color, outlined ? outline : default, outlineWidth, rotationDegrees, origin);
            return;
        }
        BeginText();
        bool turned = rotationDegrees != 0f;
        if (turned)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(position.X, position.Y, 0);
            Rlgl.Rotatef(rotationDegrees, 0, 0, 1);
            position = Vector2.Zero;
        }
        var at = position - origin;
        // The outline is one layer where copies of the letters overlapped before: as dark as two of them.
        if (outlined) DrawLayer(text, at, size, outline.WithAlpha(1f - (1f - outline.A) * (1f - outline.A)), font, outlineWidth);
        DrawLayer(text, at, size, color, font, 0f);
        if (turned) Rlgl.PopMatrix();
        EndText();
    }

    /// <summary>Draws text centred on a point, with an outline behind it when the outline colour is not clear.</summary>
    public void DrawCentered(string text, Vector2 center, float size, Color color, Color outline)
    {
        var topLeft = center - Measure(text, size) * 0.5f;
        DrawOutlined(text, topLeft, size, color, outline, MathF.Max(1f, size * 0.06f));
    }

    /// <summary>One layer of a text: every glyph's field as one quad, its edge pushed out by <paramref name="grow"/> pixels.</summary>
    static void DrawLayer(string text, Vector2 at, float size, Color color, Atlas font, float grow)
    {
        var glyphs = font.Glyphs;
        float scale = size / glyphs.Size;
        float spread = glyphs.Spread;
        float level = InterfaceShader.EdgeLevel(MathF.Min(grow / scale, spread * 0.95f) / spread);
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float spacing = size * Spacing;
        float x = 0, y = 0;
        Rlgl.CheckRenderBatchLimit(4 * text.Length);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4f(color.R, color.G, color.B, color.A);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoint(text, ref i);
            if (cp == '\n')
            {
                y += size + LineSpacing;
                x = 0;
                continue;
            }
            ref readonly var g = ref glyphs.Of(cp);
            if (cp != ' ' && cp != '\t' && g.Field.Width > 0)
            {
                float left = at.X + x + g.FieldX * scale, top = at.Y + y + g.FieldY * scale;
                float right = left + g.Field.Width * scale, bottom = top + g.Field.Height * scale;
                float u0 = g.Field.X / texW + level, u1 = (g.Field.X + g.Field.Width) / texW + level;
                float v0 = g.Field.Y / texH, v1 = (g.Field.Y + g.Field.Height) / texH;
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(left, top);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(left, bottom);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(right, bottom);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(right, top);
            }
            x += (g.Advance > 0 ? g.Advance : g.Width) * scale + spacing;
        }
        Rlgl.End();
        // Vertices that come later without texture coordinates of their own take the last ones: not a glyph's.
        Rlgl.TexCoord2f(0, 0);
        Rlgl.SetTexture(0);
    }

    /// <summary>The codepoint at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    static int Codepoint(string text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    /// <summary>raylib's built-in font, with copies of the letters around them for an outline.</summary>
    static void DrawWithRaylib(string text, Vector2 position, float size, Color color, Color outline, float outlineWidth, float rotationDegrees, Vector2 origin)
    {
        var font = Raylib.GetFontDefault();
        if (outline.A > 0)
        {
            var tint = outline.ToRaylib();
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.Tau / 8;
                var o = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth;
                Raylib.DrawTextPro(font, text, position + o, origin, rotationDegrees, size, size * Spacing, tint);
            }
        }
        Raylib.DrawTextPro(font, text, position, origin, rotationDegrees, size, size * Spacing, color.ToRaylib());
    }

    public void Dispose()
    {
        if (atlas is { } font) Raylib.UnloadTexture(font.Texture);
        shader.Dispose();
    }
}
