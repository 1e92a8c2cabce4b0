/*
 * Exercises the life of a stair block: taken from a pool, owned or grey, picked up by a racer,
 * dropped, at rest, and returned to the pool. Most tests build an Arena, put a block in a known
 * state through LooseBlock, a grid cell or Give and Drop, then advance simulated time with Frames
 * or Seconds and read the block, its cell and the racer's CollectedBlocks. An EntityId of -1
 * together with the grey colour marks a block without an owner. Timing tests check just before and
 * just after the 1.5 s limit, so changing that delay means changing the waits here too.
 */
using ravelo;

namespace Game.Tests.StageTests;

public class BlockTests
{
    /// <summary>
    /// Makes a block that belongs to no grid cell. With the default owner of -1 the assignment is
    /// skipped and the block stays as Reset left it, grey and ownerless; an owner of 0 or more is
    /// assigned with the blue colour.
    /// </summary>
    static Block LooseBlock(Arena arena, Vector3 at, int owner = -1)
    {
        var obj = PoolManager.Instance!.GetFromPool(Block.CurrentTemplate!);
        var block = obj.GetComponent<Block>()!;
        block.Reset();
        obj.Transform.Position = at;
        if (owner >= 0) block.AssignToEntity(owner, Arena.Blue);
        return block;
    }

    [Fact]
    public void A_block_goes_back_to_the_pool_of_its_own_style_after_the_selection_changed()
    {
        using var arena = new Arena();
        var templates = PoolManager.Instance!.BlockTemplates;
        // Two styles are needed, because the test takes a block under selection 0 and returns it
        // under selection 1.
        Assert.True(templates.Length > 1);
        DataManager.Instance!.player.curr_block = 0;
        var block = Block.TakeFromPool()!;
        DataManager.Instance.player.curr_block = 1;
        // Both counts are read after the block was taken, so the expected +1 comes from the return
        // alone.
        int idleOwn = PoolManager.Instance.IdleCount(templates[0].Id), idleOther = PoolManager.Instance.IdleCount(templates[1].Id);

        block.ReturnToPool();

        Assert.Equal(idleOwn + 1, PoolManager.Instance.IdleCount(templates[0].Id));
        Assert.Equal(idleOther, PoolManager.Instance.IdleCount(templates[1].Id));
        // The selection is still 1 here, so this take draws on the other style and must not hand
        // back the block just returned.
        Assert.NotSame(block, Block.TakeFromPool());
    }

    [Fact]
    public void A_grey_block_is_picked_by_whoever_touches_it_and_takes_that_racers_colour()
    {
        using var arena = new Arena();
        var block = LooseBlock(arena, new Vector3(-3, 0.2f, 1));
        Assert.Equal(-1, block.EntityId);
        Assert.Equal(Block.Grey, block.BlockMaterial!.Material.Color);
        block.Pick(arena.Racer);
        Assert.Equal(arena.Racer.Id, block.EntityId);
        Assert.Equal(Arena.Red, block.BlockMaterial.Material.Color);
        Assert.Same(block, arena.Racer.CollectedBlocks[^1]);
        Assert.Null(block.Rigidbody);
    }

    [Fact]
    public void A_block_of_another_racer_is_never_picked_even_by_a_racer_standing_on_it()
    {
        using var arena = new Arena();
        // Owner 7 differs from the racer's id, and the block lies 0.2 above the racer's own
        // position, so contact alone cannot decide the outcome.
        var block = LooseBlock(arena, arena.Racer.Transform.Position + new Vector3(0, 0.2f, 0), owner: 7);
        arena.Game.Frames(3);
        // The frames above test the contact path; this direct call tests that Pick itself refuses
        // the block.
        block.Pick(arena.Racer);
        Assert.Equal(0, arena.Racer.CollectedBlocksCount);
        Assert.Equal(7, block.EntityId);
    }

    [Fact]
    public void Running_over_an_own_block_on_the_grid_picks_it_and_frees_and_unlocks_its_cell()
    {
        using var arena = new Arena();
        var cell = arena.CellsOf(arena.Racer)[4];
        var block = cell.Block!;
        // Locked by hand so that the later check proves the pick cleared the lock, not that it was
        // clear all along.
        cell.Locked = true;
        Racers.Teleport(arena.Racer, cell.Position);
        arena.Game.Frames(2);
        Assert.Same(block, arena.Racer.CollectedBlocks.Single());
        Assert.False(cell.ContainsBlock);
        Assert.False(cell.Locked);
        Assert.Null(block.MyWaypoint);
    }

    [Theory]
    [InlineData(EntityState.Fall)]
    [InlineData(EntityState.Dead)]
    [InlineData(EntityState.Climb)]
    [InlineData(EntityState.ClimbToTop)]
    [InlineData(EntityState.Jump)]
    [InlineData(EntityState.Happy)]
    [InlineData(EntityState.Sad)]
    public void A_racer_that_is_not_idle_or_running_picks_nothing(EntityState state)
    {
        using var arena = new Arena();
        var racer = arena.Racer;
        // The state is set before Pick is called, and the calls are direct, so the refusal must
        // come from the state and not from a missed contact. One block is the racer's own on its
        // cell and one is grey, covering both kinds it could otherwise take.
        racer.SetState(state);
        var cell = arena.CellsOf(racer)[0];
        var own = cell.Block!;
        var grey = LooseBlock(arena, new Vector3(-3, 0.2f, 1));
        own.Pick(racer);
        grey.Pick(racer);
        Assert.Equal(0, racer.CollectedBlocksCount);
        Assert.Same(own, cell.Block);
        Assert.Equal(-1, grey.EntityId);
    }

    [Fact]
    public void A_dropped_block_turns_grey_falls_and_keeps_its_collider_off_for_1_5_s()
    {
        using var arena = new Arena();
        var racer = arena.Racer;
        racer.Give(3);
        arena.Game.Seconds(0.2f);
        var blocks = racer.CollectedBlocks.ToList();
        racer.Drop(2, unassign: true);
        Assert.Equal(1, racer.CollectedBlocksCount);
        // Of the three blocks given, Drop(2) leaves one. Skipping index 0 selects the two dropped,
        // which means blocks leave from the end of the list.
        var dropped = blocks.Skip(1).ToList();
        Assert.All(dropped, b =>
        {
            Assert.True(b.IsFalling);
            Assert.Equal(-1, b.EntityId);
            Assert.Null(b.Transform.Parent);
            Assert.False(b.trail!.Emitting);
            Assert.False(b.Rigidbody!.IsKinematic);
        });
        // 1.4 s after the drop the colliders must still be off; the 0.2 s further down brings the
        // total to 1.6 s, just past the limit.
        arena.Game.Seconds(1.4f);
        Assert.All(dropped, b => Assert.False(b.GetComponent<Collider>()!.Enabled));
        arena.Game.Seconds(0.2f);
        Assert.All(dropped, b => Assert.True(b.GetComponent<Collider>()!.Enabled));
    }

    [Fact]
    public void A_grey_block_dropped_at_a_racers_feet_is_picked_up_again_only_after_1_5_s()
    {
        using var arena = new Arena();
        var racer = arena.Racer;
        racer.Give(1);
        var block = racer.CollectedBlocks[0];
        racer.Drop(1, unassign: true);
        arena.Game.Seconds(0.5f);
        // Stand where it lies.
        Racers.Teleport(racer, block.Transform.Position - new Vector3(0, block.Transform.Position.Y, 0));
        // Together with the 0.5 s above this makes 1.4 s since the drop, so standing on the block
        // does nothing yet. The next 0.3 s reaches 1.7 s, and the pick happens by contact without
        // a call to Pick.
        arena.Game.Seconds(0.9f);
        Assert.Equal(0, racer.CollectedBlocksCount);
        arena.Game.Seconds(0.3f);
        Assert.Same(block, racer.CollectedBlocks.Single());
        Assert.Equal(racer.Id, block.EntityId);
    }

    [Fact]
    public void A_dropped_block_that_keeps_its_owner_is_never_picked_again()
    {
        using var arena = new Arena();
        var racer = arena.Racer;
        racer.Give(1);
        var block = racer.CollectedBlocks[0];
        // With unassign false the block keeps the racer's id. Even that same racer cannot collect
        // it again, unlike the grey block in the test above.
        racer.Drop(1, unassign: false);
        Assert.Equal(racer.Id, block.EntityId);
        // 3 s is twice the 1.5 s pick-up delay seen for grey drops, so the delay cannot explain a
        // block left lying.
        arena.Game.Seconds(3f);
        Racers.Teleport(racer, block.Transform.Position);
        arena.Game.Frames(3);
        Assert.Equal(0, racer.CollectedBlocksCount);
    }

    [Fact]
    public void A_dropped_block_comes_to_rest_on_the_floor()
    {
        using var arena = new Arena();
        arena.Racer.Give(1);
        var block = arena.Racer.CollectedBlocks[0];
        arena.Racer.Drop(1, unassign: true);
        // Moves the racer away, since a grey block within reach would be picked up again after 1.5
        // s, before the 2 s wait ends.
        Racers.Teleport(arena.Racer, new Vector3(-5, 0, 14));
        arena.Game.Seconds(2f);
        Assert.False(block.IsFalling);
        Assert.True(block.Rigidbody!.IsKinematic);
        Assert.InRange(block.Transform.Position.Y, -0.1f, 0.6f);
    }

    [Fact]
    public void Returning_a_block_to_the_pool_clears_its_owner_cell_trail_and_makes_it_kinematic()
    {
        using var arena = new Arena();
        var cell = arena.CellsOf(arena.Racer)[0];
        var block = cell.Block!;
        // Switched on first so that the trail check below sees a real change.
        block.EnableTrail(true);
        block.ReturnToPool();
        Assert.False(block.GameObject.ActiveSelf);
        Assert.Equal(-1, block.EntityId);
        Assert.Equal(Block.Grey, block.EntityColor);
        Assert.Null(block.MyWaypoint);
        Assert.False(cell.ContainsBlock);
        Assert.False(block.trail!.Emitting);
        Assert.True(block.Rigidbody!.IsKinematic);
    }

    [Fact]
    public void The_water_takes_falling_blocks_back_and_leaves_still_ones()
    {
        using var arena = new Arena();
        var water = new Vector3(30, -2.6f, 40);
        // This block was never dropped, so it lies in the water without falling. The other is
        // dropped and then moved 2 units beside it, which leaves falling as the difference that
        // decides who is taken back.
        var still = LooseBlock(arena, water);
        arena.Racer.Give(1);
        var falling = arena.Racer.CollectedBlocks[0];
        arena.Racer.Drop(1, unassign: true);
        falling.Transform.Position = water + new Vector3(2, 0, 0);
        arena.Game.Seconds(2f);
        Assert.False(falling.GameObject.ActiveSelf);
        Assert.True(still.GameObject.ActiveSelf);
    }
}
