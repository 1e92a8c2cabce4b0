using System.Numerics;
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

    readonly int number;
    readonly Rng rng;
    /// <summary>Difficulty from 0 (level 3) to 1 (level 24).</summary>
    readonly float t;

    readonly List<FloorPlan> floors = new();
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

        var (w0, d0) = FloorSize(racers);
        floors.Add(new FloorPlan { Area = new Rect(-w0 / 2f, 0, w0 / 2f, d0), Top = 0 });
        stages.Add(NewStage(0, floors[0]));
        for (int i = 0; i < floorCount; i++)
            if (!Link(i, kinds[i], headings[i], podium: i == floorCount - 1, racers, faults)) return null;

        for (int i = 0; i < floorCount; i++)
            if (!Spawner(i, racers, faults)) return null;
        for (int i = 0; i < floorCount; i++) Gates(i);
        var podiumPlan = floors[^1];
        var podium = stages[^1];
        float pTop = podiumPlan.Top, pcx = podiumPlan.CenterX, pcz = podiumPlan.CenterZ;
        podium.spots = new List<float[]> { V(pcx, pTop, pcz + 1), V(pcx - 1.7f, pTop, pcz + 1.4f), V(pcx + 1.7f, pTop, pcz + 1.4f) };
        podium.confetti = new List<float[]> { V(pcx - 3, pTop + 0.2f, pcz + 3), V(pcx + 3, pTop + 0.2f, pcz + 3) };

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

    /// <summary>Floors below the podium: 3 early, up to 5 late.</summary>
    int FloorCount()
    {
        if (number <= 6) return 3;
        if (number <= 12) return rng.Chance(0.5) ? 4 : 3;
        if (number <= 18) return rng.Chance(0.3) ? 5 : 4;
        return rng.Chance(0.6) ? 5 : 4;
    }

    /// <summary>Three enemies on most levels, two on a few early ones, four or five on the late ones.</summary>
    int EnemyCount()
    {
        if (number is 3 or 6 or 8) return 2;
        if (number <= 15) return 3;
        if (number <= 19) return rng.Chance(0.4) ? 4 : 3;
        return rng.Chance(0.5) ? 5 : 4;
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
                double mixed = number >= 4 && !last && ahead ? 1.2 + t : 0;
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

    /// <summary>A floor of 12-18 by 12-18, large enough that every racer can own at least ~20 cells.</summary>
    (int w, int d) FloorSize(int racers)
    {
        while (true)
        {
            int w = rng.Range(12, 18), d = rng.Range(12, 18);
            // Cells in the worst case of margins (an entry and an exit edge facing each other, pitch 1, inset 0.5).
            float cells = (w - 2 * CellSideMargin - 1) * (d - CellEntryMargin - CellExitMargin - 1);
            if (cells >= 22 * racers) return (w, d);
        }
    }

    float Rise() => new[] { 2.5f, 3f, 3.5f }[rng.Weighted(1.2 - t, 1, 0.4 + t)];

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
                steps = run == 6 ? 10 : 12;
                width = rng.Chance(0.5) ? 2f : 2.2f;
                break;
            case LinkKind.Ladder:
                rise = Rise();
                run = 0;
                steps = rise >= 3.5f ? 12 : 10;
                width = 1.6f;
                break;
            default:
                rise = Rise();
                run = rise * 2;
                steps = (int)MathF.Round(rise * 4);
                width = new[] { 1.8f, 2f, 2.2f }[rng.Range(0, 2)];
                break;
        }
        float gap = run;

        var (wb, db) = podium ? (10, 10) : FloorSize(racers);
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
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            float l = lateral[i];
            bool ladder = p.Type == "Ladder";
            var start = Headings.Point(heading, edge, l, ladder ? -0.5f : 0, a.Top);
            var stair = new StairData
            {
                type = p.Type,
                start = V(start),
                yaw = Headings.Yaw(heading),
                steps = ladder ? (rise >= 3.5f ? 12 : 10) : steps,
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
        else if (edge >= 15) k = rng.Chance(0.75) ? 3 : 2;
        else if (edge >= 12) k = edge >= 13.5f && rng.Chance(0.3) ? 3 : 2;
        else k = rng.Chance(0.5) ? 2 : 1;
        if (!podium && racers >= 5) k = Math.Max(2, k);
        if (kind == LinkKind.Mixed) k = Math.Max(2, k);

        var pieces = new List<Piece>();
        string type = kind == LinkKind.Ladder ? "Ladder" : kind == LinkKind.Flat ? "Flat" : "Stepped";
        // A stair's rails stand just outside its width; a ladder's wall is 0.4 wider than the ladder.
        for (int i = 0; i < k; i++)
            pieces.Add(type == "Ladder" ? new Piece("Ladder", width, (width + 0.4f) / 2) : new Piece(type, width, width / 2 + 0.15f));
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
            float spacing = MathF.Min((last - first) / (k - 1), 6.5f);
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
        if (f.Exit is { } ex) Side(ex, CellExitMargin, entry: false);

        var r = f.Area;
        float x0 = r.X0 + mx0, x1 = r.X1 - mx1, z0 = r.Z0 + mz0, z1 = r.Z1 - mz1;
        int nx = (int)MathF.Floor(x1 - x0 - 1 + 1e-4f), nz = (int)MathF.Floor(z1 - z0 - 1 + 1e-4f);
        int target = (int)MathF.Round(40 - 12 * t) + rng.Range(-3, 3);
        while (nx * nz > target * racers)
        {
            if (nx >= nz) nx--; else nz--;
        }
        if (nx * nz < 20 * racers) { faults.Add($"floor {index}: {nx * nz} cells for {racers} racers"); return false; }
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

    /// <summary>
    /// Arithmetic gates from level 7: up to one per floor at first, up to three on the last levels. Each stands
    /// clear of the stair feet and the exit edge, of the arrival points, of the start line and of other gates,
    /// facing the way the floor is left.
    /// </summary>
    void Gates(int index)
    {
        int count = number <= 6 ? 0 : number <= 11 ? (rng.Chance(0.5) ? 1 : 0) : number <= 17 ? rng.Range(0, 2) : rng.Range(1, 3);
        var f = floors[index];
        var heading = f.Exit ?? Heading.North;
        float margin = GateHalfWidth + 0.5f;
        var placed = new List<Vector3>();
        for (int g = 0; g < count; g++)
        {
            for (int tries = 0; tries < 80; tries++)
            {
                var p = new Vector3(
                    rng.Stepped(f.Area.X0 + margin, f.Area.X1 - margin, 0.5f), f.Top,
                    rng.Stepped(f.Area.Z0 + margin, f.Area.Z1 - margin, 0.5f));
                if (Headings.InsideExit(f.Area, heading, p) < 3.5f) continue;
                if (f.Entry is { } en && Headings.InsideEntry(f.Area, en, p) < 3f) continue;
                if (index == 0 && p.Z - f.Area.Z0 < 4.5f) continue;
                if (TooClose(p, f.Feet, 3.5f) || TooClose(p, f.Landings, 3f) || TooClose(p, placed, 4.5f)) continue;
                placed.Add(p);
                stages[index].powerUps.Add(Gate(p, Headings.Yaw(heading)));
                break;
            }
        }
    }

    static bool TooClose(Vector3 p, List<Vector3> others, float distance)
    {
        foreach (var o in others)
            if (new Vector2(p.X - o.X, p.Z - o.Z).Length() < distance) return true;
        return false;
    }

    /// <summary>PLUS and MULTIPLY more often than MINUS and DIVIDE; values grow a little on harder levels.</summary>
    PowerUpGateData Gate(Vector3 p, float yaw)
    {
        var (type, value) = rng.Weighted(0.35, 0.3, 0.2, 0.15) switch
        {
            0 => ("PLUS", rng.Range(2, 5) + (t > 0.5f ? rng.Range(0, 3) : 0)),
            1 => ("MULTIPLY", rng.Chance(0.8) ? 2 : 3),
            2 => ("MINUS", rng.Range(2, 4) + (t > 0.5f ? rng.Range(0, 2) : 0)),
            _ => ("DIVIDE", rng.Chance(0.8) ? 2 : 3),
        };
        return new PowerUpGateData { type = type, value = value, position = V(p), yaw = yaw };
    }

    /// <summary>Racers on a line 2 inside stage 0's near edge, up to 3 apart, the user's racer in the middle slot.</summary>
    List<RacerData> Racers(int enemies)
    {
        var f = floors[0];
        int n = enemies + 1;
        float spacing = MathF.Min(3f, (f.Area.X1 - f.Area.X0 - 4) / (n - 1));
        int playerSlot = (n - 1) / 2;
        var list = new List<RacerData>();
        var slots = new float[n];
        for (int i = 0; i < n; i++) slots[i] = MathF.Round((f.CenterX + (i - (n - 1) / 2f) * spacing) * 2) / 2;
        list.Add(new RacerData { id = 0, player = true, name = "You", position = V(slots[playerSlot], f.Top, f.Area.Z0 + 2) });
        int id = 1;
        for (int i = 0; i < n; i++)
        {
            if (i == playerSlot) continue;
            list.Add(new RacerData { id = id, name = "Racer " + id, position = V(slots[i], f.Top, f.Area.Z0 + 2) });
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
