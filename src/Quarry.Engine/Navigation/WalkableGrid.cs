using System.Numerics;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Physics;

namespace Quarry.Engine.Navigation;

/// <summary>
/// Walkable ground as a grid of square cells over a terrain (or a flat floor). A cell is blocked
/// when its ground lies under the water level, is steeper than the slope limit, or lies within
/// an obstacle (a rock, a tree) grown by the agent radius so that agents keep their distance.
/// Paths are found by A* over the 8 neighbours of each cell and then pulled straight, so they
/// run in long lines that hug obstacles instead of zig-zagging from cell to cell.
/// </summary>
public sealed class WalkableGrid
{
    readonly record struct Circle(float X, float Z, float Radius);
    readonly record struct Box(float X, float Z, float HalfX, float HalfZ, float Cos, float Sin);

    readonly List<Circle> _circles = [];
    readonly List<Box> _boxes = [];
    readonly float _flatHeight;
    bool[] _walkable;
    bool _dirty = true;
    int _builtFromVersion;

    // A* scratch, made with the grid and kept between searches, so a plan in the middle of a
    // hunt allocates nothing (the path's own corner list aside, which grows once).
    readonly float[] _g;
    readonly int[] _parent;
    readonly int[] _seen;
    readonly int[] _closed;
    int _search;
    int[] _heap;
    float[] _heapKey;
    int _heapCount;
    /// <summary>Cells the last search took off its open list (what a plan cost).</summary>
    internal int LastSearchVisits { get; private set; }
    readonly List<int> _cells;
    readonly List<Vector3> _points;
    // Which connected piece of walkable ground each cell belongs to (0 for a blocked cell), so a
    // plan to ground it cannot reach heads for the nearest reachable cell at once instead of
    // searching the whole of its own piece to find that out.
    readonly int[] _region;

    /// <summary>A grid over a terrain; cells cover the whole height field.</summary>
    public WalkableGrid(HeightField ground, float cellSize)
        : this(ground.Origin, ground.Size, ground.Size, cellSize, ground)
    {
    }

    /// <summary>A flat floor at <paramref name="origin"/>.Y, <paramref name="sizeX"/> by <paramref name="sizeZ"/>.</summary>
    public WalkableGrid(Vector3 origin, float sizeX, float sizeZ, float cellSize)
        : this(origin, sizeX, sizeZ, cellSize, null)
    {
    }

    WalkableGrid(Vector3 origin, float sizeX, float sizeZ, float cellSize, HeightField? ground)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "Cells need a positive size.");
        if (!(sizeX > 0f) || !(sizeZ > 0f)) throw new ArgumentOutOfRangeException(nameof(sizeX), "The grid needs a positive extent.");
        Ground = ground;
        Origin = origin;
        CellSize = cellSize;
        _flatHeight = origin.Y;
        Width = Math.Max(1, (int)MathF.Ceiling(sizeX / cellSize - 1e-4f));
        Depth = Math.Max(1, (int)MathF.Ceiling(sizeZ / cellSize - 1e-4f));
        int n = Width * Depth;
        _walkable = new bool[n];
        _region = new int[n];
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heap = new int[Math.Max(16, n)];
        _heapKey = new float[Math.Max(16, n)];
        // A path visits at most a cell per step along the longer side, and a little more round obstacles.
        _cells = new List<int>(2 * (Width + Depth));
        _points = new List<Vector3>(2 * (Width + Depth));
    }

    public HeightField? Ground { get; }
    /// <summary>Corner of cell (0, 0); cells run along +X (i) and +Z (j).</summary>
    public Vector3 Origin { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }

    /// <summary>Ground below this height is water and not walkable; null for no water.</summary>
    public float? WaterLevel { get; set => MarkDirty(field = value); }
    /// <summary>Steepest walkable slope, degrees.</summary>
    public float MaxSlope { get; set => MarkDirty(field = value); } = 45f;
    /// <summary>How far agents keep from obstacles: every obstacle is grown by this much.</summary>
    public float AgentRadius { get; set => MarkDirty(field = value); } = 0.5f;

    void MarkDirty<T>(T _) => _dirty = true;

    /// <summary>Blocks the ground within <paramref name="radius"/> of a point (a tree, a rock).</summary>
    public WalkableGrid BlockCircle(Vector3 center, float radius)
    {
        _circles.Add(new Circle(center.X, center.Z, radius));
        _dirty = true;
        return this;
    }

    /// <summary>Blocks a box seen from above: centre, half extents along its own X and Z, turned by a yaw.</summary>
    public WalkableGrid BlockBox(Vector3 center, Vector2 halfExtents, float yawDegrees = 0f)
    {
        float a = yawDegrees * Mathf.Deg2Rad;
        _boxes.Add(new Box(center.X, center.Z, halfExtents.X, halfExtents.Y, MathF.Cos(a), MathF.Sin(a)));
        _dirty = true;
        return this;
    }

    /// <summary>Works out which cells are walkable; queries do this by themselves after a change.</summary>
    public void Build()
    {
        _dirty = false;
        _builtFromVersion = Ground?.Version ?? 0;
        float maxSlopeCos = MathF.Cos(Math.Clamp(MaxSlope, 0f, 90f) * Mathf.Deg2Rad);
        float r = MathF.Max(0f, AgentRadius);
        for (int j = 0; j < Depth; j++)
        {
            for (int i = 0; i < Width; i++)
            {
                Vector3 c = CellCenter(i, j);
                bool ok = true;
                if (WaterLevel is { } water && c.Y < water) ok = false;
                if (ok && Ground != null && Ground.SampleNormal(c.X, c.Z).Y < maxSlopeCos - 1e-6f) ok = false;
                _walkable[j * Width + i] = ok;
            }
        }
        // Each obstacle only visits the cells under its bounds.
        foreach (Circle c in _circles) Stamp(c.X, c.Z, c.Radius + r, r);
        foreach (Box b in _boxes) Stamp(b.X, b.Z, MathF.Sqrt(b.HalfX * b.HalfX + b.HalfZ * b.HalfZ) + r, r);
        LabelRegions();
    }

    /// <summary>
    /// Numbers the connected pieces of walkable ground. Side neighbours are enough: the search
    /// only steps diagonally where both side cells are open too.
    /// </summary>
    void LabelRegions()
    {
        Array.Clear(_region);
        int[] stack = _heap;   // free while no search runs
        int label = 0;
        for (int start = 0; start < _walkable.Length; start++)
        {
            if (!_walkable[start] || _region[start] != 0) continue;
            label++;
            int sp = 0;
            stack[sp++] = start;
            _region[start] = label;
            while (sp > 0)
            {
                int k = stack[--sp];
                int i = k % Width, j = k / Width;
                if (i > 0) Visit(k - 1);
                if (i < Width - 1) Visit(k + 1);
                if (j > 0) Visit(k - Width);
                if (j < Depth - 1) Visit(k + Width);
            }

            void Visit(int k)
            {
                if (!_walkable[k] || _region[k] != 0) return;
                _region[k] = label;
                stack[sp++] = k;
            }
        }
    }

    /// <summary>The cell of the given piece of ground nearest (by the search's own distance) to (i, j).</summary>
    int NearestInRegion(int region, int i, int j)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        int reach = Math.Max(Width, Depth);
        for (int r = 0; r <= reach && r <= bestDistance; r++)
        {
            for (int dj = -r; dj <= r; dj++)
            {
                int step = dj == -r || dj == r ? 1 : 2 * r;   // whole top and bottom rows, the two ends of the others
                for (int di = -r; di <= r; di += Math.Max(1, step))
                {
                    int ci = i + di, cj = j + dj;
                    if (ci < 0 || cj < 0 || ci >= Width || cj >= Depth || _region[cj * Width + ci] != region) continue;
                    float d = Heuristic(ci, cj, i, j);
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = cj * Width + ci;
                    }
                }
            }
        }
        return best;
    }

    void Stamp(float x, float z, float reach, float grow)
    {
        int i0 = Math.Max(0, (int)MathF.Floor((x - reach - Origin.X) / CellSize));
        int i1 = Math.Min(Width - 1, (int)MathF.Floor((x + reach - Origin.X) / CellSize));
        int j0 = Math.Max(0, (int)MathF.Floor((z - reach - Origin.Z) / CellSize));
        int j1 = Math.Min(Depth - 1, (int)MathF.Floor((z + reach - Origin.Z) / CellSize));
        for (int j = j0; j <= j1; j++)
        {
            for (int i = i0; i <= i1; i++)
            {
                int k = j * Width + i;
                if (!_walkable[k]) continue;
                float cx = Origin.X + (i + 0.5f) * CellSize, cz = Origin.Z + (j + 0.5f) * CellSize;
                if (InsideObstacle(cx, cz, grow)) _walkable[k] = false;
            }
        }
    }

    internal void EnsureBuilt()
    {
        // A reshaped terrain (its Changed() bumps the version) moves the water line and the slopes.
        if (_dirty || (Ground != null && Ground.Version != _builtFromVersion)) Build();
    }

    bool InsideObstacle(float x, float z, float grow)
    {
        foreach (Circle c in _circles)
        {
            float dx = x - c.X, dz = z - c.Z, rr = c.Radius + grow;
            if (dx * dx + dz * dz < rr * rr) return true;
        }
        foreach (Box b in _boxes)
        {
            float dx = x - b.X, dz = z - b.Z;
            // Into the box's frame: a yaw turns +Z toward +X.
            float lx = dx * b.Cos - dz * b.Sin, lz = dx * b.Sin + dz * b.Cos;
            if (MathF.Abs(lx) < b.HalfX + grow && MathF.Abs(lz) < b.HalfZ + grow) return true;
        }
        return false;
    }

    /// <summary>Whether a point lies inside an obstacle itself (not grown by the agent radius).</summary>
    public bool IsInsideObstacle(Vector3 point) => InsideObstacle(point.X, point.Z, 0f);

    // ---- cells ---------------------------------------------------------------------------

    public float GroundHeight(float x, float z) => Ground?.SampleHeight(x, z) ?? _flatHeight;

    public Vector3 CellCenter(int i, int j)
    {
        float x = Origin.X + (i + 0.5f) * CellSize, z = Origin.Z + (j + 0.5f) * CellSize;
        return new Vector3(x, GroundHeight(x, z), z);
    }

    /// <summary>The cell holding (x, z); false outside the grid.</summary>
    public bool CellOf(Vector3 p, out int i, out int j)
    {
        float u = (p.X - Origin.X) / CellSize, v = (p.Z - Origin.Z) / CellSize;
        i = (int)MathF.Floor(u);
        j = (int)MathF.Floor(v);
        return i >= 0 && j >= 0 && i < Width && j < Depth;
    }

    public bool IsWalkable(int i, int j)
    {
        EnsureBuilt();
        return Open(i, j);
    }

    public bool IsWalkable(Vector3 p) => CellOf(p, out int i, out int j) && IsWalkable(i, j);

    bool Open(int i, int j) => i >= 0 && j >= 0 && i < Width && j < Depth && _walkable[j * Width + i];

    // ---- sampling -------------------------------------------------------------------------

    /// <summary>The walkable point nearest <paramref name="p"/> (measured in 3D) within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 p, out NavMeshHit hit, float maxDistance)
    {
        EnsureBuilt();
        hit = default;
        if (!(maxDistance >= 0f)) return false;
        CellOf(p, out int ci, out int cj);
        int reach = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        float best = float.PositiveInfinity, inset = CellSize * 1e-3f;
        Vector3 bestPoint = default;
        // Rings outward; stop once a ring cannot hold anything nearer than the best so far.
        for (int ring = 0; ring <= reach; ring++)
        {
            float ringNear = (ring - 1) * CellSize;
            if (ringNear > best || ringNear > maxDistance) break;
            for (int j = cj - ring; j <= cj + ring; j++)
            {
                // Only the ring's own cells: its top and bottom rows whole, the rows between at both ends.
                bool edgeRow = j == cj - ring || j == cj + ring;
                int stepI = edgeRow ? 1 : 2 * ring;
                for (int i = ci - ring; i <= ci + ring; i += stepI)
                {
                    if (!Open(i, j)) continue;
                    // Kept a hair inside the cell so the point found is in the cell found.
                    float x0 = Origin.X + i * CellSize + inset, z0 = Origin.Z + j * CellSize + inset;
                    float x = ring == 0 ? p.X : Math.Clamp(p.X, x0, x0 + CellSize - 2f * inset);
                    float z = ring == 0 ? p.Z : Math.Clamp(p.Z, z0, z0 + CellSize - 2f * inset);
                    var q = new Vector3(x, GroundHeight(x, z), z);
                    float d = Vector3.Distance(p, q);
                    if (d < best)
                    {
                        best = d;
                        bestPoint = q;
                    }
                }
            }
        }
        if (!(best <= maxDistance)) return false;
        hit = new NavMeshHit
        {
            position = bestPoint,
            normal = Ground?.SampleNormal(bestPoint.X, bestPoint.Z) ?? Vector3.UnitY,
            distance = best,
            mask = NavMesh.WalkableArea,
            hit = true,
        };
        return true;
    }

    // ---- straight lines -----------------------------------------------------------------------

    /// <summary>True if the straight walk from a to b leaves the walkable ground; hit is the last walkable point reached.</summary>
    public bool Raycast(Vector3 a, Vector3 b, out NavMeshHit hit)
    {
        EnsureBuilt();
        bool clear = Walk(a, b, out float t);
        Vector3 at = Vector3.Lerp(a, b, t);
        at.Y = GroundHeight(at.X, at.Z);
        hit = new NavMeshHit
        {
            position = at,
            normal = Ground?.SampleNormal(at.X, at.Z) ?? Vector3.UnitY,
            distance = NavMesh.FlatDistance(a, at),
            mask = NavMesh.WalkableArea,
            hit = !clear,
        };
        return !clear;
    }

    /// <summary>Whether every cell the segment touches is walkable (a segment through a cell corner touches both side cells).</summary>
    public bool LineWalkable(Vector3 a, Vector3 b)
    {
        EnsureBuilt();
        return Walk(a, b, out _);
    }

    bool Walk(Vector3 a, Vector3 b, out float blockedAt)
    {
        blockedAt = 0f;
        float x0 = (a.X - Origin.X) / CellSize, z0 = (a.Z - Origin.Z) / CellSize;
        float x1 = (b.X - Origin.X) / CellSize, z1 = (b.Z - Origin.Z) / CellSize;
        int i = (int)MathF.Floor(x0), j = (int)MathF.Floor(z0);
        int iEnd = (int)MathF.Floor(x1), jEnd = (int)MathF.Floor(z1);
        if (!Open(i, j)) return false;
        float dx = x1 - x0, dz = z1 - z0;
        int si = dx > 0 ? 1 : dx < 0 ? -1 : 0, sj = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = si != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = sj != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tx = si > 0 ? (i + 1 - x0) * tdx : si < 0 ? (x0 - i) * tdx : float.PositiveInfinity;
        float tz = sj > 0 ? (j + 1 - z0) * tdz : sj < 0 ? (z0 - j) * tdz : float.PositiveInfinity;
        int steps = Math.Abs(iEnd - i) + Math.Abs(jEnd - j) + 2;
        while ((i != iEnd || j != jEnd) && steps-- > 0)
        {
            float t;
            if (MathF.Abs(tx - tz) < 1e-6f)
            {
                // Exactly through a corner: both cells beside it count as touched.
                t = tx;
                if (t > 1f) break;
                if (!Open(i + si, j) || !Open(i, j + sj)) { blockedAt = t; return false; }
                i += si; j += sj; tx += tdx; tz += tdz;
            }
            else if (tx < tz)
            {
                t = tx;
                if (t > 1f) break;
                i += si; tx += tdx;
            }
            else
            {
                t = tz;
                if (t > 1f) break;
                j += sj; tz += tdz;
            }
            if (!Open(i, j)) { blockedAt = t; return false; }
        }
        blockedAt = 1f;
        return true;
    }

    // ---- paths --------------------------------------------------------------------------------

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/>. A start or end off the walkable
    /// ground moves to the nearest walkable point; an end that cannot be reached gives a partial path
    /// to the nearest reachable point. False only when no walkable ground is near the start.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        EnsureBuilt();
        path.ClearCorners();
        float snap = MathF.Max(2f * CellSize, AgentRadius + CellSize);
        if (!SamplePosition(from, out NavMeshHit start, snap + MathF.Abs(from.Y - GroundHeight(from.X, from.Z)))) return false;
        Vector3 endTarget = new(to.X, GroundHeight(to.X, to.Z), to.Z);
        if (!SamplePosition(endTarget, out NavMeshHit end, MathF.Max(Width, Depth) * CellSize)) return false;

        Vector3 s = start.position, e = end.position;
        CellOf(s, out int si, out int sj);
        CellOf(e, out int ei, out int ej);
        // Points on a cell's far edge round into the next cell; pull them back onto walkable ones.
        ClampToOpen(ref s, ref si, ref sj);
        ClampToOpen(ref e, ref ei, ref ej);

        int startRegion = _region[sj * Width + si], endRegion = _region[ej * Width + ei];
        bool reachable = startRegion == endRegion || startRegion == 0 || endRegion == 0;
        if (!reachable)
        {
            int nearest = NearestInRegion(startRegion, ei, ej);
            ei = nearest % Width;
            ej = nearest / Width;
        }
        bool complete = Search(si, sj, ei, ej, out int reached) && reachable;
        if (!complete)
        {
            e = CellCenter(reached % Width, reached / Width);
        }

        _points.Clear();
        _points.Add(s);
        for (int k = _cells.Count - 2; k >= 1; k--) _points.Add(CellCenter(_cells[k] % Width, _cells[k] / Width));
        _points.Add(e);
        Pull(path.Corners);
        path.status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    void ClampToOpen(ref Vector3 p, ref int i, ref int j)
    {
        if (Open(i, j)) return;
        for (int dj = -1; dj <= 1; dj++)
            for (int di = -1; di <= 1; di++)
            {
                if (!Open(i + di, j + dj)) continue;
                i += di; j += dj;
                float x0 = Origin.X + i * CellSize, z0 = Origin.Z + j * CellSize;
                float inset = CellSize * 1e-3f;
                p.X = Math.Clamp(p.X, x0 + inset, x0 + CellSize - inset);
                p.Z = Math.Clamp(p.Z, z0 + inset, z0 + CellSize - inset);
                p.Y = GroundHeight(p.X, p.Z);
                return;
            }
    }

    /// <summary>Keeps each corner that the straight line from the previous kept corner cannot skip.</summary>
    void Pull(List<Vector3> corners)
    {
        corners.Clear();
        List<Vector3> pts = _points;
        int anchor = 0;
        corners.Add(pts[0]);
        while (anchor < pts.Count - 1)
        {
            int next = anchor + 1;
            while (next + 1 < pts.Count && LineWalkable(pts[anchor], pts[next + 1])) next++;
            corners.Add(pts[next]);
            anchor = next;
        }
        // A cell-centre corner that lies on the straight line between its neighbours adds nothing.
        for (int k = corners.Count - 2; k >= 1; k--)
            if (corners.Count > 2 && LineWalkable(corners[k - 1], corners[k + 1])) corners.RemoveAt(k);
    }

    /// <summary>A* from (si, sj) to (ei, ej); fills <see cref="_cells"/> from the end back to the start.</summary>
    bool Search(int si, int sj, int ei, int ej, out int reached)
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
        int start = sj * Width + si, goal = ej * Width + ei;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = _search;
        Push(start, Heuristic(si, sj, ei, ej));
        int best = start;
        float bestH = Heuristic(si, sj, ei, ej);
        const float Diagonal = 1.41421356f;
        LastSearchVisits = 0;

        while (_heapCount > 0)
        {
            int cur = Pop();
            if (_closed[cur] == _search) continue;
            _closed[cur] = _search;
            LastSearchVisits++;
            int ci = cur % Width, cj = cur / Width;
            float h = Heuristic(ci, cj, ei, ej);
            if (h < bestH) { bestH = h; best = cur; }
            if (cur == goal) { best = goal; break; }
            for (int dj = -1; dj <= 1; dj++)
            {
                for (int di = -1; di <= 1; di++)
                {
                    if (di == 0 && dj == 0) continue;
                    int ni = ci + di, nj = cj + dj;
                    if (!Open(ni, nj)) continue;
                    // No squeezing diagonally between two blocked cells, or past a blocked corner.
                    if (di != 0 && dj != 0 && (!Open(ci + di, cj) || !Open(ci, cj + dj))) continue;
                    int nb = nj * Width + ni;
                    if (_closed[nb] == _search) continue;
                    float g = _g[cur] + (di != 0 && dj != 0 ? Diagonal : 1f);
                    if (_seen[nb] == _search && g >= _g[nb]) continue;
                    _seen[nb] = _search;
                    _g[nb] = g;
                    _parent[nb] = cur;
                    Push(nb, g + Heuristic(ni, nj, ei, ej));
                }
            }
        }

        _cells.Clear();
        for (int c = best; c >= 0; c = _parent[c]) _cells.Add(c);
        reached = best;
        return best == goal;
    }

    /// <summary>
    /// The octile distance, a shade over: on open ground a great many cells share the same
    /// estimated total, and without a tie-break the search opens all of them (a widening diamond,
    /// growing with the square of the trip). Weighting the estimate by one part in a thousand
    /// ranks, among equals, the cell nearer the goal first, so the search runs straight along the
    /// path; a path found is at most that much longer than the shortest.
    /// </summary>
    static float Heuristic(int i, int j, int ei, int ej)
    {
        int dx = Math.Abs(i - ei), dz = Math.Abs(j - ej);
        return (Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz)) * 1.001f;
    }

    void Push(int node, float key)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
            Array.Resize(ref _heapKey, _heapKey.Length * 2);
        }
        int k = _heapCount++;
        while (k > 0)
        {
            int p = (k - 1) >> 1;
            if (_heapKey[p] <= key) break;
            _heap[k] = _heap[p];
            _heapKey[k] = _heapKey[p];
            k = p;
        }
        _heap[k] = node;
        _heapKey[k] = key;
    }

    int Pop()
    {
        int top = _heap[0];
        int last = _heap[--_heapCount];
        float lastKey = _heapKey[_heapCount];
        int k = 0;
        while (true)
        {
            int c = 2 * k + 1;
            if (c >= _heapCount) break;
            if (c + 1 < _heapCount && _heapKey[c + 1] < _heapKey[c]) c++;
            if (_heapKey[c] >= lastKey) break;
            _heap[k] = _heap[c];
            _heapKey[k] = _heapKey[c];
            k = c;
        }
        if (_heapCount > 0)
        {
            _heap[k] = last;
            _heapKey[k] = lastKey;
        }
        return top;
    }
}
