/*
 * Checks how a racer's blocks move between floor cells, stack, stair steps and pool. Blocks picked
 * from the floor pile up on the racer; entering a step on the stair while moving forward can lay
 * one there, and coming back down to the first step refills floor cells. The tests call
 * StepEntered themselves, with OnStair and MovingForward set beforehand, because the racer's
 * answer depends on both. The arena's racer has id 5, id 7 is another owner and -1 marks an
 * unbuilt step.
 */
using ravelo;

namespace Game.Tests.RacerTests;

public class StackAndStairTests
{
    static readonly float H = BlockTemplates.BlockSize.Y;

    [Fact]
    public void Collected_blocks_stack_at_whole_block_heights_and_using_one_frees_the_top_slot()
    {
        using var arena = new Arena();
        var racer = arena.Racer;
        Assert.All(arena.CellsOf(racer), w => Assert.Equal(racer.Id, w.Block!.EntityId));
        arena.PickFromFloor(racer, 3);
        Assert.Equal(3, racer.CollectedBlocksCount);
        // With three blocks the next one goes to 3 * H and the newest lies at 2 * H. After
        // UseBlock both values are 2 * H: the next slot moves down onto the one just freed, while
        // the last stays where it was.
        Assert.Equal(3 * H, racer.NextStackPosition.Y, 1e-5f);
        Assert.Equal(2 * H, racer.LastStackPosition.Y, 1e-5f);
        arena.Game.Seconds(0.6f);
        for (int k = 0; k < 3; k++)
        {
            var block = racer.CollectedBlocks[k];
            Assert.Same(racer.Transform, block.Transform.Parent);
            Assert.Equal(new Vector3(0, k * H, 0), block.Transform.LocalPosition);
        }

        racer.UseBlock();
        Assert.Equal(2, racer.CollectedBlocksCount);
        Assert.Equal(2 * H, racer.NextStackPosition.Y, 1e-5f);
        Assert.Equal(2 * H, racer.LastStackPosition.Y, 1e-5f);
    }

    [Fact]
    public void A_laid_block_shrinks_to_0_3_in_0_15_s_and_goes_back_to_the_pool_at_full_size()
    {
        using var arena = new Arena();
        var racer = arena.Racer;
        // Past the blocks' pop-in.
        arena.Game.Seconds(0.4f);
        arena.PickFromFloor(racer, 1);
        var block = racer.CollectedBlocks[0];
        int idle = PoolManager.Instance!.IdleCount(arena.PoolKey);
        racer.UseBlock();
        Assert.Equal(1, racer.BlocksUsedCount);
        // About halfway through the 0.15 s the scale must lie between 1 and 0.3. The next wait
        // reaches 0.18 s, when the block is switched off and its scale is back at 1 for its next
        // use.
        arena.Game.Seconds(0.08f);
        Assert.InRange(block.Transform.LocalScale.X, 0.35f, 0.95f);
        arena.Game.Seconds(0.1f);
        Assert.False(block.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, block.Transform.LocalScale);
        Assert.Equal(idle + 1, PoolManager.Instance.IdleCount(arena.PoolKey));
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(7, true)]
    [InlineData(5, false)]
    public void A_racer_without_blocks_is_blocked_on_every_step_not_in_its_colour(int stepOwner, bool blocked)
    {
        using var arena = new Arena();
        var racer = arena.Racer;
        var step = arena.Stair.Steps[2];
        // A negative owner leaves the step as it started, unbuilt; that blocks the racer just as
        // id 7 does, while its own id 5 lets it pass.
        if (stepOwner >= 0) step.AssignToEntity(stepOwner, Arena.Blue);
        arena.OnStair(racer);
        racer.StepEntered(step);
        Assert.Equal(blocked, racer.IsBlocked);
        Assert.Same(step, racer.CurrentStep);
        // Leaving the stair lifts the block.
        racer.OnStair = false;
        Assert.False(racer.IsBlocked);
    }

    [Theory]
    [InlineData(-1, true, true)]
    [InlineData(7, true, true)]
    [InlineData(5, true, false)]
    [InlineData(-1, false, false)]
    [InlineData(7, false, false)]
    public void Entering_a_step_with_blocks_costs_one_block_exactly_when_moving_up_onto_a_step_not_yet_ones_own(int stepOwner, bool forward, bool costsBlock)
    {
        using var arena = new Arena();
        var racer = arena.Racer;
        arena.PickFromFloor(racer, 3);
        var step = arena.Stair.Steps[3];
        if (stepOwner >= 0) step.AssignToEntity(stepOwner, Arena.Blue);
        arena.OnStair(racer, forward);
        racer.StepEntered(step);
        Assert.False(racer.IsBlocked);
        Assert.Equal(costsBlock ? 2 : 3, racer.CollectedBlocksCount);
        // A laid block gives the step id 5 and a step already 5 stays 5; going down, 7 stays 7 and
        // -1 stays -1.
        Assert.Equal(costsBlock || stepOwner == 5 ? 5 : stepOwner, step.Id);
        if (stepOwner >= 0 || costsBlock) Assert.True(step.Renderer!.Visible);
        if (costsBlock)
        {
            arena.Game.Seconds(0.55f);
            Assert.Equal(Arena.Red, step.Renderer!.Material.Color);
        }
    }

    [Fact]
    public void A_racer_off_the_stair_ignores_steps()
    {
        using var arena = new Arena();
        arena.PickFromFloor(arena.Racer, 2);
        // OnStair was not set, so the call neither spends a block nor builds the step.
        arena.Racer.StepEntered(arena.Stair.Steps[0]);
        Assert.Equal(2, arena.Racer.CollectedBlocksCount);
        Assert.Equal(-1, arena.Stair.Steps[0].Id);
    }

    [Fact]
    public void Stepping_back_onto_the_first_step_refills_as_many_cells_as_blocks_were_laid()
    {
        using var arena = new Arena();
        var racer = arena.Racer;
        arena.PickFromFloor(racer, 6);
        // Ten cells less six picked leave 4. Laying four brings the stack from 6 to 2 and
        // BlocksUsedCount to 4; the way back to the first step turns those four into filled cells,
        // 4 + 4 = 8, and sets the counter to 0 without touching the stack.
        Assert.Equal(4, arena.CellsOf(racer).Count(w => w.ContainsBlock));
        arena.OnStair(racer);
        for (int i = 0; i < 4; i++) racer.StepEntered(arena.Stair.Steps[i]);
        Assert.Equal(2, racer.CollectedBlocksCount);
        Assert.Equal(4, racer.BlocksUsedCount);

        racer.MovingForward = false;
        racer.StepEntered(arena.Stair.Steps[2]);
        racer.StepEntered(arena.Stair.FirstStep!);
        Assert.Equal(0, racer.BlocksUsedCount);
        Assert.Equal(8, arena.CellsOf(racer).Count(w => w.ContainsBlock));
        Assert.All(arena.CellsOf(racer).Where(w => w.ContainsBlock), w => Assert.Equal(racer.Id, w.Block!.EntityId));
        Assert.Equal(2, racer.CollectedBlocksCount);
    }

    [Fact]
    public void Steps_count_by_owner_and_unbuilt_steps_count_for_nobody()
    {
        using var arena = new Arena();
        var steps = arena.Stair.Steps;
        steps[0].AssignToEntity(5, Arena.Red);
        steps[1].AssignToEntity(7, Arena.Blue);
        steps[2].AssignToEntity(7, Arena.Blue);
        Assert.Equal(1, arena.Stair.GetStepsCountMadeByEntity(5));
        // Three of the six steps are still unbuilt with id -1: they are left out of the others'
        // count, yet asking for id -1 itself finds them.
        Assert.Equal(2, arena.Stair.GetStepsCountMadeByOtherEntities(5));
        Assert.Equal(3, arena.Stair.GetStepsCountMadeByOtherEntities(9));
        Assert.Equal(3, arena.Stair.GetStepsCountMadeByEntity(-1));
        // AssignToEntity reports whether the owner changed, so the same id with a new colour gives
        // false.
        Assert.False(steps[1].AssignToEntity(7, Arena.Red));
        Assert.True(steps[1].AssignToEntity(5, Arena.Red));
    }

    [Fact]
    public void Stair_knows_its_stage_gate_and_steps_in_order_and_its_steps_start_hidden()
    {
        using var arena = new Arena();
        var stair = arena.Stair;
        Assert.Same(arena.Floor0, stair.Stage);
        Assert.Equal(6, stair.Steps.Count);
        Assert.Same(stair.Steps[0], stair.FirstStep);
        Assert.Same(stair.Steps[5], stair.LastStep);
        Assert.True(stair.Steps.Zip(stair.Steps.Skip(1)).All(p => p.First.Transform.Position.Y < p.Second.Transform.Position.Y));
        Assert.All(stair.Steps, s => Assert.False(s.Renderer!.Visible));
        var front = stair.GateFrontPos;
        var gate = stair.Gate!.Transform;
        // The point lies one forward vector from the gate in X and Z, but its height comes from
        // the last step plus 0.2, not from the gate.
        Assert.Equal(gate.Position.X + gate.Forward.X, front.X, 1e-4f);
        Assert.Equal(gate.Position.Z + gate.Forward.Z, front.Z, 1e-4f);
        Assert.Equal(stair.LastStep!.Transform.Position.Y + 0.2f, front.Y, 1e-4f);
    }
}
