using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;

namespace Quarry.Game.Content;

/// <summary>
/// Small tools the procedural models share: seeded noise, faceting, placing meshes and hanging
/// shaped parts under a model's root.
/// </summary>
public static class ModelKit
{
    // ---- noise ---------------------------------------------------------------------------------

    /// <summary>A well-mixed value in [0, 1] for a lattice point and a seed.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653 + 0x27d4eb2d);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            h *= 0x85ebca6bu;
            h ^= h >> 13;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>Smooth value noise in [0, 1].</summary>
    public static float ValueNoise(float x, float y, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal noise in about [-1, 1]: octaves of value noise, each twice as fine and half as strong.</summary>
    public static float Fbm(float x, float y, int seed, int octaves = 4)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += (ValueNoise(x, y, seed + o * 131) * 2f - 1f) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2.03f;
            y *= 2.03f;
        }
        return sum / norm;
    }

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Mathf.Clamp01((x - edge0) / (edge1 - edge0));
        return t * t * (3f - 2f * t);
    }

    // ---- meshes --------------------------------------------------------------------------------

    /// <summary>Scale, then Euler rotation (degrees), then translation: how a prop or part is placed.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Place(Vector3 position, float yawDegrees = 0f, float scale = 1f) =>
        Place(position, new Vector3(0f, yawDegrees, 0f), new Vector3(scale));

    /// <summary>
    /// The same surface with every triangle on its own vertices and its face normal: the faceted
    /// low-poly look, which also reads better through a scope than smooth shading at this size.
    /// </summary>
    public static Mesh Faceted(Mesh source, string? name = null)
    {
        int[] tris = source.triangles;
        Vector3[] v = source.vertices;
        Color32[] c = source.colors;
        var verts = new Vector3[tris.Length];
        var norms = new Vector3[tris.Length];
        var cols = new Color32[tris.Length];
        var idx = new int[tris.Length];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            Vector3 a = v[tris[t]], b = v[tris[t + 1]], d = v[tris[t + 2]];
            Vector3 n = Vector3.Cross(b - a, d - a);
            n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            for (int k = 0; k < 3; k++)
            {
                int src = tris[t + k];
                verts[t + k] = v[src];
                norms[t + k] = n;
                cols[t + k] = src < c.Length ? c[src] : new Color32(255, 255, 255);
                idx[t + k] = t + k;
            }
        }
        var m = new Mesh(name ?? source.name) { normals = norms, colors = cols, triangles = idx, uv = new Vector2[verts.Length] };
        m.vertices = verts;
        return m;
    }

    /// <summary>Merges placed meshes into one faceted mesh.</summary>
    public static Mesh Merge(string name, params CombineInstance[] parts) => Faceted(Mesh.Combine(parts.AsSpan(), name), name);

    /// <summary>
    /// A faceted mesh without the faces a test picks (by face normal and centre): the bottoms of
    /// cones that sit in a crown, trunk caps, the undersides of rocks sunk into the ground.
    /// Nothing that can be seen is lost, and a forest of props draws noticeably fewer triangles.
    /// </summary>
    public static Mesh WithoutFaces(Mesh faceted, Func<Vector3, Vector3, bool> drop)
    {
        int[] tris = faceted.triangles;
        Vector3[] v = faceted.vertices, n = faceted.normals;
        var keep = new List<int>(tris.Length);
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            Vector3 centre = (v[tris[t]] + v[tris[t + 1]] + v[tris[t + 2]]) / 3f;
            if (drop(n[tris[t]], centre)) continue;
            keep.Add(tris[t]);
            keep.Add(tris[t + 1]);
            keep.Add(tris[t + 2]);
        }
        var m = new Mesh(faceted.name) { normals = n, colors = faceted.colors, uv = faceted.uv, triangles = [.. keep] };
        m.vertices = v;
        return m;
    }

    /// <summary>Drops horizontal faces (caps): those whose normal points straight up or down.</summary>
    public static Mesh WithoutCaps(Mesh faceted) => WithoutFaces(faceted, (n, _) => MathF.Abs(n.Y) > 0.999f);

    /// <summary>Moves every vertex by a function of where it is (rocks, lumpy foliage); shared corners move together.</summary>
    public static Mesh Displace(Mesh source, Func<Vector3, Vector3> move)
    {
        Vector3[] v = source.vertices;
        var moved = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++) moved[i] = move(v[i]);
        var m = new Mesh(source.name) { normals = source.normals, colors = source.colors, uv = source.uv, triangles = source.triangles };
        m.vertices = moved;
        return m;
    }

    /// <summary>Colours each vertex by a function of its position (a belly lighter than the back).</summary>
    public static Mesh Paint(Mesh mesh, Func<Vector3, Color> colorAt)
    {
        var cols = new Color32[mesh.vertexCount];
        Vector3[] v = mesh.vertices;
        for (int i = 0; i < v.Length; i++) cols[i] = colorAt(v[i]);
        mesh.colors = cols;
        return mesh;
    }

    // ---- parts ---------------------------------------------------------------------------------

    /// <summary>An object under <paramref name="parent"/> at a local pose, drawing a mesh if one is given.</summary>
    public static GameObject Part(string name, Transform parent, Vector3 localPosition, Vector3 localEuler = default,
        Mesh? mesh = null, Material? material = null)
    {
        var go = new GameObject(name, parent);
        go.layer = parent.gameObject.layer;
        go.transform.localPosition = localPosition;
        go.transform.localEulerAngles = localEuler;
        if (mesh != null)
        {
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = material;
        }
        return go;
    }

    /// <summary>Puts an object and everything below it on one layer.</summary>
    public static void SetLayer(GameObject root, int layer)
    {
        root.layer = layer;
        for (int i = 0; i < root.transform.childCount; i++) SetLayer(root.transform.GetChild(i).gameObject, layer);
    }
}
