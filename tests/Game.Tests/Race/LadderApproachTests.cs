using ravelo;

namespace Game.Tests.Race;

public class LadderApproachTests
{
    /// <summary>
    /// Regression: a racer that reached a ladder's volume off its middle, where the upper floor's cliff stands beside
    /// the ladder's wall, pushed at the cliff for ever.
    /// </summary>
    [Theory]
    [InlineData(-1.15f)]
    [InlineData(1.15f)]
    public void A_racer_pushing_up_at_the_side_of_a_ladder_up_a_cliff_climbs_it(float offset)
    {
        using var game = new GameHost(level: 0).WaitForLevel();
        game.Manager.StartGame(0);
        game.Frames(5);
        foreach (var e in game.Enemies) e.StopEnemy();
        var player = game.Player;
        var ladder = game.Stage(1).Stairs.First(s => s.StairType == StairType.Ladder);
        while (player.CollectedBlocksCount < ladder.Steps.Count + 2) player.PowerUpAddBlock();
        var foot = ladder.Transform.Position;
        player.Teleport(foot - 1.2f * ladder.Transform.Forward + ladder.Transform.Right * offset + new Vector3(0, 0.05f, 0));
        game.Manager.InputHandler!.ScriptedInput = new Vector2(0, 1);
        Assert.True(game.Host.RunUntil(() => player.Transform.Position.Y > foot.Y + 1.5f, 6f),
            $"held at {player.Transform.Position}, state {player.CurrentState}, on stair {player.OnStair}");
    }
}
