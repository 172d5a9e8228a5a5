using System.Numerics;
using Quarry.Engine.Mathematics;

namespace Quarry.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles into a <see cref="Mesh"/>. <see cref="color"/> is the colour
/// given to vertices added from then on, so a shape can be built in coloured parts.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = [];
    readonly List<Vector3> _n = [];
    readonly List<Vector2> _uv = [];
    readonly List<Color32> _c = [];
    readonly List<int> _t = [];

    public Color32 color { get; set; } = new(255, 255, 255);
    public int vertexCount => _v.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default) => AddVertex(position, normal, uv, color);

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color32 c)
    {
        _v.Add(position);
        _n.Add(normal);
        _uv.Add(uv);
        _c.Add(c);
        return _v.Count - 1;
    }

    /// <summary>A triangle by vertex indices, front face clockwise.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _t.Add(a);
        _t.Add(b);
        _t.Add(c);
    }

    /// <summary>A quad a-b-c-d going clockwise round its front face.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat-shaded triangle with its own three vertices (the faceted low-poly look).</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = FaceNormal(a, b, c);
        int i = AddVertex(a, n, new Vector2(0, 0));
        AddVertex(b, n, new Vector2(0, 1));
        AddVertex(c, n, new Vector2(1, 0));
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>A flat quad a-b-c-d, clockwise round its front face from its bottom-left corner; the texture maps upright.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Vector3 n = FaceNormal(a, b, c);
        // a is the bottom-left corner seen from the front; texture row 0 (v = 0) is the top.
        int i = AddVertex(a, n, new Vector2(0, 1));
        AddVertex(b, n, new Vector2(0, 0));
        AddVertex(c, n, new Vector2(1, 0));
        AddVertex(d, n, new Vector2(1, 1));
        AddQuad(i, i + 1, i + 2, i + 3);
    }

    /// <summary>The unit normal of the front face a-b-c (clockwise); straight up for a face with no area.</summary>
    static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    /// <summary>Appends a whole mesh placed by a matrix, optionally tinted.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 placement, Color32? tint = null)
    {
        Mesh placed = Mesh.Combine([new CombineInstance(mesh, placement, tint)]);
        int o = _v.Count;
        _v.AddRange(placed.vertices);
        _n.AddRange(placed.normals);
        _uv.AddRange(placed.uv);
        _c.AddRange(placed.colors);
        foreach (int t in placed.triangles) _t.Add(t + o);
    }

    public Mesh ToMesh(string name = "mesh")
    {
        var m = new Mesh(name)
        {
            normals = _n.ToArray(),
            uv = _uv.ToArray(),
            colors = _c.ToArray(),
            triangles = _t.ToArray(),
        };
        m.vertices = _v.ToArray();
        return m;
    }
}

/// <summary>Colours for a terrain mesh: by height band and slope, with gentle noise.</summary>
public sealed record TerrainPalette(Color low, Color mid, Color high, Color slope, float noise = 0.06f)
{
    /// <summary>Meadow greens rising to dry grass, earth on steep ground.</summary>
    public static TerrainPalette Meadow { get; } = new(Color.Hex("#44672f"), Color.Hex("#587a34"), Color.Hex("#7b8449"), Color.Hex("#6e5a40"));
    public static TerrainPalette Snow { get; } = new(Color.Hex("#c4ced8"), Color.Hex("#d2dae2"), Color.Hex("#dfe5eb"), Color.Hex("#7f8187"), 0.03f);
}

/// <summary>
/// Procedural meshes. Box, sphere, capsule and cylinder are centred on the origin (the long axis
/// along Y); the cone stands on the origin with its tip up. Every vertex gets the given colour.
/// </summary>
public static class Primitives
{
    static Color32 C(Color? c) => c ?? Color.White;

    /// <summary>A box with flat faces.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder { color = C(color) };
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        // Each face listed clockwise seen from outside.
        b.AddFlatQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1)); // back (-Z)
        b.AddFlatQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));     // front (+Z)
        b.AddFlatQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1)); // left (-X)
        b.AddFlatQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));     // right (+X)
        b.AddFlatQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));     // top (+Y)
        b.AddFlatQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1)); // bottom (-Y)
        return b.ToMesh("box");
    }

    public static Mesh Box(float size = 1f, Color? color = null) => Box(new Vector3(size), color);

    /// <summary>A UV sphere; <paramref name="flat"/> gives faceted faces.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 10, Color? color = null, bool flat = false)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        return Revolve(Profile(rings, k =>
        {
            float a = MathF.PI * k / rings; // 0 top .. pi bottom
            return (MathF.Sin(a) * radius, MathF.Cos(a) * radius);
        }), segments, C(color), flat, "sphere", p => Vector3.Normalize(p));
    }

    /// <summary>A capsule of total height <paramref name="height"/> (at least 2 × radius) along Y.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 12, int capRings = 4, Color? color = null)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        capRings = Math.Max(1, capRings);
        var pts = new List<(float r, float y)>();
        for (int k = 0; k <= capRings; k++)
        {
            float a = MathF.PI * 0.5f * k / capRings;
            pts.Add((MathF.Sin(a) * radius, half + MathF.Cos(a) * radius));
        }
        for (int k = 0; k <= capRings; k++)
        {
            float a = MathF.PI * 0.5f + MathF.PI * 0.5f * k / capRings;
            pts.Add((MathF.Sin(a) * radius, -half + MathF.Cos(a) * radius));
        }
        return Revolve(pts, segments, C(color), false, "capsule",
            p => Vector3.Normalize(p - new Vector3(0f, Math.Clamp(p.Y, -half, half), 0f)));
    }

    /// <summary>A closed cylinder of the given height along Y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 12, Color? color = null) =>
        Frustum(radius, radius, -height * 0.5f, height * 0.5f, segments, C(color), "cylinder");

    /// <summary>A cone standing on the origin, tip at <paramref name="height"/>, with a closed base.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 12, Color? color = null) =>
        Frustum(radius, 0f, 0f, height, segments, C(color), "cone");

    /// <summary>A flat rectangle in the XZ plane facing up, centred on the origin; the texture's top edge lies towards +Z.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1, Color? color = null)
    {
        int n = Math.Max(1, subdivisions);
        var b = new MeshBuilder { color = C(color) };
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
                b.AddVertex(new Vector3((i / (float)n - 0.5f) * width, 0f, (j / (float)n - 0.5f) * depth), Vector3.UnitY, new Vector2(i / (float)n, 1f - j / (float)n));
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int a = j * (n + 1) + i;
                b.AddQuad(a, a + n + 1, a + n + 2, a + 1);
            }
        return b.ToMesh("plane");
    }

    /// <summary>
    /// The ground of a height field, in world coordinates (place it at the identity): vertex
    /// (i, j) is sample (i, j), at index j × resolution + i, smooth-shaded, coloured by height
    /// and slope with value noise so large areas do not look flat.
    /// </summary>
    public static Mesh Terrain(Physics.HeightField field, TerrainPalette? palette = null, int seed = 1)
    {
        TerrainPalette pal = palette ?? TerrainPalette.Meadow;
        int res = field.Resolution;
        float cell = field.CellSize;
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        foreach (float h in field.Heights)
        {
            lo = MathF.Min(lo, h);
            hi = MathF.Max(hi, h);
        }
        float range = MathF.Max(1e-3f, hi - lo);

        var verts = new Vector3[res * res];
        var norms = new Vector3[res * res];
        var uvs = new Vector2[res * res];
        var cols = new Color32[res * res];
        for (int j = 0; j < res; j++)
            for (int i = 0; i < res; i++)
            {
                int k = j * res + i;
                Vector3 p = field.Origin + new Vector3(i * cell, field[i, j], j * cell);
                verts[k] = p;
                float hl = field[Math.Max(0, i - 1), j], hr = field[Math.Min(res - 1, i + 1), j];
                float hd = field[i, Math.Max(0, j - 1)], hu = field[i, Math.Min(res - 1, j + 1)];
                float dx = (hr - hl) / ((Math.Min(res - 1, i + 1) - Math.Max(0, i - 1)) * cell);
                float dz = (hu - hd) / ((Math.Min(res - 1, j + 1) - Math.Max(0, j - 1)) * cell);
                Vector3 n = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
                norms[k] = n;
                uvs[k] = new Vector2(i / (float)(res - 1), j / (float)(res - 1));

                float t = (field[i, j] - lo) / range;
                Color c = t < 0.5f ? Color.Lerp(pal.low, pal.mid, t * 2f) : Color.Lerp(pal.mid, pal.high, (t - 0.5f) * 2f);
                float steep = Mathf.Clamp01((0.92f - n.Y) / 0.2f);
                c = Color.Lerp(c, pal.slope, steep);
                float noise = (ValueNoise(p.X * 0.08f, p.Z * 0.08f, seed) - 0.5f) * 2f * pal.noise
                            + (Hash(i, j, seed) - 0.5f) * pal.noise;
                c = new Color(c.R + noise, c.G + noise * 1.1f, c.B + noise * 0.6f, 1f);
                cols[k] = c;
            }

        var tris = new int[(res - 1) * (res - 1) * 6];
        int o = 0;
        for (int j = 0; j < res - 1; j++)
            for (int i = 0; i < res - 1; i++)
            {
                int a = j * res + i, b = a + res, c = a + res + 1, d = a + 1;
                // Clockwise seen from above: (i,j) -> (i,j+1) -> (i+1,j+1) -> (i+1,j).
                tris[o++] = a; tris[o++] = b; tris[o++] = c;
                tris[o++] = a; tris[o++] = c; tris[o++] = d;
            }

        var mesh = new Mesh("terrain") { normals = norms, uv = uvs, colors = cols, triangles = tris };
        mesh.vertices = verts;
        return mesh;
    }

    /// <summary>
    /// Repaints a terrain mesh's vertex colours: <paramref name="paint"/> gets each vertex's world
    /// position and current colour and returns the new one (darker under trees, a dirt path, a
    /// lake shore). Marks the mesh changed so it uploads again.
    /// </summary>
    public static void PaintTerrain(Mesh terrain, Func<Vector3, Color, Color> paint)
    {
        Vector3[] v = terrain.vertices;
        Color32[] c = terrain.colors.Length == v.Length ? terrain.colors : new Color32[v.Length];
        if (terrain.colors.Length != v.Length) Array.Fill(c, new Color32(255, 255, 255));
        for (int i = 0; i < v.Length; i++) c[i] = paint(v[i], c[i]);
        terrain.colors = c;
    }

    // ---- helpers -----------------------------------------------------------------------------

    static List<(float r, float y)> Profile(int steps, Func<int, (float r, float y)> at)
    {
        var list = new List<(float, float)>(steps + 1);
        for (int k = 0; k <= steps; k++) list.Add(at(k));
        return list;
    }

    /// <summary>Sweeps a profile (radius, height), listed top to bottom, round the Y axis.</summary>
    static Mesh Revolve(List<(float r, float y)> profile, int segments, Color32 color, bool flat, string name, Func<Vector3, Vector3>? normalAt = null)
    {
        var b = new MeshBuilder { color = color };
        if (flat)
        {
            for (int k = 0; k + 1 < profile.Count; k++)
                for (int s = 0; s < segments; s++)
                {
                    Vector3 a = Ring(profile[k], s, segments), bb = Ring(profile[k], s + 1, segments);
                    Vector3 c = Ring(profile[k + 1], s + 1, segments), d = Ring(profile[k + 1], s, segments);
                    // Seen from outside, a growing angle runs to the left.
                    if (profile[k].r < 1e-6f) b.AddFlatTriangle(a, d, c);
                    else if (profile[k + 1].r < 1e-6f) b.AddFlatTriangle(a, d, bb);
                    else b.AddFlatQuad(a, d, c, bb);
                }
            return b.ToMesh(name);
        }

        // Smooth: normals from the profile's own slope, which for a sphere points away from the centre.
        for (int k = 0; k < profile.Count; k++)
        {
            (float r0, float y0) = profile[Math.Max(0, k - 1)];
            (float r1, float y1) = profile[Math.Min(profile.Count - 1, k + 1)];
            float tr = r1 - r0, ty = y1 - y0;
            // The outward normal of a profile walked downward is (-ty, tr) in (r, y).
            var n2 = new Vector2(-ty, tr);
            n2 = n2.LengthSquared() > 1e-20f ? Vector2.Normalize(n2) : new Vector2(0, 1);
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                Vector3 pos = dir * profile[k].r + Vector3.UnitY * profile[k].y;
                Vector3 n = normalAt?.Invoke(pos) ?? dir * n2.X + Vector3.UnitY * n2.Y;
                b.AddVertex(pos, n, new Vector2(s / (float)segments, k / (float)(profile.Count - 1)));
            }
        }
        int row = segments + 1;
        for (int k = 0; k + 1 < profile.Count; k++)
            for (int s = 0; s < segments; s++)
            {
                int a = k * row + s, bb = a + 1, c = a + row + 1, d = a + row;
                if (profile[k].r < 1e-6f) b.AddTriangle(a, d, c);
                else if (profile[k + 1].r < 1e-6f) b.AddTriangle(a, d, bb);
                else b.AddQuad(a, d, c, bb);
            }
        return b.ToMesh(name);
    }

    static Vector3 Ring((float r, float y) p, int s, int segments)
    {
        float a = MathF.Tau * s / segments;
        return new Vector3(MathF.Sin(a) * p.r, p.y, MathF.Cos(a) * p.r);
    }

    /// <summary>A cone frustum along Y from y0 (radius r0) to y1 (radius r1), flat sides and caps.</summary>
    static Mesh Frustum(float r0, float r1, float y0, float y1, int segments, Color32 color, string name)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder { color = color };
        float slope = (r0 - r1) / MathF.Max(1e-6f, y1 - y0);
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            Vector3 n = Vector3.Normalize(dir + Vector3.UnitY * slope);
            b.AddVertex(dir * r1 + Vector3.UnitY * y1, n, new Vector2(s / (float)segments, 1));
            b.AddVertex(dir * r0 + Vector3.UnitY * y0, n, new Vector2(s / (float)segments, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            int top = 2 * s, bottom = top + 1, nextTop = top + 2, nextBottom = top + 3;
            // Seen from outside, a growing angle runs to the left.
            if (r1 < 1e-6f) b.AddTriangle(top, bottom, nextBottom);
            else b.AddQuad(top, bottom, nextBottom, nextTop);
        }
        Cap(b, r0, y0, segments, down: true);
        if (r1 > 1e-6f) Cap(b, r1, y1, segments, down: false);
        return b.ToMesh(name);
    }

    static void Cap(MeshBuilder b, float r, float y, int segments, bool down)
    {
        Vector3 n = down ? -Vector3.UnitY : Vector3.UnitY;
        int centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.vertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            b.AddVertex(new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r), n, new Vector2(0.5f + 0.5f * MathF.Sin(a), 0.5f + 0.5f * MathF.Cos(a)));
        }
        for (int s = 0; s < segments; s++)
        {
            if (down) b.AddTriangle(centre, first + s + 1, first + s);
            else b.AddTriangle(centre, first + s, first + s + 1);
        }
    }

    internal static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }

    static float ValueNoise(float x, float y, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
