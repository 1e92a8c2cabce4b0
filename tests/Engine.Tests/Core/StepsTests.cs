/*
 * Tests routines written as async methods that return Steps, against the iterator kind and by
 * themselves. A Steps method does nothing when called; its run begins when it is handed to
 * StartRoutine, after which the world advances it, or to SteppedRun.Start, after which only the
 * owner's Step calls do. The state of a run lives in a box that is given back when the run ends or
 * is stopped and then serves a later run of the same method. Several tests therefore measure
 * allocations after a warm-up, and others check that old handles cannot touch a reused box.
 */
using System.Collections;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class StepsTests
{
    sealed class Runner : Component
    {
        /// <summary>
        /// Written to by the methods below; the tests read the order of execution from it.
        /// </summary>
        public readonly List<string> Log = new();

        /// <summary>The same waits as <see cref="AsIterator"/>, written as Steps.</summary>
        public async Steps AsSteps(string label, RoutineRun other)
        {
            Log.Add($"{label} begin");
            await Wait.NextTick;
            Log.Add($"{label} tick");
            await Wait.Seconds(0.25f);
            Log.Add($"{label} seconds");
            await Inner(label);
            Log.Add($"{label} after inner");
            await Wait.For(other);
            Log.Add($"{label} end");
        }

        async Steps Inner(string label)
        {
            Log.Add($"{label} inner");
            await Wait.NextTick;
            Log.Add($"{label} inner done");
        }

        /// <summary>
        /// Has to match AsSteps wait for wait and label for label, since the two logs are compared
        /// entry by entry.
        /// </summary>
        public IEnumerator AsIterator(string label, Routine other)
        {
            Log.Add($"{label} begin");
            yield return null;
            Log.Add($"{label} tick");
            yield return new WaitForSeconds(0.25f);
            Log.Add($"{label} seconds");
            yield return InnerIterator(label);
            Log.Add($"{label} after inner");
            yield return other;
            Log.Add($"{label} end");
        }

        IEnumerator InnerIterator(string label)
        {
            Log.Add($"{label} inner");
            yield return null;
            Log.Add($"{label} inner done");
        }

        public async Steps WaitTicks(int ticks)
        {
            for (int i = 0; i < ticks; i++) await Wait.NextTick;
        }

        /// <summary>
        /// Spends its waiting inside another run, so stopping it midway has two nested runs to end
        /// and two boxes to return.
        /// </summary>
        public async Steps Count(int ticks)
        {
            Log.Add("count");
            await WaitTicks(ticks);
            Log.Add("counted");
        }

        /// <summary>
        /// Gets past its first wait before throwing, so the failure comes up in a later tick and
        /// not in StartRoutine.
        /// </summary>
        public async Steps Fails()
        {
            await Wait.NextTick;
            throw new InvalidOperationException("boom");
        }

        /// <summary>
        /// Compiles, since a Task can be awaited, but is refused when the await is reached: the run
        /// fails with a logged message.
        /// </summary>
        public async Steps AwaitsATask()
        {
            await Task.Delay(1);
        }

        public async Steps Tally(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                Log.Add($"step {i}");
                await Wait.NextTick;
            }
            Log.Add("tallied");
        }

        public async Steps WaitsSeconds()
        {
            await Wait.Seconds(1);
        }
    }

    static (HeadlessHost host, Runner runner) Setup()
    {
        var host = new HeadlessHost(frameStep: 0.1f);
        return (host, host.World.CreateObject("r").AddComponent<Runner>());
    }

    [Fact]
    public void A_steps_routine_waits_tick_by_tick_exactly_as_the_iterator_it_replaces()
    {
        var (host, r) = Setup();
        // A second world of its own, stepped in turn with the first, so that the iterator version
        // meets the same frames without sharing any state.
        var (otherHost, other) = Setup();
        var stepsWaitsFor = r.StartRoutine(r.WaitTicks(9));
        var iteratorWaitsFor = WaitTicks(other, 9);
        r.StartRoutine(r.AsSteps("x", stepsWaitsFor));
        other.StartRoutine(other.AsIterator("x", iteratorWaitsFor));
        for (int i = 0; i < 14; i++)
        {
            // Compared before each frame, so an entry that comes a frame early or late in one
            // version fails here even if the final logs agree.
            Assert.Equal(other.Log, r.Log);
            host.Frame();
            otherHost.Frame();
        }
        // Rules out that the logs agree only because both routines got stuck at the same wait.
        Assert.Equal("x end", r.Log[^1]);
        Assert.Equal(other.Log, r.Log);
        Assert.False(iteratorWaitsFor.IsRunning);
    }

    static Routine WaitTicks(Runner r, int ticks)
    {
        IEnumerator Body() { for (int i = 0; i < ticks; i++) yield return null; }
        return r.StartRoutine(Body());
    }

    [Fact]
    public void Nothing_runs_before_the_start_and_a_run_starts_once_only()
    {
        var (_, r) = Setup();
        // The call only prepares the run: the log stays empty until StartRoutine, which runs the
        // body to its first wait.
        var count = r.Count(3);
        Assert.Empty(r.Log);
        r.StartRoutine(count);
        Assert.Equal(new[] { "count" }, r.Log);
        Assert.Throws<InvalidOperationException>(() => r.StartRoutine(count));
        // A default Steps stands for no run at all and is refused like one already started.
        Assert.Throws<InvalidOperationException>(() => r.StartRoutine(default(Steps)));
    }

    [Fact]
    public void A_handle_stops_its_own_run_only_and_not_the_next_run_in_the_same_box()
    {
        var (host, r) = Setup();
        var first = r.StartRoutine(r.WaitTicks(1));
        host.Frames(2);
        Assert.False(first.IsRunning);
        // The next run takes the box (and routine) the first one gave back.
        var second = r.StartRoutine(r.WaitTicks(50));
        // The old handle now points at a box in use by another run, so both ways of stopping
        // through it must do nothing.
        r.StopRoutine(first);
        first.Stop();
        host.Frame();
        Assert.True(second.IsRunning);
        Assert.Null(first.Owner);
        Assert.Same(r, second.Owner);
    }

    /// <summary>
    /// This method and the two after it have the same body on purpose. Boxes belong to a method, so
    /// Held can be reserved for, HeldToo left without, and HeldAsRoutine kept unused until its own
    /// measurement.
    /// </summary>
    static async Steps Held()
    {
        while (true) await Wait.NextTick;
    }

    static async Steps HeldToo()
    {
        while (true) await Wait.NextTick;
    }

    static async Steps HeldAsRoutine()
    {
        while (true) await Wait.NextTick;
    }

    /// <summary>Boxes reserved for a method's runs (nothing of them runs) serve a later burst of as many runs without allocating.</summary>
    [Fact]
    public void Reserved_boxes_serve_a_burst_of_runs_without_allocating()
    {
        // The elements are used without being created one by one, so SteppedRun is a value type
        // and the array, made here, holds the runs without further allocation.
        var runs = new SteppedRun[6];
        // Starts all six runs before stopping any, so six boxes are needed at once. The delegate
        // is made by the caller before the first reading, and the stops come after the second, so
        // only the starts are measured.
        long Burst(Func<Steps> method)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < runs.Length; i++) runs[i].Start(method());
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            for (int i = 0; i < runs.Length; i++) runs[i].Stop();
            return bytes;
        }
        int ran = 0;
        async Steps Counted()
        {
            ran++;
            await Wait.NextTick;
        }
        // Reserving must not execute the body, not even up to its first wait.
        Steps.Reserve(Counted, 3);
        Assert.Equal(0, ran);
        Steps.Reserve(Held, runs.Length);
        Assert.Equal(0, Burst(Held));
        // The counter-check: without a reservation the same burst allocates, so the zero above is
        // not a blind measurement.
        Assert.True(Burst(HeldToo) > 0);

        // Started as a component's routines, too: a reserved box comes with the routine it runs in.
        var (host, r) = Setup();
        long Started(Func<Steps> method)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < runs.Length; i++) r.StartRoutine(method());
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            r.StopAllRoutines();
            // The frame after stopping lets the world finish with the stopped routines before the
            // next measurement.
            host.Frame();
            return bytes;
        }
        // A warm-up whose result is dropped. It uses another method, so the boxes of HeldAsRoutine
        // can come only from the reservation.
        Started(HeldToo);
        Steps.Reserve(HeldAsRoutine, runs.Length);
        Assert.Equal(0, Started(HeldAsRoutine));
    }

    [Fact]
    public void Runs_stopped_half_way_and_runs_that_end_give_their_boxes_back_so_later_runs_allocate_nothing()
    {
        var (host, r) = Setup();
        void RunOnce()
        {
            // One stopped inside its awaited run, one stopped by the component, one that ends.
            var stopped = r.StartRoutine(r.Count(40));
            var stoppedWithTheRest = r.StartRoutine(r.Count(20));
            var ends = r.StartRoutine(r.WaitTicks(1));
            host.Frame();
            Assert.True(stopped.IsRunning);
            r.StopRoutine(stopped);
            host.Frame();
            Assert.True(stoppedWithTheRest.IsRunning);
            r.StopAllRoutines();
            host.Frame();
            Assert.False(ends.IsRunning || stopped.IsRunning || stoppedWithTheRest.IsRunning);
            // Clearing keeps the list's capacity, so logging in later rounds does not allocate and
            // spoil the count.
            r.Log.Clear();
        }
        // The first rounds create the boxes and grow the log; only what repeats after that is
        // measured.
        RunOnce();
        RunOnce();
        Assert.Equal(0, AllocationProbe.SteadyBytes(RunOnce));
    }

    [Fact]
    public void A_failing_run_is_reported_and_ended_and_awaiting_anything_but_a_wait_or_a_run_fails_it()
    {
        var (host, r) = Setup();
        var fails = r.StartRoutine(r.Fails());
        var awaitsATask = r.StartRoutine(r.AwaitsATask());
        host.Frame();
        Assert.False(fails.IsRunning);
        Assert.False(awaitsATask.IsRunning);
        Assert.Contains(host.Log, l => l.Contains("boom"));
        Assert.Contains(host.Log, l => l.Contains("only waits (Wait) and other Steps runs can be awaited"));
        // Their boxes came back whole: the same methods run again.
        var again = r.StartRoutine(r.Count(1));
        host.Frames(2);
        Assert.False(again.IsRunning);
        Assert.Equal(new[] { "count", "counted" }, r.Log);
    }

    [Fact]
    public void A_run_its_owner_steps_takes_its_first_step_at_once_and_one_more_per_call_and_nothing_else_steps_it()
    {
        var (host, r) = Setup();
        var run = new SteppedRun();
        run.Start(r.Tally(2));
        Assert.Equal(new[] { "step 0" }, r.Log);
        // Frames of the world must not move this run, which no component owns.
        host.Frames(3);
        Assert.Equal(new[] { "step 0" }, r.Log);
        // Tally(2) logged "step 0" at its start; the first call logs "step 1", and the second
        // leaves the loop, logs "tallied" and ends the run.
        run.Step();
        run.Step();
        Assert.Equal(new[] { "step 0", "step 1", "tallied" }, r.Log);
        Assert.False(run.IsRunning);
        // Stepping an ended run does nothing, so the log keeps its three entries.
        run.Step();
        Assert.Equal(3, r.Log.Count);

        // A new start replaces the run there is; the boxes go back, so runs after the first allocate nothing.
        void Twice()
        {
            run.Start(r.WaitTicks(5));
            run.Step();
            // The run of five ticks is still waiting when this start replaces it; the new one ends
            // with the Step that follows.
            run.Start(r.WaitTicks(1));
            run.Step();
        }
        Twice();
        Assert.Equal(0, AllocationProbe.SteadyBytes(Twice));

        var waits = new SteppedRun();
        // A run stepped by hand takes tick waits but no timed ones. The body reaches its wait in
        // the first step, so Start itself throws, and the run is left not running.
        Assert.Throws<NotSupportedException>(() => waits.Start(r.WaitsSeconds()));
        Assert.False(waits.IsRunning);
    }
}
