/*
 * Pins down when tweens start, move and finish, counted in frames of 1/60 s on a headless world.
 * The tests share no state: each builds its own fixture, tweens a local variable or a transform,
 * steps frames and compares values or the frame number stored by a callback. They cover duration,
 * delay, relative and from tweens, time scale, delayed calls and several tweens on one object.
 */
using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenTimingTests
{
    /// <summary>
    /// The frame count is the duration times 60, rounded up: 0.11 s is 6.6 frames, so the tween
    /// ends in frame 7.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 6)]
    [InlineData(0.25f, 15)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(2f, 120)]
    [InlineData(0.11f, 7)]
    public void A_tween_lands_on_its_end_and_completes_in_the_frame_its_time_is_reached(float duration, int frames)
    {
        var f = new TweenFixture();
        // Neither 0.1 nor 0.3 is exact in binary, so an end reached by adding steps could be off
        // by a rounding error. The exact comparison below asks for 0.3f itself.
        float x = 0.1f;
        // No frame has the number -1, so it means the callback has not run.
        int completedAt = -1;
        f.Tweens.To(() => x, v => x = v, 0.3f, duration).OnComplete(() => completedAt = f.Frame);

        f.Frames(frames - 1);
        Assert.NotEqual(0.3f, x);
        Assert.Equal(-1, completedAt);

        f.Frames(1);
        Assert.Equal(0.3f, x);
        Assert.Equal(frames, completedAt);
    }

    [Fact]
    public void A_tween_made_before_the_frame_moves_by_that_whole_frame()
    {
        var f = new TweenFixture();
        float x = 0;
        var t = f.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
        f.Frames(1);
        Assert.Equal(TweenFixture.Step, x, 5);
        Assert.Equal(TweenFixture.Step, t.Elapsed, 5);
    }

    [Fact]
    public void A_tween_that_names_no_ease_uses_the_default_ease()
    {
        var f = new TweenFixture();
        float x = 0;
        var t = f.Tweens.To(() => x, v => x = v, 1f, 1f);
        Assert.Equal(Eases.Default, t.Ease);
        f.Frames(30);
        Assert.Equal(Eases.Evaluate(Eases.Default, 0.5f), x, 4);
    }

    [Fact]
    public void A_zero_duration_tween_lands_and_completes_in_its_first_frame()
    {
        var f = new TweenFixture();
        float x = 0;
        bool done = false;
        f.Tweens.To(() => x, v => x = v, 4f, 0f).OnComplete(() => done = true);
        f.Frames(1);
        Assert.Equal(4f, x);
        Assert.True(done);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void The_start_value_is_captured_when_the_delay_is_over()
    {
        var f = new TweenFixture();
        float x = 0;
        int startedAt = -1;
        var t = f.Tweens.To(() => x, v => x = v, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => startedAt = f.Frame);

        // The delay is 30 frames. After 15 + 14 = 29 of them the tween must not have started or
        // written anything, so the 6 set from outside survives.
        f.Frames(15);
        Assert.False(t.IsStarted);
        // Something else moves the value during the delay; the tween goes on from there.
        x = 6f;
        f.Frames(14);
        Assert.Equal(6f, x);
        Assert.Equal(-1, startedAt);

        // Frame 30 uses up the delay exactly: the start value is read as 6 with no time left over
        // to move it.
        f.Frames(1);
        Assert.Equal(30, startedAt);
        Assert.Equal(6f, t.StartValue);
        Assert.Equal(6f, x, 4);

        // Half of the one-second duration: 6 + (10 - 6) * 0.5 = 8. Had the start been captured at
        // creation, this would be 5.
        f.Frames(30);
        Assert.Equal(8f, x, 3);
        f.Frames(30);
        Assert.Equal(10f, x);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Delay_and_duration_add_up_to_the_frame_of_completion()
    {
        var f = new TweenFixture();
        float x = 0;
        int completedAt = -1;
        f.Tweens.To(() => x, v => x = v, 1f, 0.5f).SetDelay(0.25f).OnComplete(() => completedAt = f.Frame);
        // Runs past the expected end, 15 frames of delay plus 30 of movement, so that a late
        // completion would be recorded and fail the check below.
        f.Frames(60);
        Assert.Equal(45, completedAt);
    }

    [Fact]
    public void A_relative_tween_offsets_from_the_value_captured_at_its_start()
    {
        var f = new TweenFixture();
        var tr = f.MakeObject();
        tr.Position = new Vector3(1, 2, 3);
        var t = tr.MoveTo(new Vector3(0, 5, 0), 0.5f).SetRelative().SetDelay(0.1f);
        f.Frames(3);
        // Moved in frame 3 of a 6-frame delay, so the offset (0, 5, 0) applies to (10, 0, 0) and
        // not to the (1, 2, 3) the object had when the tween was made.
        tr.Position = new Vector3(10, 0, 0);
        f.Frames(40);
        Assert.Equal(new Vector3(10, 5, 0), tr.Position);
        Assert.Equal(new Vector3(10, 0, 0), t.StartValue);
    }

    [Fact]
    public void A_from_tween_shows_the_given_value_at_once_and_returns_to_the_current_one()
    {
        var f = new TweenFixture();
        var tr = f.MakeObject();
        tr.LocalScale = new Vector3(2);
        // From swaps the roles: 0 is written straight away, before any frame or delay, and the
        // scale of 2 held until then becomes the end. That end comes at 30 frames of delay plus 12
        // of movement, frame 42 = 29 + 13.
        tr.ScaleTo(0f, 0.2f).From().SetDelay(0.5f);
        Assert.Equal(Vector3.Zero, tr.LocalScale);
        f.Frames(29);
        Assert.Equal(Vector3.Zero, tr.LocalScale);
        f.Frames(13);
        Assert.Equal(new Vector3(2), tr.LocalScale);
    }

    [Fact]
    public void Game_time_tweens_freeze_at_time_scale_zero_while_real_time_ones_go_on()
    {
        var f = new TweenFixture();
        float game = 0, real = 0;
        var g = f.Tweens.To(() => game, v => game = v, 1f, 0.5f).SetEase(Ease.Linear);
        var r = f.Tweens.To(() => real, v => real = v, 1f, 0.5f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        // Both tweens are now 6 frames into their 30. The unscaled one finishes during the 60
        // frozen frames, while the other keeps its progress and needs exactly the 24 frames run at
        // the end.
        f.Frames(6);
        float frozenAt = game;
        Assert.True(frozenAt > 0);

        f.World.Time.TimeScale = 0;
        f.Frames(60);
        Assert.Equal(frozenAt, game);
        Assert.True(g.IsActive);
        Assert.Equal(1f, real);
        Assert.False(r.IsActive);

        f.World.Time.TimeScale = 1;
        f.Frames(24);
        Assert.Equal(1f, game);
    }

    [Fact]
    public void Time_scale_stretches_game_time_tweens()
    {
        var f = new TweenFixture();
        float x = 0;
        int completedAt = -1;
        f.World.Time.TimeScale = 0.5f;
        f.Tweens.To(() => x, v => x = v, 1f, 0.5f).OnComplete(() => completedAt = f.Frame);
        // At half speed a frame adds only 1/120 s, so 0.5 s takes 60 frames. The 10 extra frames
        // would expose a late finish.
        f.Frames(70);
        Assert.Equal(60, completedAt);
    }

    [Fact]
    public void A_delayed_call_fires_once_after_its_time()
    {
        var f = new TweenFixture();
        var calls = new List<int>();
        f.Tweens.DelayedCall(0.5f, () => calls.Add(f.Frame));
        f.World.Time.TimeScale = 0;
        // The negative sign tells this call's entry from the game-time one. It fires in frame 15
        // although the time scale is 0.
        f.Tweens.DelayedCall(0.25f, () => calls.Add(-f.Frame), unscaled: true);
        f.Frames(60);
        Assert.Equal(new[] { -15 }, calls);
        f.World.Time.TimeScale = 1;
        // The game-time call gained nothing in the first 60 frames, so its 30 frames end at frame
        // 90.
        f.Frames(30);
        Assert.Equal(new[] { -15, 90 }, calls);
    }

    [Fact]
    public void Tweens_keep_running_on_inactive_objects()
    {
        var f = new TweenFixture();
        var tr = f.MakeObject();
        tr.GameObject.SetActive(false);
        tr.MoveYTo(3f, 0.5f);
        f.Frames(30);
        Assert.Equal(3f, tr.Position.Y);
    }

    [Fact]
    public void Axis_tweens_change_one_coordinate_and_leave_the_others_to_other_tweens()
    {
        var f = new TweenFixture();
        var parent = f.MakeObject("Parent");
        parent.Position = new Vector3(0, 10, 0);
        var tr = f.MakeObject();
        tr.SetParent(parent, worldPositionStays: false);
        // The tweens end at different times: scale in frame 6, Z in frame 15, X and Y in frame 30.
        // Writes of X and Y go on after Z has landed, so they must leave Z at 4.
        tr.LocalMoveXTo(2f, 0.5f);
        tr.LocalMoveYTo(-0.1f, 0.5f);
        tr.MoveZTo(4f, 0.25f);
        tr.ScaleXTo(0.05f, 0.1f);
        f.Frames(30);
        // MoveZTo works on the world position, but the parent is shifted only along Y, so local
        // and world Z agree. World Y is 10 - 0.1 = 9.9.
        Assert.Equal(new Vector3(2f, -0.1f, 4f), tr.LocalPosition);
        TweenAssert.Near(new Vector3(2f, 9.9f, 4f), tr.Position);
        Assert.Equal(new Vector3(0.05f, 1, 1), tr.LocalScale);
    }
}
