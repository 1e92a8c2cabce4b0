using ravelo;

namespace Game.Tests.Race;

/// <summary>
/// A seeded race on a shipped level of each theme: the user's racer takes an arithmetic gate, is knocked down by an
/// obstacle, gets up, builds a stair and reaches the next floor; the level is dressed for its theme throughout.
/// </summary>
public class ThemedRaceTests
{
    static int Expected(PowerUpType type, int value, int c) => type switch
    {
        PowerUpType.PLUS => c + value,
        PowerUpType.MINUS => Math.Max(0, c - value),
        PowerUpType.MULTIPLY => c * value,
        _ => c / value,
    };

    [Theory]
    [InlineData(3, LEVEL.JUNGLE)]
    [InlineData(5, LEVEL.SNOW)]
    [InlineData(11, LEVEL.EGYPT)]
    [InlineData(17, LEVEL.DESERT)]
    [InlineData(22, LEVEL.SAKURA)]
    public void The_user_takes_a_gate_is_knocked_down_by_an_obstacle_and_climbs_on(int n, LEVEL theme)
    {
        using var game = new GameHost(level: n, seed: 11).StartRace();
        var player = game.Player;
        var input = game.Manager.InputHandler!;
        var stage0 = game.Stage(0);
        Assert.Equal(theme, game.Level.GetComponentInChildren<LevelScenery>()!.Theme);
        var obstacle = stage0.GetComponentsInChildren<Obstacle>().First();
        Assert.Equal(Themes.ObstacleTheme("Level_" + n), obstacle.Theme);
        var gate = stage0.GetComponentsInChildren<PowerUp>().First();
        Assert.Equal(Themes.GateTheme("Level_" + n) ?? LEVEL.DESERT, gate.Theme);

        CollectOwnBlocks(game, 6);

        // Through the gate: from two units before it, straight along its facing.
        var forward = gate.Transform.Forward;
        player.Teleport(gate.Transform.Position - 2 * forward + new Vector3(0, 0.05f, 0));
        game.Frames(2);
        int before = player.CollectedBlocksCount;
        float coins = game.Level.CoinsEarnedInLevel;
        input.ScriptedInput = new Vector2(forward.X, forward.Z);
        Assert.True(game.Host.RunUntil(() =>
        {
            if (!gate.IsCollected) before = player.CollectedBlocksCount;
            return gate.IsCollected;
        }, 3f), $"level {n}: the user never went through the gate at {gate.Transform.Position}");
        input.ScriptedInput = null;
        game.Seconds(0.8f);
        var expected = new[] { Expected(gate._type, gate._value, before), Expected(gate._type, gate._value, before + 1) };
        Assert.Contains(player.CollectedBlocksCount, expected);
        if (gate._type is PowerUpType.PLUS or PowerUpType.MULTIPLY) Assert.True(game.Level.CoinsEarnedInLevel >= coins + 50);
        Assert.False(gate.GameObject.ActiveSelf);

        // Into the obstacle: stand in its covering area until a moving part knocks the racer down.
        CollectOwnBlocks(game, 3);
        var area = obstacle.coveringAreaObject!.Transform.Position;
        // Stage 0's top is at height 0 on every shipped level.
        player.Teleport(new Vector3(area.X, 0.05f, area.Z));
        bool knocked = game.Host.RunUntil(() => player.CurrentState == EntityState.Fall, 8f);
        Assert.True(knocked, $"level {n}: the {obstacle.oBSTACLE_TYPE} never knocked the user down at {player.Transform.Position}");
        Assert.Equal(0, player.CollectedBlocksCount);
        Assert.True(game.Host.RunUntil(() => player.CurrentState != EntityState.Fall, 2f));
        Assert.NotEqual(EntityState.Dead, player.CurrentState);

        // On up a stair away from the obstacle, to the next floor.
        var stair = stage0.Stairs.OrderByDescending(s => Vector3.Distance(s.Transform.Position, area)).First();
        // Dropped blocks went grey: top the stack up as a power-up would.
        while (player.CollectedBlocksCount < stair.Steps.Count + 2) player.PowerUpAddBlock();
        var up = stair.Transform.Forward;
        player.Teleport(stair.Transform.Position - up * 1.5f + new Vector3(0, 0.05f, 0));
        input.ScriptedInput = new Vector2(up.X, up.Z);
        Assert.True(game.Host.RunUntil(() => player.CurrentStageId == 1, 20f), $"level {n}: stuck at {player.Transform.Position} on the way up");
        input.ScriptedInput = null;
    }

    /// <summary>Teleports the user's racer over its own blocks on its floor until it carries <paramref name="count"/>.</summary>
    static void CollectOwnBlocks(GameHost game, int count)
    {
        var player = game.Player;
        foreach (var cell in player.AllWaypoints[player.CurrentStageId].Waypoints)
        {
            if (player.CollectedBlocksCount >= count) break;
            if (!cell.ContainsBlock || cell.Block!.EntityId != player.Id) continue;
            player.Teleport(cell.Position);
            game.Frames(2);
        }
        Assert.True(player.CollectedBlocksCount >= count, $"only {player.CollectedBlocksCount} blocks");
    }

    [Fact]
    public void A_desi_scene_dresses_as_desi_and_its_gates_and_obstacles_work()
    {
        // The game never loads a desi scene ("Level_25" … "Level_27"): build one by name from a shipped level.
        var data = LevelSceneSource.Read("Level_3")!;
        using var game = new GameHost(level: 3, seed: 11).WaitForLevel();
        game.Manager.lEVEL = LEVEL.JUNGLE;
        TestScene.Load(game.World, "Level_26", b => LevelBuilder.Build(b, data));
        game.Frames(3);
        var level = Level.Instance!;
        Assert.Equal(LEVEL.DESI, level.GetComponentInChildren<LevelScenery>()!.Theme);
        var obstacle = level.GetComponentInChildren<Obstacle>()!;
        Assert.Equal(LEVEL.DESI, obstacle.Theme);
        Assert.All(obstacle.DesiObjects, o => Assert.True(o.ActiveSelf));
        var gate = level.GetComponentInChildren<PowerUp>()!;
        Assert.Equal(LEVEL.DESI, gate.Theme);

        var racer = TestRacer.Add(game.World, 9, Arena.Red, gate.Transform.Position - 2 * gate.Transform.Forward);
        racer.Give(2);
        for (int i = 0; i < 40 && !gate.IsCollected; i++)
        {
            racer.Transform.Position += gate.Transform.Forward * 0.1f;
            game.Frames(1);
        }
        game.Seconds(0.8f);
        Assert.True(gate.IsCollected);
        Assert.Equal(Expected(gate._type, gate._value, 2), racer.CollectedBlocksCount);

        racer.Transform.Position = obstacle.coveringAreaObject!.Transform.Position with { Y = 0 };
        racer.FallCount = 0;
        Assert.True(game.Host.RunUntil(() => racer.FallCount > 0, 8f), "the desi pendulum never knocked the racer down");
    }
}
