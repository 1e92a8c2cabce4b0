namespace Engine.Audio;

/// <summary>
/// A sound clip: a name, its length in seconds and where its samples come from (a file under the assets
/// folder, or samples made in memory). The backend loads what it needs; the engine never decodes.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, string? assetPath = null, float[]? samples = null, int sampleRate = 44100)
    {
        Name = name;
        Length = length;
        AssetPath = assetPath;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Path relative to the assets folder (for example "sounds/sfx/pick.wav"), or null.</summary>
    public string? AssetPath { get; }

    /// <summary>Mono samples in [-1, 1], or null.</summary>
    public float[]? Samples { get; }

    public int SampleRate { get; }

    public override string ToString() => $"AudioClip({Name})";
}

/// <summary>
/// Plays clips for the engine's sound sources. Voice handles are positive; 0 means nothing plays.
/// Every call is made on the main thread; a backend without a device plays nothing and reports nothing playing.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip at a volume in [0, 1], once or looping; returns the voice handle.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    /// <summary>
    /// Starts a clip as <see cref="Play(AudioClip, float, bool)"/> does, told who asks and why (the engine's sound
    /// sources call this one). Backends that neither record nor mix by source need not implement it.
    /// </summary>
    int Play(AudioClip clip, float volume, bool loop, AudioVoiceRequest request) => Play(clip, volume, loop);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);

    /// <summary>Changes the volume of a playing voice, [0, 1].</summary>
    void SetVolume(int voice, float volume);

    /// <summary>True while the voice plays (paused voices count as playing).</summary>
    bool IsPlaying(int voice);

    /// <summary>Called once per frame with the real time that passed, seconds.</summary>
    void Update(float realDelta) { }
}
