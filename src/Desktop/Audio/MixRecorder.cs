using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Captures what the audio device plays (raylib's final mix, after every sound and music stream) and writes it to a
/// 16-bit PCM WAV file when disposed. Used to prove from outside that the game makes sound (<c>--record-audio</c>).
/// The mix arrives on raylib's mixer thread as interleaved stereo floats; without a device the host mixes in software
/// (<see cref="SoftwareMixBackend"/>) and hands each frame's sound to <see cref="Append"/>.
/// A device without a clock (ALSA's null PCM on a machine without a sound card) asks for the mix as fast as it can
/// be made, which starves the music streams the game feeds once a frame; the recorder then holds the mixer back to
/// real time, so the file sounds as the game would. A real device keeps time itself and is never held back.
/// Holding the mixer back also holds raylib's audio lock, so on such a device the game's frames run slower while it
/// records (measured: 33 ms instead of 17 ms under Xvfb); a capture only.
/// </summary>
internal sealed unsafe class MixRecorder : IDisposable
{
    /// <summary>Channels of raylib's mix (its device always opens in stereo).</summary>
    public const int Channels = 2;

    /// <summary>
    /// Rate written into the file, Hz. raylib opens the device at the backend's native rate and does not report
    /// it; miniaudio on ALSA (the null PCM included) opens at 48 kHz.
    /// </summary>
    public const int SampleRate = 48000;

    /// <summary>Longest capture kept, seconds of sound; a device without a clock mixes much faster than real time.</summary>
    public const int MaxSeconds = 900;

    /// <summary>How far the mix may run ahead of real time before the mixer is held back, seconds (about a device buffer).</summary>
    public const double Lead = 0.25;

    readonly string path;
    readonly Action<string> log, warn;
    readonly object gate = new();
    short[] samples = new short[SampleRate * Channels * 10];
    int count;
    bool truncated, attached, disposed;
    // Wall clock of the mixer thread only: it paces a device that has no clock of its own.
    readonly System.Diagnostics.Stopwatch clock = new();

    /// <summary>
    /// Starts capturing at once: the device's mix when an audio device opened (call after the host's audio backend),
    /// otherwise what <see cref="Append"/> is given (the software mix).
    /// </summary>
    /// <param name="log">Where the written file is reported.</param>
    /// <param name="warn">Where a recording that cannot be made is reported.</param>
    public MixRecorder(string path, Action<string> log, Action<string> warn)
    {
        this.path = Path.GetFullPath(path ?? throw new ArgumentNullException(nameof(path)));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.warn = warn ?? throw new ArgumentNullException(nameof(warn));
        if (!Raylib.IsAudioDeviceReady())
        {
            software = true;
            return;
        }
        if (Interlocked.CompareExchange(ref active, this, null) != null)
            throw new InvalidOperationException("only one mix recorder can be attached at a time");
        Raylib.AttachAudioMixedProcessor(&OnMixNative);
        attached = true;
    }

    /// <summary>True when there is no device: the software mix feeds the recorder (<see cref="Append"/>).</summary>
    public bool IsSoftware => software;

    readonly bool software;

    /// <summary>Adds interleaved stereo frames of the software mix (the device's mix comes by itself).</summary>
    public void Append(ReadOnlySpan<float> interleaved)
    {
        if (!software) return;
        lock (gate) Add(interleaved);
    }

    void Add(ReadOnlySpan<float> buffer)
    {
        int n = buffer.Length;
        if (count + n > MaxSeconds * SampleRate * Channels)
        {
            truncated = true;
            return;
        }
        if (count + n > samples.Length) Array.Resize(ref samples, Math.Max(samples.Length * 2, count + n));
        for (int i = 0; i < n; i++) samples[count + i] = (short)MathF.Round(Math.Clamp(buffer[i], -1f, 1f) * 32767f);
        count += n;
    }

    /// <summary>Samples captured so far (both channels counted).</summary>
    public int SampleCount { get { lock (gate) return count; } }

    // The native processor is a plain function; it finds the recorder here.
    static MixRecorder? active;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMixNative(void* buffer, uint frames) => Volatile.Read(ref active)?.OnMix((float*)buffer, frames);

    void OnMix(float* buffer, uint frames)
    {
        int n = (int)frames * Channels;
        lock (gate) Add(new ReadOnlySpan<float>(buffer, n));
        if (!clock.IsRunning) clock.Start();
        double ahead = count / (double)(Channels * SampleRate) - clock.Elapsed.TotalSeconds - Lead;
        if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
    }

    /// <summary>Stops capturing and writes the file (nothing when no device opened).</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!attached && !software) return;
        if (attached)
        {
            Raylib.DetachAudioMixedProcessor(&OnMixNative);
            attached = false;
            Volatile.Write(ref active, null);
        }
        lock (gate)
        {
            try
            {
                WriteWav(path, samples.AsSpan(0, count), Channels, SampleRate);
                log($"record-audio: {count / Channels} frames ({count / (double)(Channels * SampleRate):0.00} s of mix) written to {path}" +
                    (truncated ? $" (cut at {MaxSeconds} s)" : ""));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warn($"record-audio: could not write {path}: {e.Message}");
            }
        }
    }

    /// <summary>Writes interleaved 16-bit samples as a canonical RIFF/WAVE PCM file (44-byte header).</summary>
    public static void WriteWav(string file, ReadOnlySpan<short> interleaved, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (interleaved.Length % channels != 0)
            throw new ArgumentException($"{interleaved.Length} samples do not split into {channels} channels", nameof(interleaved));
        long dataBytes = (long)interleaved.Length * 2;
        if (dataBytes > int.MaxValue - 36) throw new ArgumentException("too long for a WAV file", nameof(interleaved));

        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + (int)dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], (int)dataBytes);

        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = new FileStream(file, FileMode.Create, FileAccess.Write);
        stream.Write(header);
        Span<byte> chunk = stackalloc byte[4096];
        for (int i = 0; i < interleaved.Length;)
        {
            int n = Math.Min(chunk.Length / 2, interleaved.Length - i);
            for (int j = 0; j < n; j++) BinaryPrimitives.WriteInt16LittleEndian(chunk[(j * 2)..], interleaved[i + j]);
            stream.Write(chunk[..(n * 2)]);
            i += n;
        }
    }
}
