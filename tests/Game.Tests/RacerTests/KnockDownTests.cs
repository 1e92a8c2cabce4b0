/*
 * Tests who falls when racers touch, how the fall runs over time, and what happens to a racer that
 * leaves the floor. KnockDownTests mostly places racers in an Arena, gives them blocks and reports
 * contacts by hand with Touch, then steps game time to points just before and after each expected
 * change. Its last test and WaterTests use a running race instead, where teleporting a racer into
 * contact sets off the real collision or water trigger.
 */
using ravelo;

namespace Game.Tests.RacerTests;

public class KnockDownTests
{
    [Theory]
    [InlineData(5, 5, false, false)]
    [InlineData(4, 5, true, false)]
    [InlineData(5, 4, false, true)]
    [InlineData(0, 1, true, false)]
    [InlineData(0, 0, false, false)]
    public void Only_the_racer_with_strictly_fewer_blocks_falls(int mine, int theirs, bool iFall, bool theyFall)
    {
        using var arena = new Arena();
        var a = arena.Racer;
        var b = arena.AddRacer(7, Arena.Blue, new Vector3(-4, 0, 14));
        a.Give(mine);
        b.Give(theirs);
        // The physics reports the contact to both racers.
        a.Touch(b);
        // The second report arrives after the first has taken effect. With 4 against 5, the first
        // racer has already dropped to 0 blocks, and the second must still be standing with its 5.
        b.Touch(a);
        Assert.Equal(iFall, a.IsFalling);
        Assert.Equal(theyFall, b.IsFalling);
        Assert.Equal(iFall ? 0 : mine, a.CollectedBlocksCount);
        Assert.Equal(theyFall ? 0 : theirs, b.CollectedBlocksCount);
    }

    [Fact]
    public void A_racer_on_a_stair_never_falls_from_a_collision()
    {
        using var arena = new Arena();
        var a = arena.Racer;
        var b = arena.AddRacer(7, Arena.Blue, new Vector3(-4, 0, 14));
        b.Give(5);
        // With no blocks against 5 the racer would fall on the floor, so only its being on a stair
        // keeps it up.
        arena.OnStair(a);
        a.Touch(b);
        Assert.Equal(EntityState.Idle, a.CurrentState);
    }

    [Fact]
    public void A_falling_racer_is_not_knocked_again_and_gets_up_after_0_7_s_then_rejoins_the_racers_layer_0_5_s_later()
    {
        using var arena = new Arena();
        var a = arena.Racer;
        var b = arena.AddRacer(7, Arena.Blue, new Vector3(8, 0, 2));
        a.Give(2);
        b.Give(3);
        var start = a.Transform.Position;
        a.Touch(b);
        Assert.True(a.IsFalling);
        Assert.Equal(arena.Game.World.Layers.IndexOf(GameLayers.IgnoreEntity), a.GameObject.Layer);
        Assert.All(b.CollectedBlocks, blk => Assert.Equal(b.Id, blk.EntityId));
        // A second contact during the fall must not restart it, or the racer would still be down
        // at the 0.75 s check below.
        a.Touch(b);
        Assert.True(a.IsFalling);

        arena.Game.Seconds(0.6f);
        Assert.True(a.IsFalling);
        // 0.6 s and 0.75 s after the touch lie on either side of the 0.7 s fall.
        arena.Game.Seconds(0.15f);
        Assert.Equal(EntityState.Idle, a.CurrentState);
        // Thrown 3 units straight away from the knocker.
        Assert.Equal(start.X - 3, a.Transform.Position.X, 1e-3f);
        Assert.Equal(start.Z, a.Transform.Position.Z, 1e-3f);
        Assert.Equal(arena.Game.World.Layers.IndexOf(GameLayers.IgnoreEntity), a.GameObject.Layer);
        // 1.3 s in all, just past the 0.7 s of the fall plus the 0.5 s on the layer that other
        // racers pass through.
        arena.Game.Seconds(0.55f);
        Assert.Equal(arena.Game.World.Layers.IndexOf(GameLayers.Entity), a.GameObject.Layer);
    }

    [Fact]
    public void A_racer_knocked_off_the_floor_edge_dies_and_sinks_4_units_in_about_a_third_of_a_second()
    {
        using var arena = new Arena();
        var a = arena.Racer;
        Racers.Teleport(a, new Vector3(6.5f, 0, 3));
        // The knocker stands on the inner side, so the throw of 3 units goes outwards, from X 6.5
        // to 9.5.
        var b = arena.AddRacer(7, Arena.Blue, new Vector3(5.5f, 0, 3));
        b.Give(1);
        a.Touch(b);
        // Just after the fall ends at 0.7 s, so the racer is caught part of the way down: below
        // the floor but not yet at -4.
        arena.Game.Seconds(0.72f);
        Assert.True(a.IsDead);
        Assert.InRange(a.Transform.Position.Y, -3.9f, -0.01f);
        arena.Game.Seconds(0.36f);
        Assert.Equal(-4f, a.Transform.Position.Y, 1e-3f);
        // Dead stops the fall routine: it stays on the layer that ignores racers.
        arena.Game.Seconds(1f);
        Assert.Equal(arena.Game.World.Layers.IndexOf(GameLayers.IgnoreEntity), a.GameObject.Layer);
    }

    [Fact]
    public void An_obstacle_hit_drops_the_blocks_where_the_racer_stands()
    {
        using var arena = new Arena();
        var a = arena.Racer;
        a.Give(3);
        var start = a.Transform.Position;
        a.CollidedWithObstacle();
        Assert.True(a.IsFalling);
        Assert.Equal(0, a.CollectedBlocksCount);
        arena.Game.Seconds(0.75f);
        Assert.Equal(EntityState.Idle, a.CurrentState);
        // Exact equality is meant: unlike a knock by another racer, an obstacle hit does not throw
        // the racer at all.
        Assert.Equal(start, a.Transform.Position);
    }

    [Fact]
    public void Two_computer_racers_that_touch_knock_the_smaller_stack_over()
    {
        using var game = new GameHost(0).StartRace();
        var (small, big) = (game.Enemies[0], game.Enemies[1]);
        // Whatever they picked up since the start goes: 4 blocks against 5.
        while (small.CollectedBlocksCount > 0) small.PowerUpRemoveBlock();
        while (big.CollectedBlocksCount > 0) big.PowerUpRemoveBlock();
        for (int i = 0; i < 4; i++) small.PowerUpAddBlock();
        for (int i = 0; i < 5; i++) big.PowerUpAddBlock();
        game.Haptics.Pulses.Clear();
        Racers.Teleport(small, big.Transform.Position + new Vector3(0.5f, 0, 0));
        // Kept short so that the contact is handled while the bigger stack has hardly any time to
        // grow past 5.
        game.Seconds(0.05f);
        Assert.True(small.IsFalling);
        Assert.False(big.IsFalling);
        Assert.Equal(5, big.CollectedBlocksCount);
        // Pulses belong to knocks that involve the user, so two computer racers must cause none.
        Assert.Empty(game.Haptics.Pulses);
    }
}

/// <summary>
/// The water takes out whoever touches it, but only the user's fall stops the race; a computer
/// racer just disappears from it.
/// </summary>
public class WaterTests
{
    static Vector3 Water(GameHost game) => game.Level.GetComponentInChildren<OffStageTrigger>()!.Transform.Position;

    [Fact]
    public void A_computer_racer_that_reaches_the_water_leaves_the_race_silently()
    {
        using var game = new GameHost(0).StartRace();
        game.Seconds(1f);
        game.Haptics.Pulses.Clear();
        var enemy = game.Enemies[1];
        // The offset of 0.2 in height puts the racer at the trigger's surface, and 10 units
        // sideways moves it away from the centre.
        Racers.Teleport(enemy, Water(game) + new Vector3(10, 0.2f, 0));
        game.Frames(3);
        Assert.False(enemy.GameObject.ActiveSelf);
        Assert.Empty(game.Haptics.Pulses);
        Assert.False(game.Manager.IsPaused);
    }

    [Fact]
    public void The_user_reaching_the_water_pauses_the_race_and_shows_the_fell_off_screen_with_a_50_ms_pulse()
    {
        using var game = new GameHost(0).StartRace();
        game.Seconds(1f);
        // Drops pulses from the first second of the race, so that the 50 found below comes from
        // the fall.
        game.Haptics.Pulses.Clear();
        Racers.Teleport(game.Player, Water(game) + new Vector3(-10, 0.2f, 0));
        game.Frames(3);
        Assert.True(game.Player.IsDead);
        Assert.True(game.Manager.IsPaused);
        Assert.All(game.Enemies, e => Assert.True(e.IsStopped));
        Assert.Equal(ScreenName.FellOff, ScreenManager.Instance!.Current);
        Assert.Contains(50, game.Haptics.Pulses);
    }
}
