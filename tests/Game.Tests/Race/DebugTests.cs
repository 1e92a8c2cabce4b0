/*
 * Prints what surrounds the player at the start of level 0 and how it moves under a steady forward
 * input. It asserts nothing, so it fails only when something throws; its result is the written
 * output.
 */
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
        var hits = new List<Collider>();
        // Solid colliders only, in a sphere just ahead of the player, to show what might block it.
        Physics.OverlapSphere(game.World, player.Transform.Position + new Vector3(0, 0.8f, 0.3f), 0.9f, hits, triggers: QueryTriggerInteraction.Ignore);
        foreach (var h in hits) output.WriteLine($"overlap {h.Name} layer {game.World.Layers.NameOf(h.GameObject.Layer)} trigger {h.IsTrigger} {h.GetType().Name}");
        // Moves the controller directly, without the scripted input, so the walk below starts from
        // the shifted position.
        var flags = player.characterController!.Move(new Vector3(0, -0.1f, 0.5f));
        output.WriteLine($"direct move -> {player.Transform.Position} flags {flags} dt {game.World.Time.DeltaTime}");
        for (int i = 0; i < 10; i++)
        {
            // Ten samples six frames apart, 60 frames in all.
            game.Frames(6);
            output.WriteLine($"{player.Transform.Position} state {player.CurrentState} grounded {player.characterController!.IsGrounded} input {game.Manager.InputHandler.MoveInput} inLevel {game.Manager.InLevel} paused {game.Manager.IsPaused} init {player.IsInitialized}");
        }
    }
}
