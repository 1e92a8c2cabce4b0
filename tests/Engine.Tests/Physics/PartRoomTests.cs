using System.Numerics;
using Jitter2.Collision;

namespace Engine.Tests.Physics;

/// <summary>
/// A solid that moves within its body on every step (an obstacle's arm on its pivot) keeps a box in Jitter's tree
/// that holds its exact bounds at every step, so Jitter's pairs and our queries find all it touches, and is put back
/// into the tree seldom, not on every step. Its bounds stay exact.
/// </summary>
public class PartRoomTests
{
    public static TheoryData<string> Motions => new() { "spin", "swing", "travel" };

    [Theory]
    [MemberData(nameof(Motions))]
    public void A_part_moving_in_its_body_stays_in_its_box_and_is_seldom_put_back(string motion)
    {
        var f = new PhysicsFixture();
        var obstacle = f.Object("Obstacle", new Vector3(2, 1, 3));
        obstacle.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var pivot = f.Object("Pivot", new Vector3(2, 1, 3), parent: obstacle.Transform);
        var arm = f.Box("Arm", new Vector3(3.25f, 1, 3), new Vector3(2.5f, 0.3f, 0.3f), parent: pivot.Transform);
        f.Steps(2);
        var shape = arm.GetComponent<BoxCollider>()!.shape!;
        var tree = f.Physics.Jitter.DynamicTree;
        var body = obstacle.GetComponent<Rigidbody>()!.body!;
        int steps = 300, putBack = 0;
        var last = default(TreeBox);
        for (int i = 1; i <= steps; i++)
        {
            float t = i * GameTime.FixedStep;
            switch (motion)
            {
                case "spin": pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 3f); break;
                case "swing": pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(t * 4f)); break;
                default: pivot.Transform.LocalPosition = new Vector3(2f * MathF.Sin(t * 2.5f), 0, 0); break;
            }
            f.Steps(1);
            var held = tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox;
            var o = body.Orientation;
            var p = body.Position;
            shape.CalculateBoundingBox(in o, in p, out var exact);
            Assert.Equal(exact, shape.WorldBoundingBox);
            Assert.True(held.Contains(in exact), $"step {i}: {exact.Min} {exact.Max} outside its box in the tree");
            if (!held.Equals(last)) putBack++;
            last = held;
        }
        Assert.InRange(putBack, 1, steps / 3);
    }
}
