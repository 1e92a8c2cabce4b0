/*
 * Tests how the user's racer responds to input, looks between physics steps, and behaves at edges
 * and on stairs. Race starts a one-floor level without enemies and waits until the racer is
 * grounded; the tests then set the host's input, or the handler's ScriptedInput, and advance
 * frames or seconds. An input stays in force until it is replaced, so a key counts as held over
 * the frames that follow. Frame rate and physics rate differ on purpose in some tests, so they
 * read Position for the simulation and RenderPosition for what is drawn.
 */
using Engine.UI;
using ravelo;

namespace Game.Tests.RacerTests;

/// <summary>The user's racer as the player feels it: at once on the input, smooth on screen, held on a stair it cannot build.</summary>
public class PlayerInputTests
{
    /// <summary>A race on a one-floor tower without enemies, the racer standing at (-6, 0, 1) clear of the cells.</summary>
    static GameHost Race(float frameStep = 1f / 60f)
    {
        var game = new GameHost(0, levelFile: TestLevels.Tower(enemies: 0), frameStep: frameStep).StartRace();
        // The stick lives on the in-game screen, shown as a race starts from the main screen.
        ScreenManager.Instance!.GoToGame();
        // Gives the racer time to settle; the check after it makes a bad start fail here and not
        // in a later assertion.
        game.Seconds(0.5f);
        Assert.True(game.Player.IsGrounded);
        return game;
    }

    /// <summary>
    /// Replaces the whole state, so calling it with no arguments releases both keys and pointer.
    /// </summary>
    static void Input(GameHost game, Vector2 axis = default, PointerPhase pointer = PointerPhase.None, Vector2 at = default) =>
        game.Host.Input = new InputState { Axis = axis, Pointer = pointer, PointerPosition = at };

    /// <summary>Runs frames until one has run a physics step; true if the racer moved in it.</summary>
    static bool MovesInTheFirstStep(GameHost game)
    {
        var time = game.World.Time;
        // A 60 Hz frame lasts 16.7 ms and a step 20 ms, so some frames run no step at all; the
        // count tells when one did.
        int steps = time.StepCount;
        var before = game.Player.Transform.Position;
        while (time.StepCount == steps) game.Host.Frame();
        // The small threshold keeps numerical jitter from passing as a move.
        return Vector3.Distance(before, game.Player.Transform.Position) > 0.01f;
    }

    [Fact]
    public void A_key_moves_the_racer_in_the_first_physics_step_after_it_is_pressed()
    {
        using var game = Race();
        for (int frame = 0; frame < 3; frame++)
        {
            // Try every phase of the 60 Hz frames against the 50 Hz steps.
            Input(game, new Vector2(0, 1));
            Assert.True(MovesInTheFirstStep(game), $"attempt {frame}: no move in the first step");
            Input(game);
            // Lets the racer come to rest, since one still moving from the last attempt could pass
            // the check without a response to the key.
            game.Seconds(0.3f);
        }
    }

    [Fact]
    public void A_drag_of_the_stick_moves_the_racer_in_the_first_physics_step_after_it()
    {
        using var game = Race();
        var view = game.World.Input.ScreenSize;
        // View pixels with Y growing downwards: the middle of the width, in the lower part of the
        // screen.
        var touch = new Vector2(view.X * 0.5f, view.Y * 0.7f);
        Input(game, pointer: PointerPhase.Down, at: touch);
        // The press needs a frame of its own, so that the stick is held before the drag is
        // measured from it.
        game.Host.Frame();
        Assert.True(game.Manager.InputHandler!._joystick!.IsHeld);
        // 200 pixels less in Y is a drag up the screen, which should run the racer towards +Z.
        Input(game, pointer: PointerPhase.Held, at: touch - new Vector2(0, 200));
        Assert.True(MovesInTheFirstStep(game));
        // Above 0.9 means within about 26 degrees of +Z.
        Assert.True(game.Player.Transform.Forward.Z > 0.9f, "the racer turns up the screen");
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_running_racer_its_stack_and_the_camera_are_drawn_advancing_every_frame(int fps)
    {
        using var game = Race(1f / fps);
        var player = game.Player;
        player.PowerUpAddBlock();
        player.PowerUpAddBlock();
        Input(game, new Vector2(0, 1));
        // Reaches full running speed first, so that acceleration does not upset the per-frame
        // limits.
        game.Seconds(0.6f);
        var top = player.CollectedBlocks[^1].Transform;
        var camera = game.Level.CameraController!.Camera!.Transform;
        float dt = 1f / fps, speed = player.speed;
        var (lastRacer, lastBlock, lastCamera) = (player.Transform.RenderPosition.Z, top.RenderPosition.Z, camera.RenderPosition.Z);
        for (int i = 0; i < fps / 2; i++)
        {
            game.Host.Frame();
            var (racer, block, cam) = (player.Transform.RenderPosition.Z, top.RenderPosition.Z, camera.RenderPosition.Z);
            // At 144 fps many frames run no physics step, and at 30 fps a frame may run one or
            // two. Raw step positions would therefore stand still or advance unevenly, and miss
            // this band of 20 percent around speed * dt.
            Assert.InRange(racer - lastRacer, 0.8f * speed * dt, 1.2f * speed * dt);
            // The stack has to move in lockstep with the racer, or the blocks would shake on its
            // back.
            Assert.Equal(racer - lastRacer, block - lastBlock, 3);
            // The camera gets a wider band than the racer, but it still has to advance in every
            // frame.
            Assert.InRange(cam - lastCamera, 0.5f * speed * dt, 1.5f * speed * dt);
            (lastRacer, lastBlock, lastCamera) = (racer, block, cam);
        }
    }

    [Fact]
    public void Off_an_edge_a_running_racer_runs_on_for_4_steps_then_drops_straight_down()
    {
        // One frame per physics step, so each entry in moves is the distance of a single step.
        using var game = Race(GameTime.FixedStep);
        var player = game.Player;
        Input(game, new Vector2(-1, 0));
        Assert.True(game.Host.RunUntil(() => !player.IsGrounded, 2f));
        var moves = new List<float>();
        float x = player.Transform.Position.X;
        for (int i = 0; i < 8; i++)
        {
            game.Host.Frame();
            // The racer runs towards -X, so the old X minus the new one is positive while it
            // advances.
            moves.Add(x - player.Transform.Position.X);
            x = player.Transform.Position.X;
        }
        Assert.Equal(4, moves.Count(m => m > 0.05f));
        // Together with the count of four, this proves that the moving steps are the first four,
        // with no sideways drift later.
        Assert.All(moves.Skip(4), m => Assert.Equal(0f, m, 4));
    }

    [Theory]
    // stick, and whether a racer without blocks, on a step of another racer's colour, moves
    [InlineData(0f, 1f, false)]
    [InlineData(0.7071f, 0.7071f, false)]
    [InlineData(1f, 0f, false)]
    [InlineData(-0.866f, -0.5f, true)]
    [InlineData(0f, -1f, true)]
    [InlineData(0f, -0.45f, false)]
    public void A_racer_with_no_blocks_is_held_on_another_racers_step_unless_it_pushes_back_down(float x, float y, bool moves)
    {
        using var game = Race();
        var player = game.Player;
        var stair = game.Stage(0).Stairs[0];
        // Entity 9 owns the whole stair, so the racer finds no step of its own colour and has no
        // blocks to recolour one.
        foreach (var step in stair.Steps) step.AssignToEntity(9, Color.Red);
        var forward = stair.Transform.Forward;
        // Starts 1.5 units in front of the stair and slightly above the floor, then walks straight
        // at it until it is blocked.
        player.Teleport(stair.Transform.Position - forward * 1.5f + new Vector3(0, 0.05f, 0));
        game.Manager.InputHandler!.ScriptedInput = new Vector2(forward.X, forward.Z);
        Assert.True(game.Host.RunUntil(() => player.IsBlocked, 3f), $"never blocked, at {player.Transform.Position}");
        game.Seconds(0.2f);
        // Blocked while standing on the first step, not in front of it.
        Assert.Same(stair.Steps[0], player.CurrentStep);
        var held = player.Transform.Position;

        // Pushing back by 0.5 frees the racer even at a slant, as in (-0.866, -0.5), while 0.45
        // straight back does not. The strength of the push therefore counts, not only its
        // direction.
        game.Manager.InputHandler.ScriptedInput = new Vector2(x, y);
        game.Seconds(0.5f);
        float moved = Vector3.Distance(held, player.Transform.Position);
        // The gap between the limits of 0.5 and 0.01 makes a slow creep fail in both kinds of row.
        if (moves) Assert.True(moved > 0.5f, $"moved only {moved}");
        else Assert.True(moved < 0.01f, $"moved {moved} while held");
    }
}
