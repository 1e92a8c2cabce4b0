namespace Engine.Animation;

/// <summary>A state of a controller: the clip it plays, at what speed, its behaviours and its transitions out.</summary>
public sealed class AnimatorState
{
    readonly List<AnimatorTransition> transitions = new();
    readonly List<Func<StateMachineBehaviour>> behaviours = new();
    readonly AnimatorController controller;

    internal AnimatorState(AnimatorController controller, int index, string name, AnimationClip? clip, float speed)
    {
        this.controller = controller;
        Index = index;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
        Speed = speed;
    }

    internal int Index { get; }

    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of <see cref="Name"/>.</summary>
    public int NameHash { get; }

    /// <summary>The clip played; null for a state that only holds the rest pose.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Multiplier of the animator's time while in this state, 0 or more.</summary>
    public float Speed { get; }

    /// <summary>Seconds of one play through: the clip's length, or 1 without a clip.</summary>
    public float Length => Clip?.Length ?? 1f;

    /// <summary>Transitions out of this state, in the order they are checked.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal IReadOnlyList<Func<StateMachineBehaviour>> BehaviourFactories => behaviours;

    /// <summary>Adds a transition to <paramref name="destination"/> (may be this state itself); checked after those added before it.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        controller.ThrowIfLocked();
        controller.ThrowIfForeign(destination);
        var t = new AnimatorTransition(controller, this, destination);
        transitions.Add(t);
        return t;
    }

    /// <summary>Attaches a behaviour of type <typeparamref name="T"/>; every animator makes its own instance.</summary>
    public AnimatorState AddBehaviour<T>() where T : StateMachineBehaviour, new() => AddBehaviour(static () => new T());

    /// <summary>Attaches a behaviour made by <paramref name="create"/>, called once per animator that takes the controller.</summary>
    public AnimatorState AddBehaviour(Func<StateMachineBehaviour> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        controller.ThrowIfLocked();
        behaviours.Add(create);
        return this;
    }

    public override string ToString() => $"AnimatorState({Name})";
}
