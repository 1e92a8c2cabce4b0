/*
 * Fills a world with a fixed set of objects, either a bare orientation check or a fuller showcase,
 * chosen by name in Build. The showcase sets ambient light and fog through the world's render
 * system, then creates cameras, a sun, scenery, a block field and animated pieces, and finally
 * adds the interface system. Its solid shapes go through Box, which returns the object so the
 * caller can turn it or attach behaviours; the blocks skip it to share materials. Movement
 * afterwards comes from the components and systems attached here.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Desktop;

/// <summary>
/// Scenes built in code for the executable while the game has none of its own: "demo" (a floor over water,
/// a field of coloured blocks, lit boxes, a capsule racer with its name, a sphere with a trail, confetti and an
/// interface) and "axes" (one red cube to the right of a camera looking along +Z, for the handedness check).
/// </summary>
internal static class DemoScene
{
    static readonly Color Sky = new(0.55f, 0.78f, 0.96f);

    /// <summary>
    /// Indexes the block materials and also serves as the confetti palette, so a change here
    /// recolours both.
    /// </summary>
    static readonly Color[] BlockColors =
    [
        new(0.95f, 0.33f, 0.36f), new(0.27f, 0.6f, 0.98f), new(0.99f, 0.8f, 0.25f), new(0.36f, 0.8f, 0.47f),
    ];

    /// <summary>
    /// Only the exact, lower-case "axes" selects the check, which ignores the block count; any
    /// other name builds the showcase.
    /// </summary>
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
        // Two units wide about x = 3, the cube spans x 2 to 4, wholly on one side of the camera's
        // axis, so a mirrored X axis would show it on the left.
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
        // Fog takes the same colour as the camera's clear colour, so the distant water fades into
        // the background. Its end at 75 lies well inside the far plane of 200, which hides the
        // cut.
        render.Ambient.FogColor = Sky;
        render.Ambient.FogStart = 28;
        render.Ambient.FogEnd = 75;

        var camera = world.CreateObject("Main Camera").AddComponent<Camera>(c => { c.FieldOfView = 50; c.ClearColor = Sky; c.Far = 200; });
        camera.Transform.Position = new Vector3(0, 14, -11);
        camera.Transform.Rotation = Rotations.FromEuler(42, 0, 0);
        // A culling mask of 0 selects no layers, so this camera adds no world objects of its own
        // to the main camera's stack.
        var overlay = world.CreateObject("Interface Camera").AddComponent<Camera>(c => { c.IsOverlay = true; c.CullingMask = 0; });
        camera.Stack.Add(overlay);

        var sun = world.CreateObject("Sun");
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.96f, 0.88f); l.Intensity = 0.85f; });
        sun.Transform.Rotation = Rotations.FromEuler(55, -35, 0);

        Box(world, "Water", new Vector3(0, -2.5f, 10), new Vector3(300, 1, 300), new Color(0.25f, 0.62f, 0.8f), MeshKind.Plane);
        // Centred at -0.25 and 0.5 thick, the floor has its top at y = 0, the level the objects
        // below are placed against. The edge piece starts at -0.5, exactly under it, and is 0.2
        // narrower on each side.
        Box(world, "Floor", new Vector3(0, -0.25f, 4), new Vector3(14, 0.5f, 22), new Color(0.84f, 0.82f, 0.8f));
        Box(world, "Floor Edge", new Vector3(0, -1.25f, 4), new Vector3(13.6f, 1.5f, 21.6f), new Color(0.62f, 0.57f, 0.54f));

        // A field of blocks in the four racer colours, in the rows a spawner lays them out in.
        var blockMaterials = new Material[BlockColors.Length];
        for (int i = 0; i < blockMaterials.Length; i++) blockMaterials[i] = new Material("Block " + i, BlockColors[i]);
        // Four spawn grids side by side in pairs, the way a floor of the race lays them out.
        int perGrid = (blockCount + 3) / 4;
        // The smallest square that holds a grid's blocks, at least 1 because the next line divides
        // by it.
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(perGrid)));
        // Above 10 columns the spacing shrinks to keep a grid within 5.5 units: 1600 blocks give
        // 400 per grid, side 20 and spacing 0.275. That is less than the 6.6 and 6.4 between grid
        // origins, so grids don't overlap.
        float spacing = MathF.Min(0.55f, 5.5f / side);
        for (int i = 0; i < blockCount; i++)
        {
            int grid = i / perGrid, k = i % perGrid;
            int gx = k % side, gz = k / side;
            // Even grids go left and odd ones right; the first two are near, the last two far.
            // With 3 per grid, block 7 is grid 2, k = 1, so it lands at the left, far origin
            // (-3.3, 6.4).
            float ox = grid % 2 == 0 ? -3.3f : 3.3f, oz = grid < 2 ? 0f : 6.4f;
            var block = world.CreateObject("Block");
            // Columns are centred on ox while rows run from oz towards +Z. A y of 0.1 is half the
            // block's height, which rests it on the floor.
            block.Transform.Position = new Vector3(ox + (gx - (side - 1) * 0.5f) * spacing, 0.1f, oz + gz * spacing);
            // Declared inside the loop so the lambda below captures this block's own pick.
            var material = blockMaterials[world.Random.Range(0, blockMaterials.Length)];
            block.AddComponent<MeshRenderer>(r => { r.Size = new Vector3(spacing * 0.8f, 0.2f, spacing * 0.55f); r.SharedMaterial = material; });
        }

        // A stair of lit steps at the far end, and a few big boxes.
        for (int s = 0; s < 6; s++)
            Box(world, "Step", new Vector3(0, 0.25f + s * 0.5f, 15.5f + s * 0.9f), new Vector3(3.4f, 0.5f + s * 1f, 0.9f), new Color(0.84f, 0.8f, 0.95f));
        Box(world, "Crate", new Vector3(-5, 0.75f, 14), new Vector3(1.5f), new Color(0.98f, 0.55f, 0.3f));
        Box(world, "Crate", new Vector3(5, 1f, 13), new Vector3(2f), new Color(0.5f, 0.42f, 0.9f));
        var ramp = Box(world, "Ramp", new Vector3(4.8f, 0.6f, 9), new Vector3(2, 1.2f, 2.4f), new Color(0.4f, 0.82f, 0.85f), MeshKind.Wedge);
        // The quarter turn swaps the footprint, so the ramp covers 2.4 along X and 2 along Z.
        ramp.Transform.Rotation = Rotations.FromEuler(0, -90, 0);

        // A racer: capsule body, sphere head and a name label.
        var racer = Box(world, "Racer", new Vector3(0, 0.9f, 4.2f), new Vector3(0.9f, 1.8f, 0.9f), new Color(0.95f, 0.33f, 0.36f), MeshKind.Capsule);
        // Parented positions are local: 1.3 above the racer's centre at 0.9 puts the head at y =
        // 2.2.
        Box(world, "Head", new Vector3(0, 1.3f, 0), new Vector3(0.75f), new Color(1f, 0.85f, 0.72f), MeshKind.Sphere, racer.Transform);
        var label = world.CreateObject("Name", racer.Transform);
        label.Transform.LocalPosition = new Vector3(0, 2.3f, 0);
        label.AddComponent<WorldText>(t => { t.Text = "Player 就够了"; t.Size = 0.6f; t.Color = Color.White; });

        var pickup = Box(world, "Pick-up", new Vector3(2.5f, 1.2f, 6), new Vector3(0.8f), new Color(0.99f, 0.8f, 0.25f), MeshKind.Cylinder);
        // DemoSpin records its rest position in Start, so the pick-up bobs between 1.05 and 1.35
        // around the height given above.
        pickup.AddComponent<DemoSpin>();
        Box(world, "Marker", new Vector3(-5, 0.6f, 8), new Vector3(0.9f, 1.2f, 0.9f), new Color(0.36f, 0.8f, 0.47f), MeshKind.Cone);

        // A ball running round the field with a trail.
        var ball = Box(world, "Ball", new Vector3(0, 0.6f, 6), new Vector3(0.7f), new Color(0.27f, 0.6f, 0.98f), MeshKind.Sphere);
        // The orbit overwrites the ball's position on each update, so the one passed to Box is
        // only a starting value. At 1.4 radians per second a lap takes about 4.5 s.
        ball.AddComponent<DemoOrbit>(o => { o.Center = new Vector3(0, 0.6f, 5.5f); o.Radius = 4.5f; o.Speed = 1.4f; });
        ball.AddComponent<TrailRenderer>(t => { t.Time = 0.6f; t.Width = 0.45f; t.Color = new Color(1, 1, 1, 0.75f); });

        // Confetti over the stairs.
        var confetti = world.CreateObject("Confetti");
        confetti.Transform.Position = new Vector3(0, 4.5f, 16);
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
            // With lifetimes up to 2 s, about 80 emitted particles and two bursts of 30 can
            // overlap, some 140 in all, well under this cap.
            p.MaxParticles = 400;
        });

        world.GetOrAddSystem(w => new DemoUi(w));
    }

    /// <summary>
    /// The position is relative to the parent, or to the world without one. Size goes on the
    /// renderer and not the transform, so children such as the head aren't stretched by it. Each
    /// call makes a new material.
    /// </summary>
    static GameObject Box(World world, string name, Vector3 position, Vector3 size, Color color, MeshKind kind = MeshKind.Cube, Transform? parent = null)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = kind; r.Size = size; r.SharedMaterial = new Material(name, color); });
        return go;
    }
}
