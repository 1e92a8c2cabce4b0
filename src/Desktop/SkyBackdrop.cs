using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Color;

namespace Desktop;

/// <summary>
/// The sky behind a base camera's world: from the horizon colour at the horizon up to the top colour high
/// overhead, and below the horizon a short fade into the camera's clear colour (the far distance). Drawn as
/// vertical gradients split where the horizon crosses the view, so it costs no more than a few quads.
/// </summary>
internal static class SkyBackdrop
{
    /// <summary>Elevation, radians, at which the sky reaches its top colour.</summary>
    const float Zenith = 0.9f;

    /// <summary>Depth below the horizon, radians, over which the horizon colour gives way to the clear colour.</summary>
    const float Haze = 0.12f;

    /// <summary>The backdrop's colour at an elevation (radians above the horizon, negative below).</summary>
    public static Color At(float elevation, AmbientSettings ambient, Color clear)
    {
        if (elevation >= 0) return Color.Lerp(ambient.SkyHorizonColor, ambient.SkyTopColor, Smooth(elevation / Zenith));
        return Color.Lerp(ambient.SkyHorizonColor, clear, Smooth(-elevation / Haze));
    }

    /// <summary>
    /// Draws the backdrop over the current target (2D, before the 3D pass): <paramref name="forward"/> is the
    /// camera's view direction (Y up), <paramref name="fieldOfView"/> its vertical angle in degrees.
    /// </summary>
    public static void Draw(Vector3 forward, float fieldOfView, Vector2 viewSize, AmbientSettings ambient, Color clear)
    {
        float pitch = MathF.Asin(Math.Clamp(Vector3.Normalize(forward).Y, -1f, 1f));
        float tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        // The elevation of the ray through a row of the view (row 0 at the top), for a camera without roll.
        float Elevation(float row) => pitch + MathF.Atan((1f - 2f * row / viewSize.Y) * tanHalf);
        float RowOf(float elevation) => (1f - MathF.Tan(elevation - pitch) / tanHalf) * viewSize.Y * 0.5f;

        Span<float> rows = stackalloc float[6];
        int n = 0;
        rows[n++] = 0;
        foreach (float e in stackalloc[] { Zenith * 0.5f, 0f, -Haze * 0.5f, -Haze })
        {
            if (MathF.Abs(e - pitch) >= MathF.PI / 2 - 0.01f) continue;
            float row = RowOf(e);
            if (row > rows[n - 1] + 1 && row < viewSize.Y - 1) rows[n++] = row;
        }
        rows[n++] = viewSize.Y;
        for (int i = 0; i + 1 < n; i++)
        {
            int y0 = (int)MathF.Floor(rows[i]), y1 = (int)MathF.Ceiling(rows[i + 1]);
            var top = At(Elevation(rows[i]), ambient, clear).WithAlpha(1f).ToRaylib();
            var bottom = At(Elevation(rows[i + 1]), ambient, clear).WithAlpha(1f).ToRaylib();
            Raylib.DrawRectangleGradientV(0, y0, (int)viewSize.X, Math.Max(1, y1 - y0), top, bottom);
        }
    }

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
