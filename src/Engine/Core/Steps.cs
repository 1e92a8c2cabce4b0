using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A routine written as sequential code: an <c>async Steps</c> method whose awaits are its waits
/// (<c>await Wait.Seconds(0.5f)</c>, <c>await Wait.NextTick</c>, <c>await Wait.For(run)</c>, or another Steps
/// method's run inside this one). Start it with <see cref="Component.StartRoutine(Steps)"/>; nothing runs before
/// that, and then it runs up to its first wait at once, as every routine does. A run's state lives in a pooled box,
/// so a routine that runs all game long allocates nothing once its first runs are over. Use each value once: start it,
/// or await it inside another Steps method. Anything else awaited inside fails the routine.
/// </summary>
[AsyncMethodBuilder(typeof(StepsBuilder))]
public readonly struct Steps
{
    readonly StepsBox? box;
    readonly int version;

    internal Steps(StepsBox box)
    {
        this.box = box;
        version = box.Version;
    }

    /// <summary>The box of a run not yet started; throws for a default value, one started already, or one used before.</summary>
    internal StepsBox Take(string use)
    {
        if (box == null || box.Version != version || box.Taken)
            throw new InvalidOperationException($"a Steps run can be {use} once only, and only before it has started");
        box.Taken = true;
        return box;
    }

    public StepsAwaiter GetAwaiter() => new(this);

    /// <summary>
    /// Puts boxes in the pool for <paramref name="count"/> runs at once of the Steps method <paramref name="make"/>
    /// calls (nothing of it runs): called while loading for runs that many objects start together in a race (the
    /// blocks of a dropped stack), so that moment allocates nothing. The pool ends with at least
    /// <paramref name="count"/> boxes, so reserving again for the same count adds none.
    /// </summary>
    public static void Reserve(Func<Steps> make, int count)
    {
        ArgumentNullException.ThrowIfNull(make);
        // All made before any goes back: a run let go of at once would give its box to the next one made.
        var made = new Steps[count];
        for (int i = 0; i < count; i++) made[i] = make();
        foreach (var run in made)
        {
            var box = run.Take("reserved");
            // With the routine it runs in when started on its own, so that starting it allocates nothing either.
            box.Routine ??= Routine.Idle(box);
            box.ReleaseAll();
        }
    }
}

/// <summary>Awaits another Steps method's run inside the awaiting one (it runs at once, in the same routine).</summary>
public readonly struct StepsAwaiter : ICriticalNotifyCompletion
{
    internal readonly Steps Inner;

    internal StepsAwaiter(Steps inner) => Inner = inner;

    public bool IsCompleted => false;

    public void GetResult() { }

    public void OnCompleted(Action continuation) => throw Wait.OutsideSteps();

    public void UnsafeOnCompleted(Action continuation) => throw Wait.OutsideSteps();
}

/// <summary>The waits of a <see cref="Steps"/> method: what to await between its steps. Values, made without allocating.</summary>
public readonly struct Wait : ICriticalNotifyCompletion
{
    internal enum Kind { NextTick, GameSeconds, RealSeconds, Run, FixedStep }

    internal readonly Kind What;
    internal readonly float Duration;
    internal readonly RoutineRun Other;

    Wait(Kind what, float duration = 0, RoutineRun other = default)
    {
        What = what;
        Duration = duration;
        Other = other;
    }

    /// <summary>Until the next tick's routines run.</summary>
    public static Wait NextTick => default;

    /// <summary>For <paramref name="seconds"/> of game time (frozen while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(Kind.GameSeconds, seconds);

    /// <summary>For <paramref name="seconds"/> of real time (goes on while the time scale is 0).</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds);

    /// <summary>Until that run of a routine has ended (at once if it has).</summary>
    public static Wait For(RoutineRun run) => new(Kind.Run, other: run);

    /// <summary>Until the next tick's physics step has run.</summary>
    public static Wait FixedStep => new(Kind.FixedStep);

    public Wait GetAwaiter() => this;

    public bool IsCompleted => false;

    public void GetResult() { }

    public void OnCompleted(Action continuation) => throw OutsideSteps();

    public void UnsafeOnCompleted(Action continuation) => throw OutsideSteps();

    internal static NotSupportedException OutsideSteps() => new("waits and Steps runs are awaited only inside a Steps method");
}

/// <summary>
/// A Steps run that its owner steps itself, once per <see cref="Step"/> (from its own update), in place of the routine
/// scheduler: for a move that must keep its place in the owner's update (the scheduler runs routines after every
/// update of the tick). It starts with its first step at once; between steps it may only await
/// <see cref="Wait.NextTick"/>. Stopping it, or starting another, gives its box back.
/// </summary>
public struct SteppedRun
{
    StepsBox? box;

    /// <summary>True while the run has not ended and was not stopped.</summary>
    public readonly bool IsRunning => box != null;

    /// <summary>Stops the run there is, then takes the first step of <paramref name="steps"/>.</summary>
    public void Start(Steps steps)
    {
        Stop();
        box = steps.Take("started");
        Step();
    }

    /// <summary>The next step, if the run has not ended.</summary>
    public void Step()
    {
        var b = box;
        if (b == null) return;
        bool more;
        try { more = b.MoveNext(); }
        catch
        {
            Stop();
            throw;
        }
        if (!more) Stop();
        else if (b.Current != null)
        {
            Stop();
            throw new NotSupportedException("a run its owner steps awaits only Wait.NextTick");
        }
    }

    /// <summary>Ends the run where it is; it never resumes.</summary>
    public void Stop()
    {
        var b = box;
        box = null;
        b?.ReleaseAll();
    }
}
