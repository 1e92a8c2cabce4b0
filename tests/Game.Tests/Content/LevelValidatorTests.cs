using System.Text.Json;
using ravelo;

namespace Game.Tests.Content;

public class LevelValidatorTests
{
    static readonly int Characters = CharacterTemplates.All.Length;

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var name in LevelSceneSource.Available) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_passes_its_checks(string scene)
    {
        var level = LevelValidator.Parse(scene + ".json", LevelSceneSource.ReadText(scene)!, Characters);
        Assert.Empty(LevelValidator.Check(level, Characters));
    }

    [Fact]
    public void The_first_three_levels_ship()
    {
        Assert.Equal(new[] { "Level_0", "Level_1", "Level_2" }, LevelSceneSource.Available.Take(3));
    }

    static LevelFile Level0() => LevelValidator.Parse("Level_0.json", LevelSceneSource.ReadText("Level_0")!, Characters);

    static string Json(LevelFile level) => JsonSerializer.Serialize(level, LevelJsonContext.Default.LevelFile);

    static readonly Dictionary<string, Action<LevelFile>> faults = new()
    {
        ["unknown obstacle kind 'Windmill'"] = l => l.stages[0].obstacles.Add(new ObstacleData { kind = "Windmill", position = new[] { 0f, 0, 8 } }),
        ["duplicate racer id"] = l => l.racers[2].id = l.racers[1].id,
        ["racer id -1"] = l => l.racers[1].id = -1,
        ["stage ids have a gap"] = l => l.stages[2].id = 7,
        ["no podium"] = l => l.stages.ForEach(s => s.podium = false),
        ["2 podium stages"] = l => l.stages[1].podium = true,
        ["the podium is not the top stage"] = l => { l.stages[3].podium = false; l.stages[1].podium = true; },
        ["does not lead to stage 1"] = l => l.stages[0].stairs[1].rise = 1,
        ["is not over that floor"] = l => l.stages[0].stairs[2].yaw = 180,
        ["enemies but only"] = l =>
        {
            for (int i = 0; i < 4; i++) l.racers.Add(new RacerData { id = 10 + i, position = new[] { 0f, 0, 2 } });
        },
        ["user's racers"] = l => l.racers[1].player = true,
        ["unknown stair type"] = l => l.stages[1].stairs[0].type = "Escalator",
        ["a DIVIDE gate needs a value of at least 1"] = l => l.stages[0].powerUps.Add(new PowerUpGateData { type = "DIVIDE", value = 0, position = new[] { 0f, 0, 8 } }),
        ["has no spawner"] = l => l.stages[1].spawner = null,
        ["has no stair to the next stage"] = l => l.stages[2].stairs.Clear(),
    };

    public static TheoryData<string> Faults()
    {
        var data = new TheoryData<string>();
        foreach (var k in faults.Keys) data.Add(k);
        return data;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_level_is_refused_with_a_message_naming_the_file_and_the_fault(string fault)
    {
        var level = Level0();
        faults[fault](level);
        var e = Assert.Throws<LevelFileException>(() => LevelValidator.Parse("Level_9.json", Json(level), Characters));
        Assert.Equal("Level_9.json", e.FileName);
        Assert.StartsWith("level file 'Level_9.json' is invalid: ", e.Message);
        Assert.Contains(e.Faults, f => f.Contains(fault));
    }

    [Theory]
    [InlineData("{\"stages\": [")]
    [InlineData("{\"stages\": 3}")]
    [InlineData("null")]
    public void Malformed_json_is_refused_with_the_file_named(string text)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelValidator.Parse("Level_5.json", text, Characters));
        Assert.Contains("Level_5.json", e.Message);
        Assert.Contains("malformed JSON", e.Message);
    }

    [Fact]
    public void Six_enemies_are_allowed_with_seven_characters()
    {
        var level = Level0();
        for (int i = 0; i < 3; i++) level.racers.Add(new RacerData { id = 10 + i, position = new[] { 0f, 0, 2 } });
        Assert.Empty(LevelValidator.Check(level, Characters));
    }
}

public class LevelLoadFailureTests
{
    sealed class BrokenLevels : ISceneSource
    {
        public Action<SceneBuilder>? Prepare(string sceneName)
        {
            if (sceneName != "Level_4") return null;
            var level = LevelValidator.Parse(sceneName + ".json", "{\"stages\":[],\"racers\":[]}", CharacterTemplates.All.Length);
            return scene => LevelBuilder.Build(scene, level);
        }
    }

    [Fact]
    public void A_faulty_level_file_fails_its_load_with_the_file_named_and_the_game_keeps_running()
    {
        using var game = new GameHost(0, levelSource: new BrokenLevels());
        game.Frames(10);
        game.Manager.LoadLevel(4);
        game.Frames(10);
        Assert.Contains(game.Host.Log, l => l.Contains("Level_4") && l.Contains("Level_4.json") && l.Contains("no stages"));
        Assert.Equal("Level_0", game.World.Scenes.Active.Name);
        Assert.Same(game.Level, game.Manager.CurrentLevel);
        game.Frames(5);
    }
}
