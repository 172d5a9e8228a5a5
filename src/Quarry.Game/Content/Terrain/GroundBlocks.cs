using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Rendering;

namespace Quarry.Game.Content.Terrain;

/// <summary>
/// The ground's grid mesh cut into square blocks for drawing, each with coarser versions for the
/// distance that use every second or fourth sample inside. Every version keeps all the samples
/// along its block's border, so blocks drawn at different detail meet edge to edge with no gap.
/// </summary>
public static class GroundBlocks
{
    /// <summary>Cells along a block's side.</summary>
    public const int BlockCells = 24;

    /// <summary>Sample step of each coarser version and the distance it takes over from.</summary>
    public static readonly (int Step, float FromDistance)[] Levels = [(2, 50f), (4, 110f)];

    /// <summary>Hangs one renderer per block under <paramref name="parent"/>; <paramref name="grid"/> has resolution × resolution vertices, row by row.</summary>
    public static List<MeshRenderer> Build(Mesh grid, int resolution, Transform parent, Material material)
    {
        var blocks = new List<MeshRenderer>();
        int cells = resolution - 1;
        for (int j0 = 0; j0 < cells; j0 += BlockCells)
            for (int i0 = 0; i0 < cells; i0 += BlockCells)
            {
                int ni = Math.Min(BlockCells, cells - i0), nj = Math.Min(BlockCells, cells - j0);
                var go = new GameObject($"Ground {i0 / BlockCells},{j0 / BlockCells}", parent);
                MeshRenderer r = go.AddComponent<MeshRenderer>();
                r.mesh = Cut(grid, resolution, i0, j0, ni, nj, 1);
                r.lods = [.. Levels.Select(l => new MeshLod(Cut(grid, resolution, i0, j0, ni, nj, l.Step), l.FromDistance))];
                r.material = material;
                r.castShadows = false;
                blocks.Add(r);
            }
        return blocks;
    }

    /// <summary>
    /// The block of ni × nj cells from (i0, j0), sampled every <paramref name="step"/> cells
    /// inside; the cells along the border fan out to every border sample.
    /// </summary>
    public static Mesh Cut(Mesh grid, int res, int i0, int j0, int ni, int nj, int step)
    {
        // A block too small for two coarse cells a side keeps every sample.
        if (ni < step * 2 || nj < step * 2) step = 1;
        int[] xs = Samples(i0, ni, step), zs = Samples(j0, nj, step);
        var local = new Dictionary<int, int>();
        var order = new List<int>();
        var tris = new List<int>();

        int V(int i, int j)
        {
            int k = j * res + i;
            if (!local.TryGetValue(k, out int l))
            {
                l = order.Count;
                local[k] = l;
                order.Add(k);
            }
            return l;
        }

        // Our front faces wind clockwise seen from above: every triangle below runs south-west,
        // north-west, north-east round its cell, or follows the ring that goes round that way.
        void Tri(int a, int b, int c)
        {
            tris.Add(a); tris.Add(b); tris.Add(c);
        }

        var ring = new List<int>();

        int last = xs.Length - 2, top = zs.Length - 2;
        for (int cj = 0; cj <= top; cj++)
            for (int ci = 0; ci <= last; ci++)
            {
                int xa = xs[ci], xb = xs[ci + 1], za = zs[cj], zb = zs[cj + 1];
                bool west = ci == 0, east = ci == last, south = cj == 0, north = cj == top;
                bool fine = step == 1 || !(west || east || south || north);
                if (fine)
                {
                    int a = V(xa, za), b = V(xa, zb), c = V(xb, zb), d = V(xb, za);
                    Tri(a, b, c);
                    Tri(a, c, d);
                    continue;
                }
                // A border cell: its outline runs through every sample on the block's border
                // sides. Fan from the corner that touches none of them (a block is at least two
                // coarse cells across, so there is one), which keeps every triangle proper.
                ring.Clear();
                void Side(int fromX, int fromZ, int toX, int toZ, bool border)
                {
                    int n = Math.Max(Math.Abs(toX - fromX), Math.Abs(toZ - fromZ));
                    int dx = Math.Sign(toX - fromX), dz = Math.Sign(toZ - fromZ);
                    if (border) for (int s = 0; s < n; s++) ring.Add(V(fromX + dx * s, fromZ + dz * s));
                    else ring.Add(V(fromX, fromZ));
                }
                // Round the cell: south-west, north-west, north-east, south-east.
                Side(xa, za, xa, zb, west);
                Side(xa, zb, xb, zb, north);
                Side(xb, zb, xb, za, east);
                Side(xb, za, xa, za, south);
                int hub = !west && !north ? V(xa, zb) : !north && !east ? V(xb, zb) : !east && !south ? V(xb, za) : V(xa, za);
                int at = ring.IndexOf(hub);
                for (int s = 1; s < ring.Count - 1; s++)
                    Tri(hub, ring[(at + s) % ring.Count], ring[(at + s + 1) % ring.Count]);
            }

        var mesh = new Mesh($"{grid.name} {i0},{j0} x{step}");
        Vector3[] src = grid.vertices, n = grid.normals;
        Vector2[] uv = grid.uv;
        Color32[] col = grid.colors;
        mesh.vertices = [.. order.Select(k => src[k])];
        if (n.Length == src.Length) mesh.normals = [.. order.Select(k => n[k])];
        if (uv.Length == src.Length) mesh.uv = [.. order.Select(k => uv[k])];
        if (col.Length == src.Length) mesh.colors = [.. order.Select(k => col[k])];
        mesh.triangles = [.. tris];
        return mesh;
    }

    /// <summary>Grid columns from <paramref name="start"/> over <paramref name="count"/> cells every <paramref name="step"/>, always ending on the last.</summary>
    static int[] Samples(int start, int count, int step)
    {
        var list = new List<int>();
        for (int s = 0; s < count; s += step) list.Add(start + s);
        list.Add(start + count);
        return [.. list];
    }
}
