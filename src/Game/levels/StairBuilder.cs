namespace ravelo;

/// <summary>
/// Builds a stair from its data: a hidden walkable ramp (a wall for a ladder), the steps with their triggers and
/// hidden meshes, the trigger volume over the whole stair, and the gate with its normal and finish doors.
/// In the stair's frame the foot is the origin, +Z runs up the stair and the top of the last step is at
/// (0, rise, run).
/// </summary>
internal static class StairBuilder
{
    /// <summary>Ladder geometry in the stair's frame (z from the foot): the wall's face, where a climbing racer
    /// stands (its capsule just off the wall), where each step's origin is, and where the rungs are drawn.</summary>
    const float LadderWallFace = 0.4f, LadderWallThickness = 0.3f;
    const float LadderClimbZ = LadderWallFace - RacerBuilder.Radius - 0.06f;
    const float LadderStepZ = LadderClimbZ + 0.7f;
    const float LadderRungZ = LadderWallFace - 0.08f;

    /// <summary>A climbing racer lays the steps of a ladder as its feet rise from this height above the foot to
    /// this much below the top, and meets the gate (which takes it over the top) just after.</summary>
    const float LadderTriggerBase = 0.05f, LadderTopClearance = 1.35f;

    public static Stair Build(World w, Transform stage, StairData d, int index, bool podiumStage)
    {
        var type = Enum.Parse<StairType>(d.type);
        var (origin, rotation) = StairGeometry.Frame(d);
        var go = new GameObject(w, $"Stair_{index}_{d.type}", stage);
        go.Transform.SetPositionAndRotation(origin, rotation);
        float run = StairGeometry.Run(d), rise = d.rise, width = d.width;
        int n = Math.Max(1, d.steps);

        GameObject? ramp = null;
        // The stair's own meshes that the snow and sakura themes re-skin.
        var skinned = new List<MeshRenderer>();
        if (type == StairType.Ladder) BuildLadderWall(w, go.Transform, d, skinned);
        else
        {
            ramp = BuildRamp(w, go.Transform, run, rise, width);
            BuildRails(w, go.Transform, run, rise, width, skinned);
        }

        var stepsRoot = new GameObject(w, "Steps", go.Transform);
        var stepMaterial = Palette.Get("step", "#FFFFFF");
        for (int i = 0; i < n; i++)
        {
            float top = rise * (i + 1) / n;
            var step = new GameObject(w, "Step_" + i, stepsRoot.Transform);
            if (type == StairType.Ladder)
            {
                // A racer that starts climbing is put 0.7 behind the first step, facing like it: so each step's
                // origin sits that far beyond the spot where a racer stands against the wall, and its rung (the
                // visible bar) is drawn on the wall's face.
                step.Transform.LocalPosition = new Vector3(0, top, LadderStepZ);
                var rung = new Vector3(width * 0.8f, 0.1f, 0.14f);
                var rungAt = new Vector3(0, 0, LadderRungZ - LadderStepZ);
                Shapes.Mesh(w, "Mesh", step.Transform, MeshKind.RoundedBox, rung, rungAt, stepMaterial).Bevel = 0.03f;
                AddSlot(w, step.Transform, rung, rungAt);
                // Its trigger is a thin slab that a climbing racer's head reaches as its feet rise past the share
                // of the climb this step stands for; a racer standing at the foot touches none of them.
                float reach = LadderTriggerBase + (i + 1f) / n * (rise - LadderTopClearance);
                Shapes.Box(step, new Vector3(width, 0.1f, 1.2f), new Vector3(0, Entity.Height + reach + 0.05f - top, LadderClimbZ - LadderStepZ), trigger: true);
            }
            else
            {
                float depth = run / n;
                float thickness = MathF.Max(rise / n, 0.2f);
                step.Transform.LocalPosition = new Vector3(0, top, (i + 0.5f) * depth);
                var slab = new Vector3(width, thickness, depth);
                var slabAt = new Vector3(0, -thickness / 2, 0);
                Shapes.Mesh(w, "Mesh", step.Transform, MeshKind.RoundedBox, slab, slabAt, stepMaterial).Bevel = 0.04f;
                AddSlot(w, step.Transform, slab, slabAt);
                Shapes.Box(step, new Vector3(width - 0.1f, LevelBuilder.StepTriggerHeight, depth * 0.5f), new Vector3(0, LevelBuilder.StepTriggerHeight / 2, 0), trigger: true);
            }
            step.AddComponent<Step>();
        }

        // The volume over the whole stair: racers inside it are on the stair, with their stacks (room for all of them).
        var triggerObj = new GameObject(w, "StairTrigger", go.Transform);
        var volume = type == StairType.Ladder
            ? Shapes.Box(triggerObj, new Vector3(width + 0.2f, rise + 1.2f, 1.6f), new Vector3(0, (rise + 1.2f) / 2, -0.3f), trigger: true)
            : Shapes.Box(triggerObj, new Vector3(width, rise + 2.4f, run + 0.8f), new Vector3(0, rise / 2 + 1.2f, run / 2), trigger: true);
        volume.ReserveContacts(128);
        triggerObj.AddComponent<StairTrigger>();

        BuildGate(w, go.Transform, d, run, rise, width, skinned);
        var (jungle0, jungle1) = (FootDressing(w, go.Transform, width, -1, JungleDressing), FootDressing(w, go.Transform, width, 1, JungleDressing));
        var (normal0, normal1) = (FootDressing(w, go.Transform, width, -1, PlainDressing), FootDressing(w, go.Transform, width, 1, PlainDressing));
        // The plain dressing waits for a theme that shows it; the jungle one shows until a theme hides it.
        normal0.SetActive(false);
        normal1.SetActive(false);
        return go.AddComponent<Stair>(s =>
        {
            s.stairType = type;
            s.ramp = ramp;
            s.jungleObj_0 = jungle0;
            s.jungleObj_1 = jungle1;
            s.normal_0 = normal0;
            s.normal_1 = normal1;
            s.SnowMaterial = skinned.ToArray();
            s.snowMaterial = Palette.Get("stair_snow", "#EAF4FF");
            s.SakuraMaterial = Palette.Get("stair_sakura", "#C8372D");
        });
    }

    /// <summary>A decoration beside the stair's foot, on the side <paramref name="side"/> (-1 left, 1 right).</summary>
    static GameObject FootDressing(World w, Transform stair, float width, float side, Action<World, Transform> dress)
    {
        var go = Shapes.Pivot(w, side < 0 ? "DressingL" : "DressingR", stair, new Vector3(side * (width / 2 + 0.45f), 0, -0.35f));
        dress(w, go.Transform);
        return go;
    }

    static void JungleDressing(World w, Transform t)
    {
        Shapes.Mesh(w, "Bush", t, MeshKind.Icosahedron, new Vector3(0.7f, 0.55f, 0.6f), new Vector3(0, 0.25f, 0), Palette.Get("stair_bush", "#3E9B3A"));
        Shapes.Mesh(w, "Leaf", t, MeshKind.Pyramid, new Vector3(0.3f, 0.5f, 0.2f), new Vector3(0.1f, 0.55f, 0), Palette.Get("stair_leaf", "#6CC24A"), new Vector3(0, 0, -15));
        Shapes.Mesh(w, "Flower", t, MeshKind.Icosahedron, new Vector3(0.16f, 0.16f, 0.16f), new Vector3(-0.18f, 0.5f, -0.12f), Palette.Get("stair_flower", "#FF6F91"));
    }

    static void PlainDressing(World w, Transform t)
    {
        Shapes.Mesh(w, "Base", t, MeshKind.Cube, new Vector3(0.42f, 0.16f, 0.42f), new Vector3(0, 0.08f, 0), Palette.Get("stair_pillar_cap", "#C9A260"));
        Shapes.Mesh(w, "Pillar", t, MeshKind.Cube, new Vector3(0.3f, 1f, 0.3f), new Vector3(0, 0.66f, 0), Palette.Get("stair_pillar", "#E3C68A"));
        Shapes.Mesh(w, "Cap", t, MeshKind.Pyramid, new Vector3(0.36f, 0.3f, 0.36f), new Vector3(0, 1.31f, 0), Palette.Get("stair_pillar_cap", "#C9A260"));
    }

    static GameObject BuildRamp(World w, Transform stair, float run, float rise, float width)
    {
        float length = MathF.Sqrt(run * run + rise * rise);
        float pitch = -MathF.Atan2(rise, run) * 180f / MathF.PI;
        const float thickness = 0.3f;
        var ramp = new GameObject(w, "Ramp", stair) { Layer = w.Layers.Define(GameLayers.NonSpawnable) };
        ramp.Transform.LocalRotation = Rotations.FromEuler(pitch, 0, 0);
        // The top face runs from the foot to the top; the box's centre sits half its thickness below that line.
        var down = Vector3.Transform(new Vector3(0, -thickness / 2, 0), ramp.Transform.LocalRotation);
        ramp.Transform.LocalPosition = new Vector3(0, rise / 2, run / 2) + down;
        var size = new Vector3(width, thickness, length + 0.2f);
        ramp.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = MeshKind.Cube;
            m.Size = size;
            m.SharedMaterial = Palette.Get("ramp", "#D9CBB0");
        });
        Shapes.Box(ramp, size, Vector3.Zero);
        LevelBuilder.AddWalkable(ramp, size);
        return ramp;
    }

    /// <summary>Side rails along the stair, so it can be seen before any step is built: a thick stringer under
    /// each side, a round-edged handrail on sturdy posts.</summary>
    static void BuildRails(World w, Transform stair, float run, float rise, float width, List<MeshRenderer> skinned)
    {
        float length = MathF.Sqrt(run * run + rise * rise);
        float pitch = -MathF.Atan2(rise, run) * 180f / MathF.PI;
        var rail = Palette.Get("stair_rail", "#D9B382");
        var post = Palette.Get("stair_post", "#7A4E2D");
        MeshRenderer Part(string name, Vector3 size, Vector3 at, Material material, float bevel, Vector3? euler = null)
        {
            var r = Shapes.Mesh(w, name, stair, MeshKind.RoundedBox, size, at, material, euler);
            r.Bevel = bevel;
            skinned.Add(r);
            return r;
        }
        foreach (float x in new[] { -width / 2 - 0.12f, width / 2 + 0.12f })
        {
            Part("Rail", new Vector3(0.2f, 0.18f, length + 0.2f), new Vector3(x, rise / 2 + 0.95f, run / 2), rail, 0.07f, new Vector3(pitch, 0, 0));
            Part("Edge", new Vector3(0.2f, 0.42f, length), new Vector3(x, rise / 2 - 0.12f, run / 2), post, 0.06f, new Vector3(pitch, 0, 0));
            int posts = Math.Max(2, (int)(run / 2f) + 1);
            for (int i = 0; i < posts; i++)
            {
                float f = i / (float)(posts - 1);
                Part("Post", new Vector3(0.16f, 0.95f, 0.16f), new Vector3(x, rise * f + 0.48f, run * f), post, 0.05f);
            }
            // The rail holds: a racer pushed along the stair's side slides along it rather than off the stair.
            // Upright pieces, a unit long each: a slab tilted with the stair would lean back over its foot and catch
            // a racer coming in along the foot's guide.
            int pieces = run > 0 ? (int)Math.Clamp(MathF.Ceiling(run), 1, MaxRailPieces) : 0;
            for (int i = 0; i < pieces; i++)
            {
                float z0 = run * i / pieces, z1 = run * (i + 1) / pieces;
                float bottom = rise * z0 / run - 0.3f, top = rise * z1 / run + RailWallHeight;
                Solid(w, stair, "RailWall", new Vector3(0.2f, top - bottom, z1 - z0), new Vector3(x, (top + bottom) / 2, (z0 + z1) / 2), Vector3.Zero);
            }

            // At the foot the rail turns outwards: a racer running beside the foot slides in onto the first step.
            float side = MathF.Sign(x);
            float yaw = -side * FootGuideAngle;
            var along = new Vector3(side * MathF.Sin(FootGuideAngle * MathF.PI / 180f), 0, -MathF.Cos(FootGuideAngle * MathF.PI / 180f));
            var mid = new Vector3(x, 0, 0) + along * (FootGuideLength / 2);
            Solid(w, stair, "FootGuide", new Vector3(0.2f, RailWallHeight, FootGuideLength), mid + new Vector3(0, RailWallHeight / 2, 0), new Vector3(0, yaw, 0));
            Part("GuideRail", new Vector3(0.2f, 0.18f, FootGuideLength), mid + new Vector3(0, 0.95f, 0), rail, 0.07f, new Vector3(0, yaw, 0));
            Part("GuideEdge", new Vector3(0.2f, 0.42f, FootGuideLength), mid + new Vector3(0, 0.21f, 0), post, 0.06f, new Vector3(0, yaw, 0));
            Part("GuidePost", new Vector3(0.16f, 0.95f, 0.16f), new Vector3(x, 0, 0) + along * FootGuideLength + new Vector3(0, 0.48f, 0), post, 0.05f);
        }
    }

    /// <summary>Height of a rail's solid side above the stair, and the length and outward turn (degrees) of its foot.</summary>
    const float RailWallHeight = 1.2f, FootGuideLength = 1.2f, FootGuideAngle = 40f;

    /// <summary>A stair longer than this many units gets longer rail pieces rather than more of them.</summary>
    const int MaxRailPieces = 40;

    /// <summary>A solid that stops a racer's body but is no ground: the navigation mesh leaves it out.</summary>
    static void Solid(World w, Transform stair, string name, Vector3 size, Vector3 at, Vector3 euler)
    {
        var go = new GameObject(w, name, stair) { Layer = w.Layers.Define(GameLayers.Default) };
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = Rotations.FromEuler(euler.X, euler.Y, euler.Z);
        Shapes.Box(go, size, Vector3.Zero);
    }

    /// <summary>
    /// The faint mark of an unbuilt step: a see-through pane just under the step's top (so the built step hides it),
    /// showing a racer where its blocks will go.
    /// </summary>
    static void AddSlot(World w, Transform step, Vector3 size, Vector3 centre)
    {
        var pane = Shapes.Mesh(w, "Slot", step, MeshKind.Plane, new Vector3(size.X - 0.06f, 0, size.Z - 0.04f), centre + new Vector3(0, size.Y / 2 - 0.01f, 0), Palette.Get("step_slot", "#FFFFFF66"));
        pane.CastShadows = false;
    }

    static void BuildLadderWall(World w, Transform stair, StairData d, List<MeshRenderer> skinned)
    {
        var wall = new GameObject(w, "LadderWall", stair) { Layer = w.Layers.Define(GameLayers.Default) };
        wall.Transform.LocalPosition = new Vector3(0, d.rise / 2, LadderWallFace + LadderWallThickness / 2);
        var size = new Vector3(StairGeometry.LadderWallWidth(d), d.rise, LadderWallThickness);
        skinned.Add(wall.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = MeshKind.Cube;
            m.Size = size;
            m.SharedMaterial = Palette.Get("ladder_wall", "#A47148");
        }));
        Shapes.Box(wall, size, Vector3.Zero);
        var rail = Palette.Get("ladder_rail", "#6B4423");
        foreach (float x in new[] { -d.width * 0.45f, d.width * 0.45f })
            skinned.Add(Shapes.Mesh(w, "Rail", wall.Transform, MeshKind.Cube, new Vector3(0.1f, d.rise + 0.4f, 0.12f), new Vector3(x, 0.2f, -0.3f), rail));
    }

    static Gate BuildGate(World w, Transform stair, StairData d, float run, float rise, float width, List<MeshRenderer> skinned)
    {
        var type = Enum.Parse<StairType>(d.type);
        var gateObj = new GameObject(w, "Gate", stair);
        gateObj.Transform.LocalPosition = new Vector3(0, rise, run + StairGeometry.GateOffset(d));
        if (type == StairType.Ladder)
        {
            // Above the last step's trigger, so a climbing racer lays the last step before it reaches the gate;
            // it arrives with its feet 0.75 of its height below the top, where the climb over the top begins.
            var gateZ = StairGeometry.GateOffset(d);
            float gateBottom = Entity.Height - 0.75f * Entity.Height + 0.05f;
            Shapes.Box(gateObj, new Vector3(width, 1f, 1.4f), new Vector3(0, gateBottom + 0.5f, LadderClimbZ - gateZ), trigger: true);
        }
        else
            Shapes.Box(gateObj, new Vector3(width, 2f, 0.5f), new Vector3(0, 1f, 0), trigger: true);

        var post = Palette.Get("gate_post", "#7A4E2D");
        foreach (float x in new[] { -width / 2 - 0.1f, width / 2 + 0.1f })
            skinned.Add(Shapes.Mesh(w, "Post", gateObj.Transform, MeshKind.Cube, new Vector3(0.16f, 2.2f, 0.16f), new Vector3(x, 1.1f, 0), post));
        skinned.Add(Shapes.Mesh(w, "Lintel", gateObj.Transform, MeshKind.Cube, new Vector3(width + 0.36f, 0.18f, 0.2f), new Vector3(0, 2.25f, 0), post));

        var (ln, rn) = Doors(w, gateObj.Transform, "Normal", width, Palette.Get("door_normal", "#F28482"));
        var (lf, rf) = Doors(w, gateObj.Transform, "Finish", width, Palette.Get("door_finish", "#FFD23F"));
        return gateObj.AddComponent<Gate>(g =>
        {
            g.animationType = Enum.Parse<AnimationType>(d.gate);
            g._lNormalDoor = ln;
            g._rNormalDoor = rn;
            g._lFinishDoor = lf;
            g._rFinishDoor = rf;
        });
    }

    /// <summary>Two doors hinged at the posts; each door's pivot is at its hinge so rotating swings it open.</summary>
    static (Transform left, Transform right) Doors(World w, Transform gate, string kind, float width, Material material)
    {
        Transform Door(string side, float sign)
        {
            var hinge = Shapes.Pivot(w, $"{kind}Door{side}", gate, new Vector3(sign * width / 2, 0, 0));
            Shapes.Mesh(w, "Panel", hinge.Transform, MeshKind.Cube, new Vector3(width / 2 - 0.04f, 1.3f, 0.08f), new Vector3(-sign * width / 4, 0.75f, 0), material);
            return hinge.Transform;
        }
        return (Door("L", -1), Door("R", 1));
    }
}
