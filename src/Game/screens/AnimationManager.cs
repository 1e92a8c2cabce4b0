using Engine.Tweens;

namespace ravelo;

/// <summary>Reusable tweens of the front end and the furniture; every tween is attached to its target.</summary>
public static class AnimationManager
{
    /// <summary>Sets the uniform scale to <paramref name="startScale"/>, then tweens it to <paramref name="endScale"/> (default ease).</summary>
    public static Tween BlockScaleAnimation(Transform trans, float startScale, float endScale, float duration, float delay, Action? onComplete)
    {
        trans.LocalScale = new Vector3(startScale);
        var t = trans.ScaleTo(endScale, duration).SetDelay(delay);
        if (onComplete != null) t.OnComplete(onComplete);
        return t;
    }

    public static void KillAnimation(Transform trans) => trans.KillTweens();
}
