namespace ravelo;

/// <summary>
/// What a player sees happen to a racer, read from the racer's state each frame: a block picked up pops as it leaves
/// the floor, feet kick up puffs of dust while running, a knock-down leaves stars circling the head (and shakes the
/// camera when it is the user's racer), and the winner on the podium bursts with confetti. It only looks: it changes
/// nothing of the race.
/// </summary>
public sealed class RacerEffects : Component
{
    /// <summary>Seconds the stars circle after a knock-down.</summary>
    public const float StarsSeconds = 1.6f;

    /// <summary>Seconds of a block's pop on pick-up, and how much it swells.</summary>
    public const float PopSeconds = 0.24f;
    public const float PopScale = 1.45f;

    /// <summary>Seconds between two footfalls of the run (two per cycle of the run clip).</summary>
    const float StepSeconds = 0.28f;

    const int StarCount = 4;

    Entity? racer;
    ParticleSystem? dust, confetti;
    Transform? stars;
    readonly Transform?[] starParts = new Transform?[StarCount];
    // Room for a multiplying gate's blocks landing at once: a list growing in a race allocates.
    readonly List<(Transform part, float start)> pops = new(64);
    EntityState lastState;
    int lastCount;
    float starsUntil = -1f, nextStep;
    bool leftFoot;

    /// <summary>True while the stars of a knock-down circle the racer's head.</summary>
    public bool StarsShown => stars != null && stars.GameObject.ActiveSelf;

    /// <summary>Blocks whose pick-up pop is running.</summary>
    public int PoppingCount => pops.Count;

    /// <summary>The dust the racer's feet kick up.</summary>
    public ParticleSystem? Dust => dust;

    protected override void Awake()
    {
        dust = Shapes.Pivot(World, "Dust", Transform, new Vector3(0, 0.05f, -0.1f)).AddComponent<ParticleSystem>(p =>
        {
            p.StartLifetime = new ParticleRange(0.4f, 0.6f);
            p.StartSpeed = new ParticleRange(0.3f, 0.8f);
            p.StartSize = new ParticleRange(0.1f, 0.18f);
            p.EndSizeMultiplier = 2.4f;
            p.EndAlpha = 0f;
            p.StartColor = new Color(0.93f, 0.9f, 0.82f, 0.7f);
            p.GravityModifier = -0.04f;
            p.Drag = 0.9f;
            p.Shape = ParticleShape.Hemisphere;
            p.ShapeRadius = 0.12f;
            p.ParticleMesh = MeshKind.Sphere;
            p.MaxParticles = 24;
        });
        confetti = Shapes.Pivot(World, "WinConfetti", Transform, new Vector3(0, Entity.Height + 0.4f, 0)).AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 1.2f;
            p.StartLifetime = new ParticleRange(1.4f, 2.2f);
            p.StartSpeed = new ParticleRange(3f, 6f);
            p.StartSize = new ParticleRange(0.1f, 0.16f);
            p.GravityModifier = 0.3f;
            p.Drag = 0.85f;
            p.Bursts.Add(new ParticleBurst(0f, 50));
            p.Bursts.Add(new ParticleBurst(0.6f, 30));
            p.Shape = ParticleShape.Cone;
            p.ShapeAngle = 35f;
            p.StartAngularVelocity = new ParticleRange(-400f, 400f);
            p.ParticleMesh = MeshKind.Cube;
            p.ParticleProportions = EffectTemplates.ConfettiFlake;
            p.StartColorPalette = EffectTemplates.ConfettiColors;
            p.MaxParticles = 96;
        });
        BuildStars();
    }

    void BuildStars()
    {
        var pivot = Shapes.Pivot(World, "KnockStars", Transform, new Vector3(0, Entity.Height + 0.15f, 0));
        var gold = Palette.Get("knock_star", "#FFD23F");
        for (int i = 0; i < StarCount; i++)
        {
            float a = i * MathF.Tau / StarCount;
            var star = Shapes.Mesh(World, "Star" + i, pivot.Transform, MeshKind.Star, new Vector3(0.24f, 0.24f, 0.07f), new Vector3(MathF.Cos(a) * 0.38f, 0, MathF.Sin(a) * 0.38f), gold);
            star.CastShadows = false;
            starParts[i] = star.Transform;
        }
        stars = pivot.Transform;
        pivot.SetActive(false);
    }

    protected override void Start()
    {
        racer = GetComponent<Entity>();
        lastState = racer?.CurrentState ?? EntityState.Idle;
        lastCount = racer?.CollectedBlocksCount ?? 0;
    }

    protected override void Update()
    {
        if (racer == null) return;
        var state = racer.CurrentState;
        if (state != lastState)
        {
            OnStateEntered(state);
            lastState = state;
        }
        int count = racer.CollectedBlocksCount;
        if (count > lastCount)
            for (int i = lastCount; i < count; i++) Pop(racer.CollectedBlocks[i]);
        lastCount = count;

        if (state == EntityState.Run && !racer.OnStair && Time.Time >= nextStep)
        {
            nextStep = Time.Time + StepSeconds;
            Kick();
        }
        UpdateStars();
        UpdatePops();
    }

    void OnStateEntered(EntityState state)
    {
        switch (state)
        {
            case EntityState.Fall:
                starsUntil = Time.Time + StarsSeconds;
                stars?.GameObject.SetActive(true);
                if (racer is Player) CameraShake.On(Level.Current?.CameraController?.Camera)?.Shake();
                break;
            case EntityState.Dead:
                starsUntil = -1f;
                stars?.GameObject.SetActive(false);
                break;
            case EntityState.Happy:
                confetti?.Play();
                break;
            case EntityState.Run:
                nextStep = Time.Time;
                break;
        }
    }

    void Kick()
    {
        if (dust == null) return;
        // Alternate feet, a little behind the racer.
        leftFoot = !leftFoot;
        dust.Transform.LocalPosition = new Vector3(leftFoot ? -0.12f : 0.12f, 0.05f, -0.12f);
        dust.Emit(2);
    }

    void UpdateStars()
    {
        if (stars == null || !stars.GameObject.ActiveSelf) return;
        if (Time.Time >= starsUntil)
        {
            stars.GameObject.SetActive(false);
            return;
        }
        // The ring turns and each star spins, bobbing as it goes round.
        float t = Time.Time;
        stars.LocalEulerAngles = new Vector3(0, t * 240f % 360f, 0);
        for (int i = 0; i < StarCount; i++)
        {
            var part = starParts[i];
            if (part == null) continue;
            float a = i * MathF.Tau / StarCount;
            part.LocalPosition = new Vector3(MathF.Cos(a) * 0.38f, 0.06f * MathF.Sin(t * 9f + a * 2f), MathF.Sin(a) * 0.38f);
            part.LocalEulerAngles = new Vector3(0, t * 400f % 360f, 0);
        }
    }

    void Pop(Block block)
    {
        var part = block.BlockMaterial?.Transform;
        if (part == null) return;
        for (int i = 0; i < pops.Count; i++)
            if (pops[i].part == part) return;
        pops.Add((part, Time.Time));
    }

    void UpdatePops()
    {
        for (int i = pops.Count - 1; i >= 0; i--)
        {
            var (part, start) = pops[i];
            float f = (Time.Time - start) / PopSeconds;
            if (f >= 1f || part.GameObject.IsDestroyed)
            {
                if (!part.GameObject.IsDestroyed) part.LocalScale = Vector3.One;
                pops.RemoveAt(i);
                continue;
            }
            // Swell quickly, settle back with a small overshoot.
            float s = f < 0.35f ? 1f + (PopScale - 1f) * (f / 0.35f) : 1f + (PopScale - 1f) * MathF.Cos((f - 0.35f) / 0.65f * MathF.PI * 0.5f) * (1f - f) * 1.4f;
            part.LocalScale = new Vector3(s);
        }
    }

    protected override void OnDisable()
    {
        // A block must not keep a half-popped size in the pool.
        foreach (var (part, _) in pops)
            if (!part.GameObject.IsDestroyed) part.LocalScale = Vector3.One;
        pops.Clear();
    }
}
