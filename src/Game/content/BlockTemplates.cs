namespace ravelo;

/// <summary>
/// The block styles in shop order (index = the saved block selection). Each block has a trigger volume on its own
/// object on the "Pickups" layer (racers pick it up through it) and a solid body on a child on the "Blocks" layer (it rests on floors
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
        root.Layer = w.Layers.Define(GameLayers.Pickups);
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
