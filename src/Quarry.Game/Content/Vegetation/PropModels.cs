using System.Numerics;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using static Quarry.Game.Content.ModelKit;

namespace Quarry.Game.Content.Vegetation;

/// <summary>
/// Low-poly prop meshes, faceted and vertex-coloured so that one shared material draws them all
/// and many copies merge into a few meshes. Each stands on its origin, +Y up, about 1 unit of
/// scale being a typical specimen. A few variants of each keep a forest from looking stamped.
/// </summary>
public static class PropModels
{
    public const int Variants = 3;

    /// <summary>Trunk radius and height at scale 1, for colliders and walkable-ground blocks.</summary>
    public const float ConiferTrunkRadius = 0.2f, ConiferHeight = 5.4f;
    public const float BroadleafTrunkRadius = 0.26f, BroadleafHeight = 5.2f;

    static readonly Color Bark = Color.Hex("#5b4330");
    static readonly Color[] Needles = [Color.Hex("#2f5a34"), Color.Hex("#3a6638"), Color.Hex("#2a4f37")];
    static readonly Color[] Leaves = [Color.Hex("#4f7f34"), Color.Hex("#5d8a3a"), Color.Hex("#6e8f3a")];
    static readonly Color[] Stone = [Color.Hex("#8a8a84"), Color.Hex("#9a9488"), Color.Hex("#7d8082")];

    static readonly Dictionary<(string, int), Mesh> Cache = [];

    static Mesh Cached(string kind, int variant, Func<int, Mesh> make)
    {
        variant = ((variant % Variants) + Variants) % Variants;
        lock (Cache)
        {
            if (!Cache.TryGetValue((kind, variant), out Mesh? m)) Cache[(kind, variant)] = m = make(variant);
            return m;
        }
    }

    /// <summary>A fir: a short trunk under three stacked cones.</summary>
    public static Mesh Conifer(int variant = 0) => Cached("conifer", variant, v => MakeConifer(v, far: false));

    /// <summary>The fir as the far woods draw it: two cones, no trunk.</summary>
    public static Mesh ConiferFar(int variant = 0) => Cached("conifer far", variant, v => MakeConifer(v, far: true));

    static Mesh MakeConifer(int v, bool far)
    {
        Color g = Needles[v];
        var parts = new List<CombineInstance>();
        if (!far) parts.Add(new(Primitives.Cylinder(ConiferTrunkRadius, 1.6f, 5, Bark), Place(new Vector3(0f, 0.8f, 0f))));
        float[] radius = far ? [1.5f, 1.0f] : [1.55f, 1.2f, 0.8f];
        float[] height = far ? [3.0f, 2.4f] : [2.3f, 1.9f, 1.6f];
        float[] at = far ? [0.6f, 2.6f] : [0.9f, 2.1f, 3.3f];
        for (int k = 0; k < radius.Length; k++)
        {
            Color shade = Color.Lerp(g, Color.Hex("#6f9a4a"), k * 0.12f + v * 0.03f);
            parts.Add(new(Primitives.Cone(radius[k], height[k], far ? 5 : 7, shade), Place(new Vector3(0f, at[k], 0f), 25f * k + 9f * v)));
        }
        return WithoutCaps(Merge(far ? "conifer far" : "conifer", [.. parts]));
    }

    /// <summary>A broadleaf tree: a tapering trunk under a few lumpy blobs of leaves.</summary>
    public static Mesh Broadleaf(int variant = 0) => Cached("broadleaf", variant, v => MakeBroadleaf(v, far: false));

    /// <summary>The broadleaf as the far woods draw it: two coarse blobs on a stub of trunk.</summary>
    public static Mesh BroadleafFar(int variant = 0) => Cached("broadleaf far", variant, v => MakeBroadleaf(v, far: true));

    static Mesh MakeBroadleaf(int v, bool far)
    {
        Color g = Leaves[v];
        var rng = new Random(4100 + v);
        var parts = new List<CombineInstance>
        {
            new(Primitives.Cylinder(BroadleafTrunkRadius, 2.8f, far ? 3 : 5, Bark), Place(new Vector3(0f, 1.4f, 0f))),
        };
        Vector3[] blobs = far ? [new(0f, 3.5f, 0f), new(0.3f, 4.4f, 0.2f)] : [new(0f, 3.6f, 0f), new(0.95f, 3.1f, 0.3f), new(-0.6f, 3.6f, -0.6f)];
        float[] size = far ? [1.7f, 1.2f] : [1.55f, 1.1f, 1.15f];
        for (int k = 0; k < blobs.Length; k++)
        {
            int seed = 500 + v * 10 + k;
            Mesh sphere = far ? Primitives.Sphere(size[k], 5, 3) : Primitives.Sphere(size[k], 6, 4);
            Color leaf = Color.Lerp(g, Color.Hex("#86a84c"), (float)rng.NextDouble() * 0.25f);
            Mesh blob = Paint(Displace(sphere, p => p * (0.85f + 0.3f * ValueNoise(p.X * 2f + 10f, p.Z * 2f + p.Y, seed))), _ => leaf);
            parts.Add(new(blob, Place(blobs[k], new Vector3(0f, 40f * k, 0f), new Vector3(1f, 0.85f, 1f))));
        }
        return WithoutCaps(Merge(far ? "broadleaf far" : "broadleaf", [.. parts]));
    }

    /// <summary>A boulder about a metre across: a coarse sphere pushed in and out, sunk a little.</summary>
    public static Mesh Rock(int variant = 0) => Cached("rock", variant, v =>
    {
        Mesh sphere = Primitives.Sphere(0.5f, 7, 5, Stone[v]);
        Mesh lumpy = Displace(sphere, p =>
        {
            Vector3 d = p.LengthSquared() > 1e-8f ? Vector3.Normalize(p) : Vector3.UnitY;
            float k = 0.75f + 0.5f * ValueNoise(d.X * 1.7f + 3f * v, d.Z * 1.7f + d.Y * 1.3f, 900 + v);
            Vector3 q = p * k;
            return new Vector3(q.X * (1f + 0.2f * v), q.Y * 0.7f + 0.22f, q.Z);
        });
        // The underside is in the ground.
        Mesh m = WithoutFaces(Faceted(lumpy, "rock"), (n, c) => n.Y < -0.6f && c.Y < 0.1f);
        // Lighter tops where the sky lights them, darker undersides.
        Color32[] c = m.colors;
        Vector3[] n = m.normals;
        for (int i = 0; i < c.Length; i++)
        {
            float k = 0.85f + 0.2f * n[i].Y;
            Color b = c[i];
            c[i] = new Color(b.R * k, b.G * k, b.B * k);
        }
        m.colors = c;
        return m;
    });

    /// <summary>A tuft of grass blades. Each blade has both faces so the tuft merges with single-sided props.</summary>
    public static Mesh GrassTuft(int variant = 0) => Cached("grass", variant, v =>
    {
        var b = new MeshBuilder();
        var rng = new Random(7300 + v);
        int blades = 3 + v;
        Color root = Color.Hex("#4e7a2f"), tip = Color.Lerp(Color.Hex("#9fb25a"), Color.Hex("#c2b86a"), v * 0.3f);
        for (int k = 0; k < blades; k++)
        {
            float yaw = MathF.Tau * (k + (float)rng.NextDouble() * 0.5f) / blades;
            var dir = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            var side = new Vector3(dir.Z, 0f, -dir.X);
            float h = 0.35f + 0.25f * (float)rng.NextDouble();
            Vector3 baseC = dir * 0.06f;
            Vector3 a = baseC - side * 0.045f, c = baseC + side * 0.045f;
            Vector3 top = dir * (0.12f + 0.1f * (float)rng.NextDouble()) + Vector3.UnitY * h;
            Vector3 n = Vector3.Normalize(Vector3.Cross(top - a, c - a));
            b.color = root;
            int i0 = b.AddVertex(a, n), i1 = b.AddVertex(c, n);
            b.color = tip;
            int i2 = b.AddVertex(top, n);
            b.AddTriangle(i0, i2, i1);
            b.color = root;
            int j0 = b.AddVertex(a, -n), j1 = b.AddVertex(c, -n);
            b.color = tip;
            int j2 = b.AddVertex(top, -n);
            b.AddTriangle(j0, j1, j2);
        }
        return b.ToMesh("grass");
    });

    /// <summary>The mesh of a prop; <paramref name="far"/> picks the cheap version for the far woods.</summary>
    public static Mesh For(PropKind kind, int variant, bool far = false) => kind switch
    {
        PropKind.Conifer => far ? ConiferFar(variant) : Conifer(variant),
        PropKind.Broadleaf => far ? BroadleafFar(variant) : Broadleaf(variant),
        PropKind.Rock => Rock(variant),
        _ => GrassTuft(variant),
    };
}
