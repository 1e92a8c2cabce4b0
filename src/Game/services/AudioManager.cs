using Engine.Audio;

namespace ravelo;

/// <summary>
/// Plays music and sound effects through three channels: in-game effects, interface effects and music.
/// The saved sound switch governs everything: while it is off nothing starts.
/// </summary>
public sealed class AudioManager : Component
{
    public static AudioManager? Instance { get; private set; }

    public float _inGameASVolume = 1f;
    public float _onScreenASVolume = 1f;
    public float _bgMusicASVolume = 0.5f;
    public AudioSource? _inGameAS, _onScreenAS, _bgMusicAS;
    public AudioClip? blockPickSFX, buttonClickSFX, knockdownSFX, onStepBuildSFX, stageClearSFX, powerupGoodSFX,
        powerupBadSFX, fellInWaterSFX, victoryScreenSFX, failedScreenSFX, onPurchasedSFX;
    public AudioClip[] bgMusicClips = Array.Empty<AudioClip>();

    public float InGameVolume => _inGameASVolume;
    public AudioClip? BlockPickSFX => blockPickSFX;
    public AudioClip? ButtonClickSFX => buttonClickSFX;
    public AudioClip? KnockdownSFX => knockdownSFX;
    public AudioClip? OnStepBuildSFX => onStepBuildSFX;
    public AudioClip? StageClearSFX => stageClearSFX;
    public AudioClip? PowerupGoodSFX => powerupGoodSFX;
    public AudioClip? PowerupBadSFX => powerupBadSFX;
    public AudioClip? FellInWaterSFX => fellInWaterSFX;
    public AudioClip? VictoryScreenSFX => victoryScreenSFX;
    public AudioClip? FailedScreenSFX => failedScreenSFX;
    public AudioClip? OnPurchasedSFX => onPurchasedSFX;

    static bool SoundOn => DataManager.Instance?.player.music_State ?? true;

    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed && Instance.World == World)
        {
            Destroy(this);
            return;
        }
        Instance = this;
        if (_inGameAS != null) _inGameAS.Volume = _inGameASVolume;
        if (_onScreenAS != null) _onScreenAS.Volume = _onScreenASVolume;
        if (_bgMusicAS != null) _bgMusicAS.Volume = _bgMusicASVolume;
    }

    protected override void Start()
    {
        if (SoundOn) PlayBgMusic();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void PlayInGameSFX(AudioClip clip)
    {
        if (SoundOn) _inGameAS?.PlayOneShot(clip, _inGameASVolume);
    }

    public void PlayOnScreenSFX(AudioClip clip)
    {
        if (SoundOn) _onScreenAS?.PlayOneShot(clip, _onScreenASVolume);
    }

    public void PlayBgMusic()
    {
        if (!SoundOn || _bgMusicAS == null) return;
        _bgMusicAS.Stop();
        if (bgMusicClips.Length == 0) return;
        _bgMusicAS.Clip = bgMusicClips[Random.Range(0, bgMusicClips.Length)];
        _bgMusicAS.Play();
    }

    public void StopBgMusic() => _bgMusicAS?.Stop();

    protected override void OnApplicationPause(bool pause)
    {
        if (!SoundOn) return;
        if (pause) _bgMusicAS?.Pause();
        else _bgMusicAS?.UnPause();
        Log("################################ Paused : " + (pause ? "True" : "False"));
    }
}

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
        volume = AudioManager.Instance?._inGameASVolume ?? 1f;
    }

    void Play(AudioClip? clip, float scale)
    {
        if (clip == null || audioSource == null) return;
        if (!(DataManager.Instance?.player.music_State ?? true)) return;
        audioSource.PlayOneShot(clip, scale);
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
            if (k.CharacterName != characterName) continue;
            Play(k.AudioClip, 1f);
            return;
        }
    }
}
