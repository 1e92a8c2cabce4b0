/*
 * Converts engine colours to raylib's byte colours or float vectors.
 */
using RlColor = Raylib_cs.Color;

namespace Desktop.Drawing;

internal static class ColorConvert
{
    /// <summary>
    /// Clamps before the byte cast, then rounds to nearest: 0.5 becomes 128.
    /// </summary>
    public static RlColor ToRaylib(this Engine.Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>
    /// Drops alpha and leaves results unclamped, so they may exceed 1.
    /// </summary>
    public static System.Numerics.Vector3 Rgb(this Engine.Color c, float scale = 1f) => new(c.R * scale, c.G * scale, c.B * scale);
}
