/*
 * Checks which clip a racer's EntityAudio plays, at what volume and from which source, by reading
 * the one-shots that the fake backend records. Three tests build a bare voice from an AudioGame
 * and hand it made-up clips through Set; the last starts a real race and compares the voice with
 * the shared SoundLibrary. ClearEvents comes before the calls under test, so that Played holds
 * only what they caused.
 */
using Engine.Audio;
using ravelo;

namespace Game.Tests.Audio;

public class EntityAudioTests
{
    static readonly AudioClip Win = new("win", 1f), Lose = new("lose", 1f), Good = new("good", 1f), Bad = new("bad", 1f),
        KnockSirel = new("knockSirel", 1f), KnockSirelAgain = new("knockSirelAgain", 1f), KnockLumo = new("knockLumo", 1f);

    /// <summary>
    /// Sirel has two entries on purpose, so a test can tell that the first match wins; Kurdo has
    /// none.
    /// </summary>
    static Character.CharacterAudioData Lines() => new()
    {
        finalResultAudioData = { winAudio = Win, loseAudio = Lose },
        powerUpAudios = { positivePowerUpAudio = Good, negativePowerUpAudio = Bad },
        knockingAudios =
        [
            new() { characterName = CharacterName.Lumo, audioClip = KnockLumo },
            new() { characterName = CharacterName.Sirel, audioClip = KnockSirel },
            new() { characterName = CharacterName.Sirel, audioClip = KnockSirelAgain },
        ],
    };

    [Fact]
    public void Result_and_knocking_lines_play_at_full_scale_power_up_and_stage_clear_lines_at_the_volume_taken_at_Set()
    {
        var a = new AudioGame();
        var voice = a.NewVoice(out var source);
        a.Audio._inGameASVolume = 0.4f;
        voice.Set(Lines());
        // Changed after Set: the expected 0.4 below would become 0.9 if the voice read the
        // manager's volume at play time.
        a.Audio._inGameASVolume = 0.9f;
        a.Backend.ClearEvents();

        voice.PlayWinAudio();
        voice.PlayLoseAudio();
        voice.PlayKnockingAudio(CharacterName.Lumo);
        voice.PlayGoodPowerUpAudio();
        voice.PlayBadPowerUpAudio();
        voice.PlayStageClearAudio();

        var played = a.Backend.Played.Select(e => (e.Clip!.Name, MathF.Round(e.VolumeScale, 3))).ToList();
        // The stage-clear line has no clip of its own: it repeats the good power-up clip, hence
        // the second "good" at the end.
        Assert.Equal([("win", 1f), ("lose", 1f), ("knockLumo", 1f), ("good", 0.4f), ("bad", 0.4f), ("good", 0.4f)], played);
        Assert.All(a.Backend.Played, e =>
        {
            Assert.Same(source, e.Source);
            Assert.True(e.IsOneShot);
        });
    }

    [Fact]
    public void A_knock_down_plays_the_first_entry_for_the_character_and_nothing_without_one()
    {
        var a = new AudioGame();
        var voice = a.NewVoice(out _);
        voice.Set(Lines());
        a.Backend.ClearEvents();

        voice.PlayKnockingAudio(CharacterName.Kurdo);
        Assert.Empty(a.Backend.Played);

        voice.PlayKnockingAudio(CharacterName.Sirel);
        Assert.Same(KnockSirel, Assert.Single(a.Backend.Played).Clip);
    }

    [Fact]
    public void Lines_are_silent_with_sound_off_and_before_any_Set()
    {
        var a = new AudioGame();
        var voice = a.NewVoice(out _);
        a.Backend.ClearEvents();
        // No Set has run yet, so the voice has no lines; the calls must do nothing rather than
        // throw.
        voice.PlayWinAudio();
        voice.PlayKnockingAudio(CharacterName.Sirel);
        Assert.Empty(a.Backend.Played);

        voice.Set(Lines());
        a.SoundOn = false;
        voice.PlayWinAudio();
        voice.PlayGoodPowerUpAudio();
        voice.PlayKnockingAudio(CharacterName.Sirel);
        Assert.Empty(a.Backend.Played);

        // Turning sound back on is enough for the next line to play, without a second Set.
        a.SoundOn = true;
        voice.PlayWinAudio();
        Assert.Single(a.Backend.Played);
    }

    [Fact]
    public void A_racer_speaks_its_own_characters_lines_once_the_race_starts()
    {
        var a = new AudioGame();
        // Set before StartGame, because the voice takes its volume while the race starts.
        a.Audio._inGameASVolume = 0.7f;
        a.Game.Manager.StartGame(0);
        var player = a.Game.Level.Player!;
        var who = player.Character!.CharacterName;
        // The target is a character that is really in this race, so the expected clip comes from
        // the speaker's entry for it.
        var target = a.Game.Level.Enemies[0].Character!.CharacterName;
        var voice = player.GetComponent<EntityAudio>()!;
        var source = player.GetComponent<AudioSource>()!;
        a.Backend.ClearEvents();

        voice.PlayKnockingAudio(target);
        voice.PlayGoodPowerUpAudio();

        var lines = SoundLibrary.Shared.VoiceData(who);
        var expectedKnock = lines.KnockingAudios.First(k => k.CharacterName == target).AudioClip;
        Assert.NotNull(expectedKnock);
        Assert.Equal(0.7f, voice.Volume, 3);
        Assert.Collection(a.Backend.Played,
            e => Assert.Equal((expectedKnock!.Name, source, 1f), (e.Clip!.Name, e.Source!, e.VolumeScale)),
            e => Assert.Equal((lines.PowerUpAudios.PositivePowerUpAudio!.Name, source, 0.7f), (e.Clip!.Name, e.Source!, MathF.Round(e.VolumeScale, 3))));
    }
}
