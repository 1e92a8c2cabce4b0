/*
 * Pins down when coroutine-style routines run, wait, nest and stop. Each test starts iterators on
 * an empty Runner component, advances a HeadlessHost by whole frames, and reads a log or counter
 * that the iterators write to. StartRoutine runs the body up to its first yield before it returns,
 * so expected counts include one run made before any frame. Frames last 0.1 s where waits are
 * measured in seconds, and one tick where the test counts resumptions.
 */
using System.Collections;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class RoutineTests
{
    sealed class Runner : Component { }

    /// <summary>A world of 0.1 s frames (five ticks each), or of one tick a frame.</summary>
    static (HeadlessHost host, Runner runner) Setup(bool tickFrames = false)
    {
        var host = new HeadlessHost(frameStep: tickFrames ? GameTime.FixedStep : 0.1f);
        return (host, host.World.CreateObject("r").AddComponent<Runner>());
    }

    /// <summary>
    /// Yields the given wait once between two log entries, so the second entry shows that the wait
    /// is over; a null wait lasts until the next frame.
    /// </summary>
    static IEnumerator Steps(List<string> log, object wait, string label)
    {
        log.Add($"{label}:begin");
        yield return wait;
        log.Add($"{label}:end");
    }

    [Fact]
    public void Routine_runs_to_its_first_yield_at_once_and_resumes_next_frame()
    {
        var (host, r) = Setup();
        var log = new List<string>();
        r.StartRoutine(Steps(log, null!, "a"));
        Assert.Equal(new[] { "a:begin" }, log);
        host.Frame();
        Assert.Equal(new[] { "a:begin", "a:end" }, log);
    }

    [Fact]
    public void At_time_scale_zero_game_time_waits_freeze_and_real_time_waits_go_on()
    {
        var (host, r) = Setup();
        var log = new List<string>();
        var game = r.StartRoutine(Steps(log, new WaitForSeconds(0.25f), "game"));
        var real = r.StartRoutine(Steps(log, new WaitForSecondsRealtime(0.25f), "real"));
        // Set before any frame has run, so the game-time wait still has its whole 0.25 s to go
        // when the scale returns to 1: two frames give 0.2 s, and the third passes it.
        host.World.Time.TimeScale = 0;
        host.Frames(10);
        Assert.Contains("real:end", log);
        Assert.DoesNotContain("game:end", log);
        Assert.True(game.IsRunning);
        Assert.False(real.IsRunning);

        host.World.Time.TimeScale = 1;
        host.Frames(2);
        Assert.DoesNotContain("game:end", log);
        host.Frame();
        Assert.Contains("game:end", log);
    }

    [Fact]
    public void A_reused_wait_object_gives_each_yield_its_own_deadline()
    {
        var (host, r) = Setup();
        // One object serves every turn of the loop, so the time to wait has to be counted from
        // each yield, not from the object's creation or first use.
        var wait = new WaitForSeconds(0.2f);
        int ticks = 0;
        IEnumerator Loop() { while (true) { yield return wait; ticks++; } }
        r.StartRoutine(Loop());
        host.Frames(10); // one second of game time
        Assert.Equal(5, ticks);
    }

    [Fact]
    public void Wait_until_checks_each_frame_and_nested_routines_are_awaited()
    {
        var (host, r) = Setup();
        var log = new List<string>();
        bool go = false;
        IEnumerator Inner() { log.Add("inner"); yield return new WaitUntil(() => go); log.Add("inner done"); }
        // Waits in two ways: on a nested iterator, which runs as part of this routine, and on the
        // handle of a routine that runs by itself.
        IEnumerator Outer() { yield return Inner(); log.Add("outer after inner"); var h = r.StartRoutine(Steps(log, new WaitForSeconds(0.3f), "h")); yield return h; log.Add("outer after handle"); }
        r.StartRoutine(Outer());
        host.Frames(3);
        Assert.Equal(new[] { "inner" }, log);
        go = true;
        // One frame carries the whole chain: the condition holds, Inner ends, and Outer goes
        // straight on to start h, which logs its beginning at once.
        host.Frame();
        Assert.Equal(new[] { "inner", "inner done", "outer after inner", "h:begin" }, log);
        host.Frames(4); // the waiting routine resumes on the frame after the awaited one ends
        Assert.Equal("h:end", log[^2]);
        Assert.Equal("outer after handle", log[^1]);
    }

    [Fact]
    public void Routines_nesting_one_after_another_and_at_once_each_run_their_own_iterators_in_order()
    {
        var (host, r) = Setup(tickFrames: true);
        var log = new List<string>();
        IEnumerator Deep(string name, int depth)
        {
            log.Add($"{name}{depth}");
            // Depth 3 nests no further. On the way out each level yields once more after its child
            // has ended, so the routine unwinds one level per frame: a3, a2, a1.
            if (depth < 3) yield return Deep(name, depth + 1);
            yield return null;
            log.Add($"{name}{depth} out");
        }
        // The first one stops halfway, nested three deep; those after it reuse what it leaves behind.
        var stopped = r.StartRoutine(Deep("s", 1));
        // Lets only the innermost level finish. Stopping now must drop the two outer levels, so
        // neither "s2 out" nor "s1 out" may ever be logged.
        host.Frame();
        r.StopRoutine(stopped);
        host.Frame();
        r.StartRoutine(Deep("a", 1));
        r.StartRoutine(Deep("b", 2));
        host.Frames(6);

        Assert.False(stopped.IsRunning);
        // Filtered by first letter because a and b run side by side and mix their entries; only
        // the order within one routine is checked.
        Assert.Equal(new[] { "s1", "s2", "s3", "s3 out" }, log.Where(l => l.StartsWith('s')));
        Assert.Equal(new[] { "a1", "a2", "a3", "a3 out", "a2 out", "a1 out" }, log.Where(l => l.StartsWith('a')));
        Assert.Equal(new[] { "b2", "b3", "b3 out", "b2 out" }, log.Where(l => l.StartsWith('b')));
    }

    [Fact]
    public void Routines_stop_by_handle_by_component_and_by_deactivation_but_not_by_disabling()
    {
        var (host, r) = Setup(tickFrames: true);
        int a = 0, b = 0, c = 0;
        IEnumerator Count(Action tick) { while (true) { tick(); yield return null; } }

        var ha = r.StartRoutine(Count(() => a++));
        r.StartRoutine(Count(() => b++));
        host.Frame();
        r.StopRoutine(ha);
        host.Frame();
        // The start itself counts one and the first frame a second. The later frame reaches only
        // b, which gets to 3.
        Assert.Equal(2, a);
        Assert.Equal(3, b);

        r.StopAllRoutines();
        host.Frame();
        Assert.Equal(3, b);

        r.StartRoutine(Count(() => c++));
        // Disabling lets the routine go on, from 1 at its start to 2 after the frame.
        r.Enabled = false;
        host.Frame();
        Assert.Equal(2, c);
        r.GameObject.SetActive(false);
        host.Frame();
        r.GameObject.SetActive(true);
        // A frame after reactivation shows that the routine was ended, not paused: c stays at 2.
        host.Frame();
        Assert.Equal(2, c);
    }

    [Fact]
    public void Routine_started_on_an_inactive_object_never_runs()
    {
        var (host, r) = Setup();
        r.GameObject.SetActive(false);
        bool ran = false;
        IEnumerator Body() { ran = true; yield break; }
        // A handle comes back even so, but it is not running, and the body is not entered even as
        // far as its first yield.
        var h = r.StartRoutine(Body());
        Assert.False(ran);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void Delayed_call_fires_once_after_its_game_time_and_a_failing_routine_is_logged_and_stopped()
    {
        var (host, r) = Setup();
        int calls = 0;
        r.Invoke(() => calls++, 0.35f);
        host.Frames(3);
        Assert.Equal(0, calls);
        // Eight frames make 0.8 s, more than twice the delay, so a call that repeated would have
        // been counted twice by now.
        host.Frames(5);
        Assert.Equal(1, calls);

        // Throws only after a yield, so the exception arises while the host runs a frame; it must
        // end up in the log and not come out of Frame.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        var h = r.StartRoutine(Bad());
        host.Frame();
        Assert.False(h.IsRunning);
        Assert.Contains(host.Log, l => l.Contains("boom"));
    }
}
