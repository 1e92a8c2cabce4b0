using System.Collections;

namespace Engine;

/// <summary>Wait for seconds of game time (frozen while the time scale is 0). Reusable: the deadline is kept per routine.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>Seconds of game time; read when yielded, so a routine that owns its wait may change it between yields.</summary>
    public float Seconds { get; set; }
}

/// <summary>Wait for seconds of real time (goes on while the time scale is 0). Reusable.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    /// <summary>Seconds of real time; read when yielded.</summary>
    public float Seconds { get; set; }
}

/// <summary>Wait until a condition holds; it is checked once per tick, first in the tick after the yield.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));
    public Func<bool> Condition { get; }
}

/// <summary>Wait while a condition holds.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));
    public Func<bool> Condition { get; }
}

/// <summary>Wait until the next tick's physics step has run.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>
/// A routine: an iterator run across ticks on a component. Its yields mean: <c>null</c> = next tick;
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>;
/// another <see cref="Routine"/> = wait for it to finish; an <see cref="IEnumerator"/> = run it inside this one.
/// </summary>
public sealed class Routine
{
    // The body and, once it runs iterators inside itself, those on a stack (innermost on top) that the scheduler
    // lends and takes back: most routines never nest, and one that does costs no list of its own.
    internal IEnumerator? body;
    internal Stack<IEnumerator>? nested;
    internal enum WaitKind { NextFrame, GameTime, RealTime, Until, While, Other, Run, FixedStep }
    internal WaitKind waitKind;
    internal float deadline;
    internal object? waitTarget;
    internal int fixedStepsAtYield;
    // In the scheduler's list: a stopped routine stays there until the next pass drops it.
    internal bool scheduled;
    // The box of a Steps run this routine runs, given back to its pool when the scheduler lets go of the routine.
    internal StepsBox? steps;
    // Counts the runs of a routine that runs again and again (a kept body, a Steps box), for the handles of one run.
    internal int runNumber;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        this.body = body;
    }

    /// <summary>Not running and let go of by the scheduler: only then may its body start it again.</summary>
    internal bool IsIdle => !IsRunning && !scheduled;

    /// <summary>Makes an idle routine new again, on <paramref name="owner"/> and <paramref name="body"/>.</summary>
    internal void Restart(Component owner, IEnumerator body)
    {
        Owner = owner;
        runNumber++;
        this.body = body;
        waitKind = WaitKind.NextFrame;
        deadline = 0;
        waitTarget = null;
        fixedStepsAtYield = 0;
        IsRunning = true;
    }

    /// <summary>The iterator that runs now: the innermost nested one, else the body; null once all are done.</summary>
    internal IEnumerator? Top => nested is { Count: > 0 } ? nested.Peek() : body;

    public Component Owner { get; private set; }

    /// <summary>True while the routine has not finished and has not been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        IsRunning = false;
        body = null;
        nested?.Clear();
    }
}

/// <summary>
/// One run of a routine (<see cref="Component.StartRoutine(Steps)"/>): it stops that run only, and reads as ended once
/// that run has ended, even when its routine serves a later run. The default value is a run that has ended.
/// </summary>
public readonly struct RoutineRun
{
    readonly Routine? routine;
    readonly int number;

    internal RoutineRun(Routine routine)
    {
        this.routine = routine;
        number = routine.runNumber;
    }

    /// <summary>True while this run has neither ended nor been stopped.</summary>
    public bool IsRunning => routine != null && routine.runNumber == number && routine.IsRunning;

    /// <summary>The component the run belongs to while it runs, else null.</summary>
    public Component? Owner => IsRunning ? routine!.Owner : null;

    /// <summary>Stops this run if it still runs; it never resumes.</summary>
    public void Stop()
    {
        if (IsRunning) routine!.Stop();
    }
}

/// <summary>
/// A routine body that its owner keeps and starts again and again (<see cref="Component.StartRoutine(RoutineBody)"/>):
/// a hand-written iterator set up afresh before each start, running on one <see cref="Routine"/> made when it is
/// prepared (or at its first start), so a routine that runs all game long allocates nothing. Only the owner that
/// starts a body should keep its routine: a handle kept from an earlier run follows the next run.
/// </summary>
public abstract class RoutineBody : IEnumerator
{
    internal Routine? routine;

    /// <summary>What the last step yielded (the same kinds as an iterator's yields).</summary>
    public object? Current { get; protected set; }

    /// <summary>
    /// True when the body may start: it never ran, or its last run ended and the scheduler let go of it. A body that
    /// keeps another one's routine for its own runs to wait on may add that one's.
    /// </summary>
    public virtual bool IsIdle => routine == null || routine.IsIdle;

    /// <summary>The routine of its runs (null before it is prepared or first started); running while a run has not ended.</summary>
    public Routine? Routine => routine;

    /// <summary>
    /// Makes its routine on <paramref name="owner"/> ahead of its first start (at a level's load, not in play). A
    /// body that keeps bodies of its own prepares them too.
    /// </summary>
    public virtual void Prepare(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (routine != null) throw new InvalidOperationException($"{GetType().Name} is prepared already");
        routine = new Routine(owner, this) { IsRunning = false };
    }

    public abstract bool MoveNext();

    void IEnumerator.Reset() => throw new NotSupportedException();
}

/// <summary>
/// A component's bodies of one kind, each with its routine made here (when the component wakes, say) rather than at
/// its first start. A body still running (or stopped but not yet let go of) is never handed out again, so runs that
/// overlap each get their own; the pool grows to the most that ever overlap.
/// </summary>
public sealed class RoutineBodyPool<T> where T : RoutineBody, new()
{
    readonly Component owner;
    readonly List<T> bodies;

    public RoutineBodyPool(Component owner, int reserve = 1)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentOutOfRangeException.ThrowIfNegative(reserve);
        this.owner = owner;
        bodies = new List<T>(Math.Max(reserve, 2));
        for (int i = 0; i < reserve; i++) Add();
    }

    /// <summary>Bodies made so far.</summary>
    public int Count => bodies.Count;

    /// <summary>An idle body, made if none is.</summary>
    public T Take()
    {
        foreach (var b in bodies)
            if (b.IsIdle) return b;
        return Add();
    }

    T Add()
    {
        var body = new T();
        body.Prepare(owner);
        bodies.Add(body);
        return body;
    }
}
