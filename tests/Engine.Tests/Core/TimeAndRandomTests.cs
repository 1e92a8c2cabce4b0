/*
 * Tests the world's clock and the seeded random source. The clock tests count fixed updates with a
 * small component while frames of chosen lengths pass, and compare the count with game time, real
 * time and frame count under scaling, suspension, a stall and a scene load. The random tests check
 * the bounds of integer and float draws and that equal seeds give equal sequences.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class TimeAndRandomTests
{
    sealed class StepCounter : Component
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void Physics_steps_follow_game_time_in_fixed_steps_and_freeze_at_time_scale_zero()
    {
        var host = new HeadlessHost(frameStep: 1f / 60f);
        var counter = host.World.CreateObject().AddComponent<StepCounter>();
        host.Frames(60);
        // Sixty frames of 1/60 s make one second, or 50 ticks of 0.02 s.
        Assert.Equal(50, counter.Steps);
        Assert.Equal(1f, host.World.Time.Time, 3);

        host.World.Time.TimeScale = 0;
        host.Frames(60);
        Assert.Equal(50, counter.Steps);
        Assert.Equal(1f, host.World.Time.Time, 3);
        // Real time and the frame count go on at scale zero: 120 frames, two seconds.
        Assert.Equal(2f, host.World.Time.RealTime, 3);
        Assert.Equal(0f, host.World.Time.DeltaTime);
        Assert.Equal(120, host.World.Time.FrameCount);
    }

    [Fact]
    public void A_suspended_world_stands_still_whatever_its_time_scale_and_goes_on_at_that_scale()
    {
        var host = new HeadlessHost(frameStep: 1f / 60f);
        var counter = host.World.CreateObject().AddComponent<StepCounter>();
        host.World.Time.TimeScale = 2;
        host.World.Time.Suspended = true;
        host.Frames(30);
        Assert.Equal((0, 0f), (counter.Steps, host.World.Time.Time));
        Assert.Equal(0.5f, host.World.Time.RealTime, 3);
        host.World.Time.Suspended = false;
        host.Frames(30);
        // Thirty frames make 0.5 s, doubled by the scale that was set before the suspension and
        // survived it.
        Assert.Equal(1f, host.World.Time.Time, 3);
        Assert.Equal(2f, host.World.Time.TimeScale);
    }

    [Fact]
    public void A_long_stall_is_clamped_instead_of_running_a_burst_of_steps()
    {
        var host = new HeadlessHost(frameStep: 5f);
        var counter = host.World.CreateObject().AddComponent<StepCounter>();
        host.Frame();
        // Unclamped, 5 s would be 250 steps. The bound is the whole steps that fit in MaxCatchUp,
        // plus two to allow for a remainder and rounding.
        Assert.InRange(counter.Steps, 1, (int)((GameTime.MaxCatchUp + GameTime.FixedStep) / GameTime.FixedStep) + 1);
    }

    [Fact]
    public void The_frame_after_a_scene_load_passes_no_time_and_the_next_goes_on_as_before()
    {
        // The load's own frame was long (building, the first draw): counted, it ran a burst of ticks at once.
        var world = new HeadlessHost().World;
        StepCounter? counter = null;
        world.Scenes.AddSource(new LifecycleTests.DelegateSource("S", b => counter = b.CreateObject("c").AddComponent<StepCounter>()));
        world.Scenes.LoadAsync("S");
        // The load completes within this step, so the counter exists when it is read on the next
        // line.
        world.Step(1f / 60f);
        int afterLoad = counter!.Steps;
        float time = world.Time.Time;
        // Would be ten ticks in any other frame; as the first after the load it must add none.
        world.Step(0.2f);
        Assert.Equal((afterLoad, time), (counter.Steps, world.Time.Time));
        // Exactly five ticks for 0.1 s: the skipped 0.2 s is dropped, not owed.
        world.Step(0.1f);
        Assert.Equal(afterLoad + 5, counter.Steps);
    }

    [Fact]
    public void Integer_draws_exclude_the_upper_bound_and_cover_the_rest()
    {
        var rng = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = rng.Range(0, 4);
            Assert.InRange(v, 0, 3);
            seen.Add(v);
        }
        Assert.Equal(4, seen.Count);
        // An empty range gives its lower bound instead of failing, and a range one wide has a
        // single possible result.
        Assert.Equal(5, rng.Range(5, 5));
        Assert.Equal(-3, rng.Range(-3, -2));
    }

    [Fact]
    public void Float_draws_stay_inside_both_bounds_and_the_same_seed_replays()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 1000; i++)
        {
            float v = a.Range(-2f, 3f);
            Assert.InRange(v, -2f, 3f);
            // Both sources are drawn from in step, so one draw more on either side would shift the
            // sequences apart.
            Assert.Equal(v, b.Range(-2f, 3f));
        }
        // The wide range makes it very unlikely that two different seeds agree by chance.
        Assert.NotEqual(new RandomSource(1).Range(0, 1 << 30), new RandomSource(2).Range(0, 1 << 30));
    }
}
