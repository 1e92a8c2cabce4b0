using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Engine;

/// <summary>
/// Builds the runs of <c>async Steps</c> methods (the compiler calls it; nothing else should). A run's state machine
/// is copied into a box taken from a pool of its method's boxes, and the box is the iterator the routine scheduler
/// steps: each await tells the box what to yield, so a Steps run waits exactly as an iterator routine does.
/// </summary>
public struct StepsBuilder
{
    StepsBox? box;

    public static StepsBuilder Create() => default;

    public Steps Task => new(box!);

    /// <summary>Only boxes the state machine: the run begins when the scheduler first steps it.</summary>
    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
    {
        var b = StepsBox<TStateMachine>.Rent();
        // Set before the copy, so the box's copy of this builder knows its box.
        box = b;
        b.StateMachine = stateMachine;
    }

    public void SetStateMachine(IAsyncStateMachine stateMachine) { }

    public void SetResult() => box!.Finish();

    public void SetException(Exception exception) => box!.Fail(exception);

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine => Await(ref awaiter);

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine => Await(ref awaiter);

    void Await<TAwaiter>(ref TAwaiter awaiter)
    {
        // The checks fold away for each awaiter type: no boxing of the awaiter.
        if (typeof(TAwaiter) == typeof(Wait)) box!.Yield(Unsafe.As<TAwaiter, Wait>(ref awaiter));
        else if (typeof(TAwaiter) == typeof(StepsAwaiter)) box!.Yield(Unsafe.As<TAwaiter, StepsAwaiter>(ref awaiter).Inner);
        else throw new NotSupportedException($"a Steps method awaited {typeof(TAwaiter).Name}: only waits (Wait) and other Steps runs can be awaited");
    }
}

/// <summary>One run of a Steps method, as the iterator a routine steps; pooled with its method's other runs.</summary>
internal abstract class StepsBox : IEnumerator
{
    readonly WaitForSeconds gameSeconds = new(0);
    readonly WaitForSecondsRealtime realSeconds = new(0);
    readonly RunWait runWait = new();
    object? current;
    bool done;
    Exception? failure;
    // The run awaited inside this one now: it goes back to the pool with this one if the routine stops half-way.
    StepsBox? inner;

    /// <summary>Bumped each time the box goes back to its pool: a <see cref="Steps"/> value of an earlier run is stale.</summary>
    internal int Version;

    /// <summary>True once the run was started or awaited.</summary>
    internal bool Taken;

    /// <summary>The routine of this box's runs when one starts as a routine of its own (made at the first such run).</summary>
    internal Routine? Routine;

    public object? Current => current;

    public bool MoveNext()
    {
        if (done) return false;
        // Stepped again after yielding a run awaited inside it: that run has ended, and its box goes back.
        ReleaseInner();
        current = null;
        Resume();
        if (failure != null)
        {
            var f = failure;
            failure = null;
            done = true;
            ExceptionDispatchInfo.Throw(f);
        }
        return !done;
    }

    void IEnumerator.Reset() => throw new NotSupportedException();

    protected abstract void Resume();

    internal void Finish() => done = true;

    internal void Fail(Exception exception) => failure = exception;

    internal void Yield(in Wait wait)
    {
        switch (wait.What)
        {
            case Wait.Kind.GameSeconds: gameSeconds.Seconds = wait.Duration; current = gameSeconds; break;
            case Wait.Kind.RealSeconds: realSeconds.Seconds = wait.Duration; current = realSeconds; break;
            case Wait.Kind.Run: runWait.Run = wait.Other; current = runWait; break;
            case Wait.Kind.FixedStep: current = WaitForFixedUpdate.Instance; break;
            default: current = null; break;
        }
    }

    /// <summary>The awaited run goes inside this routine: the scheduler runs it at once, and resumes this one when it ends.</summary>
    internal void Yield(Steps awaited)
    {
        var box = awaited.Take("awaited");
        inner = box;
        current = box;
    }

    void ReleaseInner()
    {
        var box = inner;
        inner = null;
        box?.ReleaseAll();
    }

    /// <summary>Back to the pool, with the run it awaits (a routine stopped half-way leaves both unfinished).</summary>
    internal void ReleaseAll()
    {
        var box = this;
        while (box != null)
        {
            var next = box.inner;
            box.inner = null;
            box.current = null;
            box.done = false;
            box.failure = null;
            box.Taken = false;
            box.runWait.Run = default;
            box.Version++;
            box.Return();
            box = next;
        }
    }

    protected abstract void Return();
}

internal sealed class StepsBox<TStateMachine> : StepsBox where TStateMachine : IAsyncStateMachine
{
    // Per thread: worlds that run side by side each step their routines on their own thread.
    [ThreadStatic] static Stack<StepsBox<TStateMachine>>? pool;

    internal TStateMachine StateMachine = default!;

    internal static StepsBox<TStateMachine> Rent() => pool is { Count: > 0 } p ? p.Pop() : new StepsBox<TStateMachine>();

    protected override void Resume() => StateMachine.MoveNext();

    protected override void Return()
    {
        // Lets go of what the run held (its component, its locals).
        StateMachine = default!;
        (pool ??= new Stack<StepsBox<TStateMachine>>()).Push(this);
    }
}

/// <summary>What a Steps run yields while it waits for another run to end.</summary>
internal sealed class RunWait
{
    public RoutineRun Run;
}
