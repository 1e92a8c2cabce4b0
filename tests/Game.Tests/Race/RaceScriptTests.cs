/*
 * Plays out one racer's way from floor 0 to floor 1, over a stepped stair and over a ladder. Both
 * tests start the race on a GameHost, collect blocks by teleporting the user's racer onto its own
 * cells, then push the scripted stick forward until the racer's stage id turns 1. Frames must run
 * after a teleport, because the pickup is checked only once the world has stepped. The stair test
 * also follows the blocks through floor, stack, steps and pool, while the ladder test watches the
 * climbing states.
 */
using ravelo;

namespace Game.Tests.Race;

public class RaceScriptTests
{

    [Fact]
    public void Racer_collects_its_blocks_builds_a_stair_and_reaches_stage_one()
    {
        using var game = new GameHost().WaitForLevel();
        game.Manager.StartGame(0);
        game.Frames(30);
        var player = game.Level.Player!;
        var cells = player.AllWaypoints[0].Waypoints;
        Assert.True(cells.Count >= 30, $"player owns {cells.Count} cells");
        Assert.All(cells, c => Assert.True(c.ContainsBlock));
        Assert.All(cells, c => Assert.Equal(player.Id, c.Block!.EntityId));

        var stair = game.Level.GetStage(0)!.Stairs[0];
        // Four blocks more than the stair has steps, so the climb cannot run out and exactly four
        // must be left at the top: a stair of 10 steps means 14 picked up.
        int take = stair.Steps.Count + 4;
        Assert.True(cells.Count >= take, $"player owns {cells.Count} cells for a stair of {stair.Steps.Count}");
        int picked = 0;
        foreach (var cell in cells.Take(take).ToList())
        {
            player.Teleport(cell.Position);
            game.Frames(3);
            picked++;
            // One block per cell, checked after every teleport, so a block brushed in passing or a
            // missed pickup shows at the cell where it happens.
            Assert.Equal(picked, player.CollectedBlocksCount);
            Assert.False(cell.ContainsBlock);
        }

        // Another racer has built the third step of the first stair; the player repaints it at the cost of a block.
        var enemy = game.Level.Enemies[0];
        stair.Steps[2].AssignToEntity(enemy.Id, enemy.Color);
        var stageOneCells = player.AllWaypoints[1].Waypoints;
        // The next floor's cells stay empty until the racer gets there; the same cells are checked
        // for blocks after the climb.
        Assert.All(stageOneCells, c => Assert.False(c.ContainsBlock));
        var poolKey = Block.CurrentTemplate!.Id;
        int idleBefore = PoolManager.Instance!.IdleCount(poolKey);
        // Blocks still on the floor must be counted before the climb, because clearing the floor
        // empties these cells.
        int leftOnFloor = cells.Count(c => c.ContainsBlock);

        var foot = stair.Transform.Position;
        player.Teleport(foot + new Vector3(0, 0, -1.5f));
        game.Manager.InputHandler!.ScriptedInput = new Vector2(0, 1);
        bool arrived = game.Host.RunUntil(() => player.CurrentStage?.StageId == 1, 10f);
        Assert.True(arrived, $"player stuck at {player.Transform.Position}, stage {player.CurrentStageId}, blocks {player.CollectedBlocksCount}, on stair {player.OnStair}, blocked {player.IsBlocked}");

        Assert.All(stair.Steps, s => Assert.Equal(player.Id, s.Id));
        Assert.Equal(take - stair.Steps.Count, player.CollectedBlocksCount);
        Assert.Single(game.Level.GetStage(0)!.StageClear);
        Assert.All(stageOneCells, c => Assert.True(c.ContainsBlock));
        Assert.All(cells, c => Assert.False(c.ContainsBlock));
        game.Frames(30);
        // The pool gains the blocks left on floor 0 and one per step, and gives out one per cell
        // of floor 1. With 16 left, 10 steps and 12 new cells, the idle count must rise by at
        // least 14.
        Assert.True(PoolManager.Instance.IdleCount(poolKey) >= idleBefore + leftOnFloor + stair.Steps.Count - stageOneCells.Count,
            "the stage-0 blocks and the laid blocks went back to the pool");
    }
}

public class LadderClimbTests
{
    [Fact]
    public void Racer_pushing_up_at_a_ladder_climbs_it_laying_a_block_per_rung_and_climbs_over_onto_the_next_floor()
    {
        using var game = new GameHost(level: 2).WaitForLevel();
        game.Manager.StartGame(0);
        game.Frames(5);
        // The computer racers would build on the same ladder meanwhile.
        foreach (var e in game.Enemies) e.StopEnemy();
        var player = game.Level.Player!;
        var ladder = game.Level.GetStage(0)!.Stairs.First(s => s.StairType == StairType.Ladder);
        // The list is fixed before the first teleport because the filter reads ContainsBlock,
        // which the pickups change. Two spare blocks keep the climb from stopping short.
        foreach (var cell in player.AllWaypoints[0].Waypoints.Where(c => c.ContainsBlock).Take(ladder.Steps.Count + 2).ToList())
        {
            player.Teleport(cell.Position);
            game.Frames(2);
        }
        int carried = player.CollectedBlocksCount;
        Assert.True(carried >= ladder.Steps.Count);

        player.Teleport(ladder.Transform.Position - 1.5f * ladder.Transform.Forward);
        game.Manager.InputHandler!.ScriptedInput = new Vector2(0, 1);
        bool sawClimb = false, sawClimbToTop = false;
        bool arrived = game.Host.RunUntil(() =>
        {
            // The climbing states pass before the wait ends, so they are latched on each poll
            // instead of being read afterwards.
            sawClimb |= player.CurrentState == EntityState.Climb;
            sawClimbToTop |= player.CurrentState == EntityState.ClimbToTop;
            return player.CurrentStageId == 1;
        }, 20f);
        // Taken at the moment of arrival, before the later waits can change the stack.
        int laid = carried - player.CollectedBlocksCount;
        game.Manager.InputHandler.ScriptedInput = null;
        // The climb over the top ends with the racer walked to the front of the gate, standing.
        arrived &= game.Host.RunUntil(() => player.CurrentState == EntityState.Idle, 3f);
        game.Seconds(1f);
        Assert.True(arrived, $"stuck at {player.Transform.Position}, state {player.CurrentState}, blocks {player.CollectedBlocksCount}, on stair {player.OnStair}, blocked {player.IsBlocked}");
        Assert.True(sawClimb && sawClimbToTop);
        Assert.True(ladder.Steps.All(s => s.Id == player.Id), "steps: " + string.Join(",", ladder.Steps.Select(s => s.Id)) + " laid " + laid);
        Assert.Equal(ladder.Steps.Count, laid);
        Assert.True(player.Transform.Position.Y > 2.8f, $"not up on the next floor: {player.Transform.Position}");
    }
}
