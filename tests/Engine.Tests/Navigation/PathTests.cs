/*
 * Checks path queries on navigation meshes baked from small scenes of floors, ramps and boxes. A
 * test builds a NavScene, bakes it, with its own settings where a limit matters, and then queries
 * it; geometry has to be in place before the bake. Scene and Nav queries are judged by status,
 * corners and the returned bool, and NavScene.Samples gives points along a path for checks between
 * its corners. The last two tests cover allocation and the rejection of bad settings.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class PathTests
{
    static float DistanceToSegmentXZ(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float t = Math.Clamp(Vector2.Dot(ap, ab) / Math.Max(ab.LengthSquared(), 1e-9f), 0, 1);
        return Vector2.Distance(ap, ab * t);
    }

    [Fact]
    public void Path_over_open_floor_is_one_straight_leg()
    {
        var s = new NavScene();
        s.Floor(0, 0, 30, 30);
        s.Bake();

        var path = s.Path(new Vector3(-12, 0, -11), new Vector3(13, 0, 9));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(2, path.CornerCount);
        // Exact equality: the ends must be the points asked for, not the centres of nearby cells.
        Assert.Equal(new Vector3(-12, 0, -11), path.GetCorner(0));
        Assert.Equal(new Vector3(13, 0, 9), path.GetCorner(1));
    }

    [Fact]
    public void Path_goes_around_an_obstacle_and_keeps_the_agent_radius_from_it()
    {
        var s = new NavScene();
        s.Floor(0, 0, 30, 30);
        s.Obstacle(new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        s.Bake();

        var from = new Vector3(-10, 0, 0.5f);
        var to = new Vector3(10, 0, -0.3f);
        var path = s.Path(from, to);

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.InRange(path.CornerCount, 3, 5);
        foreach (var p in NavScene.Samples(path))
            Assert.False(MathF.Abs(p.X) < 2 + 0.4f - 0.01f && MathF.Abs(p.Z) < 2 + 0.4f - 0.01f, $"{p} is inside the grown obstacle");
        // Around a 4 x 4 box grown by the radius the detour is short: well under the way round both sides.
        Assert.InRange(path.Length, 20.5f, 22.5f);
    }

    [Fact]
    public void No_path_crosses_a_gap_and_the_partial_one_ends_at_the_near_edge()
    {
        var s = new NavScene();
        s.Floor(0, 0, 10, 10);
        // Spans z = 6 to 16 while the first floor ends at z = 5, which leaves a gap 1 wide.
        s.Floor(0, 11, 10, 10);
        s.Bake();

        var path = new NavPath();
        bool found = s.Nav.CalculatePath(new Vector3(0, 0, -3), new Vector3(0, 0, 12), path);

        // False means the goal was not reached, yet the path is still filled with the part that
        // could be walked.
        Assert.False(found);
        Assert.Equal(NavPathStatus.Partial, path.Status);
        var end = path.GetCorner(path.CornerCount - 1);
        Assert.InRange(end.Z, 4, 5 - 0.4f + 0.01f);
    }

    [Theory]
    [InlineData(0, 30, 0)]   // far beside the floor
    [InlineData(0, 0, 5)]    // far above it
    public void Path_to_a_point_far_off_the_mesh_is_invalid_and_empty(float x, float z, float y)
    {
        var s = new NavScene();
        s.Floor(0, 0, 10, 10);
        s.Bake();

        var path = s.Path(Vector3.Zero, new Vector3(x, y, z));

        Assert.Equal(NavPathStatus.Invalid, path.Status);
        // Unlike a partial path, an invalid one has no corners at all, so read the count before
        // asking for a corner.
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void Path_up_a_ramp_to_the_floor_above_follows_the_surface_height()
    {
        var s = new NavScene();
        // Floor 0 runs on under floor 1; the ramp climbs from z = 5 to the edge of floor 1 at z = 9.
        s.Floor(0, 5, 10, 20, top: 0);
        s.Floor(0, 14, 10, 10, top: 2.5f);
        s.Ramp(new Vector3(0, 0, 5), new Vector3(0, 2.5f, 9), width: 3);
        s.Bake();

        // From under floor 1 back out, up the ramp and onto floor 1 right above the start.
        var path = s.Path(new Vector3(0, 0, 12), new Vector3(0, 2.5f, 12));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(0, path.GetCorner(0).Y, 3);
        Assert.Equal(2.5f, path.GetCorner(path.CornerCount - 1).Y, 3);
        float lowestZ = float.MaxValue;
        foreach (var p in NavScene.Samples(path))
        {
            lowestZ = MathF.Min(lowestZ, p.Z);
            Assert.True(MathF.Abs(p.Y - s.SurfaceY(p)) < 0.06f, $"{p} is off the surface {s.SurfaceY(p)}");
        }
        Assert.True(lowestZ < 5, "the path must come out from under floor 1 to reach the ramp");
        // The ramp rises 2.5 over 4, so at z = 7 it is 1.25 high. A sample in this window proves
        // that the path used the ramp and did not jump between floors.
        Assert.Contains(NavScene.Samples(path), p => p.Z > 6.5f && p.Z < 7.5f && p.Y > 1 && p.Y < 1.6f);
    }

    [Fact]
    public void Points_near_stacked_floors_snap_to_the_floor_at_their_height()
    {
        var s = new NavScene();
        s.Floor(0, 0, 10, 10, top: 0);
        s.Floor(0, 0, 10, 10, top: 3);
        s.Bake();

        // Each point is 0.4 above its own floor, and the other floor is 2.6 or 3.4 away.
        Assert.True(s.Mesh.SamplePosition(new Vector3(1, 0.4f, 1), 1, out var low));
        Assert.True(s.Mesh.SamplePosition(new Vector3(1, 3.4f, 1), 1, out var high));
        Assert.Equal(0, low.Y, 3);
        Assert.Equal(3, high.Y, 3);
        // Nothing links the two floors, so being right above one another must not count as
        // connected.
        Assert.False(s.Nav.CalculatePath(low, high, new NavPath()));
    }

    [Fact]
    public void Erosion_keeps_every_path_point_the_agent_radius_inside_the_edges()
    {
        var s = new NavScene();
        s.Floor(0, 0, 10, 10);
        s.Bake(new NavSettings { AgentRadius = 0.4f });

        // Both ends lie on the rim, inside the eroded band; the path must keep clear of the edge all the way.
        var path = s.Path(new Vector3(-4.95f, 0, 4.95f), new Vector3(4.95f, 0, 4.7f));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        foreach (var p in NavScene.Samples(path))
        {
            // No tolerance is given, so even the first and last samples must have been pulled in
            // from 4.95 to 4.6 or less.
            Assert.InRange(p.X, -5 + 0.4f, 5 - 0.4f);
            Assert.InRange(p.Z, -5 + 0.4f, 5 - 0.4f);
        }
    }

    [Theory]
    [InlineData(0.7f, false)]  // narrower than two agent radii: closed
    [InlineData(1.5f, true)]
    public void A_bridge_is_open_only_when_wider_than_two_agent_radii(float width, bool open)
    {
        var s = new NavScene();
        s.Floor(0, 0, 6, 6);
        s.Floor(0, 10, 6, 6);
        // Fills z = 3 to 7 between the two floors and is their only link. Erosion takes 0.4 from
        // each side: a width of 1.5 keeps 0.7, while 0.7 keeps nothing.
        s.Floor(0, 5, width, 4);
        s.Bake(new NavSettings { AgentRadius = 0.4f });

        Assert.Equal(open, s.Nav.CalculatePath(new Vector3(0, 0, 0), new Vector3(0, 0, 10), new NavPath()));
    }

    [Fact]
    public void A_slope_steeper_than_the_limit_is_not_walkable()
    {
        var s = new NavScene();
        s.Floor(0, 0, 6, 6, top: 0);
        s.Floor(0, 7, 6, 6, top: 3.5f);
        // 3.5 up over 1 across: about 74 degrees.
        s.Ramp(new Vector3(0, 0, 3), new Vector3(0, 3.5f, 4), width: 3);
        s.Bake(new NavSettings { MaxSlope = 45 });

        Assert.False(s.Nav.CalculatePath(Vector3.Zero, new Vector3(0, 3.5f, 7), new NavPath()));
    }

    [Fact]
    public void Steps_lower_than_the_step_limit_connect_and_higher_ones_do_not()
    {
        var s = new NavScene();
        s.Floor(0, 0, 6, 6, top: 0);
        // Five steps of 0.3, then one of 0.5 onto a landing.
        for (int i = 0; i < 5; i++) s.Floor(0, 3.5f + i, 3, 1, top: 0.3f * (i + 1));
        // Begins at z = 7.5, over the last step, whose top is 1.5. The rise of 0.5 exceeds the
        // limit of 0.35, while the 0.3 steps before it pass.
        s.Floor(0, 10.5f, 6, 6, top: 2.0f);
        s.Bake(new NavSettings { MaxStep = 0.35f });

        Assert.True(s.Nav.CalculatePath(Vector3.Zero, new Vector3(0, 1.5f, 7.5f), new NavPath()));
        Assert.False(s.Nav.CalculatePath(Vector3.Zero, new Vector3(0, 2, 11), new NavPath()));
    }

    [Fact]
    public void A_path_reuses_its_buffers_and_a_query_allocates_nothing()
    {
        var s = new NavScene();
        s.Floor(0, 0, 30, 30);
        s.Obstacle(new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        s.Bake();
        var path = new NavPath();
        // Runs the same query once before measuring, so that the path's buffers have already grown
        // to the size needed.
        s.Mesh.CalculatePath(new Vector3(-12, 0, 0), new Vector3(12, 0, 1), path);

        long spent = AllocationProbe.SteadyBytes(() =>
        {
            for (int i = 0; i < 20; i++) s.Mesh.CalculatePath(new Vector3(-12, 0, 0), new Vector3(12, 0, 1), path);
        });

        Assert.Equal(0, spent);
    }

    [Fact]
    public void Settings_out_of_range_fail_with_the_setting_named()
    {
        var s = new NavScene();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => s.Nav.Settings = new NavSettings { CellSize = 0 });
        // The error must carry the setting's own name, not a general one such as "value".
        Assert.Equal("CellSize", e.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Nav.Settings = new NavSettings { MaxSlope = 90 });
    }
}
