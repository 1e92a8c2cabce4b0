/*
 * Checks the pooled side of the tween manager: calls that hand back a small handle and reuse
 * finished tween objects. The facts build their own TweenFixture, start tweens through f.Tweens,
 * step time with f.Frames and then read the target and the handle. One frame is 1/60 s, so a
 * duration times 60 gives the frame it ends on. The allocation facts first let tweens finish or
 * reserve them, because the pool must already hold the objects before AllocationProbe measures.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class PooledTweenTests
{
    [Fact]
    public void A_pooled_scale_lands_on_its_end_and_its_handle_goes_stale()
    {
        var f = new TweenFixture();
        var tr = f.MakeObject();
        int completed = 0;
        // 0.15 s is 9 frames. After 3 of them the linear scale is 1 - 0.7 * 3/9, about 0.77, which
        // the range below brackets loosely.
        var handle = f.Tweens.PooledScaleTo(tr, new Vector3(0.3f), 0.15f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Assert.True(handle.IsActive);

        f.Frames(3);
        Assert.InRange(tr.LocalScale.X, 0.31f, 0.99f);
        f.Frames(10);

        // Exact equality is meant: the last step must write the end value itself, not an
        // interpolated value close to it.
        Assert.Equal(new Vector3(0.3f), tr.LocalScale);
        Assert.Equal(1, completed);
        Assert.False(handle.IsActive);
        // A handle that was never given a tween must answer false, not throw, so a field of this
        // type can be tested before use.
        Assert.False(default(TweenHandle).IsActive);
    }

    /// <summary>
    /// Ends one tween, lets a second one take over its object, then drives the old handle to show
    /// that its calls do nothing to the new use.
    /// </summary>
    [Fact]
    public void A_stale_handle_cannot_touch_the_next_use_of_its_tween()
    {
        var f = new TweenFixture();
        var first = f.MakeObject("First");
        var second = f.MakeObject("Second");
        var stale = f.Tweens.PooledScaleTo(first, new Vector3(2f), 0.1f);
        f.Frames(10);
        Assert.False(stale.IsActive);

        // The finished tween object is taken again for the second transform.
        int killed = 0;
        var fresh = f.Tweens.PooledScaleTo(second, new Vector3(3f), 0.5f).OnKill(() => killed++);
        stale.Kill();
        // Each setter would show if it leaked through: a 5 s delay would keep the new tween from
        // finishing in the 40 frames below, and the callback would throw on completion.
        stale.SetDelay(5f).SetEase(Ease.OutBounce).OnComplete(() => throw new InvalidOperationException("stale"));
        Assert.False(stale.IsActive);
        Assert.True(fresh.IsActive);
        Assert.Equal(0, killed);

        f.Frames(40);
        Assert.Equal(new Vector3(3f), second.LocalScale);
        Assert.Equal(new Vector3(2f), first.LocalScale);
        // OnKill also fires on a natural end, so the count goes from 0 to 1 only when the fresh
        // tween finishes.
        Assert.Equal(1, killed);
    }

    [Fact]
    public void Pooled_tweens_stop_with_their_target_and_stay_still()
    {
        var f = new TweenFixture();
        var tr = f.MakeObject();
        var material = new Material("Step", Color.White);
        var scale = f.Tweens.PooledScaleTo(tr, new Vector3(5f), 1f);
        var colour = f.Tweens.PooledColorTo(material, Color.Red, 1f);
        f.Frames(10);

        // The transform has its own shortcut, while the material is passed to the manager as a
        // plain target. Both return how many tweens they stopped.
        Assert.Equal(1, tr.KillTweens());
        Assert.Equal(1, f.Tweens.Kill(material));
        var (s, c) = (tr.LocalScale, material.Color);
        f.Frames(10);

        Assert.False(scale.IsActive);
        Assert.False(colour.IsActive);
        Assert.Equal(s, tr.LocalScale);
        Assert.Equal(c, material.Color);
        // Guards against an empty pass: the colour must have moved in the first 10 frames for
        // standing still afterwards to mean anything.
        Assert.NotEqual(Color.White, c);
    }

    [Fact]
    public void Pooled_tweens_made_again_and_again_allocate_nothing()
    {
        var f = new TweenFixture();
        var blocks = new Transform[20];
        for (int i = 0; i < blocks.Length; i++) blocks[i] = f.MakeObject();
        var material = new Material("Step", Color.White);
        // One static delegate made up front, so that a closure created per tween does not count as
        // an allocation.
        Action done = static () => { };
        void Round()
        {
            for (int i = 0; i < blocks.Length; i++)
                f.Tweens.PooledScaleTo(blocks[i], new Vector3(0.3f), 0.05f).SetEase(Ease.Linear).OnComplete(done);
            f.Tweens.PooledColorTo(material, Color.Red, 0.05f);
            // 0.05 s is 3 frames, so 5 frames end all 21 tweens and free their objects before the
            // next round asks for them.
            f.Frames(5);
        }
        // Warm up: the pools hold every tween a round needs.
        for (int i = 0; i < 3; i++) Round();

        Assert.Equal(0, AllocationProbe.SteadyBytes(() => { for (int i = 0; i < 10; i++) Round(); }));
    }

    /// <summary>
    /// The state object travels beside the delegate, so one delegate serves both calls and the list
    /// shows which of them fired.
    /// </summary>
    [Fact]
    public void A_pooled_delayed_call_passes_its_state_once_and_dies_with_its_target()
    {
        var f = new TweenFixture();
        var owner = f.World.CreateObject("Owner");
        var seen = new List<object?>();
        Action<object?> record = seen.Add;
        f.Tweens.PooledDelayedCall(0.1f, record, "first");
        var cancelled = f.Tweens.PooledDelayedCall(0.1f, record, "cancelled", owner);
        // Two frames are about 0.033 s, short of the 0.1 s delay. The owner is destroyed while its
        // call is still pending.
        f.Frames(2);
        Assert.Empty(seen);

        f.World.Destroy(owner);
        f.Frames(10);

        Assert.Equal(new object?[] { "first" }, seen);
        Assert.False(cancelled.IsActive);
    }

    [Fact]
    public void Reserved_pooled_tweens_start_all_at_once_without_allocating()
    {
        var f = new TweenFixture();
        var warm = f.MakeObject("Warm");
        f.Tweens.PooledScaleTo(warm, Vector3.One, 0.05f);
        f.Frames(5);
        var blocks = new Transform[150];
        for (int i = 0; i < blocks.Length; i++) blocks[i] = f.MakeObject();
        // Only one scale tween has existed so far, so without this the 150 starts below would have
        // to create objects while being measured.
        f.Tweens.ReservePooled(scales: blocks.Length);

        long spent = AllocationProbe.SteadyBytes(() =>
        {
            for (int i = 0; i < blocks.Length; i++) f.Tweens.PooledScaleTo(blocks[i], new Vector3(2f), 0.1f);
        }, runs: 1);

        Assert.Equal(0, spent);
        Assert.Equal(blocks.Length, f.Tweens.ActiveCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Tweens.ReservePooled(scales: -1));
    }

    [Fact]
    public void A_pooled_progress_runs_eased_from_0_to_1_then_is_reused_without_allocating()
    {
        var f = new TweenFixture();
        var label = f.World.CreateObject("Label");
        var seen = new List<float>();
        // The list arrives as the untyped state argument and is cast back, so the delegate does
        // not capture it.
        Action<object?, float> record = (state, t) => ((List<float>)state!).Add(t);
        var handle = f.Tweens.PooledProgress(0.2f, record, seen, label).SetEase(Ease.OutQuad);
        f.Frames(20);

        Assert.False(handle.IsActive);
        Assert.Equal(1f, seen[^1]);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        // 0.2 s is 12 frames, so a linear first step would be 1/12, about 0.083. OutQuad gives 1 -
        // (11/12)^2, about 0.16.
        Assert.True(seen[0] > 1f / 12f, "the ease reaches past a linear first step");

        // Killed with its target, and its object taken again without allocating.
        var cancelled = f.Tweens.PooledProgress(1f, record, seen, label);
        f.World.Destroy(label);
        f.Frames(2);
        Assert.False(cancelled.IsActive);
        Action<object?, float> none = static (_, _) => { };
        // The earlier progress tweens have ended by now, so the one start measured here can take
        // an object that already exists.
        long spent = AllocationProbe.SteadyBytes(() => f.Tweens.PooledProgress(0.1f, none), runs: 1);
        Assert.Equal(0, spent);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Tweens.PooledProgress(-1f, none));
    }

    /// <summary>
    /// Runs a pooled and a plain local rotation side by side and compares them frame by frame, so
    /// the plain tween serves as the reference for the path as well as the end.
    /// </summary>
    [Fact]
    public void A_pooled_local_turn_goes_the_shortest_way_as_a_local_rotate_does()
    {
        var f = new TweenFixture();
        var pooled = f.MakeObject("Pooled");
        var plain = f.MakeObject("Plain");
        // From 170 to -100, which is the same as 260, the short way is 90 degrees forward and the
        // long way 270 back. A wrong choice would show from the first frames.
        pooled.LocalRotation = plain.LocalRotation = Rotations.FromEuler(new Vector3(0, 170, 0));
        var handle = f.Tweens.PooledLocalRotateTo(pooled, new Vector3(0, -100, 0), 0.2f);
        plain.LocalRotateTo(new Vector3(0, -100, 0), 0.2f);

        for (int i = 0; i < 15; i++)
        {
            f.Frames(1);
            // The absolute value is needed because a quaternion and its negation are the same
            // rotation, and their dot product is then near -1.
            Assert.True(MathF.Abs(Quaternion.Dot(pooled.LocalRotation, plain.LocalRotation)) > 0.99999f, $"frame {i}");
        }
        Assert.False(handle.IsActive);
        Assert.True(MathF.Abs(Quaternion.Dot(pooled.LocalRotation, Rotations.FromEuler(new Vector3(0, -100, 0)))) > 0.99999f);
        long spent = AllocationProbe.SteadyBytes(() => f.Tweens.PooledLocalRotateTo(pooled, Vector3.Zero, 0.1f), runs: 1);
        Assert.Equal(0, spent);
    }
}
