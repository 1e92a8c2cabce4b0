namespace Engine.Audio;

/// <summary>
/// A backend for tests: records every call, in order, and simulates playback time. <see cref="Update"/> advances
/// every unpaused voice; one that does not loop ends (and leaves <see cref="Playing"/>) once its clip's length has
/// passed. Volumes outside [0, 1] are rejected, so a caller that breaks the contract fails the test at once.
/// Typical checks: <c>backend.Played.Where(e => e.Clip == pick &amp;&amp; e.IsOneShot)</c>, <c>backend.Playing.Count == 0</c>.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    readonly List<AudioEvent> events = new();
    readonly List<AudioEvent> played = new();
    readonly List<RecordedVoice> playing = new();
    readonly Dictionary<int, RecordedVoice> voices = new();
    int lastVoice;

    /// <summary>Every call and every end, in order.</summary>
    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>The <see cref="AudioEventKind.Play"/> events only, in order.</summary>
    public IReadOnlyList<AudioEvent> Played => played;

    /// <summary>Voices playing now (paused ones included), in the order they started.</summary>
    public IReadOnlyList<RecordedVoice> Playing => playing;

    /// <summary>Simulated time: the sum of every <see cref="Update"/>, seconds.</summary>
    public float Time { get; private set; }

    public int Play(AudioClip clip, float volume, bool loop) => Play(clip, volume, loop, AudioVoiceRequest.Anonymous);

    public int Play(AudioClip clip, float volume, bool loop, AudioVoiceRequest request)
    {
        ArgumentNullException.ThrowIfNull(clip);
        CheckVolume(volume);
        var voice = new RecordedVoice(++lastVoice, clip, volume, loop, request, Time);
        voices.Add(voice.Voice, voice);
        playing.Add(voice);
        var e = Record(AudioEventKind.Play, voice.Voice, voice);
        played.Add(e);
        return voice.Voice;
    }

    public void Stop(int voice)
    {
        var v = Live(voice);
        if (v != null) End(v);
        Record(AudioEventKind.Stop, voice, Find(voice));
    }

    public void Pause(int voice)
    {
        var v = Live(voice);
        if (v != null) v.IsPaused = true;
        Record(AudioEventKind.Pause, voice, Find(voice));
    }

    public void Resume(int voice)
    {
        var v = Live(voice);
        if (v != null) v.IsPaused = false;
        Record(AudioEventKind.Resume, voice, Find(voice));
    }

    public void SetVolume(int voice, float volume)
    {
        CheckVolume(volume);
        var v = Live(voice);
        if (v != null) v.Volume = volume;
        Record(AudioEventKind.SetVolume, voice, Find(voice), volume);
    }

    public bool IsPlaying(int voice) => Live(voice) != null;

    /// <summary>True while the voice is paused and not stopped.</summary>
    public bool IsPaused(int voice) => Live(voice)?.IsPaused == true;

    /// <summary>A voice this backend handed out, playing or not; null for an unknown handle.</summary>
    public RecordedVoice? Voice(int voice) => Find(voice);

    /// <summary>Advances the simulated playback by <paramref name="realDelta"/> seconds (0 or more).</summary>
    public void Update(float realDelta)
    {
        if (!(realDelta >= 0)) throw new ArgumentOutOfRangeException(nameof(realDelta), realDelta, "time step must be 0 or more");
        Time += realDelta;
        for (int i = 0; i < playing.Count;)
        {
            var v = playing[i];
            if (v.IsPaused) { i++; continue; }
            float length = v.Clip.Length;
            float position = v.Position + realDelta;
            if (v.Loop)
            {
                v.Position = length > 0 ? position % length : 0;
                i++;
            }
            else if (position >= length)
            {
                v.Position = Math.Max(length, 0);
                End(v);
                Record(AudioEventKind.End, v.Voice, v);
            }
            else
            {
                v.Position = position;
                i++;
            }
        }
    }

    /// <summary>Forgets the log (voices keep playing), so a test can look at what happens from now on.</summary>
    public void ClearEvents()
    {
        events.Clear();
        played.Clear();
    }

    RecordedVoice? Find(int voice) => voices.GetValueOrDefault(voice);

    RecordedVoice? Live(int voice) => voices.TryGetValue(voice, out var v) && v.IsPlaying ? v : null;

    void End(RecordedVoice v)
    {
        v.IsPlaying = false;
        v.IsPaused = false;
        playing.Remove(v);
    }

    AudioEvent Record(AudioEventKind kind, int voice, RecordedVoice? v, float? volume = null)
    {
        var e = new AudioEvent(kind, voice, v?.Clip, volume ?? v?.Volume ?? 0, v?.Loop ?? false,
            v?.Kind ?? AudioVoiceKind.Main, v?.VolumeScale ?? 1, v?.Source, Time);
        events.Add(e);
        return e;
    }

    static void CheckVolume(float volume)
    {
        if (!(volume >= 0 && volume <= 1)) throw new ArgumentOutOfRangeException(nameof(volume), volume, "volume must be in [0, 1]");
    }
}
