using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

public sealed class BoxOverlapTests
{
    /// <summary>
    /// The separating-axis answer for two boxes is the general test's wherever it gives one: boxes of many sizes,
    /// turned at random or only about the up axis (as racers and blocks turn, so edges lie exactly or nearly
    /// parallel), their shapes moved and turned within their bodies, placed around, against and inside each other.
    /// Near touching it leaves the answer to the general test.
    /// </summary>
    [Fact]
    public void Box_and_box_answer_is_the_general_tests()
    {
        var random = new Random(7);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        JQuaternion Turn(int i) => (i % 4) switch
        {
            0 => JQuaternion.Identity,
            1 => JQuaternion.CreateRotationY(R(-3.2f, 3.2f)),
            2 => JQuaternion.CreateRotationY(MathF.PI / 2 * random.Next(4) + R(-2e-3f, 2e-3f)),
            _ => JQuaternion.CreateFromAxisAngle(JVector.Normalize(new JVector(R(-1, 1), R(-1, 1), R(-1, 1)) + new JVector(0, 1e-3f, 0)), R(-3.2f, 3.2f)),
        };
        var owner = new GameObject(new World(), "Owner").AddComponent<BoxCollider>();
        ColliderShape Box(int i) => new(new BoxShape(R(0.2f, 6), R(0.2f, 2), R(0.2f, 6)), owner)
        {
            Translation = new JVector(R(-1, 1), R(-1, 1), R(-1, 1)),
            Transformation = JMatrix.CreateFromQuaternion(Turn(i / 4)),
        };
        int told = 0, overlapping = 0, near = 0;
        for (int i = 0; i < 40000; i++)
        {
            var a = Box(i);
            var b = Box(i + 1);
            var oa = Turn(i);
            var ob = Turn(i / 2);
            var pa = new JVector(R(-2, 2), R(-2, 2), R(-2, 2));
            var pb = pa + new JVector(R(-5, 5), R(-3, 3), R(-5, 5));
            // Every tenth pair is set face to face along a world axis, a hair apart or a hair into each other.
            if (i % 10 == 0) pb = Touch(a, oa, pa, b, ob, pb, R(-2e-3f, 2e-3f));
            bool general = NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
            var quick = PhysicsWorld.BoxesMeet(a, in oa, in pa, b, in ob, in pb);
            if (quick is not bool answer)
            {
                near++;
                continue;
            }
            told++;
            if (answer) overlapping++;
            Assert.True(general == answer, $"pair {i}: separating axes say {answer}, the general test {general}");
        }
        Assert.True(told > 30000 && overlapping > 3000 && near > 100, $"{told} answers, {overlapping} overlapping, {near} left");
    }

    /// <summary>B moved along the world's x axis until its bounds just meet A's, then by <paramref name="gap"/>.</summary>
    static JVector Touch(ColliderShape a, JQuaternion oa, JVector pa, ColliderShape b, JQuaternion ob, JVector pb, float gap)
    {
        a.CalculateBoundingBox(in oa, in pa, out var ba);
        b.CalculateBoundingBox(in ob, in pb, out var bb);
        return pb + new JVector(ba.Max.X - bb.Min.X + gap, 0, 0);
    }
}
