using System.Collections;

namespace Engine;

/// <summary>Wait for seconds of game time (frozen while the time scale is 0). Reusable: the deadline is kept per routine.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Wait for seconds of real time (goes on while the time scale is 0). Reusable.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Wait until a condition holds; it is checked once per frame, first on the frame after the yield.</summary>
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

/// <summary>Wait until the next physics step has run.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>
/// A routine: an iterator run across frames on a component. Its yields mean: <c>null</c> = next frame;
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>;
/// another <see cref="Routine"/> = wait for it to finish; an <see cref="IEnumerator"/> = run it inside this one.
/// </summary>
public sealed class Routine
{
    // The body and, once it runs iterators inside itself, those on a stack (innermost on top) that the scheduler
    // lends and takes back: most routines never nest, and one that does costs no list of its own.
    internal IEnumerator? body;
    internal Stack<IEnumerator>? nested;
    internal enum WaitKind { NextFrame, GameTime, RealTime, Until, While, Other, FixedStep }
    internal WaitKind waitKind;
    internal float deadline;
    internal object? waitTarget;
    internal int fixedStepsAtYield;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        this.body = body;
    }

    /// <summary>The iterator that runs now: the innermost nested one, else the body; null once all are done.</summary>
    internal IEnumerator? Top => nested is { Count: > 0 } ? nested.Peek() : body;

    public Component Owner { get; }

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
