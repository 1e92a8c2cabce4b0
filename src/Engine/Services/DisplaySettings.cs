namespace Engine.Services;

/// <summary>
/// The window and drawing settings of a host that has them (the desktop; a phone has none): the game's settings
/// screen shows them and changes them, the host applies a change from its next frame and keeps it for the next
/// launch. Main thread.
/// </summary>
public interface IDisplaySettings
{
    /// <summary>True for full screen, false for a window.</summary>
    bool FullScreen { get; set; }

    /// <summary>The most frames a second the host draws: one of <see cref="FrameCaps"/>, 0 for no cap.</summary>
    int FrameCap { get; set; }

    /// <summary>True for the high drawing quality (shadows, moving water, smoothed edges), false for the low.</summary>
    bool HighQuality { get; set; }
}

/// <summary>The frame caps a player can choose, in the order a button steps through them (0: no cap).</summary>
public static class FrameCaps
{
    public static readonly int[] All = { 30, 60, 0 };

    /// <summary>The cap after <paramref name="cap"/> (the first after one not in the list).</summary>
    public static int Next(int cap)
    {
        int i = Array.IndexOf(All, cap);
        return All[(i + 1) % All.Length];
    }
}
