/*
 * Checks where EdgeRims.OpenStretches puts rims, first by length on a plain test tower, then by
 * distance on the shipped levels. Stretches come back in the local space of their box, so Covered
 * can measure them directly against a floor's half sizes, while World must turn and move them
 * before Distance compares them with stairs.
 */
using ravelo;

namespace Game.Tests.Levels;

/// <summary>The pale rim along every edge a racer can walk off, and none across the ways on and off the stairs.</summary>
public class EdgeRimTests
{
    /// <summary>
    /// Adds up the part of each stretch that lies within from..to. A stretch from -7 to -2 measured
    /// over -1.1..1.1 gives a negative overlap, which counts as 0. Overlapping stretches count
    /// twice, so the upper bounds in the test also catch doubled rims.
    /// </summary>
    static float Covered(List<EdgeRims.Stretch> stretches, Vector3 outward, float from, float to)
    {
        float covered = 0;
        foreach (var s in stretches.Where(s => s.Outward == outward))
        {
            float a = MathF.Min(Along(s.From, outward), Along(s.To, outward)), b = MathF.Max(Along(s.From, outward), Along(s.To, outward));
            covered += MathF.Max(0, MathF.Min(b, to) - MathF.Max(a, from));
        }
        return covered;
    }

    // Edges facing ±Z run along X, and the other way round.
    static float Along(Vector3 p, Vector3 outward) => outward.Z != 0 ? p.X : p.Z;

    [Fact]
    public void The_first_floor_is_rimmed_all_round_but_at_its_stairs_foot()
    {
        // Floor 0 is 14 wide and 16 deep (local x -7..7, z -8..8); its stair, 1.8 wide, starts at its back edge.
        var level = TestLevels.Tower(enemies: 0);
        var stretches = EdgeRims.OpenStretches(level, level.stages[0].floor);
        Assert.InRange(Covered(stretches, -Vector3.UnitZ, -7, 7), 13.5f, 14f);
        Assert.InRange(Covered(stretches, Vector3.UnitX, -8, 8), 15.5f, 16f);
        Assert.InRange(Covered(stretches, -Vector3.UnitX, -8, 8), 15.5f, 16f);
        Assert.Equal(0f, Covered(stretches, Vector3.UnitZ, -1.1f, 1.1f));
        // Of the 14 units, 2.5 to 4 stay open: the 1.8 wide stair and some room beside it.
        Assert.InRange(Covered(stretches, Vector3.UnitZ, -7, 7), 10f, 11.5f);
    }

    [Theory]
    [MemberData(nameof(ShippedLevelTests.Levels), MemberType = typeof(ShippedLevelTests))]
    public void No_rim_lies_across_the_foot_or_the_top_of_a_shipped_stair(int n)
    {
        var level = LevelSceneSource.Read("Level_" + n)!;
        var rims = level.stages.SelectMany(s => s.floorParts.Prepend(s.floor)).Concat(level.bridges)
            .SelectMany(box => EdgeRims.OpenStretches(level, box).Select(s => World(box, s))).ToList();
        // Without this, a level that yields no rims would pass the loops below unchecked.
        Assert.NotEmpty(rims);
        foreach (var stair in level.stages.SelectMany(s => s.stairs))
        {
            var (origin, rotation) = StairGeometry.Frame(stair);
            // A point 0.3 in front of the stair, where a racer steps on.
            var foot = origin + Vector3.Transform(new Vector3(0, 0, -0.3f), rotation);
            var landing = StairGeometry.Landing(stair);
            foreach (var (a, b) in rims)
            {
                Assert.True(Distance(foot, a, b) > 0.5f, $"level {n}: a rim from {a} to {b} crosses the foot of the {stair.type} stair at {origin}");
                Assert.True(Distance(landing, a, b) > 0.5f, $"level {n}: a rim from {a} to {b} crosses the landing of the {stair.type} stair at {landing}");
            }
        }
    }

    static (Vector3, Vector3) World(BoxData box, EdgeRims.Stretch s)
    {
        var r = Rotations.FromEuler(box.pitch, box.yaw, 0);
        var c = new Vector3(box.center[0], box.center[1], box.center[2]);
        return (c + Vector3.Transform(s.From, r), c + Vector3.Transform(s.To, r));
    }

    /// <summary>
    /// Distance from p to the segment a-b. Clamping t keeps the nearest point between the ends, and
    /// the 1e-6 floor avoids dividing by zero when a equals b, which gives the distance to a.
    /// </summary>
    static float Distance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
        return Vector3.Distance(p, a + t * ab);
    }
}
