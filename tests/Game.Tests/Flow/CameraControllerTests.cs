/*
 * Exercises the follow camera through whole games: a test sets up a race or a hand-driven racer,
 * lets game time pass, and compares the camera's position with a goal worked out here from the
 * target's position and an offset. The camera glides, so position checks wait up to two seconds
 * and allow a small distance, while the glide test measures partway on purpose. A tolerance
 * comparer at the end serves the check of the offset itself.
 */
using ravelo;

namespace Game.Tests.Flow;

public class CameraControllerTests
{
    /// <summary>
    /// The offset's z counts as distance back, so it is subtracted: a target at (5, 0, 2) with
    /// offset (0, 7, 9) gives (5, 7, -7).
    /// </summary>
    static Vector3 Behind(Vector3 target, Vector3 offset) => new(target.X + offset.X, target.Y + offset.Y, target.Z - offset.Z);

    [Fact]
    public void The_camera_follows_the_users_racer_from_behind_and_above_looking_down_at_37_degrees()
    {
        using var game = new GameHost(0, levelFile: TestLevels.Tower(enemies: 0)).StartRace();
        var cam = game.Level.CameraController!;
        Assert.Same(game.Player, cam.Target);
        Assert.Equal(Rotations.FromEuler(37, 0, 0), cam.Camera!.Transform.Rotation);
        game.Seconds(1f);
        var goal = Behind(game.Player.Transform.Position, new Vector3(0, 7, 9));
        Assert.True(Vector3.Distance(goal, cam.Transform.Position) < 0.01f, $"camera at {cam.Transform.Position}, goal {goal}");
        // The interface camera is drawn over the follow camera.
        Assert.Contains(game.Manager.uiCamera!, cam.Camera.Stack);
    }

    /// <summary>
    /// In these rows each block after the first raises the top by 0.2, and the offset is (0, 7 +
    /// 0.4 top, 9 + 0.6 top). For 51 blocks the top is 10, giving 11 and 15. For 164 the top is
    /// 32.6 and the height would be 20.04, so z takes its maximum of 40 rather than 28.56.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 7f, 9f)]
    [InlineData(51, 10f, 11f, 15f)]
    [InlineData(163, 32.4f, 19.96f, 28.44f)]
    // Past 32.5 the height would exceed 20: the whole maximum applies at once.
    [InlineData(164, 32.6f, 20f, 40f)]
    public void A_growing_stack_pulls_the_camera_up_and_back_within_the_maximum(int blocks, float top, float y, float z)
    {
        using var arena = new Arena();
        var cam = arena.Game.Level.CameraController!;
        cam.Target = arena.Racer;
        arena.Racer.Give(blocks);
        Assert.Equal(top, arena.Racer.LastStackPosition.Y, 2);
        arena.Game.Seconds(2f);
        Assert.Equal(new Vector3(0, y, z), cam.FinalOffset, new Vec3Tolerance(0.01f));
        var goal = Behind(arena.Racer.Transform.Position, cam.FinalOffset);
        Assert.True(Vector3.Distance(goal, cam.Transform.Position) < 0.02f, $"camera at {cam.Transform.Position}, goal {goal}");
    }

    [Fact]
    public void Each_axis_glides_with_its_own_smoothing_time_and_the_jump_to_the_maximum_is_a_glide()
    {
        using var arena = new Arena();
        var cam = arena.Game.Level.CameraController!;
        cam.Target = arena.Racer;
        arena.Racer.Give(163);
        arena.Game.Seconds(2f);
        // Taken after two seconds, when the camera has settled on the 163-block offset, so the
        // distances measured below come only from the extra block and the side step.
        var start = cam.Transform.Position;
        // One more block takes the offset from (0, 19.96, 28.44) to (0, 20, 40), and the racer steps aside.
        arena.Racer.Give(1);
        Racers.Teleport(arena.Racer, arena.Racer.Transform.Position + new Vector3(2, 0, 0));
        var goal = Behind(arena.Racer.Transform.Position, new Vector3(0, 20, 40));
        // About (2, 0.04, -11.56): x from the side step, z from 28.44 growing to 40. The y change
        // is too small to measure a glide by, so only x and z are compared.
        var before = goal - start;
        Assert.True(before.Z < -11f);

        // 0.1 s is the smoothing time of x, shorter than those of z (0.2 s) and y (0.24 s).
        arena.Game.Host.Frames(6);
        var left = goal - cam.Transform.Position;
        // The share of the way still to go on each axis, 1 at the start and 0 at the goal; the
        // axis with the longer smoothing time must have more left.
        float fx = left.X / before.X, fz = left.Z / before.Z;
        Assert.InRange(fx, 0.05f, 0.6f);
        Assert.True(fz > fx, $"z closed {1 - fz:P0}, x {1 - fx:P0}");
        Assert.True(fz > 0.4f, "the jump to the maximum glides rather than snaps");
        arena.Game.Seconds(2f);
        Assert.True(Vector3.Distance(goal, cam.Transform.Position) < 0.02f);
    }

    [Fact]
    public void Without_a_target_the_camera_stays_where_it_is()
    {
        using var arena = new Arena();
        var cam = arena.Game.Level.CameraController!;
        cam.Target = null;
        var where = cam.Transform.Position;
        arena.Game.Seconds(0.5f);
        Assert.Equal(where, cam.Transform.Position);
    }

    [Fact]
    public void At_the_end_the_camera_comes_down_to_the_podium_and_the_racers_face_it()
    {
        using var game = new GameHost(0, levelFile: TestLevels.Tower(2, grids: new[] { (4, 4) })).StartRace();
        var cam = game.Level.CameraController!;
        var winner = game.Enemies[1];
        var stair = game.Stage(0).Stairs[0];
        // The tower has one floor, so clearing its only stair leads to the podium and ends the
        // game. The test makes both calls itself instead of having the enemy climb.
        stair.Stage!.StageCleared(winner);
        winner.StageCleared(stair);

        Assert.Same(winner, cam.Target);
        // Worked out after the stage is cleared, so it uses the position the winner has by then.
        var settle = Behind(winner.Transform.Position, LevelBuilder.PodiumView);
        Assert.Equal(settle, cam.GetPositionWithVictoryOffset());
        game.Seconds(2f);
        Assert.True(Vector3.Distance(settle, cam.Transform.Position) < 0.02f, $"camera at {cam.Transform.Position}, settles at {settle}");
        Assert.Equal(Rotations.FromEuler(37, 0, 0), cam.Camera!.Transform.Rotation);
        foreach (var racer in game.Level.AllEntities)
        {
            var toCamera = settle - racer.Transform.Position;
            // Only the heading matters, as the camera is well above the racers. A dot product over
            // 0.99 allows about 8 degrees off.
            toCamera.Y = 0;
            Assert.True(Vector3.Dot(Vector3.Normalize(toCamera), racer.Transform.Forward) > 0.99f, $"{racer.Name} at {racer.Transform.Position} looks {racer.Transform.Forward}, the camera is at {settle}");
        }
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class Vec3Tolerance : IEqualityComparer<Vector3>
{
    readonly float tolerance;
    public Vec3Tolerance(float tolerance) => this.tolerance = tolerance;
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and must share a hash code, which a constant
    /// guarantees.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
