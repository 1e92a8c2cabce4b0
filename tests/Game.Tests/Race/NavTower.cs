using ravelo;

namespace Game.Tests;

/// <summary>Small levels the computer racers' navigation can run all the way up.</summary>
internal static class NavTower
{
    /// <summary>
    /// Two floors with an 8 x 8 grid each, under the podium; each floor begins where the stair from the one below
    /// arrives (so the navigation mesh runs up every stair). Floor 0's stair is stepped (6 long) or a ladder at
    /// its back edge; floor 1's is stepped.
    /// </summary>
    public static LevelFile File(int enemies = 1, int steps = 8, bool ladder = false)
    {
        var level = new LevelFile();
        StageData Floor(int id, float top, float from, float to, StairData stair) => new()
        {
            id = id,
            floor = new BoxData { center = new[] { 0f, top - 0.5f, (from + to) / 2 }, size = new[] { 14f, 1, to - from } },
            spawner = new SpawnerData { center = new[] { 0f, top, from + 7 }, area = new[] { 8f, 1, 8 }, pitch = new[] { 1f, 1, 1 } },
            stairs = { stair },
        };
        var first = ladder
            ? new StairData { type = "Ladder", start = new[] { 0f, 0, 15.5f }, steps = steps, rise = 3, width = 1.6f, gate = "SLIDING" }
            : new StairData { type = "Stepped", start = new[] { 0f, 0, 16 }, steps = steps, length = 6, rise = 3, width = 1.8f };
        float second = ladder ? 16 : 22;
        level.stages.Add(Floor(0, 0, 0, 16, first));
        level.stages.Add(Floor(1, 3, second, second + 16, new StairData { type = "Stepped", start = new[] { 0f, 3, second + 16 }, steps = 6, length = 6, rise = 3, width = 1.8f }));
        level.stages.Add(new StageData
        {
            id = 2,
            podium = true,
            floor = new BoxData { center = new[] { 0f, 5.5f, second + 27 }, size = new[] { 10f, 1, 10 } },
            spots = { new[] { 0f, 6, second + 27 } },
        });
        level.water = new WaterData { height = -3, center = new[] { 0f, -3, 30 }, size = new[] { 90f, 1, 120 } };
        level.racers.Add(new RacerData { id = 0, player = true, name = "You", position = new[] { -6f, 0, 1 } });
        for (int e = 1; e <= enemies; e++)
            level.racers.Add(new RacerData { id = e, name = "Racer " + e, position = new[] { -6f + 1.5f * e, 0, 1 } });
        return level;
    }
}
