using Engine.Tweens;

namespace ravelo;

/// <summary>
/// An arithmetic gate on a floor: it shows its operation and value ("+5", "÷2"), changes the stack of the first
/// racer that runs through it while not falling, then shrinks away for the rest of the race. It dresses itself for
/// the theme its scene name gives, or keeps its own theme for names outside its table.
/// </summary>
public sealed class PowerUp : Component
{
    /// <summary>The trigger box of the themed models, gate-local units (the plain look keeps its own).</summary>
    public static readonly Vector3 ThemedBoxSize = new(0.8993921f, 0.7489109f, 0.1540854f);

    public static readonly Vector3 ThemedScale = new(2, 2, 2);
    public static readonly Vector3 PlainScale = new(2, 2, 0.2f);

    /// <summary>Seconds the gate takes to shrink away once used.</summary>
    public const float ShrinkSeconds = 0.3f;

    public PowerUpType _type;
    public int _value;
    public WorldText? _value_text;
    MeshRenderer? _meshRenderer;
    BoxCollider? boxCollider;
    bool isCollected;
    public GameObject? jungleObj;
    public GameObject? SnowObj;
    public GameObject[] normal = Array.Empty<GameObject>();
    public GameObject[] Sakura = Array.Empty<GameObject>();
    public LEVEL lEVEL = LEVEL.DESERT;
    public GameObject? Desert;
    public GameObject? Desi;
    string scene_Name = "";

    /// <summary>The burst played around the gate when it is used (a collect particle from the pool).</summary>
    public Color burstColor = Color.White;

    public bool IsCollected => isCollected;
    public LEVEL Theme => lEVEL;

    /// <summary>The label's text for a type and value: the operation's symbol, then the value in decimal.</summary>
    public static string? Label(PowerUpType type, int value) => type switch
    {
        PowerUpType.PLUS => "+" + value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PowerUpType.MINUS => "-" + value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PowerUpType.MULTIPLY => "x" + value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PowerUpType.DIVIDE => "÷" + value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => null,
    };

    protected override void OnEnable() => AssignValueOnText();

    /// <summary>Writes the label; a type outside the four leaves it as it is.</summary>
    public void AssignValueOnText()
    {
        var text = Label(_type, _value);
        if (_value_text != null && text != null) _value_text.Text = text;
    }

    protected override void Start()
    {
        scene_Name = World.Scenes.Active.Name;
        _meshRenderer = GetComponent<MeshRenderer>();
        boxCollider = GetComponent<BoxCollider>();
        SnowObj?.SetActive(false);
        var theme = Themes.GateTheme(scene_Name);
        if (theme != null) lEVEL = theme.Value;
        Dress();
    }

    void Dress()
    {
        if (lEVEL is LEVEL.DESERT or > LEVEL.DESI)
        {
            jungleObj?.SetActive(false);
            foreach (var o in normal) o.SetActive(true);
            if (_meshRenderer != null) _meshRenderer.Visible = true;
            Transform.LocalScale = PlainScale;
            return;
        }
        switch (lEVEL)
        {
            case LEVEL.JUNGLE:
                jungleObj?.SetActive(true);
                Desert?.SetActive(false);
                Desi?.SetActive(false);
                break;
            case LEVEL.SNOW:
                SnowObj?.SetActive(true);
                Desert?.SetActive(false);
                Desi?.SetActive(false);
                break;
            case LEVEL.EGYPT:
                Desert?.SetActive(true);
                Desi?.SetActive(false);
                break;
            case LEVEL.SAKURA:
                foreach (var o in Sakura) o.SetActive(true);
                jungleObj?.SetActive(false);
                Desert?.SetActive(false);
                Desi?.SetActive(false);
                break;
            case LEVEL.DESI:
                Desi?.SetActive(true);
                jungleObj?.SetActive(false);
                Desert?.SetActive(false);
                break;
        }
        if (_meshRenderer != null) _meshRenderer.Visible = false;
        Transform.LocalScale = ThemedScale;
        if (boxCollider != null) boxCollider.Size = ThemedBoxSize;
        foreach (var o in normal) o.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isCollected) return;
        var entity = other.GetComponent<Entity>();
        if (entity == null) return;
        if (!entity.HandleCollectPowerUp(_type, _value)) return;
        isCollected = true;
        // Pooled tweens with delegates made once: a gate taken in the race allocates nothing.
        World.Tweens.PooledScaleTo(Transform, Vector3.Zero, ShrinkSeconds);
        World.Tweens.PooledDelayedCall(ShrinkSeconds, Deactivate, GameObject, Transform);
        PopLabel();
        Burst();
    }

    static readonly Action<object?> Deactivate = static o => ((GameObject)o!).SetActive(false);
    static readonly Action<object?, float> ApplyPop = static (o, t) => ((PowerUp)o!).ShowPop(t);
    static readonly Action<object?> ReturnBurst = static o => ((PowerUp)o!).ReturnBurstToPool();

    float popSize;
    Color popColor, popOutline;
    Vector3 popOffset;
    PoolManager? burstPool;
    Template? burstTemplate;
    GameObject? burstFx;

    /// <summary>The number jumps up and swells as it fades, so the player sees which gate was taken.</summary>
    void PopLabel()
    {
        var label = _value_text;
        if (label == null) return;
        popSize = label.Size;
        popColor = label.Color;
        popOutline = label.OutlineColor;
        popOffset = label.Offset;
        World.Tweens.PooledProgress(ShrinkSeconds, ApplyPop, this, label).SetEase(Ease.OutQuad);
    }

    void ShowPop(float t)
    {
        var label = _value_text!;
        label.Size = popSize * (1f + 0.8f * t);
        label.Offset = popOffset + new Vector3(0, 0.9f * t, 0);
        label.Color = popColor.WithAlpha(popColor.A * (1f - t));
        label.OutlineColor = popOutline.WithAlpha(popOutline.A * (1f - t));
    }

    void Burst()
    {
        var pool = PoolManager.Instance;
        var template = pool?.CollectParticle;
        if (pool == null || template == null) return;
        var fx = pool.GetFromPool(template);
        fx.Transform.Position = Transform.Position + new Vector3(0, 0.8f, 0);
        var ps = fx.GetComponent<ParticleSystem>();
        if (ps == null) return;
        ps.StartColor = burstColor;
        ps.Play();
        (burstPool, burstTemplate, burstFx) = (pool, template, fx);
        // Attached to the pool, as a routine of the pool's was: it outlives this gate going inactive.
        World.Tweens.PooledDelayedCall(ps.StartLifetime.Max + ps.Duration, ReturnBurst, this, pool);
    }

    void ReturnBurstToPool()
    {
        if (burstPool != null && burstTemplate != null && burstFx != null) burstPool.ReturnToPool(burstTemplate.Id, burstFx);
        (burstPool, burstTemplate, burstFx) = (null, null, null);
    }
}
