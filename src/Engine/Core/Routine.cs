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
/// A routine: an iterator, or the box of a <see cref="Steps"/> run, stepped across ticks on a component. Its yields mean: <c>null</c> = next tick;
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
    // Counts the runs of a routine that runs again and again (a Steps box's), for the handles of one run.
    internal int runNumber;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        this.body = body;
    }

    /// <summary>The idle routine of a reserved Steps box: it has no owner until its box is started.</summary>
    internal static Routine Idle(StepsBox box) => new(null!, box) { IsRunning = false };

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
