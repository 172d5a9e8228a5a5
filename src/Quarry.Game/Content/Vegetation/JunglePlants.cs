using System.Numerics;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using static Quarry.Game.Content.ModelKit;

namespace Quarry.Game.Content.Vegetation;

/// <summary>
/// The plants that set the location mode's jungle apart from the valley: palms and tree ferns.
/// Each is one faceted mesh standing on y = 0.
/// </summary>
public static class JunglePlants
{
    static readonly Color PalmBark = Color.Hex("#7b6244");
    static readonly Color Frond = Color.Hex("#3f7d2c");
    static readonly Color FrondDark = Color.Hex("#2c5e22");

    /// <summary>A palm: a leaning trunk of tapering segments and a crown of drooping fronds; the far one with fewer of each.</summary>
    public static Mesh Palm(int variant, bool far = false)
    {
        var parts = new List<CombineInstance>();
        float lean = 6f + variant * 5f;
        Vector3 at = Vector3.Zero;
        // The same trunk in fewer, longer pieces far off, so the crown sits where it did.
        int segments = far ? 1 : 3;
        float piece = 6.25f / segments;
        for (int s = 0; s < segments; s++)
        {
            float r = 0.32f - s * 0.05f;
            Quaternion tilt = Rotations.Euler(lean * (s + 1) / segments, variant * 40f, 0f);
            Vector3 up = Vector3.Transform(Vector3.UnitY, tilt);
            parts.Add(new CombineInstance(Primitives.Cylinder(r, piece + 0.05f, far ? 4 : 5, PalmBark),
                Matrix4x4.CreateFromQuaternion(tilt) * Matrix4x4.CreateTranslation(at + up * piece * 0.5f)));
            at += up * piece;
        }
        if (!far) parts.Add(new CombineInstance(Primitives.Sphere(0.45f, 5, 3, FrondDark), Place(at)));
        int fronds = far ? 5 : 9;
        for (int f = 0; f < fronds; f++)
        {
            float yaw = f * 360f / fronds + variant * 17f;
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
}
