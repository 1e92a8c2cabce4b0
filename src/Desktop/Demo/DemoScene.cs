using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Rendering;

namespace Desktop;

/// <summary>
/// Scenes built in code for the executable while the game has none of its own: "demo" (two floors over water
/// joined by a ramp, a field of coloured blocks, a capsule walking a navigation path up the ramp and round a barrier,
/// boxes raining down and settling, a capsule racer with its name, a sphere with a trail, confetti and an interface) and "axes" (one red cube to the right of a camera looking along +Z, for the handedness check).
/// </summary>
internal static class DemoScene
{
    static readonly Color Sky = new(0.55f, 0.78f, 0.96f);

    /// <summary>Height of the upper floor's surface and the near edge of the block field, metres.</summary>
    const float UpperTop = 2f, GridNear = -1.5f;

    /// <summary>Where the ramp leaves the lower floor (z), how far it runs and how wide it is, metres.</summary>
    const float RampStart = 10.5f, RampLength = 4f, RampWidth = 3f;

    static readonly Color[] BlockColors =
    [
        new(0.95f, 0.33f, 0.36f), new(0.27f, 0.6f, 0.98f), new(0.99f, 0.8f, 0.25f), new(0.36f, 0.8f, 0.47f),
    ];

    public static void Build(World world, string name, int blocks)
    {
        if (name == "axes") BuildAxes(world);
        else BuildDemo(world, blocks);
    }

    static void BuildAxes(World world)
    {
        var cam = world.CreateObject("Camera").AddComponent<Camera>(c => { c.ClearColor = Color.White; c.FieldOfView = 60; });
        cam.Transform.Position = Vector3.Zero;
        var sun = world.CreateObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Rotations.FromEuler(30, 20, 0);
        var cube = world.CreateObject("Right");
        cube.Transform.Position = new Vector3(3, 0, 10);
        cube.AddComponent<MeshRenderer>(r => { r.Size = new Vector3(2); r.SharedMaterial = new Material("Red", new Color(1, 0, 0)); });
        var ambient = RenderSystem.Of(world).Ambient;
        ambient.Color = new Color(0.6f, 0.6f, 0.6f);
        ambient.Intensity = 1f;
    }

    static void BuildDemo(World world, int blockCount)
    {
        var render = RenderSystem.Of(world);
        render.Ambient.SkyColor = new Color(0.66f, 0.74f, 0.9f);
        render.Ambient.GroundColor = new Color(0.5f, 0.45f, 0.42f);
        render.Ambient.Intensity = 0.6f;
        render.Ambient.FogEnabled = true;
        render.Ambient.FogColor = Sky;
        render.Ambient.FogStart = 28;
        render.Ambient.FogEnd = 75;

        var camera = world.CreateObject("Main Camera").AddComponent<Camera>(c => { c.FieldOfView = 50; c.ClearColor = Sky; c.Far = 200; });
        camera.Transform.Position = new Vector3(0, 20, -4);
        camera.Transform.Rotation = Rotations.FromEuler(56, 0, 0);
        var overlay = world.CreateObject("Interface Camera").AddComponent<Camera>(c => { c.IsOverlay = true; c.CullingMask = 0; });
        camera.Stack.Add(overlay);

        var sun = world.CreateObject("Sun");
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.96f, 0.88f); l.Intensity = 0.85f; });
        sun.Transform.Rotation = Rotations.FromEuler(55, -35, 0);

        Box(world, "Water", new Vector3(0, -2.5f, 10), new Vector3(300, 1, 300), new Color(0.25f, 0.62f, 0.8f), MeshKind.Plane);
        BuildFloors(world);

        // A field of blocks in the four racer colours, in the rows a spawner lays them out in.
        var blockMaterials = new Material[BlockColors.Length];
        for (int i = 0; i < blockMaterials.Length; i++) blockMaterials[i] = new Material("Block " + i, BlockColors[i]);
        // Four spawn grids side by side in pairs, the way a floor of the race lays them out.
        int perGrid = (blockCount + 3) / 4;
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(perGrid)));
        float spacing = MathF.Min(0.55f, 5.5f / side);
        for (int i = 0; i < blockCount; i++)
        {
            int grid = i / perGrid, k = i % perGrid;
            int gx = k % side, gz = k / side;
            float ox = grid % 2 == 0 ? -3.3f : 3.3f, oz = grid < 2 ? GridNear : GridNear + 5.9f;
            var block = world.CreateObject("Block");
            block.Transform.Position = new Vector3(ox + (gx - (side - 1) * 0.5f) * spacing, 0.1f, oz + gz * spacing);
            var material = blockMaterials[world.Random.Range(0, blockMaterials.Length)];
            block.AddComponent<MeshRenderer>(r => { r.Size = new Vector3(spacing * 0.8f, 0.2f, spacing * 0.55f); r.SharedMaterial = material; });
        }

        // A racer: capsule body (a character controller standing still), sphere head and a name label.
        var racer = Box(world, "Racer", new Vector3(0, 0.9f, 4.2f), new Vector3(0.9f, 1.8f, 0.9f), new Color(0.95f, 0.33f, 0.36f), MeshKind.Capsule);
        Box(world, "Head", new Vector3(0, 1.3f, 0), new Vector3(0.75f), new Color(1f, 0.85f, 0.72f), MeshKind.Sphere, racer.Transform);
        var label = world.CreateObject("Name", racer.Transform);
        label.Transform.LocalPosition = new Vector3(0, 2.3f, 0);
        label.AddComponent<WorldText>(t => { t.Text = "Player 就够了"; t.Size = 0.6f; t.Color = Color.White; });
        racer.AddComponent<CharacterController>(c => { c.Height = 1.8f; c.Radius = 0.45f; });

        var pickup = Box(world, "Pick-up", new Vector3(2.5f, 1.2f, 6), new Vector3(0.8f), new Color(0.99f, 0.8f, 0.25f), MeshKind.Cylinder);
        pickup.AddComponent<DemoSpin>();
        Box(world, "Marker", new Vector3(-6, 0.6f, 10.8f), new Vector3(0.9f, 1.2f, 0.9f), new Color(0.36f, 0.8f, 0.47f), MeshKind.Cone);

        // A ball running round the field with a trail.
        var ball = Box(world, "Ball", new Vector3(0, 0.6f, 6), new Vector3(0.7f), new Color(0.27f, 0.6f, 0.98f), MeshKind.Sphere);
        ball.AddComponent<DemoOrbit>(o => { o.Center = new Vector3(0, 0.6f, 4.2f); o.Radius = 4.5f; o.Speed = 1.4f; });
        ball.AddComponent<TrailRenderer>(t => { t.Time = 0.6f; t.Width = 0.45f; t.Color = new Color(1, 1, 1, 0.75f); });

        // Confetti over the upper floor.
        var confetti = world.CreateObject("Confetti");
        confetti.Transform.Position = new Vector3(-4.5f, UpperTop + 2.5f, 17.5f);
        confetti.AddComponent<ParticleSystem>(p =>
        {
            p.Loop = true;
            p.Duration = 1.5f;
            p.PlayOnAwake = true;
            p.EmissionRate = 40;
            p.Bursts.Add(new ParticleBurst(0, 30));
            p.Shape = ParticleShape.Hemisphere;
            p.ShapeRadius = 0.4f;
            p.StartSpeed = new ParticleRange(3, 6);
            p.StartLifetime = new ParticleRange(1.2f, 2f);
            p.StartSize = new ParticleRange(0.12f, 0.22f);
            p.StartColorPalette = BlockColors;
            p.GravityModifier = 0.5f;
            p.Drag = 0.6f;
            p.EndAlpha = 0f;
            p.StartAngularVelocity = new ParticleRange(90, 360);
            p.MaxParticles = 400;
        });

        world.GetOrAddSystem(w => new DemoUi(w));
    }

    /// <summary>
    /// Two floors joined by a ramp, all walkable and solid: the lower floor carries the block field, the upper one an
    /// obstacle a walker goes round on its way up and back; boxes rain onto the lower floor beside the ramp.
    /// </summary>
    static void BuildFloors(World world)
    {
        int stage = world.Layers.Define("Stage");
        var floorColor = new Color(0.84f, 0.82f, 0.8f);
        var edgeColor = new Color(0.62f, 0.57f, 0.54f);
        var lower = Solid(world, "Floor", new Vector3(0, -0.25f, 3.75f), new Vector3(14, 0.5f, 21.5f), floorColor);
        lower.Layer = stage;
        lower.AddComponent<NavWalkable>(w => w.Size = new Vector3(14, 0.5f, 21.5f));
        Box(world, "Floor Edge", new Vector3(0, -1.25f, 3.75f), new Vector3(13.6f, 1.5f, 21.1f), edgeColor);

        var upper = Solid(world, "Upper Floor", new Vector3(0, UpperTop - 0.25f, 17.25f), new Vector3(14, 0.5f, 5.5f), floorColor);
        upper.Layer = stage;
        upper.AddComponent<NavWalkable>(w => w.Size = new Vector3(14, 0.5f, 5.5f));
        Box(world, "Upper Floor Wall", new Vector3(0, (UpperTop - 0.5f - 2f) * 0.5f, 17.3f), new Vector3(13.6f, UpperTop - 0.5f + 2f, 5.3f), edgeColor);

        // The ramp rises along +Z from the lower floor to the upper one; its walkable, solid surface is a thin slab
        // laid along the slope, just under the wedge's top face.
        var rampColor = new Color(0.4f, 0.82f, 0.85f);
        Box(world, "Ramp", new Vector3(0, UpperTop * 0.5f, RampStart + RampLength * 0.5f), new Vector3(RampWidth, UpperTop, RampLength), rampColor, MeshKind.Wedge);
        float angle = MathF.Atan2(UpperTop, RampLength);
        float slope = MathF.Sqrt(UpperTop * UpperTop + RampLength * RampLength);
        const float thickness = 0.2f;
        var normal = new Vector3(0, MathF.Cos(angle), -MathF.Sin(angle));
        var surface = world.CreateObject("Ramp Surface");
        surface.Layer = stage;
        surface.Transform.Position = new Vector3(0, UpperTop * 0.5f, RampStart + RampLength * 0.5f) - normal * (thickness * 0.5f);
        surface.Transform.Rotation = Rotations.FromEuler(-angle * 180f / MathF.PI, 0, 0);
        var slab = new Vector3(RampWidth, thickness, slope);
        surface.AddComponent<NavWalkable>(w => w.Size = slab);
        surface.AddComponent<BoxCollider>(c => c.Size = slab);
        // Kerbs along both edges keep walkers on the ramp until its foot, instead of stepping off its low sides.
        var kerbSize = new Vector3(0.2f, 0.3f, slope);
        for (int sideSign = -1; sideSign <= 1; sideSign += 2)
        {
            var kerb = Solid(world, "Kerb", new Vector3(sideSign * (RampWidth * 0.5f - kerbSize.X * 0.5f), UpperTop * 0.5f, RampStart + RampLength * 0.5f) + normal * (kerbSize.Y * 0.5f),
                kerbSize, new Color(1f, 0.97f, 0.9f));
            kerb.Transform.Rotation = surface.Transform.Rotation;
            kerb.AddComponent<NavObstacle>(o => o.Size = kerbSize);
        }

        // A gate at the top of the ramp: its posts light up while the walker passes through its trigger.
        var postColor = new Color(1f, 0.97f, 0.9f);
        var gateZ = RampStart + RampLength + 0.4f;
        var left = Box(world, "Gate Post", new Vector3(-RampWidth * 0.5f - 0.35f, UpperTop + 0.7f, gateZ), new Vector3(0.3f, 1.4f, 0.3f), postColor, MeshKind.Cylinder);
        var right = Box(world, "Gate Post", new Vector3(RampWidth * 0.5f + 0.35f, UpperTop + 0.7f, gateZ), new Vector3(0.3f, 1.4f, 0.3f), postColor, MeshKind.Cylinder);
        var gate = world.CreateObject("Gate");
        gate.Transform.Position = new Vector3(0, UpperTop + 0.9f, gateZ);
        gate.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(RampWidth, 1.8f, 0.5f); });
        var leftPost = left.GetComponent<MeshRenderer>()!;
        var rightPost = right.GetComponent<MeshRenderer>()!;
        gate.AddComponent<DemoGate>(g => { g.Posts = [leftPost, rightPost]; g.Idle = postColor; g.Lit = new Color(0.99f, 0.8f, 0.25f); });

        // An obstacle across the way on the upper floor, and two crates in its corners.
        var obstacleSize = new Vector3(3.2f, 1.2f, 1f);
        var obstacle = Solid(world, "Barrier", new Vector3(0, UpperTop + 0.6f, 17.6f), obstacleSize, new Color(0.98f, 0.42f, 0.55f));
        obstacle.AddComponent<NavObstacle>(o => o.Size = obstacleSize);
        var crate = Solid(world, "Crate", new Vector3(-5, UpperTop + 0.75f, 18.5f), new Vector3(1.5f), new Color(0.98f, 0.55f, 0.3f));
        crate.AddComponent<NavObstacle>(o => o.Size = new Vector3(1.5f));
        crate = Solid(world, "Crate", new Vector3(5, UpperTop + 1f, 18.3f), new Vector3(2f), new Color(0.5f, 0.42f, 0.9f));
        crate.AddComponent<NavObstacle>(o => o.Size = new Vector3(2f));

        // The walker: a kinematic capsule led by a navigation agent, from the lower floor up the ramp, round the
        // barrier to the back of the upper floor, and back again.
        const float walkerHeight = 1.6f;
        var walker = Box(world, "Walker", new Vector3(-4.5f, walkerHeight * 0.5f, 12.5f), new Vector3(0.8f, walkerHeight, 0.8f), new Color(0.36f, 0.8f, 0.47f), MeshKind.Capsule);
        Box(world, "Visor", new Vector3(0, 0.4f, 0.3f), new Vector3(0.5f, 0.22f, 0.25f), new Color(0.2f, 0.22f, 0.3f), MeshKind.Cube, walker.Transform);
        walker.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        walker.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = walkerHeight; });
        walker.AddComponent<NavAgent>(a => { a.BaseOffset = walkerHeight * 0.5f; a.Speed = 2.4f; a.AngularSpeed = 540; a.Radius = 0.4f; a.Height = walkerHeight; });
        walker.AddComponent<DemoWalker>(w => { w.PointA = new Vector3(-4.5f, 0, 12.5f); w.PointB = new Vector3(1.5f, UpperTop, 19.2f); });

        var rain = world.CreateObject("Box Rain");
        rain.AddComponent<DemoBoxRain>(r =>
        {
            r.Center = new Vector3(4.3f, 0, 12.3f);
            r.HalfArea = new Vector2(1.4f, 1.3f);
            r.Height = 6f;
            r.Colors = BlockColors;
        });

        world.CreateObject("Navigation").AddComponent<DemoNavBaker>();
    }

    /// <summary>A visible box with a solid collider of the same size.</summary>
    static GameObject Solid(World world, string name, Vector3 position, Vector3 size, Color color)
    {
        var go = Box(world, name, position, size, color);
        go.AddComponent<BoxCollider>(c => c.Size = size);
        return go;
    }

    static GameObject Box(World world, string name, Vector3 position, Vector3 size, Color color, MeshKind kind = MeshKind.Cube, Transform? parent = null)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = kind; r.Size = size; r.SharedMaterial = new Material(name, color); });
        return go;
    }
}
