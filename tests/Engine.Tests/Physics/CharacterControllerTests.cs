/*
 * Drives a character controller through small physics scenes and checks where it ends up, whether
 * it is grounded, and which contacts it reports. A test builds the scene with PhysicsFixture and
 * sets the driver's Step to a SimpleMove call, and the fixture then runs the simulation for some
 * seconds or steps. Step is a closure, so a test can change a captured speed between runs.
 * Positions are compared with ranges, since the controller rests a small gap away from what it
 * touches.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    [Fact]
    public void Stays_grounded_on_a_floor_without_sinking_or_drifting()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var (go, cc, driver) = f.Controller("Racer", new Vector3(0, 0.5f, 0));
        driver.Step = () => cc.SimpleMove(Vector3.Zero);

        f.Seconds(2);

        Assert.True(cc.IsGrounded);
        // It starts at 0.5, falls and settles just above 0. The lower bound catches sinking, and
        // the upper one catches hovering.
        Assert.InRange(go.Transform.Position.Y, 0.01f, 0.03f);
        Assert.Equal(0f, go.Transform.Position.X, 4);
        Assert.True((cc.CollisionFlags & CollisionFlags.Below) != 0);
    }

    [Fact]
    public void Slides_along_a_wall_it_runs_into_at_an_angle()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Box("Wall", new Vector3(2.5f, 1.5f, 0), new Vector3(1, 3, 30));
        var (go, cc, driver) = f.Controller("Racer", Vector3.Zero);
        driver.Step = () => cc.SimpleMove(new Vector3(4, 0, 4));

        f.Seconds(2);

        var p = go.Transform.Position;
        // The wall's near face is at x = 2, so the controller stops 0.4 to 0.45 short of it.
        Assert.InRange(p.X, 1.55f, 1.6f);
        // Free movement at 4 per second for 2 seconds gives z = 8. The range allows a little loss
        // to the wall but not sticking to it.
        Assert.InRange(p.Z, 6.5f, 8.1f);
        Assert.True(cc.IsGrounded);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void Walks_up_a_ramp_and_stands_on_it_without_sliding_down()
    {
        var f = new PhysicsFixture();
        f.Floor();
        // A 25 degree ramp rising toward +X from x = 1 to about x = 9.
        var ramp = f.Box("Ramp", new Vector3(5, 0, 0), new Vector3(9, 0.4f, 4));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 25f * MathF.PI / 180f);
        var (go, cc, driver) = f.Controller("Racer", new Vector3(-2, 0, 0));
        var speed = new Vector3(3, 0, 0);
        driver.Step = () => cc.SimpleMove(speed);

        f.Seconds(3.4f);
        float y = go.Transform.Position.Y;
        // At full speed it would go from x = -2 to about 8.2, still on the ramp. The bound of 1.2
        // leaves room for slower climbing.
        Assert.True(y > 1.2f, $"only reached y = {y}");
        Assert.True(cc.IsGrounded);

        speed = Vector3.Zero;
        // One step with zero speed comes first, so the position taken next is that of a standing
        // controller, not a moving one.
        f.Steps(1);
        var rest = go.Transform.Position;
        f.Seconds(2);
        Assert.True(cc.IsGrounded);
        Assert.Equal(rest.X, go.Transform.Position.X, 3);
        Assert.Equal(rest.Y, go.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, false)]
    public void Steps_up_a_ledge_only_up_to_its_step_offset(float ledge, bool climbs)
    {
        var f = new PhysicsFixture();
        f.Floor();
        // Centred at half its height, so its top is at the ledge height. It starts at x = 2, and
        // free movement would reach x = 4.5.
        f.Box("Ledge", new Vector3(6, ledge / 2, 0), new Vector3(8, ledge, 8));
        var (go, cc, driver) = f.Controller("Racer", Vector3.Zero);
        driver.Step = () => cc.SimpleMove(new Vector3(3, 0, 0));

        f.Seconds(1.5f);

        var p = go.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 3f);
            Assert.InRange(p.Y, ledge, ledge + 0.05f);
        }
        else
        {
            // Stopped 0.4 to 0.5 before the ledge's face at x = 2, and still at floor height.
            Assert.InRange(p.X, 1.5f, 1.6f);
            Assert.InRange(p.Y, 0, 0.05f);
        }
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Falls_off_an_edge_and_keeps_falling_faster()
    {
        var f = new PhysicsFixture();
        f.Box("Platform", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var (go, cc, driver) = f.Controller("Racer", Vector3.Zero);
        driver.Step = () => cc.SimpleMove(new Vector3(4, 0, 0));

        // At 4 per second it has covered about 2, which is the platform's edge; half a second
        // later it is well past it.
        f.Seconds(0.5f);
        Assert.True(cc.IsGrounded);
        f.Seconds(0.5f);
        Assert.False(cc.IsGrounded);
        float v1 = cc.Velocity.Y;
        f.Seconds(0.5f);
        float v2 = cc.Velocity.Y;
        Assert.True(v1 < -0.5f);
        // Earth gravity adds about 4.9 in half a second, so 4 leaves some margin. A constant
        // falling speed would fail.
        Assert.True(v2 < v1 - 4f, $"{v1} then {v2}");
        Assert.Equal(4f, cc.Velocity.X, 3);
    }

    [Fact]
    public void Contacts_with_solids_raise_collision_enter_on_both_sides_and_triggers_raise_trigger_enter()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        var wall = f.Box("Wall", new Vector3(3, 1, 0), new Vector3(1, 2, 4));
        var gate = f.Box("Gate", new Vector3(1.5f, 1, 0), new Vector3(0.5f, 2, 4), trigger: true);
        var (go, cc, driver) = f.Controller("Racer", Vector3.Zero);
        var racerLog = PhysicsFixture.Log(go);
        var wallLog = PhysicsFixture.Log(wall);
        // The logs are attached before the first step, so the contact with the floor at the start
        // is recorded too.
        var gateLog = PhysicsFixture.Log(gate);
        driver.Step = () => cc.SimpleMove(new Vector3(3, 0, 0));

        f.Seconds(2);

        Assert.Equal(1, racerLog.Count("collision enter Floor"));
        Assert.Equal(1, racerLog.Count("collision enter Wall"));
        Assert.Equal(1, racerLog.Count("trigger enter Gate"));
        Assert.Equal(new[] { "collision enter Racer" }, wallLog.Events);
        // The whole list is compared, so a repeated enter or an exit fails as well. Stopped by the
        // wall's face at x = 2.5, the controller still reaches back into the gate, which ends at x
        // = 1.75.
        Assert.Equal(new[] { "trigger enter Racer" }, gateLog.Events);
        // Seen by the wall, the normal points from the racer toward the wall.
        Assert.Equal(1f, wallLog.Collisions[0].Normal.X, 1);
        Assert.Same(floor, racerLog.Collisions[0].GameObject);
    }

    [Fact]
    public void On_a_layer_that_ignores_racers_it_passes_through_them_but_stands_on_the_floor()
    {
        var f = new PhysicsFixture();
        var layers = f.World.Layers;
        layers.SetCollision("IgnoreEntity", "Entity", false);
        layers.SetCollision("IgnoreEntity", "IgnoreEntity", false);
        f.Floor("Stage");
        var enemy = f.KinematicCapsule("Enemy", new Vector3(2, 0, 0), layer: "Entity");
        var enemyLog = PhysicsFixture.Log(enemy);
        var (go, cc, driver) = f.Controller("Racer", Vector3.Zero, layer: "Entity");
        driver.Step = () => cc.SimpleMove(new Vector3(2, 0, 0));

        f.Seconds(1.5f);
        // Stopped 0.8 short of the enemy's centre at x = 2; unhindered it would have reached x =
        // 3.
        Assert.InRange(go.Transform.Position.X, 1.15f, 1.25f);
        Assert.Equal(1, enemyLog.Count("collision enter Racer"));

        // Changed while the two are touching: the contact must end with one exit, and walking on
        // through the enemy must not raise a second enter.
        go.Layer = layers.IndexOf("IgnoreEntity");
        f.Seconds(2);
        Assert.True(go.Transform.Position.X > 4f);
        Assert.True(cc.IsGrounded);
        Assert.InRange(go.Transform.Position.Y, 0, 0.05f);
        Assert.Equal(1, enemyLog.Count("collision exit Racer"));
        Assert.Equal(1, enemyLog.Count("collision enter Racer"));
    }

    [Fact]
    public void Disabling_it_and_setting_the_position_teleports_it()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var (go, cc, driver) = f.Controller("Racer", Vector3.Zero);
        driver.Step = () => cc.SimpleMove(Vector3.Zero);
        f.Steps(5);

        cc.Enabled = false;
        go.Transform.Position = new Vector3(10, 3, 10);
        cc.Enabled = true;
        // Checked before another step runs: the grounded state from the old place must not survive
        // the disabling and enabling.
        Assert.False(cc.IsGrounded);
        f.Seconds(2);

        Assert.Equal(10f, go.Transform.Position.X, 3);
        Assert.InRange(go.Transform.Position.Y, 0, 0.05f);
        Assert.True(cc.IsGrounded);
        // The ray shows that the collider itself moved in the physics world, not just the
        // transform.
        Assert.True(f.Physics.Raycast(new Vector3(10, 10, 10), -Vector3.UnitY, out var hit));
        Assert.Same(cc, hit.Collider);
    }
}
