namespace Engine.Tweens;

/// <summary>How a rotation tween given Euler angles turns toward its end.</summary>
public enum RotateMode
{
    /// <summary>The shortest way, never more than 180 degrees (a spherical interpolation).</summary>
    Fast,

    /// <summary>
    /// Each Euler angle goes from its start value to its end value as given, so full turns are kept:
    /// 0 to 360 degrees on Y turns a whole turn. Only meaningful for Euler end values.
    /// </summary>
    FastBeyond360,
}
