namespace Engine.Audio;

/// <summary>
/// The world's sound: holds the backend every <see cref="AudioSource"/> plays through, advances it once per frame
/// (after the late updates, by real time, so sound goes on at time scale 0) and forgets voices that have finished.
/// It never pauses or resumes anything by itself; the game decides what an application pause means for sound, and a
/// host that stops stepping the world for a while holds every voice (<see cref="PauseAll"/>).
/// Get it with <see cref="Of"/> (or <c>world.GetOrAddSystem(w =&gt; new AudioSystem(w))</c>).
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    static readonly Func<World, AudioSystem> create = static w => new AudioSystem(w);

    readonly World world;
    readonly List<AudioSource> sounding = new();
    readonly List<int> held = new();
    IAudioBackend backend = new SilentAudioBackend();

    public AudioSystem(World world) => this.world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>The world's audio system, added on first use.</summary>
    public static AudioSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem(create);
    }

    /// <summary>
    /// Where sources play; a <see cref="SilentAudioBackend"/> until the host sets its own. Set it before anything
    /// plays: replacing it stops every voice on the old backend, and the sources then report nothing playing.
    /// </summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, backend)) return;
            StopAll();
            backend = value;
        }
    }

    /// <summary>Sources that hold at least one voice.</summary>
    internal int SoundingCount => sounding.Count;

    /// <summary>Stops every voice of every source (main clips and one-shots).</summary>
    public void StopAll()
    {
        held.Clear();
        // Each source leaves the list as it stops.
        while (sounding.Count > 0) sounding[^1].StopVoices();
    }

    /// <summary>
    /// Pauses every voice that plays (main clips and one-shots) for a host that stops stepping the world for a while,
    /// until <see cref="ResumeAll"/>; main clips the game paused itself are left alone, so they stay paused after.
    /// </summary>
    public void PauseAll()
    {
        if (held.Count > 0) return;
        foreach (var source in sounding) source.AddPlayingVoices(held);
        foreach (var voice in held) backend.Pause(voice);
    }

    /// <summary>Resumes the voices <see cref="PauseAll"/> paused, those that are still there.</summary>
    public void ResumeAll()
    {
        foreach (var voice in held) backend.Resume(voice);
        held.Clear();
    }

    internal void Track(AudioSource source)
    {
        if (source.tracked) return;
        source.tracked = true;
        sounding.Add(source);
    }

    internal void Untrack(AudioSource source)
    {
        if (!source.tracked) return;
        source.tracked = false;
        int i = sounding.IndexOf(source);
        sounding[i] = sounding[^1];
        sounding.RemoveAt(sounding.Count - 1);
    }

    void IWorldSystem.LateFrame()
    {
        backend.Update(world.Time.UnscaledDeltaTime);
        for (int i = sounding.Count - 1; i >= 0; i--)
        {
            var source = sounding[i];
            if (source.ForgetFinished(backend)) continue;
            source.tracked = false;
            sounding[i] = sounding[^1];
            sounding.RemoveAt(sounding.Count - 1);
        }
    }

    void IWorldSystem.Shutdown() => StopAll();
}
