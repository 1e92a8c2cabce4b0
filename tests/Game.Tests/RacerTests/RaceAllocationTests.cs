using Engine.Hosting;
using ravelo;

namespace Game.Tests.RacerTests;

/// <summary>What a racer does again and again in a race allocates nothing once it has done it once.</summary>
public class RaceAllocationTests
{
    public enum Deed { LadderClimb, FallIntoWater, PowerUps, UserFallsIntoWater }

    [Theory]
    [InlineData(Deed.LadderClimb)]
    [InlineData(Deed.FallIntoWater)]
    [InlineData(Deed.PowerUps)]
    [InlineData(Deed.UserFallsIntoWater)]
    public void A_racer_doing_it_again_allocates_nothing(Deed deed)
    {
        using var game = new GameHost(0, levelFile: NavTower.File(steps: 12, ladder: true)).StartRace();
        var enemy = game.Enemies[0];
        // The user's racer stands out of the way in a corner of floor 0.
        game.Player.Teleport(new Vector3(6, 0, 1));
        game.Frames(1);
        var round = Round(game, enemy, deed);
        round();
        Assert.Equal(0, AllocationProbe.SteadyBytes(round, runs: 2));
    }

    /// <summary>One go of the action, run to its end; everything it needs is made here, before the rounds.</summary>
    static Action Round(GameHost game, Enemy enemy, Deed deed)
    {
        var host = game.Host;
        switch (deed)
        {
            case Deed.LadderClimb:
                // Up the ladder with two blocks, out of them, back down and standing in front of it (twelve rungs:
                // each round lays two more).
                enemy.Brain.minBlocks = 1;
                Func<bool> climbing = () => enemy.CurrentState == EntityState.Climb;
                Func<bool> done = () => enemy.CurrentState != EntityState.Climb;
                return () =>
                {
                    Restack(enemy, 2);
                    Assert.True(enemy.TargetStage(goDirectly: true));
                    Assert.True(host.RunUntil(climbing, 10f), "never climbed");
                    Assert.True(host.RunUntil(done, 10f), "still climbing");
                    game.Frames(30);
                };
            case Deed.FallIntoWater:
                // Hit by an obstacle beside floor 1 (in the air): it falls, dies, sinks and drops into the water.
                Func<bool> gone = () => !enemy.GameObject.ActiveSelf;
                return () =>
                {
                    enemy.GameObject.SetActive(true);
                    enemy.Reset();
                    enemy.Transform.Position = new Vector3(9, 3, 30);
                    enemy.CollidedWithObstacle();
                    Assert.True(host.RunUntil(gone, 6f), "never left the race");
                    Assert.True(enemy.CurrentState == EntityState.Dead, "gone but not dead");
                };
            case Deed.UserFallsIntoWater:
                // The race pauses under the fell-off screen, which pops in its buttons, pulses and shines; then the
                // racer is revived, and falls again at once (the race's own frames are the other cases'; the switch
                // back to the in-game screen logs an analytics event, which allocates: the next fall hides the
                // fell-off screen and shows it again instead).
                return () =>
                {
                    game.Player.OnFellOffStage();
                    Assert.True(ScreenManager.Instance!.Current == ScreenName.FellOff, "no fell-off screen");
                    game.Frames(200);
                    game.Manager.ResumeGame();
                };
            default:
                // Three blocks from a plus gate, then three taken by a minus gate, with the race paused.
                game.Manager.PauseGame();
                return () =>
                {
                    Assert.True(enemy.HandleCollectPowerUp(PowerUpType.PLUS, 3));
                    game.Frames(60);
                    Assert.True(enemy.HandleCollectPowerUp(PowerUpType.MINUS, 3));
                    game.Frames(60);
                };
        }
    }

    static void Restack(Enemy enemy, int count)
    {
        while (enemy.CollectedBlocksCount > 0) enemy.PowerUpRemoveBlock();
        for (int i = 0; i < count; i++) enemy.PowerUpAddBlock();
        // Not Assert.Equal: its comparers allocate.
        Assert.True(enemy.CollectedBlocksCount == count, "the stack did not take the blocks");
    }
}
