/*
 * Turns the data of one arithmetic gate into a tree of objects. The root carries the plain look's
 * panel, the trigger box and the PowerUp component, while the label, the plain frame and the
 * themed models hang below it as children. Build makes the children first and adds PowerUp last,
 * handing it references to them so that it can switch looks later. The look methods only add
 * meshes under the transform they are given, in gate-local units with the floor at y = 0, and get
 * their colours from Palette by name.
 */
namespace ravelo;

/// <summary>
/// Builds an arithmetic gate from its data: a frame a racer runs through with a see-through panel (blue for a gate
/// that adds or multiplies, red for one that subtracts or divides), its label, its trigger box, the plain look and a
/// themed model for each theme. Gate-local units: the gate stands at scale 2, so 0.45 is 0.9 in the world.
/// </summary>
internal static class PowerUpBuilder
{
    /// <summary>The trigger box of the plain look, gate-local units (the themed look sets its own size).</summary>
    public static readonly Vector3 PlainBoxSize = new(0.9f, 0.75f, 1f);

    /// <summary>
    /// Half of PlainBoxSize's height (0.75 / 2), so the box stands on the gate's origin instead of
    /// sinking below it. Change the two together.
    /// </summary>
    static readonly Vector3 BoxCenter = new(0, 0.375f, 0);

    /// <summary>
    /// The type text must match a PowerUpType name exactly, case included, or Enum.Parse throws
    /// before any object is made. The position needs at least three numbers.
    /// </summary>
    public static PowerUp Build(World w, Transform stage, PowerUpGateData d)
    {
        var type = Enum.Parse<PowerUpType>(d.type);
        // Decides the panel, the label's outline and the burst colour; a type other than these two
        // gets the red set.
        bool good = type is PowerUpType.PLUS or PowerUpType.MULTIPLY;
        var go = new GameObject(w, $"PowerUp_{d.type}_{d.value}", stage);
        go.Transform.SetPositionAndRotation(new Vector3(d.position[0], d.position[1], d.position[2]), Rotations.FromEuler(0, d.yaw, 0));
        go.Transform.LocalScale = PowerUp.PlainScale;
        // Good and bad gates use separate palette names because their colours differ. The same
        // half-transparent material is passed on to the themed models below.
        var panel = Palette.Get(good ? "gate_panel_good" : "gate_panel_bad", good ? "#2F9BFF" : "#FF4D4D", m => m.Color = m.Color.WithAlpha(0.5f));
        go.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = MeshKind.Cube;
            // The width fills the gap between the posts exactly: they stand at 0.43 and are 0.08
            // wide, so their inner faces are at 0.39 on either side.
            m.Size = new Vector3(0.78f, 0.74f, 0.1f);
            m.Offset = new Vector3(0, 0.4f, 0);
            m.SharedMaterial = panel;
        });
        Shapes.Box(go, PlainBoxSize, BoxCenter, trigger: true);

        var labelObj = Shapes.Pivot(w, "Label", go.Transform, Vector3.Zero);
        // No text is set here; the component is handed to PowerUp as _value_text along with the
        // value.
        var label = labelObj.AddComponent<WorldText>(t =>
        {
            t.Offset = new Vector3(0, 2.05f, 0);
            t.Size = 1f;
            t.Color = Color.White;
            t.OutlineColor = Color.FromHex(good ? "#0B3D91" : "#8B1A1A").WithAlpha(0.85f);
        });

        var normal = Plain(w, go.Transform);
        var jungle = Model(w, go.Transform, "Jungle", panel, JungleLook);
        var snow = Model(w, go.Transform, "Snow", panel, SnowLook);
        var egypt = Model(w, go.Transform, "Desert", panel, EgyptLook);
        var sakuraFrame = Model(w, go.Transform, "SakuraFrame", panel, SakuraFrame);
        // The sakura look is split into two models that are shown as a pair. Only the frame gets
        // the panel, since a second see-through pane in the same place would look denser.
        var sakuraBlossom = Model(w, go.Transform, "SakuraBlossom", null, SakuraBlossom);
        var desi = Model(w, go.Transform, "Desi", panel, DesiLook);
        // Only the look the gate dresses for is shown: every model starts hidden but the plain one.
        foreach (var m in new[] { jungle, snow, egypt, sakuraFrame, sakuraBlossom, desi }) m.SetActive(false);

        // Comes after the label and all the models, because the initializer stores references to
        // them.
        return go.AddComponent<PowerUp>(p =>
        {
            p._type = type;
            p._value = d.value;
            p._value_text = label;
            p.jungleObj = jungle;
            p.SnowObj = snow;
            p.Desert = egypt;
            p.Sakura = new[] { sakuraFrame, sakuraBlossom };
            p.Desi = desi;
            p.normal = normal;
            p.burstColor = Color.FromHex(good ? "#5CC8FF" : "#FF6B6B");
        });
    }

    /// <summary>
    /// The prefix keeps these names apart from other palette entries. Use one hex per name, as
    /// gold_desi does in both of its calls.
    /// </summary>
    static Material M(string name, string hex) => Palette.Get("gate_" + name, hex);

    /// <summary>
    /// Each mesh object is named after its kind, so siblings often share a name and can't be told
    /// apart by it.
    /// </summary>
    static void Add(World w, Transform t, MeshKind kind, Vector3 size, Vector3 at, Material m, Vector3? euler = null) =>
        Shapes.Mesh(w, kind.ToString(), t, kind, size, at, m, euler);

    /// <summary>
    /// The pivot sits on the gate's origin, so the dress callback can use gate-local positions
    /// directly. A null panel leaves the pane out.
    /// </summary>
    static GameObject Model(World w, Transform gate, string name, Material? panel, Action<World, Transform> dress)
    {
        var model = Shapes.Pivot(w, name, gate, Vector3.Zero);
        if (panel != null) Add(w, model.Transform, MeshKind.Cube, new(0.78f, 0.74f, 0.02f), new(0, 0.4f, 0), panel);
        dress(w, model.Transform);
        return model;
    }

    /// <summary>Two posts and a beam: the frame every themed look starts from.</summary>
    static void Frame(World w, Transform t, Material posts, Material beam, float postWidth = 0.08f)
    {
        // Posts reach from 0 to 0.82 and the beam starts at 0.795, so they overlap slightly and
        // leave no gap. The beam ends at 0.49, which still covers Egypt's wider posts (0.43 +
        // 0.055 = 0.485).
        foreach (float x in new[] { -0.43f, 0.43f }) Add(w, t, MeshKind.Cube, new(postWidth, 0.82f, postWidth), new(x, 0.41f, 0), posts);
        Add(w, t, MeshKind.Cube, new(0.98f, 0.09f, 0.1f), new(0, 0.84f, 0), beam);
    }

    /// <summary>The plain frame; squashed in depth by the plain look's scale, so it is built five times as deep.</summary>
    static GameObject[] Plain(World w, Transform gate)
    {
        var frame = Shapes.Pivot(w, "Normal", gate, Vector3.Zero);
        var post = M("plain_post", "#C9773F");
        var cap = M("plain_cap", "#F4E1C1");
        foreach (float x in new[] { -0.43f, 0.43f })
        {
            Add(w, frame.Transform, MeshKind.Cube, new(0.08f, 0.82f, 0.45f), new(x, 0.41f, 0), post);
            Add(w, frame.Transform, MeshKind.Cube, new(0.12f, 0.05f, 0.6f), new(x, 0.02f, 0), cap);
        }
        Add(w, frame.Transform, MeshKind.Cube, new(1f, 0.09f, 0.5f), new(0, 0.84f, 0), cap);
        // Wrapped in an array because PowerUp takes the plain look as a set of objects, as it does
        // for Sakura.
        return new[] { frame };
    }

    static void JungleLook(World w, Transform t)
    {
        var bamboo = M("bamboo", "#A3B84C");
        Frame(w, t, bamboo, bamboo);
        var ring = M("bamboo_ring", "#6E8A2E");
        // Rings are 0.02 wider than the posts, so they stand out 0.01 on each side.
        foreach (float x in new[] { -0.43f, 0.43f })
            foreach (float y in new[] { 0.22f, 0.5f })
                Add(w, t, MeshKind.Cube, new(0.1f, 0.02f, 0.1f), new(x, y, 0), ring);
        var leaf = M("leaf", "#3E9B3A");
        foreach (float x in new[] { -0.45f, 0.45f })
        {
            Add(w, t, MeshKind.Pyramid, new(0.22f, 0.16f, 0.12f), new(x, 0.95f, 0), leaf, new(0, 0, x < 0 ? 25 : -25));
            // A smaller leaf, moved inwards to 0.36 and tilted the opposite way to the one beside
            // it, so each corner fans out.
            Add(w, t, MeshKind.Pyramid, new(0.16f, 0.12f, 0.1f), new(x * 0.8f, 0.93f, 0.02f), M("leaf_light", "#6CC24A"), new(0, 0, x < 0 ? -30 : 30));
        }
        // At z = -0.06 and 0.03 deep, the vine just clears the post's face at -0.04.
        Add(w, t, MeshKind.Cube, new(0.03f, 0.5f, 0.03f), new(-0.36f, 0.6f, -0.06f), M("vine", "#2E7D32"), new(0, 0, 25));
    }

    static void SnowLook(World w, Transform t)
    {
        var ice = M("ice", "#BFE3F5");
        Frame(w, t, ice, M("ice_beam", "#9CCDEB"));
        var snow = M("snow", "#FFFFFF");
        Add(w, t, MeshKind.Cube, new(1.04f, 0.06f, 0.14f), new(0, 0.91f, 0), snow);
        foreach (float x in new[] { -0.43f, 0.43f }) Add(w, t, MeshKind.Cube, new(0.12f, 0.04f, 0.12f), new(x, 0.02f, 0), snow);
        var icicle = M("icicle", "#E6F5FF");
        // Turned half round about X so the tips point down. The bases reach 0.80, just inside the
        // beam's underside at 0.795, so the icicles look attached.
        foreach (float x in new[] { -0.28f, -0.1f, 0.12f, 0.3f })
            Add(w, t, MeshKind.Pyramid, new(0.05f, 0.12f, 0.05f), new(x, 0.74f, 0), icicle, new(180, 0, 0));
    }

    static void EgyptLook(World w, Transform t)
    {
        var stone = M("sandstone", "#DDBB76");
        Frame(w, t, stone, stone, 0.11f);
        var gold = M("gold", "#E8B923");
        foreach (float x in new[] { -0.43f, 0.43f })
        {
            Add(w, t, MeshKind.Cube, new(0.15f, 0.05f, 0.14f), new(x, 0.78f, 0), gold);
            Add(w, t, MeshKind.Cube, new(0.15f, 0.05f, 0.14f), new(x, 0.03f, 0), gold);
        }
        // Slightly deeper than the beam (0.11 against 0.1), so the band shows on both faces
        // instead of being buried in it.
        Add(w, t, MeshKind.Cube, new(1f, 0.03f, 0.11f), new(0, 0.82f, 0), M("lapis", "#2E7FB8"));
        Add(w, t, MeshKind.Pyramid, new(0.16f, 0.12f, 0.1f), new(0, 0.95f, 0), gold);
    }

    /// <summary>
    /// Builds its own round posts and two crossbeams instead of calling Frame; the black top beam
    /// overhangs the posts.
    /// </summary>
    static void SakuraFrame(World w, Transform t)
    {
        var red = M("lacquer", "#D0342C");
        foreach (float x in new[] { -0.43f, 0.43f }) Add(w, t, MeshKind.Cylinder, new(0.08f, 0.86f, 0.08f), new(x, 0.43f, 0), red);
        Add(w, t, MeshKind.Cube, new(0.94f, 0.06f, 0.08f), new(0, 0.74f, 0), red);
        Add(w, t, MeshKind.Cube, new(1.16f, 0.07f, 0.12f), new(0, 0.88f, 0), M("lacquer_black", "#2D2D2D"));
    }

    static void SakuraBlossom(World w, Transform t)
    {
        var pink = M("blossom", "#F7A8C4");
        var light = M("blossom_light", "#FBC4D7");
        // Clusters wrap the ends of SakuraFrame's top beam, so their heights depend on that
        // method. The lighter ones land at x = 0.43, right above the posts.
        foreach (float x in new[] { -0.5f, 0.5f })
        {
            Add(w, t, MeshKind.Icosahedron, new(0.2f, 0.15f, 0.16f), new(x, 0.93f, 0), pink);
            Add(w, t, MeshKind.Icosahedron, new(0.12f, 0.1f, 0.1f), new(x * 0.86f, 0.98f, 0.03f), light);
        }
    }

    static void DesiLook(World w, Transform t)
    {
        var saffron = M("saffron", "#FF9933");
        Frame(w, t, saffron, M("magenta", "#D81B60"));
        var teal = M("teal", "#00A19D");
        foreach (float x in new[] { -0.43f, 0.43f })
        {
            Add(w, t, MeshKind.Cube, new(0.12f, 0.05f, 0.12f), new(x, 0.6f, 0), teal);
            Add(w, t, MeshKind.Pyramid, new(0.1f, 0.12f, 0.1f), new(x, 0.95f, 0), M("gold_desi", "#FFC300"));
        }
        Add(w, t, MeshKind.Icosahedron, new(0.22f, 0.16f, 0.16f), new(0, 0.93f, 0), M("gold_desi", "#FFC300"));
        var marigold = M("marigold", "#FF8C00");
        // The garland hangs lowest in the middle: y is 0.72 at x = 0, 0.74 at 0.15 and 0.76 at
        // 0.3. The divisor 0.3 must stay equal to the outermost x.
        foreach (float x in new[] { -0.3f, -0.15f, 0f, 0.15f, 0.3f })
            Add(w, t, MeshKind.Icosahedron, new(0.06f, 0.06f, 0.06f), new(x, 0.76f - 0.04f * (1 - MathF.Abs(x) / 0.3f), 0.05f), marigold);
    }
}
