namespace Engine.Animation;

/// <summary>The kind of value an animator parameter holds.</summary>
public enum AnimatorParameterType
{
    Integer,
    Float,
    Bool,

    /// <summary>A bool that a transition resets when it fires because of it.</summary>
    Trigger,
}

/// <summary>A parameter a controller declares: its name, hash, kind and the value an animator starts with.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(int index, string name, AnimatorParameterType type, int defaultInteger, float defaultFloat)
    {
        Index = index;
        Name = name;
        Hash = Animator.StringToHash(name);
        Type = type;
        DefaultInteger = defaultInteger;
        DefaultFloat = defaultFloat;
    }

    internal int Index { get; }
    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of <see cref="Name"/>.</summary>
    public int Hash { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>Starting value of an integer parameter; 1 or 0 for a bool.</summary>
    public int DefaultInteger { get; }

    /// <summary>Starting value of a float parameter.</summary>
    public float DefaultFloat { get; }
}
