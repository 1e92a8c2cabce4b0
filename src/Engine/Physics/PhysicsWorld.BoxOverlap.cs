using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>How near to touching (metres) two boxes are left to the general test, whose tolerance rules there.</summary>
    const float BoxOverlapBand = 1e-3f;

    /// <summary>
    /// Whether two box shapes overlap, told by their separating axes (their six faces' normals and the nine crossings
    /// of their edges), which is exact for boxes and costs a fraction of the general test. Null for other shapes and
    /// for boxes within <see cref="BoxOverlapBand"/> of touching, which the general test decides, so the answer is
    /// always the one the general test gives. Most pairs a step tests are a trigger box with another (blocks,
    /// steps, stairs' triggers).
    /// </summary>
    internal static bool? BoxesMeet(ColliderShape a, in JQuaternion oriA, in JVector posA, ColliderShape b, in JQuaternion oriB, in JVector posB)
    {
        if (a.Primitive is not BoxShape boxA || b.Primitive is not BoxShape boxB) return null;
        var frameA = JMatrix.CreateFromQuaternion(oriA) * a.Transformation;
        var frameB = JMatrix.CreateFromQuaternion(oriB) * b.Transformation;
        var centerA = posA + JVector.Transform(a.Translation, oriA);
        var centerB = posB + JVector.Transform(b.Translation, oriB);
        var ha = boxA.Size * 0.5f;
        var hb = boxB.Size * 0.5f;
        // B's axes and the way between the centres in A's frame: r[i, j] is A's axis i against B's axis j.
        var bx = JVector.TransposedTransform(JVector.Transform(JVector.UnitX, frameB), frameA);
        var by = JVector.TransposedTransform(JVector.Transform(JVector.UnitY, frameB), frameA);
        var bz = JVector.TransposedTransform(JVector.Transform(JVector.UnitZ, frameB), frameA);
        var t = JVector.TransposedTransform(centerB - centerA, frameA);
        Span<float> r = stackalloc float[9] { bx.X, by.X, bz.X, bx.Y, by.Y, bz.Y, bx.Z, by.Z, bz.Z };
        Span<float> abs = stackalloc float[9];
        for (int i = 0; i < 9; i++) abs[i] = MathF.Abs(r[i]);
        Span<float> tv = stackalloc float[3] { t.X, t.Y, t.Z };
        Span<float> hA = stackalloc float[3] { ha.X, ha.Y, ha.Z };
        Span<float> hB = stackalloc float[3] { hb.X, hb.Y, hb.Z };
        // The largest gap along the axes tried: above zero the boxes are apart by at least that much, and below zero
        // on every axis they overlap by at least its size.
        float gap = float.NegativeInfinity;
        for (int i = 0; i < 3; i++)
            gap = MathF.Max(gap, MathF.Abs(tv[i]) - (hA[i] + hB[0] * abs[i * 3] + hB[1] * abs[i * 3 + 1] + hB[2] * abs[i * 3 + 2]));
        for (int j = 0; j < 3; j++)
            gap = MathF.Max(gap, MathF.Abs(tv[0] * r[j] + tv[1] * r[3 + j] + tv[2] * r[6 + j]) - (hB[j] + hA[0] * abs[j] + hA[1] * abs[3 + j] + hA[2] * abs[6 + j]));
        // Edges crossed: an edge of A (axis i) with one of B (axis j); in A's frame the crossing is
        // (0, -r[i2, j], r[i1, j]) with i first. Parallel edges add nothing the faces do not tell; edges only nearly
        // parallel give an axis too short to measure along, so then only a gap is believed, not an overlap.
        bool unsure = false;
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float u = r[i1 * 3 + j], v = r[i2 * 3 + j];
                float lengthSquared = u * u + v * v;
                if (lengthSquared < 1e-12f) continue;
                if (lengthSquared < 1e-4f)
                {
                    unsure = true;
                    continue;
                }
                float distance = MathF.Abs(tv[i2] * u - tv[i1] * v);
                float reach = hA[i1] * MathF.Abs(v) + hA[i2] * MathF.Abs(u) + hB[j1] * abs[i * 3 + j2] + hB[j2] * abs[i * 3 + j1];
                gap = MathF.Max(gap, (distance - reach) / MathF.Sqrt(lengthSquared));
            }
        }
        if (gap > BoxOverlapBand) return false;
        if (gap < -BoxOverlapBand && !unsure) return true;
        return null;
    }
}
