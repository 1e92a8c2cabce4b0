/*
 * Checks the software audio mix at two depths: the limiter alone on arrays it changes in place,
 * and the path from playing clips through the mix backend and recorder to a WAV file. The file
 * test moves time on by calling Update with fixed steps, so its length does not depend on the
 * machine's speed. It reads the file back after the recorder is disposed.
 */
using Desktop.Audio;
using Engine.Audio;

namespace Desktop.Tests.Audio;

public sealed class MixTests
{
    [Fact]
    public void The_limiter_keeps_every_sample_under_its_ceiling_and_leaves_a_quiet_mix_alone()
    {
        // One limiter takes all three blocks in turn, so what the loud block does to its gain
        // carries into the last one.
        var limiter = new MixLimiter(48000);
        var quiet = Enumerable.Range(0, 960).Select(i => 0.5f * MathF.Sin(i * 0.05f)).ToArray();
        var copy = quiet.ToArray();
        limiter.Process(copy);
        // Compared value for value with no tolerance: even a tiny gain change or a delay of one
        // sample would fail.
        Assert.Equal(quiet, copy);

        // Four loud sounds at once, then quiet again: the pile is held under the ceiling, the quiet comes back whole.
        var loud = Enumerable.Range(0, 4800).Select(i => 2.6f * MathF.Sin(i * 0.07f)).ToArray();
        limiter.Process(loud);
        Assert.All(loud, s => Assert.True(MathF.Abs(s) <= MixLimiter.Ceiling + 1e-6f, $"{s}"));
        // 192000 values, of which the last is checked: the gain has that long to come back to 1.
        var after = Enumerable.Repeat(0.5f, 2 * 48000 * 2).ToArray();
        limiter.Process(after);
        Assert.Equal(0.5f, after[^1], 3);
    }

    [Fact]
    public void Without_a_device_a_recording_gets_the_software_mix_at_the_pace_of_the_frames()
    {
        string file = Path.Combine(Path.GetTempPath(), $"ravelo-mix-{Guid.NewGuid():N}.wav");
        try
        {
            var logs = new List<string>();
            // The block disposes the mix first and then the recorder, before the file is read
            // below.
            using (var recorder = new MixRecorder(file, logs.Add, logs.Add))
            {
                Assert.True(recorder.IsSoftware);
                using var mix = new SoftwareMixBackend(AppContext.BaseDirectory, recorder, logs.Add);
                // 11025 samples at 22050 a second last the half second given as the clip's length.
                var tone = new AudioClip("tone", 0.5f, samples: Enumerable.Repeat(0.8f, 11025).ToArray(), sampleRate: 22050);
                int a = mix.Play(tone, 1f, false);
                int b = mix.Play(tone, 1f, false);
                // Sixty steps of 1/60 make one second: half of it tone, half silence.
                for (int i = 0; i < 60; i++) mix.Update(1f / 60);
                Assert.False(mix.IsPlaying(a) || mix.IsPlaying(b), "both ended after their half second");
                // One second is 48000 samples a channel; two either way allow for rounding in the
                // steps.
                Assert.InRange(recorder.SampleCount, 47998 * MixRecorder.Channels, 48002 * MixRecorder.Channels);
            }
            var bytes = File.ReadAllBytes(file);
            // Skips the 44-byte WAV header, then reads two bytes a sample and scales them to
            // -1..1.
            var samples = Enumerable.Range(0, (bytes.Length - 44) / 2).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i) / 32767f).ToArray();
            // Two centred voices at 0.8 sum to 1.1 before the limiter: held at its ceiling, then silence.
            Assert.All(samples, s => Assert.True(MathF.Abs(s) <= MixLimiter.Ceiling + 1e-4f));
            // Index 4000 lies well inside the tone, which fills the first half of the recording.
            Assert.Equal((double)MixLimiter.Ceiling, samples[4000], 2);
            Assert.Equal(0f, samples[^1]);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
