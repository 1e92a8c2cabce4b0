using System.Numerics;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>
/// The game's 9:16 view: the biggest 9:16 rectangle that fits the window, in the window's middle with black bars
/// around it. When the view fills the window, the finished picture is drawn straight into the window (copying a
/// finished texture into the window costs a full-screen pass under software GL); the world goes into a render texture
/// only when a post pass must read it (<see cref="Scene"/>). When the window has bars, the view is drawn into render
/// textures (the world into <see cref="Scene"/>, the finished picture into <see cref="Final"/>) and copied into the
/// window's middle, remade when the window's size changes. Every frame is drawn between BeginDrawing and EndDrawing.
/// </summary>
internal sealed class ViewTarget : IDisposable
{
    readonly bool postPass;
    RenderTexture2D scene, final;
    Vector2 sceneSize, finalSize;

    /// <param name="postPass">A post pass reads the world's picture (it is then always drawn into a texture).</param>
    public ViewTarget(bool postPass) => this.postPass = postPass;

    public Vector2 Size { get; private set; }

    /// <summary>Top-left corner of the view in window pixels.</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>True when the view fills the window, so the finished picture is drawn into the window itself.</summary>
    public bool FillsWindow { get; private set; }

    /// <summary>Where the world is drawn.</summary>
    public ViewSurface Scene => postPass || !FillsWindow ? ViewSurface.Of(scene) : ViewSurface.Window;

    /// <summary>The world's picture, for the post pass (only when there is one).</summary>
    public Texture2D SceneTexture => scene.Texture;

    /// <summary>Where the finished picture is drawn (post pass, world texts, interface).</summary>
    public ViewSurface Final => FillsWindow ? ViewSurface.Window : postPass ? ViewSurface.Of(final) : ViewSurface.Of(scene);

    /// <summary>Fits the view to the window; call once per frame before drawing.</summary>
    public void Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(9, Math.Min(windowWidth, windowHeight * 9 / 16));
        int h = Math.Max(16, w * 16 / 9);
        if (h > windowHeight) { h = Math.Max(16, windowHeight); w = Math.Max(9, h * 9 / 16); }
        Origin = new Vector2((windowWidth - w) / 2, (windowHeight - h) / 2);
        Size = new Vector2(w, h);
        FillsWindow = w == windowWidth && h == windowHeight;
        Keep(ref scene, ref sceneSize, postPass || !FillsWindow, postPass);
        Keep(ref final, ref finalSize, postPass && !FillsWindow, bilinear: false);
    }

    /// <summary>Loads, remakes or unloads a texture of the view's size, as it is needed.</summary>
    void Keep(ref RenderTexture2D texture, ref Vector2 size, bool needed, bool bilinear)
    {
        if (needed && size == Size) return;
        if (size.X > 0)
        {
            Raylib.UnloadRenderTexture(texture);
            size = Vector2.Zero;
        }
        if (!needed) return;
        texture = Raylib.LoadRenderTexture((int)Size.X, (int)Size.Y);
        // The post pass samples between texels.
        if (bilinear) Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        size = Size;
    }

    /// <summary>Copies the finished view into the window when it was drawn into a texture (inside BeginDrawing).</summary>
    public void Present()
    {
        if (FillsWindow) return;
        var t = Final.Texture.Texture;
        Raylib.ClearBackground(Color.Black);
        // Render textures are stored upside down; the negative source height flips them.
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(Origin.X, Origin.Y, t.Width, t.Height), Vector2.Zero, 0, Color.White);
    }

    /// <summary>Writes the finished view as a PNG (any directory; made if missing), before it is presented. Returns the full path.</summary>
    public string Save(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Image image;
        if (Final.IsWindow)
        {
            Rlgl.DrawRenderBatchActive();
            image = Raylib.LoadImageFromScreen();
        }
        else
        {
            image = Raylib.LoadImageFromTexture(Final.Texture.Texture);
            Raylib.ImageFlipVertical(ref image);
        }
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) throw new IOException($"could not write the screenshot '{full}'");
        return full;
    }

    public void Dispose()
    {
        Keep(ref scene, ref sceneSize, needed: false, bilinear: false);
        Keep(ref final, ref finalSize, needed: false, bilinear: false);
    }
}

/// <summary>Where a pass draws: a render texture, or the window itself (between BeginDrawing and EndDrawing).</summary>
internal readonly record struct ViewSurface(RenderTexture2D Texture, bool IsWindow)
{
    public static ViewSurface Window => new(default, true);

    public static ViewSurface Of(RenderTexture2D texture) => new(texture, false);

    /// <summary>Starts drawing into the surface (for the window, drawing already goes there: raylib's texture modes end back in it).</summary>
    public void Begin()
    {
        if (!IsWindow) Raylib.BeginTextureMode(Texture);
    }

    public void End()
    {
        if (IsWindow) Rlgl.DrawRenderBatchActive();
        else Raylib.EndTextureMode();
    }
}
