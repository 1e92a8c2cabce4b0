namespace SoundGen.Music;

/// <summary>A looping piece: tempo, length in whole 4/4 bars, parts and shared effects.</summary>
internal sealed class Song(string name, double bpm, int bars)
{
    public const int StepsPerBar = 16;

    public string Name { get; } = name;

    /// <summary>Tempo in quarter notes per minute.</summary>
    public double Bpm { get; } = bpm;

    public int Bars { get; } = bars;

    public List<Track> Tracks { get; } = [];

    /// <summary>Delay of every odd sixteenth, as a fraction of a step (0 straight, 0.33 a strong shuffle).</summary>
    public double Swing { get; init; }

    /// <summary>Reverb room size 0..1.</summary>
    public double Room { get; init; } = 0.5;

    /// <summary>Echo time in sixteenth steps.</summary>
    public int DelaySteps { get; init; } = 3;

    public double DelayFeedback { get; init; } = 0.35;

    /// <summary>Samples per sixteenth step (not a whole number in general).</summary>
    public double StepSamples => Dsp.Signal.SampleRate * 60.0 / (Bpm * 4.0);

    /// <summary>Steps in one cycle of the loop.</summary>
    public int TotalSteps => Bars * StepsPerBar;

    public Track Add(Track track)
    {
        Tracks.Add(track);
        return track;
    }
}
