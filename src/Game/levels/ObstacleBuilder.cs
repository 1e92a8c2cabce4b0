/*
 * Turns one obstacle entry of a level into a live object. Build looks up the kind's recipe in the
 * kinds table, makes a holder with a static Frame branch and a Moving branch, and creates one
 * pivot and one law object per part. It then has the recipe's drawing methods build models for six
 * looks, hides them and hands them to the Obstacle component, which picks the look and drives the
 * motion. The drawing methods share no state: each works only through the Ctx it is given, in
 * obstacle units, with frames measured from the ground origin and parts from their own pivot.
 */
using Engine.Navigation;

namespace ravelo;

/// <summary>
/// Builds an obstacle from its data: its moving parts with their laws, a static frame, the covering area that keeps
/// computer racers out, and a model of every part and frame for the plain look and each theme. A theme whose setter
/// binds a part gets a model that moves by itself (it takes the part's place); any other theme's model of that part
/// rides on the part's own pivot. Moving models carry the solid colliders that knock racers down; frames are static
/// and only block.
/// </summary>
public static class ObstacleBuilder
{
    /// <summary>The six looks in the order of the obstacle's arrays: plain, snow, jungle, desert, sakura, desi.</summary>
    enum Look { Normal, Snow, Jungle, Desert, Sakura, Desi }

    /// <summary>
    /// The position in each array is the role number that Ctx passes to Mat, so each look needs
    /// four entries in this order. A look without a row here fails with a KeyNotFoundException as
    /// soon as a model asks for a material.
    /// </summary>
    static readonly Dictionary<Look, string[]> colours = new()
    {
        // main, second, accent, metal
        [Look.Normal] = new[] { "#8D99AE", "#2B2D42", "#EF233C", "#C0C6CF" },
        [Look.Jungle] = new[] { "#8B5A2B", "#5E3C1E", "#4CAF50", "#7D8F69" },
        [Look.Snow] = new[] { "#A8D8F0", "#5D4037", "#FFFFFF", "#D6EEF8" },
        [Look.Desert] = new[] { "#D9B26F", "#6B4F2A", "#E0A526", "#2EC4B6" },
        [Look.Sakura] = new[] { "#C0392B", "#2D2D2D", "#F7A8C4", "#E8C39E" },
        [Look.Desi] = new[] { "#FF9933", "#D81B60", "#FFC300", "#00A19D" },
    };

    /// <summary>A moving part: where its pivot sits in the obstacle and its laws.</summary>
    sealed record PartSpec(Vector3 Pivot, Func<ObstacleObjectWithSettings> Laws);

    /// <summary>One kind of obstacle: its covering area, parts, frame and part models.</summary>
    sealed record Kind(Vector3 Area, Vector3 AreaCenter, bool ZEqualsX, PartSpec[] Parts, Action<Ctx> Frame, Action<Ctx, int> Part);

    /// <summary>Where a model is being built and with which look.</summary>
    readonly record struct Ctx(World W, Transform T, Look Look)
    {
        /// <summary>
        /// The palette name carries both look and role, such as obstacle_Snow_2 for the white
        /// accent, so two looks never ask for different colours under one name.
        /// </summary>
        Material Mat(int role) => Palette.Get($"obstacle_{Look}_{role}", colours[Look][role]);
        public Material Main => Mat(0);
        public Material Second => Mat(1);
        public Material Accent => Mat(2);
        public Material Metal => Mat(3);

        /// <summary>
        /// The size is applied in the mesh's own axes before the turn. A bar that should lie along
        /// X can therefore be given as tall in Y and turned by 90 degrees about Z.
        /// </summary>
        public void Mesh(MeshKind kind, Vector3 size, Vector3 at, Material m, Vector3? euler = null) =>
            Shapes.Mesh(W, kind.ToString(), T, kind, size, at, m, euler);

        /// <summary>A solid box on the model: it blocks, and on a moving model it knocks racers down.</summary>
        public void Solid(Vector3 size, Vector3 at)
        {
            // The collider sits on a child of its own, so one model can hold several boxes at
            // different places. The child takes the offset and the box stays centred on it. There
            // is no angle parameter, so callers of turned meshes must give the size as it lies
            // after the turn.
            var go = new GameObject(W, "Collider", T) { Layer = W.Layers.Define(GameLayers.Default) };
            go.Transform.LocalPosition = at;
            Shapes.Box(go, size, Vector3.Zero);
        }
    }

    /// <summary>
    /// Here rotationSpeed holds the frequency of a swing to both sides, while Spin puts degrees per
    /// second in the same field. The value only makes sense together with
    /// rotateInOppositeDirectionAlso, so change the two together.
    /// </summary>
    static ObstacleObjectWithSettings Swing(float amplitude, float frequency, Vector3 axis) => new()
    {
        rotate = true,
        rotateInOppositeDirectionAlso = true,
        maxRotation = amplitude,
        rotationSpeed = frequency,
        rotationAxis = axis,
        move = false,
    };

    /// <summary>
    /// Turns one way about the vertical axis. The result is a fresh object, which the drum's recipe
    /// relies on when it adds movement to it.
    /// </summary>
    static ObstacleObjectWithSettings Spin(float degreesPerSecond) => new()
    {
        rotate = true,
        rotateInOppositeDirectionAlso = false,
        maxRotation = 1,
        rotationSpeed = degreesPerSecond,
        rotationAxis = Vector3.UnitY,
        move = false,
    };

    /// <summary>
    /// The direction is a unit axis and the distance is counted from the part's pivot, so pivot
    /// plus distance gives the far end. The pusher starts at x -1.8 and travels 2.8, which ends at
    /// x 1.0.
    /// </summary>
    static ObstacleObjectWithSettings Travel(float distance, float speed, Vector3 direction) => new()
    {
        rotate = false,
        move = true,
        maxMovementDistance = distance,
        movementSpeed = speed,
        movementDirection = direction,
    };

    /// <summary>
    /// Area, pivots, travel and model sizes depend on each other, so a change to one needs a check
    /// of the rest. The spear pivot at x -1.7 is the front face of its housing (centre -2.2, width
    /// 1). With a travel of 2.4 and a collider reaching 1.725 past the pivot, the tips get to x
    /// 2.425, inside the area's half width of 2.6. The laws are factories, not shared objects,
    /// because Build changes what they return.
    /// </summary>
    static readonly Dictionary<OBSTACLE_TYPE, Kind> kinds = new()
    {
        [OBSTACLE_TYPE.PENDULUM] = new(new(5.6f, 3, 1.4f), new(0, 1.5f, 0), false,
            new[] { new PartSpec(new(0, 3.3f, 0), () => Swing(55, 2f, Vector3.UnitZ)) },
            c => Posts(c, 2.8f, 3.5f), (c, _) => PendulumBob(c)),
        [OBSTACLE_TYPE.ROTATOR] = new(new(5f, 2, 5f), new(0, 1, 0), true,
            new[] { new PartSpec(new(0, 0.75f, 0), () => Spin(100)) },
            Hub, (c, _) => RotatorArm(c)),
        [OBSTACLE_TYPE.PENETRATE] = new(new(5.2f, 2, 1.9f), new(0, 1, 0), false,
            new[] { new PartSpec(new(-1.7f, 0.8f, 0), () => Travel(2.4f, 2.6f, Vector3.UnitX)) },
            c => Housing(c, -2.2f, new(1f, 1.5f, 1.8f)), (c, _) => Spears(c)),
        [OBSTACLE_TYPE.PUSHER] = new(new(5.2f, 2, 2.6f), new(0, 1, 0), false,
            new[] { new PartSpec(new(-1.8f, 0.65f, 0), () => Travel(2.8f, 2f, Vector3.UnitX)) },
            PusherFrame, (c, _) => Board(c)),
        [OBSTACLE_TYPE.SPIKE] = new(new(5f, 2, 1.8f), new(0, 1, 0), false,
            new[]
            {
                new PartSpec(new(-1.5f, 0.55f, 0), () =>
                {
                    // The drum both spins and travels, so it starts from Spin and adds the
                    // movement fields. From x -1.5 a distance of 3 brings it to 1.5, which keeps
                    // the run centred on the track.
                    var laws = Spin(180);
                    laws.move = true;
                    laws.maxMovementDistance = 3f;
                    laws.movementSpeed = 1.5f;
                    laws.movementDirection = Vector3.UnitX;
                    return laws;
                }),
            },
            Track, (c, _) => SpikedDrum(c)),
        [OBSTACLE_TYPE.HAMMER] = new(new(4.4f, 3, 5.6f), new(0, 1.5f, 0), false,
            new[]
            {
                new PartSpec(new(-1.1f, 3.4f, 0), () => Swing(65, 2.2f, Vector3.UnitX)),
                new PartSpec(new(1.1f, 3.4f, 0), () => Swing(65, 2.2f, -Vector3.UnitX)),
            },
            c => Posts(c, 2.3f, 3.6f), (c, _) => HammerHead(c)),
        [OBSTACLE_TYPE.V_SPIKE] = new(new(2.8f, 2, 2.8f), new(0, 1, 0), true,
            new[] { new PartSpec(new(0, -0.95f, 0), () => Travel(1.15f, 1.3f, Vector3.UnitY)) },
            SpikePlate, (c, _) => FloorSpikes(c)),
    };

    /// <summary>The kinds a level may name.</summary>
    public static IEnumerable<OBSTACLE_TYPE> Kinds => kinds.Keys;

    /// <summary>The covering area of a kind at scale 1, obstacle-local units (for level tools and tests).</summary>
    public static (Vector3 size, Vector3 center) CoveringArea(OBSTACLE_TYPE type)
    {
        // Works from the table alone, without building anything, and throws for a type that has no
        // recipe. With ZEqualsX the depth follows the width, so widening the rotator's X from 5 to
        // 6 also gives a Z of 6 here.
        var k = kinds[type];
        var size = k.ZEqualsX ? k.Area with { Z = k.Area.X } : k.Area;
        return (size, k.AreaCenter);
    }

    public static Obstacle Build(World w, Transform stage, ObstacleData d)
    {
        // The kind must be spelled exactly as the enum member, since this parse is case-sensitive
        // and throws on an unknown name. A valid member without a recipe throws at the lookup that
        // follows. Both happen before any object is created, so a bad entry leaves nothing half
        // built in the stage.
        var type = Enum.Parse<OBSTACLE_TYPE>(d.kind);
        var kind = kinds[type];
        var holder = new GameObject(w, "Obstacle_" + d.kind, stage);
        // Needs three position entries. Only yaw is applied, so the obstacle stands upright, and
        // its position is the ground point from which frame heights are measured.
        holder.Transform.SetPositionAndRotation(new Vector3(d.position[0], d.position[1], d.position[2]), Rotations.FromEuler(0, d.yaw, 0));
        // One factor for all three axes, set on the common parent, so models, colliders, pivots
        // and the area grow together and the table can stay at scale 1.
        holder.Transform.LocalScale = new Vector3(d.size);
        // Frames hang from the holder beside the moving root, not below it, so their colliders are
        // not children of the object that carries the Rigidbody.
        var frames = Shapes.Pivot(w, "Frame", holder.Transform, Vector3.Zero);
        var root = new GameObject(w, "Moving", holder.Transform) { Layer = w.Layers.Define(GameLayers.Default) };
        root.AddComponent<Rigidbody>();

        var area = new GameObject(w, "CoveringArea", root.Transform);
        area.Transform.LocalPosition = kind.AreaCenter;
        // A trigger does not block, so racers can enter the area. Keeping computer racers out is
        // the work of the NavObstacle added next.
        Shapes.Box(area, kind.Area, Vector3.Zero, trigger: true);
        area.AddComponent<NavObstacle>(n => n.Shape = NavObstacleShape.Box);
        Shapes.Mesh(w, "AreaMesh", area.Transform, MeshKind.Cube, Vector3.One, Vector3.Zero, Palette.Get("obstacle_area", "#FF00FF", m => m.Color = m.Color.WithAlpha(0.25f)));

        // This flag changes which models are bound: the pendulum's plain bob is never bound and
        // hangs from the part's pivot instead.
        bool pendulum = type == OBSTACLE_TYPE.PENDULUM;
        var parts = new ObstacleObjectWithSettings[kind.Parts.Length];
        var pivots = new Transform[kind.Parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // Each call yields a new law object, so the level's speed factor is multiplied in once
            // per obstacle and cannot build up across obstacles. At speed 1.5 the rotator's 100
            // becomes 150. Distances and swing angles are left alone.
            var laws = kind.Parts[i].Laws();
            laws.rotationSpeed *= d.speed;
            laws.movementSpeed *= d.speed;
            pivots[i] = Shapes.Pivot(w, $"Part_{i}", root.Transform, kind.Parts[i].Pivot).Transform;
            laws.objectTrans = pivots[i];
            parts[i] = laws;
        }

        // Builds one look's models and returns them with the parts first, by index, and the frame
        // last: the hammer gives part 0, part 1, frame. It reads the pivots and parts filled by
        // the loop above, so it must not be called before that loop has finished.
        GameObject[] Models(Look look)
        {
            var models = new List<GameObject>();
            for (int i = 0; i < parts.Length; i++)
            {
                // The plain look binds just its first part, so the second plain hammer rides on
                // its pivot. Normal has to be tested before ThemeOf is called, because ThemeOf has
                // no theme for it.
                bool bound = look == Look.Normal ? i == 0 && !pendulum : Obstacle.BindsPart(type, ThemeOf(look), i, pendulum);
                // Both branches start the model at the same spot. A bound model sits under the
                // root with the part's offset, and the other sits under the pivot with none, as
                // the pivot already holds that offset. Giving the offset in both would shift the
                // riding model twice.
                var model = bound
                    ? Shapes.Pivot(w, $"{look}_Part_{i}", root.Transform, kind.Parts[i].Pivot)
                    : Shapes.Pivot(w, $"{look}_Part_{i}", pivots[i], Vector3.Zero);
                kind.Part(new Ctx(w, model.Transform, look), i);
                models.Add(model);
            }
            var frame = Shapes.Pivot(w, $"{look}_Frame", frames.Transform, Vector3.Zero);
            kind.Frame(new Ctx(w, frame.Transform, look));
            models.Add(frame);
            // Hidden until the obstacle dresses for a look.
            foreach (var m in models) m.SetActive(false);
            return models.ToArray();
        }

        // The models of all six looks are built here up front, so a single-part obstacle gets
        // twelve model objects, two for each look.
        var obstacle = root.AddComponent<Obstacle>(o =>
        {
            o.oBSTACLE_TYPE = type;
            o.Pendulum = pendulum;
            o.objectsWithSettings = parts;
            o.coveringAreaObject = area;
            o.coveringArea = kind.Area;
            o.zEqualsX = kind.ZEqualsX;
            o.NormalObjects = Models(Look.Normal);
            o.SnowObjects = Models(Look.Snow);
            o.JungleObjects = Models(Look.Jungle);
            o.DesertObjects = Models(Look.Desert);
            o.SakuraObjects = Models(Look.Sakura);
            o.DesiObjects = Models(Look.Desi);
        });
        // Comes last because the area object, its size and the zEqualsX flag have to be on the
        // component first.
        obstacle.ApplyCoveringArea();
        return obstacle;
    }

    /// <summary>
    /// Normal would fall through to DESI, so callers must handle the plain look themselves, as
    /// Models does.
    /// </summary>
    static LEVEL ThemeOf(Look look) => look switch
    {
        Look.Snow => LEVEL.SNOW,
        Look.Jungle => LEVEL.JUNGLE,
        Look.Desert => LEVEL.DESERT,
        Look.Sakura => LEVEL.SAKURA,
        _ => LEVEL.DESI,
    };

    // ---- frames ----

    /// <summary>Two posts and a beam between them, topped in the look's way.</summary>
    static void Posts(Ctx c, float halfSpan, float height)
    {
        // Positions are box centres, so half the height puts a post's foot on the ground. The
        // collider is a box even where the post is drawn round, and the beam gets none.
        foreach (float x in new[] { -halfSpan, halfSpan })
        {
            if (c.Look == Look.Sakura) c.Mesh(MeshKind.Cylinder, new(0.3f, height, 0.3f), new(x, height / 2, 0), c.Main);
            else c.Mesh(MeshKind.Cube, new(0.3f, height, 0.3f), new(x, height / 2, 0), c.Main);
            c.Mesh(MeshKind.Cube, new(0.5f, 0.2f, 0.5f), new(x, 0.1f, 0), c.Second);
            c.Solid(new(0.3f, height, 0.3f), new(x, height / 2, 0));
            Topping(c, new(x, height + 0.15f, 0));
        }
        // The beam runs past the posts by half the extra width on each side. A half span of 2.8
        // gives 6.1, or 6.8 for the longer Sakura beam.
        float beamWidth = 2 * halfSpan + (c.Look == Look.Sakura ? 1.2f : 0.5f);
        c.Mesh(MeshKind.Cube, new(beamWidth, 0.22f, 0.3f), new(0, height - 0.05f, 0), c.Look == Look.Sakura ? c.Second : c.Main);
        if (c.Look == Look.Snow) c.Mesh(MeshKind.Cube, new(beamWidth + 0.1f, 0.12f, 0.36f), new(0, height + 0.1f, 0), c.Accent);
    }

    /// <summary>What crowns a post: leaves, snow, a gold capital, a blossom or a small dome.</summary>
    static void Topping(Ctx c, Vector3 at)
    {
        // Callers pass a point slightly above the top they crown, which suits the taller shapes.
        switch (c.Look)
        {
            case Look.Jungle:
                c.Mesh(MeshKind.Pyramid, new(0.6f, 0.4f, 0.35f), at, c.Accent, new(0, 0, 30));
                c.Mesh(MeshKind.Pyramid, new(0.5f, 0.35f, 0.3f), at, c.Accent, new(0, 90, -30));
                break;
            case Look.Snow: c.Mesh(MeshKind.Icosahedron, new(0.45f, 0.25f, 0.45f), at, c.Accent); break;
            case Look.Desert: c.Mesh(MeshKind.Pyramid, new(0.4f, 0.4f, 0.4f), at, c.Accent); break;
            case Look.Sakura: c.Mesh(MeshKind.Icosahedron, new(0.5f, 0.4f, 0.5f), at, c.Accent); break;
            case Look.Desi: c.Mesh(MeshKind.Icosahedron, new(0.45f, 0.35f, 0.45f), at, c.Accent); break;
            // The flat plate is lowered to close that gap. On a post 3.5 high the point is 3.65,
            // so the plate is centred at 3.55 and its underside rests at 3.5.
            default: c.Mesh(MeshKind.Cube, new(0.36f, 0.1f, 0.36f), at - new Vector3(0, 0.1f, 0), c.Metal); break;
        }
    }

    static void Hub(Ctx c)
    {
        c.Mesh(MeshKind.Cylinder, new(1.2f, 0.12f, 1.2f), new(0, 0.06f, 0), c.Second);
        c.Mesh(MeshKind.Cylinder, new(0.5f, 1.1f, 0.5f), new(0, 0.55f, 0), c.Main);
        // Only the column blocks. The wide base disc is 0.12 high and has no collider.
        c.Solid(new(0.45f, 1.1f, 0.45f), new(0, 0.55f, 0));
        Topping(c, new(0, 1.25f, 0));
    }

    /// <summary>
    /// Takes the centre x and the full size, and lifts the box by half its height so that it stands
    /// on the ground.
    /// </summary>
    static void Housing(Ctx c, float x, Vector3 size)
    {
        c.Mesh(MeshKind.Cube, size, new(x, size.Y / 2, 0), c.Main);
        c.Mesh(MeshKind.Cube, new(size.X + 0.1f, 0.15f, size.Z + 0.1f), new(x, size.Y, 0), c.Second);
        c.Solid(size, new(x, size.Y / 2, 0));
        Topping(c, new(x, size.Y + 0.2f, 0));
    }

    static void PusherFrame(Ctx c)
    {
        Housing(c, -2.3f, new(0.8f, 1.4f, 2.4f));
        // The side rails are guides for the eye without colliders, so they do not stop racers from
        // the side.
        foreach (float z in new[] { -1.15f, 1.15f }) c.Mesh(MeshKind.Cube, new(4.2f, 0.1f, 0.14f), new(0.1f, 0.05f, z), c.Second);
    }

    static void Track(Ctx c)
    {
        // The track and its end blocks get no collider, so the drum is the only solid thing in
        // this kind.
        c.Mesh(MeshKind.Cube, new(4.6f, 0.04f, 1.2f), new(0, 0.02f, 0), c.Second);
        foreach (float x in new[] { -2.35f, 2.35f })
        {
            c.Mesh(MeshKind.Cube, new(0.25f, 0.5f, 1.3f), new(x, 0.25f, 0), c.Main);
            Topping(c, new(x, 0.6f, 0));
        }
    }

    static void SpikePlate(Ctx c)
    {
        // The plate is thin and has no collider, which leaves the floor passable while the spikes
        // are down.
        c.Mesh(MeshKind.Cube, new(2.7f, 0.04f, 2.7f), new(0, 0.02f, 0), c.Second);
        foreach (var (x, z) in new[] { (-1.45f, -1.45f), (1.45f, -1.45f), (-1.45f, 1.45f), (1.45f, 1.45f) })
            c.Mesh(MeshKind.Cube, new(0.22f, 0.12f, 0.22f), new(x, 0.06f, z), c.Accent);
    }

    // ---- moving parts ----

    static void PendulumBob(Ctx c)
    {
        // Everything hangs below the pivot at height 3.3. The bob's centre at -2.55 is 0.75 above
        // the ground at rest, and its 0.95 box clears the ground by 0.275. A longer rod or lower
        // pivot eats into that gap.
        c.Mesh(MeshKind.Cube, new(0.1f, 2.3f, 0.1f), new(0, -1.15f, 0), c.Second);
        c.Solid(new(0.14f, 2f, 0.14f), new(0, -1.1f, 0));
        var bob = new Vector3(0, -2.55f, 0);
        switch (c.Look)
        {
            case Look.Sakura:
                c.Mesh(MeshKind.Cylinder, new(0.85f, 0.9f, 0.85f), bob, c.Main);
                c.Mesh(MeshKind.Cylinder, new(0.6f, 0.12f, 0.6f), bob + new Vector3(0, 0.5f, 0), c.Second);
                c.Mesh(MeshKind.Cylinder, new(0.6f, 0.12f, 0.6f), bob - new Vector3(0, 0.5f, 0), c.Second);
                break;
            case Look.Desi:
                c.Mesh(MeshKind.Cone, new(1f, 1f, 1f), bob, c.Accent);
                c.Mesh(MeshKind.Cylinder, new(1.05f, 0.1f, 1.05f), bob - new Vector3(0, 0.45f, 0), c.Second);
                break;
            case Look.Snow:
                c.Mesh(MeshKind.Icosahedron, new(1f, 1f, 1f), bob, c.Main);
                c.Mesh(MeshKind.Icosahedron, new(0.7f, 0.35f, 0.7f), bob + new Vector3(0, 0.38f, 0), c.Accent);
                break;
            case Look.Jungle:
                c.Mesh(MeshKind.Icosahedron, new(1f, 0.95f, 1f), bob, c.Metal);
                c.Mesh(MeshKind.Pyramid, new(0.5f, 0.3f, 0.3f), bob + new Vector3(0, 0.45f, 0), c.Accent);
                break;
            default:
                c.Mesh(MeshKind.Icosahedron, new(0.95f, 0.95f, 0.95f), bob, c.Look == Look.Desert ? c.Accent : c.Metal);
                // The same angles turn both the offset and the pyramid, so each spike points away
                // from the centre. For (180, 0, 0) the offset becomes (0, -0.55, 0) and the tip
                // points down. No spike points up, where the rod joins.
                foreach (var e in new Vector3[] { new(0, 0, 90), new(0, 0, -90), new(90, 0, 0), new(-90, 0, 0), new(180, 0, 0) })
                    c.Mesh(MeshKind.Pyramid, new(0.22f, 0.5f, 0.22f), bob + Vector3.Transform(new Vector3(0, 0.55f, 0), Rotations.FromEuler(e.X, e.Y, e.Z)), c.Look == Look.Desert ? c.Metal : c.Accent, e);
                break;
        }
        // One box serves all the looks, so the pendulum hits the same way whatever is drawn.
        c.Solid(new(0.95f, 0.95f, 0.95f), bob);
    }

    static void RotatorArm(Ctx c)
    {
        var arm = c.Look == Look.Jungle ? c.Main : c.Second;
        // The bar is modelled upright and laid along X by the turn, while its collider is written
        // directly with 4.6 in X. Change both lengths together, and keep half of it below the
        // covering area's half width of 2.5.
        c.Mesh(c.Look == Look.Jungle ? MeshKind.Cylinder : MeshKind.Cube, new(0.24f, 4.6f, 0.24f), Vector3.Zero, arm, new(0, 0, 90));
        c.Solid(new(4.6f, 0.26f, 0.26f), Vector3.Zero);
        foreach (float x in new[] { -2.2f, 2.2f })
        {
            if (c.Look == Look.Jungle) c.Mesh(MeshKind.Pyramid, new(0.5f, 0.3f, 0.5f), new(x, 0.2f, 0), c.Accent);
            else c.Mesh(MeshKind.Cube, new(0.3f, 0.5f, 0.5f), new(x, 0, 0), c.Accent);
        }
        c.Mesh(MeshKind.Cylinder, new(0.6f, 0.3f, 0.6f), Vector3.Zero, c.Metal);
    }

    static void Spears(Ctx c)
    {
        c.Mesh(MeshKind.Cube, new(0.15f, 0.9f, 1.5f), Vector3.Zero, c.Second);
        foreach (float z in new[] { -0.5f, 0f, 0.5f })
        {
            c.Mesh(MeshKind.Cylinder, new(0.1f, 1.4f, 0.1f), new(0.7f, 0, z), c.Look == Look.Jungle ? c.Main : c.Metal, new(0, 0, 90));
            c.Mesh(MeshKind.Pyramid, new(0.18f, 0.34f, 0.18f), new(1.55f, 0, z), c.Accent, new(0, 0, -90));
        }
        // One box covers the back plate and all three spears, from x -0.025 to 1.725, so there are
        // no gaps to slip through between the shafts.
        c.Solid(new(1.75f, 0.5f, 1.4f), new(0.85f, 0, 0));
    }

    static void Board(Ctx c)
    {
        c.Mesh(MeshKind.Cube, new(1.2f, 0.16f, 0.16f), new(-0.6f, 0, 0), c.Metal);
        c.Mesh(MeshKind.Cube, new(0.28f, 1.1f, 2f), Vector3.Zero, c.Main);
        c.Mesh(MeshKind.Cube, new(0.3f, 0.14f, 2.05f), new(0, 0.5f, 0), c.Accent);
        c.Mesh(MeshKind.Cube, new(0.3f, 0.14f, 2.05f), new(0, -0.5f, 0), c.Accent);
        // Only the panel is solid, not the rod behind it. With the pivot at 0.65 its lower edge
        // runs 0.1 above the ground.
        c.Solid(new(0.3f, 1.1f, 2f), Vector3.Zero);
    }

    static void SpikedDrum(Ctx c)
    {
        c.Mesh(c.Look == Look.Snow ? MeshKind.Icosahedron : MeshKind.Cylinder, new(0.9f, 0.9f, 0.9f), Vector3.Zero, c.Main);
        c.Mesh(MeshKind.Cylinder, new(0.95f, 0.12f, 0.95f), new(0, 0.3f, 0), c.Second);
        // As on the pendulum's bob, one set of angles both places and aims each spike. These six
        // stand out around the sides, and the top one is added separately since it needs no turn.
        foreach (var e in new Vector3[] { new(0, 0, 90), new(0, 0, -90), new(90, 0, 0), new(-90, 0, 0), new(0, 45, 90), new(0, 45, -90) })
            c.Mesh(MeshKind.Pyramid, new(0.2f, 0.42f, 0.2f), Vector3.Transform(new Vector3(0, 0.6f, 0), Rotations.FromEuler(e.X, e.Y, e.Z)), c.Accent, e);
        c.Mesh(MeshKind.Pyramid, new(0.2f, 0.35f, 0.2f), new(0, 0.62f, 0), c.Accent);
        // The box turns with the drum, so its corners sweep a circle of about 1.06, wider than the
        // 0.75 of its faces.
        c.Solid(new(1.5f, 0.9f, 1.5f), Vector3.Zero);
    }

    static void HammerHead(Ctx c)
    {
        c.Mesh(MeshKind.Cube, new(0.12f, 2.4f, 0.12f), new(0, -1.2f, 0), c.Look == Look.Jungle ? c.Main : c.Second);
        c.Solid(new(0.16f, 2f, 0.16f), new(0, -1.1f, 0));
        // The pivot at 3.4 puts the head's centre 0.8 above the ground at rest. At the full 65
        // degree swing it is about 2.36 away along Z, which is why this kind's area is deeper than
        // it is wide.
        var head = new Vector3(0, -2.6f, 0);
        // A cylinder's length is its Y, so it is turned by 90 degrees about X to lie along the
        // swing. The cube needs no turn and has its 1.1 in Z from the start.
        if (c.Look is Look.Sakura or Look.Jungle) c.Mesh(MeshKind.Cylinder, new(0.62f, 1.1f, 0.62f), head, c.Look == Look.Jungle ? c.Metal : c.Main, new(90, 0, 0));
        else c.Mesh(MeshKind.Cube, new(0.62f, 0.62f, 1.1f), head, c.Main);
        foreach (float z in new[] { -0.57f, 0.57f }) c.Mesh(MeshKind.Cube, new(0.66f, 0.66f, 0.08f), head + new Vector3(0, 0, z), c.Accent);
        c.Solid(new(0.62f, 0.62f, 1.2f), head);
    }

    static void FloorSpikes(Ctx c)
    {
        var tip = c.Look == Look.Snow ? c.Main : c.Metal;
        // The spikes stand on the pivot, which starts at -0.95, so their 0.85 height leaves the
        // tips 0.1 below ground. The travel of 1.15 lifts the tips to 1.05. A taller spike needs a
        // deeper pivot to stay hidden.
        foreach (float x in new[] { -0.8f, 0f, 0.8f })
            foreach (float z in new[] { -0.8f, 0f, 0.8f })
                c.Mesh(MeshKind.Pyramid, new(0.45f, 0.85f, 0.45f), new(x, 0.425f, z), (x == 0) == (z == 0) ? c.Accent : tip);
        c.Solid(new(2.2f, 0.85f, 2.2f), new(0, 0.425f, 0));
    }
}
