namespace Engine.Animation;

/// <summary>
/// A way from a state (or from any state) to a destination state. It fires when every condition holds and,
/// if it has an exit time, once the current state's normalized time has reached it. Built with the fluent
/// members (<c>from.AddTransition(to).When("CurrentState", AnimatorConditionMode.Equals, 2).WithDuration(0.1f)</c>).
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<AnimatorCondition> conditions = new();
    readonly AnimatorController controller;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        this.controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state this leaves; null for an any-state transition.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Normalized time of the current state (1 = one play through) before which this does not fire; null: any time.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>Seconds of (animator-scaled) game time over which the poses of the two states are blended; 0 cuts.</summary>
    public float Duration { get; private set; }

    /// <summary>
    /// For an any-state transition: whether it may fire while its destination is already the current state,
    /// restarting it. Transitions from a state to itself always may.
    /// </summary>
    public bool CanTransitionToSelf { get; private set; }

    /// <summary>Adds a condition on an integer or float parameter (Equals and NotEquals: integers only).</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold)
    {
        var p = controller.Parameter(parameter);
        bool fits = mode switch
        {
            AnimatorConditionMode.Equals or AnimatorConditionMode.NotEquals => p.Type == AnimatorParameterType.Integer,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => p.Type is AnimatorParameterType.Integer or AnimatorParameterType.Float,
            AnimatorConditionMode.If => p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
            AnimatorConditionMode.IfNot => p.Type == AnimatorParameterType.Bool,
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown condition mode"),
        };
        if (!fits) throw new ArgumentException($"condition {mode} does not apply to {p.Type} parameter '{parameter}'", nameof(mode));
        if (!float.IsFinite(threshold)) throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "threshold must be finite");
        if (mode is AnimatorConditionMode.Equals or AnimatorConditionMode.NotEquals && threshold != MathF.Round(threshold))
            throw new ArgumentException($"integer '{parameter}' can only equal a whole number, not {threshold}", nameof(threshold));
        controller.ThrowIfLocked();
        conditions.Add(new AnimatorCondition(p, mode, threshold));
        return this;
    }

    /// <summary>Fires only while a bool parameter is true.</summary>
    public AnimatorTransition WhenTrue(string parameter) => When(parameter, AnimatorConditionMode.If, 0);

    /// <summary>Fires only while a trigger is set, and resets it when it fires.</summary>
    public AnimatorTransition WhenTriggered(string trigger)
    {
        var p = controller.Parameter(trigger);
        if (p.Type != AnimatorParameterType.Trigger) throw new ArgumentException($"'{trigger}' is a {p.Type} parameter, not a trigger", nameof(trigger));
        return When(trigger, AnimatorConditionMode.If, 0);
    }

    /// <summary>Fires only once the current state's normalized time is at least <paramref name="normalizedTime"/> (0 or more).</summary>
    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "exit time must be 0 or more");
        controller.ThrowIfLocked();
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Blends the two poses over <paramref name="seconds"/> (0 or more) of game time.</summary>
    public AnimatorTransition WithDuration(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "cross-fade duration must be 0 or more seconds");
        controller.ThrowIfLocked();
        Duration = seconds;
        return this;
    }

    /// <summary>Lets an any-state transition restart its destination while that is the current state.</summary>
    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        controller.ThrowIfLocked();
        CanTransitionToSelf = allow;
        return this;
    }

    /// <summary>True when every condition holds for the animator's parameter values.</summary>
    internal bool ConditionsHold(int[] ints, float[] floats)
    {
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            int at = c.Parameter.Index;
            bool holds = c.Mode switch
            {
                AnimatorConditionMode.If => ints[at] != 0,
                AnimatorConditionMode.IfNot => ints[at] == 0,
                AnimatorConditionMode.Equals => ints[at] == (int)c.Threshold,
                AnimatorConditionMode.NotEquals => ints[at] != (int)c.Threshold,
                AnimatorConditionMode.Greater => c.Parameter.Type == AnimatorParameterType.Float ? floats[at] > c.Threshold : ints[at] > c.Threshold,
                AnimatorConditionMode.Less => c.Parameter.Type == AnimatorParameterType.Float ? floats[at] < c.Threshold : ints[at] < c.Threshold,
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    /// <summary>Resets the triggers this transition tested, as it fires.</summary>
    internal void ConsumeTriggers(int[] ints)
    {
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Parameter.Type == AnimatorParameterType.Trigger) ints[conditions[i].Parameter.Index] = 0;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
