using System.Numerics;
using Engine.Rendering;

namespace Engine.Tweens;

/// <summary>A pooled tween of a transform's local scale, made by <see cref="TweenManager.PooledScaleTo"/>.</summary>
internal sealed class ScaleTween : Tween
{
    Transform transform = null!;
    Vector3 start, end;

    internal ScaleTween(TweenManager manager) : base(manager, 0f, Eases.Default) => pooled = true;

    internal void Use(Transform transform, Vector3 endValue, float duration)
    {
        Renew(duration);
        this.transform = transform;
        end = endValue;
    }

    private protected override void Capture() => start = transform.LocalScale;

    private protected override void Apply(float eased) =>
        transform.LocalScale = eased == 0f ? start : eased == 1f ? end : start + (end - start) * eased;
}

/// <summary>A pooled tween of a material's main colour, made by <see cref="TweenManager.PooledColorTo"/>.</summary>
internal sealed class MaterialColorTween : Tween
{
    Material material = null!;
    Color start, end;

    internal MaterialColorTween(TweenManager manager) : base(manager, 0f, Eases.Default) => pooled = true;

    internal void Use(Material material, Color endValue, float duration)
    {
        Renew(duration);
        this.material = material;
        end = endValue;
    }

    private protected override void Capture() => start = material.Color;

    private protected override void Apply(float eased) =>
        material.Color = eased == 0f ? start : eased == 1f ? end : Color.LerpUnclamped(start, end, eased);
}

/// <summary>A pooled wait that calls back with a state when it ends, made by <see cref="TweenManager.PooledDelayedCall"/>.</summary>
internal sealed class DelayTween : Tween
{
    Action<object?> callback = null!;
    object? state;
    bool called;

    internal DelayTween(TweenManager manager) : base(manager, 0f, Eases.Default) => pooled = true;

    internal void Use(Action<object?> callback, object? state, float seconds)
    {
        Renew(seconds);
        this.callback = callback;
        this.state = state;
        called = false;
    }

    private protected override void Capture() { }

    private protected override void Apply(float eased)
    {
        if (eased < 1f || called) return;
        called = true;
        var (c, s) = (callback, state);
        state = null;
        c(s);
    }
}

/// <summary>A pooled 0-to-1 progress handed to a callback with a state, made by <see cref="TweenManager.PooledProgress"/>.</summary>
internal sealed class ProgressTween : Tween
{
    Action<object?, float> onProgress = null!;
    object? state;

    internal ProgressTween(TweenManager manager) : base(manager, 0f, Eases.Default) => pooled = true;

    internal void Use(Action<object?, float> onProgress, object? state, float duration)
    {
        Renew(duration);
        this.onProgress = onProgress;
        this.state = state;
    }

    private protected override void Capture() { }

    private protected override void Apply(float eased) => onProgress(state, eased);
}

/// <summary>A pooled turn of a transform's local rotation the shortest way, made by <see cref="TweenManager.PooledLocalRotateTo"/>.</summary>
internal sealed class LocalRotationTween : Tween
{
    Transform transform = null!;
    Quaternion start, end;

    internal LocalRotationTween(TweenManager manager) : base(manager, 0f, Eases.Default) => pooled = true;

    internal void Use(Transform transform, Quaternion endValue, float duration)
    {
        Renew(duration);
        this.transform = transform;
        end = endValue;
    }

    private protected override void Capture() => start = transform.LocalRotation;

    private protected override void Apply(float eased) =>
        transform.LocalRotation = eased == 0f ? start : eased == 1f ? end : Quaternion.Slerp(start, end, eased);
}
