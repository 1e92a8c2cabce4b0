using Engine.Audio;

namespace ravelo;

/// <summary>
/// Plays music and sound effects through three channels: in-game effects, interface effects and music.
/// The saved sound switch governs everything: while it is off nothing starts.
/// </summary>
public sealed class AudioManager : Component
{
    static readonly WorldSingleton<AudioManager> instance = new();

    /// <summary>The audioManager of the world running on the calling thread.</summary>
    public static AudioManager? Instance => instance.Value;

    public float _inGameASVolume = 1f;
    public float _onScreenASVolume = 1f;
    public float _bgMusicASVolume = 0.5f;
    public AudioSource? _inGameAS, _onScreenAS, _bgMusicAS;
    public AudioClip? blockPickSFX, buttonClickSFX, knockdownSFX, onStepBuildSFX, stageClearSFX, powerupGoodSFX,
        powerupBadSFX, fellInWaterSFX, victoryScreenSFX, failedScreenSFX, onPurchasedSFX, countdownTickSFX, countdownGoSFX;
    public AudioClip[] bgMusicClips = Array.Empty<AudioClip>();

    public float InGameVolume => _inGameASVolume;

    /// <summary>Preferences keys of the player's music and effects volumes, in percent (the desktop's settings page sets them).</summary>
    public const string MusicVolumeKey = "MusicVolume", EffectsVolumeKey = "EffectsVolume";

    /// <summary>The player's music volume, 0..1, over the music channel's own.</summary>
    public float MusicVolume { get; private set; } = 1f;

    /// <summary>The player's effects volume, 0..1, over the effects' and the voices' own.</summary>
    public float EffectsVolume { get; private set; } = 1f;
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
    public AudioClip? CountdownTickSFX => countdownTickSFX;
    public AudioClip? CountdownGoSFX => countdownGoSFX;

    /// <summary>
    /// Without a data manager in the world, sound counts as on.
    /// </summary>
    static bool SoundOn => DataManager.Instance?.player.music_State ?? true;

    protected override void Awake()
    {
        if (!instance.Claim(this)) return;
        var prefs = World.Services.Get<Engine.Services.IPreferences>();
        MusicVolume = Math.Clamp((prefs?.GetInt(MusicVolumeKey, 100) ?? 100) / 100f, 0f, 1f);
        EffectsVolume = Math.Clamp((prefs?.GetInt(EffectsVolumeKey, 100) ?? 100) / 100f, 0f, 1f);
        ApplyVolumes();
    }

    /// <summary>Sets the player's volumes (0..1, kept in the preferences); what plays follows at once.</summary>
    public void SetVolumes(float music, float effects)
    {
        MusicVolume = Math.Clamp(music, 0f, 1f);
        EffectsVolume = Math.Clamp(effects, 0f, 1f);
        ApplyVolumes();
        var prefs = World.Services.Get<Engine.Services.IPreferences>();
        if (prefs == null) return;
        prefs.SetInt(MusicVolumeKey, (int)MathF.Round(MusicVolume * 100));
        prefs.SetInt(EffectsVolumeKey, (int)MathF.Round(EffectsVolume * 100));
        prefs.Save();
    }

    void ApplyVolumes()
    {
        if (_inGameAS != null) _inGameAS.Volume = _inGameASVolume * EffectsVolume;
        if (_onScreenAS != null) _onScreenAS.Volume = _onScreenASVolume * EffectsVolume;
        if (_bgMusicAS != null) _bgMusicAS.Volume = _bgMusicASVolume * MusicVolume;
    }

    protected override void Start()
    {
        if (SoundOn) PlayBgMusic();
    }

    protected override void OnDestroy()
    {
        instance.Release(this);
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
        // From the effects' generator: with the race's, switching the music off would change the race.
        _bgMusicAS.Clip = bgMusicClips[RenderSystem.Of(World).EffectsRandom.Range(0, bgMusicClips.Length)];
        _bgMusicAS.Play();
    }

    /// <summary>
    /// Ignores the switch, so it still works once sound is off.
    /// </summary>
    public void StopBgMusic() => _bgMusicAS?.Stop();

    protected override void OnApplicationPause(bool pause)
    {
        if (!SoundOn) return;
        // Pausing keeps the position, so the track resumes where it left off.
        if (pause) _bgMusicAS?.Pause();
        else _bgMusicAS?.UnPause();
        Log("################################ Paused : " + (pause ? "True" : "False"));
    }
}
