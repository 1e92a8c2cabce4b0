namespace ravelo;

/// <summary>
/// The block styles in shop order (index = the saved block selection). Each block has a trigger volume on its own
/// object (racers pick it up through it) and a solid body on a child on the "Blocks" layer (it rests on floors
/// without ever pushing a racer), a kinematic rigid body, its visible mesh and a trail.
/// </summary>
public static class BlockTemplates
{
    public static readonly Vector3 BlockSize = new(0.62f, 0.2f, 0.42f);

    internal sealed record Style(string Name, Action<World, Transform, Material> Dress);

    static readonly Style[] styles =
    {
        new("Brick", (w, t, m) => { }),
        new("Rounded", (w, t, m) => Shapes.Mesh(w, "Cap", t, MeshKind.Cylinder, new(0.5f, 0.06f, 0.34f), new(0, 0.12f, 0), m)),
        new("Studded", (w, t, m) =>
        {
            for (int i = 0; i < 2; i++) Shapes.Mesh(w, "Stud" + i, t, MeshKind.Cylinder, new(0.14f, 0.06f, 0.14f), new(-0.14f + 0.28f * i, 0.12f, 0), m);
        }),
        new("Gem", (w, t, m) => Shapes.Mesh(w, "Gem", t, MeshKind.Sphere, new(0.2f, 0.14f, 0.2f), new(0, 0.13f, 0), Palette.Get("gem", "#FFFFFF"))),
        new("Striped", (w, t, m) =>
        {
            var stripe = Palette.Get("stripe", "#FFFFFF");
            Shapes.Mesh(w, "Stripe", t, MeshKind.Cube, new(0.64f, 0.05f, 0.44f), Vector3.Zero, stripe);
        }),
        new("Crate", (w, t, m) =>
        {
            var wood = Palette.Get("crate_edge", "#6B4423");
            Shapes.Mesh(w, "EdgeA", t, MeshKind.Cube, new(0.64f, 0.04f, 0.06f), new(0, 0.1f, 0.19f), wood);
            Shapes.Mesh(w, "EdgeB", t, MeshKind.Cube, new(0.64f, 0.04f, 0.06f), new(0, 0.1f, -0.19f), wood);
        }),
        new("Star", (w, t, m) => Shapes.Mesh(w, "Star", t, MeshKind.Cone, new(0.2f, 0.12f, 0.2f), new(0, 0.16f, 0), Palette.Get("star", "#FFE066"))),
        new("Heart", (w, t, m) =>
        {
            var pink = Palette.Get("heart", "#FF5D8F");
            Shapes.Mesh(w, "HeartL", t, MeshKind.Sphere, new(0.14f, 0.08f, 0.14f), new(-0.06f, 0.12f, 0.02f), pink);
            Shapes.Mesh(w, "HeartR", t, MeshKind.Sphere, new(0.14f, 0.08f, 0.14f), new(0.06f, 0.12f, 0.02f), pink);
        }),
    };

    /// <summary>The templates in shop order.</summary>
    public static readonly Template[] All = styles.Select(s => new Template("Block_" + s.Name, w => Build(w, s))).ToArray();

    static GameObject Build(World w, Style style)
    {
        var root = new GameObject(w, "Block");
        root.Layer = w.Layers.Define(GameLayers.Default);
        Shapes.Box(root, BlockSize + new Vector3(0.1f, 0.3f, 0.1f), Vector3.Zero, trigger: true);
        var solid = new GameObject(w, "Solid", root.Transform) { Layer = w.Layers.Define(GameLayers.Blocks) };
        Shapes.Box(solid, BlockSize, Vector3.Zero);
        root.AddComponent<Rigidbody>(r => r.IsKinematic = true);

        // Rounded edges and a glossy face: a brick of hard candy.
        var material = new Material("block", Color.White) { Glossiness = 0.7f };
        var renderer = Shapes.Mesh(w, "Mesh", root.Transform, MeshKind.RoundedBox, BlockSize, Vector3.Zero, material);
        renderer.Bevel = 0.045f;
        style.Dress(w, renderer.Transform, material);
        var trail = root.AddComponent<TrailRenderer>(t =>
        {
            t.Time = 0.25f;
            t.Width = 0.18f;
            t.Emitting = false;
        });
        root.AddComponent<Block>(b =>
        {
            b.myRenderer = renderer;
            b.trail = trail;
            b.size = BlockSize;
        });
        return root;
    }
}

/// <summary>The small effects the pool hands out.</summary>
public static class EffectTemplates
{
    /// <summary>Confetti flies as thin flakes of these proportions, in these colours.</summary>
    public static readonly Vector3 ConfettiFlake = new(1f, 0.08f, 0.62f);

    public static readonly Color[] ConfettiColors =
    {
        Color.FromHex("#FF595E"), Color.FromHex("#FFCA3A"), Color.FromHex("#8AC926"),
        Color.FromHex("#1982C4"), Color.FromHex("#6A4C93"), Color.FromHex("#FFFFFF"),
    };

    /// <summary>The burst shown where a block joins or leaves a stack.</summary>
    public static readonly Template CollectParticle = new("CollectParticle", w =>
    {
        var go = new GameObject(w, "CollectParticle");
        go.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 0.3f;
            p.StartLifetime = new ParticleRange(0.3f, 0.45f);
            p.StartSpeed = new ParticleRange(1.8f, 3.2f);
            p.StartSize = new ParticleRange(0.07f, 0.12f);
            p.GravityModifier = 0.5f;
            p.Drag = 0.6f;
            p.EndSizeMultiplier = 0.1f;
            p.StartAngularVelocity = new ParticleRange(200f, 500f);
            p.Bursts.Add(new ParticleBurst(0f, 12));
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.15f;
            p.ParticleMesh = MeshKind.Star;
            p.ParticleProportions = new Vector3(1f, 1f, 0.4f);
        });
        return go;
    });

    /// <summary>Confetti over the podium when the race is won.</summary>
    public static ParticleSystem Confetti(World w, Transform parent, Vector3 position)
    {
        var go = Shapes.Pivot(w, "Confetti", parent, position);
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 2.5f;
            p.StartLifetime = new ParticleRange(2f, 3f);
            p.StartSpeed = new ParticleRange(5f, 9f);
            p.StartSize = new ParticleRange(0.12f, 0.22f);
            p.GravityModifier = 0.35f;
            p.Drag = 0.8f;
            p.EmissionRate = 60f;
            p.Bursts.Add(new ParticleBurst(0f, 80));
            p.Shape = ParticleShape.Cone;
            p.ShapeAngle = 30f;
            p.StartAngularVelocity = new ParticleRange(-360f, 360f);
            p.ParticleMesh = MeshKind.Cube;
            p.ParticleProportions = ConfettiFlake;
            p.StartColorPalette = ConfettiColors;
        });
    }
}
