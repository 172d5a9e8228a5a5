using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Navigation;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using static Quarry.Game.Content.ModelKit;

namespace Quarry.Game.Content.Terrain;

/// <summary>
/// Makes a level's ground from a seed: rolling hills, a levelled clearing, a lake basin, worn
/// dirt paths, darker ground under the trees and a raised knoll for the shooter, ringed by
/// coarse hills that fade into the fog so the horizon never ends in a cliff.
/// </summary>
public static class TerrainGenerator
{
    /// <summary>Width of the band along the playable border that blends into the far ring.</summary>
    const float BorderBlend = 24f;

    static readonly Color Grass = Color.Hex("#5f8a3a");
    static readonly Color DryGrass = Color.Hex("#8c9a55");
    static readonly Color ForestFloor = Color.Hex("#3b5a2a");
    static readonly Color Dirt = Color.Hex("#a48c62");
    static readonly Color Sand = Color.Hex("#b9a878");
    static readonly Color LakeBed = Color.Hex("#5a6a4e");
    static readonly Color Earth = Color.Hex("#7a6548");
    static readonly Color FarWoods = Color.Hex("#35552b");

    /// <summary>The ground as data: heights, landmarks and the walkable grid; no scene objects.</summary>
    public static LevelGround Generate(TerrainSettings? settings = null)
    {
        TerrainSettings s = settings ?? new TerrainSettings();
        var features = new TerrainFeatures(s);

        float farHalf = s.FarSize * 0.5f;
        var far = new HeightField(s.FarResolution, s.FarSize, new Vector3(-farHalf, 0f, -farHalf));
        for (int j = 0; j < s.FarResolution; j++)
            for (int i = 0; i < s.FarResolution; i++)
                far[i, j] = features.Macro(far.Origin.X + i * far.CellSize, far.Origin.Z + j * far.CellSize);

        float half = s.Size * 0.5f;
        var field = new HeightField(s.Resolution, s.Size, new Vector3(-half, 0f, -half));
        for (int j = 0; j < s.Resolution; j++)
            for (int i = 0; i < s.Resolution; i++)
            {
                float x = field.Origin.X + i * field.CellSize, z = field.Origin.Z + j * field.CellSize;
                float edge = MathF.Min(MathF.Min(x + half, half - x), MathF.Min(z + half, half - z));
                float blend = SmoothStep(0f, BorderBlend, edge);
                // At the very border the ground equals the far ring's edge, so the two meshes meet without a seam.
                field[i, j] = Mathf.Lerp(far.SampleHeight(x, z), features.Detail(x, z, s.WaterLevel), blend);
            }
        field.Changed();

        var nav = new WalkableGrid(field, s.NavCellSize)
        {
            WaterLevel = s.WaterLevel + 0.15f,
            MaxSlope = 38f,
            AgentRadius = 0.45f,
        };
        return new LevelGround(s, field, far, features, nav);
    }

    /// <summary>Generates the ground and puts it in the scene: terrain, far ring, lake; the walkable grid becomes the world's.</summary>
    public static LevelGround Build(TerrainSettings? settings = null, Transform? parent = null)
    {
        LevelGround g = Generate(settings);

        var terrain = new GameObject("Terrain", parent);
        // Drawn in blocks that lose detail with distance; the collider keeps the full field.
        GroundBlocks.Build(GroundMesh(g), g.Field.Resolution, terrain.transform, new Material(Color.White, "Ground") { heat = 0.04f });
        terrain.AddComponent<TerrainCollider>().heightField = g.Field;
        g.Terrain = terrain;

        var farRing = new GameObject("FarHills", parent);
        MeshRenderer fr = farRing.AddComponent<MeshRenderer>();
        fr.mesh = FarMesh(g);
        fr.material = new Material(Color.White, "FarHills") { heat = 0.02f };
        fr.castShadows = false;
        fr.receiveShadows = false;
        g.FarRing = farRing;

        BuildLake(g, parent);
        NavMesh.active = g.NavMesh;
        return g;
    }

    // ---- meshes --------------------------------------------------------------------------------

    /// <summary>The playable terrain, coloured for grass, forest floor, paths and shore.</summary>
    public static Mesh GroundMesh(LevelGround g)
    {
        Mesh mesh = Primitives.Terrain(g.Field, TerrainPalette.Meadow, g.Settings.Seed);
        Vector3[] v = mesh.vertices;
        Vector3[] n = mesh.normals;
        var cols = new Color32[v.Length];
        int seed = g.Settings.Seed;
        float w = g.WaterLevel;
        for (int k = 0; k < v.Length; k++)
        {
            Vector3 p = v[k];
            float shade = ModelKit.Fbm(p.X / 9f, p.Z / 9f, seed + 70, 2);
            Color c = Color.Lerp(Grass, DryGrass, Mathf.Clamp01(0.35f + 0.5f * ModelKit.Fbm(p.X / 35f, p.Z / 35f, seed + 71, 2) + (p.Y - 6f) * 0.04f));
            c = Color.Lerp(c, ForestFloor, g.ForestDensity(p.X, p.Z) * 0.85f);
            c = Color.Lerp(c, Earth, Mathf.Clamp01((0.9f - n[k].Y) / 0.15f));
            c = Color.Lerp(c, Dirt, g.PathMask(p.X, p.Z) * 0.9f);
            if (p.Y < w + 0.6f) c = Color.Lerp(Sand, LakeBed, Mathf.Clamp01((w + 0.1f - p.Y) / 1.5f));
            float k2 = 1f + shade * 0.07f;
            cols[k] = new Color(c.R * k2, c.G * k2, c.B * k2);
        }
        mesh.colors = cols;
        mesh.name = "ground";
        return mesh;
    }

    /// <summary>The coarse ring of hills: every far cell except those under the playable square.</summary>
    public static Mesh FarMesh(LevelGround g)
    {
        HeightField f = g.FarField;
        int res = f.Resolution;
        var b = new MeshBuilder();
        int seed = g.Settings.Seed;
        for (int j = 0; j < res; j++)
            for (int i = 0; i < res; i++)
            {
                float x = f.Origin.X + i * f.CellSize, z = f.Origin.Z + j * f.CellSize;
                var p = new Vector3(x, f[i, j], z);
                Color c = Color.Lerp(Grass, FarWoods, Mathf.Clamp01(0.5f + 0.6f * ModelKit.Fbm(x / 90f, z / 90f, seed + 80, 2)));
                b.AddVertex(p, f.SampleNormal(x, z), default, c);
            }
        for (int j = 0; j < res - 1; j++)
            for (int i = 0; i < res - 1; i++)
            {
                float cx = f.Origin.X + (i + 0.5f) * f.CellSize, cz = f.Origin.Z + (j + 0.5f) * f.CellSize;
                if (g.Field.Contains(cx, cz)) continue;
                int a = j * res + i;
                b.AddQuad(a, a + res, a + res + 1, a + 1);
            }
        return b.ToMesh("far hills");
    }

    static void BuildLake(LevelGround g, Transform? parent)
    {
        var water = new GameObject("Lake", parent) { layer = Layers.Water };
        water.transform.position = g.LakeCenter;
        float r = g.LakeRadius * 0.95f;
        MeshRenderer wr = water.AddComponent<MeshRenderer>();
        wr.mesh = Disc(r, 28, Color.White);
        wr.material = new Material(new Color(0.25f, 0.45f, 0.55f, 0.82f), "Water") { transparent = true, heat = 0f };
        wr.castShadows = false;
        BoxCollider trigger = water.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // Reaches just above the surface, so a wading body counts, and down to the basin floor.
        trigger.center = new Vector3(0f, -1.5f, 0f);
        trigger.size = new Vector3(r * 2f, 3.4f, r * 2f);
        g.Water = water;
        g.WaterTrigger = trigger;
    }

    /// <summary>A flat disc facing up, centred on the origin.</summary>
    static Mesh Disc(float radius, int segments, Color color)
    {
        var b = new MeshBuilder { color = color };
        int c = b.AddVertex(Vector3.Zero, Vector3.UnitY);
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            b.AddVertex(new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius), Vector3.UnitY);
        }
        // A growing angle turns +Z toward +X: clockwise seen from above.
        for (int s = 0; s < segments; s++) b.AddTriangle(c, c + 1 + s, c + 2 + s);
        return b.ToMesh("water");
    }
}
