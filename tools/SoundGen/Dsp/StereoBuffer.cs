namespace SoundGen.Dsp;

/// <summary>Two channels of float samples at <see cref="Signal.SampleRate"/>; a mono sound uses the left only.</summary>
internal sealed class StereoBuffer
{
    public StereoBuffer(int length, bool stereo)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Left = new float[length];
        Right = stereo ? new float[length] : Left;
        IsStereo = stereo;
    }

    public float[] Left { get; }

    /// <summary>The right channel; the same array as <see cref="Left"/> for a mono buffer.</summary>
    public float[] Right { get; }

    public bool IsStereo { get; }

    public int Length => Left.Length;

    public double Seconds => (double)Length / Signal.SampleRate;

    /// <summary>Adds a mono sample at <paramref name="index"/>, panned -1 (left) .. 1 (right) with equal power; out of range is ignored.</summary>
    public void Add(int index, double value, double pan = 0.0)
    {
        if ((uint)index >= (uint)Length) return;
        if (!IsStereo)
        {
            Left[index] += (float)value;
            return;
        }

        double angle = (Math.Clamp(pan, -1.0, 1.0) + 1.0) * Math.PI / 4.0;
        Left[index] += (float)(value * Math.Cos(angle) * Math.Sqrt(2.0));
        Right[index] += (float)(value * Math.Sin(angle) * Math.Sqrt(2.0));
    }

    /// <summary>Mixes <paramref name="source"/> in at <paramref name="offset"/> samples, scaled by <paramref name="gain"/>.</summary>
    public void Mix(StereoBuffer source, int offset, double gain)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int j = i + offset;
            if ((uint)j >= (uint)Length) continue;
            Left[j] += (float)(source.Left[i] * gain);
            if (IsStereo) Right[j] += (float)(source.Right[i] * gain);
        }
    }

    /// <summary>Largest absolute sample over both channels.</summary>
    public double Peak()
    {
        double peak = 0;
        for (int i = 0; i < Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(Left[i]));
            if (IsStereo) peak = Math.Max(peak, Math.Abs(Right[i]));
        }

        return peak;
    }

    /// <summary>Scales the buffer so its peak sits at <paramref name="peakDb"/> dBFS (e.g. -1).</summary>
    public void Normalize(double peakDb)
    {
        double peak = Peak();
        if (peak <= 0) return;
        Scale(Signal.DbToGain(peakDb) / peak);
    }

    public void Scale(double gain)
    {
        for (int i = 0; i < Length; i++)
        {
            Left[i] = (float)(Left[i] * gain);
            if (IsStereo) Right[i] = (float)(Right[i] * gain);
        }
    }

    /// <summary>Removes any constant offset so the sound starts and ends at rest.</summary>
    public void RemoveDc()
    {
        RemoveDc(Left);
        if (IsStereo) RemoveDc(Right);
    }

    /// <summary>Raised-cosine fades over the first and last few milliseconds, so the sound starts and ends at zero without a click.</summary>
    public void FadeEdges(double fadeInMs, double fadeOutMs)
    {
        int fin = Math.Min(Length, Signal.Samples(fadeInMs / 1000.0));
        int fout = Math.Min(Length, Signal.Samples(fadeOutMs / 1000.0));
        for (int i = 0; i < fin; i++)
        {
            double g = 0.5 - 0.5 * Math.Cos(Math.PI * i / fin);
            ScaleAt(i, g);
        }

        for (int i = 0; i < fout; i++)
        {
            double g = 0.5 - 0.5 * Math.Cos(Math.PI * i / fout);
            ScaleAt(Length - 1 - i, g);
        }
    }

    /// <summary>A copy of samples [<paramref name="start"/>, start + <paramref name="length"/>).</summary>
    public StereoBuffer Slice(int start, int length)
    {
        if (start < 0 || length < 0 || start + length > Length)
            throw new ArgumentOutOfRangeException(nameof(start), $"slice {start}+{length} outside 0..{Length}");
        var slice = new StereoBuffer(length, IsStereo);
        Array.Copy(Left, start, slice.Left, 0, length);
        if (IsStereo) Array.Copy(Right, start, slice.Right, 0, length);
        return slice;
    }

    private void ScaleAt(int i, double g)
    {
        Left[i] = (float)(Left[i] * g);
        if (IsStereo) Right[i] = (float)(Right[i] * g);
    }

    private static void RemoveDc(float[] samples)
    {
        if (samples.Length == 0) return;
        double sum = 0;
        foreach (float s in samples) sum += s;
        float mean = (float)(sum / samples.Length);
        for (int i = 0; i < samples.Length; i++) samples[i] -= mean;
    }
}
