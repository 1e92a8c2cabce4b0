using System.Numerics;

namespace Engine.Rendering;

/// <summary>A world text's box on screen, in view pixels: where it wants to be, how big it is, how far away it stands.</summary>
public struct LabelBox
{
    public Vector2 Center;
    public Vector2 Size;

    /// <summary>Distance from the camera; the nearer of two labels keeps its place.</summary>
    public float Depth;

    /// <summary>Set by the layout: 1 drawn, 0 left out (no room for it near where it belongs).</summary>
    public float Alpha;
}

/// <summary>
/// Lays out the world texts of a frame on screen: every label stays inside the view and below a band kept free at
/// its top (the interface's bar), and no two drawn labels overlap. Nearer labels are placed first and keep their
/// places; a farther one that meets a placed label moves just above or below it, and is left out when that would
/// take it more than <see cref="MaxShift"/> of its own height from where it belongs (or when it is wider than the view).
/// </summary>
public static class WorldTextLayout
{
    /// <summary>How far a label may move off its spot to make room, in heights of the label.</summary>
    public const float MaxShift = 1.6f;

    /// <summary>Space kept between two labels, pixels.</summary>
    public const float Gap = 2f;

    /// <param name="order">Scratch room for at least as many indices as there are boxes.</param>
    /// <param name="topBand">Pixels at the top of the view where no label goes.</param>
    public static void Arrange(Span<LabelBox> boxes, Span<int> order, Vector2 view, float topBand)
    {
        int n = boxes.Length;
        var ids = order[..n];
        for (int i = 0; i < n; i++) ids[i] = i;
        // Nearest first (insertion sort: a handful of labels, and no allocation).
        for (int i = 1; i < n; i++)
        {
            int id = ids[i], j = i - 1;
            while (j >= 0 && boxes[ids[j]].Depth > boxes[id].Depth)
            {
                ids[j + 1] = ids[j];
                j--;
            }
            ids[j + 1] = id;
        }
        for (int k = 0; k < n; k++)
        {
            ref var box = ref boxes[ids[k]];
            box.Alpha = 0;
            // A label wider or taller than the room it has cannot stay inside: it is left out.
            if (box.Size.X > view.X || box.Size.Y > view.Y - topBand) continue;
            var wanted = Inside(box.Center, box.Size, view, topBand);
            if (TryPlace(boxes, ids[..k], ref box, wanted, view, topBand)) box.Alpha = 1;
        }
    }

    static Vector2 Inside(Vector2 c, Vector2 size, Vector2 view, float topBand)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        float x = Math.Clamp(c.X, hx, view.X - hx);
        float y = Math.Clamp(c.Y, topBand + hy, view.Y - hy);
        return new Vector2(x, y);
    }

    static bool TryPlace(Span<LabelBox> boxes, ReadOnlySpan<int> placed, ref LabelBox box, Vector2 wanted, Vector2 view, float topBand)
    {
        // The spot itself, then steps up and down past whatever label is in the way.
        Span<Vector2> tries = stackalloc Vector2[3];
        tries[0] = wanted;
        int blocker = Blocking(boxes, placed, wanted, box.Size);
        if (blocker < 0)
        {
            box.Center = wanted;
            return true;
        }
        var b = boxes[blocker];
        tries[1] = new Vector2(wanted.X, b.Center.Y - (b.Size.Y + box.Size.Y) * 0.5f - Gap);
        tries[2] = new Vector2(wanted.X, b.Center.Y + (b.Size.Y + box.Size.Y) * 0.5f + Gap);
        float limit = MaxShift * box.Size.Y;
        for (int t = 1; t < tries.Length; t++)
        {
            var at = tries[t];
            if (MathF.Abs(at.Y - wanted.Y) > limit) continue;
            if (at.Y - box.Size.Y * 0.5f < topBand || at.Y + box.Size.Y * 0.5f > view.Y) continue;
            if (Blocking(boxes, placed, at, box.Size) >= 0) continue;
            box.Center = at;
            return true;
        }
        return false;
    }

    static int Blocking(Span<LabelBox> boxes, ReadOnlySpan<int> placed, Vector2 center, Vector2 size)
    {
        foreach (int i in placed)
        {
            var o = boxes[i];
            if (o.Alpha <= 0) continue;
            if (MathF.Abs(o.Center.X - center.X) < (o.Size.X + size.X) * 0.5f + Gap &&
                MathF.Abs(o.Center.Y - center.Y) < (o.Size.Y + size.Y) * 0.5f + Gap) return i;
        }
        return -1;
    }

    /// <summary>True when the two boxes overlap (touching edges do not).</summary>
    public static bool Overlap(in LabelBox a, in LabelBox b) =>
        MathF.Abs(a.Center.X - b.Center.X) < (a.Size.X + b.Size.X) * 0.5f && MathF.Abs(a.Center.Y - b.Center.Y) < (a.Size.Y + b.Size.Y) * 0.5f;
}
