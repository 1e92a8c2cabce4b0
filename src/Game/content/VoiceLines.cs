namespace ravelo;

/// <summary>The voice lines of each character, from the game's sound library.</summary>
public static class VoiceLines
{
    public static Character.CharacterAudioData For(CharacterName name) => SoundLibrary.Shared.VoiceData(name);
}
