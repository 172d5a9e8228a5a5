using System.Numerics;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;

namespace Quarry.Game.Content.Weapons;

/// <summary>
/// The first-person weapons after the hunting rifle (which is the content kit's
/// <see cref="RifleModel"/>) as single low-poly meshes, each in its own colours and shape.
/// Every model lies along +Z with its grip near the origin; <see cref="Muzzle"/> is where the
/// shot leaves it. Parts are merged into one mesh per weapon so each costs one draw call.
/// </summary>
public static class WeaponModels
{
    static readonly Color Steel = Color.Hex("#2b2e33");
    static readonly Color Blued = Color.Hex("#1c1f24");
    static readonly Color Glass = Color.Hex("#3d6f8f");

    /// <summary>The muzzle of each weapon, in the model's own space.</summary>
    public static Vector3 Muzzle(int index) => index switch
    {
        1 => new Vector3(0f, 0.02f, 1.18f),
        2 => new Vector3(0f, 0.03f, 0.86f),
        3 => new Vector3(0f, 0.0f, 0.55f),
        4 => new Vector3(0f, 0.02f, 0.74f),
        _ => new Vector3(0f, 0.03f, 1.30f),
    };

    public static Mesh Build(int index) => index switch
    {
        1 => Marksman(),
        2 => Shotgun(),
        3 => Bow(arrowNocked: true),
        4 => Carbine(),
        5 => Magnum(),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "Weapons 1 to 5 are built here; 0 is the kit's rifle."),
    };

    /// <summary>A long black precision rifle: thumbhole stock, heavy barrel, big scope, bipod.</summary>
    static Mesh Marksman()
    {
        var m = new Parts();
        Color stock = Color.Hex("#3d4436");
        m.Box(new Vector3(0.075f, 0.14f, 0.40f), new Vector3(0f, -0.05f, -0.12f), stock, pitch: 3f);
        m.Box(new Vector3(0.02f, 0.05f, 0.16f), new Vector3(0f, 0.04f, -0.2f), stock);               // cheek rest
        m.Box(new Vector3(0.07f, 0.08f, 0.58f), new Vector3(0f, -0.02f, 0.33f), stock);
        m.Tube(0.021f, 0.86f, new Vector3(0f, 0.02f, 0.75f), Steel);
        m.Tube(0.028f, 0.08f, new Vector3(0f, 0.02f, 1.14f), Blued);                                  // suppressor cap
        m.Box(new Vector3(0.06f, 0.055f, 0.24f), new Vector3(0f, 0.02f, 0.12f), Blued);
        Scope(m, 0.03f, 0.42f, new Vector3(0f, 0.1f, 0.17f), Blued);
        Bipod(m, new Vector3(0f, -0.07f, 0.56f), 0.22f);
        return m.Mesh("Marksman");
    }

    /// <summary>A side-by-side double-barrel shotgun in warm wood, bead sight, no scope.</summary>
    static Mesh Shotgun()
    {
        var m = new Parts();
        Color wood = Color.Hex("#8a5a32");
        m.Box(new Vector3(0.07f, 0.12f, 0.40f), new Vector3(0f, -0.06f, -0.12f), wood, pitch: 6f);
        m.Box(new Vector3(0.075f, 0.05f, 0.28f), new Vector3(0f, -0.025f, 0.3f), wood);
        m.Box(new Vector3(0.07f, 0.07f, 0.14f), new Vector3(0f, 0f, 0.08f), Color.Hex("#8b8d90"));   // engraved action
        m.Tube(0.017f, 0.68f, new Vector3(-0.018f, 0.03f, 0.52f), Steel);
        m.Tube(0.017f, 0.68f, new Vector3(0.018f, 0.03f, 0.52f), Steel);
        m.Box(new Vector3(0.012f, 0.008f, 0.66f), new Vector3(0f, 0.05f, 0.52f), Blued);              // rib
        m.Sphere(0.006f, new Vector3(0f, 0.057f, 0.84f), Color.Hex("#e8e2c8"));                       // bead
        return m.Mesh("Shotgun");
    }

    /// <summary>A recurve bow held upright, with or without the arrow on the string.</summary>
    public static Mesh Bow(bool arrowNocked)
    {
        var m = new Parts();
        Color limb = Color.Hex("#5b3a22");
        Color grip = Color.Hex("#2f3a2a");
        m.Box(new Vector3(0.04f, 0.16f, 0.04f), new Vector3(0f, 0f, 0.35f), grip);
        // Each limb bends back from the riser and flicks forward at the tip.
        for (int side = -1; side <= 1; side += 2)
        {
            for (int k = 0; k < 5; k++)
            {
                float t = (k + 0.5f) / 5f;
                float y = side * (0.08f + 0.34f * t);
                float z = 0.35f - 0.12f * t * t + (k == 4 ? 0.04f : 0f);
                float pitch = side * (-12f - 30f * t);
                m.Box(new Vector3(0.03f - 0.012f * t, 0.075f, 0.018f), new Vector3(0f, y, z), limb, pitch: pitch);
            }
        }
        // The string, drawn back to the arrow's nock when an arrow is on.
        float nockZ = arrowNocked ? 0.02f : 0.2f;
        var top = new Vector3(0f, 0.43f, 0.27f);
        var bottom = new Vector3(0f, -0.43f, 0.27f);
        var nock = new Vector3(0f, 0f, nockZ);
        m.Strand(top, nock, 0.003f, Color.Hex("#e9e4d4"));
        m.Strand(bottom, nock, 0.003f, Color.Hex("#e9e4d4"));
        if (arrowNocked) Arrow(m, nockZ);
        return m.Mesh(arrowNocked ? "BowNocked" : "BowLoose");
    }

    /// <summary>An arrow lying along +Z from its nock at <paramref name="tail"/>.</summary>
    public static void Arrow(Parts m, float tail)
    {
        m.Tube(0.005f, 0.62f, new Vector3(0f, 0f, tail + 0.31f), Color.Hex("#c9a66b"));
        m.Cone(0.011f, 0.05f, new Vector3(0f, 0f, tail + 0.62f), Steel);
        for (int f = 0; f < 3; f++)
        {
            float a = f * 120f;
            Vector3 off = Vector3.Transform(new Vector3(0f, 0.012f, 0f), Rotations.AngleAxis(a, Vector3.UnitZ));
            m.Box(new Vector3(0.002f, 0.02f, 0.07f), new Vector3(off.X, off.Y, tail + 0.06f), Color.Hex("#d8462e"), roll: a);
        }
    }

    /// <summary>A short tan carbine with a box magazine and a red-dot sight.</summary>
    static Mesh Carbine()
    {
        var m = new Parts();
        Color tan = Color.Hex("#a08a64");
        m.Box(new Vector3(0.06f, 0.1f, 0.26f), new Vector3(0f, -0.04f, -0.1f), tan);
        m.Tube(0.012f, 0.22f, new Vector3(0f, 0.0f, -0.02f), Blued);                                   // buffer tube
        m.Box(new Vector3(0.06f, 0.08f, 0.3f), new Vector3(0f, 0.0f, 0.18f), Blued);                   // receiver
        m.Box(new Vector3(0.04f, 0.14f, 0.07f), new Vector3(0f, -0.1f, 0.2f), Blued, pitch: 10f);      // magazine
        m.Box(new Vector3(0.06f, 0.065f, 0.26f), new Vector3(0f, 0.0f, 0.45f), tan);                   // handguard
        m.Tube(0.013f, 0.22f, new Vector3(0f, 0.01f, 0.63f), Steel);
        m.Box(new Vector3(0.04f, 0.05f, 0.07f), new Vector3(0f, 0.075f, 0.17f), Blued);               // red-dot body
        m.Box(new Vector3(0.03f, 0.03f, 0.005f), new Vector3(0f, 0.08f, 0.205f), Color.Hex("#d83a2e"));
        return m.Mesh("Carbine");
    }

    /// <summary>A heavy grey long-range rifle: muzzle brake, box magazine, a large scope and bipod.</summary>
    static Mesh Magnum()
    {
        var m = new Parts();
        Color grey = Color.Hex("#55595e");
        m.Box(new Vector3(0.08f, 0.15f, 0.36f), new Vector3(0f, -0.05f, -0.14f), grey);
        m.Box(new Vector3(0.08f, 0.09f, 0.46f), new Vector3(0f, 0.0f, 0.2f), grey);
        m.Box(new Vector3(0.05f, 0.12f, 0.1f), new Vector3(0f, -0.1f, 0.16f), Blued);
        m.Tube(0.026f, 0.9f, new Vector3(0f, 0.03f, 0.82f), Steel);
        m.Box(new Vector3(0.07f, 0.05f, 0.1f), new Vector3(0f, 0.03f, 1.26f), Blued);                 // muzzle brake
        Scope(m, 0.034f, 0.46f, new Vector3(0f, 0.12f, 0.16f), Color.Hex("#2a2d31"));
        Bipod(m, new Vector3(0f, -0.06f, 0.6f), 0.26f);
        return m.Mesh("Magnum");
    }

    static void Scope(Parts m, float radius, float length, Vector3 centre, Color body)
    {
        m.Tube(radius, length, centre, body);
        m.Tube(radius * 1.35f, 0.08f, centre + new Vector3(0f, 0f, length * 0.5f - 0.04f), body);   // objective bell
        m.Tube(radius * 1.2f, 0.06f, centre - new Vector3(0f, 0f, length * 0.5f - 0.03f), body);    // eyepiece
        m.Disc(radius * 1.2f, centre + new Vector3(0f, 0f, length * 0.5f + 0.001f), Glass);
        m.Box(new Vector3(0.015f, 0.04f, 0.02f), centre + new Vector3(0f, -radius - 0.015f, -length * 0.25f), body);
        m.Box(new Vector3(0.015f, 0.04f, 0.02f), centre + new Vector3(0f, -radius - 0.015f, length * 0.25f), body);
    }

    static void Bipod(Parts m, Vector3 at, float leg)
    {
        for (int side = -1; side <= 1; side += 2)
            m.Tube(0.007f, leg, at + new Vector3(side * 0.03f, -leg * 0.45f, 0.02f), Blued, pitch: 20f, roll: side * 12f, alongY: true);
    }

    /// <summary>Gathers placed primitives into one mesh.</summary>
    public sealed class Parts
    {
        readonly MeshBuilder _b = new();

        public void Box(Vector3 size, Vector3 at, Color color, float pitch = 0f, float roll = 0f) =>
            _b.AddMesh(Primitives.Box(size, color), Place(at, Rotations.Euler(pitch, 0f, roll)));

        /// <summary>A cylinder along +Z (or along Y when <paramref name="alongY"/>).</summary>
        public void Tube(float radius, float length, Vector3 at, Color color, float yaw = 0f, float pitch = 0f, float roll = 0f, bool alongY = false)
        {
            Quaternion q = Rotations.Euler(pitch, yaw, roll) * (alongY ? Quaternion.Identity : Rotations.Euler(90f, 0f, 0f));
            _b.AddMesh(Primitives.Cylinder(radius, length, 10, color), Place(at, q));
        }

        public void Cone(float radius, float length, Vector3 baseAt, Color color) =>
            _b.AddMesh(Primitives.Cone(radius, length, 8, color), Place(baseAt, Rotations.Euler(90f, 0f, 0f)));

        public void Sphere(float radius, Vector3 at, Color color) =>
            _b.AddMesh(Primitives.Sphere(radius, 8, 5, color), Place(at, Quaternion.Identity));

        /// <summary>A thin flat disc facing +Z (a lens).</summary>
        public void Disc(float radius, Vector3 at, Color color) =>
            _b.AddMesh(Primitives.Cylinder(radius, 0.002f, 12, color), Place(at, Rotations.Euler(90f, 0f, 0f)));

        /// <summary>A thin rod from one point to another (a bow string).</summary>
        public void Strand(Vector3 from, Vector3 to, float radius, Color color)
        {
            Vector3 d = to - from;
            Quaternion q = Rotations.FromToRotation(Vector3.UnitY, Vector3.Normalize(d));
            _b.AddMesh(Primitives.Cylinder(radius, d.Length(), 5, color), Place((from + to) * 0.5f, q));
        }

        static Matrix4x4 Place(Vector3 at, Quaternion q) => Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(at);

        public Mesh Mesh(string name) => _b.ToMesh(name);
    }
}
