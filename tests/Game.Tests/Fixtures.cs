using ravelo;

namespace Game.Tests;

/// <summary>Small levels made in code: a column of floors, each with a spawn grid and one stepped stair, under a podium.</summary>
internal static class TestLevels
{
    /// <summary>
    /// One floor per grid (cells across x and z, pitch 1), then the podium. Floor i sits at height 3i; its stair of
    /// <paramref name="steps"/> steps rises 3 onto floor i + 1. The user's racer has id 0, the enemies ids 1..n.
    /// </summary>
    public static LevelFile Tower(int enemies = 3, int steps = 4, params (int x, int z)[] grids)
    {
        if (grids.Length == 0) grids = new[] { (6, 6) };
        var level = new LevelFile();
        for (int i = 0; i <= grids.Length; i++)
        {
            float y = 3 * i, z = 20 * i;
            bool podium = i == grids.Length;
            var stage = new StageData
            {
                id = i,
                podium = podium,
                floor = new BoxData { center = new[] { 0, y - 0.5f, z + 8 }, size = podium ? new[] { 10f, 1, 10 } : new[] { 14f, 1, 16 } },
            };
            if (podium)
            {
                stage.spots = new List<float[]> { new[] { 0, y, z + 8 }, new[] { -1.7f, y, z + 8 }, new[] { 1.7f, y, z + 8 } };
            }
            else
            {
                var (gx, gz) = grids[i];
                stage.spawner = new SpawnerData { center = new[] { 0, y, z + 7 }, area = new[] { (float)gx, 1, gz }, pitch = new[] { 1f, 1, 1 } };
                stage.stairs.Add(new StairData { type = "Stepped", start = new[] { 0, y, z + 16 }, steps = steps, length = 6, rise = 3, width = 1.8f });
            }
            level.stages.Add(stage);
        }
        level.water = new WaterData { height = -3, center = new[] { 0f, -3, 40 }, size = new[] { 90f, 1, 200 } };
        level.racers.Add(new RacerData { id = 0, player = true, name = "You", position = new[] { -6f, 0, 1 } });
        for (int e = 1; e <= enemies; e++)
            level.racers.Add(new RacerData { id = e, name = "Racer " + e, position = new[] { -6f + 1.5f * e, 0, 1 } });
        return level;
    }
}

/// <summary>
/// A racer with no movement of its own, for driving the shared racer rules by hand: its state, its direction on
/// a stair and its contacts are set by the test.
/// </summary>
internal sealed class TestRacer : Entity
{
    public int FellOffCount;
    public int StageClearedCount;

    /// <summary>How often the racer has entered <see cref="EntityState.Fall"/>.</summary>
    public int FallCount;

    /// <summary>Adds a racer with a box collider to the level's scene (it is not one of the level's racers).</summary>
    public static TestRacer Add(World world, int id, Color color, Vector3 position)
    {
        var go = new GameObject(world, "TestRacer_" + id) { Tag = "Entity", Layer = world.Layers.Define(GameLayers.Entity) };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.6f, 1.6f, 0.6f);
            c.Center = new Vector3(0, 0.8f, 0);
        });
        go.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        var racer = go.AddComponent<TestRacer>(r => r.id = id);
        racer.Color = color;
        return racer;
    }

    public bool MovingForward { get => isMovingForwardOnStair; set => isMovingForwardOnStair = value; }

    public void SetState(EntityState state) => ChangeState(state);

    /// <summary>The contact the physics reports when this racer's collider touches the other's.</summary>
    public void Touch(Entity other) =>
        OnCollisionEnter(new Collision(other.GetComponent<Collider>()!, GetComponent<Collider>()!, Transform.Position, Vector3.UnitX));

    public void Drop(int count, bool unassign) => DropBlocks(count, unassign);

    /// <summary>Puts <paramref name="count"/> blocks on the stack at once, as a power-up would.</summary>
    public void Give(int count)
    {
        for (int i = 0; i < count; i++) PowerUpAddBlock();
    }

    protected override void OnInitialize() => entityHeight = 1.6f;

    protected override void OnStateChanged()
    {
        base.OnStateChanged();
        if (CurrentState == EntityState.Fall) FallCount++;
    }

    protected override void ResetStateOnFall() => ChangeState(EntityState.Idle);
    protected override void OnStageCleared(Stair clearingStair) => StageClearedCount++;
    protected override void OnGameEnd() { }
    protected override void OnBeforeFellOffStage() { }
    public override void OnFellOffStage() => FellOffCount++;
}

internal static class Racers
{
    /// <summary>Moves a racer at once (the user's racer's controller is switched off for the move).</summary>
    public static void Teleport(Entity racer, Vector3 position)
    {
        if (racer is Player player) player.Teleport(position);
        else racer.Transform.Position = position;
    }
}

/// <summary>A scene built by a test's own code, loaded at once (its objects wake together).</summary>
internal sealed class TestScene : ISceneSource
{
    readonly string name;
    readonly Action<SceneBuilder> build;

    TestScene(string name, Action<SceneBuilder> build)
    {
        this.name = name;
        this.build = build;
    }

    public Action<SceneBuilder>? Prepare(string sceneName) => sceneName == name ? build : null;

    public static void Load(World world, string name, Action<SceneBuilder> build)
    {
        world.Scenes.AddSource(new TestScene(name, build));
        Assert.True(world.Scenes.Load(name));
    }
}

/// <summary>
/// A two-floor tower with no enemies, whose stages are linked, and a hand-driven racer (id 5) that owns the first
/// cells of the user's share on both floors and has spawned its blocks on floor 0. Floor 0's stair has six steps.
/// </summary>
internal sealed class Arena : IDisposable
{
    public const int Cells = 10;
    public static readonly Color Red = Color.FromHex("#EB5757");
    public static readonly Color Blue = Color.FromHex("#2F80ED");

    public Arena(int steps = 6)
    {
        Game = new GameHost(0, levelFile: TestLevels.Tower(enemies: 0, steps: steps, grids: new[] { (6, 6), (6, 6) })).WaitForLevel();
        Game.Level.Initialize();
        Racer = AddRacer(5, Red, new Vector3(5, 0, 2), Cells);
    }

    public GameHost Game { get; }
    public TestRacer Racer { get; }
    public Stage Floor0 => Game.Stage(0);
    public Stair Stair => Floor0.Stairs[0];
    public int PoolKey => Block.CurrentTemplate!.Id;

    /// <summary>A further hand-driven racer that takes the next <paramref name="cells"/> cells of the user's share on both floors.</summary>
    public TestRacer AddRacer(int id, Color color, Vector3 position, int cells = 0)
    {
        var racer = TestRacer.Add(Game.World, id, color, position);
        for (int stage = 0; stage < 2; stage++)
        {
            var share = Game.Player.AllWaypoints[stage].Waypoints;
            var taken = share.Take(cells).ToList();
            foreach (var w in taken) racer.AddWaypoint(stage, w);
            share.RemoveRange(0, taken.Count);
        }
        racer.Initialize();
        return racer;
    }

    /// <summary>The racer's cells on its current floor.</summary>
    public List<Waypoint> CellsOf(Entity racer) => racer.AllWaypoints[racer.CurrentStageId].Waypoints;

    /// <summary>Picks <paramref name="count"/> of the racer's own blocks from its cells.</summary>
    public void PickFromFloor(Entity racer, int count)
    {
        foreach (var w in CellsOf(racer).Where(w => w.ContainsBlock).Take(count).ToList()) w.Block!.Pick(racer);
    }

    /// <summary>Puts the racer on the floor-0 stair, moving up it.</summary>
    public void OnStair(TestRacer racer, bool forward = true)
    {
        racer.CurrentStair = Stair;
        racer.OnStair = true;
        racer.MovingForward = forward;
    }

    public void Dispose() => Game.Dispose();
}
