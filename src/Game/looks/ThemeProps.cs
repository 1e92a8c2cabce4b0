/*
 * Turns a scenery site into a small tree of mesh objects. Build makes a root object at the site,
 * wraps it in a Parts value, and picks one recipe by theme, size class and variant; the recipe
 * then adds its meshes through Parts.Add, which goes on to Shapes and the shared Palette. Recipes
 * hold no state and use no randomness, so equal sites give equal props. Their coordinates are
 * relative to the site's foot, with y = 0 at the foot and each mesh placed by its centre.
 */
namespace ravelo;

/// <summary>What stands at a scenery site: a low prop, a tall one, something small afloat, or a big landmark out in the water.</summary>
public enum PropSize { Low, Tall, Afloat, Landmark }

/// <summary>A place for a prop: its foot (world), its facing (degrees about +Y), its size class and a number that varies it.</summary>
public readonly record struct PropSite(Vector3 Position, float Yaw, PropSize Size, int Variant);

/// <summary>
/// The props of each theme, made of a few low-poly meshes without colliders (they only dress the place): trees and
/// bushes in the jungle, pines, drifts and icebergs in the snow, obelisks and pyramids in Egypt, cacti, dunes and
/// mesas in the desert, blossoming trees, lanterns and torii gates for sakura, bright pavilions and domes for desi.
/// </summary>
internal static class ThemeProps
{
    /// <summary>
    /// Returns the root object, to which the chosen recipe has already attached its meshes as
    /// children. The variant does two jobs: its remainder often picks between two recipes, and the
    /// same number is then passed on to set size, turn or colour, so the first choice limits which
    /// values the second can see.
    /// </summary>
    public static GameObject Build(World w, Transform parent, LEVEL theme, PropSite site)
    {
        var go = new GameObject(w, $"Prop_{site.Size}", parent);
        // The site is given in world terms, so it is set as a world pose after parenting; a parent
        // that is moved or turned does not shift the prop.
        go.Transform.SetPositionAndRotation(site.Position, Rotations.FromEuler(0, site.Yaw, 0));
        var p = new Parts(w, go.Transform, theme);
        // The remainders below assume a variant of zero or more: in C# a negative number gives a
        // remainder of zero or less, so "v % 3 == 2" would never hold and the scales built from v
        // % 3 would shrink instead of grow.
        int v = site.Variant;
        // The 24 cases cover the six themes times four sizes. There is no default, so a new theme
        // or size without a case gives a named root object with no meshes and no error.
        switch (theme, site.Size)
        {
            // Variants 2, 5, 8 and so on become rocks, so a jungle bush only sees remainders 0 and
            // 1 and comes out at scale 0.8 or 0.9, never 1.0.
            case (LEVEL.JUNGLE, PropSize.Low): if (v % 3 == 2) Rock(p, "#7D8F69"); else Bush(p, "#3E9B3A", "#57B846", v); break;
            // Palms get the odd variants here, so they all stand 2.7 high; the even ones go to
            // broad trees, where 0, 2 and 4 give trunks of 1.8, 2.4 and 2.1.
            case (LEVEL.JUNGLE, PropSize.Tall): if (v % 2 == 0) BroadTree(p, v); else Palm(p, "#3E9B3A", v); break;
            case (LEVEL.JUNGLE, PropSize.Landmark): Island(p, "#E6D79A", "#4FA84A", v); break;
            case (LEVEL.SNOW, PropSize.Low): if (v % 3 == 2) Snowman(p); else Drift(p, v); break;
            case (LEVEL.SNOW, PropSize.Tall): Pine(p, v); break;
            case (LEVEL.SNOW, PropSize.Landmark): Iceberg(p, v); break;
            case (LEVEL.EGYPT, PropSize.Low): if (v % 2 == 0) Block(p, "#D8B46E", v); else Jar(p); break;
            case (LEVEL.EGYPT, PropSize.Tall): if (v % 3 == 2) Palm(p, "#4E9A3A", v); else Obelisk(p); break;
            case (LEVEL.EGYPT, PropSize.Landmark): Pyramid(p, v); break;
            case (LEVEL.DESERT, PropSize.Low): if (v % 2 == 0) Dune(p, v); else BarrelCactus(p); break;
            case (LEVEL.DESERT, PropSize.Tall): Cactus(p, v); break;
            case (LEVEL.DESERT, PropSize.Landmark): Mesa(p, v); break;
            case (LEVEL.SAKURA, PropSize.Low): if (v % 2 == 0) Lantern(p); else Bush(p, "#F7A8C4", "#FBC4D7", v); break;
            case (LEVEL.SAKURA, PropSize.Tall): BlossomTree(p, v); break;
            case (LEVEL.SAKURA, PropSize.Landmark): if (v % 2 == 0) Torii(p); else Pagoda(p); break;
            case (LEVEL.DESI, PropSize.Low): if (v % 2 == 0) MarigoldPot(p); else Block(p, "#E94F37", v); break;
            case (LEVEL.DESI, PropSize.Tall): Pavilion(p, v); break;
            case (LEVEL.DESI, PropSize.Landmark): Palace(p); break;
            case (LEVEL.JUNGLE, PropSize.Afloat): LilyPads(p, "#3E9B3A", "#FFFFFF", v); break;
            case (LEVEL.SNOW, PropSize.Afloat): IceFloe(p, v); break;
            case (LEVEL.EGYPT, PropSize.Afloat): Reeds(p, v); break;
            case (LEVEL.DESERT, PropSize.Afloat): Islet(p, v); break;
            case (LEVEL.SAKURA, PropSize.Afloat): LilyPads(p, "#5FA35A", "#F7A8C4", v); break;
            case (LEVEL.DESI, PropSize.Afloat): FlowerRaft(p, v); break;
        }
        return go;
    }

    /// <summary>Adds meshes to one prop with the theme's shared materials.</summary>
    readonly struct Parts
    {
        /// <summary>
        /// These three are the same for every mesh of a prop, so recipes need to pass only shape,
        /// size, place and colour.
        /// </summary>
        readonly World w;
        readonly Transform t;
        readonly LEVEL theme;

        public Parts(World w, Transform t, LEVEL theme)
        {
            this.w = w;
            this.t = t;
            this.theme = theme;
        }

        /// <summary>
        /// Makes one child object per call. The material's name holds both theme and colour, such
        /// as "JUNGLE_prop_#3E9B3A", so equal colours within a theme share one material and a name
        /// can never bring back a different colour. That material is frozen, so recolouring a
        /// single prop needs a copy of its own. A part of height h stands on the foot when its y is
        /// h / 2.
        /// </summary>
        public void Add(MeshKind kind, Vector3 size, Vector3 at, string hex, Vector3? euler = null) =>
            Shapes.Mesh(w, kind.ToString(), t, kind, size, at, Palette.Get($"{theme}_prop_{hex}", hex), euler);
    }

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    // ---- afloat ----

    static void LilyPads(Parts p, string pad, string flower, int v)
    {
        for (int i = 0; i < 3; i++)
        {
            // The angle is in radians: 2.1 is about 120 degrees, which spreads three pads evenly,
            // and the variant turns the whole ring by v radians. The flower below does not move
            // with it.
            float a = i * 2.1f + v;
            var at = V(1.1f * MathF.Cos(a), 0.02f, 0.9f * MathF.Sin(a));
            p.Add(MeshKind.Cylinder, V(1.0f - 0.15f * i, 0.05f, 1.0f - 0.15f * i), at, pad);
        }
        p.Add(MeshKind.Icosahedron, V(0.32f, 0.22f, 0.32f), V(0.2f, 0.14f, 0.1f), flower);
    }

    static void IceFloe(Parts p, int v)
    {
        // Only the large slab turns with the variant, 15 degrees a step, so the small piece beside
        // it appears at a different edge each time.
        p.Add(MeshKind.Icosahedron, V(2.6f, 0.5f, 1.9f), V(0, 0, 0), "#F5FAFF", V(0, 15 * v, 0));
        p.Add(MeshKind.Icosahedron, V(1.1f, 0.35f, 0.9f), V(1.6f, 0, 0.6f), "#DCEBF7");
    }

    static void Reeds(Parts p, int v)
    {
        for (int i = 0; i < 6; i++)
        {
            // Six steps of 1.3 radians go just past a full circle: the last stalk is at 6.5, about
            // 0.2 beyond the first.
            float a = i * 1.3f + v;
            float h = 1.2f + 0.25f * (i % 3);
            // Lowering the centre by 0.2 puts the stalk's lower end under the foot. A stalk of 1.2
            // runs from about -0.2 to 1.0, and its head, centred at 1.05, covers the tip.
            p.Add(MeshKind.Cube, V(0.07f, h, 0.07f), V(0.5f * MathF.Cos(a), h / 2 - 0.2f, 0.5f * MathF.Sin(a)), "#6E8B3D", V(0, 0, 8 * MathF.Sin(a)));
            p.Add(MeshKind.Icosahedron, V(0.22f, 0.3f, 0.22f), V(0.5f * MathF.Cos(a), h - 0.15f, 0.5f * MathF.Sin(a)), "#9CAF5A");
        }
    }

    static void Islet(Parts p, int v)
    {
        p.Add(MeshKind.Icosahedron, V(3f, 0.7f, 2.4f), V(0, 0, 0), "#F2D29A");
        // The palm's trunk starts at y = 0, inside the mound that rises to 0.35, so no gap shows.
        // Only even variants get here, so this palm is always 2.4 high.
        if (v % 2 == 0) Palm(p, "#4E9A3A", v);
        else p.Add(MeshKind.Icosahedron, V(0.8f, 0.5f, 0.7f), V(0.4f, 0.3f, 0.2f), "#B5562E");
    }

    static void FlowerRaft(Parts p, int v)
    {
        p.Add(MeshKind.Cylinder, V(1.3f, 0.1f, 1.3f), V(0, 0.02f, 0), "#8D4E2A");
        foreach (var (x, z, hex) in new[] { (0.35f, 0f, "#FF8C00"), (-0.2f, 0.3f, "#FFD166"), (-0.2f, -0.3f, "#D81B60") })
            p.Add(MeshKind.Icosahedron, V(0.38f, 0.3f, 0.38f), V(x, 0.2f, z), hex);
        p.Add(MeshKind.Cylinder, V(0.16f, 0.2f, 0.16f), V(0, 0.2f, 0), "#FFE29A");
    }

    // ---- jungle ----

    static void Bush(Parts p, string dark, string light, int v)
    {
        // Heights are scaled along with sizes, so the lower ball dips just under the foot at every
        // scale (0.35 - 0.4 = -0.05, times s).
        float s = 0.8f + 0.1f * (v % 3);
        p.Add(MeshKind.Icosahedron, V(1.1f * s, 0.8f * s, 1f * s), V(0, 0.35f * s, 0), dark);
        p.Add(MeshKind.Icosahedron, V(0.7f * s, 0.6f * s, 0.7f * s), V(0.35f * s, 0.55f * s, 0.1f), light);
    }

    static void Rock(Parts p, string hex)
    {
        p.Add(MeshKind.Icosahedron, V(1.0f, 0.6f, 0.8f), V(0, 0.25f, 0), hex, V(0, 20, 0));
        p.Add(MeshKind.Icosahedron, V(0.5f, 0.4f, 0.5f), V(0.45f, 0.15f, 0.2f), "#8FA67A");
    }

    static void BroadTree(Parts p, int v)
    {
        float h = 1.8f + 0.3f * (v % 3);
        p.Add(MeshKind.Cylinder, V(0.28f, h, 0.28f), V(0, h / 2, 0), "#7A4E2D");
        // The crown is placed from h, not from the foot. Its underside is at h - 0.35, so it hides
        // the trunk's top whatever the height.
        p.Add(MeshKind.Icosahedron, V(1.9f, 1.5f, 1.9f), V(0, h + 0.4f, 0), "#3E9B3A");
        p.Add(MeshKind.Icosahedron, V(1.2f, 1.0f, 1.2f), V(0.5f, h + 0.9f, -0.2f), "#57B846");
        p.Add(MeshKind.Icosahedron, V(1.0f, 0.8f, 1.0f), V(-0.6f, h + 0.2f, 0.3f), "#2F8A34");
    }

    static void Palm(Parts p, string leaf, int v)
    {
        float h = 2.4f + 0.3f * (v % 2);
        // The lean of -4 degrees carries the trunk's top from x = 0.1 to about 0.18, which is why
        // the leaves and the heart of the crown are centred at 0.15 and not at 0.
        p.Add(MeshKind.Cylinder, V(0.22f, h, 0.22f), V(0.1f, h / 2, 0), "#9C7A4F", V(0, 0, -4));
        for (int i = 0; i < 5; i++)
        {
            // Five leaves, 72 degrees apart; the variant turns the whole crown by 17 degrees a
            // step.
            float yaw = i * 72 + v * 17;
            // Moves the leaf's centre outward along the same yaw that turns the leaf. At 0.6 out
            // and 1.3 long, its inner end still reaches the trunk's top.
            var dir = Vector3.Transform(V(0.6f, 0, 0), Rotations.FromEuler(0, yaw, 0));
            p.Add(MeshKind.Cube, V(1.3f, 0.06f, 0.36f), V(0.15f + dir.X, h + 0.05f, dir.Z), leaf, V(0, yaw, -22));
        }
        p.Add(MeshKind.Icosahedron, V(0.35f, 0.3f, 0.35f), V(0.15f, h - 0.1f, 0), "#6B4A2B");
    }

    static void Island(Parts p, string sand, string green, int v)
    {
        p.Add(MeshKind.Icosahedron, V(9f, 2.2f, 7f), V(0, 0.2f, 0), sand);
        p.Add(MeshKind.Icosahedron, V(6f, 3.4f, 5f), V(-0.6f, 1.0f, 0.3f), green);
        // Centred at height 3, 4 long and leaning 8 degrees, this trunk ends near x = 2.08, y =
        // 4.98. The leaves below use 2.1 and 5 as plain numbers, so they must be changed together
        // with it.
        p.Add(MeshKind.Cylinder, V(0.35f, 4f, 0.35f), V(1.8f, 3f, -0.8f), "#9C7A4F", V(0, 0, -8));
        for (int i = 0; i < 5; i++)
        {
            float yaw = i * 72 + v * 11;
            var dir = Vector3.Transform(V(1f, 0, 0), Rotations.FromEuler(0, yaw, 0));
            p.Add(MeshKind.Cube, V(2.2f, 0.1f, 0.6f), V(2.1f + dir.X, 5f, -0.8f + dir.Z), "#3E9B3A", V(0, yaw, -22));
        }
        p.Add(MeshKind.Icosahedron, V(2.6f, 2.2f, 2.6f), V(-2.2f, 3.2f, 0.8f), "#2F8A34");
    }

    // ---- snow ----

    static void Drift(Parts p, int v)
    {
        // Low snow sites with remainder 2 become snowmen, so drifts are built at scale 0.9 or 1.05
        // only.
        float s = 0.9f + 0.15f * (v % 3);
        p.Add(MeshKind.Icosahedron, V(1.4f * s, 0.55f * s, 1.0f * s), V(0, 0.12f, 0), "#FFFFFF");
        p.Add(MeshKind.Icosahedron, V(0.8f * s, 0.4f * s, 0.7f * s), V(0.5f * s, 0.1f, 0.25f), "#E8F1FA");
    }

    static void Snowman(Parts p)
    {
        p.Add(MeshKind.Icosahedron, V(0.8f, 0.75f, 0.8f), V(0, 0.35f, 0), "#FFFFFF");
        p.Add(MeshKind.Icosahedron, V(0.55f, 0.5f, 0.55f), V(0, 0.95f, 0), "#FFFFFF");
        // Turned -90 degrees about X, the cone points along -Z, which makes -Z the snowman's
        // front; the site's yaw then decides where it looks.
        p.Add(MeshKind.Cone, V(0.1f, 0.3f, 0.1f), V(0, 0.98f, -0.32f), "#FF8C1A", V(-90, 0, 0));
        p.Add(MeshKind.Cube, V(0.36f, 0.08f, 0.36f), V(0, 1.2f, 0), "#333344");
        p.Add(MeshKind.Cube, V(0.26f, 0.22f, 0.26f), V(0, 1.34f, 0), "#333344");
    }

    static void Pine(Parts p, int v)
    {
        // Each height is a multiple of s, so the cones overlap alike at every scale: at s = 1 they
        // span 0.45 to 1.75, 1.25 to 2.35 and 2.05 to 2.85.
        float s = 0.9f + 0.15f * (v % 3);
        p.Add(MeshKind.Cylinder, V(0.22f, 0.6f * s, 0.22f), V(0, 0.3f * s, 0), "#5D4037");
        p.Add(MeshKind.Cone, V(1.6f * s, 1.3f * s, 1.6f * s), V(0, 1.1f * s, 0), "#2F5D3A");
        p.Add(MeshKind.Cone, V(1.2f * s, 1.1f * s, 1.2f * s), V(0, 1.8f * s, 0), "#36694A");
        p.Add(MeshKind.Cone, V(0.75f * s, 0.8f * s, 0.75f * s), V(0, 2.45f * s, 0), "#F5FAFF");
    }

    static void Iceberg(Parts p, int v)
    {
        float h = 7f + v % 3;
        // Subtracting 0.8 sinks the base 0.8 below the foot for each h of 7, 8 or 9. The side peak
        // takes off the same 0.8, so both bases lie level.
        p.Add(MeshKind.Pyramid, V(9f, h, 8f), V(0, h / 2 - 0.8f, 0), "#BFD7EA", V(0, 25, 0));
        // Shares the main peak's 25 degree turn so that the faces of the white cap line up with
        // those beneath.
        p.Add(MeshKind.Pyramid, V(4.2f, h * 0.42f, 3.8f), V(0.1f, h - 1.6f, 0.1f), "#FFFFFF", V(0, 25, 0));
        p.Add(MeshKind.Pyramid, V(5f, h * 0.6f, 4f), V(4f, h * 0.3f - 0.8f, 1.5f), "#A9C8E0", V(0, -10, 0));
    }

    // ---- egypt ----

    static void Block(Parts p, string hex, int v)
    {
        // Only the lower stone turns with the variant (0, 8 or 16 degrees); the upper one keeps
        // its -10, so the angle between them changes.
        p.Add(MeshKind.Cube, V(0.9f, 0.55f, 0.7f), V(0, 0.27f, 0), hex, V(0, 8 * (v % 3), 0));
        p.Add(MeshKind.Cube, V(0.55f, 0.4f, 0.5f), V(0.1f, 0.75f, 0.05f), hex, V(0, -10, 0));
    }

    static void Jar(Parts p)
    {
        p.Add(MeshKind.Cylinder, V(0.55f, 0.7f, 0.55f), V(0, 0.35f, 0), "#B5653A");
        p.Add(MeshKind.Cylinder, V(0.32f, 0.2f, 0.32f), V(0, 0.8f, 0), "#8E4A2A");
    }

    static void Obelisk(Parts p)
    {
        p.Add(MeshKind.Cube, V(0.8f, 0.3f, 0.8f), V(0, 0.15f, 0), "#C9A260");
        p.Add(MeshKind.Cube, V(0.45f, 2.8f, 0.45f), V(0, 1.7f, 0), "#DDBB76");
        p.Add(MeshKind.Pyramid, V(0.45f, 0.45f, 0.45f), V(0, 3.32f, 0), "#E8B923");
        // The band is 0.02 wider than the shaft, so it stands out 0.01 on each side; at equal
        // width their faces would lie in one plane and flicker.
        p.Add(MeshKind.Cube, V(0.47f, 0.12f, 0.47f), V(0, 2.2f, 0), "#2E7FB8");
    }

    static void Pyramid(Parts p, int v)
    {
        float s = 1f + 0.2f * (v % 3);
        p.Add(MeshKind.Cube, V(16f * s, 0.8f, 16f * s), V(0, -0.2f, 0), "#E8D3A0");
        p.Add(MeshKind.Pyramid, V(13f * s, 9f * s, 13f * s), V(0, 4.5f * s, 0), "#D6B06A");
        // The cap shares the body's tip: 8.25 + 0.75 = 9, times s. The body is about 2.17 wide at
        // the cap's base, so a cap of 2.2 just covers it.
        p.Add(MeshKind.Pyramid, V(2.2f * s, 1.5f * s, 2.2f * s), V(0, 8.25f * s, 0), "#F2C230");
        // The side pyramid keeps its size but moves outward with s, staying by the corner of the
        // larger base.
        p.Add(MeshKind.Pyramid, V(6f, 4f, 6f), V(8f * s, 2f, 5f * s), "#CFA55F");
    }

    // ---- desert ----

    static void Dune(Parts p, int v)
    {
        float s = 1f + 0.2f * (v % 3);
        // Half sunk into its ledge, so only a low mound of sand shows.
        p.Add(MeshKind.Icosahedron, V(1.5f * s, 0.7f * s, 1.2f * s), V(0, -0.05f, 0), "#E7A864", V(0, 30, 0));
        p.Add(MeshKind.Icosahedron, V(0.45f, 0.3f, 0.4f), V(0.55f * s, 0.05f, -0.35f), "#A0522D");
    }

    static void BarrelCactus(Parts p)
    {
        p.Add(MeshKind.Cylinder, V(0.55f, 0.6f, 0.55f), V(0, 0.3f, 0), "#4F8A3A");
        p.Add(MeshKind.Icosahedron, V(0.22f, 0.18f, 0.22f), V(0, 0.66f, 0), "#F25C8C");
        p.Add(MeshKind.Icosahedron, V(0.45f, 0.3f, 0.4f), V(0.5f, 0.1f, 0.2f), "#B5562E");
    }

    static void Cactus(Parts p, int v)
    {
        float h = 2.2f + 0.3f * (v % 3);
        p.Add(MeshKind.Cylinder, V(0.42f, h, 0.42f), V(0, h / 2, 0), "#5A8F3C");
        // Laid flat by the 90 degree turn, the arm runs from x = 0.11 to 0.61. Its inner end is
        // inside the trunk, whose radius is 0.21, and its outer end meets the upright at 0.55.
        // Both pieces take their height from h and move together.
        p.Add(MeshKind.Cylinder, V(0.26f, 0.5f, 0.26f), V(0.36f, h * 0.45f, 0), "#5A8F3C", V(0, 0, 90));
        p.Add(MeshKind.Cylinder, V(0.26f, 0.8f, 0.26f), V(0.55f, h * 0.45f + 0.36f, 0), "#5A8F3C");
        // Height goes by v % 3 and the second arm by v % 2, so variants 0 to 5 give six different
        // cacti before they repeat.
        if (v % 2 == 0)
        {
            p.Add(MeshKind.Cylinder, V(0.24f, 0.4f, 0.24f), V(-0.32f, h * 0.62f, 0), "#5A8F3C", V(0, 0, 90));
            p.Add(MeshKind.Cylinder, V(0.24f, 0.6f, 0.24f), V(-0.48f, h * 0.62f + 0.28f, 0), "#5A8F3C");
        }
    }

    static void Mesa(Parts p, int v)
    {
        // Scales the widths only. The tiers' heights are fixed, so they stay stacked at 2.5 and
        // about 5.5 for every variant.
        float s = 1f + 0.15f * (v % 3);
        p.Add(MeshKind.Cube, V(10f * s, 3f, 8f * s), V(0, 1f, 0), "#B5562E", V(0, 10, 0));
        p.Add(MeshKind.Cube, V(8.5f * s, 3f, 6.8f * s), V(0.2f, 4f, 0.1f), "#C86A3A", V(0, 14, 0));
        p.Add(MeshKind.Cube, V(7.2f * s, 1.6f, 5.8f * s), V(0.3f, 6.2f, 0.2f), "#D98552", V(0, 12, 0));
        p.Add(MeshKind.Icosahedron, V(7f, 2.5f, 5f), V(7f * s, 0.3f, 3f), "#E7A864");
    }

    // ---- sakura ----

    static void BlossomTree(Parts p, int v)
    {
        float h = 1.7f + 0.25f * (v % 3);
        p.Add(MeshKind.Cylinder, V(0.26f, h, 0.26f), V(0, h / 2, 0), "#5B3A3A");
        // The -40 degree lean takes the branch's tip to about x = 0.59, y = h + 0.24, inside the
        // blossom clump added at x = 0.75.
        p.Add(MeshKind.Cube, V(0.12f, 0.9f, 0.12f), V(0.3f, h - 0.1f, 0), "#5B3A3A", V(0, 0, -40));
        p.Add(MeshKind.Icosahedron, V(1.8f, 1.3f, 1.7f), V(0, h + 0.45f, 0), "#F7A8C4");
        p.Add(MeshKind.Icosahedron, V(1.2f, 0.9f, 1.1f), V(0.75f, h + 0.35f, 0.2f), "#FBC4D7");
        p.Add(MeshKind.Icosahedron, V(1.0f, 0.8f, 1.0f), V(-0.6f, h + 0.75f, -0.25f), "#F38BB0");
        p.Add(MeshKind.Icosahedron, V(1.3f, 0.12f, 1.1f), V(0.2f, 0.05f, 0.4f), "#FBC4D7");
    }

    static void Lantern(Parts p)
    {
        p.Add(MeshKind.Cube, V(0.5f, 0.12f, 0.5f), V(0, 0.06f, 0), "#9A9A9A");
        p.Add(MeshKind.Cube, V(0.18f, 0.55f, 0.18f), V(0, 0.38f, 0), "#A8A8A8");
        p.Add(MeshKind.Cube, V(0.4f, 0.32f, 0.4f), V(0, 0.8f, 0), "#FFE9A8");
        p.Add(MeshKind.Pyramid, V(0.7f, 0.3f, 0.7f), V(0, 1.1f, 0), "#7E7E7E");
    }

    static void Torii(Parts p)
    {
        // The posts run from -0.6 to 5.4, so their feet go below the site's foot and their tops
        // end inside the dark beam, which starts at 5.25.
        foreach (float x in new[] { -2.4f, 2.4f })
            p.Add(MeshKind.Cylinder, V(0.5f, 6f, 0.5f), V(x, 2.4f, 0), "#D0342C");
        p.Add(MeshKind.Cube, V(6.8f, 0.45f, 0.6f), V(0, 4.3f, 0), "#D0342C");
        p.Add(MeshKind.Cube, V(7.8f, 0.5f, 0.8f), V(0, 5.5f, 0), "#2D2D2D");
        p.Add(MeshKind.Cube, V(0.4f, 1.2f, 0.4f), V(0, 4.9f, 0), "#D0342C");
    }

    static void Pagoda(Parts p)
    {
        p.Add(MeshKind.Icosahedron, V(8f, 1.8f, 7f), V(0, -0.3f, 0), "#9AC17C");
        for (int i = 0; i < 3; i++)
        {
            // Tiers start at 0.5, 2.4 and 4.3 with scales 1, 0.78 and 0.56. The step of 1.9 is the
            // height of a tier's roof tip above its floor, so it must change with the wall and
            // roof heights. The spire after the loop has a fixed height and does not follow the
            // number of tiers.
            float y = 0.5f + i * 1.9f, s = 1f - i * 0.22f;
            p.Add(MeshKind.Cube, V(2.6f * s, 1.3f, 2.6f * s), V(0, y + 0.65f, 0), "#F4E3C8");
            p.Add(MeshKind.Pyramid, V(4.2f * s, 0.7f, 4.2f * s), V(0, y + 1.55f, 0), "#B0413E");
        }
        p.Add(MeshKind.Cone, V(0.25f, 1.3f, 0.25f), V(0, 6.9f, 0), "#E0B040");
    }

    // ---- desi ----

    static void MarigoldPot(Parts p)
    {
        p.Add(MeshKind.Cylinder, V(0.6f, 0.5f, 0.6f), V(0, 0.25f, 0), "#B5432E");
        p.Add(MeshKind.Icosahedron, V(0.75f, 0.55f, 0.75f), V(0, 0.65f, 0), "#FF9F1C");
        p.Add(MeshKind.Icosahedron, V(0.3f, 0.25f, 0.3f), V(0.22f, 0.85f, 0.1f), "#FFD166");
    }

    static void Pavilion(Parts p, int v)
    {
        // The variant changes only the posts' colour; size and shape are the same for every
        // pavilion.
        string post = v % 2 == 0 ? "#FF9933" : "#00A19D";
        p.Add(MeshKind.Cube, V(1.6f, 0.2f, 1.6f), V(0, 0.1f, 0), "#F4E1C1");
        foreach (var (x, z) in new[] { (-0.65f, -0.65f), (0.65f, -0.65f), (-0.65f, 0.65f), (0.65f, 0.65f) })
            p.Add(MeshKind.Cube, V(0.14f, 1.6f, 0.14f), V(x, 1f, z), post);
        // The slab spans 1.76 to 1.94 and the posts end at 1.8, so it hides their tops; the dome's
        // base at 1.8 is hidden in it too.
        p.Add(MeshKind.Cube, V(1.8f, 0.18f, 1.8f), V(0, 1.85f, 0), "#D81B60");
        p.Add(MeshKind.Icosahedron, V(1.5f, 1.0f, 1.5f), V(0, 2.3f, 0), "#FFC300");
        p.Add(MeshKind.Pyramid, V(0.22f, 0.6f, 0.22f), V(0, 3.0f, 0), "#D81B60");
    }

    static void Palace(Parts p)
    {
        p.Add(MeshKind.Cube, V(9f, 0.8f, 7f), V(0, -0.2f, 0), "#F4E1C1");
        p.Add(MeshKind.Cube, V(6f, 3.2f, 5f), V(0, 1.8f, 0), "#FCEBD0");
        // The wall behind ends at z = -2.5, so this panel, from -2.65 to -2.45, is set into it and
        // stands out by 0.15. It marks -Z as the front.
        p.Add(MeshKind.Cube, V(2.2f, 2.2f, 0.2f), V(0, 1.3f, -2.55f), "#D81B60");
        // The dome's lowest 0.8 is inside the block, whose top is at 3.4, so it rises from the
        // roof without a gap.
        p.Add(MeshKind.Icosahedron, V(4.2f, 3.2f, 4.2f), V(0, 4.2f, 0), "#FFFFFF");
        p.Add(MeshKind.Pyramid, V(0.5f, 1.4f, 0.5f), V(0, 6.3f, 0), "#FFC300");
        foreach (var (x, z) in new[] { (-3.6f, -2.8f), (3.6f, -2.8f), (-3.6f, 2.8f), (3.6f, 2.8f) })
        {
            p.Add(MeshKind.Cylinder, V(0.6f, 4.6f, 0.6f), V(x, 2.1f, z), "#FCEBD0");
            // Sits exactly on its tower: 2.1 + 2.3 = 4.4 is the tower's top and 4.9 - 0.5 = 4.4
            // the cap's base.
            p.Add(MeshKind.Pyramid, V(0.8f, 1.0f, 0.8f), V(x, 4.9f, z), "#FF9933");
        }
    }
}
