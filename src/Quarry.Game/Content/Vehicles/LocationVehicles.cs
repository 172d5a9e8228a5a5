using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using static Quarry.Game.Content.ModelKit;

namespace Quarry.Game.Content.Vehicles;

/// <summary>
/// One vehicle of the location mode: its name on the vehicle screen, how high its deck stands
/// (where the shooter stands on it in a location level: higher sees further over the cover) and
/// how it is built.
/// </summary>
public sealed record Vehicle(int Index, string Name, string Blurb, float DeckHeight, float DeckZ, Func<GameObject> Build);

/// <summary>
/// The five vehicles of the location mode, each in its own colours: an open scout jeep, a pickup,
/// the settlement's van fitted out for safari with a roof hatch, a safari bus with a railed roof
/// deck, and a truck carrying a hunting tower. Forward is +Z, the ground y = 0.
/// <code>
/// Vehicle N           root on the ground at the vehicle's middle
///   Body              the merged model (the van: the settlement's van and its safari fittings)
///   Deck              where the shooter's feet are
/// </code>
/// </summary>
public static class LocationVehicles
{
    static readonly Color Tyre = Color.Hex("#1f1f22");
    static readonly Color Hub = Color.Hex("#8d9096");
    static readonly Color Glass = Color.Hex("#22303c");
    static readonly Color Chrome = Color.Hex("#c9ccd1");
    static readonly Color Lamp = Color.Hex("#fff2c0");
    static readonly Color Rubber = Color.Hex("#2c2c2c");
    static readonly Color SafariCream = Color.Hex("#e8d9a8");

    public static IReadOnlyList<Vehicle> All { get; } =
    [
        new(0, "SCOUT JEEP", "Open and quick: you shoot standing in the back.", 1.05f, -1.1f, () => Body(Jeep)),
        new(1, "PICKUP", "Stand on the bed, a little above the grass.", 1.25f, -1.0f, () => Body(Pickup)),
        new(2, "SAFARI VAN", "Up through the roof hatch, over the bushes.", 2.05f, -0.4f, SafariVan),
        new(3, "SAFARI BUS", "A railed roof deck high above the undergrowth.", 2.75f, -1.5f, () => Body(Bus)),
        new(4, "TOWER TRUCK", "A hunting tower on a flatbed: the widest view.", 4.6f, -1.6f, () => Body(TowerTruck)),
    ];

    static readonly Dictionary<Func<Mesh>, Mesh> Meshes = [];

    /// <summary>Vehicle <paramref name="index"/> (held to the five), its deck marked; meshes are built once and shared.</summary>
    public static GameObject Model(int index, Transform? parent = null)
    {
        Vehicle v = All[Math.Clamp(index, 0, All.Count - 1)];
        GameObject root = v.Build();
        root.name = "Vehicle " + v.Index;
        if (parent != null) root.transform.SetParent(parent, false);
        Part("Deck", root.transform, new Vector3(0f, v.DeckHeight, v.DeckZ));
        return root;
    }

    static GameObject Body(Func<Mesh> build)
    {
        if (!Meshes.TryGetValue(build, out Mesh? mesh)) Meshes[build] = mesh = build();
        var root = new GameObject("Vehicle");
        Part("Body", root.transform, Vector3.Zero, default, mesh, VehicleModels.Paint);
        return root;
    }

    // ---- the five models -----------------------------------------------------------------------

    static Mesh Jeep()
    {
        Color paint = Color.Hex("#5f6b3a"), dark = Color.Hex("#454e2a");
        var m = new Shapes()
            .Box(new Vector3(0f, 0.78f, 0f), new Vector3(1.75f, 0.55f, 3.7f), paint)
            .Box(new Vector3(0f, 1.15f, 1.15f), new Vector3(1.7f, 0.25f, 1.3f), paint)        // bonnet
            .Box(new Vector3(0f, 0.82f, 1.88f), new Vector3(1.8f, 0.45f, 0.1f), dark)         // grille
            .Box(new Vector3(0f, 1.55f, 0.48f), new Vector3(1.6f, 0.6f, 0.06f), Glass)        // windscreen
            .Box(new Vector3(0f, 1.87f, 0.48f), new Vector3(1.7f, 0.08f, 0.08f), dark)
            .Box(new Vector3(0f, 1.98f, -0.2f), new Vector3(1.72f, 0.07f, 0.07f), Chrome);    // roll bar
        Walls(m, new Vector3(0f, 1.28f, -0.7f), new Vector3(1.72f, 0.5f, 2.2f), dark);        // the open tub
        foreach (float x in Sides(0.82f))
        {
            m.Box(new Vector3(x, 1.75f, -0.2f), new Vector3(0.07f, 0.5f, 0.07f), Chrome);
            m.Box(new Vector3(x * 1.1f, 1.08f, 1.3f), new Vector3(0.34f, 0.16f, 1.0f), dark); // wings
        }
        Lamps(m, 0.62f, 1.0f, 1.93f);
        Wheels(m, 0.42f, 0.3f, 0.93f, 1.25f, -1.25f);
        m.Add(Primitives.Cylinder(0.38f, 0.26f, 10), Place(new Vector3(0f, 1.2f, -1.98f), new Vector3(90f, 0f, 0f), Vector3.One), Tyre); // spare
        return m.Build("scout jeep");
    }

    static Mesh Pickup()
    {
        Color paint = Color.Hex("#a8342b"), trim = Color.Hex("#6e211b");
        var m = new Shapes()
            .Box(new Vector3(0f, 0.8f, 0f), new Vector3(1.9f, 0.6f, 5.0f), paint)
            .Box(new Vector3(0f, 1.52f, 0.45f), new Vector3(1.85f, 0.85f, 1.7f), paint)       // cab
            .Box(new Vector3(0f, 1.6f, 1.31f), new Vector3(1.7f, 0.5f, 0.06f), Glass)
            .Box(new Vector3(0f, 0.62f, 2.55f), new Vector3(1.95f, 0.2f, 0.2f), Chrome)       // bumpers
            .Box(new Vector3(0f, 0.62f, -2.55f), new Vector3(1.95f, 0.2f, 0.2f), Chrome);
        foreach (float x in Sides(0.93f)) m.Box(new Vector3(x, 1.62f, 0.45f), new Vector3(0.06f, 0.45f, 1.2f), Glass);
        Walls(m, new Vector3(0f, 1.32f, -1.45f), new Vector3(1.9f, 0.45f, 2.1f), trim);        // the bed
        Lamps(m, 0.7f, 0.98f, 2.51f);
        Wheels(m, 0.46f, 0.32f, 0.98f, 1.6f, -1.55f);
        return m.Build("pickup");
    }

    /// <summary>The settlement's van in safari cream, with a stripe, a roof hatch and a rack.</summary>
    static GameObject SafariVan()
    {
        GameObject van = VehicleModels.Van(SafariCream);
        if (!Meshes.TryGetValue(SafariFittings, out Mesh? fittings)) Meshes[SafariFittings] = fittings = SafariFittings();
        Part("Fittings", van.transform, Vector3.Zero, default, fittings, VehicleModels.Paint);
        return van;
    }

    static Mesh SafariFittings()
    {
        Color stripe = Color.Hex("#c0712c");
        var m = new Shapes()
            .Box(new Vector3(0f, 0.85f, -0.35f), new Vector3(2.04f, 0.2f, 3.92f), stripe)
            .Box(new Vector3(0f, 2.27f, -0.6f), new Vector3(1.6f, 0.08f, 3.0f), Rubber);      // roof rack
        Walls(m, new Vector3(0f, 2.42f, -0.4f), new Vector3(1.1f, 0.3f, 1.1f), stripe);        // the hatch's rim
        return m.Build("safari fittings");
    }

    static Mesh Bus()
    {
        Color paint = Color.Hex("#e07a22"), cream = Color.Hex("#f1e7cf");
        var m = new Shapes()
            .Box(new Vector3(0f, 1.0f, 0f), new Vector3(2.4f, 1.1f, 8.6f), paint)
            .Box(new Vector3(0f, 2.02f, 0f), new Vector3(2.4f, 0.95f, 8.6f), cream)
            .Box(new Vector3(0f, 2.0f, 4.31f), new Vector3(2.1f, 0.75f, 0.06f), Glass)        // windscreen
            .Box(new Vector3(0f, 2.55f, -1.3f), new Vector3(2.3f, 0.1f, 5.6f), Rubber)        // roof deck
            .Box(new Vector3(-0.8f, 1.55f, -4.31f), new Vector3(0.5f, 1.9f, 0.08f), Chrome);  // ladder
        for (int k = 0; k < 6; k++)
            foreach (float x in Sides(1.21f))
                m.Box(new Vector3(x, 2.05f, -3.3f + k * 1.25f), new Vector3(0.05f, 0.62f, 1.05f), Glass);
        foreach (float x in Sides(1.1f))
        {
            for (int k = 0; k < 5; k++) m.Box(new Vector3(x, 3.0f, -3.9f + k * 1.3f), new Vector3(0.06f, 0.9f, 0.06f), Chrome);
            m.Box(new Vector3(x, 3.45f, -1.3f), new Vector3(0.06f, 0.06f, 5.3f), Chrome);
        }
        Lamps(m, 0.85f, 0.9f, 4.31f);
        Wheels(m, 0.55f, 0.36f, 1.05f, 2.9f, -2.2f, -3.4f);
        return m.Build("safari bus");
    }

    static Mesh TowerTruck()
    {
        Color cab = Color.Hex("#37506a"), bed = Color.Hex("#4d4f52"), wood = Color.Hex("#7a5534"), post = Color.Hex("#5b3f27");
        var m = new Shapes()
            .Box(new Vector3(0f, 0.95f, 0f), new Vector3(2.2f, 0.5f, 7.2f), bed)              // chassis and flatbed
            .Box(new Vector3(0f, 1.9f, 2.55f), new Vector3(2.2f, 1.45f, 1.9f), cab)
            .Box(new Vector3(0f, 2.2f, 3.51f), new Vector3(2.0f, 0.6f, 0.06f), Glass)
            .Box(new Vector3(0f, 0.85f, 3.55f), new Vector3(2.25f, 0.3f, 0.25f), Chrome)
            .Box(new Vector3(0f, 4.55f, -1.6f), new Vector3(2.2f, 0.14f, 2.4f), wood)         // platform
            .Box(new Vector3(0f, 4.25f, -0.4f), new Vector3(2.2f, 0.35f, 0.08f), Color.Hex("#c0712c")); // a painted sign
        for (int k = 0; k < 4; k++)
            m.Box(new Vector3(k % 2 == 0 ? -0.85f : 0.85f, 3.05f, k < 2 ? -0.7f : -2.5f), new Vector3(0.14f, 3.7f, 0.14f), post); // tower legs
        foreach (float x in Sides(0.85f)) m.Box(new Vector3(x, 2.4f, -1.6f), new Vector3(0.08f, 0.08f, 1.9f), post);  // braces
        Walls(m, new Vector3(0f, 4.9f, -1.6f), new Vector3(2.2f, 0.55f, 2.4f), wood);          // rail boards
        // Corner posts above the rail boards; no roof, which would hang in the shooter's view.
        foreach (float x in Sides(1.05f))
            foreach (float z in new[] { -0.45f, -2.75f }) m.Box(new Vector3(x, 5.1f, z), new Vector3(0.08f, 0.9f, 0.08f), post);
        Lamps(m, 0.8f, 1.5f, 3.51f);
        Wheels(m, 0.55f, 0.38f, 1.02f, 2.5f, -1.6f, -2.8f);
        return m.Build("tower truck");
    }

    // ---- shared parts --------------------------------------------------------------------------

    static float[] Sides(float x) => [-x, x];

    /// <summary>Four walls of a box without top or floor (a tub, a bed, a rail), eight centimetres thick.</summary>
    static void Walls(Shapes m, Vector3 centre, Vector3 size, Color color)
    {
        const float t = 0.08f;
        foreach (float s in Sides(0.5f))
        {
            m.Box(centre + new Vector3(s * (size.X - t), 0f, 0f), new Vector3(t, size.Y, size.Z), color);
            m.Box(centre + new Vector3(0f, 0f, s * (size.Z - t)), new Vector3(size.X, size.Y, t), color);
        }
    }

    /// <summary>A pair of wheels with their hubs at each of the given positions along the vehicle.</summary>
    static void Wheels(Shapes m, float radius, float width, float track, params float[] zs)
    {
        foreach (float z in zs)
            foreach (float x in Sides(track))
            {
                var at = new Vector3(x, radius, z);
                m.Wheel(at, radius, width, Tyre).Wheel(at, radius * 0.5f, width + 0.02f, Hub);
            }
    }

    static void Lamps(Shapes m, float x, float y, float z)
    {
        foreach (float s in Sides(x)) m.Box(new Vector3(s, y, z), new Vector3(0.26f, 0.16f, 0.06f), Lamp);
    }
}
