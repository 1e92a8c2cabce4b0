/*
 * Runs small scenes in a headless world and checks which trigger enter and exit events colliders
 * raise, and where raycasts find colliders that are moved, carried, resized or switched off. Each
 * test builds its own PhysicsFixture, so layers, bodies and contacts do not carry over between
 * tests. The usual path is to place objects, attach a ContactLog, change a transform or collider,
 * run physics steps and compare the log. A log hears only what is raised after it is attached, so
 * attach it before the steps that matter. Where a whole event list is compared, a duplicate or an
 * extra event fails the test as surely as a missing one.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>
/// Positions and step counts belong together: moving 0.1 per step crosses one unit in ten steps.
/// Before changing a size, a start or a count, work out again where the shapes first touch and
/// part.
/// </summary>
public sealed class TriggerTests
{
    /// <summary>
    /// Moves the object by the same world offset before each physics step, so the world sees a path
    /// of small moves. One jump of step × steps could pass over a trigger without ever overlapping
    /// it at a step.
    /// </summary>
    static void MoveEachStep(PhysicsFixture f, GameObject go, Vector3 step, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            go.Transform.Position += step;
            f.Steps(1);
        }
    }

    /// <summary>
    /// The trigger spans x from -1 to 1 and the capsule's radius is 0.4, so they overlap while the
    /// mover's x is between -1.4 and 1.4.
    /// </summary>
    [Fact]
    public void Kinematic_body_moved_through_static_trigger_enters_and_exits_once_on_both_sides()
    {
        var f = new PhysicsFixture();
        var trigger = f.Box("Trigger", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var mover = f.KinematicCapsule("Mover", new Vector3(-5, 0, 0));
        var triggerLog = PhysicsFixture.Log(trigger);
        var moverLog = PhysicsFixture.Log(mover);

        // Fifty moves take the mover from x = -5 to 0, the middle of the trigger. It touches at
        // about move 36, and the moves after that must not raise a second enter.
        MoveEachStep(f, mover, new Vector3(0.1f, 0, 0), 50);
        Assert.Equal(new[] { "trigger enter Mover" }, triggerLog.Events);
        Assert.Equal(new[] { "trigger enter Trigger" }, moverLog.Events);

        // Sixty more moves end at x = 6, well past 1.4, where the overlap ends.
        MoveEachStep(f, mover, new Vector3(0.1f, 0, 0), 60);
        Assert.Equal(new[] { "trigger enter Mover", "trigger exit Mover" }, triggerLog.Events);
        Assert.Equal(new[] { "trigger enter Trigger", "trigger exit Trigger" }, moverLog.Events);
    }

    /// <summary>
    /// Both capsules cross the same trigger, but only Ghost's layer is separated from Sensor.
    /// Normal is the control: without it, a trigger that reported nothing at all would pass.
    /// </summary>
    [Fact]
    public void Layers_the_matrix_separates_raise_no_trigger_events()
    {
        var f = new PhysicsFixture();
        f.World.Layers.SetCollision("Ghost", "Sensor", false);
        var trigger = f.Box("Trigger", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true, layer: "Sensor");
        var ghost = f.KinematicCapsule("Ghost", new Vector3(-5, 0, 0), layer: "Ghost");
        var normal = f.KinematicCapsule("Normal", new Vector3(-5, 0, 3));
        var log = PhysicsFixture.Log(trigger);

        for (int i = 0; i < 100; i++)
        {
            ghost.Transform.Position += new Vector3(0.1f, 0, 0);
            // Normal starts at z = 3 to keep clear of Ghost and drifts inwards. By move 54 it is
            // at x = 0.4, z = 1.38, within 0.4 of the trigger's face at z = 1, and it leaves past
            // the x = 1 side about ten moves later.
            normal.Transform.Position += new Vector3(0.1f, 0, -0.03f);
            f.Steps(1);
        }

        Assert.Equal(0, log.Count("trigger enter Ghost"));
        Assert.Equal(1, log.Count("trigger enter Normal"));
        Assert.Equal(1, log.Count("trigger exit Normal"));
    }

    /// <summary>Changes to a collider at rest, beside a kinematic body at rest: neither transform moves again.</summary>
    public static TheoryData<string> RestingChanges => new() { "grow", "layer", "solid" };

    /// <summary>
    /// Nothing moves after the setup, so the change to the collider must itself make the physics
    /// world look at the pair again.
    /// </summary>
    [Theory]
    [MemberData(nameof(RestingChanges))]
    public void A_change_to_a_collider_at_rest_is_seen_without_anything_moving(string change)
    {
        var f = new PhysicsFixture();
        f.World.Layers.SetCollision("Ghost", "Default", false);
        var trigger = f.Box("Trigger", new Vector3(0, 1, 0), new Vector3(1, 2, 1), trigger: true, layer: "Sensor");
        // The capsule spans x from 1.1 to 1.9. The small trigger ends at 0.5 and misses it; grown
        // to a width of 4 it ends at 2 and holds it.
        var body = f.KinematicCapsule("Body", new Vector3(1.5f, 0, 0));
        var log = PhysicsFixture.Log(trigger);
        var box = trigger.GetComponent<BoxCollider>()!;
        f.Steps(5);
        // The layer and solid cases need an overlap to end, so they grow the trigger first and
        // start with one enter already logged.
        if (change != "grow") box.Size = new Vector3(4, 2, 4);
        f.Steps(5);
        int before = log.Events.Count;

        switch (change)
        {
            case "grow": box.Size = new Vector3(4, 2, 4); break;
            // Ghost was separated from Default above, and Body was given no layer of its own, so
            // this change alone must end the contact.
            case "layer": trigger.Layer = f.World.Layers.Define("Ghost"); break;
            case "solid": box.IsTrigger = false; break;
        }
        f.Steps(3);

        // Skipping the events logged before the change leaves only its own, and Single demands
        // exactly one of them. The count of earlier events then shows that the case began from the
        // intended state: 0 for grow, 1 for the others.
        Assert.Equal(change == "grow" ? "trigger enter Body" : "trigger exit Body", Assert.Single(log.Events.Skip(before)));
        Assert.Equal(change == "grow" ? 0 : 1, before);
    }

    // A layer set after a move in the same tick is left to the move's sync, which must read it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_layer_changed_in_the_tick_its_collider_moved_is_seen(bool moveFirst)
    {
        // The capsule spans x from 0.1 to 0.9 and the trigger's right side stays between 0.5 and
        // 0.7, so they overlap throughout. Any exit or enter after the first must come from the
        // layer, not from the move.
        var f = new PhysicsFixture();
        f.World.Layers.SetCollision("Ghost", "Default", false);
        var trigger = f.Box("Trigger", new Vector3(0, 1, 0), new Vector3(1, 2, 1), trigger: true, layer: "Sensor");
        f.KinematicCapsule("Body", new Vector3(0.5f, 0, 0));
        var log = PhysicsFixture.Log(trigger);
        f.Steps(2);

        // Makes both changes with no step between them, in the order under test, then steps so
        // that they are seen together.
        void MoveAndSetLayer(float x, string layer)
        {
            if (moveFirst) trigger.Transform.Position = new Vector3(x, 1, 0);
            trigger.Layer = f.World.Layers.Define(layer);
            if (!moveFirst) trigger.Transform.Position = new Vector3(x, 1, 0);
            f.Steps(2);
        }

        MoveAndSetLayer(0.2f, "Ghost");
        MoveAndSetLayer(0.1f, "Sensor");
        Assert.Equal(new[] { "trigger enter Body", "trigger exit Body", "trigger enter Body" }, log.Events);
    }

    /// <summary>
    /// The sensor has no body of its own and takes its motion from the parent, which is a kinematic
    /// body in one case and a character controller in the other.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Colliders_below_a_body_or_a_controller_move_with_it_and_grow_with_its_scale(bool controller)
    {
        var f = new PhysicsFixture();
        var body = controller ? f.Controller("Body", Vector3.Zero).go : f.KinematicCapsule("Body", Vector3.Zero);
        // The sensor sits at y = 3, above the 1.8 high capsule, and directly over the parent's
        // origin, so scaling the parent in x widens it without shifting it.
        var sensor = f.Box("Sensor", new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true, parent: body.Transform);
        // Kinematic, so that the sensor sees it even where it counts as static (riding on a controller).
        var target = f.Box("Target", new Vector3(4.4f, 3, 0), new Vector3(0.4f, 0.4f, 0.4f));
        target.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var log = PhysicsFixture.Log(sensor);
        f.Steps(2);

        // At x = 4 the sensor reaches 4.25 and the target begins at 4.2, so they overlap by only
        // 0.05. At x = 2 it reaches 2.25 and is clear again.
        body.Transform.Position = new Vector3(4, 0, 0);
        f.Steps(2);
        Assert.Equal(new[] { "trigger enter Target" }, log.Events);

        body.Transform.Position = new Vector3(2, 0, 0);
        f.Steps(2);
        Assert.Equal("trigger exit Target", log.Events[^1]);

        // Ten times as wide with the body, the sensor reaches from x = -0.5 to 4.5, into the target again.
        body.Transform.LocalScale = new Vector3(10, 1, 1);
        f.Steps(2);
        Assert.Equal("trigger enter Target", log.Events[^1]);
        Assert.Equal(3, log.Events.Count);
    }

    /// <summary>
    /// A kinematic body's velocity comes from how far its transform moved in the step: 0.1 in one
    /// step gives 5 units a second, so a step lasts 0.02 seconds.
    /// </summary>
    [Fact]
    public void A_kinematic_body_stops_on_the_step_after_its_transform_stops()
    {
        var f = new PhysicsFixture();
        var mover = f.KinematicCapsule("Mover", Vector3.Zero);
        var rb = mover.GetComponent<Rigidbody>()!;
        mover.Transform.Position = new Vector3(0.1f, 0, 0);
        f.Steps(1);
        Assert.Equal(5f, rb.Velocity.X, 3);
        // With no new move the velocity must fall to zero. If it stayed at 5, the body would drift
        // another 0.1 on every step, which the position check after ten more steps would show.
        f.Steps(1);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        f.Steps(10);
        Assert.Equal(0.1f, mover.Transform.Position.X, 5);
    }

    /// <summary>
    /// Neither box has a Rigidbody, so both are static. They overlap from the start, and B is moved
    /// while still overlapping, so neither being placed nor being moved may raise an event.
    /// </summary>
    [Fact]
    public void Static_colliders_never_trigger_each_other()
    {
        var f = new PhysicsFixture();
        var a = f.Box("A", Vector3.Zero, Vector3.One, trigger: true);
        var b = f.Box("B", new Vector3(0.2f, 0, 0), Vector3.One);
        var log = PhysicsFixture.Log(a);
        b.Transform.Position = new Vector3(0.1f, 0, 0);
        f.Steps(10);
        Assert.Empty(log.Events);
    }

    /// <summary>
    /// The capsule never leaves the trigger's space, so the events come only from switching its
    /// collider off and on. The five steps while it is off would show a repeated exit.
    /// </summary>
    [Fact]
    public void Disabling_a_collider_inside_a_trigger_raises_exit_once_and_enabling_it_enters_again()
    {
        var f = new PhysicsFixture();
        var trigger = f.Box("Trigger", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var body = f.KinematicCapsule("Body", Vector3.Zero);
        var log = PhysicsFixture.Log(trigger);
        f.Steps(3);
        Assert.Equal(new[] { "trigger enter Body" }, log.Events);

        var capsule = body.GetComponent<CapsuleCollider>()!;
        capsule.Enabled = false;
        f.Steps(5);
        Assert.Equal(new[] { "trigger enter Body", "trigger exit Body" }, log.Events);

        capsule.Enabled = true;
        f.Steps(2);
        Assert.Equal(new[] { "trigger enter Body", "trigger exit Body", "trigger enter Body" }, log.Events);
    }

    /// <summary>
    /// Covers two ways for an object to vanish without moving out. The trigger reaches x = 5, so
    /// both capsules are well inside when one is deactivated and the other destroyed.
    /// </summary>
    [Fact]
    public void Deactivating_or_destroying_an_object_inside_a_trigger_raises_exit()
    {
        var f = new PhysicsFixture();
        var trigger = f.Box("Trigger", new Vector3(0, 1, 0), new Vector3(10, 2, 10), trigger: true);
        var a = f.KinematicCapsule("A", Vector3.Zero);
        var b = f.KinematicCapsule("B", new Vector3(2, 0, 0));
        var log = PhysicsFixture.Log(trigger);
        f.Steps(2);

        a.SetActive(false);
        f.World.Destroy(b);
        f.Steps(2);

        Assert.Equal(1, log.Count("trigger exit A"));
        Assert.Equal(1, log.Count("trigger exit B"));
        // The exits alone would not show that the physics world has also let go of its contact
        // records, so their count is checked too.
        Assert.Equal(0, f.Physics.ContactCount);
    }

    /// <summary>
    /// The box starts with its underside at y = 2.5, above the trigger's top at 1.5, so it falls in
    /// and comes to rest on the floor inside. Falling asleep there must not look like leaving.
    /// </summary>
    [Fact]
    public void Sleeping_body_inside_a_trigger_raises_no_exit()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var trigger = f.Box("Trigger", new Vector3(0, 0.75f, 0), new Vector3(3, 1.5f, 3), trigger: true);
        var box = f.DynamicBox("Box", new Vector3(0, 3, 0));
        var log = PhysicsFixture.Log(trigger);

        // Five seconds are 250 steps, time for the box to land, settle and fall asleep. The sleep
        // check below keeps the test from passing on a box that is still awake.
        f.Seconds(5);

        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(new[] { "trigger enter Box" }, log.Events);
    }

    /// <summary>
    /// The carrier has no Rigidbody, so its child is a static collider that moves. The other side
    /// must therefore be a kinematic body, since two static colliders raise no events.
    /// </summary>
    [Fact]
    public void Collider_child_of_a_moving_object_moves_with_it_and_triggers_on_the_way()
    {
        var f = new PhysicsFixture();
        var carrier = f.Object("Carrier", new Vector3(-6, 0, 0));
        var child = f.Box("Child", new Vector3(-6, 2, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true, parent: carrier.Transform);
        var sensor = f.KinematicCapsule("Sensor", new Vector3(0, 1.2f, 0));
        var log = PhysicsFixture.Log(child);
        f.Steps(1);

        // Eighty moves bring the child from x = -6 to 2. It overlaps the capsule while its x is
        // within 0.65 of zero, half its width plus the radius.
        MoveEachStep(f, carrier, new Vector3(0.1f, 0, 0), 80);

        // The ray falls at the child's final x and must meet its top at y = 2 + 0.25, which shows
        // that queries follow the moved collider as well as the events.
        Assert.True(f.Physics.Raycast(new Vector3(2, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(child.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(2.25f, hit.Point.Y, 2);
        Assert.Equal(new[] { "trigger enter Sensor", "trigger exit Sensor" }, log.Events);
    }

    /// <summary>
    /// Follows one collider from static to part of a body and back. The carrier keeps moving in all
    /// three phases, so the change of owner happens while transforms are being synced.
    /// </summary>
    [Fact]
    public void A_carried_collider_moved_under_a_body_belongs_to_it_and_one_moved_off_it_is_static_again()
    {
        var f = new PhysicsFixture();
        var carrier = f.Object("Carrier", new Vector3(-6, 0, 0));
        var body = f.Object("Body", new Vector3(4, 0, 0));
        var rb = body.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var child = f.Box("Child", new Vector3(-6, 2, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: carrier.Transform);
        var collider = child.GetComponent<BoxCollider>()!;
        f.Steps(1);
        MoveEachStep(f, carrier, new Vector3(0.1f, 0, 0), 10);
        Assert.Null(collider.AttachedRigidbody);

        child.Transform.SetParent(body.Transform);
        MoveEachStep(f, carrier, new Vector3(0.1f, 0, 0), 2);
        Assert.Same(rb, collider.AttachedRigidbody);

        child.Transform.SetParent(carrier.Transform);
        MoveEachStep(f, carrier, new Vector3(0.1f, 0, 0), 5);
        Assert.Null(collider.AttachedRigidbody);
        // The last five moves shift the child by 0.5, twice its half width, so a collider left
        // where it was handed back would be missed by this ray.
        Assert.True(f.Physics.Raycast(new Vector3(child.Transform.Position.X, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(collider, hit.Collider);
    }

    /// <summary>
    /// The blocks span x by 0.3 either side of the racer and the gate by 0.5, so all three cross it
    /// between x = -0.8 and 0.8 on the way from -6 to 6.
    /// </summary>
    [Fact]
    public void Every_collider_of_a_body_carrying_a_stack_enters_and_exits_once()
    {
        var f = new PhysicsFixture();
        var gate = f.Box("Gate", new Vector3(0, 1.5f, 0), new Vector3(1, 3, 4), trigger: true);
        var sensor = f.Box("Sensor", new Vector3(0, 0.25f, 3), new Vector3(1, 0.5f, 1), trigger: true);
        sensor.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var racer = f.Object("Racer", new Vector3(-6, 0, 0));
        racer.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var logs = new List<ContactLog>();
        for (int i = 0; i < 3; i++)
        {
            // The lowest block is a trigger and the others are solid, so the gate meets both kinds
            // on one body.
            var block = f.Box("Block" + i, new Vector3(-6, 0.25f + 0.5f * i, 0), new Vector3(0.6f, 0.3f, 0.6f), trigger: i == 0, parent: racer.Transform);
            logs.Add(PhysicsFixture.Log(block));
        }
        var gateLog = PhysicsFixture.Log(gate);
        f.Steps(1);

        MoveEachStep(f, racer, new Vector3(0.1f, 0, 0), 120);

        Assert.All(logs, l => Assert.Equal(new[] { "trigger enter Gate", "trigger exit Gate" }, l.Events));
        Assert.Equal(3, gateLog.Events.Count(e => e.StartsWith("trigger enter")));
        Assert.Equal(3, gateLog.Events.Count(e => e.StartsWith("trigger exit")));
        // The sensor beside the path is never touched.
        Assert.Empty(PhysicsFixture.Log(sensor).Events);
    }

    /// <summary>
    /// A collider's place within its body can change while the body itself moves. Updating only the
    /// body's pose would leave the block at its old height.
    /// </summary>
    [Fact]
    public void A_collider_that_moves_or_grows_within_its_moving_body_is_found_where_it_is()
    {
        var f = new PhysicsFixture();
        var racer = f.Object("Racer", new Vector3(0, 0, 0));
        racer.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var block = f.Box("Block", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: racer.Transform);
        var collider = block.GetComponent<BoxCollider>()!;
        f.Steps(2);

        // The body moves, and the block rises on it at the same time.
        for (int i = 0; i < 10; i++)
        {
            racer.Transform.Position += new Vector3(0.1f, 0, 0);
            block.Transform.LocalPosition += new Vector3(0, 0.1f, 0);
            f.Steps(1);
        }
        // Ten moves put the racer at x = 1 and the block's centre at y = 2, so its top is at 2.25.
        Assert.True(f.Physics.Raycast(new Vector3(1, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(collider, hit.Collider);
        Assert.Equal(2.25f, hit.Point.Y, 2);

        // The body grows: the block grows and moves up with it.
        racer.Transform.LocalScale = new Vector3(2, 2, 2);
        // Scale 2 doubles both the block's height above the racer and its size: the centre goes to
        // 4 and the half height to 0.5, so the top is at 4.5.
        f.Steps(1);
        Assert.True(f.Physics.Raycast(new Vector3(1, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal(4.5f, hit.Point.Y, 2);
    }

    [Fact]
    public void A_stack_carried_by_a_controller_enters_and_exits_a_kinematic_trigger_once_each_and_leaves_the_racer_out()
    {
        var f = new PhysicsFixture();
        f.Floor();
        // The sensor spans y from 2.1 to 2.7. The blocks span 1.95 to 2.25, 2.3 to 2.6 and 2.65 to
        // 2.95, so each passes through it, the top one by only 0.05.
        var sensor = f.Box("Sensor", new Vector3(0, 2.4f, 0), new Vector3(0.6f, 0.6f, 3), trigger: true);
        // The sensor needs a body of its own because colliders riding on a controller can count as
        // static, and static pairs raise nothing.
        sensor.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var (racer, cc, driver) = f.Controller("Racer", new Vector3(-5, 0, 0));
        var logs = new List<ContactLog>();
        for (int i = 0; i < 3; i++)
        {
            var block = f.Box("Block" + i, new Vector3(-5, 2.1f + 0.35f * i, -0.5f), new Vector3(0.6f, 0.3f, 0.4f), trigger: i == 0, parent: racer.Transform);
            logs.Add(PhysicsFixture.Log(block));
        }
        driver.Step = () => cc.SimpleMove(new Vector3(2, 0, 0));
        var sensorLog = PhysicsFixture.Log(sensor);

        f.Seconds(5);

        // At 2 units a second the racer covers about 10 in five seconds. Being past x = 4 proves
        // that the stack went right through, so the exits are due.
        Assert.True(racer.Transform.Position.X > 4);
        Assert.All(logs, l => Assert.Equal(new[] { "trigger enter Sensor", "trigger exit Sensor" }, l.Events));
        Assert.Equal(3, sensorLog.Count("trigger enter Block"));
        Assert.Equal(3, sensorLog.Count("trigger exit Block"));
        // The racer's capsule stays below the sensor, and it never hears of its own stack.
        Assert.Equal(0, sensorLog.Count("trigger enter Racer"));
        Assert.DoesNotContain(PhysicsFixture.Log(racer).Events, e => e.Contains("Block"));
    }

    [Fact]
    public void A_stack_rides_with_its_controller_through_a_teleport_and_stays_where_the_blocks_are()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var (racer, cc, driver) = f.Controller("Racer", new Vector3(-5, 0, 0));
        var top = f.Box("Top", new Vector3(-5, 2.2f, 0), new Vector3(0.6f, 0.3f, 0.4f), parent: racer.Transform).GetComponent<BoxCollider>()!;
        var speed = new Vector3(2, 0, 0);
        // The lambda captures the variable, not its value, so assigning speed later turns the
        // racer without replacing the action.
        driver.Step = () => cc.SimpleMove(speed);
        f.Seconds(1);
        // Gives the point where the top face should be now, read from the racer's current
        // position: the block's centre at 2.2 plus half its height of 0.3.
        Vector3 TopNow() => racer.Transform.Position + new Vector3(0, 2.35f, 0);
        Assert.True(f.Physics.Raycast(TopNow() + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(top, hit.Collider);
        Assert.Equal(TopNow().Y, hit.Point.Y, 2);

        // Teleport as the racers do: off, move, on.
        cc.Enabled = false;
        racer.Transform.Position = new Vector3(8, 0, 6);
        cc.Enabled = true;
        // One step must be enough for the block to follow the jump. The racer moved many times the
        // block's width, so a block left behind could not be hit.
        f.Steps(1);
        Assert.True(f.Physics.Raycast(TopNow() + new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Same(top, hit.Collider);

        speed = new Vector3(0, 0, -2);
        // A second at -2 takes z from 6 to about 4, which shows that the controller drives again
        // after being switched back on and that the block still follows.
        f.Seconds(1);
        Assert.True(racer.Transform.Position.Z < 5);
        Assert.True(f.Physics.Raycast(TopNow() + new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Same(top, hit.Collider);
        Assert.Equal(TopNow().Y, hit.Point.Y, 2);
    }

    /// <summary>
    /// The part is the only collider, so the root can hear of the trigger only by having its
    /// child's contact passed up. The move ends at x = 0, inside the trigger, so no exit is
    /// expected.
    /// </summary>
    [Fact]
    public void Child_collider_of_a_body_reports_to_its_own_object_and_to_the_body()
    {
        var f = new PhysicsFixture();
        var trigger = f.Box("Trigger", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var root = f.Object("Root", new Vector3(-5, 0, 0));
        root.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var part = f.Box("Part", new Vector3(-5, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: root.Transform);
        var rootLog = PhysicsFixture.Log(root);
        var partLog = PhysicsFixture.Log(part);
        f.Steps(1);

        MoveEachStep(f, root, new Vector3(0.1f, 0, 0), 50);

        Assert.Same(root.GetComponent<Rigidbody>(), part.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(new[] { "trigger enter Trigger" }, rootLog.Events);
        Assert.Equal(new[] { "trigger enter Trigger" }, partLog.Events);
    }

    /// <summary>
    /// Both capsules start at x = -5 and move alike, so they reach the trigger on the same step,
    /// about the 26th, and two enters are waiting when Killer runs. The checks rely on A's being
    /// delivered first.
    /// </summary>
    [Fact]
    public void A_callback_may_destroy_objects_and_disable_colliders_while_contacts_are_delivered()
    {
        var f = new PhysicsFixture();
        var trigger = f.Box("Trigger", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var a = f.KinematicCapsule("A", new Vector3(-5, 0, 0));
        var b = f.KinematicCapsule("B", new Vector3(-5, 0, 1));
        var killer = trigger.AddComponent<Killer>();
        var log = PhysicsFixture.Log(trigger);
        f.Steps(1);

        // The loop runs on for about 14 steps after the callback, so a late or repeated event
        // would still be counted.
        for (int i = 0; i < 40; i++)
        {
            a.Transform.Position += new Vector3(0.1f, 0, 0);
            b.Transform.Position += new Vector3(0.1f, 0, 0);
            f.Steps(1);
        }

        Assert.True(a.IsDestroyed);
        Assert.False(b.IsDestroyed);
        Assert.False(trigger.GetComponent<BoxCollider>()!.Enabled);
        // Both entered in the same step; the second enter is dropped because the trigger itself was switched off.
        Assert.Equal(1, log.Count("trigger enter"));
        Assert.Equal(1, log.Count("trigger exit"));
        Assert.Equal(0, f.Physics.ContactCount);
    }

    /// <summary>
    /// Changes the world from inside a callback: it removes the other object and switches off its
    /// own collider while further contacts of the same step are still to be delivered.
    /// </summary>
    sealed class Killer : Component
    {
        protected internal override void OnTriggerEnter(Collider other)
        {
            Destroy(other.GameObject);
            GetComponent<BoxCollider>()!.Enabled = false;
        }
    }
}
