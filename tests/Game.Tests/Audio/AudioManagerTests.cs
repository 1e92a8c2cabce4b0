/*
 * Runs the whole game on a recording audio backend and checks what reaches the music, in-game and
 * on-screen channels. AudioGame starts the game with the sound saved as on or off and waits for
 * the level; a test then calls the audio manager, a racer or the world's pause, and reads the
 * backend. Played and Events keep a history until ClearEvents is called, while Playing and
 * MusicPlaying show what sounds now. Tests that count new sounds therefore clear the history
 * first, and those that need the track begun at start-up leave it alone.
 */
using Engine.Audio;
using ravelo;

namespace Game.Tests.Audio;

public class AudioManagerTests
{
    [Fact]
    public void Start_scene_plays_one_looping_track_on_the_music_channel_when_sound_is_on()
    {
        var a = new AudioGame();
        var music = a.MusicPlaying();
        var track = Assert.Single(music);
        Assert.Contains(track.Clip, a.Audio.bgMusicClips);
        Assert.True(track.Loop);
        Assert.Equal(0.5f, track.Volume, 3);
        Assert.True(a.Music.IsPlaying);

        // A race start draws a track again; still one track plays.
        a.Game.Manager.StartGame(0);
        Assert.Single(a.MusicPlaying());
        // The history was not cleared, so it holds two starts: one as the game came up and one for
        // the race. With a single voice left playing, the second must have replaced the first.
        Assert.Equal(2, a.PlayedOn(a.Music).Count);
    }

    [Fact]
    public void Saved_sound_off_keeps_music_effects_and_voices_silent_through_start_and_race()
    {
        // The setting is written to the store before the game starts, so it is loaded as a
        // player's saved choice would be and covers the start-up music too.
        var a = new AudioGame(soundOn: false);
        a.Game.Manager.StartGame(0);
        a.Game.Frames(10);
        var player = a.Game.Level.Player!;
        var voice = player.GetComponent<EntityAudio>()!;
        var clip = a.Audio.BlockPickSFX!;

        a.Audio.PlayBgMusic();
        a.Audio.PlayInGameSFX(clip);
        a.Audio.PlayOnScreenSFX(a.Audio.ButtonClickSFX!);
        // The first true lets racers other than the user's sound as well, so the saved setting
        // alone has to keep this effect quiet.
        player.PlaySFXAndHaptics(clip, 30, true, true);
        voice.PlayWinAudio();
        voice.PlayLoseAudio();
        voice.PlayGoodPowerUpAudio();
        voice.PlayBadPowerUpAudio();
        voice.PlayStageClearAudio();
        voice.PlayKnockingAudio(CharacterName.Sirel);
        a.Game.Frames(2);

        // Nothing cleared the history, so this covers the start-up and the race as well as the
        // calls above.
        Assert.Empty(a.Backend.Played);
        Assert.Empty(a.Backend.Playing);
    }

    [Fact]
    public void Switching_sound_on_starts_a_random_track_at_once_and_every_track_gets_drawn()
    {
        var a = new AudioGame(soundOn: false);
        // With a single track the loop below would pass without showing that anything is drawn at
        // random.
        Assert.True(a.Audio.bgMusicClips.Length >= 2, "the game ships several tracks");
        a.SoundOn = true;
        // The line above changes the saved flag; this call is what starts the track.
        a.Audio.PlayBgMusic();
        Assert.Single(a.MusicPlaying());

        var drawn = new HashSet<AudioClip>();
        // Enough draws to make a missed track very unlikely: with four equally likely tracks, one
        // given track is missed 80 times in a row with a chance of about 0.75^80, or 1 in 10
        // billion.
        for (int i = 0; i < 80; i++)
        {
            a.Audio.PlayBgMusic();
            var track = Assert.Single(a.MusicPlaying());
            Assert.Contains(track.Clip, a.Audio.bgMusicClips);
            drawn.Add(track.Clip);
        }
        Assert.Equal(a.Audio.bgMusicClips.Length, drawn.Count);
    }

    [Fact]
    public void Switching_sound_off_stops_the_music_and_a_pause_and_resume_leave_it_stopped()
    {
        var a = new AudioGame();
        Assert.Single(a.MusicPlaying());
        a.SoundOn = false;
        a.Audio.StopBgMusic();
        Assert.Empty(a.MusicPlaying());
        // Drops the start-up Play event, which would otherwise trip the check for Play or Resume
        // after the pause.
        a.Backend.ClearEvents();

        a.Game.World.SetApplicationPaused(true);
        a.Game.Frames(5);
        a.Game.World.SetApplicationPaused(false);
        a.Game.Frames(5);

        Assert.Empty(a.MusicPlaying());
        // The "or" joins two patterns inside "is", so the test of the source applies to both kinds
        // of event.
        Assert.DoesNotContain(a.Backend.Events, e => e.Source == a.Music && e.Kind is AudioEventKind.Play or AudioEventKind.Resume);
        Assert.DoesNotContain(a.Game.Host.Log, l => l.Contains("Paused :"));
    }

    [Fact]
    public void Pause_and_resume_with_sound_on_hold_the_track_where_it_was_and_log_each()
    {
        var a = new AudioGame();
        a.Game.Frames(30);
        var track = Assert.Single(a.MusicPlaying());

        a.Game.World.SetApplicationPaused(true);
        Assert.True(a.Music.IsPaused);
        // Taken after the pause. The comparison below is exact, because a paused voice must not
        // advance at all over 30 frames.
        float at = track.Position;
        a.Game.Frames(30);
        Assert.Equal(at, track.Position);

        a.Game.World.SetApplicationPaused(false);
        Assert.True(a.Music.IsPlaying);
        // The very same voice goes on. A resume that started the clip afresh would also leave one
        // track playing, but a different object.
        Assert.Same(track, Assert.Single(a.MusicPlaying()));
        a.Game.Frames(30);
        Assert.True(track.Position > at);

        // Filtered by voice and never cleared, so the list begins with the Play from start-up; a
        // second Play or a Stop would break the sequence.
        var kinds = a.Backend.Events.Where(e => e.Voice == track.Voice).Select(e => e.Kind).ToList();
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Pause, AudioEventKind.Resume], kinds);
        var lines = a.Game.Host.Log.Where(l => l.Contains("Paused :")).ToList();
        Assert.Equal(["################################ Paused : True", "################################ Paused : False"], lines);
    }

    [Fact]
    public void An_empty_track_list_only_stops_the_music()
    {
        var a = new AudioGame();
        Assert.Single(a.MusicPlaying());
        a.Backend.ClearEvents();
        // Emptied while a track is playing, so PlayBgMusic has something to stop and then nothing
        // to draw from.
        a.Audio.bgMusicClips = [];

        a.Audio.PlayBgMusic();

        Assert.Empty(a.MusicPlaying());
        Assert.Empty(a.Backend.Played);
        Assert.Contains(a.Backend.Events, e => e.Kind == AudioEventKind.Stop && e.Source == a.Music);
    }

    /// <summary>
    /// Runs the same checks on both effect channels; inGame picks the clip, the channel, the volume
    /// field and the play method together.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Effects_play_as_overlapping_one_shots_on_their_channel_scaled_by_its_volume(bool inGame)
    {
        var a = new AudioGame();
        var clip = inGame ? a.Audio.KnockdownSFX! : a.Audio.ButtonClickSFX!;
        var channel = inGame ? a.InGame : a.OnScreen;
        if (inGame) a.Audio._inGameASVolume = 0.6f; else a.Audio._onScreenASVolume = 0.6f;
        a.Backend.ClearEvents();

        // No frame runs between the two calls, so the second effect starts while the first still
        // sounds. Both must count, where a channel playing one clip at a time would cut the first
        // short.
        for (int i = 0; i < 2; i++)
        {
            if (inGame) a.Audio.PlayInGameSFX(clip); else a.Audio.PlayOnScreenSFX(clip);
        }

        var played = a.Backend.Played;
        Assert.Equal(2, played.Count);
        Assert.All(played, e =>
        {
            Assert.Same(channel, e.Source);
            Assert.Same(clip, e.Clip);
            Assert.True(e.IsOneShot);
            Assert.Equal(0.6f, e.VolumeScale, 3);
        });
        Assert.Equal(2, channel.OneShotCount);
        Assert.Single(a.MusicPlaying());
    }

    /// <summary>
    /// In the order user, othersAllowed, plays: the user's racer sounds without the permission, a
    /// rival is silent without it and heard with it.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 1)]
    public void Racer_effects_reach_the_in_game_channel_for_the_users_racer_or_when_allowed(bool user, bool othersAllowed, int plays)
    {
        var a = new AudioGame();
        a.Game.Manager.StartGame(0);
        // Removes the music started by the level and the race, so that the total below counts the
        // effect alone.
        a.Backend.ClearEvents();
        Entity racer = user ? a.Game.Level.Player! : a.Game.Level.Enemies[0];

        racer.PlaySFXAndHaptics(a.Audio.KnockdownSFX, 100, othersAllowed, true);

        Assert.Equal(plays, a.PlayedOn(a.InGame).Count);
        // The same number as on the in-game channel, so the effect was not sent to another channel
        // as well.
        Assert.Equal(plays, a.Backend.Played.Count);
    }

    [Fact]
    public void Only_the_users_block_pickups_sound_while_a_computer_racer_collects_its_own()
    {
        var a = new AudioGame();
        a.Game.Manager.StartGame(0);
        a.Game.Frames(30);
        var player = a.Game.Level.Player!;
        var enemy = a.Game.Level.Enemies[0];
        // ToList settles the choice of cells now. Left lazy, the query would test ContainsBlock
        // again later, when some blocks have already been taken.
        var playerCells = player.AllWaypoints[0].Waypoints.Where(w => w.ContainsBlock).Take(5).ToList();
        var enemyCells = enemy.AllWaypoints[0].Waypoints.Where(w => w.ContainsBlock).Take(4).ToList();
        // The enemy stands, so that it collects only where it is put (cells that still hold a block).
        enemy.StopEnemy();
        // Either racer may have collected blocks in the 30 frames already run, so the gains are
        // measured from here.
        int enemyHad = enemy.CollectedBlocksCount, playerHad = player.CollectedBlocksCount;
        a.Backend.ClearEvents();

        foreach (var cell in playerCells)
        {
            // The user's racer is moved with Teleport and the enemy by its transform; each then
            // gets three frames in which the pickup can happen.
            player.Teleport(cell.Position);
            a.Game.Frames(3);
        }
        foreach (var cell in enemyCells)
        {
            enemy.Transform.Position = cell.Position;
            a.Game.Frames(3);
        }

        Assert.Equal(playerHad + 5, player.CollectedBlocksCount);
        Assert.Equal(enemyHad + 4, enemy.CollectedBlocksCount);
        var picks = a.Backend.Played.Where(e => e.Clip == a.Audio.BlockPickSFX).ToList();
        // Nine blocks were collected in all, five by the user and four by the enemy, and just the
        // user's five made a sound.
        Assert.Equal(5, picks.Count);
        Assert.All(picks, e => Assert.Same(a.InGame, e.Source));
    }
}
