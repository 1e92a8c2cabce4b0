using ravelo;

namespace Game.Tests.StageTests;

/// <summary>
/// The rails of a stair hold: a racer running beside the foot is turned in onto the stair by the rail's flared
/// end, and one pushing into a rail on the way up slides along it instead of off the stair's side.
/// </summary>
public class StairRailTests
{
    // The fixture's stair: foot at (0, 0, 16), 1.8 wide, up +Z to (0, 3, 22); the floor ends at the foot.
    [Theory]
    [InlineData(0.8f, 0f)]
    [InlineData(1.3f, 0f)]
    [InlineData(-1.3f, 0f)]
    [InlineData(1.7f, 0f)]
    [InlineData(1.3f, 0.2f)]
    [InlineData(-1.5f, -0.2f)]
    public void A_racer_running_beside_the_foot_slides_onto_the_stair_and_climbs(float x, float pushX)
    {
        using var game = new GameHost(0, levelFile: TestLevels.Tower(enemies: 0, steps: 12)).StartRace(10);
        var player = game.Player;
        player.Teleport(new Vector3(x, 0.05f, 14));
        game.Manager.InputHandler!.ScriptedInput = Vector2.Normalize(new Vector2(pushX, 1));
        game.Seconds(2f);
        var p = player.Transform.Position;
        Assert.True(player.OnStair && p.Y > 1f && MathF.Abs(p.X) < 0.9f, $"from x {x}: at {p}, state {player.CurrentState}, on the stair {player.OnStair}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_racer_pushing_into_a_rail_on_the_way_up_slides_along_it_and_stays_on_the_stair(float side)
    {
        using var game = new GameHost(0, levelFile: TestLevels.Tower(enemies: 0, steps: 12)).StartRace(5);
        var player = game.Player;
        player.Teleport(new Vector3(0, 0.05f, 15));
        // Up the stair and hard against one rail, then on across it once the blocks are laid.
        game.Manager.InputHandler!.ScriptedInput = Vector2.Normalize(new Vector2(side, 1));
        game.Seconds(4f);
        var p = player.Transform.Position;
        Assert.NotEqual(EntityState.Dead, player.CurrentState);
        Assert.True(player.OnStair && p.Y > 1f && MathF.Abs(p.X) < 0.9f, $"at {p}, state {player.CurrentState}");
        Assert.True(MathF.Abs(p.X) > 0.4f, $"never reached the rail: at {p}");
    }
}
