using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The game's 9:16 view: a render texture as large as the biggest 9:16 rectangle that fits the window, drawn
/// 1:1 in the window's middle with black bars around it. Remade when the window's size changes.
/// </summary>
internal sealed class ViewTarget : IDisposable
{
    RenderTexture2D texture;

    public Vector2 Size { get; private set; }

    /// <summary>Top-left corner of the view in window pixels.</summary>
    public Vector2 Origin { get; private set; }

    public RenderTexture2D Texture => texture;

    /// <summary>Fits the view to the window; call once per frame before drawing.</summary>
    public void Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(9, Math.Min(windowWidth, windowHeight * 9 / 16));
        int h = Math.Max(16, w * 16 / 9);
        if (h > windowHeight) { h = Math.Max(16, windowHeight); w = Math.Max(9, h * 9 / 16); }
        Origin = new Vector2((windowWidth - w) / 2, (windowHeight - h) / 2);
        if (Size.X == w && Size.Y == h) return;
        if (Size.X > 0) Raylib.UnloadRenderTexture(texture);
        texture = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        Size = new Vector2(w, h);
    }

    /// <summary>Draws the view into the window (inside BeginDrawing).</summary>
    public void Present()
    {
        var t = texture.Texture;
        // Render textures are stored upside down; the negative source height flips them.
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(Origin.X, Origin.Y, t.Width, t.Height), Vector2.Zero, 0, Color.White);
    }

    /// <summary>Writes the view as a PNG (any directory; made if missing). Returns the full path.</summary>
    public string Save(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromTexture(texture.Texture);
        Raylib.ImageFlipVertical(ref image);
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) throw new IOException($"could not write the screenshot '{full}'");
        return full;
    }

    public void Dispose()
    {
        if (Size.X > 0) Raylib.UnloadRenderTexture(texture);
        Size = Vector2.Zero;
    }
}
