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

    /// <summary>
    /// An upright capsule dropped onto a box (level, or turned about the up axis; its shape moved and turned within its
    /// body) falls as far, onto the same point, as the general sweep finds, wherever the quick answer is given.
    /// </summary>
    [Fact]
    public void Quick_drop_onto_a_box_agrees_with_the_general_sweep()
    {
        var random = new Random(5);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        var world = new World();
        var go = world.CreateObject("Floor");
        var collider = go.AddComponent<BoxCollider>();
        var physics = PhysicsWorld.Of(world);
        int answered = 0;
        for (int i = 0; i < 5000; i++)
        {
            go.Transform.SetPositionAndRotation(new Vector3(R(-2, 2), R(-2, 2), R(-2, 2)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, R(-3.2f, 3.2f)));
            var body = collider.Body;
            body.Position = new JVector(go.Transform.Position.X, go.Transform.Position.Y, go.Transform.Position.Z);
            var q = go.Transform.Rotation;
            body.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
            var shape = collider.shape!;
            shape.Translation = new JVector(R(-1, 1), R(-1, 1), R(-1, 1));
            shape.Transformation = i % 2 == 0 ? JMatrix.Identity : JMatrix.CreateRotationY(R(-3.2f, 3.2f));
            var primitive = (Jitter2.Collision.Shapes.BoxShape)shape.Primitive;
            primitive.Size = new JVector(R(0.2f, 6), R(0.2f, 2), R(0.2f, 6));
            float radius = R(0.05f, 1), half = R(0.01f, 1.5f);
            var pos = body.Position + new JVector(R(-4, 4), R(-1, 6), R(-4, 4));

            if (!PhysicsWorld.DropOntoBox(shape, in pos, radius, half, out var point, out var normal, out float lambda)) continue;
            answered++;
            var capsule = SupportPrimitives.CreateCapsule(radius, half);
            var down = -JVector.UnitY;
            var ori = JQuaternion.Identity;
            Assert.True(shape.Sweep(in capsule, in ori, in pos, in down, out _, out var gp, out var gn, out float gl));
            Assert.Equal(gl, lambda, 2e-3f);
            Assert.Equal(gp.Y, point.Y, 2e-3f);
            Assert.Equal(-1f, gn.Y, 2e-3f);
            Assert.Equal(-1f, normal.Y);
        }
        Assert.True(answered > 300, $"only {answered} quick answers");
        GC.KeepAlive(physics);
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
