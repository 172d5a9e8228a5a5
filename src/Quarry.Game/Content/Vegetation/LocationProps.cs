using System.Numerics;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using static Quarry.Game.Content.ModelKit;

namespace Quarry.Game.Content.Vegetation;

/// <summary>
/// The props that set the location mode's jungle and village apart from the valley: palms and
/// tree ferns, and a small village of cottages with fenced plots. Each is one faceted mesh
/// standing on y = 0, facing +Z.
/// </summary>
public static class LocationProps
{
    static readonly Color PalmBark = Color.Hex("#7b6244");
    static readonly Color Frond = Color.Hex("#3f7d2c");
    static readonly Color FrondDark = Color.Hex("#2c5e22");
    static readonly Color Wall = Color.Hex("#e6dcc6");
    static readonly Color WallShade = Color.Hex("#c9bb9c");
    static readonly Color Roof = Color.Hex("#9c4a32");
    static readonly Color RoofDark = Color.Hex("#7a3826");
    static readonly Color Timber = Color.Hex("#6b4a2e");
    static readonly Color Window = Color.Hex("#2a3440");
    static readonly Color Stone = Color.Hex("#8d8a82");

    /// <summary>A palm: a leaning trunk of tapering segments and a crown of drooping fronds.</summary>
    public static Mesh Palm(int variant)
    {
        var parts = new List<CombineInstance>();
        float lean = 6f + variant * 5f;
        Vector3 at = Vector3.Zero;
        const int segments = 5;
        for (int s = 0; s < segments; s++)
        {
            float r = 0.32f - s * 0.035f;
            Quaternion tilt = Rotations.Euler(lean * (s + 1) / segments, variant * 40f, 0f);
            Vector3 up = Vector3.Transform(Vector3.UnitY, tilt);
            parts.Add(new CombineInstance(Primitives.Cylinder(r, 1.3f, 6, PalmBark),
                Matrix4x4.CreateFromQuaternion(tilt) * Matrix4x4.CreateTranslation(at + up * 0.65f)));
            at += up * 1.25f;
        }
        parts.Add(new CombineInstance(Primitives.Sphere(0.45f, 6, 4, FrondDark), Place(at)));
        for (int f = 0; f < 9; f++)
        {
            float yaw = f * 360f / 9f + variant * 17f;
            Matrix4x4 frond = Place(new Vector3(0f, 0f, 1.5f), new Vector3(98f + (f % 3) * 10f, 0f, 0f), new Vector3(1.3f, 3.4f, 0.12f))
                * Matrix4x4.CreateFromQuaternion(Rotations.Euler(0f, yaw, 0f)) * Matrix4x4.CreateTranslation(at);
            parts.Add(new CombineInstance(Primitives.Cone(0.5f, 1f, 4, f % 2 == 0 ? Frond : FrondDark), frond));
        }
        return Merge("palm " + variant, [.. parts]);
    }

    /// <summary>A tree fern: a short trunk under a low, wide crown, the jungle's undergrowth.</summary>
    public static Mesh Fern(int variant)
    {
        var parts = new List<CombineInstance>
        {
            new(Primitives.Cylinder(0.12f, 1.1f, 5, PalmBark), Place(new Vector3(0f, 0.55f, 0f))),
        };
        for (int f = 0; f < 6; f++)
        {
            float yaw = f * 60f + variant * 23f;
            Matrix4x4 frond = Place(new Vector3(0f, 0f, 0.9f), new Vector3(75f, 0f, 0f), new Vector3(1.1f, 2.1f, 0.1f))
                * Matrix4x4.CreateFromQuaternion(Rotations.Euler(0f, yaw, 0f)) * Matrix4x4.CreateTranslation(new Vector3(0f, 1.1f, 0f));
            parts.Add(new CombineInstance(Primitives.Cone(0.5f, 1f, 4, f % 2 == 0 ? FrondDark : Frond), frond));
        }
        return Merge("fern " + variant, [.. parts]);
    }

    /// <summary>Width and depth of a cottage's walls.</summary>
    public static readonly Vector2 CottageSize = new(5f, 4f);

    /// <summary>A whitewashed cottage with a tiled gable roof, a door, windows and a chimney.</summary>
    public static Mesh Cottage(int variant)
    {
        float w = CottageSize.X, d = CottageSize.Y, h = 2.6f + variant * 0.3f;
        Color roof = variant % 2 == 0 ? Roof : RoofDark;
        var parts = new List<CombineInstance>
        {
            new(Primitives.Box(new Vector3(w, h, d), variant % 2 == 0 ? Wall : WallShade), Place(new Vector3(0f, h * 0.5f, 0f))),
            // The gable: a three-sided prism lying along the cottage.
            new(Primitives.Cylinder(d * 0.62f, w + 0.5f, 3, roof),
                Place(new Vector3(0f, h + d * 0.3f, 0f), new Vector3(0f, 90f, 90f), new Vector3(1f, 1f, 1f))),
            new(Primitives.Box(new Vector3(0.9f, 1.9f, 0.08f), Timber), Place(new Vector3(-w * 0.22f, 0.95f, d * 0.5f + 0.02f))),
            new(Primitives.Box(new Vector3(0.5f, 1.4f, 0.5f), Stone), Place(new Vector3(w * 0.3f, h + d * 0.55f, -d * 0.15f))),
        };
        foreach (float x in new[] { w * 0.2f, w * 0.38f })
            parts.Add(new(Primitives.Box(new Vector3(0.7f, 0.7f, 0.08f), Window), Place(new Vector3(x - 0.1f, h * 0.58f, d * 0.5f + 0.02f))));
        foreach (float x in new[] { -w * 0.3f, w * 0.3f })
            parts.Add(new(Primitives.Box(new Vector3(0.7f, 0.7f, 0.08f), Window), Place(new Vector3(x, h * 0.58f, -d * 0.5f - 0.02f))));
        return Merge("cottage " + variant, [.. parts]);
    }

    /// <summary>A run of fence: posts and two rails, <paramref name="length"/> long along +X.</summary>
    public static Mesh Fence(float length)
    {
        var parts = new List<CombineInstance>();
        int posts = Math.Max(2, (int)(length / 2f) + 1);
        for (int i = 0; i < posts; i++)
            parts.Add(new(Primitives.Box(new Vector3(0.12f, 1.1f, 0.12f), Timber), Place(new Vector3(-length * 0.5f + i * length / (posts - 1), 0.55f, 0f))));
        foreach (float y in new[] { 0.45f, 0.9f })
            parts.Add(new(Primitives.Box(new Vector3(length, 0.08f, 0.06f), Timber), Place(new Vector3(0f, y, 0f))));
        return Merge("fence", [.. parts]);
    }

    /// <summary>The village well: a stone ring under a little roof on two posts.</summary>
    public static Mesh Well()
    {
        return Merge("well",
            new CombineInstance(Primitives.Cylinder(0.9f, 0.9f, 10, Stone), Place(new Vector3(0f, 0.45f, 0f))),
            new CombineInstance(Primitives.Box(new Vector3(0.12f, 2.2f, 0.12f), Timber), Place(new Vector3(-0.8f, 1.1f, 0f))),
            new CombineInstance(Primitives.Box(new Vector3(0.12f, 2.2f, 0.12f), Timber), Place(new Vector3(0.8f, 1.1f, 0f))),
            new CombineInstance(Primitives.Cylinder(0.9f, 2f, 3, Roof), Place(new Vector3(0f, 2.45f, 0f), new Vector3(0f, 0f, 90f), new Vector3(1f, 1f, 0.8f))));
    }
}
