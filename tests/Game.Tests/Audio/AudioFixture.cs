using Engine.Audio;
using Engine.Services;
using ravelo;

namespace Game.Tests.Audio;

/// <summary>The whole game on a recording audio backend, with the three channels of the audio manager at hand.</summary>
internal sealed class AudioGame
{
    public AudioGame(bool soundOn = true)
    {
        var store = new MemorySecureStore();
        if (!soundOn)
        {
            var record = new DataManager.PlayerData { music_State = false };
            store.SetString(new GameSettings().RecordKey, record.ToJson());
        }
        Game = new GameHost(store: store, audio: Backend).WaitForLevel();
    }

    public RecordingAudioBackend Backend { get; } = new();
    public GameHost Game { get; }
    public AudioManager Audio => AudioManager.Instance!;
    public AudioSource InGame => Audio._inGameAS!;
    public AudioSource OnScreen => Audio._onScreenAS!;
    public AudioSource Music => Audio._bgMusicAS!;

    public bool SoundOn
    {
        get => DataManager.Instance!.player.music_State;
        set => DataManager.Instance!.player.music_State = value;
    }

    /// <summary>Voices of the music channel's main clip playing now.</summary>
    public List<RecordedVoice> MusicPlaying() => Backend.Playing.Where(v => v.Source == Music && v.Kind == AudioVoiceKind.Main).ToList();

    /// <summary>What was started on <paramref name="source"/> since the log was last cleared.</summary>
    public List<AudioEvent> PlayedOn(AudioSource source) => Backend.Played.Where(e => e.Source == source).ToList();

    /// <summary>A voice player of its own, outside any racer, so a test can give it any lines.</summary>
    public EntityAudio NewVoice(out AudioSource source)
    {
        var go = new GameObject(Game.World, "Voice");
        source = go.AddComponent<AudioSource>();
        return go.AddComponent<EntityAudio>();
    }
}
