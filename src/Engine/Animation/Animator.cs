namespace Engine.Animation;

/// <summary>
/// Plays a controller on the parts below its own object: holds the controller's parameters, picks the state
/// from them by the controller's rules, tells state behaviours, fires clip events and poses the parts.
/// The world's <see cref="AnimationSystem"/> advances every enabled animator once per frame, after the frame
/// updates, in game time scaled by <see cref="Speed"/>; while that time does not advance (time scale 0, speed 0)
/// the animator is frozen: no transitions, no events, the pose held.
/// <para>
/// It starts playing (enters the controller's default state) when it is enabled with a controller, or when a
/// controller is given to an enabled animator. Disabling and enabling it again starts over from the default state
/// with the parameters at their starting values, unless <see cref="KeepStateOnDisable"/>.
/// </para>
/// </summary>
public sealed partial class Animator : Component
{
    AnimatorController? controller;
    int[] ints = Array.Empty<int>();
    float[] floats = Array.Empty<float>();
    StateMachineBehaviour[][] behaviours = Array.Empty<StateMachineBehaviour[]>();
    float speed = 1f;
    bool wasDisabled;
    internal int systemSlot = -1;

    /// <summary>
    /// A stable hash of a parameter or state name: FNV-1a (32 bits) of its UTF-8 bytes, the same in every run and
    /// on every machine. Hash names once and keep the number for per-frame calls.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261;
        Span<byte> utf8 = stackalloc byte[4];
        foreach (var rune in name.EnumerateRunes())
        {
            int n = rune.EncodeToUtf8(utf8);
            for (int i = 0; i < n; i++)
            {
                hash ^= utf8[i];
                hash *= 16777619;
            }
        }
        return unchecked((int)hash);
    }

    /// <summary>
    /// The rules played. Giving a controller locks it, sets every parameter to its starting value, and (when
    /// enabled) enters its default state; parts the previous controller posed go back to their rest pose.
    /// </summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (value == controller) return;
            value?.Lock();
            var made = value == null ? Array.Empty<StateMachineBehaviour[]>() : MakeBehaviours(value);
            Unbind();
            controller = value;
            int count = value?.Parameters.Count ?? 0;
            ints = count == 0 ? Array.Empty<int>() : new int[count];
            floats = count == 0 ? Array.Empty<float>() : new float[count];
            behaviours = made;
            ResetParameters();
            ResetPlayback();
            if (value != null && IsActiveAndEnabled) EnsurePlaying();
        }
    }

    /// <summary>Multiplier of game time for this animator, 0 or more; 0 freezes it. Default 1.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "animator speed must be 0 or more");
            speed = value;
        }
    }

    /// <summary>When true, disabling and enabling keeps the state, its time and the parameters. Default false.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>The transform the clips' paths start from: the animator's own object.</summary>
    public Transform Root => Transform;

    /// <summary>True between entering the default state and the next reset (see the class summary).</summary>
    public bool IsPlaying => playing;

    /// <summary>True while a cross-fade blends two poses.</summary>
    public bool IsInTransition => fading;

    // ---- parameters ----

    public void SetInteger(int hash, int value) => ints[Lookup(hash, null, AnimatorParameterType.Integer)] = value;
    public void SetInteger(string name, int value) => ints[Lookup(StringToHash(name), name, AnimatorParameterType.Integer)] = value;
    public int GetInteger(int hash) => ints[Lookup(hash, null, AnimatorParameterType.Integer)];
    public int GetInteger(string name) => ints[Lookup(StringToHash(name), name, AnimatorParameterType.Integer)];

    public void SetFloat(int hash, float value) => floats[Lookup(hash, null, AnimatorParameterType.Float)] = Finite(value);
    public void SetFloat(string name, float value) => floats[Lookup(StringToHash(name), name, AnimatorParameterType.Float)] = Finite(value);
    public float GetFloat(int hash) => floats[Lookup(hash, null, AnimatorParameterType.Float)];
    public float GetFloat(string name) => floats[Lookup(StringToHash(name), name, AnimatorParameterType.Float)];

    public void SetBool(int hash, bool value) => ints[Lookup(hash, null, AnimatorParameterType.Bool)] = value ? 1 : 0;
    public void SetBool(string name, bool value) => ints[Lookup(StringToHash(name), name, AnimatorParameterType.Bool)] = value ? 1 : 0;

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(int hash) => ints[Lookup(hash, null, AnimatorParameterType.Bool, alsoTrigger: true)] != 0;
    public bool GetBool(string name) => ints[Lookup(StringToHash(name), name, AnimatorParameterType.Bool, alsoTrigger: true)] != 0;

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger(int)"/>.</summary>
    public void SetTrigger(int hash) => ints[Lookup(hash, null, AnimatorParameterType.Trigger)] = 1;
    public void SetTrigger(string name) => ints[Lookup(StringToHash(name), name, AnimatorParameterType.Trigger)] = 1;
    public void ResetTrigger(int hash) => ints[Lookup(hash, null, AnimatorParameterType.Trigger)] = 0;
    public void ResetTrigger(string name) => ints[Lookup(StringToHash(name), name, AnimatorParameterType.Trigger)] = 0;

    /// <summary>True when the controller declares a parameter with this hash.</summary>
    public bool HasParameter(int hash) => controller?.FindParameter(hash) != null;

    /// <summary>This animator's instance of the first behaviour of type <typeparamref name="T"/> on any state, or null.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        foreach (var list in behaviours)
            foreach (var b in list)
                if (b is T t) return t;
        return null;
    }

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        AnimationSystem.Of(World).Add(this);
        if (wasDisabled && !KeepStateOnDisable)
        {
            ResetParameters();
            ResetPlayback();
        }
        if (controller != null) EnsurePlaying();
    }

    protected override void OnDisable()
    {
        World.GetSystem<AnimationSystem>()?.Remove(this);
        wasDisabled = true;
    }

    int Lookup(int hash, string? name, AnimatorParameterType type, bool alsoTrigger = false)
    {
        if (controller == null)
            throw new InvalidOperationException($"the animator on '{GameObject.Name}' has no controller, so it has no parameter '{name ?? hash.ToString()}'");
        var p = controller.FindParameter(hash);
        if (p == null || (name != null && p.Name != name))
            throw new ArgumentException($"controller '{controller.Name}' has no parameter {(name != null ? $"'{name}'" : $"with hash {hash}")}", name != null ? nameof(name) : nameof(hash));
        if (p.Type != type && !(alsoTrigger && p.Type == AnimatorParameterType.Trigger))
            throw new ArgumentException($"parameter '{p.Name}' of controller '{controller.Name}' is {p.Type}, not {type}", name != null ? nameof(name) : nameof(hash));
        return p.Index;
    }

    void ResetParameters()
    {
        if (controller == null) return;
        var ps = controller.Parameters;
        for (int i = 0; i < ps.Count; i++)
        {
            ints[i] = ps[i].DefaultInteger;
            floats[i] = ps[i].DefaultFloat;
        }
    }

    StateMachineBehaviour[][] MakeBehaviours(AnimatorController c)
    {
        var result = new StateMachineBehaviour[c.States.Count][];
        for (int s = 0; s < result.Length; s++)
        {
            var factories = c.States[s].BehaviourFactories;
            var list = new StateMachineBehaviour[factories.Count];
            for (int i = 0; i < list.Length; i++)
                list[i] = factories[i]() ?? throw new InvalidOperationException($"a behaviour factory of state '{c.States[s].Name}' made nothing");
            result[s] = list;
        }
        return result;
    }

    static float Finite(float value) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a float parameter must be finite");

    public override string ToString() => $"Animator({(gameObject == null ? "unattached" : GameObject.Name)}, {current?.Name ?? "not playing"})";
}
