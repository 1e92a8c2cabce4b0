namespace Engine.Audio;

/// <summary>What a voice is for: the source's main clip, or a one-shot that overlaps it.</summary>
public enum AudioVoiceKind
{
    Main,
    OneShot,
}

/// <summary>Who asks a backend for a voice, and with what volume scale (1 for a main clip).</summary>
public readonly record struct AudioVoiceRequest(AudioVoiceKind Kind, float VolumeScale, AudioSource? Source)
{
    /// <summary>A main voice asked for by no source (a direct call on the backend).</summary>
    public static AudioVoiceRequest Anonymous => new(AudioVoiceKind.Main, 1f, null);
}
