using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// Where the renderer reads every transform's pose from: the one place that decides which pose of a moving object
/// a frame shows.
/// </summary>
internal static class DrawPose
{
    /// <summary>The object-to-world matrix of <paramref name="t"/> (row-vector, engine axes).</summary>
    public static Matrix4x4 World(Transform t) =>
        Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    /// <summary>The position of <paramref name="t"/> as drawn.</summary>
    public static Vector3 Position(Transform t) => World(t).Translation;
}
