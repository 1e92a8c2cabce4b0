/*
 * Reads the embedded sound manifest once, when the class is first used, and sorts its entries into
 * effects, music, voice lines and knocking lines. Load parses the manifest and passes each entry
 * to Add, which files the clip under the key that later lookups use. VoiceData and Fill then hand
 * the clips on to a character or to the audio manager, with null where a single clip is absent.
 */
using System.Text.Json;
using Engine.Audio;

namespace ravelo;

/// <summary>
/// The game's sound clips, described by the sound assets' manifest (shipped inside the game): the thirteen effects,
/// the music tracks and every character's voice lines. Clips carry their asset path and length; the host's audio
/// backend loads the files.
/// </summary>
public sealed class SoundLibrary
{
    public static SoundLibrary Shared { get; } = Load();

    readonly Dictionary<string, AudioClip> effects = new(StringComparer.Ordinal);
    readonly List<AudioClip> music = new();
    readonly Dictionary<(CharacterName, string), AudioClip> voices = new();
    /// <summary>
    /// Keyed by speaker first and target second, so the order matters: Marvento's line for Sirel is
    /// a different entry from Sirel's line for Marvento.
    /// </summary>
    readonly Dictionary<(CharacterName, CharacterName), AudioClip> knocks = new();

    public IReadOnlyDictionary<string, AudioClip> Effects => effects;
    public IReadOnlyList<AudioClip> Music => music;

    /// <summary>Why the manifest could not be read, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// Runs inside the static initialiser, where an escaping exception would make each later use of
    /// the class fail. Bad JSON, an absent property or a value of the wrong kind therefore ends up
    /// in Error, and the entries added before the bad one stay usable.
    /// </summary>
    static SoundLibrary Load()
    {
        var library = new SoundLibrary();
        try
        {
            using var stream = typeof(SoundLibrary).Assembly.GetManifestResourceStream("sounds.manifest.json");
            if (stream == null) { library.Error = "the sound manifest is missing"; return library; }
            using var doc = JsonDocument.Parse(stream);
            foreach (var e in doc.RootElement.GetProperty("entries").EnumerateArray()) library.Add(e);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            library.Error = "the sound manifest is unreadable: " + e.Message;
        }
        return library;
    }

    void Add(JsonElement e)
    {
        string kind = e.GetProperty("kind").GetString() ?? "";
        string name = e.GetProperty("name").GetString() ?? "";
        // Name, duration and path are read before the kind is looked at, so an entry without one
        // of these properties stops the loading even if the switch would ignore its kind.
        var clip = new AudioClip(name, e.GetProperty("duration").GetSingle(), e.GetProperty("path").GetString());
        switch (kind)
        {
            case "sfx":
                effects[name] = clip;
                break;
            case "music":
                music.Add(clip);
                break;
            case "voice":
                // A character name that is not in the enum skips just this entry, and loading goes
                // on with the next.
                if (!Enum.TryParse<CharacterName>(e.GetProperty("character").GetString(), out var who)) return;
                string line = e.GetProperty("line").GetString() ?? "";
                if (line == "knock")
                {
                    if (Enum.TryParse<CharacterName>(e.GetProperty("target").GetString(), out var target)) knocks[(who, target)] = clip;
                }
                else voices[(who, line)] = clip;
                break;
        }
    }

    public AudioClip? Effect(string name) => effects.TryGetValue(name, out var c) ? c : null;

    AudioClip? Voice(CharacterName who, string line) => voices.TryGetValue((who, line), out var c) ? c : null;

    /// <summary>The voice lines of a character: win, lose, both power-up reactions, and a knocking line per other character.</summary>
    public Character.CharacterAudioData VoiceData(CharacterName name)
    {
        var data = new Character.CharacterAudioData();
        data.finalResultAudioData.winAudio = Voice(name, "win");
        data.finalResultAudioData.loseAudio = Voice(name, "lose");
        data.powerUpAudios.positivePowerUpAudio = Voice(name, "powerup_good");
        data.powerUpAudios.negativePowerUpAudio = Voice(name, "powerup_bad");
        // Pairs without a clip are left out, so the array can be shorter than the number of other
        // characters, whereas the four fields above become null.
        data.knockingAudios = Enum.GetValues<CharacterName>()
            .Where(other => other != name && knocks.ContainsKey((name, other)))
            .Select(other => new Character.KnockingAudioData { characterName = other, audioClip = knocks[(name, other)] })
            .ToArray();
        return data;
    }

    /// <summary>Gives the audio manager its effects and music tracks.</summary>
    public void Fill(AudioManager m)
    {
        // Names must match the manifest exactly, including case, because the dictionary compares
        // ordinally; a mismatch gives null and no error.
        m.blockPickSFX = Effect("blockPick");
        m.buttonClickSFX = Effect("buttonClick");
        m.knockdownSFX = Effect("knockdown");
        m.onStepBuildSFX = Effect("onStepBuild");
        m.stageClearSFX = Effect("stageClear");
        m.powerupGoodSFX = Effect("powerupGood");
        m.powerupBadSFX = Effect("powerupBad");
        m.fellInWaterSFX = Effect("fellInWater");
        m.victoryScreenSFX = Effect("victoryScreen");
        m.failedScreenSFX = Effect("failedScreen");
        m.onPurchasedSFX = Effect("onPurchased");
        m.countdownTickSFX = Effect("countdownTick");
        m.countdownGoSFX = Effect("countdownGo");
        m.bgMusicClips = music.ToArray();
    }
}
