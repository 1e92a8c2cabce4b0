/*
 * Checks how running tweens are controlled: kill, complete, pause, restart, and their end when the
 * target is destroyed. The facts tween captured variables or transforms of a TweenFixture, advance
 * it by 1/60 s frames and look at values, callback counts and ActiveCount. Several act from inside
 * callbacks, while the manager is in the middle of its pass, where the order of tweens and the
 * moment a new one joins matter. The last fact lists calls that must throw.
 */
using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenControlTests
{
    [Fact]
    public void Kill_stops_where_the_tween_is_without_jumping_to_the_end()
    {
        var f = new TweenFixture();
        float x = 0;
        int completes = 0, kills = 0;
        var t = f.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completes++).OnKill(() => kills++);
        f.Frames(30);
        t.Kill();
        // The second call must do nothing; the kill count of 1 below depends on it.
        t.Kill();
        // Half of a linear second from 0 to 10. The value stays there, as a plain kill neither
        // finishes nor rewinds the tween.
        Assert.Equal(5f, x, 3);
        f.Frames(60);
        Assert.Equal(5f, x, 3);
        Assert.False(t.IsActive);
        Assert.False(t.IsPlaying);
        Assert.Equal(0, completes);
        Assert.Equal(1, kills);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void Complete_jumps_to_the_end_fires_complete_then_kill()
    {
        var f = new TweenFixture();
        float x = 0;
        var log = new List<string>();
        var t = f.Tweens.To(() => x, v => x = v, 10f, 1f).SetDelay(0.5f)
            .OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        // Three frames are 0.05 s, still inside the 0.5 s delay, so Complete also has to fire the
        // start callback that has not run yet.
        f.Frames(3);
        t.Complete();
        Assert.Equal(10f, x);
        Assert.Equal(new[] { "start", "complete", "kill" }, log);
        Assert.False(t.IsActive);
        // On an ended tween neither call may fire anything again, so the log stays at three
        // entries.
        t.Complete();
        t.Kill(complete: true);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end()
    {
        var f = new TweenFixture();
        var tr = f.MakeObject();
        bool done = false;
        tr.MoveTo(new Vector3(4, 0, 0), 1f).OnComplete(() => done = true);
        f.Frames(10);
        Assert.Equal(1, tr.KillTweens(complete: true));
        Assert.Equal(new Vector3(4, 0, 0), tr.Position);
        Assert.True(done);
    }

    /// <summary>
    /// Mixes tweens aimed at a transform with one aimed at its game object, and kills through
    /// either form, to show that both name the same target.
    /// </summary>
    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens_and_an_object_counts_as_its_transform()
    {
        var f = new TweenFixture();
        var a = f.MakeObject("A");
        var b = f.MakeObject("B");
        a.MoveTo(new Vector3(1, 0, 0), 1f);
        a.ScaleTo(2f, 1f);
        b.MoveTo(new Vector3(0, 1, 0), 0.5f);
        float n = 0;
        f.Tweens.To(() => n, v => n = v, 1f, 1f, target: b.GameObject);
        f.Frames(10);
        Assert.True(a.IsTweening());
        Assert.Equal(4, f.Tweens.ActiveCount);

        var aPos = a.Position;
        Assert.Equal(2, f.Tweens.Kill(a.GameObject));
        Assert.False(a.IsTweening());
        Assert.True(f.Tweens.IsTweening(b.GameObject));
        Assert.Equal(2, f.Tweens.ActiveCount);

        // By frame 40 the 0.5 s move of b has ended by itself, so only the one-second float tween
        // is left for the last kill.
        f.Frames(30);
        Assert.Equal(aPos, a.Position);
        Assert.Equal(new Vector3(0, 1, 0), b.Position);
        // That tween was given the game object as target, and is found here through the transform.
        Assert.Equal(1, b.KillTweens());
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_stops_by_itself_and_never_writes_to_it()
    {
        var f = new TweenFixture();
        var tr = f.MakeObject();
        bool wroteAfterDestroy = false, killed = false;
        var t = f.Tweens.To(() => tr.Position.X, v =>
        {
            // Records a late write instead of throwing, so the check does not depend on how the
            // manager treats an exception from a setter.
            if (tr.GameObject.IsDestroyed) wroteAfterDestroy = true;
            tr.Position = new Vector3(v, 0, 0);
        }, 5f, 1f, target: tr).OnKill(() => killed = true);
        f.Frames(10);
        // The destruction is in effect after the next frame, so the fact steps once before
        // asserting IsDestroyed.
        f.World.Destroy(tr.GameObject);
        f.Frames(1);
        Assert.True(tr.GameObject.IsDestroyed);
        f.Frames(5);
        Assert.False(wroteAfterDestroy);
        Assert.False(t.IsActive);
        Assert.True(killed);
        Assert.Throws<InvalidOperationException>(() => tr.MoveTo(Vector3.One, 1f));
    }

    /// <summary>
    /// Destroys just the component while its object lives on, so the tween must follow the
    /// component itself.
    /// </summary>
    [Fact]
    public void A_tween_of_a_destroyed_component_stops_by_itself()
    {
        var f = new TweenFixture();
        var tr = f.MakeObject();
        var probe = tr.GameObject.AddComponent<Probe>();
        var t = f.Tweens.To(() => probe.Value, v => probe.Value = v, 1f, 1f, target: probe);
        f.Frames(5);
        f.World.DestroyImmediate(probe);
        float v = probe.Value;
        f.Frames(5);
        Assert.Equal(v, probe.Value);
        Assert.False(t.IsActive);
    }

    sealed class Probe : Component
    {
        public float Value;
    }

    [Fact]
    public void Pause_holds_the_tween_and_play_resumes_it()
    {
        var f = new TweenFixture();
        float x = 0;
        var t = f.Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear);
        f.Frames(15);
        t.Pause();
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);
        f.Frames(100);
        // 100 frames would be far past the end; both the value and Elapsed must stay at the 0.25 s
        // reached before the pause.
        Assert.Equal(0.5f, x, 4);
        Assert.Equal(0.25f, t.Elapsed, 4);
        t.Play();
        f.Frames(15);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void Restart_goes_back_to_the_start_value_and_plays_the_delay_again()
    {
        var f = new TweenFixture();
        float x = 2;
        int starts = 0;
        var t = f.Tweens.To(() => x, v => x = v, 4f, 0.5f).SetDelay(0.25f).SetEase(Ease.Linear).OnStart(() => starts++);
        f.Frames(30);
        // 30 frames are 0.25 s of delay and 0.25 s of the 0.5 s tween, so halfway from 2 to 4.
        Assert.Equal(3f, x, 4);
        t.Restart();
        // Restart writes the start value at once, without waiting for a frame. The next 15 frames
        // are the delay again.
        Assert.Equal(2f, x);
        f.Frames(15);
        Assert.Equal(2f, x, 4);
        f.Frames(30);
        Assert.Equal(4f, x);
        // A restart does not fire OnStart a second time.
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Restarting_from_the_completion_callback_plays_it_again()
    {
        var f = new TweenFixture();
        float x = 0;
        int completes = 0;
        // Declared before it is assigned, because the callback has to refer to the tween it is
        // attached to.
        Tweener<float>? t = null;
        t = f.Tweens.To(() => x, v => x = v, 1f, 0.25f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (++completes < 3) t!.Restart();
        });
        f.Frames(15);
        // The first completion falls on frame 15, and the restart in its callback has already put
        // the value back to 0. The other two come at frames 30 and 45.
        Assert.Equal(0f, x);
        Assert.True(t.IsActive);
        f.Frames(30);
        Assert.Equal(1f, x);
        Assert.Equal(3, completes);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Killing_and_making_tweens_from_callbacks_is_safe()
    {
        var f = new TweenFixture();
        float a = 0, b = 0, c = 0;
        Tweener<float>? late = null;
        f.Tweens.To(() => a, v => a = v, 1f, 0.5f).OnUpdate(() =>
        {
            if (f.Frame != 5) return;
            // Runs in the middle of the manager's pass: it kills the tween whose callback this is,
            // and the second one that has yet to be updated.
            f.Tweens.KillAll();
            late = f.Tweens.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.Linear);
        });
        var second = f.Tweens.To(() => b, v => b = v, 1f, 0.5f);
        f.Frames(4);
        float bBefore = b;
        f.Frames(1);
        // The second tween was killed before its turn in frame 5; the one made during the pass waits a frame.
        Assert.Equal(bBefore, b);
        Assert.False(second.IsActive);
        Assert.Equal(0f, c);
        Assert.Equal(1, f.Tweens.ActiveCount);
        f.Frames(1);
        // Frame 6 is the first for the new tween, so it has moved by one step and no more.
        Assert.Equal(TweenFixture.Step, c, 5);
        Assert.True(late!.IsActive);
    }

    [Fact]
    public void A_tween_may_kill_or_complete_itself_from_its_own_callbacks()
    {
        var f = new TweenFixture();
        float x = 0, y = 0;
        int yCompletes = 0;
        Tweener<float>? self = null;
        self = f.Tweens.To(() => x, v => x = v, 1f, 1f).OnStart(() => self!.Kill());
        Tweener<float>? other = null;
        other = f.Tweens.To(() => y, v => y = v, 1f, 1f).OnUpdate(() => other!.Complete()).OnComplete(() => yCompletes++);
        f.Frames(3);
        // A kill from OnStart comes before the first write, so the value is untouched.
        Assert.Equal(0f, x);
        Assert.False(self.IsActive);
        Assert.Equal(1f, y);
        // Completing from OnUpdate must not let the running update complete the tween a second
        // time. Three frames of a one-second tween could not reach 1 by themselves.
        Assert.Equal(1, yCompletes);
        Assert.False(other.IsActive);
    }

    [Fact]
    public void A_tween_made_in_a_completion_callback_starts_in_the_next_frame()
    {
        var f = new TweenFixture();
        float x = 0, y = 0;
        f.Tweens.To(() => x, v => x = v, 1f, 0.1f)
            .OnComplete(() => f.Tweens.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.Linear));
        // 0.1 s is 6 frames, so the second tween is made during frame 6 and gets its first step in
        // frame 7.
        f.Frames(6);
        Assert.Equal(1f, x);
        Assert.Equal(0f, y);
        f.Frames(1);
        Assert.Equal(TweenFixture.Step, y, 5);
    }

    [Fact]
    public void Misuse_fails_loudly()
    {
        var f = new TweenFixture();
        float x = 0;
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Tweens.To(() => x, v => x = v, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Tweens.To(() => x, v => x = v, 1f, float.NaN));
        Assert.Throws<ArgumentNullException>(() => f.Tweens.To(null!, v => x = v, 1f, 1f));
        var t = f.Tweens.To(() => x, v => x = v, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(0));
        // -1 means loop forever and is allowed; other negative counts and 0 are refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetDelay(-0.1f));
        // One frame starts the tween, and from then on its delay, loops and relative flag are
        // locked.
        f.Frames(1);
        Assert.Throws<InvalidOperationException>(() => t.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => t.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => t.SetRelative());
        Assert.Throws<InvalidOperationException>(() => f.Tweens.Sequence().SetRelative());
        // A string tween with its own blend function can switch between its ends, yet a relative
        // end is refused for it.
        var custom = f.Tweens.To(() => "a", _ => { }, "b", 1f, static (a, b, t) => t < 0.5f ? a : b);
        Assert.Throws<InvalidOperationException>(() => custom.SetRelative());
        Assert.Throws<ArgumentNullException>(() => f.Tweens.Kill(null!));
    }
}
