/*
 * Tests the gates that add, subtract, multiply or divide a racer's blocks: their label, their
 * single use, and their look in each theme. GateLevel loads a tower with one gate at x 5, z 12,
 * RacerBeforeGate places a racer three units in front of it, and RunThrough walks it to the other
 * side. The steps are small and each is followed by a frame, so that the physics sees the racer
 * touch the gate. The scene number given to GateLevel decides the gate's theme.
 */
using Engine.Rendering;
using ravelo;

namespace Game.Tests.StageTests;

public class PowerUpGateTests
{
    [Theory]
    [InlineData(PowerUpType.PLUS, 5, "+5")]
    [InlineData(PowerUpType.MINUS, 3, "-3")]
    [InlineData(PowerUpType.MULTIPLY, 2, "x2")]
    [InlineData(PowerUpType.DIVIDE, 2, "÷2")]
    public void The_label_shows_the_symbol_and_the_value(PowerUpType type, int value, string label) =>
        Assert.Equal(label, PowerUp.Label(type, value));

    [Fact]
    public void A_type_outside_the_four_leaves_the_label_as_it_is()
    {
        using var game = GateLevel(0, "PLUS", 5);
        var gate = Gate(game);
        Assert.Equal("+5", gate._value_text!.Text);
        // C# lets an enum hold a number without a name, so this value matches none of the four
        // types and the earlier "+5" must survive.
        gate._type = (PowerUpType)9;
        gate.AssignValueOnText();
        Assert.Equal("+5", gate._value_text.Text);
    }

    /// <summary>A two-floor tower whose stage 0 holds one gate in front of the racers, under the scene name "Level_<paramref name="scene"/>".</summary>
    static GameHost GateLevel(int scene, string type, int value)
    {
        var level = TestLevels.Tower(enemies: 0, grids: new[] { (6, 6), (6, 6) });
        level.stages[0].powerUps.Add(new PowerUpGateData { type = type, value = value, position = new[] { 5f, 0, 12 } });
        // The remainder keeps the host's first scene among those the game can load, even when the
        // test asks for a higher number.
        var game = new GameHost(scene % LevelCycle.SceneCount, levelFile: level).WaitForLevel();
        // Scenes past the last level (the desi names) are never loaded by the game: load one by name.
        if (scene >= LevelCycle.SceneCount) TestScene.Load(game.World, "Level_" + scene, b => LevelBuilder.Build(b, level));
        // Runs after the possible second load, so that it initializes the level that stays.
        game.Level.Initialize();
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// A used gate deactivates itself, so inactive ones are searched too; Single throws unless
    /// there is exactly one.
    /// </summary>
    static PowerUp Gate(GameHost game) => game.Level.GetComponentsInChildren<PowerUp>(includeInactive: true).Single();

    static TestRacer RacerBeforeGate(GameHost game, int id, int blocks)
    {
        var racer = TestRacer.Add(game.World, id, Arena.Red, new Vector3(5, 0, 9));
        racer.Initialize();
        racer.Give(blocks);
        game.Frames(2);
        return racer;
    }

    /// <summary>Walks the racer through the gate along +Z, a physics step at a time.</summary>
    static void RunThrough(GameHost game, Entity racer)
    {
        // 60 steps of 0.1 carry the racer 6 units, from z 9 to z 15, past the gate at z 12.
        for (int i = 0; i < 60; i++)
        {
            racer.Transform.Position += new Vector3(0, 0, 0.1f);
            game.Frames(1);
        }
    }

    [Fact]
    public void The_first_racer_through_takes_the_gate_which_shrinks_away_and_leaves_the_next_racer_alone()
    {
        using var game = GateLevel(0, "PLUS", 3);
        var gate = Gate(game);
        var first = RacerBeforeGate(game, 5, 2);
        RunThrough(game, first);
        game.Seconds(0.7f);
        Assert.True(gate.IsCollected);
        // The racer's 2 blocks plus the gate's 3.
        Assert.Equal(5, first.CollectedBlocksCount);
        Assert.False(gate.GameObject.ActiveSelf);

        // Out of the way: touching it with fewer blocks would knock the next racer down.
        first.Transform.Position = new Vector3(-5, 0, 2);
        var second = RacerBeforeGate(game, 6, 2);
        RunThrough(game, second);
        game.Seconds(0.7f);
        Assert.Equal(2, second.CollectedBlocksCount);
    }

    [Fact]
    public void The_gate_shrinks_to_nothing_over_0_3_s_once_used()
    {
        using var game = GateLevel(0, "MINUS", 1);
        var gate = Gate(game);
        Assert.True(gate.Transform.LocalScale.X > 1);
        var racer = RacerBeforeGate(game, 5, 2);
        // Stops at the frame in which the gate is taken, so the waits below are measured from the
        // start of the shrinking.
        for (int i = 0; i < 60 && !gate.IsCollected; i++)
        {
            racer.Transform.Position += new Vector3(0, 0, 0.1f);
            game.Frames(1);
        }
        Assert.True(gate.IsCollected);
        // Halfway through the 0.3 s the gate is still active and its scale lies between 0 and the
        // initial 2. Another 0.2 s makes 0.35 s, just past the end.
        game.Seconds(0.15f);
        Assert.True(gate.GameObject.ActiveSelf);
        Assert.InRange(gate.Transform.LocalScale.X, 0.01f, 1.9f);
        game.Seconds(0.2f);
        Assert.False(gate.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_falling_racer_passes_through_and_the_gate_stays_for_others()
    {
        using var game = GateLevel(0, "PLUS", 3);
        var gate = Gate(game);
        var racer = RacerBeforeGate(game, 5, 0);
        racer.SetState(EntityState.Fall);
        RunThrough(game, racer);
        Assert.False(gate.IsCollected);
        Assert.True(gate.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Theme and model names do not always match: EGYPT shows the "Desert" model, and SAKURA shows
    /// two models together.
    /// </summary>
    public static TheoryData<int, LEVEL, string[]> Dressings() => new()
    {
        { 2, LEVEL.JUNGLE, new[] { "Jungle" } },
        { 7, LEVEL.SNOW, new[] { "Snow" } },
        { 14, LEVEL.EGYPT, new[] { "Desert" } },
        { 22, LEVEL.SAKURA, new[] { "SakuraFrame", "SakuraBlossom" } },
        { 26, LEVEL.DESI, new[] { "Desi" } },
    };

    [Theory]
    [MemberData(nameof(Dressings))]
    public void A_themed_gate_shows_its_theme_model_alone_at_scale_2(int scene, LEVEL theme, string[] shown)
    {
        using var game = GateLevel(scene, "PLUS", 3);
        var gate = Gate(game);
        Assert.Equal(theme, gate.Theme);
        Assert.Equal(new Vector3(2, 2, 2), gate.Transform.LocalScale);
        Assert.Equal(PowerUp.ThemedBoxSize, gate.GetComponent<BoxCollider>()!.Size);
        // The gate's own mesh is the plain look, so it must be invisible while a theme model
        // stands in its place.
        Assert.False(gate.GetComponent<MeshRenderer>()!.Visible);
        // Lists every model checked, so that those not expected are proved inactive as well.
        var models = new[] { "Normal", "Jungle", "Snow", "Desert", "SakuraFrame", "SakuraBlossom", "Desi" };
        foreach (var name in models)
            Assert.Equal(shown.Contains(name), gate.Transform.Find(name)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void In_a_scene_outside_its_table_the_gate_keeps_its_desert_theme_and_the_plain_look()
    {
        using var game = GateLevel(17, "DIVIDE", 2);
        var gate = Gate(game);
        // Level_17 has no entry in the gate table, so Theme reading DESERT does not mean a desert
        // look: the gate stays a thin slab, 0.2 deep, with its own mesh visible.
        Assert.Equal(LEVEL.DESERT, gate.Theme);
        Assert.Equal(new Vector3(2, 2, 0.2f), gate.Transform.LocalScale);
        Assert.Equal(PowerUpBuilder.PlainBoxSize, gate.GetComponent<BoxCollider>()!.Size);
        Assert.True(gate.GetComponent<MeshRenderer>()!.Visible);
        Assert.True(gate.Transform.Find("Normal")!.GameObject.ActiveSelf);
        Assert.False(gate.Transform.Find("Jungle")!.GameObject.ActiveSelf);
    }
}
