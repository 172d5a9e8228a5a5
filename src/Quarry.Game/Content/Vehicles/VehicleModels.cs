using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using static Quarry.Game.Content.ModelKit;

namespace Quarry.Game.Content.Vehicles;

/// <summary>
/// One vehicle of the location mode: its name on the vehicle screen, how high its deck stands
/// (where the shooter stands on it in a location level: higher sees further over the cover) and
/// its model.
/// </summary>
public sealed record Vehicle(int Index, string Name, string Blurb, float DeckHeight, float DeckZ, Func<Mesh> Mesh);

/// <summary>
/// The five vehicles, built from boxes and cylinders with the content kit, each in its own
/// colours: an open scout jeep, a pickup, a safari van with a roof hatch, a safari bus with a
/// railed roof deck, and a truck carrying a hunting tower. Forward is +Z, the ground y = 0.
/// <code>
/// Vehicle N           root on the ground at the vehicle's middle
///   Body              the merged model
///   Deck              where the shooter's feet are
/// </code>
/// </summary>
public static class VehicleModels
{
    static readonly Color Tyre = Color.Hex("#1f1f22");
    static readonly Color Hub = Color.Hex("#8d9096");
    static readonly Color Glass = Color.Hex("#22303c");
    static readonly Color Chrome = Color.Hex("#c9ccd1");
    static readonly Color Lamp = Color.Hex("#fff2c0");
    static readonly Color Rubber = Color.Hex("#2c2c2c");

    public static IReadOnlyList<Vehicle> All { get; } =
    [
        new(0, "SCOUT JEEP", "Open and quick: you shoot standing in the back.", 1.05f, -1.1f, () => Jeep()),
        new(1, "PICKUP", "Stand on the bed, a little above the grass.", 1.25f, -1.0f, () => Pickup()),
        new(2, "SAFARI VAN", "Up through the roof hatch, over the bushes.", 2.05f, -0.4f, () => Van()),
        new(3, "SAFARI BUS", "A railed roof deck high above the undergrowth.", 2.75f, -1.5f, () => Bus()),
        new(4, "TOWER TRUCK", "A hunting tower on a flatbed: the widest view.", 4.6f, -1.6f, () => TowerTruck()),
    ];

    static Material? _material;
    public static Material Material => _material ??= new Material(Color.White, "Vehicles") { heat = 0.25f };

    static readonly Dictionary<int, Mesh> Meshes = [];

    /// <summary>The model of vehicle <paramref name="index"/>; the mesh is built once and shared.</summary>
    public static GameObject Model(int index, Transform? parent = null)
    {
        Vehicle v = All[Math.Clamp(index, 0, All.Count - 1)];
        if (!Meshes.TryGetValue(v.Index, out Mesh? mesh)) Meshes[v.Index] = mesh = v.Mesh();
        var root = new GameObject("Vehicle " + v.Index, parent);
        Part("Body", root.transform, Vector3.Zero, default, mesh, Material);
        Part("Deck", root.transform, new Vector3(0f, v.DeckHeight, v.DeckZ));
        return root;
    }

    // ---- the five models -----------------------------------------------------------------------

    static Mesh Jeep()
    {
        Color paint = Color.Hex("#5f6b3a"), dark = Color.Hex("#454e2a");
        var m = new Parts();
        m.Box(new Vector3(1.75f, 0.55f, 3.7f), new Vector3(0f, 0.78f, 0f), paint);
        m.Box(new Vector3(1.7f, 0.25f, 1.3f), new Vector3(0f, 1.15f, 1.15f), paint);        // bonnet
        m.Box(new Vector3(1.8f, 0.45f, 0.1f), new Vector3(0f, 0.82f, 1.88f), dark);         // grille
        m.Box(new Vector3(1.6f, 0.6f, 0.06f), new Vector3(0f, 1.55f, 0.48f), Glass);        // windscreen
        m.Box(new Vector3(1.7f, 0.08f, 0.08f), new Vector3(0f, 1.87f, 0.48f), dark);
        m.Box(new Vector3(1.72f, 0.5f, 2.2f), new Vector3(0f, 1.28f, -0.7f), dark, hollow: true); // open tub walls
        foreach (float x in Sides(0.82f))
        {
            m.Box(new Vector3(0.07f, 0.5f, 0.07f), new Vector3(x, 1.75f, -0.2f), Chrome);   // roll bar
            m.Box(new Vector3(0.34f, 0.16f, 1.0f), new Vector3(x * 1.1f, 1.08f, 1.3f), dark); // wings
        }
        m.Box(new Vector3(1.72f, 0.07f, 0.07f), new Vector3(0f, 1.98f, -0.2f), Chrome);
        m.Lamps(0.62f, 1.0f, 1.93f);
        m.Wheels(0.42f, 0.3f, 0.93f, 1.25f, -1.25f);
        m.Wheel(0.38f, 0.26f, new Vector3(0f, 1.2f, -1.98f), spareOnBack: true);
        return m.Mesh("scout jeep");
    }

    static Mesh Pickup()
    {
        Color paint = Color.Hex("#a8342b"), trim = Color.Hex("#6e211b");
        var m = new Parts();
        m.Box(new Vector3(1.9f, 0.6f, 5.0f), new Vector3(0f, 0.8f, 0f), paint);
        m.Box(new Vector3(1.85f, 0.85f, 1.7f), new Vector3(0f, 1.52f, 0.45f), paint);       // cab
        m.Box(new Vector3(1.7f, 0.5f, 0.06f), new Vector3(0f, 1.6f, 1.31f), Glass);
        foreach (float x in Sides(0.93f)) m.Box(new Vector3(0.06f, 0.45f, 1.2f), new Vector3(x, 1.62f, 0.45f), Glass);
        m.Box(new Vector3(1.9f, 0.45f, 2.1f), new Vector3(0f, 1.32f, -1.45f), trim, hollow: true); // bed walls
        m.Box(new Vector3(1.95f, 0.2f, 0.2f), new Vector3(0f, 0.62f, 2.55f), Chrome);       // bumper
        m.Box(new Vector3(1.95f, 0.2f, 0.2f), new Vector3(0f, 0.62f, -2.55f), Chrome);
        m.Lamps(0.7f, 0.98f, 2.51f);
        m.Wheels(0.46f, 0.32f, 0.98f, 1.6f, -1.55f);
        return m.Mesh("pickup");
    }

    static Mesh Van()
    {
        Color paint = Color.Hex("#e8d9a8"), stripe = Color.Hex("#c0712c");
        var m = new Parts();
        m.Box(new Vector3(2.0f, 1.55f, 4.6f), new Vector3(0f, 1.35f, 0f), paint);
        m.Box(new Vector3(2.02f, 0.22f, 4.62f), new Vector3(0f, 0.85f, 0f), stripe);       // stripe
        m.Box(new Vector3(2.04f, 0.45f, 3.2f), new Vector3(0f, 1.72f, -0.5f), Glass);     // side windows
        m.Box(new Vector3(1.8f, 0.55f, 0.06f), new Vector3(0f, 1.7f, 2.31f), Glass);
        m.Box(new Vector3(1.1f, 0.3f, 1.1f), new Vector3(0f, 2.25f, -0.4f), stripe, hollow: true); // roof hatch
        m.Box(new Vector3(1.6f, 0.08f, 3.6f), new Vector3(0f, 2.16f, -0.3f), Rubber);      // roof rack
        m.Box(new Vector3(2.05f, 0.22f, 0.2f), new Vector3(0f, 0.55f, 2.35f), Rubber);
        m.Lamps(0.72f, 1.0f, 2.31f);
        m.Wheels(0.44f, 0.3f, 1.0f, 1.5f, -1.5f);
        return m.Mesh("safari van");
    }

    static Mesh Bus()
    {
        Color paint = Color.Hex("#e07a22"), cream = Color.Hex("#f1e7cf");
        var m = new Parts();
        m.Box(new Vector3(2.4f, 1.1f, 8.6f), new Vector3(0f, 1.0f, 0f), paint);
        m.Box(new Vector3(2.4f, 0.95f, 8.6f), new Vector3(0f, 2.02f, 0f), cream);
        for (int k = 0; k < 6; k++)
            foreach (float x in Sides(1.21f))
                m.Box(new Vector3(0.05f, 0.62f, 1.05f), new Vector3(x, 2.05f, -3.3f + k * 1.25f), Glass);
        m.Box(new Vector3(2.1f, 0.75f, 0.06f), new Vector3(0f, 2.0f, 4.31f), Glass);        // windscreen
        m.Box(new Vector3(2.3f, 0.1f, 5.6f), new Vector3(0f, 2.55f, -1.3f), Rubber);        // roof deck
        foreach (float x in Sides(1.1f))
        {
            for (int k = 0; k < 5; k++) m.Box(new Vector3(0.06f, 0.9f, 0.06f), new Vector3(x, 3.0f, -3.9f + k * 1.3f), Chrome);
            m.Box(new Vector3(0.06f, 0.06f, 5.3f), new Vector3(x, 3.45f, -1.3f), Chrome);
        }
        m.Box(new Vector3(0.5f, 1.9f, 0.08f), new Vector3(-0.8f, 1.55f, -4.31f), Chrome);  // ladder
        m.Lamps(0.85f, 0.9f, 4.31f);
        m.Wheels(0.55f, 0.36f, 1.05f, 2.9f, -2.2f);
        m.Wheels(0.55f, 0.36f, 1.05f, -3.4f);
        return m.Mesh("safari bus");
    }

    static Mesh TowerTruck()
    {
        Color cab = Color.Hex("#37506a"), bed = Color.Hex("#4d4f52"), wood = Color.Hex("#7a5534"), post = Color.Hex("#5b3f27");
        var m = new Parts();
        m.Box(new Vector3(2.2f, 0.5f, 7.2f), new Vector3(0f, 0.95f, 0f), bed);              // chassis and flatbed
        m.Box(new Vector3(2.2f, 1.45f, 1.9f), new Vector3(0f, 1.9f, 2.55f), cab);
        m.Box(new Vector3(2.0f, 0.6f, 0.06f), new Vector3(0f, 2.2f, 3.51f), Glass);
        m.Box(new Vector3(2.25f, 0.3f, 0.25f), new Vector3(0f, 0.85f, 3.55f), Chrome);
        for (int k = 0; k < 4; k++)
        {
            float x = k % 2 == 0 ? -0.85f : 0.85f, z = k < 2 ? -0.7f : -2.5f;
            m.Box(new Vector3(0.14f, 3.7f, 0.14f), new Vector3(x, 3.05f, z), post);         // tower legs
        }
        foreach (float x in Sides(0.85f)) m.Box(new Vector3(0.08f, 0.08f, 1.9f), new Vector3(x, 2.4f, -1.6f), post); // braces
        m.Box(new Vector3(2.2f, 0.14f, 2.4f), new Vector3(0f, 4.55f, -1.6f), wood);        // platform
        m.Box(new Vector3(2.2f, 0.55f, 2.4f), new Vector3(0f, 4.9f, -1.6f), wood, hollow: true); // rail boards
        // Corner posts above the rail boards; no roof, which would hang in the shooter's view.
        foreach (float x in Sides(1.05f))
            foreach (float z in new[] { -0.45f, -2.75f }) m.Box(new Vector3(0.08f, 0.9f, 0.08f), new Vector3(x, 5.1f, z), post);
        m.Box(new Vector3(2.2f, 0.35f, 0.08f), new Vector3(0f, 4.25f, -0.4f), Color.Hex("#c0712c"));  // a painted sign under the platform
        m.Lamps(0.8f, 1.5f, 3.51f);
        m.Wheels(0.55f, 0.38f, 1.02f, 2.5f);
        m.Wheels(0.55f, 0.38f, 1.02f, -1.6f, -2.8f);
        return m.Mesh("tower truck");
    }

    static float[] Sides(float x) => [-x, x];

    /// <summary>Coloured boxes and wheels gathered into one faceted mesh.</summary>
    sealed class Parts
    {
        readonly List<CombineInstance> _parts = [];

        /// <summary>A box; a hollow one is four walls of a tenth of its width without top or floor (a tub, a rail).</summary>
        public void Box(Vector3 size, Vector3 centre, Color color, bool hollow = false)
        {
            if (!hollow)
            {
                _parts.Add(new CombineInstance(Primitives.Box(size, color), Place(centre)));
                return;
            }
            const float t = 0.08f;
            foreach (float s in Sides(0.5f))
            {
                _parts.Add(new CombineInstance(Primitives.Box(new Vector3(t, size.Y, size.Z), color), Place(centre + new Vector3(s * (size.X - t), 0f, 0f))));
                _parts.Add(new CombineInstance(Primitives.Box(new Vector3(size.X, size.Y, t), color), Place(centre + new Vector3(0f, 0f, s * (size.Z - t)))));
            }
        }

        /// <summary>A tyre with its hub, its axle across the vehicle (or along it, for a spare on the back).</summary>
        public void Wheel(float radius, float width, Vector3 centre, bool spareOnBack = false)
        {
            Vector3 turn = spareOnBack ? new Vector3(90f, 0f, 0f) : new Vector3(0f, 0f, 90f);
            _parts.Add(new CombineInstance(Primitives.Cylinder(radius, width, 10, Tyre), Place(centre, turn, Vector3.One)));
            _parts.Add(new CombineInstance(Primitives.Cylinder(radius * 0.5f, width + 0.02f, 8, Hub), Place(centre, turn, Vector3.One)));
        }

        /// <summary>A pair of wheels at each of the given positions along the vehicle.</summary>
        public void Wheels(float radius, float width, float track, params float[] zs)
        {
            foreach (float z in zs)
                foreach (float x in Sides(track))
                    Wheel(radius, width, new Vector3(x, radius, z));
        }

        public void Lamps(float x, float y, float z)
        {
            foreach (float s in Sides(x)) Box(new Vector3(0.26f, 0.16f, 0.06f), new Vector3(s, y, z), Lamp);
        }

        public Mesh Mesh(string name) => Merge(name, [.. _parts]);
    }
}
