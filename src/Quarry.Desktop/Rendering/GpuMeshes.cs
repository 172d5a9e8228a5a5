/*
 * Copies engine meshes and textures into GPU memory on demand and hands back what the draw code
 * needs. A caller advances the frame counter with BeginFrame, then calls Get for what it draws;
 * Get uploads when the stored Version differs from the source's and stamps the entry with the
 * current frame. Those stamps drive the eviction sweep in BeginFrame. A mesh finds its entry
 * through its own BackendHandle, a texture through a weak table, while two plain lists hold the
 * entries so their GPU memory can be freed even after the owner is collected.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Quarry.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Quarry.Desktop.Rendering;

/// <summary>An engine mesh on the GPU: one or more raylib meshes (raylib indexes with 16 bits).</summary>
internal sealed class GpuMesh
{
    public RlMesh[] Parts = [];
    /// <summary>Each part's bounds in the mesh's own space, for culling the parts of a wide mesh one by one.</summary>
    public BoundingBox[] Bounds = [];
    public int Version = -1;
    public int LastUsedFrame;
    /// <summary>
    /// Weak, so that the entry, which the resource list keeps alive, does not in turn keep the
    /// engine mesh alive.
    /// </summary>
    public WeakReference<Mesh>? Owner;
}

/// <summary>
/// Uploads engine meshes and textures on first use and again when their Version changes, and
/// frees the ones nobody has drawn for a while.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    /// <summary>
    /// With 65535 vertices the highest index is 65534, which fits a ushort.
    /// </summary>
    const int MaxVerticesPerPart = 65535;
    const int EvictAfterFrames = 600;

    readonly List<GpuMesh> _meshes = [];
    readonly ConditionalWeakTable<Texture, GpuTexture> _textures = [];
    readonly List<GpuTexture> _textureList = [];
    int _frame;

    public int Frame => _frame;

    /// <summary>
    /// Ages are counted in calls to this method. The sweep runs on every 300th call, so an entry
    /// goes 600 to 899 frames after its last use: one last drawn at frame 10 is 590 old at frame
    /// 600 and stays, then goes at 900.
    /// </summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 300 != 0) return;
        // Walks backwards so RemoveAt shifts only entries already visited.
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            GpuMesh g = _meshes[i];
            if (_frame - g.LastUsedFrame < EvictAfterFrames) continue;
            Unload(g);
            // The handle is cleared only if it still points at this entry; the next Get then finds
            // none and builds a new one.
            if (g.Owner != null && g.Owner.TryGetTarget(out Mesh? m) && ReferenceEquals(m.BackendHandle, g))
            {
                m.BackendHandle = null;
            }
            _meshes.RemoveAt(i);
        }
        for (int i = _textureList.Count - 1; i >= 0; i--)
        {
            GpuTexture t = _textureList[i];
            if (_frame - t.LastUsedFrame < EvictAfterFrames) continue;
            if (t.Texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(t.Texture);
            // Without this a live texture would still find its entry, whose GPU texture has just
            // been unloaded.
            if (t.Owner.TryGetTarget(out Texture? tex)) _textures.Remove(tex);
            _textureList.RemoveAt(i);
        }
    }

    /// <summary>
    /// Returns null for a mesh with no vertices or triangles. An earlier upload of such a mesh is
    /// left unstamped, so it ages out in the sweep.
    /// </summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (mesh.vertexCount == 0 || mesh.triangleCount == 0) return null;
        if (mesh.BackendHandle is not GpuMesh g)
        {
            g = new GpuMesh { Owner = new WeakReference<Mesh>(mesh) };
            mesh.BackendHandle = g;
            _meshes.Add(g);
        }
        if (g.Version != mesh.Version)
        {
            // Frees the old parts before they are replaced; on a new entry Parts is empty and this
            // does nothing.
            Unload(g);
            (g.Parts, g.Bounds) = Upload(mesh);
            g.Version = mesh.Version;
        }
        g.LastUsedFrame = _frame;
        return g;
    }

    /// <summary>
    /// UnloadMesh releases both the GPU buffers and the native arrays Build allocated. Version -1
    /// marks the entry as holding no upload.
    /// </summary>
    static void Unload(GpuMesh g)
    {
        foreach (RlMesh p in g.Parts) Raylib_cs.Raylib.UnloadMesh(p);
        g.Parts = [];
        g.Bounds = [];
        g.Version = -1;
    }

    /// <summary>A mesh with at least this many triangles over a wide area is cut into blocks that cull on their own.</summary>
    const int SplitTriangles = 2048;
    const float SplitMinExtent = 80f, SplitCell = 50f;
    const int SplitMaxCells = 6;

    static (RlMesh[] Parts, BoundingBox[] Bounds) Upload(Mesh mesh)
    {
        int[] tris = mesh.triangles;
        Vector3[] verts = mesh.vertices;
        // The rasteriser pays for every triangle sent, seen or not: a wide mesh (the terrain, the
        // far hills, a block of woods) goes up as a grid of blocks so the view and the sun's
        // shadow map each draw only the blocks they can see.
        var runs = new List<(int Start, int End)>();
        BoundingBox b = mesh.bounds;
        float extent = MathF.Max(b.max.X - b.min.X, b.max.Z - b.min.Z);
        // Only X and Z count towards the width, so a tall, narrow mesh stays whole.
        if (tris.Length / 3 >= SplitTriangles && extent >= SplitMinExtent)
        {
            // Cells per side: an extent of 120 gives ceil(2.4) = 3, and 1000 gives 20, cut to 6.
            int n = Math.Clamp((int)MathF.Ceiling(extent / SplitCell), 2, SplitMaxCells);
            // The floor of 1e-3 avoids dividing by zero when the mesh has no width along one axis.
            float sx = MathF.Max(b.max.X - b.min.X, 1e-3f) / n, sz = MathF.Max(b.max.Z - b.min.Z, 1e-3f) / n;
            int count = tris.Length / 3;
            var cellOf = new int[count];
            var perCell = new int[n * n];
            for (int t = 0; t < count; t++)
            {
                // The centroid puts each triangle in exactly one cell, even if its corners reach
                // into neighbours.
                Vector3 c = (verts[tris[t * 3]] + verts[tris[t * 3 + 1]] + verts[tris[t * 3 + 2]]) / 3f;
                // A centroid on the far edge would give n, so it is clamped into the last cell.
                int ci = Math.Clamp((int)((c.X - b.min.X) / sx), 0, n - 1), cj = Math.Clamp((int)((c.Z - b.min.Z) / sz), 0, n - 1);
                cellOf[t] = cj * n + ci;
                perCell[cellOf[t]]++;
            }
            var offset = new int[n * n + 1];
            // Running totals give each cell's first slot: counts 2, 0, 3 give offsets 0, 2, 2, 5,
            // and the empty cell yields no run.
            for (int k = 0; k < n * n; k++) offset[k + 1] = offset[k] + perCell[k];
            var sorted = new int[tris.Length];
            // A copy serves as the write cursors, since offset is needed unchanged for the runs
            // below.
            var fill = (int[])offset.Clone();
            for (int t = 0; t < count; t++)
            {
                int at = fill[cellOf[t]]++;
                sorted[at * 3] = tris[t * 3];
                sorted[at * 3 + 1] = tris[t * 3 + 1];
                sorted[at * 3 + 2] = tris[t * 3 + 2];
            }
            tris = sorted;
            for (int k = 0; k < n * n; k++)
                if (offset[k + 1] > offset[k]) runs.Add((offset[k], offset[k + 1]));
        }
        else runs.Add((0, tris.Length / 3));

        if (runs.Count == 1 && mesh.vertexCount <= MaxVerticesPerPart)
        {
            // Vertices keep their numbers here, so the map is the identity and the mesh's own
            // bounds serve.
            var map = new int[mesh.vertexCount];
            for (int i = 0; i < map.Length; i++) map[i] = i;
            return ([Build(mesh, map, mesh.vertexCount, tris, 0, tris.Length / 3)], [b]);
        }

        // Each block, and any run too big for 16-bit indices, becomes a part with its own vertices.
        var parts = new List<RlMesh>();
        var bounds = new List<BoundingBox>();
        var remap = new int[mesh.vertexCount];
        var used = new List<int>();
        foreach ((int runStart, int runEnd) in runs)
        {
            int start = runStart;
            while (start < runEnd)
            {
                // Numbering restarts for each part, so a vertex shared by two parts is copied into
                // both.
                Array.Fill(remap, -1);
                used.Clear();
                int end = start;
                while (end < runEnd)
                {
                    int fresh = 0;
                    for (int k = 0; k < 3; k++)
                        if (remap[tris[end * 3 + k]] < 0) fresh++;
                    // At 65533 vertices, a triangle adding two still fits and one adding three
                    // starts the next part. An empty part has room for any triangle, so the outer
                    // loop always advances.
                    if (used.Count + fresh > MaxVerticesPerPart) break;
                    for (int k = 0; k < 3; k++)
                    {
                        int v = tris[end * 3 + k];
                        if (remap[v] >= 0) continue;
                        remap[v] = used.Count;
                        used.Add(v);
                    }
                    end++;
                }
                // Bounds come from the vertices used, not the cell, so they cover triangles
                // overhanging its edge.
                Vector3 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
                foreach (int v in used)
                {
                    lo = Vector3.Min(lo, verts[v]);
                    hi = Vector3.Max(hi, verts[v]);
                }
                parts.Add(Build(mesh, remap, used.Count, tris, start, end - start, used));
                bounds.Add(new BoundingBox(lo, hi));
                start = end;
            }
        }
        return (parts.ToArray(), bounds.ToArray());
    }

    /// <summary>A raylib mesh of the triangles [first, first + count) with vertices renumbered by <paramref name="map"/>.</summary>
    static RlMesh Build(Mesh src, int[] map, int vertexCount, int[] tris, int first, int count, List<int>? order = null)
    {
        var m = new RlMesh { VertexCount = vertexCount, TriangleCount = count };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        Span<float> pos = m.VerticesAs<float>();
        Span<float> nor = m.NormalsAs<float>();
        Span<float> uv = m.TexCoordsAs<float>();
        Span<byte> col = m.ColorsAs<byte>();
        Span<ushort> idx = m.IndicesAs<ushort>();
        Vector3[] v = src.vertices, n = src.normals;
        Vector2[] t = src.uv;
        Color32[] c = src.colors;
        for (int o = 0; o < vertexCount; o++)
        {
            // order turns a new vertex number into the source's, the reverse of map.
            int i = order != null ? order[o] : o;
            pos[o * 3] = v[i].X; pos[o * 3 + 1] = v[i].Y; pos[o * 3 + 2] = v[i].Z;
            // Missing normals point up; missing texture coordinates become zero and missing
            // colours white.
            Vector3 nn = i < n.Length ? n[i] : Vector3.UnitY;
            nor[o * 3] = nn.X; nor[o * 3 + 1] = nn.Y; nor[o * 3 + 2] = nn.Z;
            Vector2 tt = i < t.Length ? t[i] : default;
            uv[o * 2] = tt.X; uv[o * 2 + 1] = tt.Y;
            Color32 cc = i < c.Length ? c[i] : new Color32(255, 255, 255);
            col[o * 4] = cc.R; col[o * 4 + 1] = cc.G; col[o * 4 + 2] = cc.B; col[o * 4 + 3] = cc.A;
        }
        for (int k = 0; k < count * 3; k++) idx[k] = (ushort)map[tris[first * 3 + k]];
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }

    // ---- textures ------------------------------------------------------------------------------

    sealed class GpuTexture(Texture owner)
    {
        public Raylib_cs.Texture2D Texture;
        public int Version = -1;
        public int LastUsedFrame;
        public readonly WeakReference<Texture> Owner = new(owner);
    }

    /// <summary>
    /// The caller must not unload the returned texture, as the entry here still owns it.
    /// </summary>
    public unsafe Raylib_cs.Texture2D Get(Texture texture)
    {
        if (!_textures.TryGetValue(texture, out GpuTexture? g))
        {
            g = new GpuTexture(texture);
            _textures.Add(texture, g);
            _textureList.Add(g);
        }
        if (g.Version != texture.Version)
        {
            fixed (Color32* px = texture.Pixels)
            {
                // A new size needs a new GPU texture; with the same size the pixels are
                // overwritten in place and the id stays.
                if (g.Texture.Id == 0 || g.Texture.Width != texture.Width || g.Texture.Height != texture.Height)
                {
                    if (g.Texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(g.Texture);
                    var img = new Raylib_cs.Image
                    {
                        Data = px,
                        Width = texture.Width,
                        Height = texture.Height,
                        Mipmaps = 1,
                        Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                    };
                    g.Texture = Raylib_cs.Raylib.LoadTextureFromImage(img);
                }
                else Raylib_cs.Raylib.UpdateTexture(g.Texture, px);
            }
            // Filter and wrap are applied only in this branch, so changing them takes effect with
            // a new Version.
            Raylib_cs.Raylib.SetTextureFilter(g.Texture, texture.Filtered ? Raylib_cs.TextureFilter.Bilinear : Raylib_cs.TextureFilter.Point);
            Raylib_cs.Raylib.SetTextureWrap(g.Texture, texture.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
            g.Version = texture.Version;
        }
        g.LastUsedFrame = _frame;
        return g.Texture;
    }

    /// <summary>
    /// Needs the GL context still alive, as unloading makes GL calls.
    /// </summary>
    public void Dispose()
    {
        foreach (GpuMesh g in _meshes) Unload(g);
        _meshes.Clear();
        foreach (GpuTexture t in _textureList)
            if (t.Texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(t.Texture);
        _textureList.Clear();
    }
}
