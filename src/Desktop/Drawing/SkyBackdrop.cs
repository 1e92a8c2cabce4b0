using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Color;

namespace Desktop.Drawing;

/// <summary>
/// The sky behind a base camera's world: from the horizon colour at the horizon up to the top colour high
/// overhead, and below the horizon a short fade into the far distance: the fog's colour where there is fog (so
/// fogged ground meets it without a seam), else the camera's clear colour. Drawn as
/// vertical gradients split where the colour stops cross the view, a few quads in all.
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
        return Color.Lerp(ambient.SkyHorizonColor, ambient.FogEnabled ? ambient.FogColor : clear, Smooth(-elevation / Haze));
    }

    /// <summary>
    /// Draws the backdrop as quads just inside the far plane (inside BeginMode3D, after everything opaque): the depth
    /// test leaves out every pixel something already covers, so a view full of ground costs almost nothing.
    /// </summary>
    public static void DrawBehind(in CameraView view, float far, AmbientSettings ambient, Color clear)
    {
        var forward = Vector3.Normalize(view.Forward);
        var right = Vector3.Normalize(Vector3.Cross(forward, view.Up));
        var up = Vector3.Cross(right, forward);
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float tanHalf = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        float aspect = view.ViewSize.Y > 0 ? view.ViewSize.X / view.ViewSize.Y : 1f;
        float distance = far * 0.95f;
        var eye = view.Eye;

        // Rows of the view (0 at the top, 1 at the bottom) where the gradient bends: the screen's edges and the
        // elevations of the colour stops that fall inside it. For a camera without roll.
        Span<float> rows = stackalloc float[7];
        int n = 0;
        rows[n++] = 0f;
        foreach (float e in stackalloc[] { Zenith * 0.5f, 0f, -Haze * 0.5f, -Haze })
        {
            if (MathF.Abs(e - pitch) >= MathF.PI / 2 - 0.01f) continue;
            float row = (1f - MathF.Tan(e - pitch) / tanHalf) * 0.5f;
            if (row > rows[n - 1] + 1e-3f && row < 1f - 1e-3f) rows[n++] = row;
        }
        rows[n++] = 1f;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.Begin(RlTriangles);
        for (int i = 0; i + 1 < n; i++)
        {
            float y0 = 1f - 2f * rows[i], y1 = 1f - 2f * rows[i + 1];
            var top = At(pitch + MathF.Atan(y0 * tanHalf), ambient, clear);
            var bottom = At(pitch + MathF.Atan(y1 * tanHalf), ambient, clear);
            Vector3 P(float x, float y) => eye + (forward + up * (y * tanHalf) + right * (x * tanHalf * aspect)) * distance;
            Vertex(P(-1, y0), top); Vertex(P(1, y0), top); Vertex(P(1, y1), bottom);
            Vertex(P(-1, y0), top); Vertex(P(1, y1), bottom); Vertex(P(-1, y1), bottom);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    const int RlTriangles = 0x0004;

    static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4f(c.R, c.G, c.B, 1f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
