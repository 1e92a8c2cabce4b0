using Engine.Audio;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Plays the engine's clips through raylib. Short clips are sounds: one loaded sound per clip and an alias per
/// playing voice, so the same clip overlaps itself. Ogg/MP3 files and looping clips longer than
/// <see cref="StreamAbove"/> seconds are music streams, fed in <see cref="Update"/>. Asset paths are relative
/// to the assets folder. Without an audio device (no sound card, as on a build server) every call is a cheap no-op,
/// <see cref="Play"/> returns 0 and the fact is logged once.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Looping clips longer than this (seconds) stream instead of sitting in memory.</summary>
    public const float StreamAbove = 10f;

    sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        public bool IsMusic, Loop, Paused;
        public string Key = "";
    }

    readonly string assetsDirectory;
    readonly Action<string> log;
    readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    readonly Dictionary<string, Stack<Sound>> freeAliases = new(StringComparer.Ordinal);
    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> finished = new();
    readonly HashSet<string> failed = new(StringComparer.Ordinal);
    int nextVoice = 1;
    bool disposed;

    /// <summary>Opens the audio device; with none, the backend stays silent.</summary>
    /// <summary>
    /// Starts opening the audio device on a worker thread: it needs no window, so it opens while the window does
    /// (looking for a device took some 20 ms before the first frame). Hand the task to the constructor.
    /// </summary>
    public static Task OpenDevice() => Task.Run(Raylib.InitAudioDevice);

    /// <param name="opening">The device being opened by <see cref="OpenDevice"/>, or null to open it here.</param>
    public RaylibAudioBackend(string assetsDirectory, Action<string> log, Task? opening = null)
    {
        this.assetsDirectory = assetsDirectory ?? throw new ArgumentNullException(nameof(assetsDirectory));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        if (opening != null) opening.Wait();
        else Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable) log("no audio device: the game runs silently");
        else AttachLimiter();
    }

    // The bus limiter runs on raylib's mixer thread, first of the mix's processors (a recorder comes after it).
    static MixLimiter? limiter;

    unsafe void AttachLimiter()
    {
        limiter = new MixLimiter(MixRecorder.SampleRate);
        Raylib.AttachAudioMixedProcessor(&LimitNative);
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static unsafe void LimitNative(void* buffer, uint frames) =>
        Volatile.Read(ref limiter)?.Process(new Span<float>(buffer, (int)frames * MixRecorder.Channels));

    /// <summary>True when an audio device opened and clips really play.</summary>
    public bool IsAvailable { get; }

    /// <summary>Voices currently tracked (playing or paused).</summary>
    public int VoiceCount => voices.Count;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsAvailable || disposed) return 0;
        volume = Math.Clamp(volume, 0f, 1f);
        string key = clip.AssetPath ?? ("memory:" + clip.Name);
        if (failed.Contains(key)) return 0;

        var voice = new Voice { Key = key, Loop = loop };
        if (clip.AssetPath != null && ShouldStream(clip, loop))
        {
            var music = Raylib.LoadMusicStream(Path.Combine(assetsDirectory, clip.AssetPath));
            if (!Raylib.IsMusicValid(music)) return Fail(key, "music stream");
            music.Looping = loop;
            voice.Music = music;
            voice.IsMusic = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
        }
        else
        {
            if (!TryGetSound(clip, key, out var source)) return Fail(key, "sound");
            var alias = freeAliases.TryGetValue(key, out var pool) && pool.Count > 0 ? pool.Pop() : Raylib.LoadSoundAlias(source);
            voice.Sound = alias;
            Raylib.SetSoundVolume(alias, volume);
            Raylib.PlaySound(alias);
        }
        int id = nextVoice++;
        voices[id] = voice;
        return id;
    }

    static bool ShouldStream(AudioClip clip, bool loop)
    {
        var ext = Path.GetExtension(clip.AssetPath);
        return ext != null && (ext.Equals(".ogg", StringComparison.OrdinalIgnoreCase) || ext.Equals(".mp3", StringComparison.OrdinalIgnoreCase) ||
               (loop && clip.Length > StreamAbove));
    }

    int Fail(string key, string what)
    {
        failed.Add(key);
        log($"audio: could not load {what} '{key}'; it stays silent");
        return 0;
    }

    unsafe bool TryGetSound(AudioClip clip, string key, out Sound sound)
    {
        if (sounds.TryGetValue(key, out sound)) return true;
        if (clip.AssetPath != null) sound = Raylib.LoadSound(Path.Combine(assetsDirectory, clip.AssetPath));
        else if (clip.Samples != null && clip.Samples.Length > 0)
        {
            var samples = clip.Samples;
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = Raylib.MemAlloc((uint)(samples.Length * 2)),
            };
            var data = (short*)wave.Data;
            for (int i = 0; i < samples.Length; i++) data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
        else return false;
        if (!Raylib.IsSoundValid(sound)) return false;
        sounds[key] = sound;
        return true;
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        Release(voice, v);
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        if (v.IsMusic) Raylib.PauseMusicStream(v.Music); else Raylib.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        if (v.IsMusic) Raylib.ResumeMusicStream(v.Music); else Raylib.ResumeSound(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume); else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    /// <summary>Feeds the music streams, restarts looping sounds and forgets voices that finished.</summary>
    public void Update(float realDelta)
    {
        if (voices.Count == 0) return;
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.Paused) continue;
            if (v.IsMusic)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (!v.Loop && !Raylib.IsMusicStreamPlaying(v.Music)) finished.Add(id);
            }
            else if (!Raylib.IsSoundPlaying(v.Sound))
            {
                if (v.Loop) Raylib.PlaySound(v.Sound);
                else finished.Add(id);
            }
        }
        foreach (var id in finished) Release(id, voices[id]);
    }

    void Release(int id, Voice v)
    {
        voices.Remove(id);
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            return;
        }
        Raylib.StopSound(v.Sound);
        if (!freeAliases.TryGetValue(v.Key, out var pool)) freeAliases[v.Key] = pool = new Stack<Sound>();
        pool.Push(v.Sound);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var (id, v) in voices.ToArray()) Release(id, v);
        foreach (var pool in freeAliases.Values)
            foreach (var alias in pool) Raylib.UnloadSoundAlias(alias);
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        freeAliases.Clear();
        if (!IsAvailable) return;
        unsafe { Raylib.DetachAudioMixedProcessor(&LimitNative); }
        Volatile.Write(ref limiter, null);
        Raylib.CloseAudioDevice();
    }
}
