using SoundGen.Dsp;

namespace SoundGen.Music;

/// <summary>
/// Renders a <see cref="Song"/> into a seamless loop: the song is played three times in a row
/// with every effect running, and one whole cycle is cut from the middle, so the ring-out of
/// the end (releases, echo, reverb) is already sounding under the start and the last sample
/// flows into the first.
/// </summary>
internal static class SongRenderer
{
    /// <summary>The loop, stereo, normalised to <paramref name="peakDb"/> dBFS (the default leaves room for the overshoot of lossy encoding), exactly one cycle long.</summary>
    public static StereoBuffer Render(Song song, double peakDb = -2.0)
    {
        TrackLevels.Clear();
        double stepSamples = song.StepSamples;
        int cycle = (int)Math.Round(song.TotalSteps * stepSamples);
        const int cycles = 3;
        int length = cycle * cycles + Signal.Samples(4.0);
        var dry = new StereoBuffer(length, stereo: true);
        var reverbSend = new StereoBuffer(length, stereo: true);
        var delaySend = new StereoBuffer(length, stereo: true);
        float[] duck = KickDucking(song, cycle, cycles, length);

        uint seed = 1;
        foreach (Track track in song.Tracks)
        {
            var bus = new float[length];
            for (int c = 0; c < cycles; c++)
            {
                foreach (NoteEvent note in track.Notes)
                {
                    int start = c * cycle + StepToSample(song, note.Step);
                    int end = c * cycle + StepToSample(song, note.Step + note.Length);
                    // The same seed in every cycle: each note's noise repeats exactly.
                    uint noteSeed = seed * 7919u + (uint)note.Step * 104729u + (uint)(note.Midi * 31);
                    track.Instrument.Render(bus, start, Math.Max(1, end - start), note.Midi, note.Velocity, noteSeed);
                }
            }

            seed++;
            double sumSquares = 0;
            for (int i = cycle; i < 2 * cycle; i++) sumSquares += bus[i] * track.Gain * bus[i] * track.Gain;
            TrackLevels.Add((track.Name, 10 * Math.Log10(sumSquares / cycle + 1e-12)));
            for (int i = 0; i < length; i++)
            {
                double x = bus[i] * track.Gain * (1.0 - track.Duck * duck[i]);
                if (x == 0) continue;
                dry.Add(i, x, track.Pan);
                if (track.ReverbSend > 0) reverbSend.Add(i, x * track.ReverbSend, track.Pan);
                if (track.DelaySend > 0) delaySend.Add(i, x * track.DelaySend, track.Pan);
            }
        }

        Reverb.Apply(reverbSend, song.Room, 0.5, 1.0);
        Delay.PingPong(delaySend, song.DelaySteps * stepSamples / Signal.SampleRate, song.DelayFeedback, 1.0);
        dry.Mix(reverbSend, 0, 1.0);
        dry.Mix(delaySend, 0, 1.0);
        SoftClip(dry);

        int start0 = QuietestCut(dry, cycle);
        LoopError = PeriodError(dry, start0, cycle);
        StereoBuffer loop = dry.Slice(start0, cycle);
        loop.RemoveDc();
        LoopError *= Signal.DbToGain(peakDb) / Math.Max(loop.Peak(), 1e-9);
        loop.Normalize(peakDb);
        return loop;
    }

    /// <summary>
    /// Largest difference, after normalising, between the samples around the cut and the same
    /// samples one cycle later in the last render; zero means the loop point is seamless.
    /// </summary>
    public static double LoopError { get; private set; }

    /// <summary>RMS level in dB (before the master gain) of each part of the last render, to balance the mix by numbers.</summary>
    public static List<(string Track, double Db)> TrackLevels { get; } = [];

    private static double PeriodError(StereoBuffer buffer, int start, int cycle)
    {
        double worst = 0;
        for (int i = start - 2000; i < start + 2000; i++)
        {
            worst = Math.Max(worst, Math.Abs(buffer.Left[i] - buffer.Left[i + cycle]));
            worst = Math.Max(worst, Math.Abs(buffer.Right[i] - buffer.Right[i + cycle]));
        }

        return worst;
    }

    /// <summary>Sample offset of a step from the cycle start, with swing on the odd sixteenths.</summary>
    private static int StepToSample(Song song, int step)
    {
        double s = step + (step % 2 == 1 ? song.Swing : 0.0);
        return (int)Math.Round(s * song.StepSamples);
    }

    /// <summary>A 0..1 curve that jumps to 1 at every kick and recovers over a beat.</summary>
    private static float[] KickDucking(Song song, int cycle, int cycles, int length)
    {
        var curve = new float[length];
        Track? kick = song.Tracks.Find(t => t.Name == "kick");
        if (kick is null) return curve;
        int recover = (int)(song.StepSamples * 3);
        for (int c = 0; c < cycles; c++)
        {
            foreach (NoteEvent note in kick.Notes)
            {
                int start = c * cycle + StepToSample(song, note.Step);
                for (int i = 0; i < recover && start + i < length; i++)
                {
                    double k = 1.0 - (double)i / recover;
                    curve[start + i] = (float)Math.Max(curve[start + i], k * k * note.Velocity);
                }
            }
        }

        return curve;
    }

    /// <summary>Gentle saturation that rounds the rare peaks where drums and chords coincide; memoryless, so the loop stays periodic.</summary>
    private static void SoftClip(StereoBuffer buffer)
    {
        double peak = buffer.Peak();
        if (peak <= 0) return;
        const double drive = 1.4;
        double norm = Math.Tanh(drive);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer.Left[i] = (float)(Math.Tanh(drive * buffer.Left[i] / peak) / norm);
            buffer.Right[i] = (float)(Math.Tanh(drive * buffer.Right[i] / peak) / norm);
        }
    }

    /// <summary>
    /// Start of the cut: the second cycle's start moved back by up to 10 ms to where both channels
    /// are nearest zero, so even the very first play starts without a click. Any start works for the
    /// loop itself, since the signal repeats every <paramref name="cycle"/> samples there.
    /// </summary>
    private static int QuietestCut(StereoBuffer buffer, int cycle)
    {
        int best = cycle;
        double bestScore = double.MaxValue;
        for (int d = 0; d <= Signal.Samples(0.010); d++)
        {
            int i = cycle - d;
            double score = Math.Abs(buffer.Left[i]) + Math.Abs(buffer.Right[i])
                + Math.Abs(buffer.Left[i + 1] - buffer.Left[i]) + Math.Abs(buffer.Right[i + 1] - buffer.Right[i]);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }
}
