using ravelo;

namespace Game.Tests.Race;

/// <summary>What soaks with a random stick found: racers left below the floor they race on.</summary>
public class SoakFindingsTests
{
    /// <summary>
    /// Floor 0 (top 0, z 0..16) with a ladder at its back edge up onto floor 1 (top 3, z 16..32), whose front edge
    /// is the ladder's cliff over floor 0; a stepped stair from floor 1 onto the podium.
    /// </summary>
    static LevelFile LadderTower(int enemies)
    {
        var level = new LevelFile();
        level.stages.Add(new StageData
        {
            id = 0,
            floor = new BoxData { center = new[] { 0f, -0.5f, 8 }, size = new[] { 14f, 1, 16 } },
            spawner = new SpawnerData { center = new[] { 0f, 0, 7 }, area = new[] { 6f, 1, 6 }, pitch = new[] { 1f, 1, 1 } },
            stairs = { new StairData { type = "Ladder", start = new[] { 0f, 0, 15.5f }, steps = 6, rise = 3, width = 1.6f, gate = "SLIDING" } },
        });
        level.stages.Add(new StageData
        {
            id = 1,
            floor = new BoxData { center = new[] { 0f, 2.5f, 24 }, size = new[] { 14f, 1, 16 } },
            spawner = new SpawnerData { center = new[] { 0f, 3, 24 }, area = new[] { 6f, 1, 6 }, pitch = new[] { 1f, 1, 1 } },
            stairs = { new StairData { type = "Stepped", start = new[] { 0f, 3, 31.5f }, steps = 4, length = 4, rise = 3, width = 1.8f } },
        });
        level.stages.Add(new StageData
        {
            id = 2,
            podium = true,
            floor = new BoxData { center = new[] { 0f, 5.5f, 41 }, size = new[] { 10f, 1, 10 } },
            spots = { new[] { 0f, 6, 42 } },
        });
        level.water = new WaterData { height = -3, center = new[] { 0f, -3, 25 }, size = new[] { 90f, 1, 120 } };
        level.racers.Add(new RacerData { id = 0, player = true, name = "You", position = new[] { -6f, 0, 1 } });
        for (int e = 1; e <= enemies; e++)
            level.racers.Add(new RacerData { id = e, name = "Racer " + e, position = new[] { -6f + 1.5f * e, 0, 1 } });
        return level;
    }

    [Fact]
    public void The_users_racer_that_drops_onto_the_floor_below_its_own_is_put_back_on_its_floor()
    {
        using var game = new GameHost(0, levelFile: LadderTower(enemies: 0)).StartRace();
        var player = game.Player;
        var ladder = game.Stage(0).Stairs[0];
        foreach (var step in ladder.Steps) step.AssignToEntity(player.Id, player.Color);
        // Over the ladder's top onto floor 1, as the gate does it.
        game.Stage(0).StageCleared(player);
        player.StageCleared(ladder);
        game.Seconds(2f);
        Assert.Equal(1, player.CurrentStageId);
        Assert.InRange(player.Transform.Position.Y, 2.9f, 3.3f);

        // Pulled back over the cliff: it lands at the ladder's foot, on floor 0.
        player.Teleport(new Vector3(2, 0.05f, 14));
        game.Seconds(2f);
        Assert.Equal(1, player.CurrentStageId);
        Assert.True(player.Transform.Position.Y > 2.9f, $"left on the floor below at {player.Transform.Position}");
        Assert.Equal(EntityState.Idle, player.CurrentState);
    }

    [Fact]
    public void An_enemy_whose_climb_over_a_ladder_top_a_pause_holds_walks_onto_its_new_floor_after_the_pause()
    {
        using var game = new GameHost(0, levelFile: LadderTower(enemies: 1)).StartRace();
        var enemy = game.Enemies[0];
        // Keep the user's racer out of the way in a corner of floor 0.
        game.Player.Teleport(new Vector3(6, 0, 1));
        for (int i = 0; i < 12; i++) enemy.PowerUpAddBlock();
        game.Frames(1);
        Assert.True(enemy.TargetStage(goDirectly: true));
        Assert.True(game.Host.RunUntil(() => enemy.CurrentState == EntityState.ClimbToTop, 15f), $"never climbed over: {enemy.CurrentState} at {enemy.Transform.Position}");

        // The user's racer falls into the water just then: the race pauses for the fell-off screen, and the enemy
        // stands where the pause found it until the race goes on.
        game.Manager.PauseGame();
        for (int frame = 0; frame < 180; frame++)
        {
            game.Frames(1);
            Assert.NotEqual(EntityState.Run, enemy.CurrentState);
        }
        game.Manager.ResumeGame();
        game.Player.Teleport(new Vector3(6, 0, 1));
        game.Seconds(3f);

        Assert.Equal(1, enemy.CurrentStageId);
        var p = enemy.Transform.Position;
        Assert.True(p.Y > 2.9f, $"the enemy ended on the floor below at {p}, state {enemy.CurrentState}");
        Assert.True(enemy.Agent!.IsOnNavMesh);
    }

    [Fact]
    public void An_enemy_knocked_over_just_before_a_pause_gets_up_and_stands_until_the_race_goes_on()
    {
        using var game = new GameHost(0).StartRace();
        game.Player.Teleport(new Vector3(0, 0, 8));
        game.Seconds(1f);
        var enemy = game.Enemies[0];
        enemy.CollidedWithObstacle();
        game.Manager.PauseGame();
        game.Seconds(1f);
        Assert.True(enemy.CanPickBlock, $"still down: {enemy.CurrentState}");
        var standing = enemy.Transform.Position;
        game.Seconds(2f);
        Assert.True(Vector3.Distance(standing, enemy.Transform.Position) < 0.01f, $"ran from {standing} to {enemy.Transform.Position} during the pause");
        game.Manager.ResumeGame();
        game.Player.Teleport(new Vector3(0, 0, 8));
        Assert.Equal(enemy.speed, enemy.Agent!.Speed);
        game.Seconds(1f);
        Assert.True(Vector3.Distance(standing, enemy.Transform.Position) > 1f, "does not run again after the pause");
    }
}
