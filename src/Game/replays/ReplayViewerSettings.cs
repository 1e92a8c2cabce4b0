using Engine.Services;

namespace ravelo;

/// <summary>
/// The viewer's own settings a replay is shown with: the language, the sound and vibration switches, the music and
/// effects volumes and the colour-blind colours. None of them changes a race (the music is picked with the effects'
/// generator), so the replay races as it was recorded while it reads and sounds as the player set the game; the rest
/// of the replay's record is a fresh one.
/// </summary>
public static class ReplayViewerSettings
{
    static readonly string[] PreferenceKeys = { AudioManager.MusicVolumeKey, AudioManager.EffectsVolumeKey, SettingsScreen.ColorBlindKey };

    /// <summary>Copies them from the player's stores (only read) into the stores of a replay's world.</summary>
    public static void Copy(ISecureStore playerRecord, IPreferences playerPreferences, ISecureStore replayRecord, IPreferences replayPreferences, string recordKey)
    {
        foreach (var key in PreferenceKeys)
            if (playerPreferences.HasKey(key)) replayPreferences.SetInt(key, playerPreferences.GetInt(key));
        var saved = new DataManager.PlayerData();
        if (playerRecord.GetString(recordKey) is not { } text || !saved.TryOverlay(text, out _)) return;
        var shown = new DataManager.PlayerData { language = saved.language, music_State = saved.music_State, vibrate_State = saved.vibrate_State };
        replayRecord.SetString(recordKey, shown.ToJson());
    }
}
