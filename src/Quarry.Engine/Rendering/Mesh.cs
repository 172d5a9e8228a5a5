using System.Numerics;
using Quarry.Engine.Mathematics;

namespace Quarry.Engine.Rendering;

/// <summary>An axis-aligned box, used for mesh bounds and view culling.</summary>
public readonly record struct BoundingBox(Vector3 min, Vector3 max)
{
    /// <summary>A box that contains nothing; encapsulating a point into it gives that point.</summary>
    public static readonly BoundingBox Empty = new(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));

    public Vector3 center => (min + max) * 0.5f;
    public Vector3 size => max - min;
    public Vector3 extents => (max - min) * 0.5f;
    public bool IsEmpty => min.X > max.X || min.Y > max.Y || min.Z > max.Z;

    public BoundingBox Encapsulate(Vector3 p) => new(Vector3.Min(min, p), Vector3.Max(max, p));
    public BoundingBox Encapsulate(in BoundingBox b) => b.IsEmpty ? this : IsEmpty ? b : new(Vector3.Min(min, b.min), Vector3.Max(max, b.max));

    public bool Contains(Vector3 p) =>
        p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;

    public bool Intersects(in BoundingBox o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;

    /// <summary>The box around this box after a transform (row-vector matrix, as Transform uses).</summary>
    public BoundingBox Transformed(in Matrix4x4 m)
    {
        if (IsEmpty) return this;
        Vector3 c = Vector3.Transform(center, m);
        Vector3 e = extents;
        // Each world axis extent is the sum of the absolute projected local extents.
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new(c - ex, c + ex);
    }
}

/// <summary>One mesh placed by a matrix, for <see cref="Mesh.Combine(ReadOnlySpan{CombineInstance})"/>.</summary>
public readonly record struct CombineInstance(Mesh mesh, Matrix4x4 transform, Color32? tint = null);

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates and colours (vertex colours
/// carry most of the low-poly look). A triangle's front face is the side from which its corners
/// run clockwise; for a front-facing triangle (a, b, c), Cross(b - a, c - a) points along its
/// normal. Assigning an array bumps <see cref="Version"/> so the renderer uploads again; after
/// editing an array in place call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    Vector3[] _vertices = [];
    Vector3[] _normals = [];
    Vector2[] _uv = [];
    Color32[] _colors = [];
    int[] _triangles = [];

    public Mesh(string name = "mesh") => this.name = name;

    public string name { get; set; }

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; RecalculateBounds(); Version++; }
    }

    /// <summary>Unit normals, one per vertex; empty means the renderer treats the mesh as unlit-flat.</summary>
    public Vector3[] normals
    {
        get => _normals;
        set { _normals = value ?? []; Version++; }
    }

    /// <summary>Texture coordinates; (0, 0) is the texture's top-left pixel (its row 0).</summary>
    public Vector2[] uv
    {
        get => _uv;
        set { _uv = value ?? []; Version++; }
    }

    /// <summary>Per-vertex colours, multiplied with the material colour; empty means white.</summary>
    public Color32[] colors
    {
        get => _colors;
        set { _colors = value ?? []; Version++; }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles
    {
        get => _triangles;
        set { _triangles = value ?? []; Version++; }
    }

    public int vertexCount => _vertices.Length;
    public int triangleCount => _triangles.Length / 3;

    /// <summary>Local-space box around the vertices.</summary>
    public BoundingBox bounds { get; private set; } = BoundingBox.Empty;

    /// <summary>Bumped on every change; the renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Backend handle, owned by the renderer.</summary>
    public object? BackendHandle { get; set; }

    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        BoundingBox b = BoundingBox.Empty;
        foreach (Vector3 v in _vertices) b = b.Encapsulate(v);
        bounds = b;
    }

    /// <summary>
    /// Merges many placed meshes into one (static props: one draw instead of many). Normals follow
    /// the placement; a mirroring placement flips the winding so faces stay outward. Missing colours
    /// become white (times the instance's tint), missing texture coordinates zero.
    /// </summary>
    public static Mesh Combine(ReadOnlySpan<CombineInstance> parts, string name = "combined")
    {
        int vCount = 0, iCount = 0;
        foreach (CombineInstance p in parts)
        {
            vCount += p.mesh.vertexCount;
            iCount += p.mesh._triangles.Length;
        }
        var verts = new Vector3[vCount];
        var norms = new Vector3[vCount];
        var uvs = new Vector2[vCount];
        var cols = new Color32[vCount];
        var tris = new int[iCount];
        int vo = 0, io = 0;
        foreach (CombineInstance p in parts)
        {
            Mesh m = p.mesh;
            Matrix4x4 t = p.transform;
            Matrix4x4.Invert(t, out Matrix4x4 inv);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inv);
            bool mirrored = t.GetDeterminant() < 0f;
            for (int i = 0; i < m.vertexCount; i++)
            {
                verts[vo + i] = Vector3.Transform(m._vertices[i], t);
                if (i < m._normals.Length)
                {
                    Vector3 nn = Vector3.TransformNormal(m._normals[i], normalMatrix);
                    norms[vo + i] = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY;
                }
                else norms[vo + i] = Vector3.UnitY;
                uvs[vo + i] = i < m._uv.Length ? m._uv[i] : default;
                Color32 c = i < m._colors.Length ? m._colors[i] : new Color32(255, 255, 255);
                if (p.tint is Color32 tint) c = Multiply(c, tint);
                cols[vo + i] = c;
            }
            int[] src = m._triangles;
            for (int k = 0; k + 2 < src.Length; k += 3)
            {
                tris[io + k] = src[k] + vo;
                tris[io + k + 1] = (mirrored ? src[k + 2] : src[k + 1]) + vo;
                tris[io + k + 2] = (mirrored ? src[k + 1] : src[k + 2]) + vo;
            }
            vo += m.vertexCount;
            io += src.Length;
        }
        var mesh = new Mesh(name) { _normals = norms, _uv = uvs, _colors = cols, _triangles = tris };
        mesh.vertices = verts;
        return mesh;
    }

    public static Mesh Combine(IEnumerable<CombineInstance> parts, string name = "combined") => Combine(parts.ToArray().AsSpan(), name);

    internal static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
