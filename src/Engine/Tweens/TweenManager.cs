using System.Numerics;
using Engine.Rendering;

namespace Engine.Tweens;

/// <summary>
/// Makes and runs the world's tweens (<c>world.Tweens</c>). Game-time tweens move in every tick, after the routines, by
/// the tick's step (none run while the time scale is 0); the interface's game-time tweens (those attached to an
/// element of the interface, or a sequence holding one) move once per drawn frame by the frame's game time, so they
/// glide at any frame rate, and real-time tweens by the frame's real time. Tweens are moved in the order they were
/// made. Making, killing and completing tweens is safe at any time, also from inside tween callbacks; tweens made
/// during a pass first move in the next one.
/// Every factory here returns a playing tween; set its options at once (see <see cref="TweenOptions"/>).
/// </summary>
public sealed class TweenManager
{
    readonly World world;
    readonly List<Tween> running = new();
    readonly Stack<ScaleTween> spareScales = new();
    readonly Stack<MaterialColorTween> spareColors = new();
    readonly Stack<DelayTween> spareDelays = new();
    readonly Stack<ProgressTween> spareProgress = new();
    readonly Stack<LocalRotationTween> spareRotations = new();

    internal TweenManager(World world) => this.world = world;

    /// <summary>Number of active tweens the manager drives (a sequence counts once; the tweens inside it do not).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < running.Count; i++)
                if (running[i].active && running[i].parent == null) n++;
            return n;
        }
    }

    // ---- value tweens ----

    /// <summary>Tweens a number from its value when the tween starts to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration, object? target = null) =>
        Add(getter, setter, endValue, duration, target, static (a, b, t) => a + (b - a) * t, static (a, b) => a + b);

    /// <summary>Tweens a whole number; in-between values are rounded to the nearest.</summary>
    public Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration, object? target = null) =>
        Add(getter, setter, endValue, duration, target, static (a, b, t) => (int)Math.Round(a + ((double)b - a) * t), static (a, b) => a + b);

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration, object? target = null) =>
        Add(getter, setter, endValue, duration, target, static (a, b, t) => a + (b - a) * t, static (a, b) => a + b);

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, object? target = null) =>
        Add(getter, setter, endValue, duration, target, static (a, b, t) => a + (b - a) * t, static (a, b) => a + b);

    /// <summary>Tweens a colour channel by channel (relative: channels are added).</summary>
    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration, object? target = null) =>
        Add(getter, setter, endValue, duration, target, static (a, b, t) => Color.LerpUnclamped(a, b, t),
            static (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A));

    /// <summary>Tweens any value with <paramref name="lerp"/>(start, end, eased progress); such a tween cannot be relative.</summary>
    public Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(lerp);
        return Add(getter, setter, endValue, duration, target, lerp, null);
    }

    /// <summary>Tweens a rotation the shortest way to <paramref name="endValue"/> (relative: start × offset).</summary>
    public RotationTween Rotate(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Register(new RotationTween(this, getter, setter, endValue, duration), target);
    }

    /// <summary>Tweens a rotation to Euler degrees (Z, X, Y order), the shortest way or keeping full turns.</summary>
    public RotationTween Rotate(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEulerDegrees, float duration,
        RotateMode mode = RotateMode.Fast, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Register(new RotationTween(this, getter, setter, endEulerDegrees, duration, mode), target);
    }

    // ---- pooled tweens: for what is tweened again and again (a block laid on a step, a step's colour) ----

    /// <summary>
    /// Tweens <paramref name="transform"/>'s local scale to <paramref name="endValue"/> over <paramref name="duration"/>
    /// seconds, attached to the transform, as <see cref="TransformTweens.ScaleTo(Transform, Vector3, float)"/> does, but
    /// with a tween object reused once it stopped, so it allocates nothing; the handle goes stale then.
    /// </summary>
    public TweenHandle PooledScaleTo(Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        CheckDuration(duration);
        var tween = spareScales.TryPop(out var spare) ? spare : new ScaleTween(this);
        tween.Use(transform, endValue, duration);
        return new TweenHandle(Register(tween, transform));
    }

    /// <summary>
    /// Turns <paramref name="transform"/>'s local rotation the shortest way to Euler degrees, attached to the transform,
    /// as <see cref="TransformTweens.LocalRotateTo(Transform, Vector3, float, RotateMode)"/> does; pooled as <see cref="PooledScaleTo"/>.
    /// </summary>
    public TweenHandle PooledLocalRotateTo(Transform transform, Vector3 endEulerDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        CheckDuration(duration);
        var tween = spareRotations.TryPop(out var spare) ? spare : new LocalRotationTween(this);
        tween.Use(transform, Rotations.FromEuler(endEulerDegrees), duration);
        return new TweenHandle(Register(tween, transform));
    }

    /// <summary>Tweens a material's main colour to <paramref name="endValue"/>, attached to the material; pooled as <see cref="PooledScaleTo"/>.</summary>
    public TweenHandle PooledColorTo(Material material, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        CheckDuration(duration);
        var tween = spareColors.TryPop(out var spare) ? spare : new MaterialColorTween(this);
        tween.Use(material, endValue, duration);
        return new TweenHandle(Register(tween, material));
    }

    /// <summary>
    /// Calls <paramref name="callback"/>(<paramref name="state"/>) after <paramref name="seconds"/> of game time, as
    /// <see cref="DelayedCall"/> does, with a pooled tween (attached to <paramref name="target"/>, so killing the
    /// target's tweens or destroying it cancels the call): with a delegate made once, it allocates nothing.
    /// </summary>
    public TweenHandle PooledDelayedCall(float seconds, Action<object?> callback, object? state = null, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckDuration(seconds);
        var tween = spareDelays.TryPop(out var spare) ? spare : new DelayTween(this);
        tween.Use(callback, state, seconds);
        return new TweenHandle(Register(tween, target));
    }

    /// <summary>
    /// Hands <paramref name="onProgress"/>(<paramref name="state"/>, eased progress) a progress running from 0 to 1 over
    /// <paramref name="duration"/> seconds, for what a component animates itself (a label that swells and fades), with
    /// a pooled tween attached to <paramref name="target"/>: with a delegate made once, it allocates nothing.
    /// </summary>
    public TweenHandle PooledProgress(float duration, Action<object?, float> onProgress, object? state = null, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(onProgress);
        CheckDuration(duration);
        var tween = spareProgress.TryPop(out var spare) ? spare : new ProgressTween(this);
        tween.Use(onProgress, state, duration);
        return new TweenHandle(Register(tween, target));
    }

    /// <summary>
    /// Makes sure at least this many pooled tweens of each kind wait unused, so that many can start at once (a floor's
    /// blocks growing in together) without allocating. Call it while loading, not in play.
    /// </summary>
    public void ReservePooled(int scales = 0, int colors = 0, int delayedCalls = 0, int progresses = 0, int turns = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(scales);
        ArgumentOutOfRangeException.ThrowIfNegative(colors);
        ArgumentOutOfRangeException.ThrowIfNegative(delayedCalls);
        ArgumentOutOfRangeException.ThrowIfNegative(progresses);
        ArgumentOutOfRangeException.ThrowIfNegative(turns);
        while (spareScales.Count < scales) spareScales.Push(new ScaleTween(this));
        while (spareColors.Count < colors) spareColors.Push(new MaterialColorTween(this));
        while (spareDelays.Count < delayedCalls) spareDelays.Push(new DelayTween(this));
        while (spareProgress.Count < progresses) spareProgress.Push(new ProgressTween(this));
        while (spareRotations.Count < turns) spareRotations.Push(new LocalRotationTween(this));
        running.EnsureCapacity(running.Count + scales + colors + delayedCalls + progresses + turns);
    }

    static void CheckDuration(float duration)
    {
        if (!(duration >= 0) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be 0 or more seconds");
    }

    void Recycle(Tween t)
    {
        if (t is ScaleTween s) spareScales.Push(s);
        else if (t is MaterialColorTween c) spareColors.Push(c);
        else if (t is DelayTween d) spareDelays.Push(d);
        else if (t is ProgressTween p) spareProgress.Push(p);
        else if (t is LocalRotationTween r) spareRotations.Push(r);
    }

    // ---- sequences ----

    /// <summary>An empty sequence; fill it before the next tween pass (it starts playing then).</summary>
    public Sequence Sequence() => Register(new Sequence(this), null);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time (real time with <paramref name="unscaled"/>).</summary>
    public Sequence DelayedCall(float seconds, Action callback, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Sequence().AppendInterval(seconds).AppendCallback(callback).SetUpdate(unscaled);
    }

    // ---- control by target ----

    /// <summary>
    /// Kills every tween attached to <paramref name="target"/> (an object and its transform count as one), including
    /// tweens inside sequences, which go still while their sequence runs on. Without <paramref name="complete"/> they stop
    /// where they are. Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        // Tweens made by a kill callback are not part of this kill.
        int n = running.Count;
        for (int i = 0; i < n && i < running.Count; i++)
        {
            var t = running[i];
            if (!t.active || t.parent != null) continue;
            if (t.HasTarget(target)) { t.Kill(complete); killed++; }
            else if (t is Sequence s) killed += s.KillInside(target, complete);
        }
        return killed;
    }

    /// <summary>Completes every tween the manager drives that is attached to <paramref name="target"/>; returns how many.</summary>
    public int Complete(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int done = 0;
        int n = running.Count;
        for (int i = 0; i < n && i < running.Count; i++)
        {
            var t = running[i];
            if (!t.active || t.parent != null || !t.HasTarget(target)) continue;
            t.Complete();
            done++;
        }
        return done;
    }

    /// <summary>Kills every tween (completing each first with <paramref name="complete"/>); returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int n = running.Count;
        for (int i = 0; i < n && i < running.Count; i++)
        {
            var t = running[i];
            if (!t.active || t.parent != null) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True while an active tween (playing or paused, also inside a sequence) is attached to <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (!t.active || t.parent != null) continue;
            if (t.HasTarget(target)) return true;
            if (t is Sequence s && s.ContainsTarget(target)) return true;
        }
        return false;
    }

    // ---- the pass ----

    /// <summary>The tick's pass: moves the game-time tweens of the world (not the interface's) by the tick's step.</summary>
    internal void TickGameTime(float tickStep)
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var t = running[i];
            if (t.parent != null || !t.MovesInTicks()) continue;
            t.Advance(tickStep);
        }
        DropStopped();
    }

    /// <summary>The frame's pass: the interface's game-time tweens by the frame's game time, real-time tweens by its real time.</summary>
    internal void TickFrame(float deltaTime, float unscaledDeltaTime)
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var t = running[i];
            if (t.parent != null || t.MovesInTicks()) continue;
            t.Advance(t.unscaled ? unscaledDeltaTime : deltaTime);
        }
        DropStopped();
    }

    void DropStopped()
    {
        // Keep the order; drop finished, killed and adopted tweens without allocating.
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.active && t.parent == null) running[kept++] = t;
            // Out of the list now, so nothing but stale handles knows it: ready for its next use.
            else if (t.pooled) Recycle(t);
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    Tweener<T> Add<T>(Func<T> getter, Action<T> setter, T endValue, float duration, object? target,
        Func<T, T, float, T> lerp, Func<T, T, T>? add)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Register(new Tweener<T>(this, getter, setter, endValue, duration, lerp, add), target);
    }

    T Register<T>(T tween, object? target) where T : Tween
    {
        if (world.IsShutDown) throw new InvalidOperationException("the world has shut down");
        if (target is Transform { GameObject.IsDestroyed: true } or GameObject { IsDestroyed: true } or Component { IsDestroyed: true })
            throw new InvalidOperationException($"cannot tween destroyed {target}");
        tween.target = target;
        running.Add(tween);
        return tween;
    }
}
