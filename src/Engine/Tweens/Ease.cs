namespace Engine.Tweens;

/// <summary>
/// Shapes of a tween's progress over its time. "In" starts slow, "Out" ends slow, "InOut" does both.
/// Back overshoots, Elastic wobbles, Bounce bounces at the end (Out) or the start (In).
/// A tween that names none uses <see cref="Eases.Default"/>.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
