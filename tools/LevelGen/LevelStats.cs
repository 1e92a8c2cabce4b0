using ravelo;

namespace LevelGen;

/// <summary>One line of figures about a level, for the generator's output.</summary>
internal static class LevelStats
{
    public static string Line(int number, LevelFile level)
    {
        int floors = 0, stepped = 0, ladders = 0, flats = 0, gates = 0, minCells = int.MaxValue, maxCells = 0;
        bool sideways = false;
        var perFloorGates = new List<int>();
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
            gates += s.powerUps.Count;
            perFloorGates.Add(s.powerUps.Count);
            if (s.spawner != null)
            {
                int cells = (int)((s.spawner.area[0] - 1) * (s.spawner.area[2] - 1));
                minCells = Math.Min(minCells, cells);
                maxCells = Math.Max(maxCells, cells);
            }
        }
        int racers = level.racers.Count;
        return $"{number,5} {floors,6}   {stepped}/{ladders}/{flats,-6} {racers - 1,7} {gates,2} ({string.Join(",", perFloorGates)}) {minCells / racers,3}-{maxCells / racers,-3} {level.bridges.Count,7} {(sideways ? "yes" : "no"),8}";
    }
}
