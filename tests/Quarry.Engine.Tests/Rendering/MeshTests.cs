/*
 * Checks the geometry that Primitives builds, the merging done by Mesh.Combine and the version and
 * bounds kept by Mesh. Make turns a name into a small mesh, so a theory can run the same checks
 * over several shapes. Winding is tested by crossing two edges of a triangle: the result must
 * point the way the surface faces, and triangles with almost no area are skipped where a shape may
 * contain them. Vector3Comparer gives vector equality a tolerance, and BoundingBoxTestExtensions
 * adds slack to a containment test.
 */
using System.Numerics;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Shapes that enclose a volume. The plane is left out because it has no inside, so a test for
    /// facing away from the centre means nothing for it.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new() { "box", "sphere", "flatSphere", "capsule", "cylinder", "cone" };

    /// <summary>
    /// The sizes matter to the height test below: the box, capsule and cylinder are 2 high and the
    /// cone 1.5. An unknown name throws, so a mistyped case fails instead of testing the wrong
    /// shape.
    /// </summary>
    static Mesh Make(string kind) => kind switch
    {
        "box" => Primitives.Box(new Vector3(1, 2, 3)),
        "sphere" => Primitives.Sphere(0.75f, 12, 8),
        "flatSphere" => Primitives.Sphere(0.75f, 10, 6, flat: true),
        "capsule" => Primitives.Capsule(0.4f, 2f),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 9),
        "cone" => Primitives.Cone(0.5f, 1.5f, 7),
        "plane" => Primitives.Plane(4, 4, 3),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    [InlineData("plane")]
    public void Indices_are_in_range_and_normals_are_unit_and_agree_with_the_winding(string kind)
    {
        Mesh m = Make(kind);
        Assert.True(m.triangleCount > 0);
        Assert.Equal(0, m.triangles.Length % 3);
        Assert.Equal(m.vertexCount, m.normals.Length);
        Assert.Equal(m.vertexCount, m.colors.Length);
        Assert.All(m.triangles, i => Assert.InRange(i, 0, m.vertexCount - 1));
        Assert.All(m.normals, n => Assert.Equal(1f, n.Length(), 3));
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            int a = m.triangles[t], b = m.triangles[t + 1], c = m.triangles[t + 2];
            Vector3 face = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
            // A triangle whose corners coincide or line up has a zero cross product and so no
            // direction to compare. The limit applies to the squared length, so it stands for a
            // length of 1e-6.
            if (face.LengthSquared() < 1e-12f) continue;
            // The sum is left unnormalised because only the sign of the dot product counts.
            Vector3 avg = m.normals[a] + m.normals[b] + m.normals[c];
            Assert.True(Vector3.Dot(face, avg) > 0f, $"{kind}: triangle {t / 3} winds against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outward_from_their_centre(string kind)
    {
        Mesh m = Make(kind);
        // The centre of the bounds is used, not the origin: the cone stands on y = 0, so its base
        // triangles would give a dot product of zero against the origin.
        Vector3 centre = m.bounds.center;
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            Vector3 a = m.vertices[m.triangles[t]], b = m.vertices[m.triangles[t + 1]], c = m.vertices[m.triangles[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue;
            // This holds because the shapes are convex: the centre lies behind the plane of each
            // face, so the way from it to the triangle's middle agrees with an outward normal.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"{kind}: triangle {t / 3} faces inward");
        }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Sphere_vertices_lie_on_the_radius_with_normals_pointing_away_from_the_centre(float radius)
    {
        Mesh m = Primitives.Sphere(radius, 16, 10);
        for (int i = 0; i < m.vertexCount; i++)
        {
            Assert.Equal(radius, m.vertices[i].Length(), 3);
            // A cosine of 0.99 allows about 8 degrees between the normal and the radius.
            Assert.True(Vector3.Dot(Vector3.Normalize(m.vertices[i]), m.normals[i]) > 0.99f);
        }
        // A faceted sphere reaches its full radius along an axis only where a vertex lies on that
        // axis, so other counts than 16 and 10 can break these two checks.
        Assert.Equal(new Vector3(-radius), m.bounds.min, new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(radius), m.bounds.max, new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// The box, capsule and cylinder are centred on the origin, while the cone stands on it. The
    /// capsule's height includes its round ends: with radius 0.4 it still stops at 1, not 1.4.
    /// </summary>
    [Theory]
    [InlineData("box", -1f, 1f)]
    [InlineData("capsule", -1f, 1f)]
    [InlineData("cylinder", -1f, 1f)]
    [InlineData("cone", 0f, 1.5f)]
    public void Shapes_span_their_documented_heights(string kind, float minY, float maxY)
    {
        Mesh m = Make(kind);
        Assert.Equal(minY, m.bounds.min.Y, 3);
        Assert.Equal(maxY, m.bounds.max.Y, 3);
    }

    [Fact]
    public void Box_side_faces_map_the_texture_upright()
    {
        Mesh m = Primitives.Box(2f);
        int sides = 0;
        for (int i = 0; i < m.vertexCount; i++)
        {
            // Skips the top and bottom faces, whose normals point along Y and which have no
            // upright direction.
            if (MathF.Abs(m.normals[i].Y) > 0.5f) continue;
            sides++;
            // v runs downwards: 0 at the top edge, 1 at the bottom. The corners lie at plus or
            // minus 1, so the sign alone tells the edge.
            Assert.Equal(m.vertices[i].Y > 0f ? 0f : 1f, m.uv[i].Y);
            // Seen from outside (looking along -normal), u grows to the viewer's right, Cross(up, view direction).
            Vector3 right = Vector3.Cross(Vector3.UnitY, -m.normals[i]);
            // For the face with normal -Z the view direction is +Z and right is +X, so corners at
            // x = 1 need u = 1 and those at x = -1 need u = 0.
            Assert.Equal(Vector3.Dot(m.vertices[i], right) > 0f ? 1f : 0f, m.uv[i].X);
        }
        // Four side faces with four corners each. Corners cannot be shared between faces, since
        // each face needs its own normal and texture coordinates.
        Assert.Equal(16, sides);
    }

    [Fact]
    public void Terrain_vertices_sit_on_the_height_field_samples()
    {
        // The origin is off zero on each axis and the heights vary differently along i and j, so a
        // lost offset or swapped axes would show.
        var field = new HeightField(9, 16f, new Vector3(-8, 2, -8));
        for (int j = 0; j < 9; j++)
            for (int i = 0; i < 9; i++)
                field[i, j] = MathF.Sin(i * 0.7f) * 2f + j * 0.3f;

        Mesh m = Primitives.Terrain(field);
        Assert.Equal(81, m.vertexCount);
        // Nine samples a side leave 8 cells a side, each split into two triangles: 128.
        Assert.Equal(8 * 8 * 2, m.triangleCount);
        for (int j = 0; j < 9; j++)
            for (int i = 0; i < 9; i++)
            {
                // Vertices are stored row by row: i advances along X within a row and j picks the
                // row along Z.
                Vector3 v = m.vertices[j * 9 + i];
                Assert.Equal(field.Origin.X + i * field.CellSize, v.X, 4);
                Assert.Equal(field.Origin.Z + j * field.CellSize, v.Z, 4);
                Assert.Equal(field.SampleHeight(v.X, v.Z), v.Y, 3);
                // The two normals may differ by about 18 degrees, which leaves room for estimating
                // the slope in different ways.
                Assert.True(Vector3.Dot(m.normals[j * 9 + i], field.SampleNormal(v.X, v.Z)) > 0.95f);
            }
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            Vector3 a = m.vertices[m.triangles[t]], b = m.vertices[m.triangles[t + 1]], c = m.vertices[m.triangles[t + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, "terrain triangles must face up");
        }
    }

    [Fact]
    public void Terrain_colours_follow_height_and_steep_ground_turns_to_earth()
    {
        var field = new HeightField(32, 31f, Vector3.Zero);
        for (int j = 0; j < 32; j++)
            for (int i = 0; i < 32; i++)
                field[i, j] = i < 16 ? 0f : (i - 16) * 3f; // flat meadow, then a steep bank
        // The first three colours are the same green and the noise is off, so height cannot change
        // the result and only steepness can. Column 5 lies on the flat; column 25 is on a bank
        // rising 3 per unit, about 72 degrees.
        var pal = new TerrainPalette(Color.Green, Color.Green, Color.Green, new Color(0.5f, 0.3f, 0.1f), noise: 0f);
        Mesh m = Primitives.Terrain(field, pal);
        Color32 flat = m.colors[10 * 32 + 5], steep = m.colors[10 * 32 + 25];
        Assert.Equal(new Color32(0, 255, 0), flat);
        Assert.Equal((Color32)new Color(0.5f, 0.3f, 0.1f), steep);
    }

    [Fact]
    public void Painting_a_terrain_changes_only_the_vertices_the_painter_touches()
    {
        var field = new HeightField(11, 10f, Vector3.Zero);
        Mesh m = Primitives.Terrain(field, new TerrainPalette(Color.Green, Color.Green, Color.Green, Color.Green, 0f));
        int v0 = m.Version;
        // Darken a disc of radius 2 around (5, 5), as under a tree.
        Primitives.PaintTerrain(m, (p, c) => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(5, 5)) <= 2f ? new Color(c.R * 0.5f, c.G * 0.5f, c.B * 0.5f) : c);
        Assert.True(m.Version > v0);
        // Vertex (5, 5) is the disc's centre, and half of 255 is 127.5, which rounds up to 128.
        Assert.Equal(new Color32(0, 128, 0), m.colors[5 * 11 + 5]);
        Assert.Equal(new Color32(0, 255, 0), m.colors[0]);
        // With samples one unit apart, the points within distance 2 are the centre and four each
        // at distances 1, 1.41 and 2. The last four count only because the painter compares with
        // <=.
        Assert.Equal(13, m.colors.Count(c => c.G == 128));
    }

    [Fact]
    public void Combine_appends_counts_places_vertices_and_offsets_indices()
    {
        Mesh box = Primitives.Box(1f, Color.Red);
        Mesh cone = Primitives.Cone(0.5f, 1f, 6);
        Matrix4x4 moveUp = Matrix4x4.CreateTranslation(0, 10, 0);
        // System.Numerics applies the left factor first: grow, then turn, then move, so the offset
        // of 5 is neither scaled nor turned.
        Matrix4x4 turnAndGrow = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 0, 0);

        Mesh m = Mesh.Combine([new CombineInstance(box, moveUp), new CombineInstance(cone, turnAndGrow, new Color32(128, 255, 255))]);

        Assert.Equal(box.vertexCount + cone.vertexCount, m.vertexCount);
        Assert.Equal(box.triangleCount + cone.triangleCount, m.triangleCount);
        for (int i = 0; i < box.vertexCount; i++) Assert.Equal(box.vertices[i] + new Vector3(0, 10, 0), m.vertices[i]);
        for (int i = 0; i < cone.vertexCount; i++)
        {
            Vector3 expected = Vector3.Transform(cone.vertices[i], turnAndGrow);
            Assert.Equal(expected, m.vertices[box.vertexCount + i], new Vector3Comparer(1e-4f));
            // The scale of 2 stretches a transformed normal to length 2, so Combine has to bring
            // it back to unit length.
            Assert.Equal(Vector3.Normalize(Vector3.TransformNormal(cone.normals[i], turnAndGrow)), m.normals[box.vertexCount + i], new Vector3Comparer(1e-4f));
            Assert.Equal(new Color32(128, 255, 255), m.colors[box.vertexCount + i]);
        }
        Assert.Equal(new Color32(255, 0, 0), m.colors[0]);
        // Indices of the second mesh must be shifted by the box's vertex count; one left unshifted
        // could point into the box's vertices.
        for (int k = box.triangles.Length; k < m.triangles.Length; k++)
            Assert.InRange(m.triangles[k], box.vertexCount, m.vertexCount - 1);
        // The top is the box's half height of 0.5 raised by 10; the bottom is the cone's base,
        // which stays at 0.
        Assert.Equal(10.5f, m.bounds.max.Y, 4);
        Assert.Equal(0f, m.bounds.min.Y, 4);
    }

    /// <summary>
    /// A negative scale on one axis mirrors the mesh and so reverses its winding. Combine has to
    /// turn the triangles back, or they would face inward.
    /// </summary>
    [Fact]
    public void Combine_with_a_mirroring_placement_keeps_faces_outward()
    {
        Mesh m = Mesh.Combine([new CombineInstance(Primitives.Sphere(1f, 8, 6), Matrix4x4.CreateScale(-1f, 1f, 1f))]);
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            Vector3 a = m.vertices[m.triangles[t]], b = m.vertices[m.triangles[t + 1]], c = m.vertices[m.triangles[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(face, a + b + c) > 0f);
        }
    }

    [Fact]
    public void Assigning_arrays_bumps_the_version_and_refreshes_bounds()
    {
        var m = new Mesh();
        int v0 = m.Version;
        m.vertices = [new Vector3(1, 2, 3), new Vector3(-1, 0, 5)];
        Assert.True(m.Version > v0);
        // The bounds are taken per component, so the minimum mixes both points: x and y from the
        // second, z from the first.
        Assert.Equal(new Vector3(-1, 0, 3), m.bounds.min);
        Assert.Equal(new Vector3(1, 2, 5), m.bounds.max);
        int v1 = m.Version;
        // Writing one element goes past the property setter, so MarkChanged has to follow for the
        // version and the bounds to catch up.
        m.vertices[0] = new Vector3(9, 9, 9);
        m.MarkChanged();
        Assert.True(m.Version > v1);
        Assert.Equal(9f, m.bounds.max.X);
    }

    [Fact]
    public void Transformed_bounds_contain_every_transformed_corner()
    {
        var box = new BoundingBox(new Vector3(-1, -2, -3), new Vector3(1, 2, 3));
        Matrix4x4 m = Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.4f) * Matrix4x4.CreateTranslation(4, 5, 6);
        BoundingBox t = box.Transformed(m);
        for (int k = 0; k < 8; k++)
        {
            // The three low bits of k pick the side on each axis: k = 5 gives (1, -2, 3).
            var corner = new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -2 : 2, (k & 4) == 0 ? -3 : 3);
            Vector3 p = Vector3.Transform(corner, m);
            // The turned corners can lie right on the faces of the new box, so a little slack
            // absorbs rounding.
            Assert.True(t.Expand(1e-4f).Contains(p));
        }
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and with a tolerance nearly equal ones
    /// would hash apart, so the hash is constant.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

internal static class BoundingBoxTestExtensions
{
    /// <summary>
    /// Moves each face out by e, so the box grows by 2e along each axis.
    /// </summary>
    public static BoundingBox Expand(this BoundingBox b, float e) => new(b.min - new Vector3(e), b.max + new Vector3(e));
}
