using System.Numerics;

namespace Desktop.Drawing;

/// <summary>
/// The engine's world is left-handed (+X right, +Y up, +Z forward, and a camera looking along +Z shows +X on the
/// right); raylib/OpenGL are right-handed. The host draws the world mirrored in X: every position and direction
/// has its X negated and every object matrix W becomes Mx·W·Mx. Meshes are symmetric in X, so a mirrored object
/// looks the same, and the two mirrors keep the triangles' winding, so face culling needs no change.
/// </summary>
internal static class Mirror
{
    static readonly Matrix4x4 Mx = Matrix4x4.CreateScale(-1, 1, 1);

    public static Vector3 Point(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>A row-vector object matrix in engine space to the same in mirrored space.</summary>
    public static Matrix4x4 Matrix(in Matrix4x4 w) => Mx * w * Mx;

    /// <summary>
    /// The mirrored matrix of a mesh scaled by <paramref name="scale"/> and moved by <paramref name="offset"/> in the
    /// space of the row-vector matrix <paramref name="pose"/>: Mirror(Scale · Translate · pose), without the
    /// general products (the renderer makes one per drawn mesh per frame).
    /// </summary>
    public static Matrix4x4 Place(Vector3 scale, Vector3 offset, in Matrix4x4 pose)
    {
        var m = pose;
        m.M41 = offset.X * pose.M11 + offset.Y * pose.M21 + offset.Z * pose.M31 + pose.M41;
        m.M42 = offset.X * pose.M12 + offset.Y * pose.M22 + offset.Z * pose.M32 + pose.M42;
        m.M43 = offset.X * pose.M13 + offset.Y * pose.M23 + offset.Z * pose.M33 + pose.M43;
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        // Mx · m · Mx negates every element with exactly one X index.
        m.M12 = -m.M12; m.M13 = -m.M13; m.M21 = -m.M21; m.M31 = -m.M31; m.M41 = -m.M41; m.M14 = -m.M14;
        return m;
    }
}
