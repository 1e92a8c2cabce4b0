/*
 * Checks that running tweens cost no memory: it starts 200 endless tweens, runs them until the
 * first-time work is done, then measures the bytes allocated by 100 game-time ticks. The count of
 * active tweens is checked before and after.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenAllocationTests
{
    /// <summary>200 running tweens of every kind; none ends within the measured frames.</summary>
    static TweenFixture TwoHundredTweens()
    {
        var f = new TweenFixture();
        for (int i = 0; i < 50; i++)
        {
            var tr = f.MakeObject();
            tr.MoveTo(new Vector3(i, 1, 0), 0.7f).SetLoops(-1, LoopType.Yoyo);
            tr.ScaleTo(2f, 0.3f).SetEase(Ease.OutBack).SetLoops(-1);
            tr.LocalRotateTo(new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360).SetRelative().SetLoops(-1);
        }
        for (int i = 0; i < 25; i++)
        {
            var tr = f.MakeObject();
            f.Tweens.Sequence()
                .Append(tr.LocalMoveYTo(1f, 0.2f))
                .Join(tr.RotateTo(Quaternion.CreateFromYawPitchRoll(1, 0, 0), 0.2f))
                .AppendInterval(0.1f)
                .AppendCallback(static () => { })
                .Append(tr.LocalMoveYTo(0f, 0.2f).SetEase(Ease.OutBounce))
                .SetLoops(-1, i % 2 == 0 ? LoopType.Restart : LoopType.Yoyo);
        }
        for (int i = 0; i < 25; i++)
        {
            var box = new StrongBox<Color>(Color.White);
            f.Tweens.To(() => box.Value, c => box.Value = c, Color.Red, 0.4f).SetLoops(-1, LoopType.Yoyo).SetUpdate(unscaled: true);
        }
        return f;
    }

    sealed class StrongBox<T>(T value) { public T Value = value; }

    [Fact]
    public void Two_hundred_running_tweens_tick_without_allocating()
    {
        var f = TwoHundredTweens();
        // 50 objects with 3 tweens each, 25 sequences and 25 colour tweens make 200; the tweens
        // inside a sequence are not counted on their own.
        Assert.Equal(200, f.Tweens.ActiveCount);
        // Warm up: every tween has started and looped at least once.
        f.Frames(120);

        // The 120 frames before this are 2 s, twice the longest lap of 1 s, so starting and
        // looping have happened by now.
        long spent = AllocationProbe.SteadyBytes(() =>
        {
            for (int i = 0; i < 100; i++) f.Tweens.TickGameTime(TweenFixture.Step);
        });

        Assert.Equal(0, spent);
        // Shows that the zero was not reached by tweens ending early.
        Assert.Equal(200, f.Tweens.ActiveCount);
    }
}
