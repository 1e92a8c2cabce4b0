/*
 * Checks how Rigidbody moves objects: falling and coming to rest, forces and drag, frozen axes,
 * adding and removing a body at run time, and kinematic pushing. The simulated tests set up a
 * PhysicsFixture, change a body, advance the world with Steps or Seconds, and then read
 * transforms, velocities or the ContactLog. Changes made between steps take effect when the next
 * step runs, so the order of setters and steps matters. One step lasts 0.02 seconds, which the
 * expected values rely on.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void Dynamic_box_dropped_on_a_floor_raises_collision_enter_on_both_sides_and_comes_to_rest()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor("Stage");
        var box = f.DynamicBox("Box", new Vector3(0, 4, 0));
        var boxLog = PhysicsFixture.Log(box);
        var floorLog = PhysicsFixture.Log(floor);

        f.Seconds(4);

        // The whole list is compared, so a bounce that ended and renewed the contact would fail
        // here.
        Assert.Equal(new[] { "collision enter Floor" }, boxLog.Events);
        Assert.Equal(new[] { "collision enter Box" }, floorLog.Events);
        var seenByBox = boxLog.Collisions[0];
        // The normal points towards the object that receives the callback: up for the box, down
        // for the floor.
        Assert.Equal(1f, seenByBox.Normal.Y, 2);
        Assert.Equal(-1f, floorLog.Collisions[0].Normal.Y, 2);
        Assert.Equal(0f, seenByBox.Point.Y, 1);
        var rb = box.GetComponent<Rigidbody>()!;
        Assert.True(rb.IsSleeping);
        // A unit box rests with its centre at 0.5; the range leaves room for a slight sink into
        // the floor.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
        Assert.Equal(0f, box.Transform.Position.X, 2);
    }

    [Fact]
    public void A_one_shot_force_spreads_boxes_sideways_and_they_settle()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var boxes = new List<GameObject>();
        for (int i = 0; i < 6; i++)
        {
            // Boxes of 0.4 spaced 0.45 apart leave gaps of 0.05, so the stack starts without
            // overlaps.
            var box = f.DynamicBox("Block" + i, new Vector3(0, 0.3f + i * 0.45f, 0), 0.4f);
            boxes.Add(box);
        }
        f.Steps(1);
        for (int i = 0; i < boxes.Count; i++)
        {
            var rb = boxes[i].GetComponent<Rigidbody>()!;
            rb.Drag = 1;
            // The six directions are 60 degrees apart, so the boxes are driven away from each
            // other.
            float a = i * MathF.Tau / boxes.Count;
            rb.AddForce(new Vector3(MathF.Cos(a) * 50, -15, MathF.Sin(a) * 50));
        }
        f.Seconds(4);

        float farthest = 0;
        for (int i = 0; i < boxes.Count; i++)
        {
            var p = boxes[i].Transform.Position;
            float a = i * MathF.Tau / boxes.Count;
            var moved = new Vector2(p.X, p.Z);
            // The dot product measures travel along the box's own push direction, so a box shoved
            // the wrong way by a neighbour fails even if it went far.
            Assert.True(Vector2.Dot(moved, new Vector2(MathF.Cos(a), MathF.Sin(a))) > 0.05f, $"{boxes[i].Name} at {p}");
            Assert.InRange(p.Y, 0.1f, 1.5f);
            farthest = MathF.Max(farthest, moved.Length());
        }
        Assert.InRange(farthest, 0.5f, 6f);
        Assert.All(boxes, b => Assert.True(b.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f));
    }

    [Fact]
    public void Force_acts_in_the_next_step_and_drag_divides_velocity_by_one_plus_drag_times_step_each_step()
    {
        var f = new PhysicsFixture();
        var go = f.DynamicBox("Box", new Vector3(0, 10, 0));
        var rb = go.GetComponent<Rigidbody>()!;
        // Without gravity, only the force and the drag change the velocity.
        rb.UseGravity = false;
        rb.Mass = 2;
        rb.AddForce(new Vector3(10, 0, 0));
        f.Steps(1);
        // A force lasts one step and is divided by mass: 10 * 0.02 / 2 = 0.1.
        Assert.Equal(10 * 0.02f / 2, rb.Velocity.X, 4);

        rb.Drag = 1;
        rb.Velocity = new Vector3(10, 0, 0);
        f.Steps(50);
        // With drag 1, a step divides the speed by 1.02; after 50 steps 10 has dropped to about
        // 3.72.
        Assert.Equal(10 / MathF.Pow(1 + 0.02f, 50), rb.Velocity.X, 2);

        // VelocityChange ignores the mass of 2, so Y becomes 4 and not 2. Drag is cleared before
        // the step runs and so takes nothing off.
        rb.AddForce(new Vector3(0, 4, 0), ForceMode.VelocityChange);
        rb.Drag = 0;
        f.Steps(1);
        Assert.Equal(4f, rb.Velocity.Y, 3);
    }

    [Fact]
    public void Frozen_axes_do_not_move_and_freeze_all_behaves_as_kinematic()
    {
        var f = new PhysicsFixture();
        var go = f.DynamicBox("Box", new Vector3(0, 10, 0));
        var rb = go.GetComponent<Rigidbody>()!;
        // Gravity stays on, so the unchanged height shows that the frozen axis resists it, and the
        // spin set below must have no effect.
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        rb.AngularVelocity = new Vector3(0, 0, 5);
        f.Steps(25);
        Assert.Equal(10f, go.Transform.Position.Y, 3);
        // 25 steps are 0.5 seconds, and 3 * 0.5 = 1.5.
        Assert.Equal(1.5f, go.Transform.Position.X, 2);
        Assert.Equal(Quaternion.Identity, go.Transform.Rotation);

        rb.Constraints = RigidbodyConstraints.FreezeAll;
        Assert.True(rb.IsEffectivelyKinematic);
        var before = go.Transform.Position;
        f.Steps(25);
        Assert.Equal(before, go.Transform.Position);
    }

    [Fact]
    public void Adding_a_body_at_run_time_makes_a_static_collider_fall_and_removing_it_stops_the_fall()
    {
        var f = new PhysicsFixture();
        var go = f.Box("Block", new Vector3(0, 50, 0), Vector3.One);
        f.Steps(5);
        Assert.Equal(50f, go.Transform.Position.Y);

        var rb = go.AddComponent<Rigidbody>();
        // The collider is attached as soon as the body is added, before a step runs.
        Assert.Same(rb, go.GetComponent<BoxCollider>()!.AttachedRigidbody);
        f.Steps(25);
        float fallen = go.Transform.Position.Y;
        Assert.True(fallen < 49f);

        f.World.Destroy(rb);
        f.Steps(10);
        Assert.Null(go.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(f.Physics.Raycast(new Vector3(0, 60, 0), -Vector3.UnitY, out var hit));
        // The collider must have stayed with the transform: its top is half a unit above the place
        // where the fall ended.
        Assert.Equal(go.Transform.Position.Y + 0.5f, hit.Point.Y, 2);
        float stopped = go.Transform.Position.Y;
        f.Steps(10);
        Assert.Equal(stopped, go.Transform.Position.Y);
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_pushes_a_dynamic_box()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var pusher = f.KinematicCapsule("Pusher", new Vector3(-3, 0, 0));
        var box = f.DynamicBox("Box", new Vector3(0, 0.5f, 0));
        var log = PhysicsFixture.Log(pusher);
        // Lets the box settle on the floor before the push starts.
        f.Seconds(1);
        for (int i = 0; i < 50; i++)
        {
            // 0.06 per step is 3 units per second. The capsule's front reaches the box's face at x
            // = -0.5 after about 35 of the 50 steps and ends at x = 0.4.
            pusher.Transform.Position += new Vector3(0.06f, 0, 0);
            f.Steps(1);
        }
        Assert.True(box.Transform.Position.X > 0.5f);
        Assert.Equal(1, log.Count("collision enter Box"));
    }

    [Fact]
    public void Bad_values_fail_loudly()
    {
        // The components belong to no object here, so the setters must check their values without
        // a world.
        var rb = new Rigidbody();
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Drag = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.AddForce(new Vector3(float.NaN, 0, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoxCollider().Size = new Vector3(-1, 1, 1));
        // The value is valid in itself, but a character controller cannot be a trigger, hence a
        // different exception type.
        Assert.Throws<InvalidOperationException>(() => new CharacterController().IsTrigger = true);
    }
}
