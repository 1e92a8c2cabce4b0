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
        var text = LevelSceneSource.ReadText("Level_" + n);
        Assert.NotNull(text);
        return LevelValidator.Parse($"Level_{n}.json", text!, CharacterTemplates.All.Length);
    }

    [Fact]
    public void The_game_ships_exactly_the_levels_zero_to_twenty_four()
    {
        var expected = Enumerable.Range(0, 25).Select(n => "Level_" + n).ToArray();
        Assert.Equal(expected, LevelSceneSource.Available);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_passes_the_validator_with_a_podium_on_top(int n)
    {
        var level = Read(n);
        Assert.True(level.stages.Count >= 4, $"{level.stages.Count} stages");
        Assert.True(level.stages.Single(s => s.podium).id == level.stages.Count - 1);
        int enemies = level.racers.Count(r => !r.player);
        Assert.InRange(enemies, 2, 6);
    }

    static bool Inside(BoxData floor, float x, float z, float margin) =>
        MathF.Abs(x - floor.center[0]) <= floor.size[0] / 2 + margin && MathF.Abs(z - floor.center[2]) <= floor.size[2] / 2 + margin;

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
            {
                // Floors may touch along an edge (a ladder's cliff) but never share ground.
                float ox = MathF.Min(s.floor.center[0] + s.floor.size[0] / 2, other.floor.center[0] + other.floor.size[0] / 2)
                    - MathF.Max(s.floor.center[0] - s.floor.size[0] / 2, other.floor.center[0] - other.floor.size[0] / 2);
                float oz = MathF.Min(s.floor.center[2] + s.floor.size[2] / 2, other.floor.center[2] + other.floor.size[2] / 2)
                    - MathF.Max(s.floor.center[2] - s.floor.size[2] / 2, other.floor.center[2] - other.floor.size[2] / 2);
                Assert.False(ox > 0.01f && oz > 0.01f, $"floors {s.id} and {other.id} overlap by {ox} x {oz}");
            }
            if (s.spawner is { } sp)
            {
                Assert.Equal(Top(s.floor), sp.center[1], 0.01f);
                float hx = sp.area[0] / 2 - sp.inset, hz = sp.area[2] / 2 - sp.inset;
                Assert.True(Inside(s.floor, sp.center[0] - hx, sp.center[2] - hz, 0) && Inside(s.floor, sp.center[0] + hx, sp.center[2] + hz, 0),
                    $"stage {s.id}: the cell grid reaches off the floor");
            }
            foreach (var st in s.stairs)
            {
                Assert.True(Inside(s.floor, st.start[0], st.start[2], 0.05f), $"stage {s.id}: a stair's foot ({st.start[0]}, {st.start[2]}) is off its floor");
                Assert.Equal(Top(s.floor), st.start[1], 0.01f);
            }
            foreach (var g in s.powerUps)
                Assert.True(Inside(s.floor, g.position[0], g.position[2], -1.25f), $"stage {s.id}: an arithmetic gate hangs over the edge");
        }
        var ground = level.stages.Single(s => s.id == 0).floor;
        Assert.All(level.racers, r => Assert.True(Inside(ground, r.position[0], r.position[2], -0.5f) && MathF.Abs(r.position[1] - Top(ground)) < 0.01f,
            $"racer {r.id} does not start on stage 0"));
        Assert.True(level.water.height < Top(ground));
        foreach (var s in level.stages)
            Assert.True(Inside(new BoxData { center = level.water.center, size = level.water.size }, s.floor.center[0], s.floor.center[2], -10),
                $"stage {s.id} is not well inside the water");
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
        game.Frames(5);
        var player = game.Level.Player!;
        var input = game.Manager.InputHandler!;
        // The stairs are what is tried here: gates and obstacles would change the stack on the way.
        foreach (var furniture in game.Level.GetComponentsInChildren<PowerUp>().Select(p => p.GameObject)
                     .Concat(game.Level.GetComponentsInChildren<Obstacle>().Select(o => o.Transform.Parent!.GameObject)))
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
