using System.Collections;

namespace Engine;

/// <summary>
/// Runs the world's routines: in every tick, after the frame updates, each routine whose wait is over; once per drawn
/// frame, after the ticks, those waiting on real time (which passes also while game time stands still and no tick runs).
/// </summary>
internal sealed class RoutineScheduler
{
    readonly World world;
    // Room for a busy scene's routines from the start: a list growing in play allocates.
    readonly List<Routine> running = new(64);
    readonly Stack<Stack<IEnumerator>> spareStacks = new(16);
    int fixedSteps;

    public RoutineScheduler(World world)
    {
        this.world = world;
        // Stacks for routines that run iterators inside themselves, ready before the first of them (a climb) starts.
        for (int i = 0; i < 8; i++) spareStacks.Push(new Stack<IEnumerator>(4));
    }

    public int Count => running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed) throw new InvalidOperationException($"cannot start a routine on destroyed {owner.GetType().Name}");
        return Run(new Routine(owner, body));
    }

    /// <summary>Starts a Steps run, on the routine its box keeps for its runs (made at the box's first).</summary>
    public RoutineRun Start(Component owner, Steps steps)
    {
        if (owner.IsDestroyed) throw new InvalidOperationException($"cannot start a routine on destroyed {owner.GetType().Name}");
        var box = steps.Take("started");
        // A box back in its pool was let go of by the scheduler, so its routine is idle.
        var routine = box.Routine ??= Routine.Idle(box);
        routine.Restart(owner, box);
        routine.steps = box;
        var run = new RoutineRun(routine);
        Run(routine);
        return run;
    }

    Routine Run(Routine routine)
    {
        var owner = routine.Owner;
        if (!owner.GameObject.ActiveInHierarchy)
        {
            // As on an inactive object: the routine never runs.
            routine.IsRunning = false;
            LetGo(routine);
            return routine;
        }
        Advance(routine);
        if (routine.IsRunning)
        {
            routine.scheduled = true;
            running.Add(routine);
        }
        else LetGo(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) running[i].Stop();
    }

    public void NoteFixedStep() => fixedSteps++;

    /// <summary>The tick's pass: resumes every routine whose wait on the game is over. Routines started during the pass first resume in the next tick.</summary>
    public void Tick() => Pass(realTime: false);

    /// <summary>The frame's pass: resumes the routines whose wait on real time is over.</summary>
    public void FramePass() => Pass(realTime: true);

    void Pass(bool realTime)
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsRunning && (r.waitKind == Routine.WaitKind.RealTime) == realTime && Ready(r)) Advance(r);
        }
        // Keep the order; drop finished and stopped routines, taking back their stacks.
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning) running[kept++] = r;
            else LetGo(r);
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    /// <summary>A routine that ended or was stopped leaves the scheduler: its stack and its Steps boxes go back for other runs.</summary>
    void LetGo(Routine r)
    {
        r.scheduled = false;
        GiveBackStack(r);
        if (r.steps is { } box)
        {
            r.steps = null;
            box.ReleaseAll();
        }
    }

    void GiveBackStack(Routine r)
    {
        if (r.nested == null) return;
        r.nested.Clear();
        spareStacks.Push(r.nested);
        r.nested = null;
    }

    bool Ready(Routine r)
    {
        var t = world.Time;
        switch (r.waitKind)
        {
            case Routine.WaitKind.NextFrame: return true;
            case Routine.WaitKind.GameTime: return t.Time >= r.deadline - 1e-5f;
            case Routine.WaitKind.RealTime: return t.RealTime >= r.deadline - 1e-5f;
            case Routine.WaitKind.Until: return ((Func<bool>)r.waitTarget!)();
            case Routine.WaitKind.While: return !((Func<bool>)r.waitTarget!)();
            case Routine.WaitKind.Other: return !((Routine)r.waitTarget!).IsRunning;
            case Routine.WaitKind.Run: return !((RunWait)r.waitTarget!).Run.IsRunning;
            case Routine.WaitKind.FixedStep: return fixedSteps > r.fixedStepsAtYield;
            default: return true;
        }
    }

    /// <summary>Steps the routine until it yields a wait that is not yet over, or ends.</summary>
    void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Top;
            if (top == null) { r.IsRunning = false; return; }
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                r.Stop();
                world.ReportFault($"routine of {r.Owner.GetType().Name} on '{r.Owner.GameObject.Name}' failed: {e}");
                return;
            }
            if (!r.IsRunning) return;
            if (!more)
            {
                if (r.nested is { Count: > 0 }) r.nested.Pop();
                else r.body = null;
                continue;
            }

            var t = world.Time;
            switch (top.Current)
            {
                case null: r.waitKind = Routine.WaitKind.NextFrame; return;
                case WaitForSeconds w: r.waitKind = Routine.WaitKind.GameTime; r.deadline = t.Time + w.Seconds; return;
                case WaitForSecondsRealtime w: r.waitKind = Routine.WaitKind.RealTime; r.deadline = t.RealTime + w.Seconds; return;
                case WaitUntil w:
                    if (w.Condition()) continue;
                    r.waitKind = Routine.WaitKind.Until; r.waitTarget = w.Condition; return;
                case WaitWhile w:
                    if (!w.Condition()) continue;
                    r.waitKind = Routine.WaitKind.While; r.waitTarget = w.Condition; return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.waitKind = Routine.WaitKind.Other; r.waitTarget = other; return;
                case RunWait w:
                    if (!w.Run.IsRunning) continue;
                    r.waitKind = Routine.WaitKind.Run; r.waitTarget = w; return;
                case IEnumerator nested:
                    (r.nested ??= spareStacks.Count > 0 ? spareStacks.Pop() : new Stack<IEnumerator>()).Push(nested);
                    continue;
                case WaitForFixedUpdate: r.waitKind = Routine.WaitKind.FixedStep; r.fixedStepsAtYield = fixedSteps; return;
                default: r.waitKind = Routine.WaitKind.NextFrame; return;
            }
        }
    }
}
