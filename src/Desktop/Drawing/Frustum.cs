using System.Numerics;

namespace Desktop.Drawing;

/// <summary>The six planes of a camera's view, to leave out what it cannot see before anything reaches the GPU.</summary>
internal readonly struct Frustum
{
    readonly Vector4 left, right, bottom, top, near, far;

    /// <summary>From a row-vector view-projection whose clip depth runs 0..w (System.Numerics' convention).</summary>
    public Frustum(in Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = c3 + c0;
        right = c3 - c0;
        bottom = c3 + c1;
        top = c3 - c1;
        near = c2;
        far = c3 - c2;
    }

    /// <summary>False only when the box of <paramref name="centre"/> and <paramref name="half"/> extents lies wholly outside.</summary>
    public bool MaySee(Vector3 centre, Vector3 half) =>
        Inside(left, centre, half) && Inside(right, centre, half) && Inside(bottom, centre, half) &&
        Inside(top, centre, half) && Inside(near, centre, half) && Inside(far, centre, half);

    static bool Inside(Vector4 p, Vector3 c, Vector3 h) =>
        p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W + MathF.Abs(p.X) * h.X + MathF.Abs(p.Y) * h.Y + MathF.Abs(p.Z) * h.Z >= 0;
}
