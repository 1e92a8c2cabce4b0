/*
 * Checks how audio sources, the audio system and its backend keep their voices in step. The
 * fixture supplies a world with one source and a backend that records events and the voices still
 * playing, and its frames last 0.1 s each. Tests start sounds through a source, run frames so that
 * the backend's time passes, then compare the source's view with the backend's. The last test uses
 * a bare world to see the default backend.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioSystemTests
{
    [Fact]
    public void Voices_that_do_not_loop_end_after_their_length_and_looping_ones_go_on()
    {
        var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Pick; // 0.25 s
        f.Source.Loop = true;
        f.Source.Play();
        var loud = f.World.CreateObject("other").AddComponent<AudioSource>();
        loud.PlayOneShot(AudioFixture.Pick);
        // The newest voice is the last in the list, so this is the one-shot and not the looping
        // main clip.
        var shot = f.Backend.Playing[^1];

        // Two frames make 0.2 s, short of the clip's 0.25 s. The third passes its end, and the
        // position then stops at the length instead of 0.3.
        f.Frames(2);
        Assert.True(shot.IsPlaying);
        Assert.Equal(1, loud.OneShotCount);

        f.Frames(1);
        Assert.False(shot.IsPlaying);
        Assert.Equal(0, loud.OneShotCount);
        Assert.Equal(0.25f, shot.Position);
        Assert.Contains(f.Backend.Events, e => e.Kind == AudioEventKind.End && e.Voice == shot.Voice);

        f.Frames(10);
        Assert.True(f.Source.IsPlaying);
        Assert.InRange(f.Main.Position, 0f, 0.25f);
        Assert.Equal(1, f.Audio.SoundingCount);
    }

    [Fact]
    public void Main_clip_that_ends_reads_as_not_playing()
    {
        var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Click; // 0.15 s
        f.Source.Play();

        f.Frames(2);

        Assert.False(f.Source.IsPlaying);
        // Voice 0 means that the source has no main voice, so the Stop below has nothing to pass
        // on.
        Assert.Equal(0, f.Source.MainVoice);
        Assert.Equal(0, f.Audio.SoundingCount);
        // Stopping after the end asks nothing more of the backend.
        f.Source.Stop();
        Assert.DoesNotContain(f.Backend.Events, e => e.Kind == AudioEventKind.Stop);
    }

    [Fact]
    public void Sound_runs_on_real_time_while_game_time_is_frozen()
    {
        var f = new AudioFixture();
        f.World.Time.TimeScale = 0;
        f.Source.PlayOneShot(AudioFixture.Pick);

        f.Frames(3);

        Assert.Empty(f.Backend.Playing);
        Assert.Equal(0.3f, f.Backend.Time, 4);
    }

    [Fact]
    public void Application_pause_pauses_nothing_by_itself()
    {
        var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Music;
        f.Source.Play();

        f.World.SetApplicationPaused(true);
        f.Frames(1);

        Assert.True(f.Source.IsPlaying);
        // The one event is the start of the music. Holding voices takes a call to PauseAll.
        Assert.Single(f.Backend.Events);
    }

    [Fact]
    public void Pause_all_holds_every_playing_voice_and_resume_all_lets_only_those_go_on()
    {
        var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Music;
        f.Source.Play();
        f.Source.PlayOneShot(AudioFixture.Pick);
        var paused = f.World.CreateObject("paused by the game").AddComponent<AudioSource>();
        paused.Clip = AudioFixture.Music;
        paused.Play();
        paused.Pause();

        f.Audio.PauseAll();
        // A second call must not lose track of which voices the first one held, or ResumeAll would
        // leave them silent.
        f.Audio.PauseAll();
        // Held, the 0.25 s one-shot outlasts half a second of the backend's time.
        f.Frames(5);
        Assert.Equal(3, f.Backend.Playing.Count);
        Assert.All(f.Backend.Playing, v => Assert.True(v.IsPaused));

        f.Audio.ResumeAll();
        Assert.False(f.Main.IsPaused);
        // This voice was paused by its own source before PauseAll, so ResumeAll must leave it
        // paused.
        Assert.True(paused.IsPaused);
        f.Frames(3);
        Assert.Equal(0, f.Source.OneShotCount);
        Assert.True(f.Source.IsPlaying);
    }

    [Fact]
    public void Replacing_the_backend_stops_every_voice_on_the_old_one()
    {
        var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Music;
        f.Source.Play();
        f.Source.PlayOneShot(AudioFixture.Pick);

        var next = new RecordingAudioBackend();
        f.Audio.Backend = next;

        Assert.Empty(f.Backend.Playing);
        Assert.False(f.Source.IsPlaying);
        // The source stays usable after the swap, and its next sound goes to the new backend.
        f.Source.Play();
        Assert.Single(next.Playing);
        Assert.Throws<ArgumentNullException>(() => f.Audio.Backend = null!);
    }

    [Fact]
    public void Shutdown_stops_every_voice()
    {
        var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Music;
        f.Source.Loop = true;
        f.Source.Play();
        f.Source.PlayOneShot(AudioFixture.Pick);

        f.World.Shutdown();

        Assert.Empty(f.Backend.Playing);
    }

    [Fact]
    public void Default_backend_is_silent_yet_hands_out_handles()
    {
        var world = new World();
        var audio = AudioSystem.Of(world);
        Assert.IsType<SilentAudioBackend>(audio.Backend);
        // Of has already registered the system with the world, so asking again must not create a
        // second one.
        Assert.Same(audio, world.GetOrAddSystem(w => new AudioSystem(w)));

        var source = world.CreateObject().AddComponent<AudioSource>();
        source.Clip = AudioFixture.Music;
        source.Play();
        int first = source.MainVoice;
        source.Play();

        Assert.True(first > 0);
        // Each Play gets a new, higher handle even though nothing sounds, so code that keeps
        // handles works without a real backend.
        Assert.True(source.MainVoice > first);
        Assert.False(source.IsPlaying);
        world.Step(0.1f);
    }
}
