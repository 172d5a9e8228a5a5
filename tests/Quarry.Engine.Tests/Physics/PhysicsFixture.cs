/*
 * Builds physics scenes for tests and compares results within a tolerance. A test calls Fresh
 * first, then the collider builders, which create their objects in the headless world it opened.
 * Place does the positioning for the sphere and box builders, while Terrain fills its own height
 * field and attaches it to an unplaced object.
 */
using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Physics;

namespace Quarry.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes on a fresh headless world.</summary>
internal static class PhysicsFixture
{
    public static GameDriver Fresh() => GameDriver.Headless();

    /// <summary>
    /// Position and rotation are set in world space after parenting, whereas the scale stays
    /// relative to the parent.
    /// </summary>
    public static GameObject Place(string name, Vector3 position, Vector3? euler = null, Vector3? scale = null, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.position = position;
        if (euler is Vector3 e) go.transform.rotation = Rotations.Euler(e);
        if (scale is Vector3 s) go.transform.localScale = s;
        return go;
    }

    public static SphereCollider Sphere(Vector3 position, float radius = 0.5f, string name = "sphere")
    {
        var c = Place(name, position).AddComponent<SphereCollider>();
        c.radius = radius;
        return c;
    }

    public static BoxCollider Box(Vector3 position, Vector3 size, string name = "box")
    {
        var c = Place(name, position).AddComponent<BoxCollider>();
        c.size = size;
        return c;
    }

    /// <summary>A square field whose height at sample (i, j) is given.</summary>
    public static TerrainCollider Terrain(int resolution, float size, Vector3 origin, Func<int, int, float> height)
    {
        // Samples lie size / (resolution - 1) apart: 5 samples over 40 m are 10 m apart.
        var field = new HeightField(resolution, size, origin);
        for (int j = 0; j < resolution; j++)
            for (int i = 0; i < resolution; i++)
                field[i, j] = height(i, j);
        field.Changed();
        var c = new GameObject("terrain").AddComponent<TerrainCollider>();
        c.heightField = field;
        return c;
    }

    /// <summary>
    /// A NaN distance fails too, because the comparison is then false.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void Near(float expected, float actual, float tolerance = 1e-3f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
