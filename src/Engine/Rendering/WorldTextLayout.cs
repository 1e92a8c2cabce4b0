using System.Numerics;
using Engine.UI;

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
/// its top (the interface's bar), off the interface's boxes (buttons, pills, the banner: see <see cref="AddCovers"/>),
/// and no two drawn labels overlap. A label near an edge is pulled inside by at most half its width (its height
/// vertically); one that would have to come farther belongs to something off screen and is left out. Nearer labels
/// are placed first and keep their places; a farther one that meets a placed label or a box moves just above or
/// below it, and is left out when that would take it more than <see cref="MaxShift"/> of its own height from where
/// it belongs (or when it is wider than the view).
/// </summary>
public static class WorldTextLayout
{
    /// <summary>How far a label may move off its spot to make room, in heights of the label.</summary>
    public const float MaxShift = 1.6f;

    /// <summary>Space kept between a label and whatever is above, below or beside it, pixels.</summary>
    public const float Gap = 2f;

    /// <summary>
    /// Space kept between two names on one line, in heights of the taller: about a space's width, so that two names
    /// side by side read as two ("Raj Shanaya", never "RajShanaya").
    /// </summary>
    public const float WordSpace = 0.35f;

    /// <param name="order">Scratch room for at least as many indices as there are boxes.</param>
    /// <param name="topBand">Pixels at the top of the view where no label goes.</param>
    /// <param name="covers">Boxes of the interface over the world, where no label goes.</param>
    public static void Arrange(Span<LabelBox> boxes, Span<int> order, Vector2 view, float topBand, ReadOnlySpan<LabelBox> covers = default)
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
            if (MathF.Abs(wanted.X - box.Center.X) > box.Size.X * 0.5f || MathF.Abs(wanted.Y - box.Center.Y) > box.Size.Y) continue;
            if (TryPlace(boxes, ids[..k], covers, ref box, wanted, view, topBand)) box.Alpha = 1;
        }
    }

    static Vector2 Inside(Vector2 c, Vector2 size, Vector2 view, float topBand)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        float x = Math.Clamp(c.X, hx, view.X - hx);
        float y = Math.Clamp(c.Y, topBand + hy, view.Y - hy);
        return new Vector2(x, y);
    }

    static bool TryPlace(Span<LabelBox> boxes, ReadOnlySpan<int> placed, ReadOnlySpan<LabelBox> covers, ref LabelBox box, Vector2 wanted, Vector2 view, float topBand)
    {
        // The spot itself, then steps up and down past whatever is in the way.
        Span<Vector2> tries = stackalloc Vector2[3];
        tries[0] = wanted;
        if (!Blocking(boxes, placed, covers, wanted, box.Size, out var b))
        {
            box.Center = wanted;
            return true;
        }
        tries[1] = new Vector2(wanted.X, b.Center.Y - (b.Size.Y + box.Size.Y) * 0.5f - Gap);
        tries[2] = new Vector2(wanted.X, b.Center.Y + (b.Size.Y + box.Size.Y) * 0.5f + Gap);
        float limit = MaxShift * box.Size.Y;
        for (int t = 1; t < tries.Length; t++)
        {
            var at = tries[t];
            if (MathF.Abs(at.Y - wanted.Y) > limit) continue;
            if (at.Y - box.Size.Y * 0.5f < topBand || at.Y + box.Size.Y * 0.5f > view.Y) continue;
            if (Blocking(boxes, placed, covers, at, box.Size, out _)) continue;
            box.Center = at;
            return true;
        }
        return false;
    }

    static bool Blocking(Span<LabelBox> boxes, ReadOnlySpan<int> placed, ReadOnlySpan<LabelBox> covers, Vector2 center, Vector2 size, out LabelBox blocker)
    {
        foreach (var c in covers)
        {
            blocker = c;
            if (Near(c, center, size, Gap)) return true;
        }
        foreach (int i in placed)
        {
            blocker = boxes[i];
            if (blocker.Alpha > 0 && Near(blocker, center, size, MathF.Max(Gap, WordSpace * MathF.Max(blocker.Size.Y, size.Y)))) return true;
        }
        blocker = default;
        return false;
    }

    static bool Near(in LabelBox o, Vector2 center, Vector2 size, float sideGap) =>
        MathF.Abs(o.Center.X - center.X) < (o.Size.X + size.X) * 0.5f + sideGap &&
        MathF.Abs(o.Center.Y - center.Y) < (o.Size.Y + size.Y) * 0.5f + Gap;

    /// <summary>The least opacity of an interface box that hides a label under it.</summary>
    public const float CoverAlpha = 0.3f;

    /// <summary>The largest share of the view an interface box may cover and still count: bigger ones are backdrops.</summary>
    public const float CoverShare = 0.5f;

    /// <summary>
    /// Adds to <paramref name="into"/> the boxes of the interface's rectangles that hide what lies under them:
    /// opaque enough to read as a thing (<see cref="CoverAlpha"/>) and not a backdrop over most of the view; and,
    /// when <paramref name="measure"/> gives the size of a text's letters (text, line height), the boxes of its texts.
    /// </summary>
    public static void AddCovers(UiDrawList list, Vector2 view, List<LabelBox> into, Func<string, float, Vector2>? measure = null)
    {
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            // A shade that fades away along its height hides nothing at its faint end: it counts by that end.
            float alpha = c.BottomColor.A > 0 ? MathF.Min(c.Color.A, c.BottomColor.A) : c.Color.A;
            if (alpha < CoverAlpha) continue;
            Vector2 center = c.Center, box = c.Size;
            if (c.Kind == UiDrawKind.Text)
            {
                if (measure == null || string.IsNullOrEmpty(c.Text)) continue;
                // The letters, not the text's box: a line across the view hides only where it is written.
                box = measure(c.Text, c.FontSize) + new Vector2(2 * c.OutlineWidth);
                center += c.TextOffset(box) + box * 0.5f;
            }
            // A turned box covers the upright box around it.
            float turn = c.RotationDegrees * MathF.PI / 180f, cos = MathF.Abs(MathF.Cos(turn)), sin = MathF.Abs(MathF.Sin(turn));
            var size = new Vector2(box.X * cos + box.Y * sin, box.X * sin + box.Y * cos);
            Vector2 min = center - size * 0.5f, max = center + size * 0.5f;
            if (c.Clip.Z > 0)
            {
                min = Vector2.Max(min, new Vector2(c.Clip.X, c.Clip.Y));
                max = Vector2.Min(max, new Vector2(c.Clip.X + c.Clip.Z, c.Clip.Y + c.Clip.W));
            }
            var shown = max - min;
            if (shown.X <= 0 || shown.Y <= 0 || shown.X * shown.Y > CoverShare * view.X * view.Y) continue;
            into.Add(new LabelBox { Center = (min + max) * 0.5f, Size = shown, Alpha = 1 });
        }
    }

    /// <summary>True when the two boxes overlap (touching edges do not).</summary>
    public static bool Overlap(in LabelBox a, in LabelBox b) =>
        MathF.Abs(a.Center.X - b.Center.X) < (a.Size.X + b.Size.X) * 0.5f && MathF.Abs(a.Center.Y - b.Center.Y) < (a.Size.Y + b.Size.Y) * 0.5f;
}
