using System.Numerics;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;

namespace Quarry.Game.Content.Vehicles;

/// <summary>
/// Coloured, placed primitives for building one merged low-poly mesh: each part is painted in its
/// own colour, then all are merged and faceted (<see cref="ModelKit.Merge"/>).
/// </summary>
public sealed class Shapes
{
    readonly List<CombineInstance> _parts = [];

    public int Count => _parts.Count;

    public Shapes Box(Vector3 centre, Vector3 size, Color color, float yaw = 0f) =>
        Add(Primitives.Box(size), ModelKit.Place(centre, yaw), color);

    public Shapes Box(Vector3 centre, Vector3 size, Color color, Vector3 euler) =>
        Add(Primitives.Box(size), ModelKit.Place(centre, euler, Vector3.One), color);

    /// <summary>An upright cylinder (posts, poles, trunks), its base at <paramref name="bottom"/>.</summary>
    public Shapes Post(Vector3 bottom, float radius, float height, Color color, int sides = 6) =>
        Add(Primitives.Cylinder(radius, height, sides), ModelKit.Place(bottom + new Vector3(0f, height * 0.5f, 0f)), color);

    /// <summary>A wheel: a short cylinder lying along the X axis.</summary>
    public Shapes Wheel(Vector3 centre, float radius, float width, Color color) =>
        Add(Primitives.Cylinder(radius, width, 8), ModelKit.Place(centre, new Vector3(0f, 0f, 90f), Vector3.One), color);

    public Shapes Ball(Vector3 centre, Vector3 size, Color color) =>
        Add(Primitives.Sphere(0.5f, 8, 6), ModelKit.Place(centre, Vector3.Zero, size), color);

    /// <summary>
    /// A pitched roof along Z over a <paramref name="width"/> × <paramref name="length"/> house: a
    /// square beam turned on its edge and flattened, centred on the eaves, so its upper half is the
    /// roof with its gables and its lower half lies inside the walls.
    /// </summary>
    public Shapes Roof(Vector3 eaveCentre, float width, float length, float rise, Color color, float yaw = 0f)
    {
        float side = width / MathF.Sqrt(2f);
        Matrix4x4 place = Matrix4x4.CreateScale(side, side, length)
            * Matrix4x4.CreateRotationZ(MathF.PI / 4f)
            * Matrix4x4.CreateScale(1.04f, 2f * rise / width, 1f)
            * Matrix4x4.CreateFromQuaternion(Rotations.Euler(0f, yaw, 0f))
            * Matrix4x4.CreateTranslation(eaveCentre);
        return Add(Primitives.Box(1f), place, color);
    }

    /// <summary>Adds a mesh already placed in model space.</summary>
    public Shapes Add(Mesh mesh, Matrix4x4 place, Color color)
    {
        ModelKit.Paint(mesh, _ => color);
        _parts.Add(new CombineInstance(mesh, place));
        return this;
    }

    public Mesh Build(string name) => ModelKit.Merge(name, [.. _parts]);
}
