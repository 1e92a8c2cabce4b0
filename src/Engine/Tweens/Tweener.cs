namespace Engine.Tweens;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/> read and written through a getter and a setter.
/// Made by the <see cref="TweenManager"/> factories (<c>world.Tweens.To(...)</c>) and the transform extensions.
/// </summary>
public sealed class Tweener<T> : Tween
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly Func<T, T, float, T> lerp;
    readonly Func<T, T, T>? add;
    readonly T given;
    T start, end;
    bool relative, isFrom;

    internal Tweener(TweenManager manager, Func<T> getter, Action<T> setter, T endValue, float duration,
        Func<T, T, float, T> lerp, Func<T, T, T>? add)
        : base(manager, duration, Eases.Default)
    {
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        this.add = add;
        given = endValue;
        start = default!;
        end = endValue;
    }

    /// <summary>The value it goes from (known once it started, or at once for a "from" tween).</summary>
    public T StartValue => start;

    /// <summary>The value it goes to (for a relative tween: known once it started).</summary>
    public T EndValue => end;

    /// <summary>True when the end value is an offset from the start value.</summary>
    public bool IsRelative => relative;

    /// <summary>True when it goes from the given value to the value the target had when it was made "from".</summary>
    public bool IsFrom => isFrom;

    private protected override void Capture()
    {
        if (isFrom) return;
        start = getter();
        end = relative ? add!(start, given) : given;
    }

    private protected override void Apply(float eased)
    {
        if (eased == 0f) setter(start);
        else if (eased == 1f) setter(end);
        else setter(lerp(start, end, eased));
    }

    private protected override void MakeRelative()
    {
        if (add == null) throw new InvalidOperationException($"a tween of {typeof(T).Name} with its own interpolation cannot be relative");
        if (isFrom) throw new InvalidOperationException("SetRelative must come before From");
        relative = true;
    }

    private protected override void MakeFrom()
    {
        if (isFrom) return;
        isFrom = true;
        end = getter();
        start = relative ? add!(end, given) : given;
        if (!TargetDestroyed()) setter(start);
    }
}
