/*
 * Builds ready-to-place vehicle objects out of painted primitives. A public factory asks Cached
 * for the mesh of its kind and colour; on a miss the matching mesh method chains Shapes calls and
 * merges the parts into one mesh. Body, or Helicopter itself, then hangs that mesh under a new
 * root object. Meshes and the Paint material are shared between vehicles while the objects are new
 * on each call, so a change to one vehicle's mesh or material shows on others too.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using Quarry.Game.Missions;
using static Quarry.Game.Content.ModelKit;

namespace Quarry.Game.Content.Vehicles;

/// <summary>
/// The vehicles of the settlement, each one merged mesh (the helicopter's rotors apart, which
/// spin): a car, a van, a motorbike and a helicopter. Each faces +Z with its origin on the
/// ground under its middle; paint colours are the caller's.
/// </summary>
public static class VehicleModels
{
    /// <summary>
    /// Also colours the motorbike's seat and the helicopter's rotors and rotor housing, so a change
    /// here reaches beyond the wheels.
    /// </summary>
    static readonly Color Tyre = Color.Hex("#1e1e22");
    static readonly Color Glass = Color.Hex("#2a3844");
    static readonly Color Chrome = Color.Hex("#b9c0c7");
    static readonly Color Lamp = Color.Hex("#fff1c2");
    static readonly Color Tail = Color.Hex("#b3261e");

    /// <summary>
    /// Stays null until Paint is first read; after that the one instance serves all vehicles.
    /// </summary>
    static Material? _paint;
    /// <summary>Vertex-coloured; an engine gives off some heat in the thermal sight.</summary>
    public static Material Paint => _paint ??= new Material(Color.White, "Vehicle") { heat = 0.35f };

    /// <summary>
    /// The kind has to be part of the key: both rotors are stored under the Tyre colour, and only
    /// "rotor" and "tail" tell them apart. Entries are not removed, so each new paint colour keeps
    /// one more mesh alive.
    /// </summary>
    static readonly Dictionary<(string, Color), Mesh> Meshes = [];

    static Mesh Cached(string kind, Color color, Func<Color, Mesh> build)
    {
        // The mesh is stored only after build returns, so a build that throws leaves no entry and
        // the next call tries again. Two cars of one colour run CarMesh once and share its result.
        if (!Meshes.TryGetValue((kind, color), out Mesh? m)) Meshes[(kind, color)] = m = build(color);
        return m;
    }

    /// <summary>
    /// Puts the mesh on a child called "Body" and leaves the root bare, at the vehicle's ground
    /// origin.
    /// </summary>
    static GameObject Body(string name, Mesh mesh)
    {
        var root = new GameObject(name);
        Part("Body", root.transform, Vector3.Zero, default, mesh, Paint);
        return root;
    }

    public static GameObject Car(Color color) => Body("Car", Cached("car", color, CarMesh));

    public static GameObject Van(Color color) => Body("Van", Cached("van", color, VanMesh));

    public static GameObject Motorbike(Color color) => Body("Motorbike", Cached("bike", color, BikeMesh));

    /// <summary>
    /// Wheel centres sit one radius (0.34) above the origin so the tyres reach the ground at y = 0;
    /// change both together. Parts overlap slightly to hide seams: the body's top is at 0.62 + 0.3
    /// = 0.92 and the glass starts at 1.12 - 0.25 = 0.87. The lamps stand 0.02 out of the body's
    /// end faces at z = ±2.1.
    /// </summary>
    static Mesh CarMesh(Color c) => new Shapes()
        .Box(new Vector3(0f, 0.62f, 0f), new Vector3(1.8f, 0.6f, 4.2f), c)
        .Box(new Vector3(0f, 1.12f, -0.25f), new Vector3(1.58f, 0.5f, 2.1f), Glass)
        .Box(new Vector3(0f, 1.4f, -0.25f), new Vector3(1.6f, 0.08f, 2.0f), c)
        .Box(new Vector3(0f, 0.5f, 2.11f), new Vector3(1.7f, 0.2f, 0.06f), Chrome)
        .Box(new Vector3(-0.62f, 0.72f, 2.1f), new Vector3(0.34f, 0.14f, 0.04f), Lamp)
        .Box(new Vector3(0.62f, 0.72f, 2.1f), new Vector3(0.34f, 0.14f, 0.04f), Lamp)
        .Box(new Vector3(-0.66f, 0.72f, -2.1f), new Vector3(0.3f, 0.14f, 0.04f), Tail)
        .Box(new Vector3(0.66f, 0.72f, -2.1f), new Vector3(0.3f, 0.14f, 0.04f), Tail)
        .Wheel(new Vector3(-0.86f, 0.34f, 1.35f), 0.34f, 0.26f, Tyre).Wheel(new Vector3(0.86f, 0.34f, 1.35f), 0.34f, 0.26f, Tyre)
        .Wheel(new Vector3(-0.86f, 0.34f, -1.35f), 0.34f, 0.26f, Tyre).Wheel(new Vector3(0.86f, 0.34f, -1.35f), 0.34f, 0.26f, Tyre)
        .Build("car");

    /// <summary>
    /// The cargo box ends at z = 1.6 and the nose starts at 1.55, so the two join without a gap.
    /// The darker panel is on the +X side only, centred at 1.01 so that it stands 0.03 proud of the
    /// wall at x = 1.
    /// </summary>
    static Mesh VanMesh(Color c) => new Shapes()
        .Box(new Vector3(0f, 1.3f, -0.35f), new Vector3(2.0f, 1.9f, 3.9f), c)
        .Box(new Vector3(0f, 0.95f, 2.0f), new Vector3(2.0f, 1.2f, 0.9f), c)
        .Box(new Vector3(0f, 1.75f, 1.75f), new Vector3(1.9f, 0.6f, 0.5f), Glass, new Vector3(-25f, 0f, 0f))
        .Box(new Vector3(0f, 0.45f, 2.46f), new Vector3(1.9f, 0.22f, 0.06f), Chrome)
        .Box(new Vector3(-0.7f, 0.85f, 2.46f), new Vector3(0.3f, 0.16f, 0.04f), Lamp)
        .Box(new Vector3(0.7f, 0.85f, 2.46f), new Vector3(0.3f, 0.16f, 0.04f), Lamp)
        .Box(new Vector3(1.01f, 1.35f, -0.6f), new Vector3(0.04f, 1.3f, 1.6f), Color.Lerp(c, Color.Black, 0.25f))
        .Wheel(new Vector3(-0.95f, 0.38f, 1.55f), 0.38f, 0.28f, Tyre).Wheel(new Vector3(0.95f, 0.38f, 1.55f), 0.38f, 0.28f, Tyre)
        .Wheel(new Vector3(-0.95f, 0.38f, -1.5f), 0.38f, 0.28f, Tyre).Wheel(new Vector3(0.95f, 0.38f, -1.5f), 0.38f, 0.28f, Tyre)
        .Build("van");

    /// <summary>
    /// Both wheels lie on the centre line, so nothing here holds the bike up sideways.
    /// </summary>
    static Mesh BikeMesh(Color c) => new Shapes()
        .Wheel(new Vector3(0f, 0.33f, 0.72f), 0.33f, 0.12f, Tyre)
        .Wheel(new Vector3(0f, 0.33f, -0.7f), 0.33f, 0.12f, Tyre)
        .Box(new Vector3(0f, 0.62f, 0.05f), new Vector3(0.26f, 0.32f, 0.95f), c)
        .Box(new Vector3(0f, 0.82f, -0.35f), new Vector3(0.28f, 0.1f, 0.7f), Tyre)
        .Box(new Vector3(0f, 0.55f, 0.62f), new Vector3(0.08f, 0.55f, 0.08f), Chrome, new Vector3(-20f, 0f, 0f))
        .Box(new Vector3(0f, 0.92f, 0.55f), new Vector3(0.7f, 0.05f, 0.05f), Chrome)
        .Box(new Vector3(0f, 0.8f, 0.72f), new Vector3(0.16f, 0.14f, 0.06f), Lamp)
        .Build("motorbike");

    // ---- the helicopter ------------------------------------------------------------------------

    /// <summary>Rotor speeds, degrees per second.</summary>
    public const float MainRotorSpeed = 900f, TailRotorSpeed = 1400f;

    /// <summary>A helicopter hovering with both rotors turning: the main rotor about its up axis, the tail rotor face-on about its own.</summary>
    public static GameObject Helicopter(Color color)
    {
        var root = new GameObject("Helicopter");
        Part("Body", root.transform, Vector3.Zero, default, Cached("heli", color, HeliMesh), Paint);
        // The hub's z of 0.2 matches the rotor housing in HeliMesh; move them together. The blades
        // reach 4.5 back from there, to z = -4.3, just short of the tilted fin, whose front edge
        // comes to about -4.42.
        GameObject main = Part("MainRotor", root.transform, new Vector3(0f, 2.75f, 0.2f), default, Cached("rotor", Tyre, RotorMesh), Paint);
        main.AddComponent<rotation>().RotationSpeed = MainRotorSpeed;
        // The tail rotor's forward axis points across the tail, so it spins face-on to the side.
        GameObject tail = Part("TailRotor", root.transform, new Vector3(0.22f, 2.1f, -5.1f), new Vector3(0f, 90f, 0f), Cached("tail", Tyre, TailRotorMesh), Paint);
        // The x offset of 0.22 keeps the thin blades, 0.20 to 0.24 out, clear of the tail boom's
        // side at 0.16.
        tail.AddComponent<rotateLoading>().RotationSpeed = TailRotorSpeed;
        return root;
    }

    /// <summary>
    /// The struts tilt in opposite directions so their feet splay outwards: 0.35 × sin 15° is about
    /// 0.09, which takes a foot from x = 0.62 to 0.71, onto the skid that begins at 0.70.
    /// </summary>
    static Mesh HeliMesh(Color c) => new Shapes()
        .Ball(new Vector3(0f, 1.55f, 0.4f), new Vector3(1.9f, 1.8f, 3.6f), c)
        .Ball(new Vector3(0f, 1.75f, 1.35f), new Vector3(1.5f, 1.1f, 1.7f), Glass)
        .Box(new Vector3(0f, 1.95f, -2.9f), new Vector3(0.32f, 0.36f, 4.2f), c)
        .Box(new Vector3(0f, 2.55f, -4.9f), new Vector3(0.12f, 1.1f, 0.7f), c, new Vector3(-15f, 0f, 0f))
        .Box(new Vector3(0f, 2.5f, 0.2f), new Vector3(0.4f, 0.35f, 0.6f), Tyre)
        .Box(new Vector3(-0.75f, 0.08f, 0.3f), new Vector3(0.1f, 0.1f, 3.2f), Chrome)
        .Box(new Vector3(0.75f, 0.08f, 0.3f), new Vector3(0.1f, 0.1f, 3.2f), Chrome)
        .Box(new Vector3(-0.62f, 0.45f, 1.0f), new Vector3(0.08f, 0.7f, 0.08f), Chrome, new Vector3(0f, 0f, -15f))
        .Box(new Vector3(0.62f, 0.45f, 1.0f), new Vector3(0.08f, 0.7f, 0.08f), Chrome, new Vector3(0f, 0f, 15f))
        .Box(new Vector3(-0.62f, 0.45f, -0.5f), new Vector3(0.08f, 0.7f, 0.08f), Chrome, new Vector3(0f, 0f, -15f))
        .Box(new Vector3(0.62f, 0.45f, -0.5f), new Vector3(0.08f, 0.7f, 0.08f), Chrome, new Vector3(0f, 0f, 15f))
        .Build("helicopter");

    /// <summary>
    /// Modelled round the hub, so that turning the object spins the blades in place. The mast runs
    /// from -0.2 to 0.1; with the hub at 2.75 its foot is at 2.55, sunk into the housing whose top
    /// is at 2.675.
    /// </summary>
    static Mesh RotorMesh(Color c) => new Shapes()
        .Box(Vector3.Zero, new Vector3(9f, 0.05f, 0.32f), c)
        .Box(Vector3.Zero, new Vector3(0.32f, 0.05f, 9f), c)
        .Post(new Vector3(0f, -0.2f, 0f), 0.12f, 0.3f, Chrome)
        .Build("rotor");

    /// <summary>
    /// The cross lies in the XY plane, thin along Z; the 90° yaw given in Helicopter turns that
    /// thin axis across the tail.
    /// </summary>
    static Mesh TailRotorMesh(Color c) => new Shapes()
        .Box(Vector3.Zero, new Vector3(1.4f, 0.14f, 0.04f), c)
        .Box(Vector3.Zero, new Vector3(0.14f, 1.4f, 0.04f), c)
        .Build("tail rotor");
}
