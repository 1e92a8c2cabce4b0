using Engine.Audio;

namespace ravelo;

/// <summary>The game's sound clips, described by the assets' manifest. Clips are created without decoding.</summary>
public sealed class SoundLibrary
{
    public static SoundLibrary Shared { get; } = new();

    public Character.CharacterAudioData VoiceData(CharacterName name) => new();

    /// <summary>Gives the audio manager its effects and music tracks.</summary>
    public void Fill(AudioManager manager) { }
}
