/*
 * Checks obstacles at three levels: the arithmetic of a single moving part, the tables that choose
 * themes and models, and complete obstacles in a loaded level. The arithmetic tests call Update by
 * hand with chosen times, so no game loop is involved. The level tests go through ObstacleLevel,
 * which builds a small tower, loads it under a numbered scene name and runs a few frames so that
 * everything is dressed before it is read. The scene name decides the theme, and the chosen theme
 * is also written to the manager's lEVEL, a value the obstacles share with the stairs and scenery.
 */
using Engine.Hosting;
using Engine.Navigation;
using ravelo;

namespace Game.Tests.StageTests;

public class ObstacleLawTests
{
    /// <summary>
    /// Builds a part ready for Update. The pose and the caller's settings come before Configure,
    /// which needs both: the pose set here is the one Reset later returns to. Each caller switches
    /// off the kind of motion it does not test.
    /// </summary>
    static (ObstacleObjectWithSettings part, Transform t) Part(Action<ObstacleObjectWithSettings> set)
    {
        var host = new HeadlessHost();
        var t = new GameObject(host.World, "Part").Transform;
        // A start away from the origin shows whether movement is added to the starting pose or
        // replaces it.
        t.LocalPosition = new Vector3(1, 2, 3);
        var part = new ObstacleObjectWithSettings { objectTrans = t };
        set(part);
        part.Configure();
        return (part, t);
    }

    /// <summary>An arm set to swing 60 degrees each way at rate 2, at a few times: straight, at either top, on its way.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(MathF.PI / 12, 30f)]
    [InlineData(MathF.PI / 4, 60f)]
    [InlineData(MathF.PI / 2, 0f)]
    [InlineData(3 * MathF.PI / 4, -60f)]
    [InlineData(MathF.PI / 4 + MathF.PI, 60f)]
    public void A_swinging_part_reaches_either_side_a_quarter_period_from_the_middle_and_swings_back_each_pi_seconds(float time, float degrees)
    {
        var (part, t) = Part(p =>
        {
            p.rotateInOppositeDirectionAlso = true;
            p.maxRotation = 60;
            p.rotationSpeed = 2;
            p.rotationAxis = Vector3.UnitZ;
            p.move = false;
        });
        // One call is enough because the angle follows from the time passed in, not from summed
        // steps. The expected values fit maxRotation × sin(rotationSpeed × time): at π/12 that is
        // 60 × sin(π/6) = 30, and at 3π/4 it is 60 × sin(3π/2) = -60.
        part.Update(1 / 60f, time);
        Assert.Equal(degrees, part.currentRotation, 0.01f);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Rotations.FromEuler(0, 0, degrees), t.LocalRotation)), 0.001f);
    }

    [Fact]
    public void A_spinning_part_turns_at_its_rate_without_end()
    {
        var (part, _) = Part(p =>
        {
            // Without the swing setting this limit must have no effect: the part passes 1 degree
            // and goes on.
            p.maxRotation = 1;
            p.rotationSpeed = 90;
            p.move = false;
        });
        // 240 steps of 1/60 s make 4 s, and 4 × 90 = 360 degrees. The angle is summed and not
        // wrapped back to 0; the tolerance absorbs rounding.
        for (int i = 0; i < 240; i++) part.Update(1 / 60f, i / 60f);
        Assert.Equal(360f, part.currentRotation, 0.1f);
    }

    [Fact]
    public void A_travelling_part_reaches_the_far_end_after_a_second_and_is_back_after_two_overshooting_by_at_most_a_step()
    {
        const float dt = 1 / 60f;
        var (part, t) = Part(p =>
        {
            p.rotate = false;
            p.maxMovementDistance = 2;
            p.movementSpeed = 2;
            p.movementDirection = Vector3.UnitX;
        });
        float turnedAt = -1, backAt = -1, max = 0, min = 0;
        // 150 steps are 2.5 s, enough for the two-second round trip and the turn at its end.
        for (int i = 1; i <= 150; i++)
        {
            part.Update(dt, i * dt);
            max = MathF.Max(max, part.currentPosition);
            min = MathF.Min(min, part.currentPosition);
            // A turn is noticed by the target flipping: to 0 at the far end, to 2 again at the
            // start. The target is already 2 on the way out, so the second check waits until the
            // first turn has been seen.
            if (turnedAt < 0 && part.targetPosition == 0) turnedAt = i * dt;
            if (turnedAt > 0 && backAt < 0 && part.targetPosition == 2) backAt = i * dt;
        }
        Assert.Equal(1f, turnedAt, 2 * dt);
        // The tolerance is wider than for the first turn because the overshoot at both ends adds
        // to the trip.
        Assert.Equal(2f, backAt, 4 * dt);
        // At speed 2 a step covers 2 × dt, about 0.033, which is the furthest the part may pass
        // either end; 1e-4 allows for rounding.
        Assert.InRange(max, 2f, 2f + 2 * dt + 1e-4f);
        Assert.InRange(min, -2 * dt - 1e-4f, 0f);
        Assert.Equal(new Vector3(1 + part.currentPosition, 2, 3), t.LocalPosition);

        part.Reset();
        Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
        Assert.Equal(0, part.currentPosition);
    }
}

public class ThemeTableTests
{
    /// <summary>
    /// A null means the scene is missing from that table. The obstacle column has none, because
    /// obstacles fall back to JUNGLE, as Level_28 and Start show. Level_14 shows why the tables
    /// cannot be merged: its gates are EGYPT and its obstacles DESERT.
    /// </summary>
    [Theory]
    [InlineData("Level_3", LEVEL.JUNGLE, LEVEL.JUNGLE, LEVEL.JUNGLE)]
    [InlineData("Level_7", LEVEL.SNOW, LEVEL.SNOW, LEVEL.SNOW)]
    [InlineData("Level_10", LEVEL.DESERT, LEVEL.EGYPT, LEVEL.EGYPT)]
    [InlineData("Level_12", null, LEVEL.EGYPT, LEVEL.EGYPT)]
    [InlineData("Level_14", null, LEVEL.EGYPT, LEVEL.DESERT)]
    [InlineData("Level_17", LEVEL.DESERT, null, LEVEL.DESERT)]
    [InlineData("Level_22", LEVEL.SAKURA, LEVEL.SAKURA, LEVEL.SAKURA)]
    [InlineData("Level_26", null, LEVEL.DESI, LEVEL.DESI)]
    [InlineData("Level_28", null, null, LEVEL.JUNGLE)]
    [InlineData("Start", null, null, LEVEL.JUNGLE)]
    public void Stairs_gates_and_obstacles_read_the_theme_from_the_scene_name_each_with_its_own_table(string scene, LEVEL? stair, LEVEL? gate, LEVEL obstacle)
    {
        Assert.Equal(stair, Themes.StairTheme(scene));
        Assert.Equal(gate, Themes.GateTheme(scene));
        Assert.Equal(obstacle, Themes.ObstacleTheme(scene));
    }

    [Theory]
    [InlineData(OBSTACLE_TYPE.HAMMER, LEVEL.DESERT, false, true)]
    [InlineData(OBSTACLE_TYPE.HAMMER, LEVEL.SAKURA, true, true)]
    [InlineData(OBSTACLE_TYPE.PENDULUM, LEVEL.DESERT, false, false)]
    [InlineData(OBSTACLE_TYPE.PENETRATE, LEVEL.DESI, false, false)]
    [InlineData(OBSTACLE_TYPE.PENETRATE, LEVEL.SAKURA, true, false)]
    [InlineData(OBSTACLE_TYPE.ROTATOR, LEVEL.JUNGLE, true, false)]
    [InlineData(OBSTACLE_TYPE.PUSHER, LEVEL.JUNGLE, false, false)]
    [InlineData(OBSTACLE_TYPE.PUSHER, LEVEL.SNOW, true, false)]
    public void Each_theme_binds_the_parts_its_table_names(OBSTACLE_TYPE type, LEVEL theme, bool first, bool second)
    {
        // Index 0 and index 1 are asked separately because a theme may bind one part without the
        // other, as the desert hammer does with its second.
        Assert.Equal(first, Obstacle.BindsPart(type, theme, 0, pendulum: false));
        Assert.Equal(second, Obstacle.BindsPart(type, theme, 1, pendulum: false));
    }
}

public class ObstacleTests
{
    /// <summary>A two-floor tower with obstacles on stage 0, loaded under "Level_<paramref name="scene"/>", with a gate beside them.</summary>
    static GameHost ObstacleLevel(int scene, params ObstacleData[] obstacles)
    {
        // Two grids give two floors, and leaving out enemies keeps other racers from disturbing
        // the obstacles.
        var level = TestLevels.Tower(enemies: 0, grids: new[] { (6, 6), (6, 6) });
        level.stages[0].obstacles.AddRange(obstacles);
        level.stages[0].powerUps.Add(new PowerUpGateData { type = "PLUS", value = 2, position = new[] { -5f, 0, 12 } });
        var game = new GameHost(scene, levelFile: level).WaitForLevel();
        // Callers read themes and models at once, so the start-up of obstacles, gates and stairs
        // has to be over by then.
        game.Frames(3);
        return game;
    }

    /// <summary>
    /// Level data names the kind as text, so the enum value is passed by its name.
    /// </summary>
    static ObstacleData Data(OBSTACLE_TYPE kind, float x = 4, float z = 12) => new() { kind = kind.ToString(), position = new[] { x, 0, z } };

    static Obstacle[] Obstacles(GameHost game) => game.Level.GetComponentsInChildren<Obstacle>().ToArray();

    [Fact]
    public void In_Level_14_obstacles_dress_as_desert_while_its_gates_dress_as_egypt_and_the_place_follows_the_obstacles()
    {
        using var game = ObstacleLevel(14, Data(OBSTACLE_TYPE.PUSHER));
        var obstacle = Obstacles(game).Single();
        Assert.Equal(LEVEL.DESERT, obstacle.Theme);
        // The manager holds a single theme, and here it must be the obstacles' one, while the gate
        // keeps EGYPT in its own property.
        Assert.Equal(LEVEL.DESERT, game.Manager.lEVEL);
        Assert.Equal(LEVEL.EGYPT, game.Level.GetComponentInChildren<PowerUp>()!.Theme);
        Assert.Equal(LEVEL.DESERT, game.Level.GetComponentInChildren<LevelScenery>()!.Theme);
        Assert.All(obstacle.DesertObjects, o => Assert.True(o.ActiveSelf));
        Assert.All(obstacle.JungleObjects.Concat(obstacle.SnowObjects).Concat(obstacle.NormalObjects), o => Assert.False(o.ActiveSelf));
        Assert.Contains(game.Host.Log, l => l.Contains("Set Obstacle LEVEL.DESERT"));
        Assert.Contains(game.Host.Log, l => l.Contains("Active Scene is 'Level_14'."));
    }

    [Fact]
    public void In_Level_12_the_stairs_write_no_theme_and_dress_for_the_one_the_obstacles_wrote()
    {
        using var game = ObstacleLevel(12, Data(OBSTACLE_TYPE.ROTATOR));
        // Level_12 has no entry in the stair table, so this value cannot have come from the
        // stairs. With EGYPT set, the stair shows its normal model.
        Assert.Equal(LEVEL.EGYPT, game.Manager.lEVEL);
        var stair = game.Stage(0).Stairs[0];
        Assert.True(stair.normal_0!.ActiveSelf);
        Assert.False(stair.jungleObj_0!.ActiveSelf);
    }

    [Fact]
    public void A_scene_outside_the_table_dresses_every_themed_obstacle_as_the_jungle()
    {
        var level = TestLevels.Tower(enemies: 0, grids: new[] { (6, 6) });
        level.stages[0].obstacles.Add(Data(OBSTACLE_TYPE.SPIKE));
        using var game = new GameHost(0, levelFile: level).WaitForLevel();
        // The second load replaces the numbered scene with one whose name no table knows; the
        // obstacle is then fetched through Level.Instance to get the level now in use.
        TestScene.Load(game.World, "Bonus", b => LevelBuilder.Build(b, level));
        game.Frames(2);
        var obstacle = Level.Instance!.GetComponentInChildren<Obstacle>()!;
        Assert.Equal(LEVEL.JUNGLE, obstacle.Theme);
        Assert.Same(obstacle.JungleObjects[0].Transform, obstacle.objectsWithSettings[0].objectTrans);
    }

    [Theory]
    [InlineData(22, OBSTACLE_TYPE.HAMMER)]
    [InlineData(12, OBSTACLE_TYPE.HAMMER)]
    [InlineData(7, OBSTACLE_TYPE.PENDULUM)]
    [InlineData(7, OBSTACLE_TYPE.V_SPIKE)]
    public void The_moving_parts_are_the_models_the_theme_binds_or_keep_their_own_pivot(int scene, OBSTACLE_TYPE kind)
    {
        using var game = ObstacleLevel(scene, Data(kind));
        var obstacle = Obstacles(game).Single();
        var theme = Themes.ObstacleTheme("Level_" + scene);
        // EGYPT has no case of its own here and uses the desert models, which is what scene 12
        // checks.
        var models = theme switch { LEVEL.SAKURA => obstacle.SakuraObjects, LEVEL.SNOW => obstacle.SnowObjects, _ => obstacle.DesertObjects };
        for (int i = 0; i < obstacle.objectsWithSettings.Length; i++)
        {
            var part = obstacle.objectsWithSettings[i].objectTrans!;
            // BindsPart supplies the expectation, so this test proves that the obstacle obeys the
            // table, while the table's own content is tested separately. A bound part is the theme
            // model with the same index; an unbound one keeps the pivot named after its index.
            if (Obstacle.BindsPart(kind, theme, i, obstacle.Pendulum)) Assert.Same(models[i].Transform, part);
            else Assert.Equal("Part_" + i, part.GameObject.Name);
            Assert.True(obstacle.objectsWithSettings[i].configured);
        }
    }

    [Fact]
    public void An_obstacle_without_themes_keeps_its_parts_and_writes_no_theme()
    {
        using var game = ObstacleLevel(3);
        // Set after the level has dressed, and different from Level_3's JUNGLE, so a later write
        // by the plain obstacle would show.
        game.Manager.lEVEL = LEVEL.SAKURA;
        var go = new GameObject(game.World, "Plain");
        var pivot = new GameObject(game.World, "Arm", go.Transform).Transform;
        var obstacle = go.AddComponent<Obstacle>(o => o.objectsWithSettings = new[] { new ObstacleObjectWithSettings { objectTrans = pivot } });
        game.Frames(2);
        Assert.Equal(LEVEL.SAKURA, game.Manager.lEVEL);
        Assert.Null(obstacle.Theme);
        Assert.Same(pivot, obstacle.objectsWithSettings[0].objectTrans);
    }

    [Fact]
    public void Parts_keep_moving_while_the_race_has_not_started_and_return_to_their_pose_when_the_obstacle_is_hidden()
    {
        using var game = ObstacleLevel(3, Data(OBSTACLE_TYPE.PUSHER));
        var obstacle = Obstacles(game).Single();
        var part = obstacle.objectsWithSettings[0];
        // The parts have been moving since the level loaded, so the starting pose is taken from
        // ogPos and not from the current position.
        var start = part.ogPos;
        game.Seconds(0.5f);
        Assert.False(game.Manager.InLevel);
        Assert.NotEqual(start, part.objectTrans!.LocalPosition);
        // No frame runs between hiding and checking: the pose must be restored by the deactivation
        // itself.
        obstacle.GameObject.SetActive(false);
        Assert.Equal(start, part.objectTrans.LocalPosition);
        Assert.Equal(0, part.currentPosition);
    }

    /// <summary>A rotator on stage 0 and a racer standing in the sweep of its arm from the first step.</summary>
    static (GameHost game, TestRacer racer) RacerInTheArm(EntityState state, int blocks)
    {
        // The racer is prepared away from the rotator and moved to the arm last, so that it cannot
        // be hit before its state is set. FallCount is cleared after SetState so that nothing from
        // the preparation counts as a hit. The caller must dispose the returned game.
        var game = ObstacleLevel(3, Data(OBSTACLE_TYPE.ROTATOR, 0, 12));
        game.Level.Initialize();
        var racer = TestRacer.Add(game.World, 5, Arena.Red, new Vector3(-6, 0, 3));
        racer.Initialize();
        racer.Give(blocks);
        game.Frames(3);
        racer.SetState(state);
        racer.FallCount = 0;
        racer.Transform.Position = Obstacles(game).Single().objectsWithSettings[0].objectTrans!.Position + new Vector3(1.6f, -0.75f, 0);
        return (game, racer);
    }

    [Fact]
    public void An_obstacle_knocks_down_a_standing_racer_which_drops_its_blocks_where_it_stands()
    {
        var (game, racer) = RacerInTheArm(EntityState.Idle, 3);
        using (game)
        {
            // Taken before any frame runs with the racer at the arm, so the exact comparison below
            // shows that the hit did not push it.
            var at = racer.Transform.Position;
            game.Frames(3);
            Assert.Equal(1, racer.FallCount);
            Assert.Equal(0, racer.CollectedBlocksCount);
            Assert.Equal(at, racer.Transform.Position);
        }
    }

    [Theory]
    [InlineData(EntityState.Fall)]
    [InlineData(EntityState.Dead)]
    public void An_obstacle_leaves_a_falling_or_dead_racer_alone(EntityState state)
    {
        var (game, racer) = RacerInTheArm(state, 0);
        using (game)
        {
            game.Frames(3);
            // The arm touches the racer here too, but a racer already down must not be felled a
            // second time.
            Assert.Equal(0, racer.FallCount);
            Assert.Equal(state, racer.CurrentState);
        }
    }

    [Fact]
    public void The_covering_area_keeps_the_computer_racers_way_out_of_the_obstacle()
    {
        using var game = ObstacleLevel(3, Data(OBSTACLE_TYPE.ROTATOR, 0, 12));
        var obstacle = Obstacles(game).Single();
        Assert.Equal(new Vector3(5, 2, 5), obstacle.NavigationObstacle!.Size);
        var mesh = NavigationSystem.For(game.World).Mesh!;
        // The first walk crosses the obstacle at z 12 and must be blocked. The second runs at z 5,
        // well clear of an area 5 deep, and shows that the mesh is otherwise open.
        Assert.False(mesh.IsStraightWalkClear(new Vector3(-5, 0, 12), new Vector3(5, 0, 12)));
        Assert.True(mesh.IsStraightWalkClear(new Vector3(-5, 0, 5), new Vector3(5, 0, 5)));
    }
}
