using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>
/// A trigger carried by a moving body keeps the box it was put into the tree with while it is still inside it: checked
/// against its real bounds for turns about every axis and moves of every size, the upright turns of a racer carrying a
/// tall stack most of all.
/// </summary>
public class TriggerRoomTests
{
    [Fact]
    public void A_carried_trigger_said_to_be_in_its_box_is_inside_it_at_every_pose()
    {
        var f = new PhysicsFixture();
        var racer = f.KinematicCapsule("Racer", Vector3.Zero);
        var block = f.Box("Stacked", Vector3.Zero, new Vector3(0.7f, 0.6f, 0.5f), trigger: true, parent: racer.Transform);
        block.Transform.LocalPosition = new Vector3(0, 5, -0.45f);
        f.Steps(1);
        var shape = block.GetComponent<BoxCollider>()!.shape!;
        var proxy = shape.Trigger;
        var body = racer.GetComponent<Rigidbody>()!.body!;
        var random = new Random(3);
        int kept = 0;
        for (int i = 0; i < 4000; i++)
        {
            var start = Quaternion.CreateFromYawPitchRoll(Next(random, 3), Next(random, 0.3f), Next(random, 0.3f));
            body.Orientation = PhysicsWorld.J(start);
            body.Position = new JVector(Next(random, 10), Next(random, 1), Next(random, 10));
            body.Velocity = new JVector(Next(random, 5), 0, Next(random, 5));
            proxy.UpdateWorldBoundingBox(0.3f);
            proxy.Anchored = true;
            var anchored = shape.WorldBoundingBox;

            // Mostly upright turns, as a racer makes; some about any axis.
            var axis = i % 4 == 0 ? Vector3.Normalize(new Vector3(Next(random, 1), Next(random, 1), Next(random, 1)) + new Vector3(0, 0.01f, 0)) : Vector3.UnitY;
            var turn = Quaternion.CreateFromAxisAngle(axis, Next(random, 0.2f));
            body.Orientation = PhysicsWorld.J(Quaternion.Normalize(turn * start));
            body.Position += new JVector(Next(random, 0.3f), Next(random, 0.1f), Next(random, 0.3f));
            if (!proxy.StillInside()) continue;
            kept++;
            var o = body.Orientation;
            var p = body.Position;
            shape.CalculateBoundingBox(in o, in p, out var now);
            Assert.True(anchored.Contains(in now) == JBoundingBox.ContainmentType.Contains, $"case {i}: {now.Min} {now.Max} left {anchored.Min} {anchored.Max}");
        }
        // The room is used: turns of a racer keep most of its stack in its boxes.
        Assert.InRange(kept, 1000, 4000);
    }

    static float Next(Random r, float size) => (float)(r.NextDouble() * 2 - 1) * size;
}
