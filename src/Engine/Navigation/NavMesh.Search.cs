using System.Numerics;

namespace Engine.Navigation;

public sealed partial class NavMesh
{
    const float Sqrt2 = 1.41421356f;
    // The estimate is weighted: the search heads for the goal instead of proving the best route, which cuts the
    // cells it opens several times over among obstacles; string pulling then straightens what it finds. Measured
    // over random queries among a dozen obstacles the paths come out under 1 % longer than the shortest.
    const float Greed = 1.5f;

    // Reused search state: a node's values belong to this search only when its mark equals the generation.
    readonly float[] g;
    readonly int[] parent, mark;
    int generation;
    int[] heapNode;
    float[] heapKey;
    int heapCount;
    readonly int[] chain;

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> and fills <paramref name="path"/>.
    /// Both points are first snapped onto the walkable area (within <see cref="NavSettings.SampleDistance"/>).
    /// Returns true when the path is <see cref="NavPathStatus.Complete"/>. When the goal cannot be reached the path
    /// is <see cref="NavPathStatus.Partial"/> (to the reachable point nearest the goal) and the result false; when a
    /// point cannot be snapped it is <see cref="NavPathStatus.Invalid"/> and empty. Allocates nothing once the path
    /// has grown to its size.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        float reach = Settings.SampleDistance;
        if (!TrySample(from, reach, out int start, out var startPos) || !TrySample(to, reach, out int goal, out var goalPos))
            return false;
        return FindPath(start, startPos, goal, goalPos, path);
    }

    /// <summary>A path between two spans that are known passable, from and to points on them.</summary>
    internal bool FindPath(int start, Vector3 startPos, int goal, Vector3 goalPos, NavPath path, bool wantPartial = true)
    {
        path.Clear();
        // Across a gap no search can succeed; only a partial path needs the flood.
        if (!wantPartial && island[start] != island[goal]) return false;
        int reached = Search(start, goal);
        bool complete = reached == goal;
        if (!complete) goalPos = SurfacePoint(reached, CenterX(reached), CenterZ(reached));
        int count = 0;
        for (int s = reached; s != NoSpan; s = parent[s]) chain[count++] = s;
        Array.Reverse(chain, 0, count);
        Smooth(count, startPos, goalPos, path);
        path.Status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        return complete;
    }

    /// <summary>A* from start to goal over passable spans; returns the goal, or the reached span nearest to it.</summary>
    int Search(int start, int goal)
    {
        // Marks: 2 * generation for a span seen in this search, one more once it is closed.
        generation++;
        if (generation >= int.MaxValue / 2 - 1)
        {
            Array.Clear(this.mark);
            generation = 1;
        }
        int seenMark = generation * 2, closedMark = seenMark + 1;
        var links = this.links;
        var open = this.open;
        var mark = this.mark;
        var g = this.g;
        var parent = this.parent;
        var spanX = this.spanX;
        var spanZ = this.spanZ;
        var spanY = this.spanY;
        float straight = cell, diagonal = cell * Sqrt2, hx = cell, hd = (Sqrt2 - 1) * cell * Greed;
        hx *= Greed;
        int gx = spanX[goal], gz = spanZ[goal];
        heapCount = 0;
        g[start] = 0;
        parent[start] = NoSpan;
        mark[start] = seenMark;
        Push(start, 0);
        int best = start;
        float bestH = float.MaxValue;
        while (heapCount > 0)
        {
            int n = Pop();
            if (mark[n] == closedMark) continue;
            mark[n] = closedMark;
            if (n == goal) return goal;
            int nx = spanX[n], nz = spanZ[n];
            // Nearest to the goal in cell steps, for a partial path.
            int ax = Math.Abs(nx - gx), az = Math.Abs(nz - gz);
            float far = ax > az ? ax + (Sqrt2 - 1) * az : az + (Sqrt2 - 1) * ax;
            if (far < bestH) { bestH = far; best = n; }
            float gn = g[n], yn = spanY[n];
            int b = n * 8;
            int px = links[b], pz = links[b + 1], mx = links[b + 2], mz = links[b + 3];
            bool opx = px >= 0 && open[px], opz = pz >= 0 && open[pz], omx = mx >= 0 && open[mx], omz = mz >= 0 && open[mz];
            for (int d = 0; d < 8; d++)
            {
                int m;
                float step;
                if (d < 4)
                {
                    m = d == 0 ? px : d == 1 ? pz : d == 2 ? mx : mz;
                    if (m < 0 || !open[m]) continue;
                    step = straight;
                }
                else
                {
                    // No cutting corners: both cells beside the diagonal must be open.
                    bool sides = d == 4 ? opx & opz : d == 5 ? omx & opz : d == 6 ? omx & omz : opx & omz;
                    if (!sides) continue;
                    m = links[b + d];
                    if (m < 0 || !open[m]) continue;
                    step = diagonal;
                }
                int mk = mark[m];
                if (mk == closedMark) continue;
                float cost = gn + step + MathF.Abs(spanY[m] - yn);
                if (mk == seenMark && cost >= g[m]) continue;
                mark[m] = seenMark;
                g[m] = cost;
                parent[m] = n;
                int dx = Math.Abs(spanX[m] - gx), dz = Math.Abs(spanZ[m] - gz);
                float h = dx > dz ? dx * hx + dz * hd : dz * hx + dx * hd;
                Push(m, cost + h);
            }
        }
        return best;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    void Push(int node, float key)
    {
        if (heapCount == heapNode.Length)
        {
            Array.Resize(ref heapNode, heapCount * 2);
            Array.Resize(ref heapKey, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heapKey[up] <= key) break;
            heapNode[i] = heapNode[up];
            heapKey[i] = heapKey[up];
            i = up;
        }
        heapNode[i] = node;
        heapKey[i] = key;
    }

    int Pop()
    {
        int top = heapNode[0];
        int last = --heapCount;
        if (last == 0) return top;
        int node = heapNode[last];
        float key = heapKey[last];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= last) break;
            if (c + 1 < last && heapKey[c + 1] < heapKey[c]) c++;
            if (heapKey[c] >= key) break;
            heapNode[i] = heapNode[c];
            heapKey[i] = heapKey[c];
            i = c;
        }
        heapNode[i] = node;
        heapKey[i] = key;
        return top;
    }

    /// <summary>
    /// String pulling over the chain of spans: from each corner, the farthest chain span still in a straight clear
    /// walk becomes the next corner. Only the chain's turns and the end are tried in order; when one is out of
    /// sight, the farthest visible span before it is found by halving.
    /// </summary>
    void Smooth(int count, Vector3 startPos, Vector3 goalPos, NavPath path)
    {
        path.Add(startPos);
        int anchor = 0;
        var anchorPos = startPos;
        int visible = 0;
        int i = 1;
        while (i < count)
        {
            // Skip chain spans that continue a straight run; the turn or end after them is tried instead.
            if (i < count - 1 && SameStep(i - 1, i, i + 1)) { i++; continue; }
            if (Walk(chain[anchor], anchorPos, chain[i], ChainPoint(i, count, goalPos), null))
            {
                visible = i;
                i++;
                continue;
            }
            // The farthest visible span lies between the last one seen and i.
            int lo = Math.Max(visible, anchor + 1), hi = i - 1;
            int found = anchor + 1;
            if (lo <= hi && Walk(chain[anchor], anchorPos, chain[lo], ChainPoint(lo, count, goalPos), null))
            {
                found = lo;
                while (lo < hi)
                {
                    int mid = (lo + hi + 1) >> 1;
                    if (Walk(chain[anchor], anchorPos, chain[mid], ChainPoint(mid, count, goalPos), null)) { found = mid; lo = mid; }
                    else hi = mid - 1;
                }
            }
            var corner = ChainPoint(found, count, goalPos);
            AddSegment(chain[anchor], anchorPos, chain[found], corner, path);
            anchor = found;
            anchorPos = corner;
            visible = anchor;
            i = anchor + 1;
        }
        AddSegment(chain[anchor], anchorPos, chain[count - 1], goalPos, path);
    }

    bool SameStep(int a, int b, int c) =>
        spanX[chain[b]] - spanX[chain[a]] == spanX[chain[c]] - spanX[chain[b]] &&
        spanZ[chain[b]] - spanZ[chain[a]] == spanZ[chain[c]] - spanZ[chain[b]];

    Vector3 ChainPoint(int i, int count, Vector3 goalPos)
    {
        if (i == count - 1) return goalPos;
        int s = chain[i];
        return new Vector3(CenterX(s), spanY[s], CenterZ(s));
    }

    /// <summary>Adds a leg's end, with the points where the surface's slope changes along it before it.</summary>
    void AddSegment(int fromSpan, Vector3 from, int toSpan, Vector3 to, NavPath path)
    {
        Walk(fromSpan, from, toSpan, to, path);
        path.Add(to);
    }

    /// <summary>
    /// Walks the straight line from a point on <paramref name="fromSpan"/> to a point on <paramref name="toSpan"/>
    /// through every cell it touches, following links (so heights follow steps and ramps). True when every cell is
    /// passable, no corner is cut and the walk ends on <paramref name="toSpan"/>. With <paramref name="slopePoints"/>
    /// set, the points where the surface's slope changes are added to it on the way.
    /// </summary>
    internal bool Walk(int fromSpan, Vector3 from, int toSpan, Vector3 to, NavPath? slopePoints) =>
        WalkLine(fromSpan, from, spanX[toSpan], spanZ[toSpan], to, slopePoints) == toSpan;

    /// <summary>
    /// The walk of <see cref="Walk"/> toward the cell (<paramref name="ex"/>, <paramref name="ez"/>): returns the
    /// span it ends on there, or -1 when it meets a blocked cell, a cut corner or a missing link.
    /// </summary>
    internal int WalkLine(int fromSpan, Vector3 from, int ex, int ez, Vector3 to, NavPath? slopePoints)
    {
        int cx = spanX[fromSpan], cz = spanZ[fromSpan];
        if (cx == ex && cz == ez) return fromSpan;
        // Cell coordinates, kept inside the end cells so float edges cannot start the walk in a neighbour.
        float fx = Math.Clamp((from.X - originX) * invCell, cx, cx + 1);
        float fz = Math.Clamp((from.Z - originZ) * invCell, cz, cz + 1);
        float tx = Math.Clamp((to.X - originX) * invCell, ex, ex + 1);
        float tz = Math.Clamp((to.Z - originZ) * invCell, ez, ez + 1);
        float dx = tx - fx, dz = tz - fz;
        int stepX = Math.Sign(ex - cx), stepZ = Math.Sign(ez - cz);
        float tDeltaX = stepX != 0 && MathF.Abs(dx) > 1e-9f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 && MathF.Abs(dz) > 1e-9f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = FirstCrossing(stepX, cx, fx, tDeltaX);
        float tMaxZ = FirstCrossing(stepZ, cz, fz, tDeltaZ);
        int cur = fromSpan;
        int guard = Math.Abs(ex - cx) + Math.Abs(ez - cz) + 2;
        while ((cx != ex || cz != ez) && guard-- > 0)
        {
            int next;
            float t;
            bool moveX, moveZ;
            if (cx == ex) { moveX = false; moveZ = true; }
            else if (cz == ez) { moveX = true; moveZ = false; }
            else if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f) { moveX = true; moveZ = true; }
            else { moveX = tMaxX < tMaxZ; moveZ = !moveX; }
            int b = cur * 8;
            if (moveX && moveZ)
            {
                int a = links[b + (stepX > 0 ? 0 : 2)], c = links[b + (stepZ > 0 ? 1 : 3)];
                if (a == NoSpan || c == NoSpan || !open[a] || !open[c]) return NoSpan;
                next = links[b + DiagonalDir(stepX, stepZ)];
                t = tMaxX;
                cx += stepX; cz += stepZ; tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (moveX)
            {
                next = links[b + (stepX > 0 ? 0 : 2)];
                t = tMaxX;
                cx += stepX; tMaxX += tDeltaX;
            }
            else
            {
                next = links[b + (stepZ > 0 ? 1 : 3)];
                t = tMaxZ;
                cz += stepZ; tMaxZ += tDeltaZ;
            }
            if (next == NoSpan || !open[next]) return NoSpan;
            if (slopePoints != null && MathF.Abs(slopeX[next] - slopeX[cur]) + MathF.Abs(slopeZ[next] - slopeZ[cur]) > 0.02f)
            {
                float k = Math.Clamp(t, 0, 1);
                float px = from.X + (to.X - from.X) * k, pz = from.Z + (to.Z - from.Z) * k;
                slopePoints.Add(SurfacePoint(next, px, pz));
            }
            cur = next;
        }
        return cx == ex && cz == ez ? cur : NoSpan;
    }

    /// <summary>Line parameter of the first cell border crossed along one axis (0 when the line starts on it).</summary>
    static float FirstCrossing(int step, int cellIndex, float start, float tDelta)
    {
        if (step == 0) return float.PositiveInfinity;
        float gap = step > 0 ? cellIndex + 1 - start : start - cellIndex;
        return float.IsPositiveInfinity(tDelta) || gap <= 0 ? 0 : gap * tDelta;
    }
}
