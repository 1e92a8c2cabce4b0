namespace Engine.Tweens;

/// <summary>
/// The chainable options of every tween; each returns the tween itself (keeping its type, so a sequence stays a
/// <see cref="Sequence"/>). Timing options (<see cref="SetDelay"/>, <see cref="SetLoops"/>) and the start options
/// (<see cref="SetRelative"/>, <see cref="From"/>) must be set before the tween starts and before it is added to a
/// sequence; the rest may be changed at any time.
/// </summary>
public static class TweenOptions
{
    /// <summary>Waits <paramref name="seconds"/> (0 or more) before starting; the start value is captured after it.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!(seconds >= 0) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "delay must be 0 or more seconds");
        tween.RequireTimingOpen(nameof(SetDelay));
        tween.delay = seconds;
        return tween;
    }

    /// <summary>The ease curve (default <see cref="Eases.Default"/>; <see cref="Ease.Linear"/> for a sequence's own timeline).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!Eases.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        tween.ease = ease;
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> loops (1 or more; -1 = forever), each a restart or back-and-forth.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType loopType = LoopType.Restart) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "loops must be 1 or more, or -1 for forever");
        if (loopType is not (LoopType.Restart or LoopType.Yoyo)) throw new ArgumentOutOfRangeException(nameof(loopType), loopType, "unknown loop type");
        tween.RequireTimingOpen(nameof(SetLoops));
        tween.loops = count;
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>The end value becomes an offset from the start value captured when the tween starts. Not for sequences.</summary>
    public static T SetRelative<T>(this T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.MarkRelative();
        return tween;
    }

    /// <summary>
    /// Turns it around: it goes from the given value (an offset if relative) to the target's current value, and shows
    /// the given value at once. Not for sequences.
    /// </summary>
    public static T From<T>(this T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.MarkFrom();
        return tween;
    }

    /// <summary>
    /// With <paramref name="unscaled"/> it runs in real time and goes on while the time scale is 0; otherwise
    /// (the default) in game time, frozen at time scale 0. A tween inside a sequence follows the sequence's clock.
    /// </summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.unscaled = unscaled;
        tween.pass = 0;
        return tween;
    }

    /// <summary>Attaches it to <paramref name="target"/> (null detaches), so killing the target's tweens stops it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.target = target;
        return tween;
    }

    /// <summary>Called once, when the delay is over and the start value was captured. Replaces an earlier one.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.onStart = callback;
        return tween;
    }

    /// <summary>Called every frame the tween writes its value, after writing. Replaces an earlier one.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>
    /// Called when it reaches its end, in the same frame it lands on the end value (inside a sequence: each time the
    /// sequence plays it to its end). Not called when killed. Replaces an earlier one.
    /// </summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.onComplete = callback;
        return tween;
    }

    /// <summary>
    /// Called once when it stops for good: after completing, when killed, or when its target was destroyed.
    /// Tweens inside a sequence hear it when the sequence stops. Replaces an earlier one.
    /// </summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.onKill = callback;
        return tween;
    }
}
