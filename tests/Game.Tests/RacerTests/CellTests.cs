/*
 * Checks what becomes of floor cells and their blocks when racers take over cells, clear a floor
 * or lose blocks, using an Arena with a ready racer and stair.
 */
using ravelo;

namespace Game.Tests.RacerTests;

public class CellTests
{
    [Fact]
    public void Taking_over_a_fallen_racers_cells_recolours_their_blocks_and_they_leave_with_the_racers_floor()
    {
        using var arena = new Arena();
        var winner = arena.Racer;
        var loser = arena.AddRacer(7, Arena.Blue, new Vector3(-4, 0, 14), cells: 4);
        var taken = loser.AllWaypoints[0];
        winner.AcquireOtherEntitysWaypoints(0, taken);
        // Taking over must change both the owner id and the colour, on the blocks already lying
        // there.
        Assert.All(taken.Waypoints, w => Assert.Equal(winner.Id, w.Block!.EntityId));
        Assert.All(taken.Waypoints, w => Assert.Equal(Arena.Red, w.Block!.EntityColor));

        var stair = arena.Stair;
        // The stage is told before the racer, the order the other tests use too.
        stair.Stage!.StageCleared(winner);
        winner.StageCleared(stair);
        Assert.All(taken.Waypoints, w => Assert.False(w.ContainsBlock));
        Assert.All(winner.AllWaypoints[0].Waypoints, w => Assert.False(w.ContainsBlock));
        Assert.All(winner.AllWaypoints[1].Waypoints, w => Assert.True(w.ContainsBlock));
    }

    [Fact]
    public void A_block_lost_to_a_minus_gate_returns_to_the_first_free_cell_that_no_enemy_targets()
    {
        using var arena = new Arena();
        var racer = arena.Racer;
        var cells = arena.CellsOf(racer);
        // Empties the first three cells. With cell 0 locked, the one returned block has to skip it
        // and land in cell 1, leaving cell 2 empty.
        foreach (var w in cells.Take(3).ToList()) w.Block!.Pick(racer);
        cells[0].Locked = true;
        racer.HandleCollectPowerUp(PowerUpType.MINUS, 1);
        arena.Game.Seconds(0.8f);
        Assert.False(cells[0].ContainsBlock);
        Assert.True(cells[1].ContainsBlock);
        Assert.False(cells[2].ContainsBlock);
    }
}
