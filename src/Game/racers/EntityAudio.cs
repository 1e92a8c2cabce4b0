/*
 * Entity.Initialize calls Set to hand over the character's clips; the public play methods then
 * pick one and pass it to Play, which checks music_State and scales the volume. Before Set, every
 * request ends silently.
 */
using Engine.Audio;

namespace ravelo;

/// <summary>Plays the voice lines of the character a racer wears, on the racer's own source.</summary>
public sealed class EntityAudio : Component
{
    AudioSource? audioSource;
    Character.CharacterAudioData? audioData;
    float volume = 1f;

    public float Volume => volume;

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    public void Set(Character.CharacterAudioData data)
    {
        audioData = data;
        // Copied once, so a later change to _inGameASVolume is not heard until Set runs again.
        volume = AudioManager.Instance?._inGameASVolume ?? 1f;
    }

    void Play(AudioClip? clip, float scale)
    {
        if (clip == null || audioSource == null) return;
        // With no DataManager the clip still plays.
        if (!(DataManager.Instance?.player.music_State ?? true)) return;
        // EffectsVolume is read on each play: volume 0.5 with EffectsVolume 0.8 gives 0.4.
        audioSource.PlayOneShot(clip, scale * (AudioManager.Instance?.EffectsVolume ?? 1f));
    }

    public void PlayGoodPowerUpAudio() => Play(audioData?.PowerUpAudios.PositivePowerUpAudio, volume);
    public void PlayBadPowerUpAudio() => Play(audioData?.PowerUpAudios.NegativePowerUpAudio, volume);
    public void PlayStageClearAudio() => Play(audioData?.PowerUpAudios.PositivePowerUpAudio, volume);
    public void PlayWinAudio() => Play(audioData?.FinalResultAudioData.WinAudio, 1f);
    public void PlayLoseAudio() => Play(audioData?.FinalResultAudioData.LoseAudio, 1f);

    public void PlayKnockingAudio(CharacterName characterName)
    {
        if (audioData == null) return;
        foreach (var k in audioData.KnockingAudios)
        {
            // The first matching entry wins; no match plays nothing.
            if (k.CharacterName != characterName) continue;
            Play(k.AudioClip, 1f);
            return;
        }
    }
}
