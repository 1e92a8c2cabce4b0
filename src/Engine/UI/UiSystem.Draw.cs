/*
 * Paints the interface by walking each drawn canvas from its root element down, parents before
 * children, so later siblings and higher canvases land on top. The DrawList getter starts the walk
 * on the first read after LateFrame marks the list stale. Group alpha and the clip box pass down
 * by value, so neither leaks to siblings.
 */
using System.Numerics;

namespace Engine.UI;

public sealed partial class UiSystem
{
    void RebuildDrawList()
    {
        // Cleared before painting, so reading DrawList during a Paint returns the partial list
        // instead of starting another rebuild.
        drawListStale = false;
        drawList.Clear();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (IsDrawnRoot(c)) DrawIn(c.RectTransform, 1f, default);
        }
    }

    void DrawIn(RectTransform rt, float alpha, Vector4 clip)
    {
        var group = rt.group;
        if (group != null && group.IsActiveAndEnabled) alpha *= group.Alpha;
        // Nothing below a fully faded group can show.
        if (alpha <= 0) return;

        var g = rt.graphic;
        if (g != null && g.IsActiveAndEnabled)
        {
            var c = g.Color;
            var t = g.Tint;
            var color = new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A * alpha);
            if (color.A > 0)
            {
                int first = drawList.Commands.Count;
                g.Paint(drawList, color);
                if (clip.Z > 0) drawList.ClipFrom(first, clip);
            }
        }

        // Handled after the element's own graphic, which is therefore clipped only by masks above
        // it.
        var mask = rt.mask;
        if (mask != null && mask.IsActiveAndEnabled)
        {
            clip = Intersect(clip, ScreenBox(rt));
            // A mask with no area shows nothing below it.
            if (clip.Z <= 0 || clip.W <= 0) return;
        }

        var children = rt.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!IsShown(child)) continue;
            var crt = RectTransform.Find(child);
            if (crt == null) continue;
            // Parent first: rt is already up to date when its child is laid out against it.
            crt.Refresh(rt);
            DrawIn(crt, alpha, clip);
        }
    }

    /// <summary>The axis-aligned box of an element on screen: x, y (top-left), width, height in pixels.</summary>
    static Vector4 ScreenBox(RectTransform rt)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The overlap of two boxes; a box of no width stands for "no clip".</summary>
    static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        if (a.Z <= 0) return b;
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Z, b.X + b.Z), y1 = MathF.Min(a.Y + a.W, b.Y + b.W);
        // Boxes (0, 0, 100, 100) and (150, 0, 50, 50) give (150, 0, 0, 50); DrawIn must stop
        // there, since zero width passed on would mean unclipped.
        return new Vector4(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
