using System.Numerics;

namespace Engine.Tests.Tweens;

internal static class TweenAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            throw new Xunit.Sdk.XunitException($"expected {expected}, got {actual}");
    }

    /// <summary>Two rotations within <paramref name="degrees"/> of each other (a quaternion and its negation are one rotation).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.05f)
    {
        float angle = Rotations.Angle(expected, actual);
        if (angle > degrees) throw new Xunit.Sdk.XunitException($"rotations differ by {angle} degrees: expected {expected}, got {actual}");
    }
}
