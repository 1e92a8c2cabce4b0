/*
 * Tests the recording audio backend by itself, without a world or a source. Its voices advance by
 * the seconds given to Update, and the calls made on it are kept as events until they are cleared.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class RecordingAudioBackendTests
{
    [Fact]
    public void Calls_on_unknown_voices_are_recorded_without_a_clip()
    {
        var backend = new RecordingAudioBackend();
        backend.Stop(42);
        backend.Pause(0);

        // A call on an unknown handle neither throws nor gets lost: it is kept in call order with
        // the handle as given.
        Assert.Equal(new[] { (AudioEventKind.Stop, 42), (AudioEventKind.Pause, 0) }, backend.Events.Select(e => (e.Kind, e.Voice)));
        Assert.All(backend.Events, e => Assert.Null(e.Clip));
        Assert.False(backend.IsPlaying(42));
    }

    /// <summary>
    /// NaN needs its own case because it compares false with both 0 and 1, so a check for "below 0
    /// or above 1" would let it pass.
    /// </summary>
    [Theory]
    [InlineData(-0.01f)]
    [InlineData(1.01f)]
    [InlineData(float.NaN)]
    public void Volumes_outside_the_contract_are_rejected(float volume)
    {
        var backend = new RecordingAudioBackend();
        var clip = new AudioClip("c", 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => backend.Play(clip, volume, false));
        int voice = backend.Play(clip, 1f, false);
        Assert.Throws<ArgumentOutOfRangeException>(() => backend.SetVolume(voice, volume));
        Assert.Equal(1f, backend.Voice(voice)!.Volume);
    }

    [Fact]
    public void Paused_voices_count_as_playing_and_do_not_advance()
    {
        var backend = new RecordingAudioBackend();
        int voice = backend.Play(new AudioClip("c", 0.5f), 1f, false);
        backend.Update(0.2f);
        backend.Pause(voice);
        backend.Update(5f);

        Assert.True(backend.IsPlaying(voice));
        Assert.True(backend.IsPaused(voice));
        Assert.Equal(0.2f, backend.Voice(voice)!.Position, 5);

        backend.Resume(voice);
        // 0.2 s before the pause and 0.3 s now make exactly the clip's 0.5 s, and reaching the
        // length already ends a voice.
        backend.Update(0.3f);
        Assert.False(backend.IsPlaying(voice));
        Assert.Throws<ArgumentOutOfRangeException>(() => backend.Update(-1f));
    }

    [Fact]
    public void Clearing_events_keeps_voices_playing()
    {
        var backend = new RecordingAudioBackend();
        int voice = backend.Play(new AudioClip("c", 1f), 1f, true);
        backend.ClearEvents();

        Assert.Empty(backend.Events);
        Assert.Empty(backend.Played);
        Assert.True(backend.IsPlaying(voice));
    }
}
