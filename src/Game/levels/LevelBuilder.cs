/*
 * Builds the object tree of one race level under a single "Level" root and returns its Level
 * component. Build runs the steps in order: environment, stages by id, bridges and walls, edge
 * rims, walkable marks, racers, camera, then Level and the scenery. BuildStage hands each stage's
 * spawner, stairs, power-ups and obstacles to their builders, and adds its floors to lists that
 * Build owns. Those lists stay in step by index, and the rims, Level and the scenery read them
 * afterwards, so a step that fills one must come before the steps that use it.
 */
namespace ravelo;

/// <summary>Turns a checked level file into the objects of a level scene.</summary>
public static class LevelBuilder
{
    public const float StepTriggerHeight = 1.2f;

    /// <summary>
    /// Takes the first three elements as x, y and z; a shorter array throws an index error here.
    /// </summary>
    static Vector3 V(float[] a) => new(a[0], a[1], a[2]);

    public static Level Build(SceneBuilder scene, LevelFile data)
    {
        var w = scene.World;
        // Comes before any object is made, because surfaces and podium blocks take their layer
        // from w.Layers as they are built.
        GameLayers.Setup(w.Layers);
        var root = scene.CreateObject("Level");

        var (sun, water) = BuildEnvironment(w, root.Transform, data);
        var podiumSpots = new List<Transform>();
        var confetti = new List<ParticleSystem>();
        var floors = new List<MeshRenderer>();
        var floorRoles = new List<int>();
        // The id order decides the order of floors and floorRoles, which the rim pairing below has
        // to repeat exactly.
        foreach (var s in data.stages.OrderBy(s => s.id))
        {
            var stage = BuildStage(w, root.Transform, s, floors, floorRoles, data.water.height);
            if (!s.podium) continue;
            // The position in the file's spot list is the finishing rank, so spot 0 becomes the
            // winner's block and the first entry of Level's podium array.
            for (int i = 0; i < s.spots.Count; i++)
                podiumSpots.Add(BuildPodiumSpot(w, stage.Transform, i, V(s.spots[i])));
            foreach (var c in s.confetti) confetti.Add(EffectTemplates.Confetti(w, stage.Transform, V(c)));
        }
        // ToArray builds the bridges once, here. Left as a lazy query, each later pass over them
        // (rims, scenery) would create another set of objects.
        var bridges = data.bridges.Select(b => Surface(w, root.Transform, "Bridge", b, GameLayers.NonSpawnable, Palette.Get("bridge", "#C8A26B"), walkable: true)).ToArray();
        var walls = data.walls.Select(b => Surface(w, root.Transform, "Wall", b, GameLayers.Default, Palette.Get("wall", "#B0A79B"), walkable: false)).ToArray();
        // Zip pairs by position only, so the box sequence must match the order in which BuildStage
        // added the renderers: stages by id, main floor first, then its parts. With one extra part
        // on stage 0 and none on stage 1, both run 0 main, 0 part, 1 main. A mismatch would raise
        // no error: rims would be laid from another floor's box.
        EdgeRims.Build(w, data, floors.Select(f => f.GameObject).Zip(data.stages.OrderBy(s => s.id).SelectMany(s => s.floorParts.Prepend(s.floor)))
            .Concat(bridges.Zip(data.bridges)));
        // These boxes get only a pose and a navigation mark here, with no mesh and no collider.
        foreach (var b in data.walkable)
        {
            var mark = new GameObject(w, "Walkable", root.Transform);
            Place(mark.Transform, b);
            AddWalkable(mark, V(b.size));
        }

        Player? player = null;
        var enemies = new List<Enemy>();
        var racers = new GameObject(w, "Racers", root.Transform);
        // Enemies keep the file's order, and RacerSlots numbers them 1, 2 and so on from it, so
        // reordering the entries renumbers them in results and replays.
        foreach (var r in data.racers)
        {
            if (r.player) player = RacerBuilder.BuildPlayer(w, racers.Transform, r);
            else enemies.Add(RacerBuilder.BuildEnemy(w, racers.Transform, r));
        }

        var cameraRig = BuildCamera(w, root.Transform);
        var level = root.AddComponent<Level>(l =>
        {
            l.sourceHash = data.SourceHash;
            l.player = player;
            l.enemies = enemies.ToArray();
            l.cameraController = cameraRig;
            l.podium = podiumSpots.ToArray();
            l._confettiBG = confetti.ToArray();
        });
        // Without a player in the file the rig stays where it was created.
        if (player != null) cameraRig.PlaceAt(player.Transform.Position);

        // Last of all, so it starts after every stair has settled the theme.
        new GameObject(w, "Scenery", root.Transform).AddComponent<LevelScenery>(sc =>
        {
            // Entry i of floors and entry i of floorRoles describe the same floor.
            sc.floors = floors.ToArray();
            sc.floorRoles = floorRoles.ToArray();
            sc.bridges = bridges.Select(b => b.GetComponent<MeshRenderer>()!).ToArray();
            sc.walls = walls.Select(b => b.GetComponent<MeshRenderer>()!).ToArray();
            sc.water = water;
            sc.sun = sun;
            sc.sceneCamera = cameraRig.GetComponentInChildren<Camera>(includeInactive: true);
            sc.sites = SceneryLayout.Sites(data).ToArray();
        });
        return level;
    }

    static (Light sun, MeshRenderer water) BuildEnvironment(World w, Transform root, LevelFile data)
    {
        var sunObj = new GameObject(w, "Sun", root);
        sunObj.Transform.LocalEulerAngles = new Vector3(50, -35, 0);
        var sun = sunObj.AddComponent<Light>(l =>
        {
            l.Color = Color.FromHex("#FFF4E0");
            l.Intensity = 1.0f;
        });

        // The water: a trigger volume over a solid surface; both carry the off-stage marker the racers look for.
        var water = data.water;
        // Only x and z come from the file's centre; the height is water.height, the same value the
        // foundations are measured against.
        var center = new Vector3(water.center[0], water.height, water.center[2]);
        var size = V(water.size);
        var waterObj = new GameObject(w, "Water", root);
        waterObj.Transform.Position = center;
        var waterMesh = waterObj.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = MeshKind.Water;
            m.Size = new Vector3(size.X, 0, size.Z);
            m.CastShadows = false;
            m.SharedMaterial = Palette.Get("water", "#2D8FD5");
        });
        // One unit thick and centred half a unit down, so its top face lies exactly at the water
        // height.
        Shapes.Box(waterObj, new Vector3(size.X, 1f, size.Z), new Vector3(0, -0.5f, 0));
        waterObj.AddComponent<OffStageTrigger>();
        var volume = new GameObject(w, "WaterVolume", waterObj.Transform);
        // Reaches from the water surface to 1.5 above it, so a falling racer meets the trigger
        // before the solid box below.
        Shapes.Box(volume, new Vector3(size.X, 1.5f, size.Z), new Vector3(0, 0.75f, 0), trigger: true);
        volume.AddComponent<OffStageTrigger>();
        return (sun, waterMesh);
    }

    /// <summary>Radius of the rounded edges of floors, bridges and walls.</summary>
    const float SurfaceBevel = 0.16f;

    /// <summary>
    /// The rock a floor stands on, from under its slab down into the water (so the level reads as terraces rising
    /// out of the sea and the water foams where they meet it). Seen only: it has no collider.
    /// </summary>
    static void BuildFoundation(World w, Transform floor, Vector3 floorSize, float waterHeight)
    {
        float bottom = floor.Position.Y - floorSize.Y / 2;
        // The rock ends 0.6 under the water. For a slab 1 thick centred at y 2 over water at 0,
        // bottom is 1.5 and depth 2.1; the rock's centre lies 1.55 below the slab's, at 0.45, so
        // it spans 1.5 down to -0.6.
        float depth = bottom - (waterHeight - 0.6f);
        // A floor whose underside is already about that low, or lower, gets no rock; this also
        // keeps a zero or negative height out of the mesh.
        if (depth <= 0.05f) return;
        // The rock is 0.05 narrower on each side, which keeps its faces from coinciding with the
        // slab's.
        var size = new Vector3(floorSize.X - 0.1f, depth, floorSize.Z - 0.1f);
        var rock = Shapes.Mesh(w, "Foundation", floor, MeshKind.RoundedBox, size, new Vector3(0, -floorSize.Y / 2 - depth / 2, 0), Palette.Get("foundation", "#9A8878"));
        rock.Bevel = 0.3f;
        // It would shade only the water, which takes no sun shadows: leave it out of the shadow pass.
        rock.CastShadows = false;
    }

    /// <summary>
    /// Adds one entry to floors and one to floorRoles for each floor box; the two must grow
    /// together.
    /// </summary>
    static Stage BuildStage(World w, Transform root, StageData s, List<MeshRenderer> floors, List<int> floorRoles, float waterHeight)
    {
        var go = new GameObject(w, "Stage_" + s.id, root);
        var stage = go.AddComponent<Stage>(st =>
        {
            st.stageId = s.id;
            st.isPodium = s.podium;
        });
        var floorMaterial = Palette.Get(s.podium ? "floor_podium" : "floor_" + (s.id % 2), s.podium ? "#F7F3E8" : s.id % 2 == 0 ? "#8ED081" : "#7CC4A8");
        // 2 marks a podium, otherwise the id's parity, matching the material choice above: stage 3
        // gets role 1 and "floor_1".
        int role = s.podium ? 2 : s.id % 2;
        foreach (var box in s.floorParts.Prepend(s.floor))
        {
            var floor = Surface(w, go.Transform, "Floor", box, GameLayers.Stage, floorMaterial, walkable: true).GetComponent<MeshRenderer>()!;
            // Floors never overlap, and the sun is behind the camera: a floor's shadow falls on the water beyond it,
            // which takes no sun shadows, so floors stay out of the shadow pass (they are most of its pixels).
            floor.CastShadows = false;
            BuildFoundation(w, floor.Transform, V(box.size), waterHeight);
            floors.Add(floor);
            floorRoles.Add(role);
        }

        if (s.spawner != null) BuildSpawner(w, go.Transform, s.spawner);
        for (int i = 0; i < s.stairs.Count; i++) StairBuilder.Build(w, go.Transform, s.stairs[i], i, s.podium);
        foreach (var p in s.powerUps) PowerUpBuilder.Build(w, go.Transform, p);
        foreach (var o in s.obstacles) ObstacleBuilder.Build(w, go.Transform, o);
        return stage;
    }

    static Transform BuildPodiumSpot(World w, Transform stage, int rank, Vector3 position)
    {
        // From rank 3 on there is no block, and the spot sits just 0.01 above the given position.
        float height = rank switch { 0 => 0.9f, 1 => 0.6f, 2 => 0.35f, _ => 0.01f };
        var block = new GameObject(w, "PodiumBlock_" + rank, stage);
        block.Transform.Position = position;
        if (rank < 3)
        {
            block.Layer = w.Layers.Define(GameLayers.Stage);
            var hex = rank switch { 0 => "#FFD23F", 1 => "#D9D9D9", _ => "#E59C5B" };
            block.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = MeshKind.RoundedBox;
                m.Bevel = 0.08f;
                m.Size = new Vector3(1.4f, height, 1.4f);
                // Mesh and collider are raised by half the height so that the block's base, not
                // its middle, rests at the position.
                m.Offset = new Vector3(0, height / 2, 0);
                m.SharedMaterial = Palette.Get("podium_" + rank, hex);
            });
            Shapes.Box(block, new Vector3(1.4f, height, 1.4f), new Vector3(0, height / 2, 0));
        }
        var spot = new GameObject(w, "PodiumSpot_" + rank, stage);
        spot.Transform.Position = position + new Vector3(0, height, 0);
        return spot.Transform;
    }

    static void BuildSpawner(World w, Transform stage, SpawnerData d)
    {
        var go = new GameObject(w, "Spawner", stage);
        go.Transform.Position = V(d.center);
        // The component receives the main area only; extra areas reach it through the waypoint
        // lists filled below.
        var spawner = go.AddComponent<Spawner>(s =>
        {
            s._spawningArea = V(d.area);
            s.blockSize = V(d.pitch);
            s.cornerOffset = d.inset;
        });
        float px = d.pitch[0], pz = d.pitch[2];
        WaypointsList? list = null;
        foreach (var (center, area) in d.extraAreas.Select(a => (a.center, a.area)).Prepend((d.center, d.area)))
        {
            var origin = V(center);
            var (nx, nz) = SpawnerGrid.Size(area, d.pitch, d.inset);
            // Centres the grid on its area: 5 cells at pitch 1 start at -2 and end at 2.
            float x0 = -(nx - 1) * px / 2, z0 = -(nz - 1) * pz / 2;
            // Without a positive listSize, each row along x forms one list.
            int perList = d.listSize > 0 ? d.listSize : nx;
            // Each grid starts its own lists, so a list never spans two parts of the floor.
            list = null;
            for (int iz = 0; iz < nz; iz++)
                for (int ix = 0; ix < nx; ix++)
                {
                    // Lists fill row by row and may run over a row's end: 5 by 2 cells with
                    // listSize 4 give lists of 4, 4 and 2.
                    if (list == null || list.Count >= perList)
                    {
                        list = new WaypointsList();
                        spawner.waypointsLists.Add(list);
                    }
                    var cellObj = new GameObject(w, "Waypoint", go.Transform);
                    var cell = cellObj.AddComponent<Waypoint>();
                    var pos = origin + new Vector3(x0 + ix * px, 0, z0 + iz * pz);
                    cellObj.Transform.Position = pos;
                    // The id is the list's index in the spawner and the cell's index in that list.
                    // It is read before the Add below, while list.Count is still the new cell's
                    // index; in that example the fifth cell gets list 1, index 0.
                    cell.SetData(new CellId(spawner.waypointsLists.Count - 1, list.Count), pos);
                    list.Waypoints.Add(cell);
                }
        }
    }

    /// <summary>
    /// Mesh, collider and walkable area share one size and centre, so what is seen, hit and walked
    /// on agree.
    /// </summary>
    internal static GameObject Surface(World w, Transform parent, string name, BoxData b, string layer, Material material, bool walkable)
    {
        var go = new GameObject(w, name, parent) { Layer = w.Layers.Define(layer) };
        Place(go.Transform, b);
        var size = V(b.size);
        go.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = MeshKind.RoundedBox;
            m.Bevel = SurfaceBevel;
            m.Size = size;
            m.SharedMaterial = material;
        });
        Shapes.Box(go, size, Vector3.Zero);
        if (walkable) AddWalkable(go, size);
        return go;
    }

    internal static void Place(Transform t, BoxData b)
    {
        t.Position = V(b.center);
        // EdgeRims turns the same pitch and yaw into a rotation with the same call; a change here
        // alone would shift its edge tests away from the built surfaces.
        t.Rotation = Rotations.FromEuler(b.pitch, b.yaw, 0);
    }

    internal static void AddWalkable(GameObject go, Vector3 size) => Navigation.MarkWalkable(go, size);

    /// <summary>
    /// The controller sits on the rig and the camera on a child, which is why Build searches the
    /// rig's children for the camera.
    /// </summary>
    static CameraController BuildCamera(World w, Transform root)
    {
        var rig = new GameObject(w, "CameraRig", root);
        var camObj = new GameObject(w, "MainCamera", rig.Transform);
        camObj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.ClearColor = Color.FromHex("#9ED8F5");
            c.Depth = 0;
        });
        // At the finish the camera comes down close to the podium: the three spots and their racers fill the view.
        return rig.AddComponent<CameraController>(c => c._offset_victory = PodiumView);
    }

    /// <summary>The camera's offset from the winner at the end of a race.</summary>
    public static readonly Vector3 PodiumView = new(0, 6.5f, 7.5f);
}
