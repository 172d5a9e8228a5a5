using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Navigation;
using Quarry.Engine.Physics;

namespace Quarry.Game.Content.Terrain;

/// <summary>What a generated level's ground is made of: its size, detail and water.</summary>
public sealed record TerrainSettings(int Seed = 1)
{
    /// <summary>Side of the playable square, metres.</summary>
    public float Size { get; init; } = 240f;
    /// <summary>Samples per side of the playable square (121 gives 2 m cells, about 29,000 triangles).</summary>
    public int Resolution { get; init; } = 121;
    /// <summary>Height of the lake's surface.</summary>
    public float WaterLevel { get; init; } = 2f;
    /// <summary>Side of the coarse ring of hills around the playable square, up to the fogged horizon.</summary>
    public float FarSize { get; init; } = 1920f;
    /// <summary>Samples per side of the far ring; its cells line up with the playable square's edges.</summary>
    public int FarResolution { get; init; } = 33;
    /// <summary>Cell size of the walkable grid.</summary>
    public float NavCellSize { get; init; } = 1f;
}

/// <summary>
/// A generated level's ground: the height field and the features laid into it (the shooting
/// knoll, the clearing, the lake, the paths and the forest areas), the walkable grid, and once
/// built, the scene objects that draw and collide with it.
/// </summary>
public sealed class LevelGround
{
    internal LevelGround(TerrainSettings settings, HeightField field, HeightField far, TerrainFeatures features, WalkableGrid nav)
    {
        Settings = settings;
        Field = field;
        FarField = far;
        Features = features;
        NavMesh = nav;
    }

    public TerrainSettings Settings { get; }
    /// <summary>The playable ground: mesh, collider and walkable grid are all built from it.</summary>
    public HeightField Field { get; }
    /// <summary>The coarse hills around it; the cells under the playable square are not drawn.</summary>
    public HeightField FarField { get; }
    internal TerrainFeatures Features { get; }
    /// <summary>Walkable ground: the lake, steep slopes and (once props are placed) trunks and rocks are blocked.</summary>
    public WalkableGrid NavMesh { get; }

    public float WaterLevel => Settings.WaterLevel;
    public Vector3 KnollCenter => Ground(Features.Knoll);
    /// <summary>Where the player stands: the flat top of the knoll.</summary>
    public Vector3 ShootingPosition => KnollCenter;
    public Vector3 ClearingCenter => Ground(Features.Clearing);
    public float ClearingRadius => Features.ClearingRadius;
    /// <summary>The lake's centre at water level.</summary>
    public Vector3 LakeCenter => new(Features.Lake.X, WaterLevel, Features.Lake.Y);
    /// <summary>Radius of the basin; the shore lies roughly two thirds of the way out.</summary>
    public float LakeRadius => Features.LakeRadius;
    /// <summary>Path centre lines in (x, z).</summary>
    public IReadOnlyList<Vector2[]> Paths => Features.Paths;

    /// <summary>The ground's scene object: the terrain mesh and its collider.</summary>
    public GameObject? Terrain { get; internal set; }
    public GameObject? FarRing { get; internal set; }
    /// <summary>The lake's surface on the water layer, with a trigger box for swimmers.</summary>
    public GameObject? Water { get; internal set; }
    public BoxCollider? WaterTrigger { get; internal set; }

    /// <summary>Ground height anywhere: the playable field inside its square, the far ring outside.</summary>
    public float HeightAt(float x, float z) => Field.Contains(x, z) ? Field.SampleHeight(x, z) : FarMeshHeight(x, z);

    /// <summary>
    /// Height of the far ring as its mesh draws it: on the triangle of the cell that holds (x, z),
    /// not the bilinear patch, which differs by metres over cells this coarse.
    /// </summary>
    public float FarMeshHeight(float x, float z)
    {
        HeightField f = FarField;
        float u = Math.Clamp((x - f.Origin.X) / f.CellSize, 0f, f.Resolution - 1);
        float v = Math.Clamp((z - f.Origin.Z) / f.CellSize, 0f, f.Resolution - 1);
        int i = Math.Min((int)u, f.Resolution - 2), j = Math.Min((int)v, f.Resolution - 2);
        float fu = u - i, fv = v - j;
        float h00 = f[i, j], h10 = f[i + 1, j], h01 = f[i, j + 1], h11 = f[i + 1, j + 1];
        // Each cell is split along its (i, j)-(i+1, j+1) diagonal.
        float h = fv >= fu ? h00 + (h11 - h01) * fu + (h01 - h00) * fv : h00 + (h10 - h00) * fu + (h11 - h10) * fv;
        return f.Origin.Y + h;
    }

    /// <summary>The ground point below (x, z).</summary>
    public Vector3 Ground(Vector2 xz) => new(xz.X, HeightAt(xz.X, xz.Y), xz.Y);

    public Vector3 Ground(float x, float z) => new(x, HeightAt(x, z), z);

    /// <summary>
    /// The walkable point nearest the ground below <paramref name="p"/> (within 12 m), or that
    /// ground point itself where none is near: where creatures are set down and routed.
    /// </summary>
    public Vector3 OnWalkable(Vector3 p)
    {
        Vector3 onGround = Ground(p.X, p.Z);
        return NavMesh.SamplePosition(onGround, out NavMeshHit hit, 12f) ? hit.position : onGround;
    }

    /// <summary>1 on a path's centre line, fading to 0 at its edge.</summary>
    public float PathMask(float x, float z) => Features.PathMask(x, z);

    /// <summary>0 in open ground, toward 1 in thick forest.</summary>
    public float ForestDensity(float x, float z) => Features.Forest(x, z);

    /// <summary>True where the ground lies under the lake's surface.</summary>
    public bool IsUnderWater(float x, float z) => HeightAt(x, z) < WaterLevel;

    public bool InPlayableArea(float x, float z) => Field.Contains(x, z);
}
