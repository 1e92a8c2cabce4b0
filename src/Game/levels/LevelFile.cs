using System.Text.Json.Serialization;

namespace ravelo;

/// <summary>
/// A level scene as data (one JSON file per scene). Positions are world units, yaw in degrees about +Y,
/// vectors as [x, y, z]. The loader turns it into objects; <see cref="LevelValidator"/> checks it first.
/// </summary>
public sealed class LevelFile
{
    /// <summary>SHA-256 of the file's text, in hex ("" for a level made in code): a replay names the file it was raced on.</summary>
    [JsonIgnore]
    public string SourceHash { get; set; } = "";

    /// <summary>The hash a level file's text goes by (<see cref="SourceHash"/>).</summary>
    public static string HashOf(string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)));

    /// <summary>Floors from the lowest (id 0) to the podium, in any order in the file.</summary>
    public List<StageData> stages { get; set; } = new();

    /// <summary>Extra walkable surfaces on the "NonSpawnable" layer (bridges between floors).</summary>
    public List<BoxData> bridges { get; set; } = new();

    /// <summary>Solid walls on the "Default" layer.</summary>
    public List<BoxData> walls { get; set; } = new();

    public WaterData water { get; set; } = new();

    /// <summary>The user's racer (exactly one with <c>player</c> true) and the enemies, in the enemies' fixed order.</summary>
    public List<RacerData> racers { get; set; } = new();

    /// <summary>Extra walkable marks for the navigation mesh (floors, ramps and bridges are marked already).</summary>
    public List<BoxData> walkable { get; set; } = new();
}

public sealed class StageData
{
    public int id { get; set; }
    public bool podium { get; set; }

    /// <summary>The floor slab (layer "Stage"): its top face is what racers stand on.</summary>
    public BoxData floor { get; set; } = new();

    /// <summary>More slabs of the same floor, their tops level with it: wings, tongues and islands that shape it.</summary>
    public List<BoxData> floorParts { get; set; } = new();

    public SpawnerData? spawner { get; set; }
    public List<StairData> stairs { get; set; } = new();
    public List<PowerUpGateData> powerUps { get; set; } = new();
    public List<ObstacleData> obstacles { get; set; } = new();

    /// <summary>The podium's ranked spots, best first (podium stage only).</summary>
    public List<float[]> spots { get; set; } = new();

    /// <summary>Where confetti bursts on victory (podium stage only).</summary>
    public List<float[]> confetti { get; set; } = new();
}

public sealed class BoxData
{
    public float[] center { get; set; } = new float[3];
    public float[] size { get; set; } = { 1, 1, 1 };
    public float yaw { get; set; }

    /// <summary>Tilt about the box's own X axis, degrees (ramps).</summary>
    public float pitch { get; set; }
}

public sealed class SpawnerData
{
    /// <summary>Centre of the grid on the floor's top face.</summary>
    public float[] center { get; set; } = new float[3];
    public float[] area { get; set; } = { 10, 1, 10 };
    public float[] pitch { get; set; } = { 1, 1, 1 };
    public float inset { get; set; }

    /// <summary>Cells per list (the grid is grouped in lists of this many; 0 = one list per row).</summary>
    public int listSize { get; set; }

    /// <summary>More grids of the same pitch and inset on other parts of the floor (their cells join the same lists).</summary>
    public List<GridData> extraAreas { get; set; } = new();
}

public sealed class GridData
{
    /// <summary>Centre of the grid on the floor's top face.</summary>
    public float[] center { get; set; } = new float[3];
    public float[] area { get; set; } = { 4, 1, 4 };
}

public sealed class StairData
{
    /// <summary>"Stepped", "Ladder" or "Flat".</summary>
    public string type { get; set; } = "Stepped";

    /// <summary>Foot of the stair, on the floor it leaves from.</summary>
    public float[] start { get; set; } = new float[3];
    public float yaw { get; set; }
    public int steps { get; set; } = 12;

    /// <summary>Horizontal run of the stair (ignored for ladders).</summary>
    public float length { get; set; } = 6;

    /// <summary>Height gained from the foot to the top (0 for a flat bridge between floors of one height).</summary>
    public float rise { get; set; } = 3;
    public float width { get; set; } = 1.6f;

    /// <summary>"ROTATING" or "SLIDING".</summary>
    public string gate { get; set; } = "ROTATING";
}

public sealed class PowerUpGateData
{
    /// <summary>"PLUS", "MINUS", "MULTIPLY" or "DIVIDE".</summary>
    public string type { get; set; } = "PLUS";
    public int value { get; set; } = 2;
    public float[] position { get; set; } = new float[3];
    public float yaw { get; set; }
}

public sealed class ObstacleData
{
    /// <summary>"PENDULUM", "ROTATOR", "PENETRATE", "PUSHER", "SPIKE", "HAMMER" or "V_SPIKE".</summary>
    public string kind { get; set; } = "PENDULUM";

    /// <summary>Where the obstacle stands, on its floor's top face.</summary>
    public float[] position { get; set; } = new float[3];
    public float yaw { get; set; }

    /// <summary>Multiplies the speeds of every moving part (1 = the kind's own pace).</summary>
    public float speed { get; set; } = 1;

    /// <summary>Uniform scale of the whole obstacle, its reach and its covering area included.</summary>
    public float size { get; set; } = 1;
}

public sealed class WaterData
{
    /// <summary>Height of the water surface.</summary>
    public float height { get; set; } = -3;
    public float[] center { get; set; } = new float[3];
    public float[] size { get; set; } = { 120, 1, 160 };
}

public sealed class RacerData
{
    public int id { get; set; }
    public bool player { get; set; }
    public string name { get; set; } = "";
    public float[] position { get; set; } = new float[3];
    public float yaw { get; set; }
    public float speed { get; set; } = 5;

    /// <summary>A computer racer goes building only with more blocks than this (its patience).</summary>
    public int minBlocks { get; set; } = 5;
}

[JsonSourceGenerationOptions(ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(LevelFile))]
internal sealed partial class LevelJsonContext : JsonSerializerContext
{
}
