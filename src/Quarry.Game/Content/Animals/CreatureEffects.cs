using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;

namespace Quarry.Game.Content.Animals;

/// <summary>The templates every creature shares: the spray of blood at a hit and the pool under a carcass.</summary>
public static class CreatureEffects
{
    static readonly Color BloodBright = Color.Hex("#b3121b");
    static readonly Color BloodDark = Color.Hex("#5e070c");

    static Material? _spray, _pool;
    static Mesh? _poolMesh;

    static Material SprayMaterial => _spray ??= new Material(Color.White, "BloodSpray") { unlit = true };
    static Material PoolMaterial => _pool ??= new Material(Color.White, "BloodPool") { heat = 0.3f };

    /// <summary>
    /// A short burst thrown out along the template's up direction (the creature turns it to the
    /// surface normal at the hit) that falls and fades within a second.
    /// </summary>
    public static Prefab BloodSpray { get; } = new("BloodSpray", () =>
    {
        var root = new GameObject("BloodSpray");
        // The emitter throws along its forward axis; turn that to the template's up.
        var emitter = new GameObject("Burst", root.transform);
        emitter.transform.localEulerAngles = new Vector3(-90f, 0f, 0f);
        ParticleSystem p = emitter.AddComponent<ParticleSystem>();
        p.looping = false;
        p.duration = 0.12f;
        p.emissionRate = 260f;
        p.maxParticles = 48;
        p.shape = ParticleShape.Cone;
        p.shapeAngle = 35f;
        p.shapeRadius = 0.03f;
        p.startSpeed = new MinMax(1.2f, 3.2f);
        p.startLifetime = new MinMax(0.35f, 0.8f);
        p.startSize = new MinMax(0.025f, 0.07f);
        p.startColor = BloodBright;
        p.startColor2 = BloodDark;
        p.gravityModifier = 1f;
        p.drag = 0.5f;
        p.sizeOverLifetime = LifetimeCurve.Linear(1f, 0.4f);
        p.material = SprayMaterial;
        return root;
    });

    /// <summary>A dark, irregular pool lying flat on the ground.</summary>
    public static Prefab BloodPool { get; } = new("BloodPool", () =>
    {
        var pool = new GameObject("BloodPool");
        var r = pool.AddComponent<MeshRenderer>();
        r.mesh = _poolMesh ??= PoolMesh();
        r.material = PoolMaterial;
        r.castShadows = false;
        return pool;
    });

    /// <summary>A lumpy flat disc a hand above the ground, so it does not flicker into the terrain.</summary>
    static Mesh PoolMesh()
    {
        const int rim = 14;
        var vertices = new Vector3[rim + 1];
        var colors = new Color32[rim + 1];
        var normals = new Vector3[rim + 1];
        var triangles = new int[rim * 3];
        vertices[0] = new Vector3(0f, 0.03f, 0f);
        colors[0] = BloodDark;
        for (int i = 0; i < rim; i++)
        {
            float a = i * MathF.Tau / rim;
            float radius = 0.55f + 0.2f * MathF.Sin(3f * a + 0.7f) + 0.1f * MathF.Sin(5f * a);
            vertices[i + 1] = new Vector3(MathF.Sin(a) * radius, 0.03f, MathF.Cos(a) * radius * 1.3f);
            colors[i + 1] = Color.Lerp(BloodDark, BloodBright, 0.25f);
            // Clockwise seen from above, so the face looks up.
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = i + 1;
            triangles[i * 3 + 2] = (i + 1) % rim + 1;
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.UnitY;
        var mesh = new Mesh("blood pool") { normals = normals, colors = colors, triangles = triangles, uv = new Vector2[vertices.Length] };
        mesh.vertices = vertices;
        return mesh;
    }
}
