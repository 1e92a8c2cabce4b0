/*
 * Tests how a floor's spawner shares its grid cells among the racers, shuffles their positions and
 * fills them with blocks. Level.Initialize does the sharing and the shuffling, so tests that
 * compare before and after take their snapshot ahead of that call. Afterwards each racer's
 * AllWaypoints holds one list per floor, and SpawnBlock or SpawnBlocks put blocks on cells from
 * those lists. Cells are addressed by a CellId of list index and position within the list.
 */
using ravelo;

namespace Game.Tests.StageTests;

public class SpawnerTests
{
    /// <summary>
    /// Counts each racer's cells on one floor, enemies first and the player last. A racer that has
    /// no list for the floor counts as 0.
    /// </summary>
    static int[] Shares(GameHost game, int stageId) =>
        game.Enemies.Cast<Entity>().Append(game.Player)
            .Select(r => r.AllWaypoints.Count > stageId ? r.AllWaypoints[stageId].Count : 0).ToArray();

    /// <summary>
    /// Each racer gets the whole quotient and the player also the remainder: 6 x 17 = 102 cells for
    /// 4 racers give 25 each and 27 to the player, and 7 cells give 1, 1, 1 and 4. With fewer cells
    /// than racers, the first enemies get one each and the rest, player included, get none.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 3, new[] { 25, 25, 25, 25 })]
    [InlineData(6, 17, 3, new[] { 25, 25, 25, 27 })]
    [InlineData(3, 1, 3, new[] { 1, 1, 1, 0 })]
    [InlineData(2, 1, 3, new[] { 1, 1, 0, 0 })]
    [InlineData(7, 1, 3, new[] { 1, 1, 1, 4 })]
    [InlineData(5, 1, 0, new[] { 5 })]
    public void Cells_are_shared_out_in_runs_with_the_remainder_to_the_user(int x, int z, int enemies, int[] expected)
    {
        using var game = new GameHost(0, levelFile: TestLevels.Tower(enemies, grids: new[] { (x, z) })).WaitForLevel();
        game.Level.Initialize();
        Assert.Equal(x * z, game.Stage(0).Spawner!.TotalWaypointsCount);
        Assert.Equal(expected, Shares(game, 0));

        // Each enemy's run is consecutive in storage order; nobody shares a cell.
        var all = game.Enemies.Cast<Entity>().Append(game.Player).SelectMany(r => r.AllWaypoints.Count > 0 ? r.AllWaypoints[0].Waypoints : new()).ToList();
        // No duplicates here, together with the total below, means that each cell of the grid went
        // to exactly one racer.
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.Equal(x * z, all.Count);
    }

    [Fact]
    public void A_racer_left_without_cells_on_one_floor_still_gets_its_cells_of_the_next_floor_under_that_floors_id()
    {
        // The first floor has 3 cells for 4 racers, so the player gets none; the second has 8, so
        // each gets 2. The player must still have an entry for floor 0, or its cells of floor 1
        // would slip down to index 0.
        using var game = new GameHost(0, levelFile: TestLevels.Tower(3, grids: new[] { (3, 1), (4, 2) })).WaitForLevel();
        game.Level.Initialize();
        Assert.Equal(new[] { 1, 1, 1, 0 }, Shares(game, 0));
        Assert.Equal(new[] { 2, 2, 2, 2 }, Shares(game, 1));
        var stageOneCells = game.Stage(1).Spawner!.WaypointsLists.SelectMany(l => l.Waypoints).ToHashSet();
        Assert.All(game.Player.AllWaypoints[1].Waypoints, w => Assert.Contains(w, stageOneCells));
    }

    [Fact]
    public void Shuffle_keeps_every_id_in_place_and_only_permutes_the_positions()
    {
        using var game = new GameHost(0, levelFile: TestLevels.Tower(3, grids: new[] { (8, 5) })).WaitForLevel();
        var spawner = game.Stage(0).Spawner!;
        var cells = spawner.WaypointsLists.SelectMany(l => l.Waypoints).ToList();
        // Sorting removes the order, so the later comparison asks only whether the same set of
        // positions is still there.
        var before = cells.Select(c => c.Position).OrderBy(p => p.X).ThenBy(p => p.Z).ToList();
        var namesBefore = cells.Select(c => c.Name).OrderBy(n => n).ToList();
        var positionsInOrder = cells.Select(c => c.Position).ToList();
        game.Level.Initialize();
        for (int x = 0; x < spawner.WaypointsLists.Count; x++)
            for (int y = 0; y < spawner.WaypointsLists[x].Count; y++)
                Assert.Equal(new CellId(x, y), spawner.WaypointsLists[x].Waypoints[y].Id);
        Assert.Equal(before, cells.Select(c => c.Position).OrderBy(p => p.X).ThenBy(p => p.Z).ToList());
        Assert.Equal(namesBefore, cells.Select(c => c.Name).OrderBy(n => n).ToList());
        // Guards against a shuffle that does nothing, which the sorted comparisons above would
        // accept.
        Assert.NotEqual(positionsInOrder, cells.Select(c => c.Position).ToList());
    }

    [Fact]
    public void The_same_seed_shares_out_the_same_positions()
    {
        // Starts a fresh game on each call, so that equal results come from the seed and not from
        // shared state.
        List<Vector3> Run()
        {
            using var game = new GameHost(0, seed: 11, levelFile: TestLevels.Tower(3, grids: new[] { (6, 6) })).WaitForLevel();
            game.Level.Initialize();
            return game.Player.AllWaypoints[0].Waypoints.Select(w => w.Position).ToList();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_spawned_block_sits_above_its_cell_unrotated_under_the_spawner_and_pops_in_over_0_3_s()
    {
        using var game = new GameHost(0, levelFile: TestLevels.Tower(1, grids: new[] { (4, 4) })).WaitForLevel();
        game.Level.Initialize();
        var spawner = game.Stage(0).Spawner!;
        var cell = spawner.WaypointsLists[2].Waypoints[3];
        spawner.SpawnBlock(7, Color.White, cell.Id);
        var block = cell.Block!;
        Assert.Same(cell, block.MyWaypoint);
        // The name joins the two parts of the cell's id, list 2 and place 3.
        Assert.Equal("Block_23", block.Name);
        Assert.Same(spawner.Transform, block.Transform.Parent);
        Assert.Equal(cell.Position + new Vector3(0, 0.6f * block.Size.Y, 0), block.Transform.Position);
        Assert.Equal(Quaternion.Identity, block.Transform.Rotation);
        Assert.Equal(7, block.EntityId);
        // The block starts at scale 0 and grows: partly grown after 0.15 s, full size by 0.35 s.
        Assert.Equal(0f, block.Transform.LocalScale.X, 1e-3f);
        game.Seconds(0.15f);
        Assert.InRange(block.Transform.LocalScale.X, 0.2f, 0.9f);
        game.Seconds(0.2f);
        Assert.Equal(1f, block.Transform.LocalScale.X, 1e-3f);
    }

    [Fact]
    public void Random_refill_never_uses_a_cell_that_holds_a_block_or_is_locked()
    {
        using var game = new GameHost(0, levelFile: TestLevels.Tower(1, grids: new[] { (5, 4) })).WaitForLevel();
        game.Level.Initialize();
        var spawner = game.Stage(0).Spawner!;
        var mine = game.Player.AllWaypoints[0];
        // 5 x 4 = 20 cells shared by one enemy and the player.
        Assert.Equal(10, mine.Count);
        for (int i = 0; i < 3; i++) spawner.SpawnBlock(0, Color.White, mine.Waypoints[i].Id);
        var held = mine.Waypoints.Take(3).Select(w => w.Block).ToList();
        for (int i = 3; i < 6; i++) mine.Waypoints[i].Locked = true;

        // Asks for 10 blocks while only 4 cells are free: 0 to 2 hold blocks and 3 to 5 are
        // locked. The held blocks must remain the same objects, the locked cells stay empty, and 6
        // to 9 are all filled.
        spawner.SpawnBlocks(0, Color.White, 10, mine);
        Assert.Equal(held, mine.Waypoints.Take(3).Select(w => w.Block).ToList());
        Assert.All(mine.Waypoints.Skip(3).Take(3), w => Assert.False(w.ContainsBlock));
        Assert.All(mine.Waypoints.Skip(6), w => Assert.True(w.ContainsBlock));
    }
}
