namespace SoundGen.Dsp;

/// <summary>
/// White noise from a seeded xorshift generator, so every render of a sound is bit-identical
/// (a looping track relies on each note repeating exactly in every cycle).
/// </summary>
internal struct Noise
{
    private uint _state;

    public Noise(uint seed)
    {
        // Zero is a fixed point of xorshift; mix the seed so small seeds still differ a lot.
        _state = (seed * 2654435761u) ^ 0x9E3779B9u;
        if (_state == 0) _state = 1;
    }

    /// <summary>Next sample, uniform in [-1, 1).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Next value, uniform in [0, 1).</summary>
    public double NextUnit() => (Next() + 1.0) * 0.5;
}
