using ravelo;

namespace Game.Tests.RacerTests;

/// <summary>
/// A racer put onto a stair's first step in one move enters the step's trigger and the stair's in the same physics
/// step; whichever comes first, the step counts as entered on the stair.
/// </summary>
public class StairTriggerOrderTests
{
    // The first of four steps over a run of 6 and a rise of 3, from (0, 0, 16): its top at 0.75, its middle at z 16.75.
    static readonly Vector3 OnFirstStep = new(0, 0.8f, 16.75f);

    [Fact]
    public void A_racer_revived_onto_the_first_step_with_no_block_is_held_there()
    {
        var level = TestLevels.Tower(enemies: 0);
        level.racers[0].position = new[] { OnFirstStep.X, OnFirstStep.Y, OnFirstStep.Z };
        using var game = new GameHost(0, levelFile: level).StartRace();
        var player = game.Player;
        player.Teleport(new Vector3(-6, 0, 1));
        game.Seconds(0.3f);
        Assert.False(player.OnStair);

        player.ReSpawn();
        game.Frames(2);
        Assert.True(player.OnStair);
        Assert.Same(game.Stage(0).Stairs[0].FirstStep, player.CurrentStep);
        Assert.True(player.IsBlocked);
        game.Manager.InputHandler!.ScriptedInput = new Vector2(0, 1);
        game.Seconds(1f);
        Assert.InRange(player.Transform.Position.Z, 16f, 17.6f);
    }

    public enum Order { StepThenStair, StairThenStep, StepLeftBeforeStair, StepOfAnotherStair }

    [Theory]
    [InlineData(Order.StepThenStair, true)]
    [InlineData(Order.StairThenStep, true)]
    [InlineData(Order.StepLeftBeforeStair, false)]
    [InlineData(Order.StepOfAnotherStair, false)]
    public void The_step_counts_whichever_trigger_is_entered_first(Order order, bool counts)
    {
        using var arena = new Arena();
        var racer = arena.Racer;
        var step = order == Order.StepOfAnotherStair ? arena.Game.Stage(1).Stairs[0].FirstStep! : arena.Stair.FirstStep!;
        if (order == Order.StairThenStep)
        {
            arena.OnStair(racer);
            racer.StepEntered(step);
        }
        else
        {
            racer.StepEntered(step);
            if (order == Order.StepLeftBeforeStair) racer.StepExited(step);
            arena.OnStair(racer);
        }
        Assert.Equal(counts, racer.CurrentStep == step);
        Assert.Equal(counts, racer.IsBlocked);
    }
}
