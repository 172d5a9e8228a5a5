using System.Numerics;

namespace Quarry.Engine.Physics;

/// <summary>
/// The broad phase for the many small colliders of a level: a square of columns over the ground
/// (X–Z), each listing the colliders whose boxes reach into it. A long, low shot across the level
/// walks the columns it crosses in order and stops at the first hit, which costs far less than
/// descending a tree whose boxes all lie flat along the same ground. Colliders too large for a few
/// columns, or outside the square, live in the <see cref="AabbTree"/> instead.
/// </summary>
internal sealed class UniformGrid
{
    /// <summary>Columns per side.</summary>
    public const int Side = 256;
    /// <summary>A collider may span at most this many columns each way.</summary>
    public const int MaxSpan = 8;

    readonly Collider[]?[] _cells = new Collider[]?[Side * Side];
    readonly int[] _counts = new int[Side * Side];
    // Lists of columns that emptied, handed to the next column filled: colliders moving every
    // step would otherwise leave a fresh list behind in each column they pass into.
    readonly Stack<Collider[]> _spare = new(SpareLists);
    // Room kept when a collider joins (loading, or something new in play), so colliders moving
    // about later never have to make a list: spare lists for the columns they step into, and
    // free places in each column a joining collider fills.
    const int SpareLists = 128, ListRoom = 4, FreePlaces = 2;

    public UniformGrid(float cellSize) => CellSize = cellSize;

    public float CellSize { get; }
    /// <summary>World X and Z of the square's low corner.</summary>
    public float OriginX { get; private set; }
    public float OriginZ { get; private set; }
    public int Count { get; private set; }

    internal Collider[]?[] Cells => _cells;
    internal int[] Counts => _counts;

    /// <summary>While empty, the square can be moved to centre on where the colliders are.</summary>
    public void CentreOn(Vector3 p)
    {
        if (Count != 0) return;
        float half = Side * CellSize * 0.5f;
        OriginX = MathF.Floor((p.X - half) / CellSize) * CellSize;
        OriginZ = MathF.Floor((p.Z - half) / CellSize) * CellSize;
    }

    /// <summary>
    /// The columns a box covers; false if it is too big for the grid or leaves the square
    /// (<paramref name="outside"/>: small enough, but off the square).
    /// </summary>
    public bool TryRange(in Bounds b, out int x0, out int z0, out int x1, out int z1, out bool outside)
    {
        float inv = 1f / CellSize;
        float fx0 = (b.min.X - OriginX) * inv, fz0 = (b.min.Z - OriginZ) * inv;
        float fx1 = (b.max.X - OriginX) * inv, fz1 = (b.max.Z - OriginZ) * inv;
        x0 = z0 = x1 = z1 = 0;
        outside = false;
        if (!(fx0 >= 0f && fz0 >= 0f && fx1 < Side && fz1 < Side)) // also catches NaN
        {
            outside = fx1 - fx0 < MaxSpan - 1 && fz1 - fz0 < MaxSpan - 1;
            return false;
        }
        x0 = (int)fx0;
        z0 = (int)fz0;
        x1 = (int)fx1;
        z1 = (int)fz1;
        return x1 - x0 < MaxSpan && z1 - z0 < MaxSpan;
    }

    /// <summary>Lists <paramref name="c"/> in the columns it reaches; <paramref name="joining"/> when it is new to the world, not moving.</summary>
    public void Add(Collider c, int x0, int z0, int x1, int z1, bool joining = false)
    {
        c.InGrid = true;
        c.GridX0 = x0;
        c.GridZ0 = z0;
        c.GridX1 = x1;
        c.GridZ1 = z1;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int k = z * Side + x;
                Collider[]? list = _cells[k];
                int n = _counts[k];
                if (list == null) _cells[k] = list = _spare.TryPop(out Collider[]? reused) ? reused : new Collider[ListRoom];
                if (n + (joining ? FreePlaces : 0) >= list.Length)
                {
                    Array.Resize(ref list, Math.Max(list.Length * 2, n + 1 + FreePlaces));
                    _cells[k] = list;
                }
                list[n] = c;
                _counts[k] = n + 1;
            }
        Count++;
        if (joining)
            while (_spare.Count < SpareLists) _spare.Push(new Collider[ListRoom]);
    }

    public void Remove(Collider c)
    {
        for (int z = c.GridZ0; z <= c.GridZ1; z++)
            for (int x = c.GridX0; x <= c.GridX1; x++)
            {
                int k = z * Side + x;
                Collider[] list = _cells[k]!;
                int n = _counts[k];
                for (int i = 0; i < n; i++)
                {
                    if (list[i] != c) continue;
                    list[i] = list[n - 1];
                    list[n - 1] = null!;
                    _counts[k] = n - 1;
                    if (n == 1)
                    {
                        _cells[k] = null;
                        _spare.Push(list);
                    }
                    break;
                }
            }
        c.InGrid = false;
        Count--;
    }

    /// <summary>Colliders in the columns under a box (each once, by the query stamp).</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results, int stamp)
    {
        if (Count == 0) return;
        float inv = 1f / CellSize;
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - OriginX) * inv)), z0 = Math.Max(0, (int)MathF.Floor((min.Z - OriginZ) * inv));
        int x1 = Math.Min(Side - 1, (int)MathF.Floor((max.X - OriginX) * inv)), z1 = Math.Min(Side - 1, (int)MathF.Floor((max.Z - OriginZ) * inv));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int k = z * Side + x;
                Collider[]? list = _cells[k];
                for (int i = 0, n = _counts[k]; i < n; i++)
                {
                    Collider c = list![i];
                    if (c.Stamp == stamp) continue;
                    c.Stamp = stamp;
                    Bounds b = c.CachedBounds;
                    if (b.min.X > max.X || b.max.X < min.X || b.min.Y > max.Y || b.max.Y < min.Y || b.min.Z > max.Z || b.max.Z < min.Z) continue;
                    results.Add(c);
                }
            }
    }

    /// <summary>Every collider in the grid, each once.</summary>
    public void CollectAll(List<Collider> results, int stamp)
    {
        for (int k = 0; k < _cells.Length; k++)
        {
            Collider[]? list = _cells[k];
            for (int i = 0, n = _counts[k]; i < n; i++)
            {
                Collider c = list![i];
                if (c.Stamp == stamp) continue;
                c.Stamp = stamp;
                results.Add(c);
            }
        }
    }
}
