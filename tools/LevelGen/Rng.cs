namespace LevelGen;

/// <summary>
/// SplitMix64: a tiny generator of our own, so a level's layout depends only on its seed and never on the
/// runtime's random implementation.
/// </summary>
internal sealed class Rng
{
    ulong state;

    public Rng(ulong seed) => state = seed;

    public ulong NextU64()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Unit() => (NextU64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform integer in [min, max] (both included).</summary>
    public int Range(int min, int max)
    {
        if (max < min) throw new ArgumentOutOfRangeException(nameof(max), $"max {max} is below min {min}");
        return min + (int)(NextU64() % (ulong)(max - min + 1));
    }

    /// <summary>Uniform in [min, max], on a grid of <paramref name="step"/> from min.</summary>
    public float Stepped(float min, float max, float step)
    {
        int n = (int)MathF.Floor((max - min) / step + 1e-4f);
        return min + Range(0, Math.Max(0, n)) * step;
    }

    public bool Chance(double p) => Unit() < p;

    /// <summary>An index drawn with the given weights (all at least 0, not all 0).</summary>
    public int Weighted(params double[] weights)
    {
        double total = 0;
        foreach (var w in weights) total += w;
        double r = Unit() * total;
        for (int i = 0; i < weights.Length; i++)
        {
            if (r < weights[i]) return i;
            r -= weights[i];
        }
        return weights.Length - 1;
    }
}
