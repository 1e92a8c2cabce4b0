/*
 * Gives the value of a vector channel at any clip time from a list of timed keys. The constructor
 * validates and copies the keys and, for smooth curves, works out a slope per key. Sample then
 * relies on there being at least one key and on strictly rising times, and changes no state.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>Keys of one channel (position, Euler rotation or scale) of one part, sampled at a clip time.</summary>
internal sealed class KeyCurve
{
    readonly float[] times;
    readonly Vector3[] values;
    /// <summary>
    /// Slope at each key in value units per second; empty for other modes than Smooth.
    /// </summary>
    readonly Vector3[] tangents;
    readonly KeyInterpolation interpolation;

    public KeyCurve(string path, ReadOnlySpan<(float time, Vector3 value)> keys, KeyInterpolation interpolation, float length, bool loop)
    {
        if (keys.Length == 0) throw new ArgumentException($"track '{path}' needs at least one key", nameof(keys));
        times = new float[keys.Length];
        values = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var (t, v) = keys[i];
            if (!float.IsFinite(t) || t < 0 || t > length)
                throw new ArgumentOutOfRangeException(nameof(keys), t, $"key {i} of track '{path}' must lie in 0..{length} s");
            // Equal times are refused too, which keeps the time differences used as divisors above
            // zero.
            if (i > 0 && t <= times[i - 1])
                throw new ArgumentException($"keys of track '{path}' must be in increasing time order (key {i} at {t} s)", nameof(keys));
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"key {i} of track '{path}' has a value that is not finite", nameof(keys));
            times[i] = t;
            values[i] = v;
        }
        this.interpolation = interpolation;
        tangents = interpolation == KeyInterpolation.Smooth ? Tangents(length, loop) : Array.Empty<Vector3>();
    }

    Vector3[] Tangents(float length, bool loop)
    {
        int n = times.Length;
        var m = new Vector3[n];
        // The end keys keep a zero slope, so motion eases there. Neighbours 0 at 1 s and 6 at 4 s
        // give a slope of 2.
        for (int i = 1; i < n - 1; i++)
            m[i] = (values[i + 1] - values[i - 1]) / (times[i + 1] - times[i - 1]);
        // A loop that starts and ends on a key passes through the seam without stopping.
        const float seam = 1e-5f;
        if (loop && n >= 3 && times[0] <= seam && times[n - 1] >= length - seam)
        {
            // Joins the last segment to the first: with times 0, 1, 3, 4 the divisor is 1 + 1 = 2.
            var across = (values[1] - values[n - 2]) / ((times[1] - times[0]) + (times[n - 1] - times[n - 2]));
            m[0] = across;
            m[n - 1] = across;
        }
        return m;
    }

    /// <summary>The value at a clip time, seconds; held at the first and last keys outside them.</summary>
    public Vector3 Sample(float t)
    {
        int n = times.Length;
        if (t <= times[0]) return values[0];
        if (t >= times[n - 1]) return values[n - 1];

        // The segment [times[lo], times[lo + 1]] that holds t.
        int lo = 0, hi = n - 1;
        // Keeps times[lo] <= t < times[hi] until the two are adjacent.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        float h = times[hi] - times[lo];
        float s = (t - times[lo]) / h;
        if (interpolation == KeyInterpolation.Linear) return Vector3.Lerp(values[lo], values[hi], s);

        float s2 = s * s, s3 = s2 * s;
        // Cubic Hermite weights; slopes are multiplied by h because s runs 0..1, not in seconds.
        // At s = 0.5 the weights are 0.5, 0.125, 0.5 and -0.125.
        float h00 = 2 * s3 - 3 * s2 + 1;
        float h10 = s3 - 2 * s2 + s;
        float h01 = -2 * s3 + 3 * s2;
        float h11 = s3 - s2;
        return h00 * values[lo] + (h10 * h) * tangents[lo] + h01 * values[hi] + (h11 * h) * tangents[hi];
    }
}
