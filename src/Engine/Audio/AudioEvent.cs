namespace Engine.Audio;

/// <summary>What happened to a voice of a <see cref="RecordingAudioBackend"/>.</summary>
public enum AudioEventKind
{
    Play,
    Stop,
    Pause,
    Resume,
    SetVolume,

    /// <summary>A voice that does not loop reached the end of its clip (no call; the simulated playback did it).</summary>
    End,
}

/// <summary>
/// One entry of a <see cref="RecordingAudioBackend"/>'s log. Calls on a voice the backend never handed out carry a null
/// clip and source. <see cref="Volume"/> is the voice's volume after the event, 0..1; <see cref="Time"/> is the
/// backend's simulated time, seconds.
/// </summary>
public sealed record AudioEvent(
    AudioEventKind Kind,
    int Voice,
    AudioClip? Clip,
    float Volume,
    bool Loop,
    AudioVoiceKind VoiceKind,
    float VolumeScale,
    AudioSource? Source,
    float Time)
{
    public bool IsOneShot => VoiceKind == AudioVoiceKind.OneShot;
}
