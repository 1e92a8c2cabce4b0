using SoundGen.Music.Instruments;

namespace SoundGen.Music;

/// <summary>One instrument's part of a song with its place in the mix.</summary>
internal sealed class Track(string name, Instrument instrument)
{
    public string Name { get; } = name;

    public Instrument Instrument { get; } = instrument;

    public List<NoteEvent> Notes { get; } = [];

    /// <summary>Linear level of the part in the mix.</summary>
    public double Gain { get; init; } = 1.0;

    /// <summary>Stereo position, -1 (left) .. 1 (right).</summary>
    public double Pan { get; init; }

    /// <summary>Share of the part sent to the song's reverb, 0..1.</summary>
    public double ReverbSend { get; init; }

    /// <summary>Share of the part sent to the song's echo, 0..1.</summary>
    public double DelaySend { get; init; }

    /// <summary>How much the part ducks under each kick, 0..1 (the "pumping" of dance music).</summary>
    public double Duck { get; init; }
}
