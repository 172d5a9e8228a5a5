using System.Numerics;
using Quarry.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Quarry.Desktop.Rendering;

/// <summary>
/// Joins many small meshes (an animal's parts, props) into one draw each frame: their vertices
/// are moved into world space on the CPU and streamed into a reusable GPU buffer. On a software
/// GL a draw call costs far more than transforming a few hundred vertices.
/// </summary>
internal sealed class DynamicBatcher : IDisposable
{
    /// <summary>Meshes up to this size are worth batching; larger ones draw on their own.</summary>
    public const int MaxMeshVertices = 600;
    const int VertexCapacity = 16384;
    const int IndexCapacity = VertexCapacity * 3;

    readonly float[] _pos = new float[VertexCapacity * 3];
    readonly float[] _nor = new float[VertexCapacity * 3];
    readonly float[] _uv = new float[VertexCapacity * 2];
    readonly byte[] _col = new byte[VertexCapacity * 4];
    readonly ushort[] _idx = new ushort[IndexCapacity];
    readonly List<RlMesh> _pool = [];
    int _poolUsed;
    int _vertices, _indices;

    /// <summary>When set, each flushed buffer's vertices are also left in its CPU-side arrays, for a draw observer to read.</summary>
    public bool KeepCpuCopy { get; set; }

    /// <summary>Starts a frame: every pooled buffer is free again.</summary>
    public void BeginFrame() => _poolUsed = 0;

    public static bool CanBatch(Mesh mesh) => mesh.vertexCount <= MaxMeshVertices && mesh.triangles.Length <= MaxMeshVertices * 3;

    /// <summary>Adds a placed mesh; false when the batch is full (flush, then add again).</summary>
    public bool TryAdd(Mesh mesh, in Matrix4x4 world)
    {
        int vc = mesh.vertexCount;
        int[] tris = mesh.triangles;
        if (_vertices + vc > VertexCapacity || _indices + tris.Length > IndexCapacity) return false;
        Matrix4x4.Invert(world, out Matrix4x4 inv);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inv);
        Vector3[] v = mesh.vertices, n = mesh.normals;
        Vector2[] t = mesh.uv;
        Color32[] c = mesh.colors;
        int o = _vertices;
        for (int i = 0; i < vc; i++, o++)
        {
            Vector3 p = Vector3.Transform(v[i], world);
            _pos[o * 3] = p.X; _pos[o * 3 + 1] = p.Y; _pos[o * 3 + 2] = p.Z;
            Vector3 nn = i < n.Length ? Vector3.TransformNormal(n[i], normalMatrix) : Vector3.UnitY;
            float len = nn.Length();
            if (len > 1e-12f) nn /= len;
            _nor[o * 3] = nn.X; _nor[o * 3 + 1] = nn.Y; _nor[o * 3 + 2] = nn.Z;
            Vector2 tt = i < t.Length ? t[i] : default;
            _uv[o * 2] = tt.X; _uv[o * 2 + 1] = tt.Y;
            Color32 cc = i < c.Length ? c[i] : new Color32(255, 255, 255);
            _col[o * 4] = cc.R; _col[o * 4 + 1] = cc.G; _col[o * 4 + 2] = cc.B; _col[o * 4 + 3] = cc.A;
        }
        bool mirrored = world.GetDeterminant() < 0f;
        for (int k = 0; k + 2 < tris.Length; k += 3)
        {
            _idx[_indices++] = (ushort)(tris[k] + _vertices);
            _idx[_indices++] = (ushort)((mirrored ? tris[k + 2] : tris[k + 1]) + _vertices);
            _idx[_indices++] = (ushort)((mirrored ? tris[k + 1] : tris[k + 2]) + _vertices);
        }
        _vertices += vc;
        return true;
    }

    /// <summary>Streams what was added into a GPU buffer and hands it to <paramref name="draw"/>; then starts empty.</summary>
    public unsafe void Flush(Action<RlMesh> draw)
    {
        if (_indices == 0) return;
        if (_poolUsed == _pool.Count) _pool.Add(CreateBuffer());
        RlMesh m = _pool[_poolUsed++];
        fixed (float* p = _pos) Raylib_cs.Raylib.UpdateMeshBuffer(m, 0, p, _vertices * 12, 0);
        fixed (float* p = _uv) Raylib_cs.Raylib.UpdateMeshBuffer(m, 1, p, _vertices * 8, 0);
        fixed (float* p = _nor) Raylib_cs.Raylib.UpdateMeshBuffer(m, 2, p, _vertices * 12, 0);
        fixed (byte* p = _col) Raylib_cs.Raylib.UpdateMeshBuffer(m, 3, p, _vertices * 4, 0);
        fixed (ushort* p = _idx) Raylib_cs.Raylib.UpdateMeshBuffer(m, 6, p, _indices * 2, 0);
        m.TriangleCount = _indices / 3;
        m.VertexCount = _vertices;
        if (KeepCpuCopy) CopyToCpu(m);
        draw(m);
        _vertices = 0;
        _indices = 0;
    }

    void CopyToCpu(RlMesh m)
    {
        _pos.AsSpan(0, _vertices * 3).CopyTo(m.VerticesAs<float>());
        _nor.AsSpan(0, _vertices * 3).CopyTo(m.NormalsAs<float>());
        _uv.AsSpan(0, _vertices * 2).CopyTo(m.TexCoordsAs<float>());
        _col.AsSpan(0, _vertices * 4).CopyTo(m.ColorsAs<byte>());
        _idx.AsSpan(0, _indices).CopyTo(m.IndicesAs<ushort>());
    }

    static RlMesh CreateBuffer()
    {
        var m = new RlMesh { VertexCount = VertexCapacity, TriangleCount = IndexCapacity / 3 };
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        Raylib_cs.Raylib.UploadMesh(ref m, true);
        return m;
    }

    public void Dispose()
    {
        foreach (RlMesh m in _pool) Raylib_cs.Raylib.UnloadMesh(m);
        _pool.Clear();
    }
}
