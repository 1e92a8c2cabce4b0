namespace SoundGen.Music.Instruments;

/// <summary>
/// Something that renders one note into a mono bus. Rendering is a pure function of the
/// arguments, so the same note sounds identical in every cycle of a loop.
/// </summary>
internal abstract class Instrument
{
    /// <summary>Seconds a note may sound after its gate closes (release, ring-out).</summary>
    public abstract double Tail { get; }

    /// <summary>
    /// Adds the note to <paramref name="bus"/> from sample <paramref name="start"/>, gate open for
    /// <paramref name="gate"/> samples; <paramref name="midi"/> is the pitch (fractional allowed),
    /// <paramref name="velocity"/> 0..1, <paramref name="seed"/> picks the noise of this note.
    /// </summary>
    public abstract void Render(float[] bus, int start, int gate, double midi, double velocity, uint seed);

    /// <summary>Samples to render for a note with a gate of <paramref name="gate"/> samples.</summary>
    protected int Span(int gate) => gate + Dsp.Signal.Samples(Tail);

    protected static void Put(float[] bus, int index, double value)
    {
        if ((uint)index < (uint)bus.Length) bus[index] += (float)value;
    }
}
