namespace Engine.Tweens;

/// <summary>
/// A handle to a pooled tween (see <see cref="TweenManager.PooledScaleTo"/>): the tween object is reused once it has
/// stopped, and the handle remembers which use it was made for. Once that use is over the handle is stale: it reads
/// as not active and its options and <see cref="Kill"/> do nothing, so it can never touch a later use of the object.
/// A default handle is stale from the start. Options chain as on a <see cref="Tween"/>.
/// </summary>
public readonly struct TweenHandle
{
    readonly Tween? tween;
    readonly int generation;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        generation = tween.generation;
    }

    Tween? Live => tween != null && tween.generation == generation && tween.active ? tween : null;

    /// <summary>True while the use this handle was made for plays (or is paused); false once it ended.</summary>
    public bool IsActive => Live != null;

    /// <summary>Kills the tween as <see cref="Tween.Kill"/> does; nothing once this handle is stale.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t) t.SetEase(ease);
        return this;
    }

    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t) t.SetDelay(seconds);
        return this;
    }

    public TweenHandle SetUpdate(bool unscaled)
    {
        if (Live is { } t) t.SetUpdate(unscaled);
        return this;
    }

    public TweenHandle SetTarget(object? target)
    {
        if (Live is { } t) t.SetTarget(target);
        return this;
    }

    public TweenHandle OnComplete(Action? callback)
    {
        if (Live is { } t) t.OnComplete(callback);
        return this;
    }

    public TweenHandle OnKill(Action? callback)
    {
        if (Live is { } t) t.OnKill(callback);
        return this;
    }
}
