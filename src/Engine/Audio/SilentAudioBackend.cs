namespace Engine.Audio;

/// <summary>
/// The backend without a device: plays nothing and reports nothing playing, yet hands out fresh handles so that the
/// callers' bookkeeping runs as it would with sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    int lastVoice;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lastVoice = lastVoice == int.MaxValue ? 1 : lastVoice + 1;
        return lastVoice;
    }

    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => false;
}
