/*
 * Checks the read-only views of the navigation data against small scenes. The first test goes over
 * the mesh's spans by index and compares their cells, centres and flags with the floor and
 * obstacle laid out; the second follows an agent's remaining corners from planning to arrival.
 */
using System.Numerics;

namespace Engine.Tests.Navigation;

/// <summary>The read-only views tools use: the mesh's spans and an agent's corners still ahead.</summary>
public sealed class InspectionTests
{
    [Fact]
    public void Spans_report_their_cell_surface_point_and_whether_an_obstacle_covers_them()
    {
        var s = new NavScene();
        s.Floor(0, 0, 4, 4, top: 1);
        s.Obstacle(new Vector3(0, 1.5f, 0), new Vector3(0.5f, 1, 0.5f));
        var mesh = s.Bake();

        int walkable = 0, blocked = 0;
        for (int i = 0; i < mesh.SpanCount; i++)
        {
            var (x, z) = mesh.GetSpanCell(i);
            var p = mesh.GetSpanCenter(i);
            Assert.Equal(1f, p.Y, 3);
            // The centre lies in the middle of its cell of the grid that starts at the floor's corner.
            Assert.Equal(-2f + (x + 0.5f) * mesh.Settings.CellSize, p.X, 3);
            Assert.Equal(-2f + (z + 0.5f) * mesh.Settings.CellSize, p.Z, 3);
            // A span can be walkable and yet not open, which is how one under the obstacle shows;
            // one that is not walkable must not be open either.
            if (!mesh.IsSpanWalkable(i)) { Assert.False(mesh.IsSpanOpen(i)); continue; }
            walkable++;
            if (!mesh.IsSpanOpen(i)) blocked++;
        }
        Assert.True(walkable > 0 && walkable < mesh.SpanCount, "erosion keeps the edge cells off the walkable area");
        // The obstacle covers only half a unit square, so some walkable spans are blocked and
        // others stay open.
        Assert.InRange(blocked, 1, walkable - 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetSpanCenter(mesh.SpanCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.IsSpanOpen(-1));
    }

    [Fact]
    public void Remaining_corners_start_at_the_steering_target_and_shrink_as_the_agent_walks()
    {
        var s = new NavScene();
        s.Floor(0, 0, 10, 10);
        // This stands across the straight line to the goal and forces a bend, so a corner is
        // passed before arrival.
        s.Obstacle(new Vector3(0, 0.5f, 0), new Vector3(4, 1, 1));
        var agent = s.Agent(new Vector3(0, 0, -3));
        s.Bake();
        Assert.True(agent.RemainingCorners.IsEmpty);
        Assert.True(agent.SetDestination(new Vector3(0, 0, 3)));

        int before = agent.RemainingCorners.Length;
        // The first path corner is where the agent started, so it is not among those ahead.
        Assert.Equal(agent.PathCorners.Length - 1, before);
        Assert.Equal(agent.SteeringTarget, agent.RemainingCorners[0]);
        Assert.Equal(agent.PathCorners[^1], agent.RemainingCorners[^1]);

        Assert.True(s.Host.RunUntil(() => agent.RemainingCorners.Length < before, 5));
        Assert.Equal(agent.SteeringTarget, agent.RemainingCorners[0]);
        Assert.True(s.Host.RunUntil(() => !agent.HasPath, 10));
        Assert.True(agent.RemainingCorners.IsEmpty);
    }
}
