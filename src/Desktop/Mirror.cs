using System.Numerics;

namespace Desktop;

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
}
