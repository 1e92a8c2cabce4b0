namespace Engine.Animation;

/// <summary>
/// The rules of an animator, shared by every character that uses them: parameters with their starting values,
/// states, the default state and the transitions. Built completely by art code first; it can no longer change
/// once an animator takes it.
/// <para>
/// Every frame in which game time advances, the animator checks the any-state transitions in the order they were
/// added, then the current state's own transitions in the order they were added; the first that may fire wins,
/// and at most one fires per frame. An any-state transition skips its destination while that is the current state
/// unless it allows transitions to itself. While a cross-fade runs, transitions into the state being faded into are
/// skipped (a condition that stays true does not restart the fade); a transition to another state interrupts it,
/// blending on from the pose shown at that moment.
/// </para>
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorParameter> parameters = new();
    readonly Dictionary<int, AnimatorParameter> parametersByHash = new();
    readonly List<AnimatorState> states = new();
    readonly Dictionary<int, AnimatorState> statesByHash = new();
    readonly List<AnimatorTransition> anyStateTransitions = new();
    AnimatorState? defaultState;

    public AnimatorController(string name = "Controller")
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions that may leave whichever state is current, in the order they are checked.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state an animator enters when it starts playing; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ThrowIfLocked();
            ThrowIfForeign(value);
            defaultState = value;
        }
    }

    /// <summary>True once an animator uses this controller; from then on it cannot change.</summary>
    public bool IsLocked { get; private set; }

    public AnimatorController AddInteger(string name, int defaultValue = 0) => Add(name, AnimatorParameterType.Integer, defaultValue, 0);
    public AnimatorController AddFloat(string name, float defaultValue = 0) => Add(name, AnimatorParameterType.Float, 0, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => Add(name, AnimatorParameterType.Bool, defaultValue ? 1 : 0, 0);
    public AnimatorController AddTrigger(string name) => Add(name, AnimatorParameterType.Trigger, 0, 0);

    /// <summary>Adds a state; its name must be new. <paramref name="speed"/> multiplies time in it (0 or more).</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ThrowIfLocked();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(speed) || speed < 0) throw new ArgumentOutOfRangeException(nameof(speed), speed, "state speed must be 0 or more");
        int hash = Animator.StringToHash(name);
        if (statesByHash.TryGetValue(hash, out var existing))
            throw new ArgumentException(existing.Name == name
                ? $"controller '{Name}' already has a state '{name}'"
                : $"state names '{name}' and '{existing.Name}' have the same hash", nameof(name));
        var state = new AnimatorState(this, states.Count, name, clip, speed);
        states.Add(state);
        statesByHash.Add(hash, state);
        defaultState ??= state;
        return state;
    }

    /// <summary>Adds a transition from whichever state is current to <paramref name="destination"/>.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ThrowIfLocked();
        ThrowIfForeign(destination);
        var t = new AnimatorTransition(this, null, destination);
        anyStateTransitions.Add(t);
        return t;
    }

    /// <summary>The state called <paramref name="name"/>, or null.</summary>
    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));

    /// <summary>The state whose name has hash <paramref name="nameHash"/>, or null.</summary>
    public AnimatorState? FindState(int nameHash) => statesByHash.TryGetValue(nameHash, out var s) ? s : null;

    /// <summary>The parameter whose name has hash <paramref name="hash"/>, or null.</summary>
    public AnimatorParameter? FindParameter(int hash) => parametersByHash.TryGetValue(hash, out var p) ? p : null;

    internal AnimatorParameter Parameter(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var p = FindParameter(Animator.StringToHash(name));
        if (p == null || p.Name != name) throw new ArgumentException($"controller '{Name}' has no parameter '{name}'", nameof(name));
        return p;
    }

    /// <summary>Freezes the controller and its clips; called when an animator takes it.</summary>
    internal void Lock()
    {
        if (IsLocked) return;
        if (defaultState == null) throw new InvalidOperationException($"controller '{Name}' has no state");
        IsLocked = true;
        foreach (var s in states) s.Clip?.Lock();
    }

    internal void ThrowIfLocked()
    {
        if (IsLocked) throw new InvalidOperationException($"controller '{Name}' is in use by an animator; build it completely before an animator takes it");
    }

    internal void ThrowIfForeign(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Index >= states.Count || states[state.Index] != state)
            throw new ArgumentException($"state '{state.Name}' belongs to another controller", nameof(state));
    }

    AnimatorController Add(string name, AnimatorParameterType type, int defaultInteger, float defaultFloat)
    {
        ThrowIfLocked();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(defaultFloat)) throw new ArgumentOutOfRangeException(nameof(defaultFloat), defaultFloat, "default must be finite");
        int hash = Animator.StringToHash(name);
        if (parametersByHash.TryGetValue(hash, out var existing))
            throw new ArgumentException(existing.Name == name
                ? $"controller '{Name}' already has a parameter '{name}'"
                : $"parameter names '{name}' and '{existing.Name}' have the same hash", nameof(name));
        var p = new AnimatorParameter(parameters.Count, name, type, defaultInteger, defaultFloat);
        parameters.Add(p);
        parametersByHash.Add(hash, p);
        return this;
    }

    public override string ToString() => $"AnimatorController({Name})";
}
