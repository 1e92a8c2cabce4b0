namespace SoundGen.Dsp;

/// <summary>
/// An attack-decay-sustain-release envelope evaluated in closed form, so a note can be rendered
/// from any start sample. Times in seconds, sustain 0..1.
/// </summary>
internal readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A percussive envelope: instant attack then an exponential-like fall over <paramref name="decay"/> s.</summary>
    public static Envelope Pluck(double decay, double release = 0.05) => new(0.002, decay, 0.0, release);

    /// <summary>Seconds the note still sounds after its gate closes.</summary>
    public double Tail => Release;

    /// <summary>Level 0..1 at <paramref name="t"/> seconds after note on, with the gate open for <paramref name="gate"/> s.</summary>
    public double At(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        double released = t - gate;
        if (released >= Release) return 0;
        // Quadratic fall: starts like an exponential and still reaches zero exactly.
        double k = 1.0 - released / Release;
        return Held(gate) * k * k;
    }

    private double Held(double t)
    {
        if (t < Attack) return t / Attack;
        double d = t - Attack;
        if (Decay <= 0) return Sustain;
        // Exponential decay toward the sustain level; Decay is the time constant.
        return Sustain + (1.0 - Sustain) * Math.Exp(-d / Decay);
    }
}
