using Raylib_cs;

namespace Desktop.Host;

/// <summary>
/// Gives the window the game's icon from assets/icons, at the sizes a title bar, a task bar and a task switcher
/// pick from. On macOS the application bundle's icon is the one shown, and a window has none of its own.
/// </summary>
internal static unsafe class WindowIcon
{
    static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256 };

    public static void Set(string assetsDirectory)
    {
        if (OperatingSystem.IsMacOS()) return;
        var images = new List<Image>();
        foreach (int size in Sizes)
        {
            var path = Path.Combine(assetsDirectory, "icons", $"ravelo-{size}.png");
            if (!File.Exists(path)) continue;
            var image = Raylib.LoadImage(path);
            if (image.Data == null) continue;
            // The window system takes 8-bit RGBA only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count == 0)
        {
            HostLog.Warn($"no window icon: assets/icons/ravelo-*.png missing in '{assetsDirectory}'");
            return;
        }
        var array = images.ToArray();
        // The window system copies the pixels, so the images go at once.
        fixed (Image* first = array) Raylib.SetWindowIcons(first, array.Length);
        foreach (var image in array) Raylib.UnloadImage(image);
    }
}
