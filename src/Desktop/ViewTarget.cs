using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The game's 9:16 view: render textures as large as the biggest 9:16 rectangle that fits the window, drawn 1:1 in
/// the window's middle with black bars around it, remade when the window's size changes. The world is drawn into
/// <see cref="Scene"/>; with a post pass, the finished picture (post pass, world texts, interface) goes into a
/// second texture, <see cref="Final"/>, otherwise everything goes into the one.
/// </summary>
internal sealed class ViewTarget : IDisposable
{
    readonly bool separateFinal;
    RenderTexture2D scene, final;

    /// <param name="separateFinal">Keep a second texture for the finished picture (a post pass reads the scene's).</param>
    public ViewTarget(bool separateFinal) => this.separateFinal = separateFinal;

    public Vector2 Size { get; private set; }

    /// <summary>Top-left corner of the view in window pixels.</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>Where the world is drawn.</summary>
    public RenderTexture2D Scene => scene;

    /// <summary>Where the finished picture is drawn (the scene's texture when there is no post pass).</summary>
    public RenderTexture2D Final => separateFinal ? final : scene;

    /// <summary>Fits the view to the window; call once per frame before drawing.</summary>
    public void Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(9, Math.Min(windowWidth, windowHeight * 9 / 16));
        int h = Math.Max(16, w * 16 / 9);
        if (h > windowHeight) { h = Math.Max(16, windowHeight); w = Math.Max(9, h * 9 / 16); }
        Origin = new Vector2((windowWidth - w) / 2, (windowHeight - h) / 2);
        if (Size.X == w && Size.Y == h) return;
        Unload();
        scene = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(scene.Texture, TextureFilter.Bilinear);
        if (separateFinal) final = Raylib.LoadRenderTexture(w, h);
        Size = new Vector2(w, h);
    }

    /// <summary>Draws the finished view into the window (inside BeginDrawing).</summary>
    public void Present()
    {
        var t = Final.Texture;
        // Render textures are stored upside down; the negative source height flips them.
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(Origin.X, Origin.Y, t.Width, t.Height), Vector2.Zero, 0, Color.White);
    }

    /// <summary>Writes the finished view as a PNG (any directory; made if missing). Returns the full path.</summary>
    public string Save(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromTexture(Final.Texture);
        Raylib.ImageFlipVertical(ref image);
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) throw new IOException($"could not write the screenshot '{full}'");
        return full;
    }

    void Unload()
    {
        if (Size.X <= 0) return;
        Raylib.UnloadRenderTexture(scene);
        if (separateFinal) Raylib.UnloadRenderTexture(final);
        Size = Vector2.Zero;
    }

    public void Dispose() => Unload();
}
