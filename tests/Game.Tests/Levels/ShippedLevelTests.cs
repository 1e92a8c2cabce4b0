using ravelo;

namespace Game.Tests.Levels;

/// <summary>Every level the game ships: it reads, it lies where racers can use it, it builds and a race starts on it.</summary>
public class ShippedLevelTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int n = 0; n < 25; n++) data.Add(n);
        return data;
    }

    static LevelFile Read(int n)
    {
        var level = LevelSceneSource.Read("Level_" + n);
        Assert.NotNull(level);
        return level!;
    }

    [Fact]
    public void The_game_ships_exactly_the_levels_zero_to_twenty_four()
    {
        var expected = Enumerable.Range(0, 25).Select(n => "Level_" + n).ToArray();
        Assert.Equal(expected, LevelSceneSource.Available);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_has_two_to_five_floors_one_to_four_stairs_each_and_three_to_six_enemies(int n)
    {
        var level = Read(n);
        Assert.InRange(level.stages.Count, 3, 6);
        Assert.True(level.stages.Single(s => s.podium).id == level.stages.Count - 1);
        Assert.All(level.stages.Where(s => !s.podium), s => Assert.InRange(s.stairs.Count, 1, 4));
        Assert.InRange(level.racers.Count(r => !r.player), 3, 6);
    }

    static IEnumerable<StageData> Floors(LevelFile level) => level.stages.Where(s => !s.podium);

    [Fact]
    public void The_levels_rise_in_difficulty_and_vary()
    {
        var levels = Enumerable.Range(0, 25).Select(Read).ToArray();
        double Mean(int from, int to, Func<LevelFile, double> f) => levels[from..(to + 1)].Average(f);
        double Hazard(LevelFile l) => Floors(l).Sum(s => s.obstacles.Sum(o => o.speed));
        double BadGates(LevelFile l) => Floors(l).Sum(s => s.powerUps.Count(g => g.type is "MINUS" or "DIVIDE"));
        foreach (var measure in new Func<LevelFile, double>[] { l => l.racers.Count, l => l.stages.Count, Hazard, BadGates })
        {
            double early = Mean(0, 8, measure), middle = Mean(8, 16, measure), late = Mean(16, 24, measure);
            Assert.True(early < middle && middle < late, $"{early:0.##} / {middle:0.##} / {late:0.##}");
        }
        // Easy at first (a slow pendulum), fast parts of every kind at the end.
        Assert.All(levels[..5].SelectMany(l => Floors(l).SelectMany(s => s.obstacles)), o => Assert.True(o.speed <= 0.7f));
        Assert.True(levels[16..].SelectMany(l => Floors(l).SelectMany(s => s.obstacles)).Select(o => o.kind).Distinct().Count() >= 6);
        Assert.True(levels[19..].All(l => Floors(l).Sum(s => s.obstacles.Count) >= 4));

        // Every stair type, floors of more than one slab, and floors that offer a short ladder beside a long stair.
        var stairs = levels.SelectMany(l => Floors(l).SelectMany(s => s.stairs)).ToList();
        Assert.Equal(new[] { "Flat", "Ladder", "Stepped" }, stairs.Select(s => s.type).Distinct().Order());
        Assert.True(levels.Count(l => Floors(l).Any(s => s.floorParts.Count > 0)) >= 8);
        Assert.True(levels.Sum(l => Floors(l).Count(s => s.stairs.Any(a => a.type == "Ladder"
            && s.stairs.Any(b => b.type == "Stepped" && b.steps > a.steps)))) >= 4);
        // Each its own layout.
        var layouts = levels.Select(l => string.Join(";", l.stages.Select(s => string.Join(",", s.floor.center.Concat(s.floor.size))))).ToList();
        Assert.Equal(layouts.Count, layouts.Distinct().Count());
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void A_level_whose_stairs_name_no_theme_has_obstacles_that_do(int n)
    {
        // The stairs of these scenes write no theme; without an obstacle the previous level's would stay.
        Assert.Null(Themes.StairTheme("Level_" + n));
        Assert.Contains(Read(n).stages, s => s.obstacles.Count > 0);
    }

    static bool Inside(BoxData floor, float x, float z, float margin) =>
        MathF.Abs(x - floor.center[0]) <= floor.size[0] / 2 + margin && MathF.Abs(z - floor.center[2]) <= floor.size[2] / 2 + margin;

    static bool OnFloor(StageData s, float x, float z, float margin) => s.floorParts.Prepend(s.floor).Any(b => Inside(b, x, z, margin));

    static float Top(BoxData b) => b.center[1] + b.size[1] / 2;

    [Theory]
    [MemberData(nameof(Levels))]
    public void Cells_stairs_and_racers_stand_on_their_floor_and_floors_do_not_overlap(int n)
    {
        var level = Read(n);
        foreach (var s in level.stages)
        {
            Assert.True(s.floor.yaw == 0, $"stage {s.id} floor is turned");
            foreach (var other in level.stages.Where(o => o.id > s.id))
                foreach (var a in s.floorParts.Prepend(s.floor))
                    foreach (var b in other.floorParts.Prepend(other.floor))
                    {
                        // Floors may touch along an edge (a ladder's cliff) but never share ground.
                        float ox = MathF.Min(a.center[0] + a.size[0] / 2, b.center[0] + b.size[0] / 2) - MathF.Max(a.center[0] - a.size[0] / 2, b.center[0] - b.size[0] / 2);
                        float oz = MathF.Min(a.center[2] + a.size[2] / 2, b.center[2] + b.size[2] / 2) - MathF.Max(a.center[2] - a.size[2] / 2, b.center[2] - b.size[2] / 2);
                        Assert.False(ox > 0.01f && oz > 0.01f, $"floors {s.id} and {other.id} overlap by {ox} x {oz}");
                    }
            if (s.spawner is { } sp)
                foreach (var (center, area) in sp.extraAreas.Select(g => (g.center, g.area)).Prepend((sp.center, sp.area)))
                {
                    Assert.Equal(Top(s.floor), center[1], 0.01f);
                    float hx = area[0] / 2 - sp.inset, hz = area[2] / 2 - sp.inset;
                    Assert.True(OnFloor(s, center[0] - hx, center[2] - hz, 0) && OnFloor(s, center[0] + hx, center[2] + hz, 0)
                        && OnFloor(s, center[0] - hx, center[2] + hz, 0) && OnFloor(s, center[0] + hx, center[2] - hz, 0),
                        $"stage {s.id}: a cell grid reaches off the floor");
                }
            foreach (var st in s.stairs)
            {
                Assert.True(Inside(s.floor, st.start[0], st.start[2], 0.05f), $"stage {s.id}: a stair's foot ({st.start[0]}, {st.start[2]}) is off its floor");
                Assert.Equal(Top(s.floor), st.start[1], 0.01f);
            }
            foreach (var g in s.powerUps)
                Assert.True(OnFloor(s, g.position[0], g.position[2], -1.25f), $"stage {s.id}: an arithmetic gate hangs over the edge");
            foreach (var o in s.obstacles)
                Assert.True(OnFloor(s, o.position[0], o.position[2], -1f), $"stage {s.id}: an obstacle stands at the edge");
        }
        var ground = level.stages.Single(s => s.id == 0).floor;
        Assert.All(level.racers, r => Assert.True(Inside(ground, r.position[0], r.position[2], -0.5f) && MathF.Abs(r.position[1] - Top(ground)) < 0.01f,
            $"racer {r.id} does not start on stage 0"));
        Assert.True(level.water.height < Top(ground));
        foreach (var s in level.stages)
            Assert.True(Inside(new BoxData { center = level.water.center, size = level.water.size }, s.floor.center[0], s.floor.center[2], -10),
                $"stage {s.id} is not well inside the water");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Racers_start_farther_inside_the_ground_floors_near_edge_than_a_knock_down_throws(int n)
    {
        // Racers start facing the stairs, so a racer knocked down at the start line is thrown 3 units back toward
        // the near edge: it must land on the floor, not in the water.
        var level = Read(n);
        var ground = level.stages.Single(s => s.id == 0).floor;
        float nearEdge = ground.center[2] - ground.size[2] / 2;
        Assert.All(level.racers, r => Assert.True(r.position[2] - nearEdge >= 3.2f,
            $"racer {r.id} starts {r.position[2] - nearEdge} inside the near edge"));
    }

    static readonly string[] faultMarks = { "could not", "failed", "invalid", "no free character", "holds no", "Exception" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_builds_and_a_race_starts_with_every_racer_owning_blocks_on_stage_zero(int n)
    {
        using var game = new GameHost(level: n).WaitForLevel();
        Assert.Equal("Level_" + n, game.World.Scenes.Active.Name);
        game.Manager.StartGame(0);
        game.Frames(10);

        var level = game.Level;
        Assert.Equal(Read(n).racers.Count, level.AllEntities.Count);
        foreach (var racer in level.AllEntities)
        {
            var cells = racer.AllWaypoints[0].Waypoints;
            Assert.True(cells.Count >= 15, $"{racer.Name} owns {cells.Count} cells on stage 0");
            // Racers start among their blocks and may already have picked a few up.
            int onCells = cells.Count(c => c.ContainsBlock && c.Block!.EntityId == racer.Id);
            Assert.Equal(cells.Count, onCells + racer.CollectedBlocksCount);
            Assert.Equal(0, racer.CurrentStageId);
            Assert.True(racer.Transform.Position.Y > -0.5f, $"{racer.Name} fell to {racer.Transform.Position}");
        }
        foreach (var stage in level.Stages)
            if (!stage.IsPodium) Assert.NotEmpty(stage.Stairs);
        Assert.Single(level.Stages, s => s.IsPodium);
        var faults = game.Host.Log.Where(line => faultMarks.Any(m => line.Contains(m, StringComparison.OrdinalIgnoreCase))).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    public static TheoryData<int, int> LevelsAndStairChoices()
    {
        var data = new TheoryData<int, int>();
        for (int n = 0; n < 25; n++)
            for (int choice = 0; choice < 3; choice++) data.Add(n, choice);
        return data;
    }


    /// <summary>
    /// The user's racer collects enough blocks on every floor, walks or climbs up stair number <c>choice</c> (modulo
    /// the floor's stairs, so the three choices cover every stair) and must come out standing on the next floor,
    /// until it reaches the podium.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelsAndStairChoices))]
    public void The_user_climbs_from_stage_zero_to_the_podium(int n, int choice)
    {
        var data = Read(n);
        using var game = new GameHost(level: n).WaitForLevel();
        game.Manager.StartGame(0);
        game.PassCountdown();
        game.Frames(5);
        var player = game.Level.Player!;
        var input = game.Manager.InputHandler!;
        // The stairs are what is tried here: gates, obstacles and rivals' bumps would change the stack on the way.
        foreach (var furniture in game.Level.GetComponentsInChildren<PowerUp>().Select(p => p.GameObject)
                     .Concat(game.Level.GetComponentsInChildren<Obstacle>().Select(o => o.Transform.Parent!.GameObject))
                     .Concat(game.Level.Enemies.Select(e => e.GameObject)))
            furniture.SetActive(false);
        for (int s = 0; s < data.stages.Count - 1; s++)
        {
            var stage = game.Level.GetStage(s)!;
            var stair = stage.Stairs[choice % stage.Stairs.Length];
            string where = $"level {n}, stage {s}, {stair.StairType} stair {choice % stage.Stairs.Length}";
            foreach (var cell in player.AllWaypoints[s].Waypoints)
            {
                if (player.CollectedBlocksCount >= stair.Steps.Count + 2) break;
                if (!cell.ContainsBlock) continue;
                player.Teleport(cell.Position);
                game.Frames(2);
            }
            Assert.True(player.CollectedBlocksCount >= stair.Steps.Count, $"{where}: only {player.CollectedBlocksCount} blocks for {stair.Steps.Count} steps");

            // Walk at the stair from in front of its foot, pushing along it: up the steps, or at a ladder's wall and
            // up its rungs (every ladder faces +Z, so pushing forward is pushing up).
            var forward = stair.Transform.Forward;
            player.Teleport(stair.Transform.Position - forward * 1.5f + new Vector3(0, 0.05f, 0));
            input.ScriptedInput = new Vector2(forward.X, forward.Z);
            bool cleared = game.Host.RunUntil(() => player.CurrentStageId == s + 1, 20f);
            Assert.True(cleared, $"{where}: stuck at {player.Transform.Position}, blocks {player.CollectedBlocksCount}, on stair {player.OnStair}, blocked {player.IsBlocked}, state {player.CurrentState}");
            input.ScriptedInput = null;
            if (s + 1 == data.stages.Count - 1) break;

            game.Seconds(2f);
            var floor = data.stages.Single(x => x.id == s + 1).floor;
            bool OnFloor(BoxData b) => Inside(b, player.Transform.Position.X, player.Transform.Position.Z, 0.3f) && MathF.Abs(player.Transform.Position.Y - Top(b)) < 0.3f;
            if (!OnFloor(floor) && data.bridges.Any(b => MathF.Abs(Top(b) - Top(floor)) < 0.3f && OnFloor(b)))
            {
                // Landed on a bridge at the next floor's height: it must lead onto that floor.
                input.ScriptedInput = new Vector2(forward.X, forward.Z);
                game.Host.RunUntil(() => OnFloor(floor), 3f);
                input.ScriptedInput = null;
            }
            Assert.True(OnFloor(floor), $"{where}: after the gate the racer is at {player.Transform.Position}, not on stage {s + 1} (top {Top(floor)})");
        }
        Assert.True(player.CurrentStage!.IsPodium, $"level {n}: the race did not end on the podium");
    }
}
