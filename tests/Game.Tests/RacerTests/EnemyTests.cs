/*
 * Tests how a computer racer chooses between collecting blocks and building a stair, and what it
 * does when it runs out of blocks, meets a gate, is paused or is knocked down. Tests of a single
 * decision pause the race, set the enemy's stack with Stack and call the decision method directly,
 * so that nothing moves in between. Tests of behaviour over time let the race run with RunUntil,
 * Seconds or Frames and look at the outcome. Most use the small level from Tower; those that need
 * several rivals or stairs load a shipped level.
 */
using ravelo;

namespace Game.Tests.RacerTests;

/// <summary>The computer racers' decisions, on small towers and on the first shipped level.</summary>
public class EnemyTests
{
    static GameHost Tower(int enemies = 1, int steps = 8) => new GameHost(0, levelFile: NavTower.File(enemies, steps)).StartRace();

    /// <summary>
    /// With the race paused, puts an empty-handed enemy at <paramref name="enemyAt"/> and the user's racer, one block
    /// up on it, at <paramref name="playerAt"/>, so that the next steps' bump knocks the enemy over.
    /// </summary>
    static void SetUpBump(GameHost game, Enemy enemy, Vector3 enemyAt, Vector3 playerAt)
    {
        // The pause comes first so that the enemy cannot walk off or collect while the stacks are
        // set. Only the racer with strictly fewer blocks falls, so none against at least one
        // settles who goes over.
        game.Manager.PauseGame();
        game.Player.PowerUpAddBlock();
        Stack(enemy, 0);
        enemy.Transform.Position = enemyAt;
        game.Player.Teleport(playerAt);
    }

    /// <summary>Sets the enemy's stack to exactly <paramref name="count"/> blocks (each one picked up as a power-up gives it).</summary>
    static void Stack(Enemy enemy, int count)
    {
        while (enemy.CollectedBlocksCount > 0) enemy.PowerUpRemoveBlock();
        // The loop above has emptied the stack, so this adds to zero. The check after it catches a
        // block that was refused.
        for (int i = 0; i < count; i++) enemy.PowerUpAddBlock();
        Assert.Equal(count, enemy.CollectedBlocksCount);
    }

    [Theory]
    [InlineData(5, 0, 0)]
    [InlineData(6, 70, 130)]
    public void An_enemy_goes_building_only_with_more_than_min_blocks_and_then_one_time_in_four(int blocks, int least, int most)
    {
        using var game = Tower();
        var enemy = game.Enemies[0];
        game.Manager.PauseGame();
        Stack(enemy, blocks);
        // One in four of 400 tries is 100 on average with a spread of about 9, so 70 to 130 leaves
        // more than three spreads either way. With 5 blocks the enemy must never go, hence the
        // range 0 to 0.
        int went = 0;
        for (int i = 0; i < 400; i++)
        {
            // A stair chosen by an earlier try is forgotten, so that each try is a fresh decision.
            enemy.Brain.selectedStair = null;
            if (enemy.TargetStage(false)) went++;
        }
        Assert.InRange(went, least, most);
    }

    [Fact]
    public void A_decision_within_reach_of_the_locked_target_picks_its_block_without_touching_it()
    {
        using var game = Tower();
        var enemy = game.Enemies[0];
        game.Manager.PauseGame();
        Stack(enemy, 0);
        var cell = game.Stage(0).Spawner!.WaypointsLists.SelectMany(l => l.Waypoints).First(w => enemy.AllWaypoints[0].Waypoints.Contains(w) && w.ContainsBlock);
        // The target the enemy already had is released before the field is overwritten; otherwise
        // that cell would stay locked with nobody heading for it.
        enemy.Brain.ReleaseTarget();
        enemy.Brain.currentTargetWaypoint = cell;
        cell.Locked = true;
        // 0.95 away: farther than a body touches a block, within the reach of an arrival.
        enemy.Transform.Position = cell.Position + new Vector3(0.95f, 0, 0);
        enemy.AssignTarget();
        Assert.Equal(1, enemy.CollectedBlocksCount);
        Assert.False(cell.ContainsBlock);
        Assert.False(cell.Locked);
        // The same call that picks the block also moves the enemy on, so the emptied cell may not
        // remain its target.
        Assert.NotSame(cell, enemy.currentTargetWaypoint);
    }

    [Fact]
    public void The_search_runs_all_four_passes_and_takes_the_near_block_behind_over_a_far_one_ahead()
    {
        using var game = Tower();
        var enemy = game.Enemies[0];
        game.Manager.PauseGame();
        Stack(enemy, 0);
        var cells = enemy.AllWaypoints[0].Waypoints;
        // Facing +Z, 1.5 in front of one of its cells, with another of its cells well ahead and farther away.
        var behind = cells.OrderBy(c => c.Position.Z).First();
        // Taking the cell with the lowest Z and standing 1.5 beyond it puts that cell straight
        // behind an enemy that faces +Z.
        var here = behind.Position + new Vector3(0, 0, 1.5f);
        enemy.Transform.SetPositionAndRotation(here, Quaternion.Identity);
        // The angle is measured from the enemy's present pose, so this has to follow the placement
        // above. The cell must lie over 3 units away, at least twice as far as the one behind.
        var ahead = cells.Where(c => Vector3.Distance(c.Position, here) > 3f && MathF.Abs(enemy.GetTargetAngle(c.Position, false)) <= 45f).First();
        // Clearing the enemy's other cells leaves exactly two candidates, so the result can only
        // be the near or the far one.
        foreach (var c in cells)
            if (c != ahead && c != behind && c.ContainsBlock) c.Block!.ReturnToPool();
        Assert.True(ahead.ContainsBlock && behind.ContainsBlock);
        Assert.True(enemy.GetTargetAngle(behind.Position, false) is > 135 or < -135);

        Assert.True(enemy.SearchDestination());
        // A search that stopped at the first pass with a hit would return the cell ahead. The one
        // behind wins because 1.5 units is less than the 3 or more to the other.
        Assert.Same(behind, enemy.currentTargetWaypoint);
        Assert.True(behind.Locked);
        Assert.False(ahead.Locked);

        // With only the one behind it, the fourth pass (all round) finds it too.
        ahead.Block!.ReturnToPool();
        // The cell behind is still locked by this enemy from the first search, and its own lock
        // must not hide it from the second.
        Assert.True(enemy.SearchDestination());
        Assert.Same(behind, enemy.currentTargetWaypoint);
    }

    [Theory]
    [InlineData(0, 90, 90)]
    [InlineData(90, -90, -90)]
    [InlineData(0, -45, -45)]
    [InlineData(0, 0, 0)]
    [InlineData(30, 180, 180)]
    public void The_target_angle_is_signed_positive_to_the_right(float facing, float bearing, float expected)
    {
        using var game = Tower();
        var enemy = game.Enemies[0];
        game.Manager.PauseGame();
        enemy.Transform.SetPositionAndRotation(Vector3.Zero, Rotations.FromEuler(0, facing, 0));
        // The target lies 5 units out at the sum of both angles. Facing 90 with a bearing of -90
        // gives a yaw of 0, so the target is at (0, 0, 5), to the left of a racer looking along
        // +X, and the result is -90.
        var target = Vector3.Transform(new Vector3(0, 0, 5), Rotations.FromEuler(0, facing + bearing, 0));
        // Straight behind, 180 and -180 are the same direction and rounding decides the sign, so
        // only the size is compared there.
        Assert.Equal(expected, MathF.Abs(expected) == 180 ? MathF.Abs(enemy.GetTargetAngle(target, false)) : enemy.GetTargetAngle(target, false), 0.1f);
        // With true the angle comes back as a share of 90 degrees, held between -1 and 1: -45
        // gives -0.5, and 180 is cut to 1.
        Assert.Equal(Math.Clamp(expected / 90f, -1f, 1f), enemy.GetTargetAngle(target, true), 0.01f);
    }

    [Fact]
    public void No_two_enemies_ever_target_the_same_cell_and_every_target_is_locked()
    {
        using var game = new GameHost(0).StartRace();
        // Every cell may belong to one racer only. TryAdd returns false on a cell already listed,
        // which would let two enemies head for the same place.
        var owners = new Dictionary<Waypoint, Entity>();
        foreach (var racer in game.Level.AllEntities)
            foreach (var list in racer.AllWaypoints)
                foreach (var w in list.Waypoints) Assert.True(owners.TryAdd(w, racer), $"{w.Name} handed to two racers");
        int targeted = 0;
        for (int frame = 0; frame < 900; frame++)
        {
            game.Frames(1);
            var targets = game.Enemies.Select(e => e.currentTargetWaypoint).Where(t => t != null).ToList();
            Assert.Equal(targets.Count, targets.Distinct().Count());
            Assert.All(targets, t => Assert.True(t!.Locked));
            targeted += targets.Count;
        }
        // Guards against passing on empty lists: over 900 in 900 frames means more than one
        // targeted cell per frame on average.
        Assert.True(targeted > 900, "the enemies hardly targeted anything");
    }

    [Fact]
    public void A_stair_with_more_steps_of_others_is_drawn_anew_and_one_the_enemy_leads_on_is_kept()
    {
        using var game = new GameHost(0).StartRace();
        var enemy = game.Enemies[0];
        var other = game.Enemies[1];
        game.Manager.PauseGame();
        var stairs = game.Stage(0).Stairs;
        Assert.True(stairs.Length >= 3);
        var stair = stairs[0];
        // The enemy has one step here and the other racer two, so the enemy is behind on this
        // stair.
        stair.Steps[0].AssignToEntity(enemy.Id, enemy.Color);
        stair.Steps[1].AssignToEntity(other.Id, other.Color);
        stair.Steps[2].AssignToEntity(other.Id, other.Color);

        var drawn = new HashSet<Stair>();
        for (int i = 0; i < 40; i++)
        {
            enemy.Brain.selectedStair = stair;
            enemy.SelectStair();
            drawn.Add(enemy.selectedStair!);
        }
        // A kept stair would leave a single entry in the set after 40 rounds, so a second entry
        // proves that a new one is drawn.
        Assert.True(drawn.Count > 1, "kept a stair the others lead on");
        Assert.All(drawn, s => Assert.Same(game.Stage(0), s.Stage));

        // This brings the enemy level at two steps each. A tie is enough to keep the stair, since
        // only more steps by others cause a new draw.
        stair.Steps[3].AssignToEntity(enemy.Id, enemy.Color);
        for (int i = 0; i < 40; i++)
        {
            enemy.Brain.selectedStair = stair;
            enemy.SelectStair();
            Assert.Same(stair, enemy.selectedStair);
            Assert.True(enemy.targetingNextStage);
        }
    }

    [Fact]
    public void Out_of_blocks_on_a_stepped_stair_the_enemy_walks_back_to_its_first_step_and_collects_again()
    {
        // Longer than the blocks it may gather on its way there, so it runs out on the stair.
        using var game = Tower(steps: 16);
        var enemy = game.Enemies[0];
        var stair = game.Stage(0).Stairs[0];
        Stack(enemy, 6);
        // With goDirectly the call must succeed the first time, where a normal decision with 6
        // blocks would go building only about one time in four.
        Assert.True(enemy.TargetStage(goDirectly: true));
        // It picks up what lies on its way there; it goes up with what it carries at the foot.
        Assert.True(game.Host.RunUntil(() => enemy.OnStair, 10f), $"never reached the stair: {enemy.Transform.Position}");
        int carried = enemy.CollectedBlocksCount;
        // Also a precondition for the rest: with fewer blocks than the stair has steps, the enemy
        // is bound to run out before the top.
        Assert.InRange(carried, 6, stair.Steps.Count - 1);
        Assert.True(game.Host.RunUntil(() => enemy.CollectedBlocksCount == 0, 10f), $"never ran out on the stair: {enemy.Transform.Position}, {enemy.CollectedBlocksCount} blocks");
        // Each block becomes exactly one step, so the steps in the enemy's name equal what it
        // carried at the foot.
        Assert.Equal(carried, stair.GetStepsCountMadeByEntity(enemy.Id));
        Assert.False(enemy.targetingNextStage);

        // Back down to the foot (laying nothing on the way), then off collecting on the floor.
        Assert.True(game.Host.RunUntil(() => !enemy.OnStair && enemy.Transform.Position.Y < 0.1f, 5f), $"still on the stair at {enemy.Transform.Position}");
        Assert.Equal(carried, stair.GetStepsCountMadeByEntity(enemy.Id));
        Assert.Equal(0, enemy.CurrentStageId);
        game.Seconds(2f);
        Assert.True(enemy.CollectedBlocksCount > 0, "does not collect again");
    }

    [Fact]
    public void Out_of_blocks_on_a_ladder_the_enemy_climbs_back_down_and_stands_up_one_unit_in_front_of_it()
    {
        using var game = new GameHost(0, levelFile: NavTower.File(steps: 16, ladder: true)).StartRace();
        var enemy = game.Enemies[0];
        var ladder = game.Stage(0).Stairs[0];
        Stack(enemy, 6);
        Assert.True(enemy.TargetStage(goDirectly: true));
        Assert.True(game.Host.RunUntil(() => enemy.CurrentState == EntityState.Climb, 10f), $"never climbed: {enemy.CurrentState} at {enemy.Transform.Position}");
        int carried = enemy.CollectedBlocksCount;
        Assert.InRange(carried, 6, ladder.Steps.Count - 1);
        float highest = 0;
        // The peak is recorded inside the condition because that runs throughout the climb;
        // afterwards the enemy is down again and its height says nothing.
        bool down = game.Host.RunUntil(() =>
        {
            highest = MathF.Max(highest, enemy.Transform.Position.Y);
            return enemy.CurrentState != EntityState.Climb;
        }, 10f);
        Assert.True(down, "still climbing");
        // The steps laid on the way up stay the enemy's after it has climbed back down.
        Assert.Equal(carried, ladder.GetStepsCountMadeByEntity(enemy.Id));
        Assert.True(highest > 1f, $"climbed only to {highest}");
        Assert.Equal(0, enemy.CurrentStageId);
        var first = ladder.FirstStep!.Transform;
        // The step's forward points into the ladder, so subtracting it gives the spot one unit
        // before the foot.
        var front = first.Position - first.Forward;
        var p = enemy.Transform.Position;
        Assert.True(MathF.Abs(p.Y) < 0.1f && Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(front.X, front.Z)) < 0.6f, $"stood up at {p}, not in front of the ladder at {front}");
        // The agent has to be active again for the enemy to find its way to blocks, which the 2
        // seconds below confirm.
        Assert.True(enemy.Agent!.IsActiveAndEnabled);
        game.Seconds(2f);
        Assert.True(enemy.CollectedBlocksCount > 0, "does not collect again");
    }

    [Theory]
    [InlineData(PowerUpType.MINUS, 10, true)]
    [InlineData(PowerUpType.DIVIDE, 2, false)]
    public void A_gate_that_would_leave_no_block_makes_an_enemy_on_its_way_to_a_stair_give_it_up(PowerUpType type, int value, bool givesUp)
    {
        using var game = Tower();
        var enemy = game.Enemies[0];
        Stack(enemy, 8);
        Assert.True(enemy.TargetStage(goDirectly: true));
        // The decision after giving up must not draw the stair again: it may not go building with 8 blocks now.
        enemy.Brain.minBlocks = 8;
        // From 8 blocks, MINUS 10 leaves none and the trip is dropped, while DIVIDE 2 leaves 4 and
        // it goes on. The gate counts as collected in both cases.
        Assert.True(enemy.HandleCollectPowerUp(type, value));
        Assert.Equal(!givesUp, enemy.targetingNextStage);
        // Giving up includes the next decision: a block to collect is already targeted when the
        // call returns.
        if (givesUp) Assert.NotNull(enemy.currentTargetWaypoint);
    }

    [Fact]
    public void Paused_enemies_stand_and_resume_at_the_base_speed_without_the_bonus()
    {
        using var game = new GameHost(0).StartRace();
        game.Player.Teleport(new Vector3(0, 0, 8));
        game.Seconds(0.5f);
        // The 0.4 is the difficulty bonus for a player who has won no race yet.
        Assert.All(game.Enemies, e => Assert.Equal(e.speed + 0.4f, e.Agent!.Speed, 0.001f));
        game.Manager.PauseGame();
        game.Frames(1);
        var where = game.Enemies.Select(e => e.Transform.Position).ToArray();
        game.Seconds(1.5f);
        Assert.All(game.Enemies, e => Assert.Equal(0, e.Agent!.Speed));
        Assert.Equal(where, game.Enemies.Select(e => e.Transform.Position));
        game.Manager.ResumeGame();
        // Checked with no frame in between, so resuming itself must set the speed, and to the base
        // value rather than base plus 0.4.
        Assert.All(game.Enemies, e => Assert.Equal(e.speed, e.Agent!.Speed));
    }

    /// <summary>The extra pace at a few numbers of races won: the first race, inside a band, either side of an edge, the fastest, past the end.</summary>
    [Theory]
    [InlineData(0, 0.4f)]
    [InlineData(7, 0.6f)]
    [InlineData(14, 0.8f)]
    [InlineData(15, 1.3f)]
    [InlineData(9999, 2.6f)]
    [InlineData(10000, 1.5f)]
    [InlineData(-1, 1.5f)]
    public void The_difficulty_bonus_at_the_edges_of_its_bands_and_between(int racesWon, float bonus) =>
        Assert.Equal(bonus, Enemy.DifficultyBonus(racesWon));

    [Fact]
    public void Enemies_never_get_slower_as_the_user_wins_more_races_up_to_the_fastest_pace()
    {
        float previous = Enemy.DifficultyBonus(0);
        // Stops at 9999 because the bonus drops from 2.6 to 1.5 at 10000, which would break the
        // comparison.
        for (int won = 1; won < 10000; won++)
        {
            float bonus = Enemy.DifficultyBonus(won);
            Assert.True(bonus >= previous, $"{won} races won: {bonus}, slower than {previous} after {won - 1}");
            previous = bonus;
        }
    }

    [Fact]
    public void Enemies_run_at_their_speed_plus_the_bonus_for_the_saved_races_won_and_get_their_names_when_it_starts()
    {
        // Both games share this store, so the count set in the first is what the second loads.
        var store = new Engine.Services.MemorySecureStore();
        using (var first = new GameHost(0, store: store).WaitForLevel())
        {
            // Before the race (the main screen) an enemy shows no name: a placeholder would change at the start.
            Assert.All(first.Enemies, e => Assert.Equal("", e.NameTxt!.Text));
            // The count is changed before Shutdown so that it is in the store by the time the
            // second game starts; 40 races won then give the bonus of 2.3.
            DataManager.Instance!.player.level_count = 40;
            first.World.Shutdown();
        }
        using var game = new GameHost(0, store: store).StartRace();
        Assert.All(game.Enemies, e => Assert.Equal(e.speed + 2.3f, e.Agent!.Speed, 0.001f));
        Assert.All(game.Enemies, e => Assert.Contains(e.NameTxt!.Text, e.displayNames));
        Assert.Equal(23, game.Enemies[0].displayNames.Length);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(4UL)]
    [InlineData(5UL)]
    [InlineData(6UL)]
    public void The_racers_of_a_race_never_share_a_name(ulong seed)
    {
        // Level 23 races six computer racers: drawn one by one from 23 names, two would share one in half the races.
        using var game = new GameHost(23, seed: seed).StartRace();
        var names = game.Enemies.Select(e => e.NameTxt!.Text).ToList();
        Assert.Equal(6, names.Count);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, n => Assert.Contains(n, game.Enemies[0].displayNames));
    }

    [Fact]
    public void An_enemy_knocked_off_an_upper_floor_falls_on_into_the_water_and_leaves_the_race()
    {
        using var game = Tower();
        var enemy = game.Enemies[0];
        var player = game.Player;
        // At the side edge of floor 1, three units up: the sink alone ends in the air above the water.
        SetUpBump(game, enemy, new Vector3(6.7f, 3, 30), new Vector3(6.1f, 3.05f, 30));
        Assert.True(game.Host.RunUntil(() => enemy.IsFalling, 0.5f), "the bump did not knock the enemy over");
        game.Manager.ResumeGame();
        // Moves the user's racer inwards once the bump is done, so that it stays clear of the
        // fall.
        player.Teleport(new Vector3(0, 0, 6));
        Assert.True(game.Host.RunUntil(() => !enemy.GameObject.ActiveSelf, 4f), $"hangs at {enemy.Transform.Position}, state {enemy.CurrentState}");
        Assert.Equal(EntityState.Dead, enemy.CurrentState);
    }

    [Fact]
    public void An_enemy_knocked_into_the_water_hands_its_cells_to_the_knocker_and_leaves_the_race()
    {
        using var game = Tower();
        var enemy = game.Enemies[0];
        var player = game.Player;
        // The enemy at the front edge of the floor, the user's racer (with more blocks) bumping into it from inside.
        SetUpBump(game, enemy, new Vector3(3, 0, 0.5f), new Vector3(3, 0, 1.1f));
        // Copied before the fall, since the enemy's cells pass to the knocker when it dies and
        // could not be read from the enemy afterwards.
        var cells = enemy.AllWaypoints[0].Waypoints.ToList();
        Assert.True(game.Host.RunUntil(() => enemy.IsFalling, 0.5f), "the bump did not knock the enemy over");
        Assert.False(player.IsFalling);
        game.Manager.ResumeGame();
        player.Teleport(new Vector3(3, 0, 6));
        game.Seconds(2f);

        Assert.False(enemy.GameObject.ActiveSelf);
        Assert.Equal(EntityState.Dead, enemy.CurrentState);
        var handed = cells.Where(c => c.ContainsBlock).ToList();
        // Without this the check below would pass on an empty list, as cells without a block are
        // filtered out.
        Assert.NotEmpty(handed);
        Assert.All(handed, c => Assert.Equal(player.Id, c.Block!.EntityId));
    }
}
