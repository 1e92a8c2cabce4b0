using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Desktop;

/// <summary>Moves the object round a circle on the XZ plane (the demo's runner with its trail).</summary>
internal sealed class DemoOrbit : Component
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 3f;

    /// <summary>Radians per second of game time.</summary>
    public float Speed { get; set; } = 1f;

    protected override void Update()
    {
        float a = Time.Time * Speed;
        Transform.Position = Center + new Vector3(MathF.Cos(a) * Radius, 0, MathF.Sin(a) * Radius);
        Transform.Rotation = Rotations.LookRotation(new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * MathF.Sign(Speed));
    }
}

/// <summary>Turns the object about Y and bobs it up and down (the demo's floating pick-ups).</summary>
internal sealed class DemoSpin : Component
{
    Vector3 home;

    /// <summary>Degrees per second.</summary>
    public float DegreesPerSecond { get; set; } = 90f;

    public float BobHeight { get; set; } = 0.15f;

    protected override void Start() => home = Transform.LocalPosition;

    protected override void Update()
    {
        Transform.LocalRotation = Rotations.FromEuler(0, Time.Time * DegreesPerSecond, 0);
        Transform.LocalPosition = home + new Vector3(0, MathF.Sin(Time.Time * 2f) * BobHeight, 0);
    }
}

/// <summary>Bakes the world's navigation once every object of the demo is active (its Start runs after all wakes).</summary>
internal sealed class DemoNavBaker : Component
{
    protected override void Start() => Engine.Navigation.NavigationSystem.For(World).Bake();
}

/// <summary>
/// Walks a <see cref="Engine.Navigation.NavAgent"/> to and fro between two points, resting a moment at each end.
/// It asks again while no mesh is baked yet or no route exists, so its start order against the bake does not matter.
/// </summary>
internal sealed class DemoWalker : Component
{
    Engine.Navigation.NavAgent? agent;
    // The walk starts where A is, so the first leg leads to B.
    bool towardB = true;
    bool walking;
    float rest;

    /// <summary>The two ends of the walk, world space; the walker should start at A.</summary>
    public Vector3 PointA { get; set; }
    public Vector3 PointB { get; set; }

    /// <summary>Seconds of game time spent standing at each end.</summary>
    public float Pause { get; set; } = 0.8f;

    protected override void Awake() => agent = GetComponent<Engine.Navigation.NavAgent>();

    protected override void Update()
    {
        if (agent == null || !agent.IsActiveAndEnabled) return;
        if (walking && agent.HasPath) return;
        if (walking)
        {
            // Arrived: rest, then turn round.
            walking = false;
            rest = Pause;
            towardB = !towardB;
        }
        rest -= Time.DeltaTime;
        if (rest > 0) return;
        walking = agent.SetDestination(towardB ? PointB : PointA);
    }
}

/// <summary>
/// Drops a handful of boxes from a height over an area every few seconds; they tumble and settle. The boxes come from
/// a fixed pool: when it is used up, the oldest ones are taken back and dropped again, so the floor never fills up.
/// </summary>
internal sealed class DemoBoxRain : Component
{
    GameObject[] pool = [];
    int made, next;
    float wait;

    /// <summary>Centre of the drop area on the floor, world space; boxes start <see cref="Height"/> above it.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Half extents of the drop area on X and Z, metres.</summary>
    public Vector2 HalfArea { get; set; } = new(1.5f, 1.5f);

    public float Height { get; set; } = 6f;
    public int PoolSize { get; set; } = 20;
    public int Handful { get; set; } = 5;

    /// <summary>Seconds of game time between drops.</summary>
    public float Interval { get; set; } = 3f;

    public float BoxSize { get; set; } = 0.6f;
    public Color[] Colors { get; set; } = [Color.White];

    Material[] materials = [];

    protected override void Awake()
    {
        pool = new GameObject[PoolSize];
        materials = new Material[Colors.Length];
        for (int i = 0; i < materials.Length; i++) materials[i] = new Material("Falling Box " + i, Colors[i]);
    }

    protected override void FixedUpdate()
    {
        wait -= Time.DeltaTime;
        if (wait > 0) return;
        wait += Interval;
        for (int i = 0; i < Handful; i++) Drop(Take(), i);
    }

    /// <summary>A fresh box while the pool is not full, otherwise the oldest one, taken back off the floor.</summary>
    GameObject Take()
    {
        if (made < pool.Length)
        {
            var size = new Vector3(BoxSize);
            var material = materials[made % materials.Length];
            var box = World.CreateObject("Falling Box", Transform);
            box.AddComponent<MeshRenderer>(r => { r.Size = size; r.SharedMaterial = material; });
            box.AddComponent<BoxCollider>(c => c.Size = size);
            box.AddComponent<Rigidbody>(b => b.Mass = 1f);
            pool[made++] = box;
        }
        var taken = pool[next];
        next = (next + 1) % pool.Length;
        taken.SetActive(false);
        return taken;
    }

    void Drop(GameObject box, int slot)
    {
        var r = World.Random;
        // Stagger the heights a little so a handful arrives as a patter, not as one slab.
        box.Transform.Position = Center + new Vector3(r.Range(-HalfArea.X, HalfArea.X), Height + slot * 0.7f, r.Range(-HalfArea.Y, HalfArea.Y));
        box.Transform.Rotation = Rotations.FromEuler(r.Range(0f, 360f), r.Range(0f, 360f), r.Range(0f, 360f));
        box.SetActive(true);
        var body = box.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(r.Range(-0.5f, 0.5f), 0, r.Range(-0.5f, 0.5f));
        body.AngularVelocity = new Vector3(r.Range(-3f, 3f), r.Range(-3f, 3f), r.Range(-3f, 3f));
    }
}

/// <summary>Lights its posts up while something is inside its trigger and fades them back after (the demo's gate).</summary>
internal sealed class DemoGate : Component
{
    int inside;
    float glow;

    public MeshRenderer[] Posts { get; set; } = [];
    public Color Idle { get; set; } = Color.White;
    public Color Lit { get; set; } = Color.Yellow;

    protected override void OnTriggerEnter(Collider other) => inside++;

    protected override void OnTriggerExit(Collider other) => inside = Math.Max(0, inside - 1);

    protected override void Update()
    {
        float target = inside > 0 ? 1f : 0f;
        glow += Math.Clamp(target - glow, -Time.DeltaTime * 2f, Time.DeltaTime * 6f);
        var color = Color.Lerp(Idle, Lit, glow);
        for (int i = 0; i < Posts.Length; i++) Posts[i].Material.Color = color;
    }
}
