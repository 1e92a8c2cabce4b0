using System.Numerics;
using Engine;
using ravelo;

namespace LevelGen;

/// <summary>
/// Lays out level <c>number</c> from a seed of that number alone. A draw that breaks a rule (floors too close,
/// too few cells per racer, a fault the game's validator finds) is thrown away and the next seed of the same
/// level is tried, so the result is still a pure function of the number.
/// </summary>
internal static class LevelGenerator
{
    public const int First = 3, Last = 24;
    const int Attempts = 1000;

    public static LevelFile Generate(int number)
    {
        if (number < 0) throw new ArgumentOutOfRangeException(nameof(number), $"level number {number} is negative");
        var faults = new List<string>();
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            faults.Clear();
            var level = new Layout(number, new Rng(Seed(number, attempt))).TryBuild(faults);
            if (level != null) return level;
        }
        throw new InvalidOperationException($"level {number}: no layout passed after {Attempts} attempts; the last failed with: " + string.Join("; ", faults));
    }

    static ulong Seed(int number, int attempt) => 0x5241_5645_4C4F_0000UL + ((ulong)number << 24) + (ulong)attempt;
}

/// <summary>One attempt at a level: every draw comes from its own generator, in a fixed order.</summary>
internal sealed class Layout
{
    // Distances kept free on a floor, world units.
    const float CellSideMargin = 1f;      // cells to a plain edge
    const float CellEntryMargin = 2.5f;   // cells to the edge racers arrive over (they land 1.1-1.5 inside)
    const float CellExitMargin = 2f;      // cells to the edge the stairs leave from
    const float StartEdgeMargin = 1.5f;   // cells to the near edge of stage 0
    const float StairEndMargin = 0.8f;    // a stair's side to the end of the edge it stands on
    const float StairGap = 1.2f;          // between the sides of two stairs of one link
    const float BridgeWidth = 3.2f;       // a ladder's bridge over a gap
    const float GateHalfWidth = 1.25f;    // arithmetic gates are about 2.5 wide
    const float FloorSeparation = 1f;     // between floors that are not joined
    const float ArrivalClearance = 3f;    // stairs to the edge racers start at or arrive over
    const float ObstacleClearance = 1.3f; // an obstacle's covering area to a stair foot, a gate or a floor edge
    const float StartLine = 3.5f;         // racers start this far inside stage 0's near edge: a knock-down there throws 3

    readonly int number;
    readonly Rng rng;
    /// <summary>Difficulty from 0 (level 3) to 1 (level 24).</summary>
    readonly float t;

    readonly List<FloorPlan> floors = new();
    /// <summary>Per floor: the depth of the band between the cells and the exit edge where obstacles stand (0: none).</summary>
    readonly List<float> bands = new();
    readonly List<int> obstacleCounts = new();
    /// <summary>Covering areas of the obstacles placed so far, per floor.</summary>
    readonly List<List<Rect>> obstacleAreas = new();
    /// <summary>The wings added to floors, with the floor they belong to.</summary>
    readonly List<(Rect area, int floor)> wings = new();
    int multiplyProduct = 1;
    readonly List<StageData> stages = new();
    readonly List<BoxData> bridges = new(), walls = new();
    /// <summary>What stands over the gaps (stairs and bridges), with the two floors it joins.</summary>
    readonly List<(Rect area, int from)> gapParts = new();

    public Layout(int number, Rng rng)
    {
        this.number = number;
        this.rng = rng;
        t = Math.Clamp((number - LevelGenerator.First) / (float)(LevelGenerator.Last - LevelGenerator.First), 0f, 1f);
    }

    static float R2(float v) => MathF.Round(v * 100f) / 100f;
    static float[] V(Vector3 v) => new[] { R2(v.X), R2(v.Y), R2(v.Z) };
    static float[] V(float x, float y, float z) => new[] { R2(x), R2(y), R2(z) };

    public LevelFile? TryBuild(List<string> faults)
    {
        int floorCount = FloorCount();
        int enemies = EnemyCount();
        int racers = enemies + 1;
        var headings = ChooseHeadings(floorCount);
        var kinds = ChooseLinks(headings);

        for (int i = 0; i < floorCount; i++) obstacleCounts.Add(ObstacleCount(i, floorCount));
        if (obstacleCounts.All(c => c == 0)) obstacleCounts[^1] = 1;
        foreach (int c in obstacleCounts) bands.Add(c > 0 ? 4.5f : 0f);
        bands.Add(0);
        var (w0, d0) = FloorSize(racers, bands[0]);
        floors.Add(new FloorPlan { Area = new Rect(-w0 / 2f, 0, w0 / 2f, d0), Top = 0 });
        stages.Add(NewStage(0, floors[0]));
        for (int i = 0; i < floorCount; i++)
            if (!Link(i, kinds[i], headings[i], podium: i == floorCount - 1, racers, faults)) return null;

        for (int i = 0; i < floorCount; i++)
            if (!Spawner(i, racers, faults)) return null;
        for (int i = 0; i < floorCount; i++) obstacleAreas.Add(new List<Rect>());
        for (int i = 0; i < floorCount; i++) Obstacles(i, floorCount, faults);
        for (int i = 1; i < floorCount; i++) Wing(i, racers);
        for (int i = 0; i < floorCount; i++) Gates(i);
        if (!stages.Any(st => st.obstacles.Count > 0)) { faults.Add("no obstacle"); return null; }
        var podiumPlan = floors[^1];
        var podium = stages[^1];
        float pTop = podiumPlan.Top, pcx = podiumPlan.CenterX, pcz = podiumPlan.CenterZ;
        podium.spots = new List<float[]> { V(pcx, pTop, pcz + 1), V(pcx - 1.7f, pTop, pcz + 1.4f), V(pcx + 1.7f, pTop, pcz + 1.4f) };
        podium.confetti = new List<float[]> { V(pcx - 3, pTop + 0.2f, pcz + 3), V(pcx + 3, pTop + 0.2f, pcz + 3) };

        // The level's stair lengths come last: the layout, its cells and the draws are those of the layout's rules.
        foreach (var st in stages)
            foreach (var stair in st.stairs) stair.steps = Difficulty.Steps(number, stair.steps);

        var level = new LevelFile
        {
            stages = stages,
            bridges = bridges,
            walls = walls,
            water = Water(),
            racers = Racers(enemies),
        };
        CheckFootprints(faults);
        faults.AddRange(LevelValidator.Check(level, CharacterTemplates.All.Length));
        return faults.Count == 0 ? level : null;
    }

    // ---- What the level number decides ----

    /// <summary>Floors below the podium: 3 early, 3 or 4 in the middle, up to 5 late.</summary>
    int FloorCount()
    {
        if (number <= 5) return 3;
        if (number <= 11) return rng.Chance(0.35) ? 4 : 3;
        if (number <= 18) return rng.Chance(0.25) ? 5 : 4;
        return number >= 22 || rng.Chance(0.6) ? 5 : 4;
    }

    /// <summary>Three enemies early, four or five in the middle, five or six at the end (never more than the characters allow).</summary>
    int EnemyCount()
    {
        int enemies;
        if (number <= 6) enemies = 3;
        else if (number <= 12) enemies = rng.Chance(0.5) ? 4 : 3;
        else if (number <= 18) enemies = rng.Chance(0.5) ? 5 : 4;
        else enemies = number >= 23 || rng.Chance(0.5) ? 6 : 5;
        return Math.Min(enemies, CharacterTemplates.All.Length - 1);
    }

    /// <summary>
    /// The kind of every link, the last onto the podium. A level always has two stair types, usually all three;
    /// flat links (which gain little height) never follow each other; ladders beside stepped stairs come from level 4.
    /// Ladders only face +Z: the user climbs by pushing the stick up, whichever way the ladder faces.
    /// </summary>
    LinkKind[] ChooseLinks(Heading[] headings)
    {
        int count = headings.Length;
        bool allThree = count >= 4 || rng.Chance(0.7);
        var kinds = new LinkKind[count];
        for (int tries = 0; ; tries++)
        {
            for (int i = 0; i < count; i++)
            {
                bool last = i == count - 1;
                bool ahead = headings[i] == Heading.North;
                double mixed = number >= 8 && !last && ahead ? 1.2 + t : 0;
                kinds[i] = (LinkKind)rng.Weighted(3, ahead ? 2.5 : 0, 2, mixed);
            }
            if (LinksAcceptable(kinds, allThree)) return kinds;
            if (tries > 200) allThree = false;
        }
    }

    static bool LinksAcceptable(LinkKind[] kinds, bool allThree)
    {
        bool stepped = false, ladder = false, flat = false;
        int flats = 0, mixed = 0;
        for (int i = 0; i < kinds.Length; i++)
        {
            var k = kinds[i];
            stepped |= k is LinkKind.Stepped or LinkKind.Mixed;
            ladder |= k is LinkKind.Ladder or LinkKind.Mixed;
            flat |= k == LinkKind.Flat;
            if (k == LinkKind.Flat) flats++;
            if (k == LinkKind.Mixed) mixed++;
            if (k == LinkKind.Flat && i > 0 && kinds[i - 1] == LinkKind.Flat) return false;
        }
        int types = (stepped ? 1 : 0) + (ladder ? 1 : 0) + (flat ? 1 : 0);
        if (types < (allThree ? 3 : 2)) return false;
        return flats <= Math.Max(1, kinds.Length / 2) && mixed <= 2;
    }

    /// <summary>From level 5 about half the levels turn sideways (always the same side within a level) once or more, never from stage 0.</summary>
    Heading[] ChooseHeadings(int count)
    {
        var h = new Heading[count];
        if (number < 5 || !rng.Chance(0.5)) return h;
        var side = rng.Chance(0.5) ? Heading.East : Heading.West;
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            // The first stairs stay ahead of the start line, where the camera shows them.
            if (i == 0 || !rng.Chance(0.45)) continue;
            h[i] = side;
            any = true;
        }
        if (!any) h[rng.Range(1, count - 1)] = side;
        return h;
    }

    /// <summary>
    /// A floor of 12-20 by 12-18 (deeper by its obstacle band), large enough that every racer can own at least
    /// ~22 cells.
    /// </summary>
    (int w, int d) FloorSize(int racers, float band)
    {
        while (true)
        {
            int w = rng.Range(12, 20), d = rng.Range(12, 18) + (int)MathF.Ceiling(band);
            // Cells in the worst case of margins (an entry and an exit edge facing each other, pitch 1, inset 0.5).
            float cells = (w - 2 * CellSideMargin - 1) * (d - CellEntryMargin - CellExitMargin - band - 1);
            if (cells >= 22 * racers) return (w, d);
        }
    }

    float Rise() => new[] { 2.5f, 3f, 3.5f }[rng.Weighted(1.2 - t, 1, 0.4 + t)];

    /// <summary>
    /// Steps per unit of rise of a stepped stair. Early levels have few floors and few racers, so their stairs are
    /// long enough that a race still lasts its minute; later ones gain time from floors, racers and obstacles.
    /// </summary>
    float StepsPerRise => 7.5f - 1f * t;

    int LadderSteps(float rise) => (int)MathF.Round(rise * (6f - 0.5f * t));

    // ---- Links between floors ----

    sealed record Piece(string Type, float Width, float HalfExtent);

    bool Link(int from, LinkKind kind, Heading heading, bool podium, int racers, List<string> faults)
    {
        var a = floors[from];
        float rise, run;
        int steps;
        float width;
        switch (kind)
        {
            case LinkKind.Flat:
                rise = new[] { 0f, 0.5f, 1f }[rng.Range(0, 2)];
                run = rng.Chance(0.5) ? 6 : 7;
                steps = (run == 6 ? 18 : 20) - (int)MathF.Round(2 * t);
                width = rng.Chance(0.5) ? 2f : 2.2f;
                break;
            case LinkKind.Ladder:
                rise = Rise();
                run = 0;
                steps = LadderSteps(rise);
                width = 1.6f;
                break;
            default:
                rise = Rise();
                run = rise * 2;
                steps = (int)MathF.Round(rise * StepsPerRise);
                width = new[] { 1.8f, 2f, 2.2f }[rng.Range(0, 2)];
                break;
        }
        float gap = run;

        var (wb, db) = podium ? (10, 10) : FloorSize(racers, bands[from + 1]);
        float shift = podium ? rng.Stepped(-1, 1, 0.5f) : rng.Stepped(-2, 2, 0.5f);
        float edge = Headings.ExitEdge(a.Area, heading);
        Rect area = heading switch
        {
            Heading.East => new Rect(edge + gap, a.CenterZ + shift - db / 2f, edge + gap + wb, a.CenterZ + shift + db / 2f),
            Heading.West => new Rect(edge - gap - wb, a.CenterZ + shift - db / 2f, edge - gap, a.CenterZ + shift + db / 2f),
            _ => new Rect(a.CenterX + shift - wb / 2f, edge + gap, a.CenterX + shift + wb / 2f, edge + gap + db),
        };
        // A ladder climbs a cliff: the upper slab reaches down to the lower floor so nobody walks under it.
        var b = new FloorPlan { Area = area, Top = a.Top + rise, Thickness = kind == LinkKind.Ladder ? rise : 1, Podium = podium, Entry = heading };
        a.Exit = heading;

        var (alo, ahi) = Headings.Lateral(a.Area, heading);
        var (blo, bhi) = Headings.Lateral(b.Area, heading);
        float lo = MathF.Max(alo, blo), hi = MathF.Min(ahi, bhi);
        // Stairs on a side edge keep away from where racers start or arrive on this floor.
        var arrival = from == 0 ? Heading.North : a.Entry;
        if (heading != Heading.North && arrival == Heading.North) lo = MathF.Max(lo, a.Area.Z0 + ArrivalClearance);
        if (heading == Heading.North && arrival == Heading.East) lo = MathF.Max(lo, a.Area.X0 + ArrivalClearance);
        if (heading == Heading.North && arrival == Heading.West) hi = MathF.Min(hi, a.Area.X1 - ArrivalClearance);

        var pieces = ChoosePieces(kind, width, hi - lo, podium, racers);
        var lateral = Place(pieces, lo, hi);
        if (lateral == null) { faults.Add($"link {from}: {pieces.Count} stairs do not fit on an edge of {hi - lo}"); return false; }

        string gate = rng.Chance(0.5) ? "ROTATING" : "SLIDING";
        var stage = stages[from];
        bool mixedLink = pieces.Exists(p => p.Type == "Ladder") && pieces.Exists(p => p.Type != "Ladder");
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            float l = lateral[i];
            bool ladder = p.Type == "Ladder";
            var start = Headings.Point(heading, edge, l, ladder ? -0.5f : 0, a.Top);
            // Beside a stepped stair a ladder is the short way (fewer blocks, a slower climb); the stair is long.
            int ladderSteps = mixedLink ? (int)MathF.Round(rise * 4f) : LadderSteps(rise);
            int stairSteps = mixedLink ? (int)MathF.Round(rise * (StepsPerRise + 1.5f)) : steps;
            var stair = new StairData
            {
                type = p.Type,
                start = V(start),
                yaw = Headings.Yaw(heading),
                steps = ladder ? ladderSteps : stairSteps,
                length = ladder ? 0 : run,
                rise = rise,
                width = p.Width,
                gate = gate,
            };
            stage.stairs.Add(stair);
            a.Feet.Add(start);
            b.Landings.Add(StairGeometry.Landing(stair));
            if (!ladder) gapParts.Add((Headings.Strip(heading, edge, l, p.HalfExtent, 0, run), from));
            else if (gap > 0) Bridge(heading, edge, l, gap, a.Top, b.Top, from);
        }
        floors.Add(b);
        stages.Add(NewStage(from + 1, b));
        return true;
    }

    /// <summary>
    /// How many stairs and which: 1-3 by the length of the shared edge (the podium takes 1-2), at least two
    /// below the podium when five or six racers crowd them; a mixed link has at least one ladder and one stepped stair.
    /// </summary>
    List<Piece> ChoosePieces(LinkKind kind, float width, float edge, bool podium, int racers)
    {
        int k;
        if (podium) k = rng.Chance(0.5) ? 2 : 1;
        else if (edge >= 18) k = rng.Chance(0.45) ? 4 : 3;
        else if (edge >= 15) k = rng.Chance(0.75) ? 3 : 2;
        else if (edge >= 12) k = edge >= 13.5f && rng.Chance(0.3) ? 3 : 2;
        else k = rng.Chance(0.5) ? 2 : 1;
        if (!podium && racers >= 5) k = Math.Max(2, k);
        if (kind == LinkKind.Mixed) k = Math.Max(2, k);

        var pieces = new List<Piece>();
        string type = kind == LinkKind.Ladder ? "Ladder" : kind == LinkKind.Flat ? "Flat" : "Stepped";
        // A stair's rails stand just outside its width; a ladder's wall is wider than the ladder.
        for (int i = 0; i < k; i++)
            pieces.Add(type == "Ladder" ? new Piece("Ladder", width, (width + StairGeometry.LadderWallMargin) / 2) : new Piece(type, width, width / 2 + 0.15f));
        if (kind == LinkKind.Mixed)
        {
            int ladders = k == 3 && rng.Chance(0.4) ? 2 : 1;
            var order = k == 2 ? new[] { rng.Range(0, 1) } : ladders == 2 ? new[] { 0, 2 } : new[] { rng.Range(0, 2) };
            foreach (int i in order) pieces[i] = new Piece("Ladder", 1.6f, BridgeWidth / 2);
        }
        return pieces;
    }

    /// <summary>
    /// Spreads the stairs across the shared edge, on a 0.5 grid, a little off centre; drops stairs from the
    /// ends while they do not fit (a mixed link keeps two). Null when even that fails.
    /// </summary>
    float[]? Place(List<Piece> pieces, float lo, float hi)
    {
        bool mixed = pieces.Exists(p => p.Type == "Ladder") && pieces.Exists(p => p.Type != "Ladder");
        while (true)
        {
            var pos = TryPlace(pieces, lo, hi);
            if (pos != null) return pos;
            int drop = -1;
            for (int i = pieces.Count - 1; i >= 0 && drop < 0; i--)
            {
                bool ladder = pieces[i].Type == "Ladder";
                if (!mixed || pieces.FindAll(p => (p.Type == "Ladder") == ladder).Count > 1) drop = i;
            }
            if (drop < 0 || pieces.Count == 1) return null;
            pieces.RemoveAt(drop);
        }
    }

    float[]? TryPlace(List<Piece> pieces, float lo, float hi)
    {
        int k = pieces.Count;
        float first = lo + StairEndMargin + pieces[0].HalfExtent;
        float last = hi - StairEndMargin - pieces[^1].HalfExtent;
        if (last < first) return null;
        var pos = new float[k];
        if (k == 1)
        {
            float mid = (first + last) / 2, slack = MathF.Min(2f, (last - first) / 2);
            pos[0] = mid + rng.Stepped(-slack, slack, 0.5f);
        }
        else
        {
            float spacing = MathF.Min((last - first) / (k - 1), k >= 4 ? 5f : 6.5f);
            float spare = (last - first) - spacing * (k - 1);
            float begin = first + spare / 2 + rng.Stepped(-spare / 2, spare / 2, 0.5f);
            for (int i = 0; i < k; i++) pos[i] = begin + spacing * i;
        }
        for (int i = 0; i < k; i++)
        {
            // On the 0.5 grid, stepping inward when rounding pushed a stair past its margin.
            float min = lo + StairEndMargin - 0.01f + pieces[i].HalfExtent, max = hi - StairEndMargin + 0.01f - pieces[i].HalfExtent;
            pos[i] = MathF.Round(pos[i] * 2) / 2;
            if (pos[i] < min) pos[i] += 0.5f;
            if (pos[i] > max) pos[i] -= 0.5f;
            if (pos[i] < min || pos[i] > max) return null;
            if (i > 0 && pos[i] - pos[i - 1] < pieces[i].HalfExtent + pieces[i - 1].HalfExtent + StairGap) return null;
        }
        return pos;
    }

    /// <summary>
    /// A ladder that stands beside stepped stairs climbs onto a bridge across the gap at the upper floor's
    /// height; a wall under the bridge's near end closes the space between the lower floor and the bridge.
    /// </summary>
    void Bridge(Heading heading, float edge, float lateral, float gap, float lowTop, float highTop, int from)
    {
        var center = Headings.Point(heading, edge, lateral, gap / 2, highTop - 0.5f);
        bridges.Add(new BoxData { center = V(center), size = Headings.Size(heading, BridgeWidth, 1, R2(gap + 0.2f)) });
        float wallHeight = highTop - 1 - lowTop;
        if (wallHeight > 0.05f)
        {
            var wall = Headings.Point(heading, edge, lateral, 0.05f, lowTop + wallHeight / 2);
            walls.Add(new BoxData { center = V(wall), size = Headings.Size(heading, BridgeWidth, R2(wallHeight), 0.3f) });
        }
        gapParts.Add((Headings.Strip(heading, edge, lateral, BridgeWidth / 2, -0.1f, gap + 0.1f), from));
    }

    static StageData NewStage(int id, FloorPlan f) => new()
    {
        id = id,
        podium = f.Podium,
        floor = new BoxData
        {
            center = V(f.CenterX, f.Top - f.Thickness / 2, f.CenterZ),
            size = V(f.Area.X1 - f.Area.X0, f.Thickness, f.Area.Z1 - f.Area.Z0),
        },
    };

    // ---- Furniture on the floors ----

    /// <summary>
    /// The cell grid (pitch 1, inset 0.5) over the floor minus its margins, then cut down to a share of cells per
    /// racer that falls from ~40 on level 3 to ~28 on level 24.
    /// </summary>
    bool Spawner(int index, int racers, List<string> faults)
    {
        var f = floors[index];
        float mx0 = CellSideMargin, mx1 = CellSideMargin, mz0 = index == 0 ? StartEdgeMargin : CellSideMargin, mz1 = CellSideMargin;
        void Side(Heading h, float m, bool entry)
        {
            switch (h)
            {
                case Heading.North: if (entry) mz0 = MathF.Max(mz0, m); else mz1 = MathF.Max(mz1, m); break;
                case Heading.East: if (entry) mx0 = MathF.Max(mx0, m); else mx1 = MathF.Max(mx1, m); break;
                case Heading.West: if (entry) mx1 = MathF.Max(mx1, m); else mx0 = MathF.Max(mx0, m); break;
            }
        }
        if (f.Entry is { } en) Side(en, CellEntryMargin, entry: true);
        if (f.Exit is { } ex) Side(ex, CellExitMargin + bands[index], entry: false);

        var r = f.Area;
        float x0 = r.X0 + mx0, x1 = r.X1 - mx1, z0 = r.Z0 + mz0, z1 = r.Z1 - mz1;
        int nx = (int)MathF.Floor(x1 - x0 - 1 + 1e-4f), nz = (int)MathF.Floor(z1 - z0 - 1 + 1e-4f);
        // Every racer owns enough cells on a floor to build its longest stair in one go.
        int minShare = Math.Max(20, stages[index].stairs.Max(st => st.steps) + 3);
        int target = Math.Max(minShare, (int)MathF.Round(40 - 12 * t) + rng.Range(-3, 3));
        while (nx * nz > target * racers)
        {
            if (nx >= nz) nx--; else nz--;
        }
        if (nx * nz < minShare * racers) { faults.Add($"floor {index}: {nx * nz} cells for {racers} racers"); return false; }
        float cx = (x0 + x1) / 2, cz = (z0 + z1) / 2;
        stages[index].spawner = new SpawnerData
        {
            center = V(cx, f.Top, cz),
            area = V(nx + 1, 1, nz + 1),
            pitch = V(1, 1, 1),
            inset = 0.5f,
        };
        return true;
    }

    // ---- Obstacles, wings and gates ----

    /// <summary>
    /// How many obstacles a floor gets: one slow one on the ground floor of the early levels (the first thing a
    /// player meets), then one on most upper floors, then one or two on every floor at the end.
    /// </summary>
    int ObstacleCount(int index, int floorCount)
    {
        if (number <= 6) return index == 0 ? 1 : 0;
        if (number <= 12) return index >= 1 ? (rng.Chance(0.6) ? 1 : 0) : number >= 10 ? 1 : 0;
        if (number <= 18) return index >= 1 || rng.Chance(0.5) ? 1 : 0;
        return index == 0 ? 1 : rng.Chance(0.25 + t * 0.5) ? 2 : 1;
    }

    /// <summary>Kinds widen and parts speed up with the level: pendulums and rotators first, hammers and spikes last.</summary>
    (OBSTACLE_TYPE kind, float speed) ObstacleKind()
    {
        OBSTACLE_TYPE[] pool = number switch
        {
            <= 6 => new[] { OBSTACLE_TYPE.PENDULUM, number >= 5 ? OBSTACLE_TYPE.ROTATOR : OBSTACLE_TYPE.PENDULUM },
            <= 12 => new[] { OBSTACLE_TYPE.PENDULUM, OBSTACLE_TYPE.ROTATOR, OBSTACLE_TYPE.PUSHER, OBSTACLE_TYPE.V_SPIKE },
            <= 18 => new[] { OBSTACLE_TYPE.PENDULUM, OBSTACLE_TYPE.ROTATOR, OBSTACLE_TYPE.PUSHER, OBSTACLE_TYPE.V_SPIKE, OBSTACLE_TYPE.PENETRATE, OBSTACLE_TYPE.SPIKE },
            _ => Enum.GetValues<OBSTACLE_TYPE>(),
        };
        var kind = pool[rng.Range(0, pool.Length - 1)];
        float speed = number <= 6 ? 0.6f : number <= 12 ? 0.75f + 0.05f * rng.Range(0, 4) : number <= 18 ? 0.95f + 0.05f * rng.Range(0, 4) : 1.15f + 0.05f * rng.Range(0, 6);
        return (kind, speed);
    }

    /// <summary>
    /// Obstacles stand in the band between the cells and the stairs: beside the stairs on easy levels, in front of
    /// them on hard ones, but never in front of every stair of a floor, never over a cell, a stair foot or an
    /// arrival, and always inside the floor.
    /// </summary>
    void Obstacles(int index, int floorCount, List<string> faults)
    {
        int count = obstacleCounts[index];
        if (count == 0) return;
        var f = floors[index];
        var heading = f.Exit ?? Heading.North;
        float edge = Headings.ExitEdge(f.Area, heading);
        float depth = CellExitMargin + bands[index] / 2;
        var feet = f.Feet.Select(p => heading == Heading.North ? p.X : p.Z).ToList();
        var (lo, hi) = Headings.Lateral(f.Area, heading);
        int blockedStairs = 0;
        for (int o = 0; o < count; o++)
        {
            var (kind, speed) = ObstacleKind();
            // Hammers swing along their own depth, so they stand turned to swing across the way.
            float yaw = Headings.Yaw(heading) + (kind == OBSTACLE_TYPE.HAMMER ? 90 : 0);
            bool inFront = (number >= 15 || o > 0) && blockedStairs < feet.Count - 1;
            bool placed = false;
            for (int tries = 0; tries < 60 && !placed; tries++)
            {
                float lateral;
                if (inFront && tries < 30) lateral = feet[rng.Range(0, feet.Count - 1)] + rng.Stepped(-0.5f, 0.5f, 0.5f);
                else lateral = rng.Stepped(lo + 2.5f, hi - 2.5f, 0.5f);
                var p = Headings.Point(heading, edge, lateral, -depth, f.Top);
                var area = ObstacleArea(kind, p, yaw);
                if (!Fits(index, area)) continue;
                bool blocks = feet.Any(x => MathF.Abs(x - lateral) < 2f);
                if (blocks && blockedStairs >= feet.Count - 1) continue;
                if (blocks) blockedStairs++;
                obstacleAreas[index].Add(area);
                stages[index].obstacles.Add(new ObstacleData { kind = kind.ToString(), position = V(p), yaw = yaw, speed = R2(speed), size = 1 });
                placed = true;
            }
            if (!placed && o == 0 && number >= 3) faults.Add($"floor {index}: no room for an obstacle");
        }
    }

    /// <summary>The covering area of an obstacle standing at <paramref name="p"/> turned by <paramref name="yaw"/> (a multiple of 90).</summary>
    static Rect ObstacleArea(OBSTACLE_TYPE kind, Vector3 p, float yaw)
    {
        var (size, center) = ObstacleBuilder.CoveringArea(kind);
        var r = Rotations.FromEuler(0, yaw, 0);
        var c = p + Vector3.Transform(center, r);
        var half = Vector3.Transform(size / 2, r);
        float hx = MathF.Abs(half.X), hz = MathF.Abs(half.Z);
        return new Rect(c.X - hx, c.Z - hz, c.X + hx, c.Z + hz);
    }

    /// <summary>An obstacle's area lies inside its floor, clear of cells, stair feet, arrivals and other obstacles.</summary>
    bool Fits(int index, Rect area)
    {
        var f = floors[index];
        var inner = new Rect(f.Area.X0 + 0.3f, f.Area.Z0 + 0.3f, f.Area.X1 - 0.3f, f.Area.Z1 - 0.3f);
        if (area.X0 < inner.X0 || area.Z0 < inner.Z0 || area.X1 > inner.X1 || area.Z1 > inner.Z1) return false;
        if (stages[index].spawner is { } sp && area.Overlaps(GridRect(sp.center, sp.area), 0.2f)) return false;
        foreach (var foot in f.Feet) if (Distance(area, foot) < ObstacleClearance) return false;
        foreach (var land in f.Landings) if (Distance(area, land) < 2.5f) return false;
        foreach (var other in obstacleAreas[index]) if (area.Overlaps(other, 1f)) return false;
        return true;
    }

    static Rect GridRect(float[] center, float[] area) =>
        new(center[0] - area[0] / 2, center[2] - area[2] / 2, center[0] + area[0] / 2, center[2] + area[2] / 2);

    static float Distance(Rect r, Vector3 p)
    {
        float dx = MathF.Max(0, MathF.Max(r.X0 - p.X, p.X - r.X1));
        float dz = MathF.Max(0, MathF.Max(r.Z0 - p.Z, p.Z - r.Z1));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// From level 4 some floors grow a wing on a free side, with cells of its own: the floor is no longer one
    /// rectangle, and the wing is where a tempting gate waits.
    /// </summary>
    void Wing(int index, int racers)
    {
        if (number < 4 || !rng.Chance(0.3 + 0.45 * t)) return;
        var f = floors[index];
        var taken = new List<Heading?> { f.Exit, f.Entry };
        var sides = new List<int>();
        // 0: west (X0), 1: east (X1), 2: north (Z1).
        if (!taken.Contains(Heading.West) && f.Entry != Heading.East) sides.Add(0);
        if (!taken.Contains(Heading.East) && f.Entry != Heading.West) sides.Add(1);
        if (f.Exit != Heading.North) sides.Add(2);
        if (sides.Count == 0) return;
        int side = sides[rng.Range(0, sides.Count - 1)];
        float outward = rng.Range(4, 6), span = rng.Range(5, 8);
        Rect wing;
        if (side == 2)
        {
            float x = rng.Stepped(f.Area.X0 + span / 2 + 1, f.Area.X1 - span / 2 - 1, 0.5f);
            wing = new Rect(x - span / 2, f.Area.Z1, x + span / 2, f.Area.Z1 + outward);
        }
        else
        {
            float z = rng.Stepped(f.Area.Z0 + span / 2 + 1.5f, f.Area.Z1 - span / 2 - 1.5f, 0.5f);
            wing = side == 0 ? new Rect(f.Area.X0 - outward, z - span / 2, f.Area.X0, z + span / 2)
                             : new Rect(f.Area.X1, z - span / 2, f.Area.X1 + outward, z + span / 2);
        }
        for (int i = 0; i < floors.Count; i++)
            if (i != index && wing.Overlaps(floors[i].Area, FloorSeparation + 0.5f)) return;
        foreach (var (area, _) in gapParts) if (wing.Overlaps(area, 1f)) return;
        foreach (var (area, _) in wings) if (wing.Overlaps(area, FloorSeparation)) return;
        foreach (var p in f.Feet.Concat(f.Landings)) if (Distance(wing, p) < 2f) return;

        wings.Add((wing, index));
        stages[index].floorParts.Add(new BoxData
        {
            center = V((wing.X0 + wing.X1) / 2, f.Top - 0.5f, (wing.Z0 + wing.Z1) / 2),
            size = V(wing.X1 - wing.X0, 1, wing.Z1 - wing.Z0),
        });
        // Cells on the wing, a step in from its free edges (none on the edge it shares with the floor).
        float gx = side == 2 ? span - 2 : outward - 1.5f, gz = side == 2 ? outward - 1.5f : span - 2;
        if (gx < 3 || gz < 3 || stages[index].spawner is not { } sp) return;
        float cx = side == 0 ? wing.X0 + 1 + gx / 2 : side == 1 ? wing.X1 - 1 - gx / 2 : (wing.X0 + wing.X1) / 2;
        float cz = side == 2 ? wing.Z1 - 1 - gz / 2 : (wing.Z0 + wing.Z1) / 2;
        sp.extraAreas.Add(new GridData { center = V(cx, f.Top, cz), area = V(MathF.Floor(gx), 1, MathF.Floor(gz)) });
    }

    /// <summary>
    /// Gates tempt and punish. Good ones (PLUS, MULTIPLY) wait off the straight way, on a wing or in a corner of the
    /// floor; bad ones (MINUS, DIVIDE) stand right in front of a stair, where a hurried racer runs through them. More
    /// of both on later levels; never in front of every stair of a floor, never inside an obstacle's area.
    /// </summary>
    void Gates(int index)
    {
        if (number < 3) return;
        int good = number <= 5 ? (index == 0 ? 1 : 0) : number <= 11 ? (rng.Chance(0.6) ? 1 : 0) : rng.Range(1, number >= 18 ? 2 : 1);
        int bad = number <= 4 ? 0 : number <= 9 ? (index == 1 && rng.Chance(0.7) ? 1 : 0) : number <= 17 ? (rng.Chance(0.5) ? 1 : 0) : 1;
        var f = floors[index];
        var heading = f.Exit ?? Heading.North;
        float yaw = Headings.Yaw(heading);
        var placed = new List<Vector3>();
        var wing = wings.FirstOrDefault(x => x.floor == index);

        for (int g = 0; g < good; g++)
        {
            for (int tries = 0; tries < 80; tries++)
            {
                Vector3 p;
                if (g == 0 && wing.area != default)
                    p = new Vector3(R2((wing.area.X0 + wing.area.X1) / 2), f.Top, R2((wing.area.Z0 + wing.area.Z1) / 2));
                else
                {
                    // Near a side edge, away from the middle that leads straight to the stairs.
                    var (lo, hi) = Headings.Lateral(f.Area, heading);
                    float lateral = rng.Chance(0.5) ? rng.Stepped(lo + 1.5f, lo + 3.5f, 0.5f) : rng.Stepped(hi - 3.5f, hi - 1.5f, 0.5f);
                    float inside = rng.Stepped(3.5f, MathF.Max(3.5f, Depth(f, heading) - 4f), 0.5f);
                    p = Headings.Point(heading, Headings.ExitEdge(f.Area, heading), lateral, -inside, f.Top);
                }
                if (!GateFree(index, p, placed, 3.5f)) continue;
                placed.Add(p);
                stages[index].powerUps.Add(GoodGate(p, yaw));
                break;
            }
        }
        int badGated = 0;
        for (int g = 0; g < bad && badGated < f.Feet.Count - 1 + (f.Feet.Count == 1 ? 1 : 0); g++)
        {
            for (int tries = 0; tries < 40; tries++)
            {
                var foot = f.Feet[rng.Range(0, f.Feet.Count - 1)];
                float lateral = (heading == Heading.North ? foot.X : foot.Z) + rng.Stepped(-0.5f, 0.5f, 0.5f);
                // On a floor of one stair the bad gate stands aside of it, so it can be run around.
                if (f.Feet.Count == 1) lateral += rng.Chance(0.5) ? 2.5f : -2.5f;
                var p = Headings.Point(heading, Headings.ExitEdge(f.Area, heading), lateral, -rng.Stepped(2.5f, 3f, 0.5f), f.Top);
                if (!GateFree(index, p, placed, 2.4f)) continue;
                placed.Add(p);
                badGated++;
                stages[index].powerUps.Add(BadGate(p, yaw));
                break;
            }
        }
    }

    static float Depth(FloorPlan f, Heading h) => h == Heading.North ? f.Area.Z1 - f.Area.Z0 : f.Area.X1 - f.Area.X0;

    /// <summary>A gate's spot lies on its floor (or wing), clear of stair feet, arrivals, the start line, obstacles and other gates.</summary>
    bool GateFree(int index, Vector3 p, List<Vector3> placed, float feetClearance)
    {
        var f = floors[index];
        var onFloor = new Rect(f.Area.X0 + GateHalfWidth + 0.3f, f.Area.Z0 + GateHalfWidth + 0.3f, f.Area.X1 - GateHalfWidth - 0.3f, f.Area.Z1 - GateHalfWidth - 0.3f);
        bool onWing = wings.Any(x => x.floor == index && Distance(new Rect(x.area.X0 + 1.5f, x.area.Z0 + 1.5f, x.area.X1 - 1.5f, x.area.Z1 - 1.5f), p) == 0);
        if (!onWing && Distance(onFloor, p) > 0) return false;
        if (index == 0 && p.Z - f.Area.Z0 < 4.5f) return false;
        if (TooClose(p, f.Feet, feetClearance) || TooClose(p, f.Landings, 3f) || TooClose(p, placed, 3.5f)) return false;
        foreach (var area in obstacleAreas[index])
            if (Distance(area, p) < GateHalfWidth + 0.6f) return false;
        return true;
    }

    static bool TooClose(Vector3 p, List<Vector3> others, float distance)
    {
        foreach (var o in others)
            if (new Vector2(p.X - o.X, p.Z - o.Z).Length() < distance) return true;
        return false;
    }

    /// <summary>PLUS more often than MULTIPLY; values grow on harder levels; the MULTIPLY gates of a level multiply by 12 at most.</summary>
    PowerUpGateData GoodGate(Vector3 p, float yaw)
    {
        int factor = rng.Chance(0.75) ? 2 : 3;
        if (rng.Chance(0.45) && multiplyProduct * factor <= 12)
        {
            multiplyProduct *= factor;
            return new PowerUpGateData { type = "MULTIPLY", value = factor, position = V(p), yaw = yaw };
        }
        return new PowerUpGateData { type = "PLUS", value = rng.Range(3, 5) + (int)MathF.Round(4 * t), position = V(p), yaw = yaw };
    }

    /// <summary>MINUS early, DIVIDE more often late; MINUS bites harder on later levels.</summary>
    PowerUpGateData BadGate(Vector3 p, float yaw)
    {
        if (rng.Chance(0.25 + 0.35 * t))
            return new PowerUpGateData { type = "DIVIDE", value = rng.Chance(0.8) ? 2 : 3, position = V(p), yaw = yaw };
        return new PowerUpGateData { type = "MINUS", value = rng.Range(3, 5) + (int)MathF.Round(4 * t), position = V(p), yaw = yaw };
    }

    /// <summary>Racers on a line 3.5 inside stage 0's near edge, up to 3 apart, the user's racer in the middle slot.</summary>
    List<RacerData> Racers(int enemies)
    {
        var f = floors[0];
        int n = enemies + 1;
        float spacing = MathF.Min(3f, (f.Area.X1 - f.Area.X0 - 4) / (n - 1));
        int playerSlot = (n - 1) / 2;
        var list = new List<RacerData>();
        var slots = new float[n];
        for (int i = 0; i < n; i++) slots[i] = MathF.Round((f.CenterX + (i - (n - 1) / 2f) * spacing) * 2) / 2;
        list.Add(new RacerData { id = 0, player = true, name = "You", position = V(slots[playerSlot], f.Top, f.Area.Z0 + StartLine) });
        var rivals = Difficulty.Of(number);
        int id = 1;
        for (int i = 0; i < n; i++)
        {
            if (i == playerSlot) continue;
            list.Add(new RacerData { id = id, name = "Racer " + id, position = V(slots[i], f.Top, f.Area.Z0 + StartLine), speed = rivals.Speed, minBlocks = rivals.Patience });
            id++;
        }
        return list;
    }

    /// <summary>Water 3 below the ground floor, 30 beyond everything on every side.</summary>
    WaterData Water()
    {
        var all = floors[0].Area;
        foreach (var f in floors) all = all.Union(f.Area);
        foreach (var (area, _) in gapParts) all = all.Union(area);
        foreach (var (area, _) in wings) all = all.Union(area);
        const float margin = 30;
        return new WaterData
        {
            height = -3,
            center = V((all.X0 + all.X1) / 2, -3, (all.Z0 + all.Z1) / 2),
            size = V(MathF.Ceiling(all.X1 - all.X0 + 2 * margin), 1, MathF.Ceiling(all.Z1 - all.Z0 + 2 * margin)),
        };
    }

    /// <summary>
    /// Floors that are not joined keep apart; whatever stands over a gap touches only the two floors it joins
    /// and nothing of another link.
    /// </summary>
    void CheckFootprints(List<string> faults)
    {
        for (int i = 0; i < floors.Count; i++)
            for (int j = i + 1; j < floors.Count; j++)
            {
                float margin = j == i + 1 ? -0.01f : FloorSeparation;
                if (floors[i].Area.Overlaps(floors[j].Area, margin)) faults.Add($"floors {i} and {j} overlap");
            }
        for (int p = 0; p < gapParts.Count; p++)
        {
            var (area, from) = gapParts[p];
            for (int i = 0; i < floors.Count; i++)
                if (i != from && i != from + 1 && area.Overlaps(floors[i].Area, 0.5f)) faults.Add($"a stair of link {from} runs into floor {i}");
            for (int q = p + 1; q < gapParts.Count; q++)
                if (gapParts[q].from != from && area.Overlaps(gapParts[q].area, 0.5f)) faults.Add($"stairs of links {from} and {gapParts[q].from} cross");
        }
    }
}
