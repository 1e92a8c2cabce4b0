using System.Numerics;

namespace Engine;

/// <summary>
/// A critically damped spring toward a goal: the value eases in without overshooting, and the caller keeps the
/// velocity between calls. The smoothing time is roughly the time to reach the goal, seconds (at least 0.0001).
/// </summary>
public static class Smooth
{
    /// <summary>One update of <paramref name="deltaTime"/> seconds from <paramref name="current"/> toward <paramref name="target"/>.</summary>
    public static float Damp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float exp = Decay(omega * deltaTime);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Past the goal: stop there.
        if ((target - current > 0) == (result > target))
        {
            result = target;
            velocity = deltaTime > 0 ? (result - target) / deltaTime : 0;
        }
        return result;
    }

    /// <summary>As the scalar form, for a point: the overshoot test looks along the way to the goal.</summary>
    public static Vector3 Damp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float exp = Decay(omega * deltaTime);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        if (Vector3.Dot(target - current, result - target) > 0)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }

    // A close fit of e^-x, good for the small steps of a frame.
    static float Decay(float x) => 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
}
