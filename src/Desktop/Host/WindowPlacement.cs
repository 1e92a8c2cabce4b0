namespace Desktop.Host;

/// <summary>A rectangle of the desktop in pixels (a window's or a monitor's); X and Y at its top-left corner.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}

/// <summary>
/// Where a window kept from the last run opens again, on the monitors there are now. It keeps its place when a
/// strip along its top (where the title bar is grabbed) shows on a monitor at least <see cref="MinVisible"/>
/// pixels wide; otherwise (its monitor is gone, or the saved place is off every monitor) it opens centred on the
/// first monitor. Its size stays within <see cref="MinWidth"/> x <see cref="MinHeight"/> and the monitor it opens on.
/// </summary>
public static class WindowPlacement
{
    public const int MinWidth = 270, MinHeight = 480;

    /// <summary>How much of the window's top strip must show on a monitor for it to be reachable there.</summary>
    public const int MinVisible = 64;

    /// <summary>The height of that strip.</summary>
    const int TopStrip = 32;

    public static ScreenRect Restore(ScreenRect saved, IReadOnlyList<ScreenRect> monitors)
    {
        int w = Math.Max(MinWidth, saved.Width), h = Math.Max(MinHeight, saved.Height);
        if (monitors.Count == 0) return saved with { Width = w, Height = h };
        var top = new ScreenRect(saved.X, saved.Y, w, TopStrip);
        foreach (var m in monitors)
        {
            if (Overlap(top.X, top.Right, m.X, m.Right) < MinVisible || Overlap(top.Y, top.Bottom, m.Y, m.Bottom) <= 0) continue;
            // Kept where it was; a window too big for the monitor shrinks to it and moves onto it.
            var fitted = Fit(w, h, m);
            if (fitted.Width == w && fitted.Height == h) return saved with { Width = w, Height = h };
            return fitted with { X = Math.Clamp(saved.X, m.X, m.Right - fitted.Width), Y = Math.Clamp(saved.Y, m.Y, m.Bottom - fitted.Height) };
        }
        var first = monitors[0];
        var size = Fit(w, h, first);
        return size with { X = first.X + (first.Width - size.Width) / 2, Y = first.Y + (first.Height - size.Height) / 2 };
    }

    static ScreenRect Fit(int w, int h, ScreenRect monitor) =>
        new(0, 0, Math.Min(w, Math.Max(MinWidth, monitor.Width)), Math.Min(h, Math.Max(MinHeight, monitor.Height)));

    static int Overlap(int a0, int a1, int b0, int b1) => Math.Max(0, Math.Min(a1, b1) - Math.Max(a0, b0));
}
