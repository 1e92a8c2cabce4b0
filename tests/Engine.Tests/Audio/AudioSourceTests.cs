/*
 * Checks how an AudioSource turns calls and property changes into voices on its backend. A source
 * has at most one main voice, driven by Play, Pause, UnPause and Stop, and any number of one-shots
 * that sound independently of it. Each test starts with a new AudioFixture, acts on the source and
 * then reads the recorded events or the voices still playing. Most effects are checked without
 * running a frame, because they must reach the backend at once; frames are run only to let
 * playback advance.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    [Fact]
    public void Play_pause_resume_and_stop_drive_the_main_voice()
    {
        var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Music;
        f.Source.Loop = true;
        f.Source.Volume = 0.5f;

        f.Source.Play();
        f.Frames(2);
        Assert.True(f.Source.IsPlaying);
        // Kept because the voice has to be looked up by its number after Stop, when the source may
        // no longer refer to it.
        int voice = f.Source.MainVoice;
        // Two frames of 0.1 s. The value is copied so it can be compared after the pause.
        var position = f.Main.Position;
        Assert.Equal(0.2f, position, 4);

        f.Source.Pause();
        f.Frames(3);
        Assert.False(f.Source.IsPlaying);
        Assert.True(f.Source.IsPaused);
        // Compared exactly: three frames passed, and a paused voice must not move.
        Assert.Equal(position, f.Main.Position);

        f.Source.UnPause();
        f.Frames(1);
        Assert.True(f.Source.IsPlaying);
        // Continues from 0.2 s by one frame; starting again from the beginning would give 0.1.
        Assert.Equal(0.3f, f.Main.Position, 4);

        f.Source.Stop();
        Assert.False(f.Source.IsPlaying);
        Assert.False(f.Backend.IsPlaying(voice));

        var kinds = f.Backend.Events.Select(e => e.Kind);
        // One event per call, in call order; resuming is reported as Resume and not as a second
        // Play.
        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.Pause, AudioEventKind.Resume, AudioEventKind.Stop }, kinds);
        var play = f.Backend.Played.Single();
        Assert.Equal((AudioFixture.Music, 0.5f, true, AudioVoiceKind.Main, (AudioSource?)f.Source),
            (play.Clip, play.Volume, play.Loop, play.VoiceKind, play.Source));
    }

    [Fact]
    public void Pause_and_unpause_without_a_playing_clip_do_nothing()
    {
        var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Music;
        // The clip is set but not started, so these three calls have no voice to act on and must
        // send nothing.
        f.Source.Pause();
        f.Source.UnPause();
        f.Source.Stop();
        f.Source.Play();
        // Playing but not paused, so there is nothing to resume and no event.
        f.Source.UnPause();

        Assert.Equal(new[] { AudioEventKind.Play }, f.Backend.Events.Select(e => e.Kind));
    }

    [Fact]
    public void Play_restarts_the_main_clip_and_leaves_one_shots_alone()
    {
        var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Music;
        f.Source.Play();
        int first = f.Source.MainVoice;
        f.Source.PlayOneShot(AudioFixture.Pick);
        // One frame is shorter than the 0.25 s pick, so the one-shot is still sounding when Play
        // is called again.
        f.Frames(1);

        f.Source.Play();

        Assert.False(f.Backend.IsPlaying(first));
        // A restart stops the old voice and starts a new one under another number, rather than
        // rewinding it.
        Assert.NotEqual(first, f.Source.MainVoice);
        Assert.Equal(0f, f.Main.Position);
        Assert.Equal(1, f.Source.OneShotCount);
        // The pick now comes first because it is older than the restarted music.
        Assert.Equal(new[] { "pick", "music" }, f.Backend.Playing.Select(v => v.Clip.Name));
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_survive_stop()
    {
        var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Music;
        f.Source.Play();
        f.Source.PlayOneShot(AudioFixture.Pick, 0.5f);
        f.Source.PlayOneShot(AudioFixture.Pick, 0.5f);
        f.Source.PlayOneShot(AudioFixture.Click);

        // Stop and Pause act on the main voice only. No frame runs, so none of the three one-shots
        // can have ended by itself.
        f.Source.Stop();
        f.Source.Pause();

        Assert.Equal(3, f.Backend.Playing.Count);
        Assert.All(f.Backend.Playing, v => Assert.True(v.IsOneShot && !v.Loop && !v.IsPaused));
        Assert.Equal(2, f.Backend.Played.Count(e => e.Clip == AudioFixture.Pick && e.IsOneShot && e.VolumeScale == 0.5f));
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(0.8f, 0f, 0f)]
    [InlineData(0.8f, 2f, 1f)] // the product is clamped
    public void One_shot_volume_is_source_volume_times_scale(float volume, float scale, float expected)
    {
        var f = new AudioFixture();
        f.Source.Volume = volume;

        f.Source.PlayOneShot(AudioFixture.Pick, scale);

        // The volume sent to the voice is the product: 0.5 * 0.5 gives 0.25, and 0.8 * 2 = 1.6 is
        // limited to 1.
        var play = f.Backend.Played.Single();
        Assert.Equal(expected, play.Volume, 5);
        // The scale is recorded as given, even when the product was clamped.
        Assert.Equal(scale, play.VolumeScale);
        Assert.True(play.IsOneShot);
    }

    [Fact]
    public void Volume_and_mute_changes_reach_the_playing_voices()
    {
        var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Music;
        f.Source.Play();
        f.Source.PlayOneShot(AudioFixture.Pick, 0.5f);
        // The recorded voice object is kept; its Volume follows later changes, so it need not be
        // fetched again.
        var shot = f.Backend.Playing.Single(v => v.IsOneShot);

        f.Source.Volume = 0.6f;
        Assert.Equal(0.6f, f.Main.Volume, 5);
        // A playing one-shot keeps its own scale: 0.6 * 0.5 gives 0.3.
        Assert.Equal(0.3f, shot.Volume, 5);

        f.Source.Mute = true;
        Assert.Equal(0f, f.Main.Volume);
        Assert.Equal(0f, shot.Volume);
        // Muting only silences the voices and leaves Volume alone, so unmuting brings back 0.6.
        f.Source.Mute = false;
        Assert.Equal(0.6f, f.Main.Volume, 5);

        // Values outside 0 to 1 are clamped on the property itself, but NaN has no sensible limit
        // and is refused.
        f.Source.Volume = 7f;
        Assert.Equal(1f, f.Source.Volume);
        Assert.Equal(1f, f.Main.Volume);
        f.Source.Volume = -1f;
        Assert.Equal(0f, f.Main.Volume);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Source.Volume = float.NaN);
    }

    /// <summary>
    /// The ways a source can stop being active, each run through the same test.
    /// </summary>
    public enum Silencer { DisableComponent, DeactivateObject, DeactivateParent, DestroyObject, DestroyComponent }

    [Theory]
    [InlineData(Silencer.DisableComponent)]
    [InlineData(Silencer.DeactivateObject)]
    [InlineData(Silencer.DeactivateParent)]
    [InlineData(Silencer.DestroyObject)]
    [InlineData(Silencer.DestroyComponent)]
    public void Hiding_or_destroying_the_source_stops_all_its_voices(Silencer how)
    {
        var f = new AudioFixture();
        var parent = f.World.CreateObject("parent");
        // Puts an object above the speaker, so that one case can deactivate an ancestor while the
        // speaker itself stays untouched.
        f.Speaker.Transform.SetParent(parent.Transform, false);
        f.Source.Clip = AudioFixture.Music;
        f.Source.Loop = true;
        f.Source.Play();
        f.Source.PlayOneShot(AudioFixture.Pick);

        switch (how)
        {
            case Silencer.DisableComponent: f.Source.Enabled = false; break;
            case Silencer.DeactivateObject: f.Speaker.SetActive(false); break;
            case Silencer.DeactivateParent: parent.SetActive(false); break;
            case Silencer.DestroyObject: f.World.Destroy(f.Speaker); break;
            case Silencer.DestroyComponent: f.World.Destroy(f.Source); break;
        }
        // The frame gives destruction time to take effect before the check. At 0.1 s it is too
        // short for the 0.25 s pick to end on its own.
        f.Frames(1);

        Assert.Empty(f.Backend.Playing);
        // One Stop for the main voice and one for the one-shot: they are stopped explicitly, not
        // merely dropped.
        Assert.Equal(2, f.Backend.Events.Count(e => e.Kind == AudioEventKind.Stop));
        Assert.Equal(0, f.Audio.SoundingCount);
    }

    [Fact]
    public void Inactive_source_ignores_play_and_play_on_awake_plays_each_time_it_is_shown()
    {
        var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Music;
        f.Speaker.SetActive(false);
        // Calls on an inactive source are ignored rather than stored, so showing it later does not
        // start them.
        f.Source.Play();
        f.Source.PlayOneShot(AudioFixture.Pick);
        Assert.Empty(f.Backend.Events);

        // Changed while hidden; it takes effect the next time the object is shown.
        f.Source.PlayOnAwake = true;
        f.Speaker.SetActive(true);
        Assert.True(f.Source.IsPlaying);
        f.Speaker.SetActive(false);
        f.Speaker.SetActive(true);

        // Shown twice, so played twice. Hiding stopped the first voice, which leaves a single one
        // playing.
        Assert.Equal(2, f.Backend.Played.Count);
        Assert.Single(f.Backend.Playing);
    }

    [Fact]
    public void Source_added_with_play_on_awake_plays_when_it_wakes()
    {
        var f = new AudioFixture();
        // The setup callback runs before the component wakes, so clip and flag are already set
        // when PlayOnAwake is looked at.
        var other = f.World.CreateObject("jingle").AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioFixture.Click;
            s.PlayOnAwake = true;
        });

        Assert.True(other.IsPlaying);
        Assert.Same(other, f.Backend.Played.Single().Source);
    }

    [Fact]
    public void Play_without_a_clip_only_stops_the_previous_one()
    {
        var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Music;
        f.Source.Play();
        // The old voice is still sounding at this point; the Play below must end it although it
        // has nothing new to start.
        f.Source.Clip = null;

        f.Source.Play();

        Assert.False(f.Source.IsPlaying);
        Assert.Single(f.Backend.Played);
        Assert.Empty(f.Backend.Playing);
    }

    [Fact]
    public void Misuse_of_one_shots_fails_loudly()
    {
        var f = new AudioFixture();
        // The null! only quiets the compiler; the null check under test happens at run time.
        Assert.Throws<ArgumentNullException>(() => f.Source.PlayOneShot(null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Source.PlayOneShot(AudioFixture.Pick, -0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Source.PlayOneShot(AudioFixture.Pick, float.NaN));
        // Arguments are checked before anything reaches the backend, so the failed calls leave no
        // events.
        Assert.Empty(f.Backend.Events);
    }
}
