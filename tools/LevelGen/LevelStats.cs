/*
 * Condenses a level into one text row under the columns named in Header. Line walks the stages
 * once, skipping podiums, tallies stairs, gates, obstacles, floor parts and spawner cells, then
 * formats the totals with the racer and bridge counts. Header and the format string must change
 * together, since nothing else ties their column order.
 */
using ravelo;

namespace LevelGen;

/// <summary>One line of figures about a level, for the generator's output.</summary>
internal static class LevelStats
{
    public const string Header = "level floors stairs(S/L/F) enemies gates(+/-) obstacles(per floor, kinds) wings cells/racer bridges sideways";

    public static string Line(int number, LevelFile level)
    {
        int floors = 0, stepped = 0, ladders = 0, flats = 0, good = 0, bad = 0, wings = 0, minCells = int.MaxValue, maxCells = 0;
        bool sideways = false;
        var perFloorObstacles = new List<int>();
        var kinds = new SortedSet<string>();
        foreach (var s in level.stages)
        {
            if (s.podium) continue;
            floors++;
            foreach (var st in s.stairs)
            {
                if (st.type == "Stepped") stepped++;
                else if (st.type == "Ladder") ladders++;
                else flats++;
                sideways |= st.yaw != 0;
            }
            foreach (var g in s.powerUps)
                if (g.type is "PLUS" or "MULTIPLY") good++;
                else bad++;
            perFloorObstacles.Add(s.obstacles.Count);
            foreach (var o in s.obstacles) kinds.Add($"{o.kind}@{o.speed}");
            wings += s.floorParts.Count;
            if (s.spawner != null)
            {
                // Extra areas are counted with the spawner's own pitch and inset and added before
                // the minimum and maximum are taken, so the range compares whole floors.
                long cells = SpawnerGrid.Count(s.spawner.area, s.spawner.pitch, s.spawner.inset);
                foreach (var a in s.spawner.extraAreas) cells += SpawnerGrid.Count(a.area, s.spawner.pitch, s.spawner.inset);
                minCells = Math.Min(minCells, (int)cells);
                maxCells = Math.Max(maxCells, (int)cells);
            }
        }
        // Used as an integer divisor, so it must not be zero: 50 cells for 12 racers prints 4. The
        // enemies column is this count less one.
        int racers = level.racers.Count;
        return $"{number,5} {floors,6}   {stepped}/{ladders}/{flats,-6} {racers - 1,7} {good,4}/{bad,-4} ({string.Join(",", perFloorObstacles)}) {string.Join(" ", kinds)} | {wings} {minCells / racers,3}-{maxCells / racers,-3} {level.bridges.Count,3} {(sideways ? "yes" : "no"),4}";
    }
}
