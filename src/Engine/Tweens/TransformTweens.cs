using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// Tweens of a transform, attached to it as their target (so <see cref="KillTweens"/> stops them and they stop by
/// themselves once its object is destroyed). Durations are seconds; positions are world or local units; rotations
/// are quaternions or Euler degrees (Z, X, Y order). Scale tweens work on the local scale. Axis variants change one
/// coordinate and leave the others to whatever else moves them.
/// </summary>
public static class TransformTweens
{
    public static Tweener<Vector3> MoveTo(this Transform transform, Vector3 endValue, float duration) =>
        Manager(transform).To(() => transform.Position, v => transform.Position = v, endValue, duration, transform);

    public static Tweener<float> MoveXTo(this Transform transform, float endValue, float duration) =>
        Manager(transform).To(() => transform.Position.X, v => transform.Position = transform.Position with { X = v }, endValue, duration, transform);

    public static Tweener<float> MoveYTo(this Transform transform, float endValue, float duration) =>
        Manager(transform).To(() => transform.Position.Y, v => transform.Position = transform.Position with { Y = v }, endValue, duration, transform);

    public static Tweener<float> MoveZTo(this Transform transform, float endValue, float duration) =>
        Manager(transform).To(() => transform.Position.Z, v => transform.Position = transform.Position with { Z = v }, endValue, duration, transform);

    public static Tweener<Vector3> LocalMoveTo(this Transform transform, Vector3 endValue, float duration) =>
        Manager(transform).To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration, transform);

    public static Tweener<float> LocalMoveXTo(this Transform transform, float endValue, float duration) =>
        Manager(transform).To(() => transform.LocalPosition.X, v => transform.LocalPosition = transform.LocalPosition with { X = v }, endValue, duration, transform);

    public static Tweener<float> LocalMoveYTo(this Transform transform, float endValue, float duration) =>
        Manager(transform).To(() => transform.LocalPosition.Y, v => transform.LocalPosition = transform.LocalPosition with { Y = v }, endValue, duration, transform);

    public static Tweener<float> LocalMoveZTo(this Transform transform, float endValue, float duration) =>
        Manager(transform).To(() => transform.LocalPosition.Z, v => transform.LocalPosition = transform.LocalPosition with { Z = v }, endValue, duration, transform);

    /// <summary>Tweens the local scale to (<paramref name="endValue"/>, <paramref name="endValue"/>, <paramref name="endValue"/>).</summary>
    public static Tweener<Vector3> ScaleTo(this Transform transform, float endValue, float duration) =>
        ScaleTo(transform, new Vector3(endValue), duration);

    public static Tweener<Vector3> ScaleTo(this Transform transform, Vector3 endValue, float duration) =>
        Manager(transform).To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration, transform);

    public static Tweener<float> ScaleXTo(this Transform transform, float endValue, float duration) =>
        Manager(transform).To(() => transform.LocalScale.X, v => transform.LocalScale = transform.LocalScale with { X = v }, endValue, duration, transform);

    public static Tweener<float> ScaleYTo(this Transform transform, float endValue, float duration) =>
        Manager(transform).To(() => transform.LocalScale.Y, v => transform.LocalScale = transform.LocalScale with { Y = v }, endValue, duration, transform);

    public static Tweener<float> ScaleZTo(this Transform transform, float endValue, float duration) =>
        Manager(transform).To(() => transform.LocalScale.Z, v => transform.LocalScale = transform.LocalScale with { Z = v }, endValue, duration, transform);

    /// <summary>Turns the local rotation the shortest way to <paramref name="endValue"/>.</summary>
    public static RotationTween LocalRotateTo(this Transform transform, Quaternion endValue, float duration) =>
        Manager(transform).Rotate(() => transform.LocalRotation, q => transform.LocalRotation = q, endValue, duration, transform);

    /// <summary>Turns the local rotation to Euler degrees; <see cref="RotateMode.FastBeyond360"/> keeps full turns.</summary>
    public static RotationTween LocalRotateTo(this Transform transform, Vector3 endEulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Manager(transform).Rotate(() => transform.LocalRotation, q => transform.LocalRotation = q, endEulerDegrees, duration, mode, transform);

    /// <summary>Turns the world rotation the shortest way to <paramref name="endValue"/>.</summary>
    public static RotationTween RotateTo(this Transform transform, Quaternion endValue, float duration) =>
        Manager(transform).Rotate(() => transform.Rotation, q => transform.Rotation = q, endValue, duration, transform);

    /// <summary>Turns the world rotation to Euler degrees; <see cref="RotateMode.FastBeyond360"/> keeps full turns.</summary>
    public static RotationTween RotateTo(this Transform transform, Vector3 endEulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Manager(transform).Rotate(() => transform.Rotation, q => transform.Rotation = q, endEulerDegrees, duration, mode, transform);

    /// <summary>Kills every tween attached to this transform or its object, without jumping to the end unless <paramref name="complete"/>.</summary>
    public static int KillTweens(this Transform transform, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.GameObject.World.Tweens.Kill(transform, complete);
    }

    /// <summary>True while a tween is attached to this transform or its object.</summary>
    public static bool IsTweening(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.GameObject.World.Tweens.IsTweening(transform);
    }

    static TweenManager Manager(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.GameObject.World.Tweens;
    }
}
