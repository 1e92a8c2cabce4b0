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
/// Parses and checks a level file: well-formed JSON with no null field, every count and size within
/// <see cref="LevelLimits"/>, unique racer ids (never -1), exactly one user's racer, at most (characters - 1)
/// enemies, stage ids 0..n without gaps, exactly one podium and on top, every stage below the podium with a
/// spawner and at least one stair, every stair leading onto the next stage, known stair, gate, power-up and
/// obstacle kinds, gates and obstacles standing on their floor. Faults name the field by its path in the file
/// (for example <c>stages[1].stairs[0].steps</c>).
/// </summary>
public static class LevelValidator
{
    /// <summary>Stair tops may miss the next floor's height by this much (world units).</summary>
    public const float HeightTolerance = 0.35f;

    public static readonly string[] StairTypes = { "Stepped", "Ladder", "Flat" };
    public static readonly string[] GateTypes = { "ROTATING", "SLIDING" };
    public static readonly string[] PowerUpTypes = Enum.GetNames<PowerUpType>();
    public static readonly string[] ObstacleKinds = Enum.GetNames<OBSTACLE_TYPE>();

    /// <summary>
    /// The text of a level file on the disk, for <see cref="Parse"/>. At most one more character than a level file may
    /// hold is read, so a huge file (or an endless one, such as a device) is refused before it fills the memory.
    /// Throws <see cref="LevelFileException"/> when the file is too long or cannot be read.
    /// </summary>
    public static string ReadFile(string path)
    {
        var name = Path.GetFileName(path);
        try
        {
            using var reader = new StreamReader(path, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            var buffer = new char[LevelLimits.MaxFileChars + 1];
            int read = reader.ReadBlock(buffer, 0, buffer.Length);
            if (read > LevelLimits.MaxFileChars)
                throw new LevelFileException(name, new[] { $"the file holds more than {LevelLimits.MaxFileChars} characters, the most a level file holds" });
            return new string(buffer, 0, read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new LevelFileException(name, new[] { $"the file cannot be read: {e.Message}" });
        }
    }

    /// <summary>A level file on the disk read (<see cref="ReadFile"/>) and checked for the game's characters; throws <see cref="LevelFileException"/>.</summary>
    public static LevelFile Load(string path) => Parse(Path.GetFileName(path), ReadFile(path), CharacterTemplates.All.Length);

    /// <summary>Parses the text and checks it; throws <see cref="LevelFileException"/> naming the file and every fault.</summary>
    public static LevelFile Parse(string fileName, string json, int characterCount)
    {
        if (json.Length > LevelLimits.MaxFileChars)
            throw new LevelFileException(fileName, new[] { $"the file holds {json.Length} characters; a level file holds at most {LevelLimits.MaxFileChars}" });
        LevelFile? level;
        try
        {
            level = JsonSerializer.Deserialize(json, LevelJsonContext.Default.LevelFile);
        }
        catch (JsonException e)
        {
            throw new LevelFileException(fileName, new[] { LevelJsonErrors.Describe(json, e) });
        }
        if (level == null) throw new LevelFileException(fileName, new[] { "malformed JSON: the file holds no level object" });
        var faults = Check(level, characterCount);
        if (faults.Count > 0) throw new LevelFileException(fileName, faults);
        level.SourceHash = LevelFile.HashOf(json);
        return level;
    }

    /// <summary>Every fault of a parsed level; empty when it can be used. Never throws, whatever the level holds.</summary>
    public static List<string> Check(LevelFile level, int characterCount)
    {
        var f = new Faults();
        bool racersOk = f.List(level.racers, "racers", LevelLimits.MaxRacers);
        bool stagesOk = f.List(level.stages, "stages", LevelLimits.MaxStages);
        f.List(level.bridges, "bridges", LevelLimits.MaxBoxes);
        f.List(level.walls, "walls", LevelLimits.MaxBoxes);
        f.List(level.walkable, "walkable", LevelLimits.MaxBoxes);
        if (racersOk) CheckRacers(level.racers, characterCount, f);
        for (int i = 0; level.bridges != null && i < level.bridges.Count; i++) f.Box(level.bridges[i], $"bridges[{i}]", LevelLimits.MaxFloorSize);
        for (int i = 0; level.walls != null && i < level.walls.Count; i++) f.Box(level.walls[i], $"walls[{i}]", LevelLimits.MaxFloorSize);
        for (int i = 0; level.walkable != null && i < level.walkable.Count; i++) f.Box(level.walkable[i], $"walkable[{i}]", LevelLimits.MaxFloorSize);
        if (f.NotNull(level.water, "water"))
        {
            f.Number(level.water.height, "water.height", -LevelLimits.MaxCoordinate, LevelLimits.MaxCoordinate);
            f.Vector(level.water.center, "water.center", LevelLimits.MaxCoordinate);
            if (f.Vector(level.water.size, "water.size", LevelLimits.MaxWaterSize) && level.water.size.Any(v => v <= 0)) f.Add("water.size must be above 0 on every axis");
        }
        if (stagesOk) CheckStages(level, f);
        return f.All;
    }

    static void CheckRacers(List<RacerData> racers, int characterCount, Faults f)
    {
        var ids = new HashSet<int>();
        int players = 0;
        for (int i = 0; i < racers.Count; i++)
        {
            var r = racers[i];
            string at = $"racers[{i}]";
            if (!f.NotNull(r, at)) continue;
            if (r.id == -1) f.Add($"{at}: racer id -1 is reserved for 'no owner'");
            if (!ids.Add(r.id)) f.Add($"{at}: duplicate racer id {r.id}");
            if (r.player) players++;
            if (f.NotNull(r.name, at + ".name") && r.name.Length > LevelLimits.MaxNameLength)
                f.Add($"{at}.name is {r.name.Length} characters long; at most {LevelLimits.MaxNameLength}");
            f.Vector(r.position, at + ".position", LevelLimits.MaxCoordinate);
            f.Angle(r.yaw, at + ".yaw");
            if (!(r.speed > 0 && r.speed <= LevelLimits.MaxRacerSpeed)) f.Add($"{at} has speed {r.speed}; it must be above 0 and at most {LevelLimits.MaxRacerSpeed}");
            if (r.minBlocks is < 1 or > LevelLimits.MaxMinBlocks) f.Add($"{at} has minBlocks {r.minBlocks}; it must be 1 to {LevelLimits.MaxMinBlocks}");
        }
        if (players != 1) f.Add($"{players} user's racers; a level has exactly one");
        int enemies = racers.Count - players;
        if (enemies > characterCount - 1) f.Add($"{enemies} enemies but only {characterCount} characters: at most {characterCount - 1} enemies");
    }

    static void CheckStages(LevelFile level, Faults f)
    {
        var stages = level.stages;
        if (stages.Count == 0) { f.Add("no stages"); return; }
        var byId = new Dictionary<int, StageData>();
        for (int i = 0; i < stages.Count; i++)
        {
            var s = stages[i];
            if (!f.NotNull(s, $"stages[{i}]")) continue;
            if (!byId.TryAdd(s.id, s)) f.Add($"stages[{i}]: duplicate stage id {s.id}");
        }
        for (int i = 0; i < byId.Count; i++)
            if (!byId.ContainsKey(i)) f.Add($"stage ids have a gap: no stage {i} among {byId.Count} stages");

        int podiums = byId.Values.Count(s => s.podium);
        if (podiums == 0) f.Add("no podium stage");
        if (podiums > 1) f.Add($"{podiums} podium stages; a level has exactly one");
        int top = byId.Count == 0 ? -1 : byId.Keys.Max();
        if (podiums == 1 && !byId[top].podium) f.Add($"the podium is not the top stage (stage {top} is)");

        int cells = 0, multiplyProduct = 1, plusSum = 0;
        for (int i = 0; i < stages.Count; i++)
        {
            var s = stages[i];
            if (s == null) continue;
            string at = $"stages[{i}]";
            bool floorOk = f.Box(s.floor, at + ".floor", LevelLimits.MaxFloorSize);
            if (f.List(s.floorParts, at + ".floorParts", LevelLimits.MaxFloorParts))
                for (int k = 0; k < s.floorParts.Count; k++)
                    if (f.Box(s.floorParts[k], $"{at}.floorParts[{k}]", LevelLimits.MaxFloorSize) && floorOk
                        && MathF.Abs(Top(s.floorParts[k]) - Top(s.floor)) > 0.05f)
                        f.Add($"{at}.floorParts[{k}]: its top ({Top(s.floorParts[k]):0.##}) is not level with the floor's ({Top(s.floor):0.##})");
            bool spotsOk = f.List(s.spots, at + ".spots", LevelLimits.MaxSpots);
            if (f.List(s.confetti, at + ".confetti", LevelLimits.MaxSpots))
                for (int k = 0; k < s.confetti.Count; k++) f.Vector(s.confetti[k], $"{at}.confetti[{k}]", LevelLimits.MaxCoordinate);
            bool stairsOk = f.List(s.stairs, at + ".stairs", LevelLimits.MaxStairs);
            bool gatesOk = f.List(s.powerUps, at + ".powerUps", LevelLimits.MaxPowerUps);
            bool obstaclesOk = f.List(s.obstacles, at + ".obstacles", LevelLimits.MaxObstacles);
            if (s.podium)
            {
                if (spotsOk)
                {
                    if (s.spots.Count == 0) f.Add($"podium stage {s.id} has no podium spots");
                    for (int k = 0; k < s.spots.Count; k++) f.Vector(s.spots[k], $"{at}.spots[{k}]", LevelLimits.MaxCoordinate);
                }
                continue;
            }
            if (s.spawner == null) f.Add($"stage {s.id} has no spawner");
            else cells += CheckSpawner(s.spawner, at + ".spawner", f);

            if (stairsOk)
            {
                if (s.stairs.Count == 0) f.Add($"stage {s.id} has no stair to the next stage");
                byId.TryGetValue(s.id + 1, out var next);
                for (int k = 0; k < s.stairs.Count; k++) CheckStair(s, $"{at}.stairs[{k}]", s.stairs[k], next, level.bridges, f);
            }
            if (gatesOk)
                for (int k = 0; k < s.powerUps.Count; k++)
                {
                    var p = s.powerUps[k];
                    string g = $"{at}.powerUps[{k}]";
                    if (!f.NotNull(p, g)) continue;
                    if (CheckGate(p, g, f))
                    {
                        if (p.type == nameof(PowerUpType.MULTIPLY)) multiplyProduct = Math.Min(multiplyProduct * Math.Max(1, p.value), 1 << 20);
                        if (p.type == nameof(PowerUpType.PLUS)) plusSum += p.value;
                    }
                    if (f.Vector(p.position, g + ".position", LevelLimits.MaxCoordinate) && floorOk && !OnFloor(s, p.position))
                        f.Add($"{g}: the gate at ({p.position[0]:0.##}, {p.position[2]:0.##}) does not stand on stage {s.id}");
                    f.Angle(p.yaw, g + ".yaw");
                }
            if (obstaclesOk)
                for (int k = 0; k < s.obstacles.Count; k++)
                {
                    var o = s.obstacles[k];
                    string ob = $"{at}.obstacles[{k}]";
                    if (!f.NotNull(o, ob)) continue;
                    if (f.NotNull(o.kind, ob + ".kind") && !ObstacleKinds.Contains(o.kind))
                        f.Add($"{ob}: unknown obstacle kind '{o.kind}' (one of {string.Join(", ", ObstacleKinds)})");
                    if (f.Vector(o.position, ob + ".position", LevelLimits.MaxCoordinate) && floorOk && !OnFloor(s, o.position))
                        f.Add($"{ob}: the obstacle at ({o.position[0]:0.##}, {o.position[2]:0.##}) does not stand on stage {s.id}");
                    f.Angle(o.yaw, ob + ".yaw");
                    f.Number(o.speed, ob + ".speed", LevelLimits.MinObstacleSpeed, LevelLimits.MaxObstacleSpeed);
                    f.Number(o.size, ob + ".size", LevelLimits.MinObstacleSize, LevelLimits.MaxObstacleSize);
                }
        }
        if (cells > LevelLimits.MaxCellsPerLevel) f.Add($"the spawners hold {cells} cells; a level holds at most {LevelLimits.MaxCellsPerLevel}");
        if (multiplyProduct > LevelLimits.MaxMultiplyProduct)
            f.Add($"the MULTIPLY gates multiply a stack by up to {multiplyProduct}; a level allows at most {LevelLimits.MaxMultiplyProduct}");
        if (plusSum > LevelLimits.MaxPlusSum) f.Add($"the PLUS gates add {plusSum} blocks; a level allows at most {LevelLimits.MaxPlusSum}");
    }

    /// <summary>Checks a gate's type and value; true when both are usable.</summary>
    static bool CheckGate(PowerUpGateData p, string at, Faults f)
    {
        if (!f.NotNull(p.type, at + ".type")) return false;
        if (!PowerUpTypes.Contains(p.type)) { f.Add($"{at}: unknown power-up gate type '{p.type}'"); return false; }
        var (min, max) = LevelLimits.GateValue(Enum.Parse<PowerUpType>(p.type));
        if (p.type == nameof(PowerUpType.DIVIDE) && p.value < 1) { f.Add($"{at}: a DIVIDE gate needs a value of at least 1"); return false; }
        if (p.value < min || p.value > max) { f.Add($"{at}.value is {p.value}; a {p.type} gate takes {min} to {max}"); return false; }
        return true;
    }

    /// <summary>Checks a spawner; the number of cells it lays out (0 when it cannot be used).</summary>
    static int CheckSpawner(SpawnerData sp, string at, Faults f)
    {
        bool ok = f.Vector(sp.center, at + ".center", LevelLimits.MaxCoordinate);
        ok &= f.Vector(sp.area, at + ".area", LevelLimits.MaxFloorSize);
        if (f.Vector(sp.pitch, at + ".pitch", LevelLimits.MaxPitch))
        {
            if (!(sp.pitch[0] >= LevelLimits.MinPitch && sp.pitch[2] >= LevelLimits.MinPitch))
            {
                f.Add($"{at}.pitch must be at least {LevelLimits.MinPitch} across and along (spawner pitch must be above 0)");
                ok = false;
            }
        }
        else ok = false;
        ok &= f.Number(sp.inset, at + ".inset", 0, LevelLimits.MaxFloorSize);
        if (sp.listSize < 0 || sp.listSize > LevelLimits.MaxCellsPerStage) { f.Add($"{at}.listSize is {sp.listSize}; it must be 0 to {LevelLimits.MaxCellsPerStage}"); ok = false; }
        bool areasOk = f.List(sp.extraAreas, at + ".extraAreas", LevelLimits.MaxExtraAreas);
        if (!ok || !areasOk) return 0;
        long cells = SpawnerGrid.Count(sp.area, sp.pitch, sp.inset);
        for (int k = 0; k < sp.extraAreas.Count; k++)
        {
            var a = sp.extraAreas[k];
            string ea = $"{at}.extraAreas[{k}]";
            if (!f.NotNull(a, ea)) continue;
            bool areaOk = f.Vector(a.center, ea + ".center", LevelLimits.MaxCoordinate);
            areaOk &= f.Vector(a.area, ea + ".area", LevelLimits.MaxFloorSize);
            if (areaOk) cells += SpawnerGrid.Count(a.area, sp.pitch, sp.inset);
        }
        if (cells > LevelLimits.MaxCellsPerStage) { f.Add($"{at} lays out {cells} cells; a floor holds at most {LevelLimits.MaxCellsPerStage}"); return 0; }
        return (int)cells;
    }

    static void CheckStair(StageData stage, string name, StairData? st, StageData? next, List<BoxData>? bridges, Faults f)
    {
        if (!f.NotNull(st, name)) return;
        bool typeOk = f.NotNull(st.type, name + ".type");
        if (typeOk && !StairTypes.Contains(st.type)) { f.Add($"{name}: unknown stair type '{st.type}'"); typeOk = false; }
        if (f.NotNull(st.gate, name + ".gate") && !GateTypes.Contains(st.gate)) f.Add($"{name}: unknown gate animation '{st.gate}'");
        if (st.steps < 1) f.Add($"{name}: a stair needs at least one step");
        else if (st.steps > LevelLimits.MaxSteps) f.Add($"{name}.steps is {st.steps}; a stair has at most {LevelLimits.MaxSteps}");
        bool ok = f.Number(st.length, name + ".length", 0, LevelLimits.MaxStairLength);
        ok &= f.Number(st.rise, name + ".rise", 0, LevelLimits.MaxStairRise);
        ok &= f.Number(st.width, name + ".width", LevelLimits.MinStairWidth, LevelLimits.MaxStairWidth);
        ok &= f.Angle(st.yaw, name + ".yaw");
        ok &= f.Vector(st.start, name + ".start", LevelLimits.MaxCoordinate);
        if (!ok || !typeOk) return;
        // Racers walk a stepped or flat stair's ramp: one they cannot walk up leaves its floor unclimbable.
        if (st.type != "Ladder" && MathF.Atan2(st.rise, st.length) * 180f / MathF.PI > LevelLimits.MaxStairSlope + 0.01f)
            f.Add($"{name}: a {st.type} stair that rises {st.rise:0.##} over a length of {st.length:0.##} is steeper than "
                + $"{LevelLimits.MaxStairSlope:0} degrees, more than a racer walks up; give it a length of at least its rise, or make it a Ladder");
        if (next == null) { f.Add($"{name} does not lead to a next stage: there is no stage {stage.id + 1}"); return; }
        if (!Valid(next.floor?.center) || !Valid(next.floor?.size)) return;

        var top = StairGeometry.Top(st);
        float nextTop = Top(next.floor!);
        if (MathF.Abs(top.Y - nextTop) > HeightTolerance)
            f.Add($"{name} does not lead to stage {next.id}: its top is at height {top.Y:0.##}, the floor at {nextTop:0.##}");
        var landing = StairGeometry.Landing(st);
        // A stair lands on the next floor, or on a bridge at that floor's height that leads onto it.
        bool onBridge = bridges != null && bridges.Any(b => b != null && Valid(b.center) && Valid(b.size) && InsideFootprint(b, landing, 0.3f)
            && MathF.Abs(Top(b) - nextTop) <= HeightTolerance);
        if (!onBridge && !OnFloor(next, landing, 0.3f))
            f.Add($"{name} does not lead to stage {next.id}: its top ({landing.X:0.##}, {landing.Z:0.##}) is not over that floor");
    }

    static float Top(BoxData b) => b.center[1] + b.size[1] / 2;

    static bool OnFloor(StageData s, float[] p) => OnFloor(s, new Vector3(p[0], p[1], p[2]), 0f);

    /// <summary>The point lies over the floor's slab or one of its parts (each only if well-formed).</summary>
    static bool OnFloor(StageData s, Vector3 p, float margin)
    {
        if (s.floor != null && Valid(s.floor.center) && Valid(s.floor.size) && InsideFootprint(s.floor, p, margin)) return true;
        if (s.floorParts == null) return false;
        foreach (var part in s.floorParts)
            if (part != null && Valid(part.center) && Valid(part.size) && InsideFootprint(part, p, margin)) return true;
        return false;
    }

    static bool InsideFootprint(BoxData box, Vector3 p, float margin)
    {
        var c = new Vector3(box.center[0], box.center[1], box.center[2]);
        var local = Vector3.Transform(p - c, Quaternion.Inverse(Rotations.FromEuler(0, box.yaw, 0)));
        return MathF.Abs(local.X) <= box.size[0] / 2 + margin && MathF.Abs(local.Z) <= box.size[2] / 2 + margin;
    }

    static bool Valid(float[]? v) => v != null && v.Length == 3 && v.All(float.IsFinite);

    /// <summary>Collects faults and checks the common shapes of values, each naming the field.</summary>
    sealed class Faults
    {
        public readonly List<string> All = new();

        public void Add(string fault) => All.Add(fault);

        public bool NotNull([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] object? value, string field)
        {
            if (value != null) return true;
            Add($"field '{field}' is null");
            return false;
        }

        /// <summary>
        /// The list is present and holds no more than <paramref name="max"/> entries; a null entry is a fault of its
        /// own, and callers skip it.
        /// </summary>
        public bool List<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] List<T>? list, string field, int max) where T : class
        {
            if (!NotNull(list, field)) return false;
            if (list.Count > max) { Add($"{field} holds {list.Count} entries; at most {max}"); return false; }
            return true;
        }

        public bool Vector(float[]? v, string field, float maxAbs)
        {
            if (!NotNull(v, field)) return false;
            if (!Valid(v)) { Add($"{field} must be three finite numbers"); return false; }
            if (v.Any(x => MathF.Abs(x) > maxAbs)) { Add($"{field} reaches beyond {maxAbs}"); return false; }
            return true;
        }

        public bool Number(float v, string field, float min, float max)
        {
            if (float.IsFinite(v) && v >= min && v <= max) return true;
            Add($"{field} is {v}; it must be {min} to {max}");
            return false;
        }

        public bool Angle(float degrees, string field) => Number(degrees, field, -LevelLimits.MaxAngle, LevelLimits.MaxAngle);

        public bool Box(BoxData? b, string field, float maxSize)
        {
            if (!NotNull(b, field)) return false;
            bool ok = Vector(b.center, field + ".center", LevelLimits.MaxCoordinate);
            if (Vector(b.size, field + ".size", maxSize))
            {
                if (b.size.Any(v => v <= 0)) { Add($"{field} has a size that is not above 0"); ok = false; }
            }
            else ok = false;
            ok &= Angle(b.yaw, field + ".yaw");
            ok &= Angle(b.pitch, field + ".pitch");
            return ok;
        }
    }
}

/// <summary>
/// How big a level may be: enough for any level worth playing, small enough that no accepted file can exhaust
/// memory or time (every racer's stack is bounded by the cells, the PLUS gates and the product of the MULTIPLY gates).
/// </summary>
public static class LevelLimits
{
    public const int MaxFileChars = 512 * 1024;
    public const int MaxStages = 8;
    public const int MaxRacers = 16;
    public const int MaxStairs = 6;
    public const int MaxSteps = 64;
    public const int MaxPowerUps = 12;
    public const int MaxObstacles = 12;
    public const int MaxBoxes = 64;
    public const int MaxFloorParts = 8;
    public const int MaxExtraAreas = 6;
    public const int MaxSpots = 8;
    public const int MaxNameLength = 40;
    public const int MaxCellsPerStage = 600;
    public const int MaxCellsPerLevel = 2000;
    public const int MaxMultiplyProduct = 27;
    public const int MaxPlusSum = 200;
    public const float MaxCoordinate = 1000;
    public const float MaxAngle = 3600;
    public const float MaxFloorSize = 120;
    public const float MaxWaterSize = 2400;
    public const float MinPitch = 0.5f, MaxPitch = 10;
    public const float MaxStairLength = 40, MaxStairRise = 20;
    public const float MinStairWidth = 0.5f, MaxStairWidth = 8;

    /// <summary>The steepest stair ramp, degrees: the racers' controller and the navigation mesh walk up to this slope.</summary>
    public const float MaxStairSlope = 45;
    public const float MaxRacerSpeed = 20;
    public const int MaxMinBlocks = 100;
    public const float MinObstacleSpeed = 0.1f, MaxObstacleSpeed = 4;
    public const float MinObstacleSize = 0.5f, MaxObstacleSize = 2.5f;

    /// <summary>The values a gate of a type may carry.</summary>
    public static (int min, int max) GateValue(PowerUpType type) => type switch
    {
        PowerUpType.MULTIPLY => (1, 5),
        PowerUpType.DIVIDE => (1, 10),
        _ => (0, 50),
    };
}

/// <summary>The layout of a spawner's grid: how many cells fit across and along an area.</summary>
public static class SpawnerGrid
{
    public static (int across, int along) Size(float[] area, float[] pitch, float inset) =>
        (Math.Max(0, (int)MathF.Floor((area[0] - 2 * inset) / pitch[0] + 1e-4f)), Math.Max(0, (int)MathF.Floor((area[2] - 2 * inset) / pitch[2] + 1e-4f)));

    public static long Count(float[] area, float[] pitch, float inset)
    {
        var (nx, nz) = Size(area, pitch, inset);
        return (long)nx * nz;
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

    /// <summary>
    /// A ladder's wall is this much wider than the ladder: a racer anywhere in the ladder's volume (which is the
    /// ladder's width and a little more) then faces the wall and climbs, instead of pushing at the cliff beside it.
    /// </summary>
    public const float LadderWallMargin = 1.4f;

    /// <summary>Width of a ladder's wall.</summary>
    public static float LadderWallWidth(StairData s) => s.width + LadderWallMargin;
}
