using System.Numerics;
using Engine.UI;
using Raylib_cs;
using Color = Engine.Color;

namespace Desktop.Drawing;

/// <summary>
/// Paints a <see cref="UiDrawList"/> in view pixels (origin top-left): rectangles (plain, rounded, circles, with
/// sprites from assets/sprites, horizontal/vertical/radial fill, rotation) and texts (size, colour, alignment).
/// Shapes that raylib has no call for (rotated rounded rects, pies, textured circles) are drawn as triangle fans
/// from the centre to the shape's outline.
/// </summary>
internal sealed class UiRenderer
{
    const int RlTriangles = 0x0004;
    const int FanSteps = 72;

    readonly FontCache fonts;
    readonly SpriteCache sprites;

    public UiRenderer(FontCache fonts, SpriteCache sprites)
    {
        this.fonts = fonts;
        this.sprites = sprites;
    }

    public void Draw(UiDrawList list)
    {
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Color.A <= 0.001f) continue;
            bool clipped = c.Clip.Z > 0;
            if (clipped)
            {
                if (c.Clip.W <= 0) continue;
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginScissorMode((int)MathF.Floor(c.Clip.X), (int)MathF.Floor(c.Clip.Y), (int)MathF.Ceiling(c.Clip.Z), (int)MathF.Ceiling(c.Clip.W));
            }
            if (c.Kind == UiDrawKind.Text) DrawText(c);
            else DrawRect(c);
            if (clipped)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.EndScissorMode();
            }
        }
    }

    /// <summary>
    /// The ring around the control the keys act on: a bright band with a dark edge on both sides, so it shows on
    /// light and dark buttons alike, a little outside the control, breathing gently.
    /// </summary>
    public static void DrawFocusRing(in FocusRing ring, float seconds, float viewHeight)
    {
        // The ring grows and fades with its control.
        float unit = viewHeight / 960f * ring.Grown;
        if (unit <= 0 || ring.Alpha <= 0) return;
        float gap = 6f * unit, band = 6f * unit, edge = 2f * unit;
        float pulse = 0.5f + 0.5f * MathF.Sin(seconds * MathF.Tau * 0.9f);
        var bright = new Raylib_cs.Color((byte)255, (byte)(205 + 40 * pulse), (byte)(40 + 120 * pulse), (byte)(255 * ring.Alpha));
        var dark = new Raylib_cs.Color((byte)20, (byte)24, (byte)40, (byte)(220 * ring.Alpha));
        Rlgl.PushMatrix();
        Rlgl.Translatef(ring.Center.X, ring.Center.Y, 0);
        Rlgl.Rotatef(ring.RotationDegrees, 0, 0, 1);
        RoundedOutline(ring.Size, ring.CornerRadius, gap, edge, dark);
        RoundedOutline(ring.Size, ring.CornerRadius, gap + edge, band, bright);
        RoundedOutline(ring.Size, ring.CornerRadius, gap + edge + band, edge, dark);
        Rlgl.PopMatrix();
    }

    /// <summary>A line of a thickness around a rounded box centred on the origin, <paramref name="out"/> pixels outside it (raylib draws it outward from the box it is given).</summary>
    static void RoundedOutline(Vector2 size, float radius, float @out, float thickness, Raylib_cs.Color color)
    {
        size += new Vector2(2 * @out);
        radius += @out;
        var rect = new Rectangle(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(size.X, size.Y)), 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, thickness, color);
    }

    void DrawText(in UiDrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0) return;
        var offset = c.TextOffset(fonts.Measure(c.Text, c.FontSize));
        var outline = c.Outline with { A = c.Outline.A * c.Color.A };
        if (c.RotationDegrees == 0f) fonts.DrawOutlined(c.Text, c.Center + offset, c.FontSize, c.Color, outline, c.OutlineWidth);
        else fonts.DrawOutlined(c.Text, c.Center, c.FontSize, c.Color, outline, c.OutlineWidth, c.RotationDegrees, -offset);
    }

    internal enum Outline { Rect, Rounded, Ellipse, Triangle }

    /// <summary>Points sampled on each rounded corner, so a long thin pill keeps its round ends in a fan.</summary>
    const int CornerSteps = 8;

    /// <summary>Room for the points of one fan: the steps of a full turn, the corners and their arcs.</summary>
    internal const int MaxFanPoints = FanSteps + 8 + 4 * (CornerSteps + 1);

    void DrawRect(in UiDrawCommand c)
    {
        if (c.Size.X <= 0 || c.Size.Y <= 0) return;
        if (c.Sprite == "triangle")
        {
            DrawTriangle(c);
            return;
        }
        bool circle = c.Sprite == "circle";
        bool textured = !circle && c.Sprite != null && sprites.TryGet(c.Sprite, out _);
        Texture2D texture = default;
        if (textured) sprites.TryGet(c.Sprite!, out texture);
        float radius = MathF.Min(c.CornerRadius, MathF.Min(c.Size.X, c.Size.Y) * 0.5f);
        var outline = circle ? Outline.Ellipse : radius > 0.5f ? Outline.Rounded : Outline.Rect;
        float amount = Math.Clamp(c.FillAmount, 0f, 1f);
        if (c.Fill != FillMethod.None && amount <= 0f) return;
        bool full = c.Fill == FillMethod.None || amount >= 0.9999f;

        if (full || c.Fill != FillMethod.Radial360)
        {
            // Linear fills shrink the rectangle from one side (and the sprite's source with it).
            var centerLocal = Vector2.Zero;
            var size = c.Size;
            var uv0 = Vector2.Zero;
            var uv1 = Vector2.One;
            if (!full && c.Fill == FillMethod.Horizontal)
            {
                size.X *= amount;
                centerLocal.X = (c.FillFromEnd ? 1 : -1) * (c.Size.X - size.X) * 0.5f;
                if (c.FillFromEnd) uv0.X = 1 - amount; else uv1.X = amount;
            }
            else if (!full && c.Fill == FillMethod.Vertical)
            {
                size.Y *= amount;
                // Vertical fill grows from the bottom (from the top when filling from the end).
                centerLocal.Y = (c.FillFromEnd ? -1 : 1) * (c.Size.Y - size.Y) * 0.5f;
                if (c.FillFromEnd) uv1.Y = amount; else uv0.Y = 1 - amount;
            }
            var center = c.Center + Rotate(centerLocal, c.RotationDegrees);
            if (outline == Outline.Rect)
            {
                if (textured)
                {
                    var src = new Rectangle(uv0.X * texture.Width, uv0.Y * texture.Height, (uv1.X - uv0.X) * texture.Width, (uv1.Y - uv0.Y) * texture.Height);
                    Raylib.DrawTexturePro(texture, src, new Rectangle(center.X, center.Y, size.X, size.Y), size * 0.5f, c.RotationDegrees, c.Color.ToRaylib());
                }
                else if (c.BottomColor.A > 0.001f && c.RotationDegrees == 0f)
                    Raylib.DrawRectangleGradientV((int)MathF.Round(center.X - size.X * 0.5f), (int)MathF.Round(center.Y - size.Y * 0.5f),
                        (int)MathF.Round(size.X), (int)MathF.Round(size.Y), c.Color.ToRaylib(), c.BottomColor.ToRaylib());
                else Raylib.DrawRectanglePro(new Rectangle(center.X, center.Y, size.X, size.Y), size * 0.5f, c.RotationDegrees, c.Color.ToRaylib());
                return;
            }
            if (!full && c.RotationDegrees == 0f)
            {
                // A partly filled round shape keeps its outline: clip the whole shape to the filled part.
                Raylib.BeginScissorMode((int)MathF.Floor(center.X - size.X * 0.5f), (int)MathF.Floor(center.Y - size.Y * 0.5f),
                    (int)MathF.Ceiling(size.X) + 1, (int)MathF.Ceiling(size.Y) + 1);
                Fan(c, outline, radius, textured ? texture : null, 0f, MathF.Tau);
                Raylib.EndScissorMode();
                return;
            }
            if (outline == Outline.Rounded && !textured && c.RotationDegrees == 0f)
            {
                float roundness = MathF.Min(1f, 2f * radius / MathF.Min(size.X, size.Y));
                Raylib.DrawRectangleRounded(new Rectangle(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y), roundness, 8, c.Color.ToRaylib());
                return;
            }
            Fan(c with { Center = center, Size = size }, outline, radius, textured ? texture : null, 0f, MathF.Tau);
            return;
        }

        // Radial fill: a pie from twelve o'clock, clockwise (anticlockwise when filling from the end).
        float sweep = amount * MathF.Tau;
        float start = -MathF.PI / 2;
        if (c.FillFromEnd) Fan(c, outline, radius, textured ? texture : null, start - sweep, start);
        else Fan(c, outline, radius, textured ? texture : null, start, start + sweep);
    }

    /// <summary>A triangle pointing right in its (turned) box: the left edge and the middle of the right edge.</summary>
    static void DrawTriangle(in UiDrawCommand c)
    {
        var half = c.Size * 0.5f;
        var a = c.Center + Rotate(new Vector2(-half.X, -half.Y), c.RotationDegrees);
        var b = c.Center + Rotate(new Vector2(-half.X, half.Y), c.RotationDegrees);
        var tip = c.Center + Rotate(new Vector2(half.X, 0), c.RotationDegrees);
        // raylib wants the corners counter-clockwise as seen on screen (+Y down).
        var ab = b - a;
        var at = tip - a;
        if (ab.X * at.Y - ab.Y * at.X < 0) Raylib.DrawTriangle(a, b, tip, c.Color.ToRaylib());
        else Raylib.DrawTriangle(a, tip, b, c.Color.ToRaylib());
    }

    static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float a = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>A fan from the centre over angles [from, to] (radians, screen space: 0 is right, growing clockwise).</summary>
    static void Fan(in UiDrawCommand c, Outline outline, float radius, Texture2D? texture, float from, float to)
    {
        var half = c.Size * 0.5f;
        Span<Vector2> points = stackalloc Vector2[MaxFanPoints];
        int n = FanOutline(outline, half, radius, from, to, points);
        var tint = c.Color;
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(RlTriangles);
        Rlgl.Color4f(tint.R, tint.G, tint.B, tint.A);
        // The outline runs clockwise on screen; each triangle goes the other way round, as raylib's face front
        // (so the fan stays in raylib's batch with the shapes around it).
        for (int i = 1; i < n; i++)
        {
            Vertex(c, Vector2.Zero, half);
            Vertex(c, points[i], half);
            Vertex(c, points[i - 1], half);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The outline of a fan from the centre over angles [from, to] (radians, screen space), in local pixels, in
    /// order; returns how many points it wrote (at most <see cref="MaxFanPoints"/>). Steps of a full turn, plus
    /// the corners of a rectangle, plus points along the arcs of rounded corners: a long pill has its round ends
    /// within a few degrees of its axis, where the steps alone would cut them into a point.
    /// </summary>
    internal static int FanOutline(Outline outline, Vector2 half, float radius, float from, float to, Span<Vector2> points)
    {
        Span<float> angles = stackalloc float[MaxFanPoints];
        int n = 0;
        float sweep = to - from;
        int steps = Math.Max(2, (int)MathF.Ceiling(TurnSteps(outline, half) * sweep / MathF.Tau));
        for (int i = 0; i <= steps; i++) angles[n++] = from + sweep * i / steps;
        if (outline is Outline.Rect or Outline.Rounded)
        {
            // The corners (or the points along their arcs) must be vertices of the fan, or the pie would cut them off.
            float r = outline == Outline.Rounded ? radius : 0f;
            int arcSteps = r > 0f ? CornerSteps : 0;
            for (int corner = 0; corner < 4; corner++)
            {
                var sign = new Vector2(corner is 0 or 3 ? 1 : -1, corner < 2 ? 1 : -1);
                var centre = sign * (half - new Vector2(r));
                for (int k = 0; k <= arcSteps; k++)
                {
                    float t = arcSteps == 0 ? 0f : k * (MathF.PI / 2) / arcSteps;
                    var p = centre + sign * new Vector2(MathF.Cos(t), MathF.Sin(t)) * r;
                    InsertTurns(angles, ref n, MathF.Atan2(p.Y, p.X), from, to);
                }
            }
        }
        for (int i = 0; i < n; i++) points[i] = OutlinePoint(angles[i], half, outline, radius);
        return n;
    }

    /// <summary>How far a fan's straight chords may fall inside the curve they stand for, in pixels.</summary>
    const float ChordDepth = 0.1f;

    /// <summary>
    /// Steps of a full turn for a shape's outline: as few as keep every chord within <see cref="ChordDepth"/> of
    /// the curve, so a small dot is not cut into as many slivers as a big disc (each costs the rasteriser its
    /// set-up). A box's edges are straight: its corners, added anyway, are all it needs.
    /// </summary>
    static int TurnSteps(Outline outline, Vector2 half)
    {
        if (outline == Outline.Rect) return 4;
        float r = MathF.Max(half.X, half.Y);
        if (r <= ChordDepth * 2) return MinTurnSteps;
        int steps = (int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - ChordDepth / r));
        return Math.Clamp(steps, MinTurnSteps, FanSteps);
    }

    const int MinTurnSteps = 12;

    static void InsertTurns(Span<float> angles, ref int n, float angle, float from, float to)
    {
        for (int turn = -2; turn <= 2; turn++)
        {
            float a = angle + turn * MathF.Tau;
            if (a > from && a < to) Insert(angles, ref n, a);
        }
    }

    static void Insert(Span<float> angles, ref int n, float a)
    {
        if (n >= angles.Length) return;
        int at = n;
        while (at > 0 && angles[at - 1] > a) { angles[at] = angles[at - 1]; at--; }
        angles[at] = a;
        n++;
    }

    static void Vertex(in UiDrawCommand c, Vector2 local, Vector2 half)
    {
        Rlgl.TexCoord2f((local.X + half.X) / (2 * half.X), (local.Y + half.Y) / (2 * half.Y));
        var p = c.Center + Rotate(local, c.RotationDegrees);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> leaves the shape, in local pixels.</summary>
    static Vector2 OutlinePoint(float angle, Vector2 half, Outline outline, float radius)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        if (outline == Outline.Ellipse)
        {
            float k = MathF.Sqrt(d.X * d.X / (half.X * half.X) + d.Y * d.Y / (half.Y * half.Y));
            return d / k;
        }
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
        var p = d * MathF.Min(tx, ty);
        if (outline == Outline.Rounded && MathF.Abs(p.X) > half.X - radius && MathF.Abs(p.Y) > half.Y - radius)
        {
            // In a corner: meet the corner's circle instead (the far root of |d t - cc| = r).
            var cc = new Vector2(MathF.Sign(d.X) * (half.X - radius), MathF.Sign(d.Y) * (half.Y - radius));
            float b = Vector2.Dot(d, cc);
            float disc = b * b - (cc.LengthSquared() - radius * radius);
            if (disc >= 0) p = d * (b + MathF.Sqrt(disc));
        }
        return p;
    }
}
