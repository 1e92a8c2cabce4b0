using Engine.UI;

namespace ravelo;

/// <summary>
/// Reusable tweens of the front end and the furniture. Every tween is attached to its target, so
/// <see cref="KillAnimation"/> stops it; all run in game time.
/// </summary>
public static class AnimationManager
{
    /// <summary>Sweeps a shine strip from where it is to <paramref name="endPosX"/> in 1.5 s, rests 1.6 s, and again, for ever.</summary>
    public static Sequence AnimateShine(RectTransform element, float endPosX)
    {
        var tweens = element.World.Tweens;
        var move = tweens.To(() => element.AnchoredPosition.X, x => element.AnchoredPosition = element.AnchoredPosition with { X = x }, endPosX, 1.5f, element);
        return tweens.Sequence().Append(move).AppendInterval(1.6f).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear).SetTarget(element.Transform);
    }

    /// <summary>Pulses a button: 0.2 s up by 0.1 of scale, 0.2 s back, a 2 s rest, for ever.</summary>
    public static Sequence AnimatePopOut(Transform trans)
    {
        var s = trans.LocalScale;
        var tweens = trans.GameObject.World.Tweens;
        return tweens.Sequence()
            .Append(trans.ScaleTo(s + new Vector3(0.1f), 0.2f))
            .Append(trans.ScaleTo(s, 0.2f))
            .AppendInterval(2f)
            .SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear).SetTarget(trans);
    }

    /// <summary>Moves an element at once by an offset from where it rests, then slides it back over <paramref name="slideTime"/> after <paramref name="delay"/>.</summary>
    public static Tween AnimateSlideIn(RectTransform trans, float offsetStartPos_x, float offsetStartPos_y, float delay, float slideTime, Action? onComplete)
    {
        var rest = trans.AnchoredPosition;
        trans.AnchoredPosition = rest + new Vector2(offsetStartPos_x, offsetStartPos_y);
        var t = trans.World.Tweens.To(() => trans.AnchoredPosition, p => trans.AnchoredPosition = p, rest, slideTime, trans.Transform).SetDelay(delay);
        if (onComplete != null) t.OnComplete(onComplete);
        return t;
    }

    /// <summary>Sets the uniform scale to <paramref name="startScale"/>, then tweens it to <paramref name="endScale"/> (default ease).</summary>
    public static Tween BlockScaleAnimation(Transform trans, float startScale, float endScale, float duration, float delay, Action? onComplete)
    {
        trans.LocalScale = new Vector3(startScale);
        var t = trans.ScaleTo(endScale, duration).SetDelay(delay);
        if (onComplete != null) t.OnComplete(onComplete);
        return t;
    }

    /// <summary>Breathes a scale back and forth between two sizes for ever (in-out sine).</summary>
    public static Tween AnimateBreathing(Transform trans, float startScale, float endScale, float duration)
    {
        trans.LocalScale = new Vector3(startScale);
        return trans.ScaleTo(endScale, duration).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }

    /// <summary>Kills every tween attached to the object, where it is.</summary>
    public static void KillAnimation(Transform trans) => trans.KillTweens();

    public static void KillAnimation(RectTransform trans) => trans.Transform.KillTweens();
}
