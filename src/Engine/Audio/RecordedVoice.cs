namespace Engine.Audio;

/// <summary>A voice of a <see cref="RecordingAudioBackend"/> and its simulated playback.</summary>
public sealed class RecordedVoice
{
    internal RecordedVoice(int voice, AudioClip clip, float volume, bool loop, AudioVoiceRequest request, float startTime)
    {
        Voice = voice;
        Clip = clip;
        Volume = volume;
        Loop = loop;
        Kind = request.Kind;
        VolumeScale = request.VolumeScale;
        Source = request.Source;
        StartTime = startTime;
    }

    public int Voice { get; }
    public AudioClip Clip { get; }
    public bool Loop { get; }
    public AudioVoiceKind Kind { get; }

    /// <summary>The scale the source asked for (1 for a main clip); <see cref="Volume"/> already includes it.</summary>
    public float VolumeScale { get; }

    public AudioSource? Source { get; }

    /// <summary>Current volume, 0..1.</summary>
    public float Volume { get; internal set; }

    /// <summary>Seconds into the clip (wraps for a looping voice).</summary>
    public float Position { get; internal set; }

    /// <summary>The backend's simulated time when the voice started, seconds.</summary>
    public float StartTime { get; }

    public bool IsPaused { get; internal set; }

    /// <summary>True until the voice is stopped or ends (paused voices count as playing).</summary>
    public bool IsPlaying { get; internal set; } = true;

    public bool IsOneShot => Kind == AudioVoiceKind.OneShot;

    public override string ToString() => $"voice {Voice}: {Clip.Name} {Kind} vol {Volume:0.###}{(Loop ? " loop" : "")}{(IsPaused ? " paused" : "")}";
}
