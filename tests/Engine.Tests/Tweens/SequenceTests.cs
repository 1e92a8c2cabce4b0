/*
 * Checks how a sequence lays tweens, intervals and callbacks on one timeline and plays them. A
 * tween is made through the manager, then handed to Append, Join or Insert, after which the
 * sequence drives it and refuses direct control of it. Building has to be done before the first
 * frame, since a started sequence takes no more parts. The facts advance a TweenFixture by 1/60 s
 * frames, so 15 frames are 0.25 s, and read captured variables or transforms at chosen frames.
 * Loops, eases, killing, destruction and wrong use are covered too.
 */
using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class SequenceTests
{
    [Fact]
    public void Append_join_interval_and_callback_happen_in_timeline_order_on_the_right_frames()
    {
        var f = new TweenFixture();
        var log = new List<string>();
        // Stamps each event with the fixture's frame number, so the log proves both the order and
        // the exact frame.
        void Note(string what) => log.Add($"{what}@{f.Frame}");
        float a = 0, b = 0, c = 0;

        // A spans 0 to 0.5 s and B, joined, starts with it and ends at 0.25 s. The interval runs
        // on to 0.75 s, where the callback and C share frame 45 in the order they were appended. C
        // ends at 1.25 s, frame 75.
        f.Tweens.Sequence()
            .Append(f.Tweens.To(() => a, v => a = v, 1f, 0.5f).OnStart(() => Note("A start")).OnComplete(() => Note("A end")))
            .Join(f.Tweens.To(() => b, v => b = v, 1f, 0.25f).OnStart(() => Note("B start")).OnComplete(() => Note("B end")))
            .AppendInterval(0.25f)
            .AppendCallback(() => Note("callback"))
            .Append(f.Tweens.To(() => c, v => c = v, 1f, 0.5f).OnStart(() => Note("C start")).OnComplete(() => Note("C end")))
            .OnComplete(() => Note("sequence end"));

        f.Frames(100);
        Assert.Equal(new[]
        {
            "A start@1", "B start@1", "B end@15", "A end@30", "callback@45", "C start@45", "C end@75", "sequence end@75",
        }, log);
        Assert.Equal((1f, 1f, 1f), (a, b, c));
    }

    [Fact]
    public void Insert_places_a_tween_at_a_time_and_the_sequence_lasts_to_its_latest_end()
    {
        var f = new TweenFixture();
        float a = 0, b = 0;
        var s = f.Tweens.Sequence()
            .Append(f.Tweens.To(() => a, v => a = v, 1f, 0.5f))
            .Insert(0.25f, f.Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear));
        // The inserted tween ends at 0.25 + 1 = 1.25 s, later than the appended one at 0.5 s, so
        // it sets the length.
        Assert.Equal(1.25f, s.Duration);
        f.Frames(45);
        Assert.Equal(1f, a);
        // At 45 frames, 0.75 s, the inserted tween has run 0.5 s of its one second.
        Assert.Equal(0.5f, b, 4);
        f.Frames(30);
        Assert.False(s.IsActive);
    }

    /// <summary>
    /// Two tweens act on the same scale. If the second read its start when it was built, it would
    /// begin from 1 and not from the 2 that the first one leaves behind.
    /// </summary>
    [Fact]
    public void Tweens_inside_capture_their_start_when_the_timeline_reaches_them()
    {
        var f = new TweenFixture();
        var tr = f.MakeObject();
        f.Tweens.Sequence()
            .Append(tr.ScaleTo(2f, 0.25f))
            .Append(tr.ScaleTo(0.5f, 0.25f).SetEase(Ease.Linear));
        f.Frames(14);
        Assert.True(tr.LocalScale.X is > 1.9f and < 2f);
        f.Frames(1);
        // The first lands on 2 and the second starts from there in the same frame.
        TweenAssert.Near(new Vector3(2f), tr.LocalScale);
        f.Frames(8);
        // Eight of 15 frames into the second tween, the scale is about 2 - 1.5 * 8/15 = 1.2.
        Assert.True(tr.LocalScale.X < 2f && tr.LocalScale.X > 0.5f);
        f.Frames(7);
        Assert.Equal(new Vector3(0.5f), tr.LocalScale);
    }

    [Fact]
    public void A_sequence_ease_shapes_the_whole_timeline_and_a_prepended_interval_delays_everything()
    {
        var f = new TweenFixture();
        float x = 0;
        // PrependInterval moves the tween already appended from 0 to 0.5 s, which makes the whole
        // 1.5 s long. The sequence ease then bends the time fed to that timeline, on top of the
        // tween's own linear ease.
        var s = f.Tweens.Sequence()
            .Append(f.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .PrependInterval(0.5f)
            .SetEase(Ease.InQuad);
        Assert.Equal(Ease.InQuad, s.Ease);
        Assert.Equal(1.5f, s.Duration);
        // 0.75 s of 1.5 s eases to 0.25 of the timeline: still inside the prepended half second.
        f.Frames(45);
        Assert.Equal(0f, x);
        // 1.2 s: 0.64 of the timeline, 0.96 s, which is 0.46 s into the tween.
        f.Frames(27);
        Assert.Equal(0.46f, x, 3);
    }

    /// <summary>
    /// Shows who owns a tween after Append: the manager counts just the sequence, pausing the
    /// sequence holds the tween, and the tween's own controls throw.
    /// </summary>
    [Fact]
    public void The_sequence_drives_its_tweens_not_the_manager()
    {
        var f = new TweenFixture();
        float a = 0;
        var inner = f.Tweens.To(() => a, v => a = v, 1f, 0.5f);
        var s = f.Tweens.Sequence().Append(inner);
        // Two objects were made, but the appended one no longer counts as a tween of the manager's
        // own.
        Assert.Equal(1, f.Tweens.ActiveCount);
        Assert.Same(s, inner.Sequence);
        s.Pause();
        f.Frames(20);
        // The pause came before the first frame, so 20 frames pass without a single write.
        Assert.Equal(0f, a);
        Assert.False(inner.IsPlaying);
        Assert.Throws<InvalidOperationException>(() => inner.Play());
        Assert.Throws<InvalidOperationException>(() => inner.Complete());
        Assert.Throws<InvalidOperationException>(() => inner.SetDelay(1f));
        s.Play();
        f.Frames(30);
        Assert.Equal(1f, a);
        Assert.False(inner.IsActive);
    }

    /// <summary>
    /// One loop is 0.5 s, or 30 frames, so the checks fall at frames 15, 37 and 90: mid first loop,
    /// early in the second, and the end of the third.
    /// </summary>
    [Fact]
    public void Restart_loops_rewind_the_tweens_and_fire_callbacks_every_loop()
    {
        var f = new TweenFixture();
        var tr = f.MakeObject();
        int atStart = 0, atEnd = 0, completes = 0;
        var s = f.Tweens.Sequence()
            .AppendCallback(() => atStart++)
            .Append(tr.ScaleTo(2f, 0.25f).SetEase(Ease.Linear))
            .Append(tr.ScaleTo(3f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => atEnd++)
            .SetLoops(3, LoopType.Restart)
            .OnComplete(() => completes++);
        f.Frames(15);
        Assert.Equal(2f, tr.LocalScale.X, 4);
        f.Frames(22);
        // Loop 2, 7 frames in: back on the first tween, from the scale it started at.
        Assert.Equal(1f + 7 / 15f, tr.LocalScale.X, 3);
        // At frame 37 the opening callback has run for loops 1 and 2, the closing one just for
        // loop 1.
        Assert.Equal((2, 1), (atStart, atEnd));
        f.Frames(53);
        Assert.Equal(3f, tr.LocalScale.X);
        // The callbacks on the timeline fire once per loop, while OnComplete waits for the last
        // loop.
        Assert.Equal((3, 3, 1), (atStart, atEnd, completes));
        Assert.False(s.IsActive);
    }

    /// <summary>
    /// Going backward, the second tween must return to the 1 it started from before the first one
    /// takes over, so the samples mirror each other around 3.
    /// </summary>
    [Fact]
    public void Yoyo_loops_play_the_timeline_backward_through_its_tweens()
    {
        var f = new TweenFixture();
        float x = 0;
        f.Tweens.Sequence()
            .Append(f.Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(f.Tweens.To(() => x, v => x = v, 3f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        var samples = new List<float>();
        for (int i = 0; i < 8; i++) { f.Frames(15); samples.Add(x); }
        var expected = new[] { 0.5f, 1f, 2f, 3f, 2f, 1f, 0.5f, 0f };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], samples[i], 3);
    }

    [Fact]
    public void A_sequence_can_hold_a_sequence_and_loop_forever()
    {
        var f = new TweenFixture();
        float x = 0;
        int ticks = 0;
        var inner = f.Tweens.Sequence()
            .Append(f.Tweens.To(() => x, v => x = v, 1f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => ticks++);
        // Each outer loop is a 0.25 s wait plus the 0.25 s inner sequence, 30 frames in all, so
        // 300 frames give 10 ticks.
        var outer = f.Tweens.Sequence().AppendInterval(0.25f).Append(inner).SetLoops(-1);
        f.Frames(60 * 5);
        Assert.Equal(10, ticks);
        Assert.True(outer.IsActive);
        f.Frames(22);
        // Of these 22 frames 15 are the wait, which leaves 7 of the 15 that the tween takes,
        // starting again from 0.
        Assert.Equal(7 / 15f, x, 3);
        outer.Kill();
        // Killing the outer sequence must also end the sequence it holds.
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Killing_a_target_stills_its_tweens_inside_a_sequence_while_the_rest_runs_on()
    {
        var f = new TweenFixture();
        var a = f.MakeObject("A");
        var b = f.MakeObject("B");
        var s = f.Tweens.Sequence()
            .Append(a.MoveTo(new Vector3(1, 0, 0), 1f))
            .Join(b.MoveTo(new Vector3(0, 1, 0), 1f));
        f.Frames(15);
        Assert.True(a.IsTweening());
        var aPos = a.Position;
        // KillTweens reaches tweens held inside a sequence. The sequence lives on because it is
        // not aimed at this transform itself.
        Assert.Equal(1, a.KillTweens());
        Assert.False(a.IsTweening());
        Assert.True(b.IsTweening());
        f.Frames(45);
        Assert.Equal(aPos, a.Position);
        Assert.Equal(new Vector3(0, 1, 0), b.Position);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_sequence_targeted_at_an_object_is_killed_with_it_and_never_writes_after_its_destruction()
    {
        var f = new TweenFixture();
        var a = f.MakeObject("A");
        var s = f.Tweens.Sequence().Append(a.MoveTo(new Vector3(3, 0, 0), 1f)).SetTarget(a);
        f.Frames(10);
        // The sequence and the move inside it both have this target, yet the kill counts as one.
        Assert.Equal(1, f.Tweens.Kill(a));
        Assert.False(s.IsActive);

        var b = f.MakeObject("B");
        var c = f.MakeObject("C");
        var s2 = f.Tweens.Sequence().Append(b.MoveTo(new Vector3(3, 0, 0), 1f)).Join(c.ScaleTo(3f, 1f));
        f.Frames(10);
        // Only b goes away. The sequence has no target of its own, so it keeps playing the joined
        // scale to its end at frame 60.
        f.World.DestroyImmediate(b.GameObject);
        var bPos = b.Position;
        f.Frames(50);
        Assert.Equal(bPos, b.Position);
        Assert.Equal(new Vector3(3f), c.LocalScale);
        Assert.False(s2.IsActive);
    }

    [Fact]
    public void Completing_a_sequence_plays_everything_to_its_end_at_once()
    {
        var f = new TweenFixture();
        float a = 0, b = 0;
        int calls = 0;
        var s = f.Tweens.Sequence()
            .Append(f.Tweens.To(() => a, v => a = v, 1f, 0.5f))
            .AppendCallback(() => calls++)
            .Append(f.Tweens.To(() => b, v => b = v, 2f, 0.5f));
        // Three frames leave the callback and the second tween unreached, so Complete has to
        // start, run and finish them itself.
        f.Frames(3);
        s.Complete();
        Assert.Equal((1f, 2f, 1), (a, b, calls));
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_sequence_in_real_time_runs_while_game_time_is_frozen()
    {
        var f = new TweenFixture();
        float a = 0;
        f.World.Time.TimeScale = 0;
        // With a time scale of 0 a sequence on game time would stay at its start. The unscaled one
        // covers its 0.5 s in 30 frames.
        f.Tweens.Sequence().AppendInterval(0.25f).Append(f.Tweens.To(() => a, v => a = v, 1f, 0.25f)).SetUpdate(unscaled: true);
        f.Frames(30);
        Assert.Equal(1f, a);
    }

    [Fact]
    public void Building_a_sequence_wrongly_fails_loudly()
    {
        var f = new TweenFixture();
        float x = 0;
        // Gives a fresh tween for each attempt, because one that already belongs to a sequence is
        // refused for that reason alone.
        Tweener<float> Make() => f.Tweens.To(() => x, v => x = v, 1f, 1f);
        var s = f.Tweens.Sequence();
        var t = Make();
        s.Append(t);
        Assert.Throws<ArgumentException>(() => f.Tweens.Sequence().Append(t));
        Assert.Throws<ArgumentException>(() => s.Append(s));
        // An endless tween has no end for the sequence to place later parts after.
        Assert.Throws<ArgumentException>(() => s.Append(Make().SetLoops(-1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.AppendInterval(-1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Insert(-1f, Make()));
        var started = Make();
        var killed = Make();
        killed.Kill();
        // This one frame starts both the loose tween and the sequence s, which sets up the
        // refusals that follow.
        f.Frames(1);
        Assert.Throws<ArgumentException>(() => f.Tweens.Sequence().Append(started));
        Assert.Throws<ArgumentException>(() => f.Tweens.Sequence().Append(killed));
        Assert.Throws<InvalidOperationException>(() => s.Append(Make()));
        var other = new TweenFixture();
        // Each fixture has its own manager, and a sequence accepts tweens from its own manager
        // only.
        Assert.Throws<ArgumentException>(() => f.Tweens.Sequence().Append(other.Tweens.To(() => x, v => x = v, 1f, 1f)));
    }
}
