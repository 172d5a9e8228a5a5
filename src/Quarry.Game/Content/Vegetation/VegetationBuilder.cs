using System.Numerics;
using System.Runtime.InteropServices;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Terrain;
using static Quarry.Game.Content.ModelKit;

namespace Quarry.Game.Content.Vegetation;

/// <summary>What <see cref="VegetationBuilder.Build"/> put in the scene.</summary>
public sealed class VegetationSet
{
    internal VegetationSet(GameObject root, IReadOnlyList<PropPlacement> props, IReadOnlyList<MeshRenderer> chunks, IReadOnlyList<Collider> colliders)
    {
        Root = root;
        Props = props;
        Chunks = chunks;
        Colliders = colliders;
    }

    public GameObject Root { get; }
    public IReadOnlyList<PropPlacement> Props { get; }
    /// <summary>One merged mesh per area of the map: each is a single draw call that culls as a block.</summary>
    public IReadOnlyList<MeshRenderer> Chunks { get; }
    /// <summary>Trunk capsules and boulder spheres, for shots that hit cover.</summary>
    public IReadOnlyList<Collider> Colliders { get; }
    public int TriangleCount => Chunks.Sum(c => c.mesh?.triangleCount ?? 0);
    public int Count(PropKind kind) => Props.Count(p => p.Kind == kind);
}

/// <summary>
/// Puts scattered props in the scene. Every prop shares one vertex-coloured material, so all the
/// props of an area merge into one mesh: some 2,000 trees, rocks and tufts cost a few dozen draw
/// calls at most, and the areas outside the view are skipped whole. Trunks and large rocks get
/// colliders (shots can hit cover) and block the walkable ground.
/// </summary>
public static class VegetationBuilder
{
    /// <summary>Side of a merged area inside the playable square, and out in the far woods.</summary>
    public const float NearChunk = 60f, FarChunk = 240f;
    /// <summary>Rocks from this size up are obstacles and take shots.</summary>
    public const float SolidRockSize = 0.9f;
    /// <summary>How far grass is drawn from an unzoomed view.</summary>
    public const float GrassDrawDistance = 130f;
    /// <summary>From this far off a block of the playable square draws its cheap version: far-woods trees, only the big rocks, half the tufts.</summary>
    public const float NearDetailDistance = 60f;

    static Material? _material;

    /// <summary>The shared prop material: the colours are in the vertices.</summary>
    public static Material PropMaterial => _material ??= new Material(Color.White, "Props");

    public static VegetationSet Build(LevelGround ground, IReadOnlyList<PropPlacement> props, Transform? parent = null)
    {
        var root = new GameObject("Vegetation", parent);
        var groups = new SortedDictionary<(int, int, int), (List<CombineInstance> Full, List<CombineInstance> Cheap)>();
        var colliders = new List<Collider>();
        var collidersRoot = new GameObject("Cover", root.transform);

        foreach (PropPlacement p in props)
        {
            bool near = ground.InPlayableArea(p.Position.X, p.Position.Z);
            float cell = near ? NearChunk : FarChunk;
            // Grass goes in blocks of its own that cast no shadow: a tuft's shadow is too small to
            // see, and its thousands of blades would cost the sun's shadow map more than the trees.
            int layer = !near ? 1 : p.Kind == PropKind.Grass ? 2 : 0;
            var key = (layer, (int)MathF.Floor(p.Position.X / cell), (int)MathF.Floor(p.Position.Z / cell));
            if (!groups.TryGetValue(key, out var lists)) groups[key] = lists = ([], []);
            Matrix4x4 placement = Place(p.Position, p.Yaw, p.Scale);
            lists.Full.Add(new CombineInstance(PropModels.For(p.Kind, p.Variant, far: !near), placement));
            if (near && InCheapVersion(p, lists.Full.Count)) lists.Cheap.Add(new CombineInstance(PropModels.For(p.Kind, p.Variant, far: true), placement));
            if (near) AddSolid(ground, p, collidersRoot.transform, colliders);
        }

        var chunks = new List<MeshRenderer>();
        foreach (((int far, int i, int j), (List<CombineInstance> parts, List<CombineInstance> cheap)) in groups)
        {
            var go = new GameObject($"Props {(far switch { 0 => "near", 1 => "far", _ => "grass" })} {i},{j}", root.transform);
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.mesh = Mesh.Combine(CollectionsMarshal.AsSpan(parts), go.name);
            if (far != 1)
            {
                // A block of small rocks only has nothing left to draw from afar.
                Mesh cheapMesh = cheap.Count > 0 ? Mesh.Combine(CollectionsMarshal.AsSpan(cheap), go.name + " cheap") : new Mesh(go.name + " cheap");
                r.lods = [new MeshLod(cheapMesh, NearDetailDistance)];
            }
            r.material = PropMaterial;
            r.castShadows = far == 0;
            // Tufts are specks past this, deep in the fog; the view skips their blocks.
            if (far == 2) r.drawDistance = GrassDrawDistance;
            chunks.Add(r);
        }
        return new VegetationSet(root, props, chunks, colliders);
    }

    /// <summary>Scatters by the ground's seed and builds: the usual one-call forest.</summary>
    public static VegetationSet Build(LevelGround ground, Transform? parent = null, ScatterSettings? settings = null) =>
        Build(ground, PropScatter.Scatter(ground, settings), parent);

    /// <summary>Whether a prop of the playable square stays in its block's cheap version (the n-th of its block).</summary>
    static bool InCheapVersion(PropPlacement p, int n) => p.Kind switch
    {
        PropKind.Rock => p.Scale >= SolidRockSize,
        PropKind.Grass => n % 2 == 0,
        _ => true,
    };

    static void AddSolid(LevelGround ground, PropPlacement p, Transform parent, List<Collider> colliders)
    {
        switch (p.Kind)
        {
            case PropKind.Conifer or PropKind.Broadleaf:
            {
                bool fir = p.Kind == PropKind.Conifer;
                float trunk = (fir ? PropModels.ConiferTrunkRadius : PropModels.BroadleafTrunkRadius) * p.Scale;
                float height = (fir ? PropModels.ConiferHeight : PropModels.BroadleafHeight) * p.Scale;
                var go = new GameObject("Trunk", parent);
                go.transform.position = p.Position;
                CapsuleCollider c = go.AddComponent<CapsuleCollider>();
                // The trunk and the dense middle of the crown stop a bullet; the outer twigs do not.
                c.radius = trunk * 1.6f;
                c.height = height * 0.85f;
                c.center = new Vector3(0f, height * 0.425f, 0f);
                colliders.Add(c);
                ground.NavMesh.BlockCircle(p.Position, trunk + 0.15f);
                break;
            }
            case PropKind.Rock when p.Scale >= SolidRockSize:
            {
                var go = new GameObject("Rock", parent);
                go.transform.position = p.Position + new Vector3(0f, 0.22f * p.Scale, 0f);
                SphereCollider c = go.AddComponent<SphereCollider>();
                c.radius = 0.42f * p.Scale;
                colliders.Add(c);
                ground.NavMesh.BlockCircle(p.Position, 0.5f * p.Scale);
                break;
            }
        }
    }
}
