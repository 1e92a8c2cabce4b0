/*
 * Checks how a NavAgent plans and walks over a baked mesh. A test lays out ground in a NavScene,
 * bakes it, adds an agent, calls SetDestination and advances the host at 60 frames a second, then
 * reads the agent's path state and transform. The mesh must be baked before a destination is set,
 * or no route is found. Agents from the scene start with speed 4 and acceleration 0, which means
 * full speed at once, so expected positions follow from speed times time.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class AgentTests
{
    static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void Agent_reaches_its_destination_then_reports_no_path()
    {
        var s = new NavScene();
        s.Floor(0, 0, 20, 20);
        s.Bake();
        var agent = s.Agent(new Vector3(-6, 0, -6), a => a.StoppingDistance = 0.5f);
        var goal = new Vector3(6, 0, 5);

        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        // The straight route spans 12 by 11 units, and the square root of 265 is 16.28.
        Assert.InRange(agent.RemainingDistance, 16.27f, 16.29f);

        Assert.True(s.Host.RunUntil(() => !agent.HasPath, 10));
        Assert.InRange(FlatDistance(agent.Transform.Position, goal), 0.4f, 0.5f + 1e-3f);
        // Arrival clears the path, so the remaining distance reads 0 although the agent stands
        // about half a unit short.
        Assert.Equal(0, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // It took the path length short of the stopping distance over the speed: 15.8 units at 4 per second.
        Assert.InRange(s.Host.World.Time.FrameCount / 60f, 3.9f, 4.05f);
    }

    [Fact]
    public void Agent_faces_where_it_walks_turning_at_its_angular_speed()
    {
        var s = new NavScene();
        s.Floor(0, 0, 20, 20);
        s.Bake();
        var agent = s.Agent(Vector3.Zero, a => a.AngularSpeed = 90);
        agent.SetDestination(new Vector3(8, 0, 0));

        // The goal is a quarter turn from the starting heading: 0.5 seconds at 90 degrees a second
        // gives 45, and 1.1 seconds is more than the full turn needs. By then about 4.4 of the 8
        // units are walked, so the agent is still under way.
        s.Host.Advance(0.5f);
        Assert.InRange(Rotations.Angle(Quaternion.Identity, agent.Transform.Rotation), 44, 46);
        s.Host.Advance(0.6f);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void Agent_with_no_route_reports_no_path_and_stays_put()
    {
        var s = new NavScene();
        s.Floor(0, 0, 10, 10);
        // This floor starts at z = 6 and the first ends at z = 5, so a gap of one unit parts them.
        s.Floor(0, 11, 10, 10);
        s.Bake();
        var agent = s.Agent(new Vector3(1, 0, 1));

        Assert.False(agent.SetDestination(new Vector3(0, 0, 12)));
        Assert.False(agent.HasPath);
        s.Host.Advance(1);
        Assert.Equal(new Vector3(1, 0, 1), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Stopped_agent_keeps_still_and_its_path_then_walks_on()
    {
        var s = new NavScene();
        s.Floor(0, 0, 20, 20);
        s.Bake();
        var agent = s.Agent(new Vector3(-5, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));
        s.Host.Advance(0.5f);

        agent.IsStopped = true;
        var held = agent.Transform.Position;
        s.Host.Advance(1);

        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.IsStopped = false;
        // Two units were walked before the stop. The other eight take 2 of the 5 seconds allowed,
        // without a new SetDestination call.
        Assert.True(s.Host.RunUntil(() => !agent.HasPath, 5));
        Assert.InRange(agent.Transform.Position.X, 4.99f, 5.01f);
    }

    [Fact]
    public void Speed_changes_take_effect_at_once()
    {
        var s = new NavScene();
        s.Floor(0, 0, 40, 10);
        s.Bake();
        var agent = s.Agent(new Vector3(-18, 0, 0), a => a.Speed = 2);
        agent.SetDestination(new Vector3(18, 0, 0));

        s.Host.Advance(1);
        // One second at speed 2 leads from -18 to -16, and the next at speed 6 to -10.
        Assert.InRange(agent.Transform.Position.X, -16.05f, -15.95f);

        agent.Speed = 6;
        s.Host.Advance(1);
        Assert.InRange(agent.Transform.Position.X, -10.05f, -9.95f);

        // The pause of the race: speed 0 holds the agent on its path.
        agent.Speed = 0;
        s.Host.Advance(1);
        Assert.InRange(agent.Transform.Position.X, -10.05f, -9.95f);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void Acceleration_gathers_speed_from_rest()
    {
        var s = new NavScene();
        s.Floor(0, 0, 40, 10);
        s.Bake();
        var agent = s.Agent(new Vector3(-18, 0, 0), a => { a.Speed = 4; a.Acceleration = 4; });
        agent.SetDestination(new Vector3(18, 0, 0));

        s.Host.Advance(1);
        // Half of a second at full speed is lost to speeding up: about 0.5 * 4 * 1^2.
        Assert.InRange(agent.Transform.Position.X, -16.1f, -15.9f);
        Assert.InRange(agent.Velocity.Length(), 3.99f, 4.01f);
    }

    [Fact]
    public void Agent_walks_up_a_ramp_following_its_height()
    {
        var s = new NavScene();
        s.Floor(0, 0, 10, 10, top: 0);
        s.Floor(0, 12, 10, 6, top: 2.5f);
        s.Ramp(new Vector3(0, 0, 5), new Vector3(0, 2.5f, 9), width: 3);
        s.Bake();
        var agent = s.Agent(new Vector3(0, 0, 0));
        var goal = new Vector3(0, 2.5f, 12);

        Assert.True(agent.SetDestination(goal));
        bool sawRampMiddle = false;
        // The condition doubles as a check each time it is asked. A frame moves the agent about
        // 0.07 units, so the band from 6.8 to 7.2 cannot be stepped over; inside it the ramp,
        // rising 2.5 over 4, strays at most 0.125 from its middle height of 1.25, within the 0.15
        // allowed.
        Assert.True(s.Host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            Assert.True(MathF.Abs(p.Y - s.SurfaceY(p)) < 0.02f, $"{p} is off the surface");
            if (p.Z > 6.8f && p.Z < 7.2f) sawRampMiddle = MathF.Abs(p.Y - 1.25f) < 0.15f;
            return !agent.HasPath;
        }, 10));
        Assert.True(sawRampMiddle);
        Assert.Equal(goal.Y, agent.Transform.Position.Y, 3);
    }

    [Fact]
    public void Agent_leaving_a_ramp_sideways_onto_the_floor_below_its_top_still_arrives()
    {
        // A corner on the edge between a ramp cell and a floor cell at another height once held the agent forever.
        var s = new NavScene();
        // The lower floor runs on under the ramp to z = 14.5, where the upper floor begins at
        // height 2. The ramp covers only x from -1.2 to 1.2 and the goal lies beside it, so the
        // shortest way down comes off its side.
        s.Box(new Vector3(0, -0.25f, 3.75f), new Vector3(14, 0.5f, 21.5f));
        s.Box(new Vector3(0, 1.75f, 17.25f), new Vector3(14, 0.5f, 5.5f));
        s.Ramp(new Vector3(0, 0, 10.5f), new Vector3(0, 2, 14.5f), width: 2.4f);
        s.Bake();
        var agent = s.Agent(new Vector3(1.5f, 2, 19.2f));
        Assert.True(agent.SetDestination(new Vector3(-4.5f, 0, 12.5f)));
        Assert.True(s.Host.RunUntil(() => !agent.HasPath, 15), $"stuck at {agent.Transform.Position}");
        Assert.True(Vector3.Distance(new Vector3(-4.5f, 0, 12.5f), agent.Transform.Position) < 0.3f);
    }

    [Fact]
    public void Warp_puts_the_agent_on_the_mesh_or_fails_and_leaves_it()
    {
        var s = new NavScene();
        s.Floor(0, 0, 10, 10, top: 1);
        s.Bake();
        var agent = s.Agent(new Vector3(0, 1, 0), a => a.BaseOffset = 0.5f);
        agent.SetDestination(new Vector3(3, 1, 3));

        // Beside the floor and above it: snapped onto the eroded edge, standing BaseOffset high.
        Assert.True(agent.Warp(new Vector3(5.3f, 1.8f, 2)));
        Assert.True(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
        var at = agent.Transform.Position;
        // The floor ends at x = 5, and the walkable area 0.4 to 0.5 short of that. The height is
        // the floor's 1 plus the offset of 0.5.
        Assert.InRange(at.X, 4.5f, 4.6f);
        Assert.Equal(1.5f, at.Y, 3);
        Assert.Equal(2, at.Z, 3);

        Assert.False(agent.Warp(new Vector3(30, 1, 0)));
        Assert.Equal(at, agent.Transform.Position);
    }

    [Fact]
    public void Disabled_agent_is_off_the_mesh_and_re_enabling_puts_it_where_it_stands()
    {
        var s = new NavScene();
        s.Floor(0, 0, 10, 10);
        // This floor lies right above the first, so on re-enabling, the agent's height has to
        // decide which one it joins.
        s.Floor(0, 0, 10, 10, top: 3);
        s.Bake();
        var agent = s.Agent(new Vector3(-3, 0, 0));
        agent.SetDestination(new Vector3(3, 0, 0));

        agent.Enabled = false;
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
        // A disabled agent throws here, unlike an enabled one without a route, which gets false.
        Assert.Throws<InvalidOperationException>(() => agent.SetDestination(Vector3.Zero));
        // Moved by someone else while disabled (a ladder climb), up to the floor above.
        agent.Transform.Position = new Vector3(1, 3, 1);
        s.Host.Frame();
        agent.Enabled = true;

        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(2, 3, 2)));
        Assert.True(s.Host.RunUntil(() => !agent.HasPath, 3));
        Assert.Equal(3, agent.Transform.Position.Y, 3);
    }

    [Fact]
    public void Without_update_position_the_agent_walks_alone_and_the_body_may_trail_it()
    {
        var s = new NavScene();
        s.Floor(0, 0, 20, 20);
        s.Bake();
        // NextPosition is the agent's own walk, 4 units in 60 frames from -5 to -1, and writing to
        // the transform does not disturb it. The body's lag grows toward 0.67, where a tenth of
        // the gap equals the 4/60 walked each frame.
        var agent = s.Agent(new Vector3(-5, 0, 0), a => a.UpdatePosition = false);
        agent.SetDestination(new Vector3(5, 0, 0));

        for (int i = 0; i < 60; i++)
        {
            // The body closes a tenth of the gap each frame, as a racer's body follows its agent.
            var body = agent.Transform.Position;
            agent.Transform.Position = body + (agent.NextPosition - body) * 0.1f;
            s.Host.Frame();
        }

        Assert.InRange(agent.NextPosition.X, -1.05f, -0.95f);
        Assert.True(agent.Transform.Position.X < agent.NextPosition.X - 0.1f);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void Moving_the_transform_of_an_agent_carries_it_and_it_re_plans_from_there()
    {
        var s = new NavScene();
        s.Floor(0, 0, 20, 20);
        s.Bake();
        var agent = s.Agent(new Vector3(-5, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));
        s.Host.Advance(0.25f);

        agent.Transform.Position = new Vector3(0, 0, 6);
        s.Host.Frame();

        // One frame's step toward the goal lowers z by about 0.05, so the agent neither jumps back
        // to its old route nor loses its destination.
        Assert.True(agent.Transform.Position.Z < 6 && agent.Transform.Position.Z > 5.8f);
        Assert.True(s.Host.RunUntil(() => !agent.HasPath, 5));
        Assert.InRange(agent.Transform.Position.X, 4.99f, 5.01f);
    }

    [Fact]
    public void Agent_before_any_bake_is_off_the_mesh_and_finds_no_route()
    {
        var s = new NavScene();
        s.Floor(0, 0, 10, 10);
        var agent = s.Agent(Vector3.Zero);

        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(2, 0, 2)));

        s.Bake();
        // The agent was added before the bake and joins the mesh without a frame in between.
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(2, 0, 2)));
    }

    [Theory]
    [InlineData(nameof(NavAgent.Speed))]
    [InlineData(nameof(NavAgent.Acceleration))]
    [InlineData(nameof(NavAgent.AngularSpeed))]
    [InlineData(nameof(NavAgent.StoppingDistance))]
    public void Negative_agent_settings_fail_with_the_setting_named(string setting)
    {
        var agent = new NavAgent();
        var property = typeof(NavAgent).GetProperty(setting)!;
        // Reflection wraps what the setter throws, so the real exception is the inner one, and its
        // ParamName must be the property's name.
        var e = Assert.Throws<System.Reflection.TargetInvocationException>(() => property.SetValue(agent, -1f));
        Assert.Equal(setting, Assert.IsType<ArgumentOutOfRangeException>(e.InnerException).ParamName);
    }

    [Fact]
    public void Six_agents_walking_allocate_nothing_per_frame()
    {
        var s = new NavScene();
        s.Floor(0, 0, 30, 30);
        s.Obstacle(new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        s.Bake();
        var agents = new List<NavAgent>();
        for (int i = 0; i < 6; i++)
        {
            // Starts run from z = -10 to 10 and goals from 10 to -10, so the straight lines cross
            // at the centre, where the obstacle stands.
            var a = s.Agent(new Vector3(-12, 0, -10 + 4 * i));
            a.SetDestination(new Vector3(12, 0, 10 - 4 * i));
            agents.Add(a);
        }
        s.Host.Frames(5);

        long spent = AllocationProbe.SteadyBytes(() => s.Host.Frames(20));

        // A zero would prove little if the agents had arrived and stood idle. The walk is at least
        // 24 units, or 360 frames.
        Assert.All(agents, a => Assert.True(a.HasPath));
        Assert.Equal(0, spent);
    }
}
