using ravelo;
using Xunit.Abstractions;

namespace Game.Tests.Race;

[Collection("Game")]
public class DebugTests
{
    readonly ITestOutputHelper output;
    public DebugTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Debug_walk()
    {
        var game = new GameHost().WaitForLevel();
        game.Manager.StartGame(0);
        var player = game.Level.Player!;
        game.Manager.InputHandler!.ScriptedInput = new Vector2(0, 1);
        for (int i = 0; i < 10; i++)
        {
            game.Frames(6);
            output.WriteLine($"{player.Transform.Position} state {player.CurrentState} grounded {player.characterController!.IsGrounded} input {game.Manager.InputHandler.MoveInput} inLevel {game.Manager.InLevel} paused {game.Manager.IsPaused} init {player.IsInitialized}");
        }
    }
}
