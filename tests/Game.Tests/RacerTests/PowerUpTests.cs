/*
 * Checks what gates and special power-ups do to block stacks, enemy speeds and coins. Most tests
 * call the racer's handler directly instead of walking it through a gate, then let game time run,
 * since stacks change block by block after the call returns. Tests of a single racer use an Arena;
 * those that need enemies or coins start a whole race in a GameHost. Track turns a run of frames
 * into a list of timed stack changes for the tests that check the pace.
 */
using ravelo;

namespace Game.Tests.RacerTests;

public class PowerUpTests
{
    /// <summary>
    /// Results are whole blocks and stop at zero: 7 divided by 2 leaves 3, and 5 taken from 2
    /// leaves 0. Multiplying or dividing by 1 leaves the stack alone, but the gate is still
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(PowerUpType.PLUS, 3, 0, 3)]
    [InlineData(PowerUpType.PLUS, 2, 6, 8)]
    [InlineData(PowerUpType.MINUS, 2, 6, 4)]
    [InlineData(PowerUpType.MINUS, 5, 2, 0)]
    [InlineData(PowerUpType.MULTIPLY, 2, 6, 12)]
    [InlineData(PowerUpType.MULTIPLY, 2, 0, 0)]
    [InlineData(PowerUpType.MULTIPLY, 1, 6, 6)]
    [InlineData(PowerUpType.DIVIDE, 2, 6, 3)]
    [InlineData(PowerUpType.DIVIDE, 2, 7, 3)]
    [InlineData(PowerUpType.DIVIDE, 3, 2, 0)]
    [InlineData(PowerUpType.DIVIDE, 1, 5, 5)]
    public void A_gate_changes_the_stack_by_its_arithmetic(PowerUpType type, int value, int start, int expected)
    {
        using var arena = new Arena();
        var racer = arena.Racer;
        racer.Give(start);
        Assert.True(racer.HandleCollectPowerUp(type, value));
        arena.Game.Seconds(0.8f);
        Assert.Equal(expected, racer.CollectedBlocksCount);
    }

    /// <summary>
    /// Steps the game one frame at a time and notes the seconds since the call and the new count
    /// whenever the count differs from the frame before. Two changes within one frame would show as
    /// a single entry, so a list of 1, 2, 3 also proves that the blocks came in separate frames.
    /// </summary>
    static List<(float time, int count)> Track(Arena arena, float seconds)
    {
        var changes = new List<(float, int)>();
        int last = arena.Racer.CollectedBlocksCount;
        float t0 = arena.Game.World.Time.Time;
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            arena.Game.Frames(1);
            int now = arena.Racer.CollectedBlocksCount;
            if (now != last) changes.Add((arena.Game.World.Time.Time - t0, now));
            last = now;
        }
        return changes;
    }

    [Fact]
    public void Plus_3_on_an_empty_stack_adds_three_blocks_0_2_s_apart()
    {
        using var arena = new Arena();
        arena.Racer.HandleCollectPowerUp(PowerUpType.PLUS, 3);
        var changes = Track(arena, 1f);
        Assert.Equal(new[] { 1, 2, 3 }, changes.Select(c => c.count));
        // The blocks are due at 0.2, 0.4 and 0.6 s; the tolerance allows about two frames of lag.
        for (int i = 0; i < 3; i++) Assert.Equal(0.2f * (i + 1), changes[i].time, 0.035f);
    }

    [Fact]
    public void Minus_5_on_two_blocks_removes_both_0_12_s_apart_and_puts_them_back_on_the_floor()
    {
        using var arena = new Arena();
        var racer = arena.Racer;
        arena.PickFromFloor(racer, 2);
        // The racer owns ten cells, so picking two blocks leaves eight filled. Ten filled at the
        // end shows that both removed blocks went back to the floor.
        Assert.Equal(8, arena.CellsOf(racer).Count(w => w.ContainsBlock));
        // Five are asked for but only two are there, so the removal ends after the second, at
        // about 0.24 s.
        racer.HandleCollectPowerUp(PowerUpType.MINUS, 5);
        var changes = Track(arena, 1f);
        Assert.Equal(new[] { 1, 0 }, changes.Select(c => c.count));
        Assert.Equal(0.12f, changes[0].time, 0.025f);
        Assert.Equal(0.24f, changes[1].time, 0.035f);
        Assert.Equal(10, arena.CellsOf(racer).Count(w => w.ContainsBlock));
    }

    [Fact]
    public void Blocks_a_climbing_racer_cannot_take_go_back_to_the_pool_instead_of_hanging_in_the_air()
    {
        using var arena = new Arena();
        var racer = arena.Racer;
        // Blocks in the world that lie on no cell, on no stack and do not fall: nobody could ever pick them up.
        int Strays() => arena.Game.World.FindAll<Block>().Count(b => b.MyWaypoint == null && !racer.CollectedBlocks.Contains(b) && !b.IsFalling);
        // The count must be zero beforehand, or strays found later could not be blamed on the
        // gate.
        Assert.Equal(0, Strays());
        racer.SetState(EntityState.Climb);
        // Unlike a falling racer, a climbing one accepts the gate, so the call gives true although
        // no block stays on the stack.
        Assert.True(racer.HandleCollectPowerUp(PowerUpType.PLUS, 3));
        arena.Game.Seconds(0.8f);
        Assert.Equal(0, racer.CollectedBlocksCount);
        Assert.Equal(0, Strays());
    }

    [Fact]
    public void A_falling_racer_refuses_a_gate()
    {
        using var arena = new Arena();
        arena.Racer.SetState(EntityState.Fall);
        Assert.False(arena.Racer.HandleCollectPowerUp(PowerUpType.PLUS, 3));
        // The wait rules out blocks that would arrive late in spite of the refusal.
        arena.Game.Seconds(0.8f);
        Assert.Equal(0, arena.Racer.CollectedBlocksCount);
    }

    [Fact]
    public void Extra_blocks_adds_ten_blocks_starting_half_a_second_after_the_pickup()
    {
        using var arena = new Arena();
        arena.Racer.HandleCollectPowerUpAD(PowerUpADType.EXTRA_BLOCKS);
        var changes = Track(arena, 2f);
        Assert.Equal(Enumerable.Range(1, 10), changes.Select(c => c.count));
        Assert.Equal(0.5f, changes[0].time, 0.035f);
        // Nine gaps follow the first block at 0.5 s, so this range means roughly 0.06 to 0.07 s
        // between blocks.
        Assert.InRange(changes[9].time, 1.03f, 1.15f);
    }

    [Fact]
    public void Drop_half_leaves_each_enemy_the_floor_of_half_its_stack_and_keeps_them_running()
    {
        using var game = new GameHost(0).StartRace();
        // Paused, the enemies stand where they are and pick nothing more up.
        game.Manager.PauseGame();
        game.Seconds(1f);
        // An odd stack, a single block and an empty stack cover the rounding: 5 becomes 2, 1
        // becomes 0, and 0 stays 0.
        int[] stacks = { 5, 1, 0 };
        for (int e = 0; e < 3; e++)
        {
            while (game.Enemies[e].CollectedBlocksCount > 0) game.Enemies[e].PowerUpRemoveBlock();
            for (int i = 0; i < stacks[e]; i++) game.Enemies[e].PowerUpAddBlock();
        }
        var states = game.Enemies.Select(e => e.CurrentState).ToArray();
        game.Player.HandleCollectPowerUpAD(PowerUpADType.DROP_HALF_BLOCKS_OTHERS);
        game.Seconds(0.45f);
        // Not yet applied (a standing racer may still gain a block that lies at its feet).
        var before = game.Enemies.Select(e => e.CollectedBlocksCount).ToArray();
        Assert.All(before.Zip(stacks), p => Assert.InRange(p.First, p.Second, p.Second + 1));
        game.Seconds(0.1f);
        // Halving is checked against the counts read just before it, not against the stacks laid:
        // an enemy that gained a block and stood at 6 must end at 3. The two waits place the
        // change between 0.45 and 0.55 s after the pickup.
        Assert.Equal(before.Select(n => n / 2), game.Enemies.Select(e => e.CollectedBlocksCount));
        Assert.Equal(states, game.Enemies.Select(e => e.CurrentState));
    }

    [Fact]
    public void Slow_others_halves_the_speed_every_enemys_agent_runs_at_for_5_s()
    {
        using var game = new GameHost(0).StartRace();
        // In the middle of the floor, where no knock-down throws the user's racer into the water (which pauses the race).
        game.Player.Teleport(new Vector3(0, 0, 8));
        var before = game.Enemies.Select(e => e.Agent!.Speed).ToArray();
        Assert.All(before, s => Assert.True(s > 0));
        game.Player.HandleCollectPowerUpAD(PowerUpADType.SLOW_OTHERS);
        // The slowdown is there as soon as the call returns, with no frame run in between.
        Assert.Equal(before.Select(s => s * 0.5f), game.Enemies.Select(e => e.Agent!.Speed));
        // The agents really run slower: no enemy moves faster than half its speed while slowed.
        for (int frame = 0; frame < 120; frame++)
        {
            game.Frames(1);
            for (int e = 0; e < before.Length; e++) Assert.True(game.Enemies[e].Agent!.Velocity.Length() <= before[e] * 0.5f + 1e-3f);
        }
        // The 120 frames above took 2 s, so this reaches 4.9 s, still slowed; the next 0.2 s
        // passes the 5 s mark, and the speeds must be back at their exact old values.
        game.Seconds(2.9f);
        Assert.Equal(before.Select(s => s * 0.5f), game.Enemies.Select(e => e.Agent!.Speed));
        game.Seconds(0.2f);
        Assert.Equal(before, game.Enemies.Select(e => e.Agent!.Speed));
    }

    [Fact]
    public void Blocks_gained_and_gates_taken_earn_the_user_coins()
    {
        using var game = new GameHost(0).StartRace(initialBlocks: 2);
        Assert.Equal(2, game.Player.CollectedBlocksCount);
        Assert.Equal(20, game.Level.CoinsEarnedInLevel);
        game.Player.HandleCollectPowerUp(PowerUpType.PLUS, 1);
        game.Player.HandleCollectPowerUp(PowerUpType.MINUS, 1);
        game.Seconds(0.8f);
        // The two starting blocks brought 20 coins, 10 each. The plus gate's block adds 10, which
        // leaves 50 for the two gates together.
        Assert.Equal(20 + 50 + 10, game.Level.CoinsEarnedInLevel);
    }
}
