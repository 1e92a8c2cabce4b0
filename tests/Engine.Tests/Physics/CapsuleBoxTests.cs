using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

public sealed class CapsuleBoxTests
{
    /// <summary>
    /// The quick answer for a capsule near a box agrees with the general overlap test wherever it gives one: capsules
    /// and boxes of many sizes, turned and placed at random around and inside the box (its shape turned and moved
    /// within its body too), leaving out the few within a hair of touching, where the general test's tolerance rules.
    /// </summary>
    [Fact]
    public void Quick_capsule_and_box_answer_agrees_with_the_general_test()
    {
        var random = new Random(3);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        JQuaternion Turn() => JQuaternion.CreateFromAxisAngle(JVector.Normalize(new JVector(R(-1, 1), R(-1, 1), R(-1, 1)) + new JVector(0, 1e-3f, 0)), R(-3.2f, 3.2f));
        var owner = new GameObject(new World(), "Owner").AddComponent<BoxCollider>();
        int answered = 0;
        for (int i = 0; i < 20000; i++)
        {
            var box = new ColliderShape(new BoxShape(R(0.2f, 6), R(0.2f, 2), R(0.2f, 6)), owner)
            {
                Translation = new JVector(R(-1, 1), R(-1, 1), R(-1, 1)),
                Transformation = i % 3 == 0 ? JMatrix.Identity : JMatrix.CreateFromQuaternion(Turn()),
            };
            var boxOri = i % 2 == 0 ? JQuaternion.Identity : Turn();
            var boxPos = new JVector(R(-2, 2), R(-2, 2), R(-2, 2));
            float radius = R(0.05f, 1), half = R(0.01f, 1.5f);
            var capsuleOri = i % 4 == 0 ? JQuaternion.Identity : Turn();
            var capsulePos = boxPos + new JVector(R(-4, 4), R(-3, 3), R(-4, 4));
            var along = JVector.Transform(JVector.UnitY, capsuleOri) * half;
            var end0 = capsulePos - along;
            var end1 = capsulePos + along;

            var quick = PhysicsWorld.CapsuleMeetsBox(in end0, in end1, radius, box, in boxOri, in boxPos);
            if (quick is not bool told) continue;
            var support = SupportPrimitives.CreateCapsule(radius, half);
            if (NearlyTouching(support, box, capsuleOri, boxOri, capsulePos, boxPos)) continue;
            answered++;
            Assert.Equal(NarrowPhase.Overlap(in support, in box, in capsuleOri, in boxOri, in capsulePos, in boxPos), told);
        }
        Assert.True(answered > 2000, $"only {answered} quick answers");
    }

    static bool NearlyTouching<T>(T capsule, ColliderShape box, JQuaternion oa, JQuaternion ob, JVector pa, JVector pb) where T : ISupportMappable
    {
        bool overlap = NarrowPhase.Overlap(in capsule, in box, in oa, in ob, in pa, in pb);
        if (overlap)
        {
            NarrowPhase.Collision(in capsule, in box, in oa, in ob, in pa, in pb, out _, out _, out _, out float depth);
            return depth < 1e-3f;
        }
        NarrowPhase.Distance(in capsule, in box, in oa, in ob, in pa, in pb, out _, out _, out _, out float distance);
        return distance < 1e-3f;
    }
}
