/*
 * Checks looping tweens frame by frame: restart and yoyo order, where a finite count ends, and
 * loops with no end. Loop builds a fresh headless world with one linear tween and hands back a
 * reader for the tweened value. Expect then steps that world to given frames and compares. A loop
 * lasts 0.5 s, which is 30 frames, so loop edges fall on multiples of 30.
 */
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenLoopTests
{
    // A linear tween of x from 0 to 1 in 0.5 s (30 frames), sampled at frame counts.
    static (TweenFixture f, Tweener<float> t, Func<float> x) Loop(int loops, LoopType type)
    {
        var f = new TweenFixture();
        // The setter and the returned reader capture this same local, so it outlives the method
        // and shows what the tween last wrote.
        float x = 0;
        var t = f.Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type);
        return (f, t, () => x);
    }

    static void Expect(TweenFixture f, Func<float> x, params (int frame, float value)[] samples)
    {
        foreach (var (frame, value) in samples)
        {
            // Samples hold absolute frame numbers, but Frames takes a count, so samples must be in
            // rising order. This also lets a later call carry on where an earlier one stopped.
            f.Frames(frame - f.Frame);
            Assert.True(MathF.Abs(x() - value) < 1e-4f, $"frame {frame}: expected {value}, got {x()}");
        }
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start_and_end_on_the_end_value()
    {
        var (f, t, x) = Loop(3, LoopType.Restart);
        int completes = 0;
        t.OnComplete(() => completes++);
        // Frame 30 already reads 0, the start of loop two. Only the very last loop edge, frame 90,
        // keeps the end value 1.
        Expect(f, x, (15, 0.5f), (29, 29 / 30f), (30, 0f), (45, 0.5f), (75, 0.5f), (89, 29 / 30f));
        Assert.Equal(2, t.CompletedLoops);
        Assert.Equal(0, completes);
        Expect(f, x, (90, 1f));
        Assert.Equal(1, completes);
        Assert.Equal(3, t.CompletedLoops);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Yoyo_loops_go_back_and_forth_and_an_even_count_ends_at_the_start()
    {
        var (f, t, x) = Loop(4, LoopType.Yoyo);
        Expect(f, x, (15, 0.5f), (30, 1f), (45, 0.5f), (60, 0f), (75, 0.5f), (90, 1f), (105, 0.5f), (119, 1 / 30f));
        Assert.True(t.IsActive);
        Expect(f, x, (120, 0f));
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Yoyo_with_an_odd_count_ends_at_the_end_value()
    {
        var (f, t, x) = Loop(3, LoopType.Yoyo);
        Expect(f, x, (45, 0.5f), (90, 1f));
        Assert.False(t.IsActive);
    }

    [Fact]
    public void The_backward_half_of_a_yoyo_retraces_the_eased_curve()
    {
        var f = new TweenFixture();
        float x = 0;
        f.Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        f.Frames(15);
        float forward = x;
        // Frame 45 is 15 frames into the backward loop, so progress is 0.5 again and InQuad gives
        // 0.5 * 0.5 = 0.25 both times.
        f.Frames(30);
        Assert.Equal(forward, x, 4);
        Assert.Equal(0.25f, forward, 4);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void Forever_loops_run_until_killed_and_never_complete(LoopType type)
    {
        var (f, t, x) = Loop(-1, type);
        bool completed = false;
        t.OnComplete(() => completed = true);
        // 1215 frames are 40 whole loops of 30 plus 15 frames, so either loop type stands at 0.5.
        f.Frames(60 * 20 + 15);
        Assert.True(t.IsActive);
        Assert.False(completed);
        Assert.Equal(0.5f, x(), 3);
        Assert.Equal(40, t.CompletedLoops);
        Assert.Equal(float.PositiveInfinity, t.TotalDuration);

        t.Kill();
        float stopped = x();
        f.Frames(10);
        Assert.Equal(stopped, x());
        Assert.False(completed);
    }

    [Fact]
    public void Completing_a_forever_loop_ends_it_after_its_current_loop()
    {
        var (f, t, x) = Loop(-1, LoopType.Yoyo);
        f.Frames(40);
        t.Complete();
        // In the second (backward) loop: it ends where that loop ends, on the start value.
        Assert.Equal(0f, x());
        Assert.False(t.IsActive);
    }
}
