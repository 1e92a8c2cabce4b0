using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// A tween of a rotation read and written as a quaternion. Given a quaternion it turns the shortest way; given Euler
/// degrees it turns the shortest way (<see cref="RotateMode.Fast"/>) or angle by angle as given
/// (<see cref="RotateMode.FastBeyond360"/>, so full turns are kept). Relative: a quaternion offset is applied in the
/// local frame (start × offset); Euler offsets are added to the start's Euler angles.
/// </summary>
public sealed class RotationTween : Tween
{
    readonly Func<Quaternion> getter;
    readonly Action<Quaternion> setter;
    readonly bool byEuler;
    readonly Quaternion givenRotation;
    readonly Vector3 givenEuler;
    Quaternion start, end;
    Vector3 startEuler, endEuler;
    bool relative, isFrom;

    internal RotationTween(TweenManager manager, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        : base(manager, duration, Eases.Default)
    {
        this.getter = getter;
        this.setter = setter;
        givenRotation = Quaternion.Normalize(endValue);
        end = givenRotation;
        Mode = RotateMode.Fast;
    }

    internal RotationTween(TweenManager manager, Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration, RotateMode mode)
        : base(manager, duration, Eases.Default)
    {
        if (mode is not (RotateMode.Fast or RotateMode.FastBeyond360)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown rotate mode");
        this.getter = getter;
        this.setter = setter;
        byEuler = true;
        givenEuler = endEuler;
        this.endEuler = endEuler;
        end = Rotations.FromEuler(endEuler);
        Mode = mode;
    }

    public RotateMode Mode { get; }

    /// <summary>The rotation it goes from (known once it started).</summary>
    public Quaternion StartValue => start;

    /// <summary>The rotation it goes to (for a relative tween: known once it started).</summary>
    public Quaternion EndValue => end;

    bool Beyond360 => byEuler && Mode == RotateMode.FastBeyond360;

    private protected override void Capture()
    {
        if (isFrom) return;
        start = getter();
        if (byEuler)
        {
            startEuler = Rotations.ToEuler(start);
            endEuler = relative ? startEuler + givenEuler : givenEuler;
            end = Rotations.FromEuler(endEuler);
        }
        else end = relative ? Quaternion.Normalize(start * givenRotation) : givenRotation;
    }

    private protected override void Apply(float eased)
    {
        if (eased == 0f) setter(start);
        else if (eased == 1f) setter(end);
        else if (Beyond360) setter(Rotations.FromEuler(Vector3.Lerp(startEuler, endEuler, eased)));
        else setter(Quaternion.Slerp(start, end, eased));
    }

    private protected override void MakeRelative()
    {
        if (isFrom) throw new InvalidOperationException("SetRelative must come before From");
        relative = true;
    }

    private protected override void MakeFrom()
    {
        if (isFrom) return;
        isFrom = true;
        end = getter();
        if (byEuler)
        {
            endEuler = Rotations.ToEuler(end);
            startEuler = relative ? endEuler + givenEuler : givenEuler;
            start = Rotations.FromEuler(startEuler);
        }
        else start = relative ? Quaternion.Normalize(end * givenRotation) : givenRotation;
        if (!TargetDestroyed()) setter(start);
    }
}
