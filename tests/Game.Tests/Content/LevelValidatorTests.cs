/*
 * Checks which level files LevelValidator accepts, the words it refuses the others with, and how a
 * running game takes a refusal. Most tests start from Level_0, break one thing either in the
 * parsed object or in its JSON text, and look for the matching fault. Parse throws a
 * LevelFileException that carries the file name and a list of faults, whereas Check returns the
 * faults of a level already in memory. The edits lean on Level_0's make-up, such as its four
 * racers and its podium stage, so changing that level can upset tests here. The last class feeds a
 * broken level to a real game.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using ravelo;

namespace Game.Tests.Content;

public class LevelValidatorTests
{
    /// <summary>
    /// Given to the validator as the number of characters there are, which limits how many enemies
    /// a level may have.
    /// </summary>
    static readonly int Characters = CharacterTemplates.All.Length;

    /// <summary>
    /// Gives one case per shipped level, so a failure names its level and a newly shipped file is
    /// covered without a change here.
    /// </summary>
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
        // Compares the order too, so Available has to list these three levels first.
        Assert.Equal(new[] { "Level_0", "Level_1", "Level_2" }, LevelSceneSource.Available.Take(3));
    }

    /// <summary>
    /// Parses the text anew on each call, so a test may change the level it gets without affecting
    /// another.
    /// </summary>
    static LevelFile Level0() => LevelValidator.Parse("Level_0.json", LevelSceneSource.ReadText("Level_0")!, Characters);

    /// <summary>
    /// Turns an edited level back into text, so that Parse sees the edit just as it would see a
    /// file.
    /// </summary>
    static string Json(LevelFile level) => JsonSerializer.Serialize(level, LevelJsonContext.Default.LevelFile);

    /// <summary>
    /// Each key is both the name of a case and a piece of the fault it must cause; the value makes
    /// the edit in a fresh Level_0. A key must therefore stay a literal part of the validator's
    /// message. In the last two, the stairs rise 3 over no length and 1 over 0.5, both steeper than
    /// 1 over 1, which is 45 degrees.
    /// </summary>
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
            // Level_0 has three enemies, so four more make seven, one above the six that seven
            // characters allow. The ids start at 10 to keep a duplicate id from being the fault.
            for (int i = 0; i < 4; i++) l.racers.Add(new RacerData { id = 10 + i, position = new[] { 0f, 0, 2 } });
        },
        ["user's racers"] = l => l.racers[1].player = true,
        ["unknown stair type"] = l => l.stages[1].stairs[0].type = "Escalator",
        ["a DIVIDE gate needs a value of at least 1"] = l => l.stages[0].powerUps.Add(new PowerUpGateData { type = "DIVIDE", value = 0, position = new[] { 0f, 0, 8 } }),
        ["has no spawner"] = l => l.stages[1].spawner = null,
        ["has no stair to the next stage"] = l => l.stages[2].stairs.Clear(),
        ["a Stepped stair that rises 3 over a length of 0 is steeper than 45 degrees"] = l => { l.stages[1].stairs[0].type = "Stepped"; l.stages[1].stairs[0].length = 0; },
        ["a Flat stair that rises 1 over a length of 0.5 is steeper than 45 degrees"] = l => { l.stages[2].stairs[0].rise = 1; l.stages[2].stairs[0].length = 0.5f; },
    };

    /// <summary>
    /// Passes the keys alone, which gives each case a readable name; the test looks the edit up
    /// again by that key.
    /// </summary>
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
        // Level_0's content goes in under another name, so the name in the message has to come
        // from the argument.
        var e = Assert.Throws<LevelFileException>(() => LevelValidator.Parse("Level_9.json", Json(level), Characters));
        Assert.Equal("Level_9.json", e.FileName);
        Assert.StartsWith("level file 'Level_9.json' is invalid: ", e.Message);
        // Searches the whole list, since one edit may bring further faults with it.
        Assert.Contains(e.Faults, f => f.Contains(fault));
    }

    [Theory]
    [InlineData("{\"stages\": [", "not readable as JSON at line 1, column 13 (in stages[0]): the file ends before every { and [ in it is closed")]
    [InlineData("{\"stages\": [{\"id\": 0}\n  {\"id\": 1}]}", "not readable as JSON at line 2, column 3 (in stages[1]): '{' is invalid after a value")]
    [InlineData("{\"stages\": 3}", "stages: expected a list of stages, found the number 3")]
    [InlineData("[1, 2]", "the file: expected an object (a level file), found a list of 2 values")]
    [InlineData("null", "malformed JSON: the file holds no level object")]
    public void Malformed_json_is_refused_with_the_file_named_and_where_it_breaks(string text, string fault)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelValidator.Parse("Level_5.json", text, Characters));
        Assert.Contains("Level_5.json", e.Message);
        // Compares the beginning only, which leaves room for more detail after it, but demands
        // that the break is reported as a single fault.
        Assert.StartsWith(fault, Assert.Single(e.Faults));
    }

    /// <summary>A value of the wrong kind is named by its path, with what the field takes and what the file holds, in words.</summary>
    [Theory]
    [InlineData("stages[0].floor.center[1]", "\"high\"", "stages[0].floor.center[1]: expected a number, found text \"high\"")]
    [InlineData("stages[0].floor.center[1]", "true", "stages[0].floor.center[1]: expected a number, found true")]
    [InlineData("stages[0].floor.center", "{}", "stages[0].floor.center: expected a list of numbers, found an object")]
    [InlineData("stages[0].id", "3.5", "stages[0].id: expected a whole number, found 3.5, which is not whole")]
    [InlineData("stages[0].id", "2147483648", "stages[0].id: expected a whole number, found 2147483648, out of range (a whole number here is -2147483648..2147483647)")]
    [InlineData("stages[0].podium", "\"yes\"", "stages[0].podium: expected true or false, found text \"yes\"")]
    [InlineData("stages[0].spawner", "[]", "stages[0].spawner: expected an object (a spawner), found an empty list")]
    [InlineData("stages[1].stairs", "{\"type\": \"Stepped\"}", "stages[1].stairs: expected a list of stairs, found an object")]
    [InlineData("stages[1].stairs[0].type", "7", "stages[1].stairs[0].type: expected text in quotes, found the number 7")]
    [InlineData("racers[1]", "\"x\"", "racers[1]: expected an object (a racer), found text \"x\"")]
    [InlineData("water", "0", "water: expected an object (the water), found the number 0")]
    public void A_value_of_the_wrong_kind_is_named_by_its_path_with_what_was_expected_and_found(string field, string value, string fault)
    {
        // The value is itself JSON text, so "3.5" becomes a number and "\"high\"" becomes text.
        // 2147483648 is one more than an int can hold.
        var text = With(field, JsonNode.Parse(value));
        var e = Assert.Throws<LevelFileException>(() => LevelValidator.Parse("Level_0.json", text, Characters));
        Assert.Equal(fault, Assert.Single(e.Faults));
    }

    /// <summary>Level 0's text with one field (a path like <c>stages[1].stairs[0].type</c>) set to JSON null.</summary>
    static string WithNull(string path) => With(path, null);

    /// <summary>Level 0's text with one field (a path like <c>stages[1].stairs[0].type</c>) set to <paramref name="value"/>.</summary>
    static string With(string path, JsonNode? value)
    {
        // Follows the path from the root, one dotted part at a time, and changes the tree in
        // place. Each part before the last must exist in Level_0, otherwise the walk meets a null
        // and throws.
        var root = JsonNode.Parse(LevelSceneSource.ReadText("Level_0")!)!;
        var parts = path.Split('.');
        JsonNode node = root;
        for (int i = 0; i < parts.Length; i++)
        {
            var (name, index) = Step(parts[i]);
            bool last = i == parts.Length - 1;
            // A negative index marks a part without brackets. In stages[1].stairs[0].type the
            // first two parts step into lists, and type is then set on the object reached.
            if (index < 0)
            {
                if (last) { node.AsObject()[name] = value; break; }
                node = node[name]!;
            }
            else
            {
                var array = node[name]!.AsArray();
                // Replaces the entry and does not remove it, so the list keeps its length and the
                // other entries their indexes.
                if (last) { array[index] = value; break; }
                node = array[index]!;
            }
        }
        // Written out from the root, since node now points deep inside the same tree.
        return root.ToJsonString();
    }

    /// <summary>
    /// Splits stairs[0] into ("stairs", 0), and type into ("type", -1). It takes one index per
    /// part: for a[0][1] the text between the outer brackets is no number and int.Parse throws.
    /// </summary>
    static (string name, int index) Step(string part)
    {
        int b = part.IndexOf('[');
        return b < 0 ? (part, -1) : (part[..b], int.Parse(part[(b + 1)..^1]));
    }

    [Theory]
    [InlineData("stages")]
    [InlineData("racers")]
    [InlineData("water")]
    [InlineData("racers[1]")]
    [InlineData("racers[0].name")]
    [InlineData("racers[2].position")]
    [InlineData("stages[0].floor")]
    [InlineData("stages[1]")]
    [InlineData("stages[0].spawner.center")]
    [InlineData("stages[0].spawner.extraAreas")]
    [InlineData("stages[1].stairs[0].type")]
    [InlineData("stages[1].stairs[1].gate")]
    [InlineData("stages[2].powerUps")]
    [InlineData("stages[3].spots[0]")]
    [InlineData("stages[0].floorParts")]
    public void A_null_in_any_field_is_a_fault_naming_the_file_and_the_field(string field)
    {
        // The field is present and holds null, which is a different case from a field left out of
        // the file.
        var e = Assert.Throws<LevelFileException>(() => LevelValidator.Parse("Level_0.json", WithNull(field), Characters));
        Assert.StartsWith("level file 'Level_0.json' is invalid: ", e.Message);
        Assert.Contains($"field '{field}' is null", e.Message);
    }

    /// <summary>
    /// The first text selects an edit in the test's switch, the second is part of the fault
    /// expected. A name without a case there would leave Level_0 valid, and the test would fail for
    /// want of a refusal.
    /// </summary>
    public static TheoryData<string, string> Oversized() => new()
    {
        { "a 1000 x 1000 grid", "stages[0].spawner.area reaches beyond 120" },
        { "a 2147483647-step stair", "stages[0].stairs[0].steps is 2147483647; a stair has at most 64" },
        { "a grid of a million cells on a big floor", "lays out" },
        { "a x50 gate", "a MULTIPLY gate takes 1 to 5" },
        { "three x5 gates", "the MULTIPLY gates multiply a stack by up to 125" },
        { "thirteen obstacles", "stages[0].obstacles holds 13 entries; at most 12" },
        { "a thousand racers", "racers holds 1000 entries; at most 16" },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void Every_size_and_count_is_bounded_so_no_accepted_level_can_exhaust_memory(string what, string fault)
    {
        var level = Level0();
        var s0 = level.stages[0];
        switch (what)
        {
            case "a 1000 x 1000 grid": s0.spawner!.area = new[] { 1000f, 1, 1000 }; break;
            case "a 2147483647-step stair": s0.stairs[0].steps = int.MaxValue; break;
            // Stays within the reach of 120 that stops the first case, so the number of cells has
            // to be what is refused: 100 over a pitch of 0.5 is about 200 a side, or some 40,000.
            case "a grid of a million cells on a big floor": s0.spawner!.area = new[] { 100f, 1, 100 }; s0.spawner.pitch = new[] { 0.5f, 1, 0.5f }; break;
            case "a x50 gate": s0.powerUps.Add(new PowerUpGateData { type = "MULTIPLY", value = 50, position = new[] { 0f, 0, 8 } }); break;
            case "three x5 gates":
                // Each gate is within the 1 to 5 allowed for one alone; it is their product, 5 x 5
                // x 5 = 125, that goes too far.
                for (int i = 0; i < 3; i++) s0.powerUps.Add(new PowerUpGateData { type = "MULTIPLY", value = 5, position = new[] { -4f + 4 * i, 0, 8 } });
                break;
            case "thirteen obstacles":
                for (int i = 0; i < 13; i++) s0.obstacles.Add(new ObstacleData { position = new[] { 0f, 0, 8 } });
                break;
            case "a thousand racers":
                // Together with Level_0's own four racers this makes 1000. Ids from 100 upwards
                // keep them all different.
                for (int i = 0; i < 996; i++) level.racers.Add(new RacerData { id = 100 + i, position = new[] { 0f, 0, 2 } });
                break;
        }
        var e = Assert.Throws<LevelFileException>(() => LevelValidator.Parse("Level_0.json", Json(level), Characters));
        Assert.Contains(e.Faults, f => f.Contains(fault));
    }

    [Fact]
    public void A_file_too_long_to_be_a_level_is_refused_before_it_is_read()
    {
        // One character over the limit. Blank text would fail as JSON too, so "at most" in the
        // message shows that the length was checked first.
        var e = Assert.Throws<LevelFileException>(() => LevelValidator.Parse("Level_3.json", new string(' ', LevelLimits.MaxFileChars + 1), Characters));
        Assert.Contains("at most", e.Message);
    }

    [Fact]
    public void A_level_file_on_the_disk_is_refused_by_its_length_before_it_is_read_whole()
    {
        var folder = Directory.CreateTempSubdirectory("ravelo-levels-").FullName;
        try
        {
            // 64 MB of nothing (a sparse file): only the first half megabyte is ever read.
            var huge = Path.Combine(folder, "Level_3.json");
            // The using statement closes the file before ReadFile opens it. 64L << 20 is
            // 67,108,864 bytes.
            using (var f = File.Create(huge)) f.SetLength(64L << 20);
            var e = Assert.Throws<LevelFileException>(() => LevelValidator.ReadFile(huge));
            Assert.Equal($"the file holds more than {LevelLimits.MaxFileChars} characters, the most a level file holds", Assert.Single(e.Faults));

            var fits = Path.Combine(folder, "Level_4.json");
            // Exactly at the limit, which is still allowed. Blank text is enough here, because
            // ReadFile returns the characters and does not parse them.
            File.WriteAllText(fits, new string(' ', LevelLimits.MaxFileChars));
            Assert.Equal(LevelLimits.MaxFileChars, LevelValidator.ReadFile(fits).Length);
            // Level_5.json was never created: a missing file is reported as a LevelFileException
            // like other refusals, not as a bare IO error.
            Assert.Contains("cannot be read", Assert.Throws<LevelFileException>(() => LevelValidator.ReadFile(Path.Combine(folder, "Level_5.json"))).Message);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Gates_and_obstacles_must_stand_on_their_floor_and_name_known_kinds()
    {
        var level = Level0();
        level.stages[0].powerUps.Add(new PowerUpGateData { type = "PLUS", value = 2, position = new[] { 40f, 0, 8 } });
        level.stages[0].obstacles.Add(new ObstacleData { kind = "HAMMER", position = new[] { 0f, 0, 80 } });
        level.stages[0].obstacles.Add(new ObstacleData { kind = "PENDULUM", position = new[] { 0f, 0, 8 }, speed = 0, size = 9 });
        level.stages[1].powerUps.Add(new PowerUpGateData { type = "TIMES", position = new[] { 0f, 3, 30 } });
        // Check is called on the object directly, and one call must report the faults of all four
        // additions together.
        var faults = LevelValidator.Check(level, Characters);
        Assert.Contains(faults, f => f.Contains("stages[0].powerUps[0]: the gate at (40, 8) does not stand on stage 0"));
        Assert.Contains(faults, f => f.Contains("stages[0].obstacles[0]: the obstacle at (0, 80) does not stand on stage 0"));
        // The pendulum stands on the floor and its kind is known, so its speed and size are what
        // is wrong with it. Its index is 1 because the hammer was added before it.
        Assert.Contains(faults, f => f.Contains("stages[0].obstacles[1].speed is 0"));
        Assert.Contains(faults, f => f.Contains("stages[0].obstacles[1].size is 9"));
        Assert.Contains(faults, f => f.Contains("unknown power-up gate type 'TIMES'"));
    }

    [Fact]
    public void Six_enemies_are_allowed_with_seven_characters()
    {
        var level = Level0();
        // Three more beside Level_0's three make six enemies, and with the user's racer that is
        // one for each of the seven characters. A seventh enemy is refused in the faults table
        // above.
        for (int i = 0; i < 3; i++) level.racers.Add(new RacerData { id = 10 + i, position = new[] { 0f, 0, 2 } });
        Assert.Empty(LevelValidator.Check(level, Characters));
    }
}

/// <summary>
/// Follows a refusal through a running game: the scene load, the log, the game manager's error and
/// the level that stays in play.
/// </summary>
public class LevelLoadFailureTests
{
    /// <summary>
    /// Breaks Level_4 alone. For other names it returns null, and Level_0 and Level_1 still load in
    /// the tests below.
    /// </summary>
    sealed class BrokenLevels : ISceneSource
    {
        public Action<SceneBuilder>? Prepare(string sceneName)
        {
            if (sceneName != "Level_4") return null;
            // Throws while the load is being prepared, so no builder is handed back and nothing of
            // the broken level is built.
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
        // The failed load leaves the earlier level active, and the manager still points to it.
        Assert.Equal("Level_0", game.World.Scenes.Active.Name);
        Assert.Same(game.Level, game.Manager.CurrentLevel);
        game.Frames(5);
    }

    [Fact]
    public void The_game_manager_keeps_why_the_load_failed_and_tells_its_listeners_until_a_level_loads()
    {
        using var game = new GameHost(0, levelSource: new BrokenLevels()).WaitForLevel();
        Assert.Null(game.Manager.LevelLoadError);
        var told = new List<string>();
        // Subscribed once the first level is in, so the list records the calls made for Level_4.
        game.Manager.LevelLoadFailed += told.Add;
        game.Manager.LoadLevel(4);
        game.Frames(10);
        var error = game.Manager.LevelLoadError;
        Assert.NotNull(error);
        Assert.Contains("Level_4.json", error);
        Assert.Contains("no stages", error);
        // The file has neither stages nor racers, and the one message must carry both faults.
        Assert.Contains("user's racers", error);
        // One entry: listeners are told once for the failed load, with the same text the manager
        // keeps.
        Assert.Equal(new[] { error }, told);

        // A level that loads clears the error, so LevelLoadError speaks of the latest attempt and
        // not of some earlier one.
        game.Manager.LoadLevel(1);
        game.Frames(10);
        Assert.Null(game.Manager.LevelLoadError);
        Assert.Equal("Level_1", game.World.Scenes.Active.Name);
    }
}
