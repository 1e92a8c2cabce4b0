namespace Engine.Tweens;

/// <summary>
/// A timeline of tweens, intervals and callbacks, played as one tween: it has the same options (delay, loops,
/// ease of the whole timeline, callbacks, real time, target) and is killed, paused or completed as one.
/// <para>
/// Build it before it starts: <see cref="Append"/> puts a tween at the current end, <see cref="Join"/> starts one
/// together with the item added last, <see cref="Insert"/> puts one at a given time. The tweens inside are driven
/// by the sequence, not by the manager; each captures its start value when the timeline reaches it. A tween that
/// loops forever cannot go inside.
/// </para>
/// <para>
/// Callbacks fire when the timeline passes their time moving forward: once per loop with
/// <see cref="LoopType.Restart"/>, once per forward half with <see cref="LoopType.Yoyo"/>. Loops skipped whole
/// within one frame fire nothing. Its own ease defaults to <see cref="Ease.Linear"/>.
/// </para>
/// </summary>
public sealed class Sequence : Tween
{
    /// <summary>The timeline head before anything has played (below every item's time).</summary>
    const double BeforeStart = -1;

    readonly List<Item> items = new();
    double lastStart;
    double head = BeforeStart;
    long currentLoop;

    internal Sequence(TweenManager manager) : base(manager, 0f, Ease.Linear) { }

    readonly record struct Item(double Start, Tween? Tween, Action? Callback);

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int ItemCount => items.Count;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline. Only before the sequence starts.</summary>
    public Sequence Append(Tween tween) => Place(duration, tween, nameof(Append));

    /// <summary>Adds <paramref name="tween"/> starting together with the item added last (at 0 if none).</summary>
    public Sequence Join(Tween tween) => Place(lastStart, tween, nameof(Join));

    /// <summary>Adds <paramref name="tween"/> starting <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        CheckTime(atTime, nameof(atTime));
        return Place(atTime, tween, nameof(Insert));
    }

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckTime(seconds, nameof(seconds));
        RequireOpen(nameof(AppendInterval));
        lastStart = duration;
        duration += seconds;
        return this;
    }

    /// <summary>Moves everything on the timeline later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckTime(seconds, nameof(seconds));
        RequireOpen(nameof(PrependInterval));
        for (int i = 0; i < items.Count; i++) items[i] = items[i] with { Start = items[i].Start + seconds };
        lastStart = 0;
        duration += seconds;
        return this;
    }

    /// <summary>Adds a call at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(duration, callback, nameof(AppendCallback));

    /// <summary>Adds a call <paramref name="atTime"/> seconds into the timeline (it may lie beyond the end, which then grows).</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        CheckTime(atTime, nameof(atTime));
        return PlaceCallback(atTime, callback, nameof(InsertCallback));
    }

    Sequence Place(double at, Tween tween, string what)
    {
        ArgumentNullException.ThrowIfNull(tween);
        RequireOpen(what);
        if (tween.manager != manager) throw new ArgumentException("the tween belongs to another world", nameof(tween));
        if (!tween.active) throw new ArgumentException("the tween is no longer active", nameof(tween));
        if (tween.parent != null) throw new ArgumentException("the tween is already inside a sequence", nameof(tween));
        if (tween.started) throw new ArgumentException("the tween has already started", nameof(tween));
        if (tween.loops < 0) throw new ArgumentException("a tween that loops forever cannot go inside a sequence", nameof(tween));
        for (Tween? p = this; p != null; p = p.parent)
            if (ReferenceEquals(p, tween)) throw new ArgumentException("a sequence cannot contain itself", nameof(tween));

        tween.parent = this;
        tween.position = 0;
        AddSorted(new Item(at, tween, null));
        lastStart = at;
        duration = (float)Math.Max(duration, at + tween.delay + (double)tween.duration * tween.loops);
        return this;
    }

    Sequence PlaceCallback(double at, Action callback, string what)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireOpen(what);
        AddSorted(new Item(at, null, callback));
        lastStart = at;
        duration = (float)Math.Max(duration, at);
        return this;
    }

    // Items at the same time keep the order they were added in.
    void AddSorted(Item item)
    {
        int i = items.Count;
        while (i > 0 && items[i - 1].Start > item.Start) i--;
        items.Insert(i, item);
    }

    void RequireOpen(string what)
    {
        if (!active) throw new InvalidOperationException($"{what}: the sequence is no longer active");
        if (started) throw new InvalidOperationException($"{what}: the sequence has already started");
        if (parent != null) throw new InvalidOperationException($"{what}: the sequence is inside another sequence; build it before adding it");
    }

    static void CheckTime(float seconds, string name)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(name, seconds, "must be 0 or more seconds");
    }

    // ---- playing ----

    bool IsBackward(long loop) => loopType == LoopType.Yoyo && (loop & 1) == 1;
    double LoopStart(long loop) => IsBackward(loop) ? duration : BeforeStart;
    double LoopEnd(long loop) => IsBackward(loop) ? BeforeStart : duration;

    internal override void SetPosition(double pos)
    {
        position = pos;
        if (!active) return;
        if (TargetDestroyed()) { Stop(); return; }

        if (pos < delay - Slack)
        {
            if (started && head > BeforeStart)
            {
                Seek(BeforeStart, silent: true);
                if (!active) return;
            }
            currentLoop = 0;
            completed = false;
            completedLoops = 0;
            return;
        }

        if (!started)
        {
            started = true;
            head = BeforeStart;
            currentLoop = 0;
            onStart?.Invoke();
            if (!active) return;
        }

        double local = Math.Max(0, pos - delay);
        bool finishing = loops >= 0 && local >= (double)duration * loops - Slack;
        long loop;
        double time;
        if (finishing)
        {
            if (completed) return;
            loop = loops - 1;
            time = LoopEnd(loop);
        }
        else
        {
            completed = false;
            LoopAt(local, out loop, out float frac, out double within);
            bool backward = IsBackward(loop);
            // A linear timeline stays in double so items land on the frame their time is reached.
            if (ease == Ease.Linear) time = backward ? duration - within : within;
            else time = Eases.Evaluate(ease, backward ? 1f - frac : frac) * (double)duration;
        }

        if (loop > currentLoop)
        {
            Seek(LoopEnd(currentLoop), silent: false);
            if (!active) return;
            Seek(LoopStart(loop), silent: true);
        }
        else if (loop < currentLoop)
        {
            Seek(LoopStart(currentLoop), silent: true);
            if (!active) return;
            Seek(LoopEnd(loop), silent: true);
        }
        if (!active) return;
        currentLoop = loop;
        completedLoops = (int)Math.Min(loop, int.MaxValue);

        Seek(time, silent: false);
        if (!active) return;
        if (finishing)
        {
            completed = true;
            completedLoops = loops;
            Finish();
        }
        else onUpdate?.Invoke();
    }

    /// <summary>
    /// Moves the timeline head to <paramref name="to"/>. Forward, items are shown in time order and callbacks passed
    /// fire (unless <paramref name="silent"/>); backward, items are shown in reverse order so earlier tweens of the
    /// same property win.
    /// </summary>
    void Seek(double to, bool silent)
    {
        double from = head;
        head = to;
        if (to >= from)
        {
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Tween != null) item.Tween.SetPosition(to - item.Start);
                else if (!silent && item.Start - Slack > from && item.Start - Slack <= to) item.Callback!();
                if (!active) return;
            }
        }
        else
        {
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (item.Tween != null) item.Tween.SetPosition(to - item.Start);
                if (!active) return;
            }
        }
    }

    internal override void Rewind()
    {
        if (TargetDestroyed()) { Stop(); return; }
        if (started && head > BeforeStart) Seek(BeforeStart, silent: true);
        if (!active) return;
        position = 0;
        currentLoop = 0;
        completed = false;
        completedLoops = 0;
    }

    internal override void Stop()
    {
        if (!active) return;
        active = false;
        for (int i = 0; i < items.Count; i++) items[i].Tween?.Stop();
        onKill?.Invoke();
    }

    private protected override void Capture() { }

    private protected override void Apply(float eased) { }

    internal override bool OnInterface()
    {
        if (base.OnInterface()) return true;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Tween is { } t && t.OnInterface()) return true;
        return false;
    }

    /// <summary>True when a tween inside (at any depth) is active and has <paramref name="target"/>.</summary>
    internal bool ContainsTarget(object target)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var t = items[i].Tween;
            if (t == null || !t.active) continue;
            if (t.HasTarget(target)) return true;
            if (t is Sequence s && s.ContainsTarget(target)) return true;
        }
        return false;
    }

    /// <summary>Kills the tweens inside (at any depth) that have <paramref name="target"/>; returns how many.</summary>
    internal int KillInside(object target, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < items.Count && active; i++)
        {
            var t = items[i].Tween;
            if (t == null || !t.active) continue;
            if (t.HasTarget(target)) { t.Kill(complete); killed++; }
            else if (t is Sequence s) killed += s.KillInside(target, complete);
        }
        return killed;
    }
}
