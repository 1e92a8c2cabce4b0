namespace Engine.Tweens;

/// <summary>
/// Something that changes over time, made by a <see cref="TweenManager"/> (a value tween, a rotation or a sequence).
/// <para>
/// Life: a tween plays from the frame it is made in (a tween made before the world's tween pass gets that frame's
/// whole time step; one made during the pass, from a callback, first moves in the next frame). It waits out its
/// delay, then captures its start value and fires <see cref="TweenOptions.OnStart{T}"/>; every frame it moves it fires
/// <see cref="TweenOptions.OnUpdate{T}"/>; on the frame where its elapsed time reaches its total duration it lands on the exact end
/// value and fires <see cref="TweenOptions.OnComplete{T}"/>, then stops for good and fires <see cref="TweenOptions.OnKill{T}"/>. Killing it stops it
/// where it is (no jump) and fires <see cref="TweenOptions.OnKill{T}"/>; a killed or finished tween is never reused.
/// </para>
/// <para>
/// A tween whose target is a destroyed object (a <see cref="Transform"/>, <see cref="GameObject"/> or
/// <see cref="Component"/>) stops by itself before it would write again. Tweens run on inactive objects.
/// A tween added to a <see cref="Sequence"/> is driven by it; it cannot be paused, played or completed on its own,
/// though killing it makes it go still while the sequence runs on.
/// </para>
/// Options are set with the chainable methods of <see cref="TweenOptions"/>. Everything runs on the world's thread.
/// </summary>
public abstract class Tween
{
    /// <summary>Slack on time comparisons, seconds, so float frame steps that sum to a duration reach it.</summary>
    internal const double Slack = 1e-5;

    internal readonly TweenManager manager;
    internal Sequence? parent;
    /// <summary>Seconds since the tween's timeline began, its delay included.</summary>
    internal double position;
    internal float duration, delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal bool unscaled, paused, started, completed, active = true;
    internal int completedLoops;
    internal object? target;
    internal Action? onStart, onUpdate, onComplete, onKill;
    // A pooled tween goes back to its manager's pool once it stopped and left the running list; each reuse counts
    // up its generation, so a handle to an earlier use finds it no longer its own.
    internal bool pooled;
    internal int generation;

    private protected Tween(TweenManager manager, float duration, Ease ease)
    {
        if (!(duration >= 0) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be 0 or more seconds");
        this.manager = manager;
        this.duration = duration;
        this.ease = ease;
    }

    /// <summary>False once it finished, was killed or its target was destroyed; it never becomes active again.</summary>
    public bool IsActive => active;

    /// <summary>Active and not paused (inside a sequence: while the sequence plays).</summary>
    public bool IsPlaying => active && !paused && (parent == null || parent.IsPlaying);

    /// <summary>True once its delay is over and its start value was captured.</summary>
    public bool IsStarted => started;

    /// <summary>True while it sits at its end (a finished top-level tween is no longer active).</summary>
    public bool IsComplete => completed;

    /// <summary>Length of one loop, seconds (for a sequence: the length of its timeline).</summary>
    public float Duration => duration;

    /// <summary>Seconds it waits before it starts.</summary>
    public float Delay => delay;

    /// <summary>Number of loops; -1 means forever.</summary>
    public int Loops => loops;

    public LoopType LoopType => loopType;

    public Ease Ease => ease;

    /// <summary>Length of all loops without the delay, seconds; infinity when it loops forever.</summary>
    public float TotalDuration => loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>Seconds played since the delay ended, over all loops, 0 .. <see cref="TotalDuration"/>.</summary>
    public float Elapsed => (float)Math.Clamp(position - delay, 0, loops < 0 ? double.MaxValue : (double)duration * loops);

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops => completedLoops;

    /// <summary>The object it is attached to (null if none); killing the target's tweens stops it.</summary>
    public object? Target => target;

    /// <summary>True when it runs in real time, going on while the time scale is 0.</summary>
    public bool IsUnscaled => unscaled;

    /// <summary>The sequence that drives it, or null for a tween the manager drives.</summary>
    public Sequence? Sequence => parent;

    /// <summary>Stops advancing until <see cref="Play"/>. Not for a tween inside a sequence.</summary>
    public void Pause()
    {
        RequireTopLevel(nameof(Pause));
        paused = true;
    }

    /// <summary>Resumes after <see cref="Pause"/>. Not for a tween inside a sequence.</summary>
    public void Play()
    {
        RequireTopLevel(nameof(Play));
        paused = false;
    }

    /// <summary>
    /// Goes back to the start of its delay and plays again, keeping the start value it captured; it shows its start
    /// value at once if it had started. No effect once it is no longer active; called from its own
    /// <see cref="TweenOptions.OnComplete{T}"/> it plays again instead of stopping. Not for a tween inside a sequence.
    /// </summary>
    public void Restart()
    {
        RequireTopLevel(nameof(Restart));
        if (!active) return;
        paused = false;
        Rewind();
    }

    /// <summary>
    /// Jumps to the end now: starts it if its delay was not over, lands on the end value, fires
    /// <see cref="TweenOptions.OnComplete{T}"/>, then stops it. A tween that loops forever ends after its current loop.
    /// No effect once it is no longer active. Not for a tween inside a sequence (complete the sequence).
    /// </summary>
    public void Complete()
    {
        RequireTopLevel(nameof(Complete));
        if (!active || completed) return;
        JumpToEnd();
        if (active && completed) Stop();
    }

    /// <summary>
    /// Stops it for good where it is, without jumping to the end (unless <paramref name="complete"/>, which completes
    /// it first), and fires <see cref="TweenOptions.OnKill{T}"/>. Safe to call from any callback, more than once, on any tween.
    /// A killed tween inside a sequence goes still; the sequence runs on.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!active) return;
        if (complete && !completed)
        {
            JumpToEnd();
            if (!active) return;
        }
        Stop();
    }

    /// <summary>Makes a pooled tween new again for its next use: every option back to its default, a new generation.</summary>
    private protected void Renew(float newDuration)
    {
        generation++;
        parent = null;
        position = 0;
        duration = newDuration;
        delay = 0;
        loops = 1;
        loopType = LoopType.Restart;
        ease = Eases.Default;
        unscaled = paused = started = completed = false;
        pass = 0;
        active = true;
        completedLoops = 0;
        target = null;
        onStart = onUpdate = onComplete = onKill = null;
    }

    // ---- driving ----

    /// <summary>One frame of the manager: moves by <paramref name="dt"/> seconds unless paused.</summary>
    internal void Advance(double dt)
    {
        if (!active || paused || dt <= 0) return;
        SetPosition(position + dt);
    }

    /// <summary>Shows the tween as it is <paramref name="pos"/> seconds into its timeline (delay included).</summary>
    internal virtual void SetPosition(double pos)
    {
        double old = position;
        position = pos;
        if (!active) return;
        if (TargetDestroyed()) { Stop(); return; }

        if (pos < delay - Slack)
        {
            // Rewound before its start (a sequence looping back): show the start value once.
            if (started && old >= delay - Slack)
            {
                completed = false;
                completedLoops = 0;
                Apply(0f);
                onUpdate?.Invoke();
            }
            return;
        }

        if (!started)
        {
            started = true;
            Capture();
            onStart?.Invoke();
            if (!active) return;
        }

        double local = Math.Max(0, pos - delay);
        if (loops >= 0 && local >= (double)duration * loops - Slack)
        {
            if (completed) return;
            completed = true;
            completedLoops = loops;
            Apply(loopType == LoopType.Yoyo && (loops & 1) == 0 ? 0f : 1f);
            Finish();
            return;
        }

        completed = false;
        LoopAt(local, out long loop, out float frac, out _);
        completedLoops = (int)Math.Min(loop, int.MaxValue);
        bool backward = loopType == LoopType.Yoyo && (loop & 1) == 1;
        Apply(Eases.Evaluate(ease, backward ? 1f - frac : frac));
        onUpdate?.Invoke();
    }

    /// <summary>The loop and the progress within it (0..1) at <paramref name="local"/> seconds after the delay.</summary>
    internal void LoopAt(double local, out long loop, out float frac, out double within)
    {
        if (duration <= 0) { loop = 0; frac = 1f; within = 0; return; }
        loop = (long)Math.Floor((local + Slack) / duration);
        if (loops > 0 && loop > loops - 1) loop = loops - 1;
        within = Math.Clamp(local - loop * (double)duration, 0, duration);
        frac = (float)(within / duration);
    }

    /// <summary>Fires the step and completion callbacks of the frame it lands on its end; a top-level tween then stops.</summary>
    private protected void Finish()
    {
        onUpdate?.Invoke();
        if (!active) return;
        onComplete?.Invoke();
        // Unless the completion callback restarted it.
        if (parent == null && completed) Stop();
    }

    void JumpToEnd()
    {
        if (loops < 0)
        {
            // Forever: end after the loop it is in.
            long current = 0;
            double local = position - delay;
            if (local > 0) LoopAt(local, out current, out _, out _);
            loops = (int)Math.Min(current + 1, int.MaxValue - 1);
        }
        SetPosition(delay + (double)duration * loops);
    }

    /// <summary>Ends the tween for good: no more writes, then <see cref="TweenOptions.OnKill{T}"/>.</summary>
    internal virtual void Stop()
    {
        if (!active) return;
        active = false;
        onKill?.Invoke();
    }

    /// <summary>Back to the start of the delay, showing the start value if it had started.</summary>
    internal virtual void Rewind()
    {
        if (TargetDestroyed()) { Stop(); return; }
        if (started)
        {
            Apply(0f);
            onUpdate?.Invoke();
        }
        position = 0;
        completed = false;
        completedLoops = 0;
    }

    /// <summary>Reads the start value (and works out the end value) when the delay is over.</summary>
    private protected abstract void Capture();

    /// <summary>Writes the value at eased progress <paramref name="eased"/>: exactly the start at 0 and the end at 1.</summary>
    private protected abstract void Apply(float eased);

    /// <summary>Makes it a "from" tween: it goes from the given value to the current one, showing the given value now.</summary>
    private protected virtual void MakeFrom() =>
        throw new InvalidOperationException($"{GetType().Name} cannot be a 'from' tween");

    private protected virtual void MakeRelative() =>
        throw new InvalidOperationException($"{GetType().Name} cannot be relative");

    internal void MarkFrom()
    {
        RequireNotStarted("From");
        MakeFrom();
    }

    internal void MarkRelative()
    {
        RequireNotStarted(nameof(TweenOptions.SetRelative));
        MakeRelative();
    }

    internal bool TargetDestroyed() => target switch
    {
        null => false,
        Transform t => t.GameObject.IsDestroyed,
        GameObject g => g.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    // Which pass moves it, found at its first pass (its target and a sequence's tweens are set by then): 0 not yet, 1 the ticks, 2 the frames.
    internal byte pass;

    /// <summary>True for a game-time tween of the world, moved in ticks; false for real time and for the interface's tweens, moved per frame.</summary>
    internal bool MovesInTicks()
    {
        if (pass == 0) pass = unscaled || OnInterface() ? (byte)2 : (byte)1;
        return pass == 1;
    }

    /// <summary>Attached to an element of the interface (or, for a sequence, holding a tween that is).</summary>
    internal virtual bool OnInterface() => IsInterfaceTarget(target);

    static bool IsInterfaceTarget(object? target) => target switch
    {
        Engine.UI.RectTransform => true,
        Component c => !c.IsDestroyed && c.GameObject.GetComponent<Engine.UI.RectTransform>() != null,
        Transform t => t.GameObject.GetComponent<Engine.UI.RectTransform>() != null,
        GameObject g => g.GetComponent<Engine.UI.RectTransform>() != null,
        _ => false,
    };

    /// <summary>True when this tween's target is <paramref name="other"/>, counting an object and its transform as one.</summary>
    internal bool HasTarget(object other)
    {
        if (target == null) return false;
        if (ReferenceEquals(target, other)) return true;
        if (target is Transform t && other is GameObject g) return ReferenceEquals(t.GameObject, g);
        if (target is GameObject g2 && other is Transform t2) return ReferenceEquals(t2.GameObject, g2);
        return false;
    }

    internal void RequireTopLevel(string what)
    {
        if (parent != null)
            throw new InvalidOperationException($"{what}: this tween is inside a sequence, which drives it; control the sequence");
    }

    /// <summary>Timing options fix a sequence's layout, so they must come before the tween is added to one or starts.</summary>
    internal void RequireTimingOpen(string what)
    {
        if (parent != null)
            throw new InvalidOperationException($"{what}: set timing options before adding the tween to a sequence");
        RequireNotStarted(what);
    }

    internal void RequireNotStarted(string what)
    {
        if (started) throw new InvalidOperationException($"{what}: the tween has already started");
    }
}
