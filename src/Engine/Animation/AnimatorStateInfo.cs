namespace Engine.Animation;

/// <summary>What an animator is playing in a state, as of the moment it was read.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float time)
    {
        State = state;
        Time = time;
    }

    internal AnimatorState? State { get; }

    /// <summary>Seconds since the state was entered, scaled by the animator's and the state's speed.</summary>
    internal float Time { get; }

    /// <summary>The state's name; null for a default value that names no state.</summary>
    public string? Name => State?.Name;

    /// <summary><see cref="Animator.StringToHash"/> of the state's name; 0 for a default value.</summary>
    public int NameHash => State?.NameHash ?? 0;

    /// <summary>Seconds of one play through the state's clip (1 for a state without a clip).</summary>
    public float Length => State?.Length ?? 0;

    /// <summary>Play throughs so far: 0 at entry, 1 after one length; it keeps counting up (also past the end of a once-only clip).</summary>
    public float NormalizedTime => State == null ? 0 : Time / State.Length;

    /// <summary>True when the state's clip loops.</summary>
    public bool IsLooping => State?.Clip?.IsLooping ?? false;

    /// <summary>The state's own speed multiplier.</summary>
    public float Speed => State?.Speed ?? 0;

    /// <summary>True when this is the state called <paramref name="name"/>.</summary>
    public bool IsName(string name) => State != null && State.Name == name;

    public override string ToString() => State == null ? "(no state)" : $"{State.Name} at {NormalizedTime:0.###}";
}
