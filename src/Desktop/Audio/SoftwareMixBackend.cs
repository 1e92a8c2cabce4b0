using Engine.Audio;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// The game's sound mixed in software, for <c>--record-audio</c> on a machine with no sound device: every clip is
/// decoded once to stereo at <see cref="MixRecorder.SampleRate"/>, and each frame mixes as much sound as the frame's
/// real time calls for, as raylib's mixer would (its centre-pan gain, the bus limiter), into the recorder. Nothing is
/// heard; the file holds the mix at the game's real pace.
/// </summary>
internal sealed class SoftwareMixBackend : IAudioBackend, IDisposable
{
    /// <summary>raylib's gain on each channel of a centred voice (its pan law at pan 0.5): 0.5 x (3 - 0.25) x 0.5.</summary>
    public const float CentrePanGain = 0.6875f;

    /// <summary>Longest stretch of sound one frame may ask for, seconds (a stalled frame makes no burst of sound).</summary>
    const float MaxFrameSeconds = 0.25f;

    sealed class Voice
    {
        public float[] Data = Array.Empty<float>();
        public int Position;
        public float Volume;
        public bool Loop, Paused;
    }

    readonly string assetsDirectory;
    readonly Action<string> log;
    readonly MixRecorder recorder;
    readonly MixLimiter limiter = new(MixRecorder.SampleRate);
    readonly Dictionary<string, float[]?> clips = new(StringComparer.Ordinal);
    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> finished = new();
    float[] bus = new float[MixRecorder.SampleRate / 10 * MixRecorder.Channels];
    double owed;
    int nextVoice = 1;

    public SoftwareMixBackend(string assetsDirectory, MixRecorder recorder, Action<string> log)
    {
        this.assetsDirectory = assetsDirectory;
        this.recorder = recorder;
        this.log = log;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var data = Samples(clip);
        if (data == null || data.Length == 0) return 0;
        int id = nextVoice++;
        voices[id] = new Voice { Data = data, Volume = Math.Clamp(volume, 0f, 1f), Loop = loop };
        return id;
    }

    /// <summary>The clip as interleaved stereo floats at the mix's rate, decoded on first use (null: it cannot be read).</summary>
    unsafe float[]? Samples(AudioClip clip)
    {
        string key = clip.AssetPath ?? ("memory:" + clip.Name);
        if (clips.TryGetValue(key, out var cached)) return cached;
        float[]? data = null;
        if (clip.AssetPath != null)
        {
            var wave = Raylib.LoadWave(Path.Combine(assetsDirectory, clip.AssetPath));
            if (Raylib.IsWaveValid(wave))
            {
                Raylib.WaveFormat(ref wave, MixRecorder.SampleRate, 32, MixRecorder.Channels);
                float* samples = Raylib.LoadWaveSamples(wave);
                data = new Span<float>(samples, (int)(wave.SampleCount * MixRecorder.Channels)).ToArray();
                Raylib.UnloadWaveSamples(samples);
                Raylib.UnloadWave(wave);
            }
        }
        else if (clip.Samples is { Length: > 0 } mono) data = Resample(mono, clip.SampleRate);
        if (data == null) log($"audio: could not load '{key}'; it stays silent in the recording");
        clips[key] = data;
        return data;
    }

    /// <summary>Mono samples at <paramref name="rate"/> as stereo at the mix's rate (linear steps between samples).</summary>
    static float[] Resample(float[] mono, int rate)
    {
        int frames = (int)((long)mono.Length * MixRecorder.SampleRate / Math.Max(1, rate));
        var data = new float[frames * MixRecorder.Channels];
        for (int f = 0; f < frames; f++)
        {
            double at = f * (double)rate / MixRecorder.SampleRate;
            int i = (int)at;
            float t = (float)(at - i);
            float a = mono[Math.Min(i, mono.Length - 1)], b = mono[Math.Min(i + 1, mono.Length - 1)];
            data[2 * f] = data[2 * f + 1] = Math.Clamp(a + (b - a) * t, -1f, 1f);
        }
        return data;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) v.Paused = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) v.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    /// <summary>Mixes the sound of <paramref name="realDelta"/> seconds into the recorder.</summary>
    public void Update(float realDelta)
    {
        owed += Math.Clamp(realDelta, 0f, MaxFrameSeconds) * MixRecorder.SampleRate;
        int frames = (int)owed;
        if (frames <= 0) return;
        owed -= frames;
        int n = frames * MixRecorder.Channels;
        if (bus.Length < n) bus = new float[n];
        var mix = bus.AsSpan(0, n);
        mix.Clear();
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.Paused) continue;
            float gain = v.Volume * CentrePanGain;
            for (int i = 0; i < n; i++)
            {
                if (v.Position >= v.Data.Length)
                {
                    if (!v.Loop) break;
                    v.Position = 0;
                }
                mix[i] += v.Data[v.Position++] * gain;
            }
            if (!v.Loop && v.Position >= v.Data.Length) finished.Add(id);
        }
        foreach (var id in finished) voices.Remove(id);
        limiter.Process(mix);
        recorder.Append(mix);
    }

    public void Dispose() => voices.Clear();
}
