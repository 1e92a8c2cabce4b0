/*
 * Runs whole races through RaceRunner and RaceBatch, and staged situations through GameHost. A
 * RaceSetup fixes the level, seed, driver of the user's racer and time limit; the result tells who
 * won and what went wrong, and its Line serves as the failure message. Racer 0 is the user's and
 * enemies count from 1. NavTower supplies small levels where the autopilot can run without
 * enemies.
 */
using ravelo;

namespace Game.Tests.Race;

/// <summary>Whole races run headless: who wins, that races side by side do not meet, and the soak's checks.</summary>
public class SimulatorTests
{
    [Fact]
    public void A_seeded_race_on_the_first_level_with_the_user_standing_is_won_by_an_enemy()
    {
        var result = RaceRunner.Run(new RaceSetup { Level = 0, Seed = 3, Player = PlayerDriver.Idle });
        Assert.True(result.Finished, result.Line());
        Assert.True(result.Winner >= 1, result.Line());
        Assert.InRange(result.Seconds, 5f, 200f);
        // There is one list per stage, in clearing order, so the first entry of the last list is
        // the winner. The idle racer 0 must be in none of them.
        Assert.Equal(3, result.ClearingOrder.Count);
        Assert.Equal(result.Winner, result.ClearingOrder[^1][0]);
        Assert.DoesNotContain(0, result.ClearingOrder.SelectMany(s => s));
        Assert.Contains($"winner enemy{result.Winner}", result.Line());
    }

    /// <summary>
    /// Without enemies only racer 0 can win, so this tests reaching the podium within the limit.
    /// The ladder flag changes the first floor's stair; the second floor's is stepped either way.
    /// </summary>
    [Theory]
    [InlineData(PlayerDriver.Ai, false)]
    [InlineData(PlayerDriver.Ai, true)]
    [InlineData(PlayerDriver.Novice, false)]
    [InlineData(PlayerDriver.Novice, true)]
    public void The_autopilot_takes_the_users_racer_alone_up_stairs_and_ladders_to_the_podium(PlayerDriver driver, bool ladder)
    {
        var result = RaceRunner.Run(new RaceSetup { Seed = 5, Player = driver, LevelFile = NavTower.File(enemies: 0, steps: 10, ladder: ladder), TimeLimit = 120 });
        Assert.True(result.Finished, result.Line());
        Assert.Equal(0, result.Winner);
    }

    [Fact]
    public void A_novice_takes_longer_than_the_autopilot_over_the_same_seeded_races()
    {
        // An unfinished race counts as 200, its full time limit, so getting stuck lengthens the
        // total instead of dropping out of it.
        float Total(PlayerDriver driver) => Enumerable.Range(0, 3)
            .Select(i => RaceRunner.Run(new RaceSetup { Seed = (ulong)(7 + i), Player = driver, LevelFile = NavTower.File(enemies: 0, steps: 10), TimeLimit = 200 }))
            .Sum(r => r.Finished ? r.Seconds : 200);
        Assert.True(Total(PlayerDriver.Novice) > 1.1f * Total(PlayerDriver.Ai));
    }

    [Fact]
    public void The_autopilot_lines_the_users_racer_up_with_a_ladder_it_reached_beside_the_rungs()
    {
        // NavTower's own slab for floor 1 spans heights 2 to 3. The replacement below spans 0 to 3
        // with the same top and outline, which closes the gap beside the ladder.
        var level = NavTower.File(enemies: 0, steps: 8, ladder: true);
        // The floor above stands on the floor below: a cliff face beside the ladder's wall.
        level.stages[1].floor = new BoxData { center = new[] { 0f, 1.5f, 24 }, size = new[] { 14f, 3, 16 } };
        using var game = new GameHost(0, levelFile: level).StartRace();
        var player = game.Player;
        var autopilot = player.GameObject.AddComponent<PlayerAutopilot>();
        var ladder = game.Stage(0).Stairs[0];
        for (int i = 0; i < 10; i++) player.PowerUpAddBlock();
        // Inside the ladder's volume but past the end of its wall: pushing straight up runs into the cliff.
        player.Teleport(new Vector3(1.2f, 0.05f, 15.1f));
        game.Frames(2);
        Assert.True(player.OnStair);
        // The goal is set by hand so the test does not wait for the brain to choose it. Ten blocks
        // for eight steps rule out a shortage as the cause of a stop.
        autopilot.Brain.selectedStair = ladder;
        autopilot.Brain.targetingNextStage = true;
        Assert.True(game.Host.RunUntil(() => player.CurrentStageId == 1, 8f), $"stuck at {player.Transform.Position}, state {player.CurrentState}");
    }

    [Fact]
    public void A_gate_that_takes_the_last_block_on_the_way_up_sends_the_autopilot_back_down_instead_of_leaving_it_blocked()
    {
        using var game = new GameHost(0, levelFile: NavTower.File(enemies: 0, steps: 12)).StartRace();
        var player = game.Player;
        var autopilot = player.GameObject.AddComponent<PlayerAutopilot>();
        var stair = game.Stage(0).Stairs[0];
        for (int i = 0; i < 8; i++) player.PowerUpAddBlock();
        game.Frames(1);
        Assert.True(autopilot.Brain.TargetStage(goDirectly: true));
        // Waits for two laid steps so that the autopilot is already on its way up when its blocks
        // are taken.
        Assert.True(game.Host.RunUntil(() => stair.GetStepsCountMadeByEntity(player.Id) >= 2, 10f), "never started up the stair");
        // A subtracting gate's steps take the rest (no block is laid, so no block is "used").
        while (player.CollectedBlocksCount > 0) player.PowerUpRemoveBlock();
        // Floor 0's top is at height 0, so off the stair and below 0.1 means back on that floor.
        Assert.True(game.Host.RunUntil(() => !player.OnStair && player.Transform.Position.Y < 0.1f, 6f),
            $"left on the stair at {player.Transform.Position}, blocked {player.IsBlocked}, heading for the stair {autopilot.Brain.targetingNextStage}");
        Assert.False(autopilot.Brain.targetingNextStage);
    }

    [Theory]
    [InlineData(PlayerDriver.Ai)]
    [InlineData(PlayerDriver.Novice)]
    public void Races_side_by_side_on_many_threads_replay_exactly_as_one_by_one(PlayerDriver driver)
    {
        var setups = Enumerable.Range(0, 6).Select(i => new RaceSetup { Level = i % 3, Seed = (ulong)(40 + i), Player = driver }).ToList();
        var alone = RaceBatch.Run(setups, jobs: 1);
        var together = RaceBatch.Run(setups, jobs: 6);
        // Results are compared by position, so RaceBatch must return them in setup order whichever
        // race ends first. State leaking between races would show as a different line or frame
        // count.
        Assert.Equal(alone.Results.Select(r => r.Line()), together.Results.Select(r => r.Line()));
        Assert.Equal(alone.Results.Select(r => r.Frames), together.Results.Select(r => r.Frames));
        Assert.True(together.AllFinished, string.Join("\n", together.Results.Select(r => r.Line())));
    }

    [Theory]
    [InlineData(3, 11)]
    [InlineData(19, 12)]
    public void A_soak_with_a_random_stick_keeps_every_racer_on_its_floor_and_every_block_in_one_place(int level, ulong seed)
    {
        var result = RaceRunner.Run(new RaceSetup { Level = level, Seed = seed, Player = PlayerDriver.Random, CheckEvery = 10, TimeLimit = 90 });
        Assert.True(result.Faults.Count == 0, string.Join("\n", result.Faults));
        // A race that ended almost at once would also report no faults, so a minimum length is
        // required.
        Assert.True(result.Frames > 1000, result.Line());
    }

    [Fact]
    public void The_checks_find_a_block_lost_outside_the_pool_and_a_block_in_two_places()
    {
        using var game = new GameHost(0).StartRace();
        var checks = new RaceChecks(game.Level);
        var faults = new List<string>();
        checks.Check(0, faults);
        Assert.Empty(faults);

        var cells = game.Player.AllWaypoints[0].Waypoints.Where(w => w.ContainsBlock).ToList();
        // Switching the object off directly, without handing it to the pool, makes the lost block.
        // The second fault comes from a block that the player picks and that is then also assigned
        // to a cell.
        cells[0].Block!.GameObject.SetActive(false);
        var twice = cells[1].Block!;
        twice.Pick(game.Player);
        cells[2].AssignBlock(twice);
        checks.Check(1, faults);
        Assert.Contains(faults, f => f.Contains("switched off outside the pool"));
        Assert.Contains(faults, f => f.Contains("is twice"));
    }

    [Fact]
    public void A_race_past_its_limit_counts_as_stuck_and_names_the_racers_that_made_no_progress()
    {
        // The first test expects this same seeded race to last at least 5 seconds, so a limit of 4
        // ends it early, with the 3 second stuck window already full.
        var result = RaceRunner.Run(new RaceSetup { Level = 0, Seed = 3, Player = PlayerDriver.Idle, TimeLimit = 4, StuckWindow = 3 });
        Assert.False(result.Finished);
        Assert.Contains(0, result.StuckRacers);
        Assert.Contains("STUCK no progress: user", result.Line());
    }
}
