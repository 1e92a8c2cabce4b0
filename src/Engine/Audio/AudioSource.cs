namespace Engine.Audio;

/// <summary>
/// Plays sound from an object: one main clip (<see cref="Play"/>, <see cref="Stop"/>, <see cref="Pause"/>,
/// <see cref="UnPause"/>) and any number of one-shots overlapping it (<see cref="PlayOneShot"/>).
/// <list type="bullet">
/// <item>Stop and Pause act on the main clip only; one-shots always play to their end, unless the source is
/// disabled, its object deactivated or destroyed, which stops every voice of the source.</item>
/// <item>A source that is not active and enabled plays nothing: Play and PlayOneShot are then ignored.</item>
/// <item><see cref="Volume"/> and <see cref="Mute"/> apply at once to every voice (one-shots keep their scale);
/// <see cref="Clip"/> and <see cref="Loop"/> apply at the next Play.</item>
/// <item>With <see cref="PlayOnAwake"/>, the main clip plays each time the source becomes active and enabled.</item>
/// </list>
/// Main thread only, like every component.
/// </summary>
public sealed class AudioSource : Component
{
    struct OneShot
    {
        public int Voice;
        public float Scale;
    }

    readonly List<OneShot> oneShots = new(4);
    AudioSystem? system;
    float volume = 1f;
    bool mute;
    int mainVoice;
    bool mainPaused;
    internal bool tracked;

    /// <summary>The main clip; a change takes effect at the next <see cref="Play"/>.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Volume of the source, clamped to 0..1; a change reaches the playing voices at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "volume must be a number in [0, 1]");
            value = Math.Clamp(value, 0f, 1f);
            if (value == volume) return;
            volume = value;
            ApplyVolumes();
        }
    }

    /// <summary>Whether the main clip starts over when it ends; a change takes effect at the next <see cref="Play"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences every voice of the source (they go on playing at volume 0) until unmuted.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value) return;
            mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>Plays the main clip whenever the source becomes active and enabled. Default false.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip plays and is not paused.</summary>
    public bool IsPlaying => mainVoice != 0 && !mainPaused && Backend.IsPlaying(mainVoice);

    /// <summary>True while the main clip is paused (and not stopped).</summary>
    public bool IsPaused => mainVoice != 0 && mainPaused && Backend.IsPlaying(mainVoice);

    /// <summary>The backend's handle of the main clip's voice, 0 when none.</summary>
    public int MainVoice => mainVoice;

    /// <summary>Number of one-shots still playing (as last seen by the audio system, or since).</summary>
    public int OneShotCount => oneShots.Count;

    AudioSystem System => system ??= AudioSystem.Of(World);
    IAudioBackend Backend => System.Backend;

    /// <summary>Starts the main clip from its beginning, stopping the main clip's previous voice. Nothing plays without a clip.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        StopMain();
        if (Clip == null) return;
        mainVoice = Backend.Play(Clip, Effective(1f), Loop, new AudioVoiceRequest(AudioVoiceKind.Main, 1f, this));
        mainPaused = false;
        if (mainVoice != 0) System.Track(this);
    }

    /// <summary>Stops the main clip; one-shots play on.</summary>
    public void Stop() => StopMain();

    /// <summary>Pauses the main clip where it is; nothing happens when it is not playing.</summary>
    public void Pause()
    {
        if (mainVoice == 0 || mainPaused) return;
        mainPaused = true;
        Backend.Pause(mainVoice);
    }

    /// <summary>Resumes a paused main clip where it stopped; nothing happens when it is not paused.</summary>
    public void UnPause()
    {
        if (mainVoice == 0 || !mainPaused) return;
        mainPaused = false;
        Backend.Resume(mainVoice);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever plays, at <see cref="Volume"/> × <paramref name="volumeScale"/>
    /// (the product clamped to 0..1). Later Play, Stop or Pause of the main clip leave it alone.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (float.IsNaN(volumeScale) || volumeScale < 0)
            throw new ArgumentOutOfRangeException(nameof(volumeScale), volumeScale, "volume scale must be 0 or more");
        if (!IsActiveAndEnabled) return;
        int voice = Backend.Play(clip, Effective(volumeScale), false, new AudioVoiceRequest(AudioVoiceKind.OneShot, volumeScale, this));
        if (voice == 0) return;
        oneShots.Add(new OneShot { Voice = voice, Scale = volumeScale });
        System.Track(this);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => StopVoices();

    float Effective(float scale) => mute ? 0f : Math.Clamp(volume * scale, 0f, 1f);

    void StopMain()
    {
        if (mainVoice == 0) return;
        int voice = mainVoice;
        mainVoice = 0;
        mainPaused = false;
        Backend.Stop(voice);
    }

    void ApplyVolumes()
    {
        if (mainVoice == 0 && oneShots.Count == 0) return;
        var backend = Backend;
        if (mainVoice != 0) backend.SetVolume(mainVoice, Effective(1f));
        for (int i = 0; i < oneShots.Count; i++) backend.SetVolume(oneShots[i].Voice, Effective(oneShots[i].Scale));
    }

    /// <summary>Stops the main clip and every one-shot (disable, deactivation, destruction, a new backend).</summary>
    internal void StopVoices()
    {
        if (mainVoice == 0 && oneShots.Count == 0 && !tracked) return;
        var backend = Backend;
        StopMain();
        for (int i = 0; i < oneShots.Count; i++) backend.Stop(oneShots[i].Voice);
        oneShots.Clear();
        System.Untrack(this);
    }

    /// <summary>The voices that play now: the main clip unless it is paused, and every one-shot.</summary>
    internal void AddPlayingVoices(List<int> into)
    {
        if (mainVoice != 0 && !mainPaused) into.Add(mainVoice);
        for (int i = 0; i < oneShots.Count; i++) into.Add(oneShots[i].Voice);
    }

    /// <summary>Drops the handles of voices that ended; true while any voice remains.</summary>
    internal bool ForgetFinished(IAudioBackend backend)
    {
        if (mainVoice != 0 && !backend.IsPlaying(mainVoice))
        {
            mainVoice = 0;
            mainPaused = false;
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (!backend.IsPlaying(oneShots[i].Voice)) oneShots.RemoveAt(i);
        return mainVoice != 0 || oneShots.Count > 0;
    }
}
