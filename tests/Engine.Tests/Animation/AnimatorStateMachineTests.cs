/*
 * Drives animators frame by frame through a Rig and checks which state they are in, when they
 * change and what their behaviours are told. Setting a parameter only stores a value; the
 * transitions that read it are evaluated in the next frame, so tests set first and then run
 * frames. Play and enabling are the exceptions and act at once. Frames last 0.125 s, and the
 * expected frame counts follow from that and the clip lengths. Most order checks compare a log
 * that LogBehaviour fills on entry and exit.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimatorStateMachineTests
{
    /// <summary>
    /// Hashed once and shared; the setters and getters accept this hash in place of the name.
    /// </summary>
    static readonly int CurrentState = Animator.StringToHash("CurrentState");
    static readonly int PreviousState = Animator.StringToHash("PreviousState");

    /// <summary>States Idle 0, Run 1, Fall 2 chosen from "CurrentState" by any-state transitions, each state logged.</summary>
    static AnimatorController Racer(List<string> log, bool allowSelf = false, float duration = 0f)
    {
        var c = new AnimatorController("Racer").AddInteger("CurrentState").AddInteger("PreviousState");
        string[] names = { "Idle", "Run", "Fall" };
        for (int i = 0; i < names.Length; i++)
        {
            // The behaviour factory runs later, when an animator is set up. Capturing i directly
            // would then read names[3], past the end, so each state captures its own copy.
            string name = names[i];
            var state = c.AddState(name, new AnimationClip(name, 1f, loop: true)).AddBehaviour(() => new LogBehaviour(log, name));
            // The index doubles as the parameter value that selects the state. A duration of 0 is
            // a cut: exit and entry happen in the same frame.
            c.AddAnyStateTransition(state).When("CurrentState", AnimatorConditionMode.Equals, i).WithDuration(duration).AllowTransitionToSelf(allowSelf);
        }
        return c;
    }

    [Fact]
    public void Animator_enters_the_default_state_when_enabled_and_tells_its_behaviour()
    {
        var log = new List<string>();
        var rig = new Rig();
        var animator = rig.Animate(Racer(log));

        // No frame has run yet, so entry into the default state happens inside Animate.
        Assert.Equal(new[] { "enter Idle" }, log);
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(Animator.StringToHash("Idle"), animator.GetCurrentStateInfo().NameHash);
    }

    [Fact]
    public void Animator_enters_the_state_its_parameter_selects_and_the_behaviour_is_told_once()
    {
        var log = new List<string>();
        var rig = new Rig();
        var animator = rig.Animate(Racer(log));
        rig.Frames(2);

        animator.SetInteger(CurrentState, 1);
        // The new value is stored, but the state changes only when the next frame evaluates the
        // transitions.
        Assert.True(animator.IsInState("Idle"));
        rig.Frames(1);
        Assert.True(animator.IsInState("Run"));
        rig.Frames(10);

        // CurrentState stays 1 for ten more frames, yet Run is entered once because its transition
        // may not go to itself. With a cut, the old state's exit comes before the new state's
        // entry.
        Assert.Equal(new[] { "enter Idle", "exit Idle", "enter Run" }, log);
        // The clip lasts 1 s, so ten frames give 1.25. Normalized time keeps counting past 1 when
        // looping, and the frame that entered Run adds nothing to it.
        Assert.Equal(10 * Rig.Frame, animator.GetCurrentStateInfo().NormalizedTime, 4);
    }

    /// <summary>
    /// The condition holds in all six frames. If the transition may go to itself, Run is entered
    /// anew in each, giving 6; otherwise only the first frame enters it.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 6)]
    public void Any_state_transition_restarts_its_current_destination_only_when_it_may_go_to_itself(bool allowSelf, int runEntries)
    {
        var log = new List<string>();
        var rig = new Rig();
        var animator = rig.Animate(Racer(log, allowSelf));

        animator.SetInteger(CurrentState, 1);
        rig.Frames(6);

        Assert.Equal(runEntries, log.Count(l => l == "enter Run"));
        Assert.True(animator.IsInState("Run"));
    }

    [Fact]
    public void A_condition_that_stays_true_does_not_restart_a_cross_fade_into_its_state()
    {
        var log = new List<string>();
        var rig = new Rig();
        // A 0.5 s fade takes four frames, so three frames end in the middle of it.
        var animator = rig.Animate(Racer(log, allowSelf: true, duration: 0.5f));

        animator.SetInteger(CurrentState, 2);
        rig.Frames(3);

        Assert.True(animator.IsInTransition);
        // Self transitions are allowed and the condition is still true, but the running fade into
        // Fall is not restarted. Idle has no exit entry because that comes when the fade ends.
        Assert.Equal(new[] { "enter Idle", "enter Fall" }, log);
    }

    /// <summary>The game's bridge: a behaviour that copies "CurrentState" into "PreviousState" on entry.</summary>
    sealed class CopyCurrentIntoPrevious : StateMachineBehaviour
    {
        /// <summary>
        /// Owned by the test, which reads it afterwards to see one value per entry.
        /// </summary>
        readonly List<int> copied;

        public CopyCurrentIntoPrevious(List<int> copied) => this.copied = copied;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            // Reads the parameter during the entry callback, so it must already see the value that
            // caused the transition.
            int value = animator.GetInteger(CurrentState);
            animator.SetInteger(PreviousState, value);
            copied.Add(value);
        }
    }

    /// <summary>
    /// Fall is entered from any state while CurrentState is 2 and PreviousState is not: the copy on entry closes the
    /// condition, so it may go to itself without restarting each frame, yet a new entry is seen when the racer
    /// leaves Fall and comes back.
    /// </summary>
    [Fact]
    public void Behaviour_copying_one_parameter_into_another_sees_the_new_value_on_every_entry()
    {
        var idleCopies = new List<int>();
        var fallCopies = new List<int>();
        var c = new AnimatorController("Racer").AddInteger("CurrentState").AddInteger("PreviousState");
        var idle = c.AddState("Idle").AddBehaviour(() => new CopyCurrentIntoPrevious(idleCopies));
        var fall = c.AddState("Fall").AddBehaviour(() => new CopyCurrentIntoPrevious(fallCopies));
        // Once Fall is entered, the copy makes PreviousState 2 and the second condition false.
        // Without it, this self-allowed transition would fire in each frame.
        c.AddAnyStateTransition(fall).AllowTransitionToSelf()
            .When("CurrentState", AnimatorConditionMode.Equals, 2).When("PreviousState", AnimatorConditionMode.NotEquals, 2);
        c.AddAnyStateTransition(idle).AllowTransitionToSelf()
            .When("CurrentState", AnimatorConditionMode.Equals, 0).When("PreviousState", AnimatorConditionMode.NotEquals, 0);
        var rig = new Rig();
        var animator = rig.Animate(c);

        animator.SetInteger(CurrentState, 2);
        // The first frame sees 2 and 0 and enters Fall, which copies 2. The other four see 2 and 2
        // and do nothing.
        rig.Frames(5);
        Assert.True(animator.IsInState("Fall"));
        Assert.Equal(2, animator.GetInteger(PreviousState));

        // Going to 0 reopens Idle's condition (0 against 2). Entering Idle copies 0, and that
        // reopens Fall's condition for the second visit.
        animator.SetInteger(CurrentState, 0);
        rig.Frames(2);
        animator.SetInteger(CurrentState, 2);
        rig.Frames(2);

        Assert.True(animator.IsInState("Fall"));
        Assert.Equal(2, animator.GetInteger("PreviousState"));
        // Idle's first 0 comes from entering the default state in Animate, the second from the
        // return trip.
        Assert.Equal(new[] { 0, 0 }, idleCopies);
        Assert.Equal(new[] { 2, 2 }, fallCopies);
    }

    /// <summary>
    /// Has no behaviour of its own; it exists so that instances can be compared.
    /// </summary>
    sealed class Marker : StateMachineBehaviour { }

    [Fact]
    public void Every_animator_gets_its_own_behaviour_instances()
    {
        var c = new AnimatorController();
        c.AddState("Idle").AddBehaviour<Marker>();

        // One controller serves two animators in separate worlds. Behaviours may hold state, so
        // sharing an instance would let one character affect another.
        var first = new Rig().Animate(c).GetBehaviour<Marker>();
        var second = new Rig().Animate(c).GetBehaviour<Marker>();

        Assert.NotNull(first);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Transition_with_exit_time_waits_until_the_state_has_played_that_far()
    {
        var c = new AnimatorController().AddBool("Grounded");
        var jump = c.AddState("Jump", new AnimationClip("Jump", 0.5f));
        var land = c.AddState("Land");
        // Exit time is in normalized time: 1 means the whole 0.5 s clip, or four frames.
        jump.AddTransition(land).WithExitTime(1f).WhenTrue("Grounded");
        var rig = new Rig();
        var animator = rig.Animate(c);

        // Set before the first frame, so only the exit time can hold the transition back.
        animator.SetBool("Grounded", true);
        rig.Frames(3);
        Assert.True(animator.IsInState("Jump"));
        // Three frames are 0.375 s of 0.5 s. The fourth reaches 1.0 and switches in that same
        // frame.
        Assert.Equal(0.75f, animator.GetCurrentStateInfo().NormalizedTime, 4);

        rig.Frames(1);
        Assert.True(animator.IsInState("Land"));
    }

    [Fact]
    public void Exit_time_alone_moves_on_and_conditions_still_hold_it_back()
    {
        var c = new AnimatorController().AddBool("Grounded");
        var jump = c.AddState("Jump", new AnimationClip("Jump", 0.5f));
        var land = c.AddState("Land");
        var idle = c.AddState("Idle");
        // Half of a 0.5 s clip is 0.25 s, so Jump is left on the second frame with no condition at
        // all.
        jump.AddTransition(land).WithExitTime(0.5f);
        land.AddTransition(idle).WithExitTime(0.25f).WhenTrue("Grounded");
        var rig = new Rig();
        var animator = rig.Animate(c);

        rig.Frames(2);
        Assert.True(animator.IsInState("Land"));
        // Long enough for Land's exit time to pass; only the false Grounded keeps it there.
        rig.Frames(10);
        Assert.True(animator.IsInState("Land"));
        animator.SetBool("Grounded", true);
        // One frame is enough, because an exit time is a minimum and not a moment that can be
        // missed.
        rig.Frames(1);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void Time_scale_zero_freezes_transitions_and_time_until_time_runs_again()
    {
        var log = new List<string>();
        var rig = new Rig();
        var animator = rig.Animate(Racer(log));
        rig.Frames(2);
        float before = animator.GetCurrentStateInfo().NormalizedTime;

        rig.World.Time.TimeScale = 0;
        // Set while time stands still: the value is kept, but the frames that follow do not
        // evaluate it until time runs again.
        animator.SetInteger(CurrentState, 1);
        rig.Frames(5);
        Assert.True(animator.IsInState("Idle"));
        // Compared without tolerance, since frozen time must not move at all.
        Assert.Equal(before, animator.GetCurrentStateInfo().NormalizedTime);

        rig.World.Time.TimeScale = 1;
        rig.Frames(1);
        Assert.True(animator.IsInState("Run"));
    }

    [Fact]
    public void Animator_speed_zero_freezes_it_like_time_scale_zero()
    {
        var log = new List<string>();
        var rig = new Rig();
        var animator = rig.Animate(Racer(log));
        // Set before any frame has run, so the normalized time must still be exactly 0 at the end.
        animator.Speed = 0;

        animator.SetInteger(CurrentState, 1);
        rig.Frames(3);

        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0f, animator.GetCurrentStateInfo().NormalizedTime);
    }

    [Fact]
    public void Any_state_transitions_are_checked_before_the_states_own_and_the_first_match_wins()
    {
        var c = new AnimatorController().AddInteger("Go");
        var a = c.AddState("A");
        var b = c.AddState("B");
        var cc = c.AddState("C");
        var d = c.AddState("D");
        a.AddTransition(b).When("Go", AnimatorConditionMode.Greater, 0);
        c.AddAnyStateTransition(cc).When("Go", AnimatorConditionMode.Greater, 1);
        c.AddAnyStateTransition(d).When("Go", AnimatorConditionMode.Greater, 1);
        var rig = new Rig();
        var animator = rig.Animate(c);

        // With 1, only A's own transition matches, because both any-state ones need more than 1.
        animator.SetInteger("Go", 1);
        rig.Frames(1);
        Assert.True(animator.IsInState("B"));

        // With 2, both any-state transitions match from B. C wins over D because it was added
        // first.
        animator.SetInteger("Go", 2);
        rig.Frames(1);
        Assert.True(animator.IsInState("C"));
    }

    [Fact]
    public void Trigger_fires_its_transition_once_and_is_reset_by_it()
    {
        var log = new List<string>();
        var c = new AnimatorController().AddTrigger("Wave");
        var idle = c.AddState("Idle");
        var wave = c.AddState("Wave", new AnimationClip("Wave", 0.25f)).AddBehaviour(() => new LogBehaviour(log, "Wave"));
        // May go to itself, so a trigger left set would restart Wave in each frame and it would
        // never reach its exit time.
        c.AddAnyStateTransition(wave).WhenTriggered("Wave").AllowTransitionToSelf();
        wave.AddTransition(idle).WithExitTime(1f);
        var rig = new Rig();
        var animator = rig.Animate(c);

        animator.SetTrigger("Wave");
        // Frame 1 enters Wave and uses up the trigger, frames 2 and 3 play the 0.25 s clip to its
        // end and leave for Idle. The remaining frames show that Wave is not entered again.
        rig.Frames(6);

        Assert.Equal(new[] { "enter Wave", "exit Wave" }, log);
        Assert.False(animator.GetBool("Wave"));
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void Cross_fade_tells_the_old_state_of_its_exit_when_the_fade_ends()
    {
        var log = new List<string>();
        var rig = new Rig();
        // A fade of 0.25 s takes two frames after the one that starts it.
        var animator = rig.Animate(Racer(log, duration: 0.25f));

        animator.SetInteger(CurrentState, 1);
        rig.Frames(1);
        Assert.Equal(new[] { "enter Idle", "enter Run" }, log);
        Assert.True(animator.IsInTransition);
        // During a fade the current state is already the destination.
        Assert.True(animator.IsInState("Run"));

        rig.Frames(2);
        Assert.Equal(new[] { "enter Idle", "enter Run", "exit Idle" }, log);
        Assert.False(animator.IsInTransition);
    }

    [Fact]
    public void Play_cuts_to_a_state_at_once()
    {
        var log = new List<string>();
        var rig = new Rig();
        var animator = rig.Animate(Racer(log));

        // The second argument is a normalized start time. No frame is run afterwards, so the
        // state, its time and both callbacks must be in place when Play returns.
        animator.Play("Fall", 0.5f);

        Assert.True(animator.IsInState("Fall"));
        Assert.Equal(0.5f, animator.GetCurrentStateInfo().NormalizedTime);
        Assert.Equal(new[] { "enter Idle", "exit Idle", "enter Fall" }, log);
    }

    [Fact]
    public void Enabling_again_starts_over_from_the_default_state_with_starting_values()
    {
        var log = new List<string>();
        var rig = new Rig();
        var animator = rig.Animate(Racer(log));
        animator.SetInteger(CurrentState, 2);
        rig.Frames(1);

        // Switches the whole object off and on, which restarts the animator just as enabling the
        // component does.
        rig.Root.SetActive(false);
        rig.Root.SetActive(true);

        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0, animator.GetInteger(CurrentState));
        // Fall gets no exit call when the object is deactivated; the log goes straight to Idle's
        // new entry.
        Assert.Equal(new[] { "enter Idle", "exit Idle", "enter Fall", "enter Idle" }, log);
    }

    [Fact]
    public void Keeping_state_on_disable_resumes_where_it_was()
    {
        var log = new List<string>();
        var rig = new Rig();
        var animator = rig.Animate(Racer(log));
        // Must be set before disabling, as it decides whether state and parameter values survive.
        animator.KeepStateOnDisable = true;
        animator.SetInteger(CurrentState, 2);
        rig.Frames(1);

        animator.Enabled = false;
        // Frames that pass while disabled must not move the animator.
        rig.Frames(3);
        animator.Enabled = true;

        Assert.True(animator.IsInState("Fall"));
        Assert.Equal(2, animator.GetInteger(CurrentState));
    }
}
