using System.Numerics;

namespace Quarry.Engine.Physics;

/// <summary>
/// Ground heights on a square grid: the shared description of a terrain that its collider, its
/// mesh and the walkable ground are all built from. Sample (i, j) sits at
/// <c>Origin + (i * CellSize, height, j * CellSize)</c>; i runs along +X, j along +Z.
/// </summary>
public sealed class HeightField
{
    public HeightField(int resolution, float size, Vector3 origin)
    {
        if (resolution < 2) throw new ArgumentOutOfRangeException(nameof(resolution), "A height field needs at least 2 × 2 samples.");
        if (!(size > 0f)) throw new ArgumentOutOfRangeException(nameof(size), "A height field needs a positive size.");
        Resolution = resolution;
        Size = size;
        Origin = origin;
        Heights = new float[resolution * resolution];
    }

    /// <summary>Samples per side.</summary>
    public int Resolution { get; }
    /// <summary>World extent along X and Z.</summary>
    public float Size { get; }
    /// <summary>World position of sample (0, 0) at height 0.</summary>
    public Vector3 Origin { get; }
    public float CellSize => Size / (Resolution - 1);
    /// <summary>Heights above <see cref="Origin"/>.Y, row-major by j then i.</summary>
    public float[] Heights { get; }
    /// <summary>Bumped by <see cref="Changed"/> so meshes and colliders built from it can rebuild.</summary>
    public int Version { get; private set; }

    public float this[int i, int j]
    {
        get => Heights[j * Resolution + i];
        set => Heights[j * Resolution + i] = value;
    }

    public void Changed() => Version++;

    public bool Contains(float x, float z) =>
        x >= Origin.X && z >= Origin.Z && x <= Origin.X + Size && z <= Origin.Z + Size;

    /// <summary>World height of the ground at (x, z), bilinear between samples, clamped at the edges.</summary>
    public float SampleHeight(float x, float z)
    {
        Cell(x, z, out int i, out int j, out float fx, out float fz);
        float h00 = this[i, j], h10 = this[i + 1, j], h01 = this[i, j + 1], h11 = this[i + 1, j + 1];
        float h0 = h00 + (h10 - h00) * fx;
        float h1 = h01 + (h11 - h01) * fx;
        return Origin.Y + h0 + (h1 - h0) * fz;
    }

    /// <summary>Unit surface normal at (x, z), from central differences.</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        float e = CellSize;
        float dx = SampleHeight(x + e, z) - SampleHeight(x - e, z);
        float dz = SampleHeight(x, z + e) - SampleHeight(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2f * e, -dz));
    }

    void Cell(float x, float z, out int i, out int j, out float fx, out float fz)
    {
        float u = Math.Clamp((x - Origin.X) / CellSize, 0f, Resolution - 1);
        float v = Math.Clamp((z - Origin.Z) / CellSize, 0f, Resolution - 1);
        i = Math.Min((int)u, Resolution - 2);
        j = Math.Min((int)v, Resolution - 2);
        fx = u - i;
        fz = v - j;
    }
}
