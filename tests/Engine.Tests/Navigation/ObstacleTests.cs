/*
 * Checks how obstacles carve a baked navigation mesh and how paths and agents respond when those
 * obstacles change. Each test lays floors with `NavScene`, bakes, changes an obstacle's position,
 * shape or state, and then queries paths, straight walks or the mesh's blocked spans. Moves and
 * turns are followed by a frame or a fixed step before the mesh is queried, while switching
 * `Enabled` or `Carve` must show in the very next path query. The last class bakes identical
 * ground in two worlds and checks that carving stays in its own world.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class ObstacleTests
{
    /// <summary>
    /// The straight line between these points crosses the origin, so an unhindered path has just 2
    /// corners, its start and end; more than 2 means a detour round something there.
    /// </summary>
    static readonly Vector3 From = new(-10, 0, 0), To = new(10, 0, 0);

    [Fact]
    public void Moving_an_obstacle_re_carves_its_old_and_new_cells()
    {
        var s = new NavScene();
        s.Floor(0, 0, 30, 30);
        var obstacle = s.Obstacle(new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        s.Bake();
        Assert.True(s.Path(From, To).CornerCount > 2);

        obstacle.Transform.Position = new Vector3(0, 1, 8);
        s.Host.Frame();

        Assert.Equal(2, s.Path(From, To).CornerCount);
        Assert.True(s.Path(new Vector3(-10, 0, 8), new Vector3(10, 0, 8)).CornerCount > 2);
        // The reach is 1.65 from the new centre, 1 of it being half the obstacle's width. A cell
        // still blocked around the old place at z = 0 lies about 8 away and would be listed.
        Assert.Equal(Array.Empty<int>(), BlockedSpansOutside(s.Mesh, new Vector3(0, 0, 8), 1 + 0.4f + 0.25f));
    }

    [Fact]
    public void Disabling_an_obstacle_releases_its_cells_and_enabling_carves_them_again()
    {
        var s = new NavScene();
        s.Floor(0, 0, 30, 30);
        var obstacle = s.Obstacle(new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        s.Bake();

        // No frame runs between these switches and the queries, so a change that waited for the
        // next frame would fail here.
        obstacle.Enabled = false;
        Assert.Equal(2, s.Path(From, To).CornerCount);
        obstacle.Enabled = true;
        Assert.True(s.Path(From, To).CornerCount > 2);
        obstacle.Carve = false;
        Assert.Equal(2, s.Path(From, To).CornerCount);
    }

    [Fact]
    public void A_turned_box_and_a_capsule_carve_their_own_shapes()
    {
        var s = new NavScene();
        s.Floor(0, 0, 30, 30);
        var bar = s.Obstacle(new Vector3(0, 1, 0), new Vector3(8, 1, 0.4f));
        s.Bake();
        // A bar along X blocks a walk along X only at its ends' width; turned a quarter it walls the way.
        Assert.True(s.Mesh.IsStraightWalkClear(new Vector3(-10, 0, 3), new Vector3(10, 0, 3)));
        // Unturned, the bar reaches only 0.2 either side of z = 0, well clear of the walk at z =
        // 3. Turned, its 8-unit length spans z from -4 to 4 and cuts across that walk.
        bar.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        s.Host.Advance(GameTime.FixedStep);
        Assert.False(s.Mesh.IsStraightWalkClear(new Vector3(-10, 0, 3), new Vector3(10, 0, 3)));

        bar.Shape = NavObstacleShape.Capsule;
        bar.Radius = 1;
        s.Host.Advance(GameTime.FixedStep);
        // With radius 1, the two walks bracket the carved edge: the margin added around the shape
        // must be at least 0.3 but less than 0.6.
        Assert.True(s.Mesh.IsStraightWalkClear(new Vector3(-10, 0, 1.6f), new Vector3(10, 0, 1.6f)));
        Assert.False(s.Mesh.IsStraightWalkClear(new Vector3(-10, 0, 1.3f), new Vector3(10, 0, 1.3f)));
    }

    [Fact]
    public void An_obstacle_on_the_floor_below_leaves_the_floor_above_open()
    {
        var s = new NavScene();
        s.Floor(0, 0, 10, 10, top: 0);
        s.Floor(0, 0, 10, 10, top: 3);
        // The block spans the floor's full depth and heights 0 to 3, cutting the lower floor in
        // two while its top just meets the upper walking surface.
        s.Obstacle(new Vector3(0, 1.5f, 0), new Vector3(3, 3, 10));
        s.Bake();

        Assert.False(s.Nav.CalculatePath(new Vector3(-3, 0, 0), new Vector3(3, 0, 0), new NavPath()));
        Assert.True(s.Nav.CalculatePath(new Vector3(-3, 3, 0), new Vector3(3, 3, 0), new NavPath()));
    }

    [Fact]
    public void Agent_re_plans_around_an_obstacle_that_moves_into_its_way()
    {
        var s = new NavScene();
        s.Floor(0, 0, 30, 30);
        var obstacle = s.Obstacle(new Vector3(0, 1, 12), new Vector3(3, 2, 3));
        s.Bake();
        var agent = s.Agent(From);
        agent.SetDestination(To);
        // At speed 4 the agent covers at most 2 units in this time, so it is under way but still
        // well short of x = 0 when the obstacle arrives.
        s.Host.Advance(0.5f);

        obstacle.Transform.Position = new Vector3(0, 1, 0);
        Assert.True(s.Host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            // Being inside needs both axes within 1.89 of the centre, so passing beside the
            // obstacle with one axis near zero is allowed.
            Assert.False(MathF.Abs(p.X) < 1.5f + 0.39f && MathF.Abs(p.Z) < 1.5f + 0.39f, $"{p} walked into the obstacle");
            return !agent.HasPath;
        }, 10));
        // `HasPath` also turns false when a path is lost, so only the distance to the goal proves
        // that the agent arrived.
        Assert.InRange(Vector3.Distance(agent.Transform.Position, To), 0, 0.01f);
    }

    [Fact]
    public void An_obstacle_that_closes_the_only_way_leaves_the_agent_without_a_path()
    {
        var s = new NavScene();
        s.Floor(0, 0, 10, 4);
        // The floor covers z from -2 to 2, so at z = 20 the obstacle is off it. Moved to the
        // origin, its 10-unit depth overhangs both edges and leaves no way round.
        var obstacle = s.Obstacle(new Vector3(0, 1, 20), new Vector3(1, 2, 10));
        s.Bake();
        var agent = s.Agent(new Vector3(-4, 0, 0));
        agent.SetDestination(new Vector3(4, 0, 0));
        s.Host.Advance(0.25f);

        obstacle.Transform.Position = new Vector3(0, 1, 0);
        s.Host.Frame();

        Assert.False(agent.HasPath);
        var held = agent.Transform.Position;
        s.Host.Advance(0.5f);
        // Exact equality is intended: without a path the agent must not drift at all.
        Assert.Equal(held, agent.Transform.Position);
    }

    /// <summary>
    /// Lists the blocked spans whose centres lie farther than `reach` from the centre on X or Z,
    /// which makes the allowed area a square. Height is ignored, so spans at any level count.
    /// </summary>
    static int[] BlockedSpansOutside(NavMesh mesh, Vector3 center, float reach)
    {
        var outside = new List<int>();
        for (int i = 0; i < mesh.SpanCount; i++)
        {
            if (mesh.blocked[i] == 0) continue;
            if (MathF.Abs(mesh.CenterX(i) - center.X) > reach || MathF.Abs(mesh.CenterZ(i) - center.Z) > reach) outside.Add(i);
        }
        return outside.ToArray();
    }
}

public class SharedBakeTests
{
    // Worlds that bake the same ground share its grid (races of one level side by side); what obstacles carve
    // into one world's mesh must stay out of the other's, whichever baked first.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_obstacle_in_one_world_leaves_the_same_ground_open_in_another(bool walledFirst)
    {
        NavScene Ground()
        {
            var s = new NavScene();
            s.Floor(0.125f, -0.375f, 13.75f, 9.25f);
            return s;
        }
        var walled = Ground();
        var open = Ground();
        // The wall is 12 deep on ground 9.25 deep, so it overhangs both edges and closes the way
        // completely.
        walled.Obstacle(new Vector3(0.125f, 0.5f, -0.375f), new Vector3(2, 1, 12));
        if (walledFirst) { walled.Bake(); open.Bake(); }
        else { open.Bake(); walled.Bake(); }

        // Equal counts show that carving marks spans as blocked without removing them, so the
        // paths below differ only by those marks.
        Assert.Equal(walled.Mesh.SpanCount, open.Mesh.SpanCount);
        Assert.False(walled.Nav.CalculatePath(new Vector3(-4, 0, 0), new Vector3(4, 0, 0), new NavPath()));
        Assert.True(open.Nav.CalculatePath(new Vector3(-4, 0, 0), new Vector3(4, 0, 0), new NavPath()));
    }
}
