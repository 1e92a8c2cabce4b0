namespace Engine;

/// <summary>
/// The world's one shared uniform generator (PCG32), seedable so a race can be replayed exactly.
/// Integer draws come from [min, max) with max excluded; float draws from [min, max].
/// </summary>
public sealed class RandomSource
{
    ulong state;
    const ulong Multiplier = 6364136223846793005UL;
    const ulong Increment = 1442695040888963407UL;

    public RandomSource(ulong seed) => SetSeed(seed);

    /// <summary>Where the sequence stands: set it back to a value read earlier and the draws from there repeat.</summary>
    public ulong State { get => state; set => state = value; }

    /// <summary>The seed the sequence last started from.</summary>
    public ulong Seed { get; private set; }

    /// <summary>Restarts the sequence from a seed.</summary>
    public void SetSeed(ulong seed)
    {
        Seed = seed;
        state = 0;
        NextUInt();
        state += seed;
        NextUInt();
    }

    uint NextUInt()
    {
        ulong old = state;
        state = old * Multiplier + Increment;
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << ((-rot) & 31));
    }

    /// <summary>An integer from [min, max); returns min when max is not above min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        // Rejection keeps the draw uniform for spans that do not divide 2^32.
        ulong limit = (1UL << 32) - ((1UL << 32) % span);
        ulong r;
        do r = NextUInt(); while (r >= limit);
        return (int)((long)min + (long)(r % span));
    }

    /// <summary>A float from [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float from [0, 1], both ends included.</summary>
    public float Value => NextUInt() / (float)uint.MaxValue;
}
