/*
 * Checks when an animator delivers a clip's events, and to whom. Play builds a Rig with a
 * one-state controller and an EventCounter on the animator's own object, and the tests then move
 * the rig on in frames of 0.125 s and read what the counter received. Clip lengths and event times
 * are mostly multiples of that frame, so the frame on which an event is due can be counted
 * exactly.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    static (Rig rig, Animator animator, EventCounter counter) Play(AnimationClip clip)
    {
        var c = new AnimatorController();
        c.AddState(clip.Name, clip);
        var rig = new Rig();
        var counter = rig.Root.AddComponent<EventCounter>();
        var animator = rig.Animate(c);
        return (rig, animator, counter);
    }

    [Fact]
    public void Event_at_the_end_of_a_once_only_clip_fires_exactly_once_when_the_clip_ends()
    {
        var (rig, _, counter) = Play(new AnimationClip("ClimbToTop", 0.5f).AddEvent(0.5f, "OnLadderTopReached"));

        // Three frames reach 0.375 s and the fourth reaches 0.5 s, where both the event and the
        // end of the clip lie.
        rig.Frames(3);
        Assert.Empty(counter.Received);
        rig.Frames(1);
        Assert.Equal(new[] { "OnLadderTopReached" }, counter.Received);
        rig.Frames(20);
        Assert.Single(counter.Received);
    }

    /// <summary>
    /// An event at 0 fires at 0, 0.5, 1, 1.5 and 2 s, which makes 5. One at 0.5 fires at 0.5, 1 and
    /// 1.5 s within 1.875 s, which makes 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 5)]      // at entry and at every restart
    [InlineData(0.25f, 2f, 4)]
    [InlineData(0.5f, 2f, 4)]    // at the end of each loop
    [InlineData(0.25f, 1.875f, 4)]
    [InlineData(0.5f, 1.875f, 3)]
    public void Event_of_a_looping_clip_fires_once_per_loop(float eventTime, float seconds, int expected)
    {
        var (rig, _, counter) = Play(new AnimationClip("Run", 0.5f, loop: true).AddEvent(eventTime, "Step"));

        rig.Advance(seconds);

        Assert.Equal(expected, counter.Received.Count);
    }

    [Fact]
    public void Several_loops_crossed_in_one_long_frame_fire_once_each()
    {
        // The clip lasts 0.03125 s, so one frame of 0.125 s covers four whole loops.
        var (rig, _, counter) = Play(new AnimationClip("Run", 0.125f / 4, loop: true).AddEvent(0.01f, "Step"));

        rig.Frames(1);

        Assert.Equal(4, counter.Received.Count);
    }

    [Fact]
    public void Events_reach_only_enabled_receivers_on_the_animators_own_object()
    {
        var (rig, _, counter) = Play(new AnimationClip("Wave", 0.25f).AddEvent(0.125f, "Hello"));
        var disabled = rig.Root.AddComponent<EventCounter>();
        disabled.Enabled = false;
        var onChild = rig.Body.GameObject.AddComponent<EventCounter>();

        rig.Frames(4);

        Assert.Equal(new[] { "Hello" }, counter.Received);
        Assert.Empty(disabled.Received);
        Assert.Empty(onChild.Received);
    }

    [Fact]
    public void Time_scale_zero_fires_no_event_until_time_runs_again()
    {
        var (rig, _, counter) = Play(new AnimationClip("ClimbToTop", 0.5f).AddEvent(0.5f, "OnLadderTopReached"));
        rig.Frames(2);

        // Rig multiplies its frame by the time scale, so the ten frames advance the animator by 0
        // and it stays at 0.25 s.
        rig.World.Time.TimeScale = 0;
        rig.Frames(10);
        Assert.Empty(counter.Received);

        rig.World.Time.TimeScale = 1;
        rig.Frames(2);
        Assert.Single(counter.Received);
    }

    sealed class LeaveOnEvent : Component, IAnimationEventReceiver
    {
        public void OnAnimationEvent(string name) => GetComponent<Animator>()!.SetInteger("CurrentState", 0);
    }

    [Fact]
    public void A_receiver_that_changes_a_parameter_moves_the_animator_on_in_the_same_frame()
    {
        // CurrentState starts at 7, so the transition on 0 stays shut until the receiver sets it
        // during the fourth frame. That same frame must already end in Idle.
        var c = new AnimatorController().AddInteger("CurrentState", 7);
        var climb = c.AddState("ClimbToTop", new AnimationClip("ClimbToTop", 0.5f).AddEvent(0.5f, "OnLadderTopReached"));
        var idle = c.AddState("Idle");
        climb.AddTransition(idle).When("CurrentState", AnimatorConditionMode.Equals, 0);
        var rig = new Rig();
        rig.Root.AddComponent<LeaveOnEvent>();
        var animator = rig.Animate(c);

        rig.Frames(3);
        Assert.True(animator.IsInState("ClimbToTop"));
        rig.Frames(1);
        Assert.True(animator.IsInState("Idle"));
    }
}
