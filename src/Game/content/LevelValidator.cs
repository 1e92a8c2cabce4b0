using System.Text.Json;

namespace ravelo;

/// <summary>A level file that cannot be used, with the file and the fault named.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string fileName, IReadOnlyList<string> faults)
        : base($"level file '{fileName}' is invalid: " + string.Join("; ", faults))
    {
        FileName = fileName;
        Faults = faults;
    }

    public string FileName { get; }
    public IReadOnlyList<string> Faults { get; }
}

/// <summary>
/// Parses and checks a level file: well-formed JSON, unique racer ids (never -1), exactly one user's racer,
/// at most (characters - 1) enemies, stage ids 0..n without gaps, exactly one podium and on top, every stage
/// below the podium with a spawner and at least one stair, every stair leading onto the next stage, known
/// stair, gate, power-up and obstacle kinds.
/// </summary>
public static class LevelValidator
{
    /// <summary>Stair tops may miss the next floor's height by this much (world units).</summary>
    public const float HeightTolerance = 0.35f;

    public static readonly string[] StairTypes = { "Stepped", "Ladder", "Flat" };
    public static readonly string[] GateTypes = { "ROTATING", "SLIDING" };
    public static readonly string[] PowerUpTypes = { "PLUS", "MINUS", "MULTIPLY", "DIVIDE" };

    /// <summary>Obstacle kinds a level may name; the obstacles' templates register here.</summary>
    public static readonly HashSet<string> ObstacleKinds = new(StringComparer.Ordinal);

    /// <summary>Parses the text and checks it; throws <see cref="LevelFileException"/> naming the file and every fault.</summary>
    public static LevelFile Parse(string fileName, string json, int characterCount)
    {
        LevelFile? level;
        try
        {
            level = JsonSerializer.Deserialize(json, LevelJsonContext.Default.LevelFile);
        }
        catch (JsonException e)
        {
            throw new LevelFileException(fileName, new[] { $"malformed JSON: {e.Message}" });
        }
        if (level == null) throw new LevelFileException(fileName, new[] { "malformed JSON: the file holds no level object" });
        var faults = Check(level, characterCount);
        if (faults.Count > 0) throw new LevelFileException(fileName, faults);
        return level;
    }

    /// <summary>Every fault of a parsed level; empty when it can be used.</summary>
    public static List<string> Check(LevelFile level, int characterCount)
    {
        var f = new List<string>();
        CheckRacers(level, characterCount, f);
        CheckStages(level, f);
        CheckVector(level.water.center, "water centre", f);
        CheckVector(level.water.size, "water size", f);
        foreach (var b in level.bridges) CheckBox(b, "bridge", f);
        foreach (var b in level.walls) CheckBox(b, "wall", f);
        foreach (var b in level.walkable) CheckBox(b, "walkable mark", f);
        return f;
    }

    static void CheckRacers(LevelFile level, int characterCount, List<string> f)
    {
        var ids = new HashSet<int>();
        int players = 0;
        foreach (var r in level.racers)
        {
            if (r.id == -1) f.Add("racer id -1 is reserved for 'no owner'");
            if (!ids.Add(r.id)) f.Add($"duplicate racer id {r.id}");
            if (r.player) players++;
            CheckVector(r.position, $"racer {r.id} position", f);
            if (!(r.speed > 0)) f.Add($"racer {r.id} has speed {r.speed}; it must be above 0");
        }
        if (players != 1) f.Add($"{players} user's racers; a level has exactly one");
        int enemies = level.racers.Count - players;
        if (enemies > characterCount - 1) f.Add($"{enemies} enemies but only {characterCount} characters: at most {characterCount - 1} enemies");
    }

    static void CheckStages(LevelFile level, List<string> f)
    {
        if (level.stages.Count == 0) { f.Add("no stages"); return; }
        var byId = new Dictionary<int, StageData>();
        foreach (var s in level.stages)
            if (!byId.TryAdd(s.id, s)) f.Add($"duplicate stage id {s.id}");
        for (int i = 0; i < byId.Count; i++)
            if (!byId.ContainsKey(i)) f.Add($"stage ids have a gap: no stage {i} among {byId.Count} stages");

        int podiums = level.stages.Count(s => s.podium);
        if (podiums == 0) f.Add("no podium stage");
        if (podiums > 1) f.Add($"{podiums} podium stages; a level has exactly one");
        int top = byId.Count == 0 ? -1 : byId.Keys.Max();
        if (podiums == 1 && !byId[top].podium) f.Add($"the podium is not the top stage (stage {top} is)");

        foreach (var s in level.stages)
        {
            CheckBox(s.floor, $"stage {s.id} floor", f);
            if (s.podium)
            {
                if (s.spots.Count == 0) f.Add($"podium stage {s.id} has no podium spots");
                foreach (var p in s.spots) CheckVector(p, $"podium spot of stage {s.id}", f);
                continue;
            }
            if (s.spawner == null) f.Add($"stage {s.id} has no spawner");
            else
            {
                CheckVector(s.spawner.center, $"stage {s.id} spawner centre", f);
                CheckVector(s.spawner.area, $"stage {s.id} spawner area", f);
                CheckVector(s.spawner.pitch, $"stage {s.id} spawner pitch", f);
                if (s.spawner.pitch.Length == 3 && (s.spawner.pitch[0] <= 0 || s.spawner.pitch[2] <= 0))
                    f.Add($"stage {s.id} spawner pitch must be above 0");
            }
            if (s.stairs.Count == 0) f.Add($"stage {s.id} has no stair to the next stage");
            byId.TryGetValue(s.id + 1, out var next);
            for (int i = 0; i < s.stairs.Count; i++) CheckStair(s, i, next, level.bridges, f);
            foreach (var p in s.powerUps)
            {
                if (!PowerUpTypes.Contains(p.type)) f.Add($"stage {s.id}: unknown power-up gate type '{p.type}'");
                if (p.type == "DIVIDE" && p.value < 1) f.Add($"stage {s.id}: a DIVIDE gate needs a value of at least 1");
                if (p.value < 0) f.Add($"stage {s.id}: power-up gate value {p.value} is negative");
                CheckVector(p.position, $"stage {s.id} power-up gate position", f);
            }
            foreach (var o in s.obstacles)
            {
                if (!ObstacleKinds.Contains(o.kind)) f.Add($"stage {s.id}: unknown template '{o.kind}' for an obstacle");
                CheckVector(o.position, $"stage {s.id} obstacle position", f);
            }
        }
    }

    static void CheckStair(StageData stage, int index, StageData? next, List<BoxData> bridges, List<string> f)
    {
        var st = stage.stairs[index];
        string name = $"stage {stage.id} stair {index}";
        if (!StairTypes.Contains(st.type)) f.Add($"{name}: unknown stair type '{st.type}'");
        if (!GateTypes.Contains(st.gate)) f.Add($"{name}: unknown gate animation '{st.gate}'");
        if (st.steps < 1) f.Add($"{name}: a stair needs at least one step");
        if (!CheckVector(st.start, $"{name} start", f)) return;
        if (next == null) { f.Add($"{name} does not lead to a next stage: there is no stage {stage.id + 1}"); return; }
        if (!Valid(next.floor.center) || !Valid(next.floor.size)) return;

        var top = StairGeometry.Top(st);
        float nextTop = next.floor.center[1] + next.floor.size[1] / 2;
        if (MathF.Abs(top.Y - nextTop) > HeightTolerance)
            f.Add($"{name} does not lead to stage {next.id}: its top is at height {top.Y:0.##}, the floor at {nextTop:0.##}");
        var landing = StairGeometry.Landing(st);
        // A stair lands on the next floor, or on a bridge at that floor's height that leads onto it.
        bool onBridge = bridges.Any(b => Valid(b.center) && Valid(b.size) && InsideFootprint(b, landing, 0.3f)
            && MathF.Abs(b.center[1] + b.size[1] / 2 - nextTop) <= HeightTolerance);
        if (!onBridge && !InsideFootprint(next.floor, landing, 0.3f))
            f.Add($"{name} does not lead to stage {next.id}: its top ({landing.X:0.##}, {landing.Z:0.##}) is not over that floor");
    }

    static bool InsideFootprint(BoxData box, Vector3 p, float margin)
    {
        var c = new Vector3(box.center[0], box.center[1], box.center[2]);
        var local = Vector3.Transform(p - c, Quaternion.Inverse(Rotations.FromEuler(0, box.yaw, 0)));
        return MathF.Abs(local.X) <= box.size[0] / 2 + margin && MathF.Abs(local.Z) <= box.size[2] / 2 + margin;
    }

    static void CheckBox(BoxData b, string what, List<string> f)
    {
        CheckVector(b.center, what + " centre", f);
        if (CheckVector(b.size, what + " size", f) && b.size.Any(v => v <= 0)) f.Add($"{what} has a size that is not above 0");
    }

    static bool Valid(float[]? v) => v != null && v.Length == 3 && v.All(float.IsFinite);

    static bool CheckVector(float[]? v, string what, List<string> f)
    {
        if (Valid(v)) return true;
        f.Add($"{what} must be three finite numbers");
        return false;
    }
}

/// <summary>Where the parts of a stair go, in world space, from its data.</summary>
public static class StairGeometry
{
    /// <summary>The stair's frame: its foot and its facing.</summary>
    public static (Vector3 origin, Quaternion rotation) Frame(StairData s) =>
        (new Vector3(s.start[0], s.start[1], s.start[2]), Rotations.FromEuler(0, s.yaw, 0));

    /// <summary>Horizontal run (a ladder climbs in place).</summary>
    public static float Run(StairData s) => s.type == "Ladder" ? 0f : s.length;

    /// <summary>The top of the last step.</summary>
    public static Vector3 Top(StairData s)
    {
        var (o, r) = Frame(s);
        return o + Vector3.Transform(new Vector3(0, s.rise, Run(s)), r);
    }

    /// <summary>Where a racer arrives on the next floor: one unit past the gate.</summary>
    public static Vector3 Landing(StairData s)
    {
        var (o, r) = Frame(s);
        return o + Vector3.Transform(new Vector3(0, s.rise, Run(s) + GateOffset(s) + 1f), r);
    }

    /// <summary>Distance of the gate beyond the top of the last step.</summary>
    public static float GateOffset(StairData s) => s.type == "Ladder" ? 0.6f : 0.5f;
}
