using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Terrain;
using Quarry.Game.Content.Vehicles;

namespace Quarry.Game.Content.Settlement;

/// <summary>
/// The hamlet at the edge of the valley's meadow, where the mission levels play: a road across
/// the view with street lights, houses on both sides, a fenced yard, a hideout shed, a bus
/// shelter and parked vehicles. Everything that stands still is merged into one mesh; houses,
/// shed and shelter stop shots and block the walkable ground.
/// </summary>
public static class Village
{
    /// <summary>The road's centre line (metres away from the clearing's centre) and its half width; its ends across.</summary>
    public const float RoadZ = 3f, RoadHalfWidth = 3f, RoadFrom = -34f, RoadTo = 36f;

    /// <summary>Places in the village, in its frame.</summary>
    public static readonly Vector2 Yard = new(0f, 15f), HideoutDoor = new(27f, 16.6f), BusStop = new(7f, -3.6f);

    static readonly Color Asphalt = Color.Hex("#4a4d52"), Kerb = Color.Hex("#8d8a82"), Stripe = Color.Hex("#e8e2c8");
    static readonly Color Plaster = Color.Hex("#d9cdb4"), PlasterWarm = Color.Hex("#c99d7a"), PlasterPale = Color.Hex("#e6e0d2");
    static readonly Color RoofRed = Color.Hex("#8e3b2c"), RoofSlate = Color.Hex("#4c5563"), Door = Color.Hex("#5a3b24");
    static readonly Color Window = Color.Hex("#33434f"), Frame = Color.Hex("#f1ede2"), Wood = Color.Hex("#7a5a3a");
    static readonly Color Metal = Color.Hex("#5d646b"), Corrugated = Color.Hex("#7b8289"), LampGlow = Color.Hex("#fff3c4");

    static Material? _material;
    static Material Material => _material ??= new Material(Color.White, "Village");

    public static VillageFrame Build(LevelGround ground, Transform? parent = null)
    {
        var frame = new VillageFrame(ground);
        var root = new GameObject("Village", parent);
        // The road is one level deck a little above the highest ground along it, so vehicles drive flat.
        float top = float.MinValue;
        for (float x = RoadFrom; x <= RoadTo; x += 2f)
            for (float z = RoadZ - RoadHalfWidth; z <= RoadZ + RoadHalfWidth; z += RoadHalfWidth)
                top = MathF.Max(top, frame.At(x, z).Y);
        frame.RoadHeight = top + 0.06f;

        var shapes = new Shapes();
        Road(frame, shapes);
        House(frame, shapes, root, new Vector2(-17f, 14f), 8f, 7f, 3.2f, Plaster, RoofRed, 0f);
        House(frame, shapes, root, new Vector2(17f, 13f), 7f, 6f, 3f, PlasterWarm, RoofSlate, 0f);
        House(frame, shapes, root, new Vector2(-24f, -10f), 7f, 6f, 3f, PlasterPale, RoofRed, 90f);
        Hideout(frame, shapes, root);
        YardFence(frame, shapes);
        Shelter(frame, shapes, root);
        for (float x = -26f; x <= 30f; x += 14f) StreetLight(frame, shapes, x);

        Part(root, "Buildings", shapes.Build("village"));
        Parked(frame, root);
        return frame;
    }

    static void Part(GameObject root, string name, Mesh mesh)
    {
        var go = new GameObject(name, root.transform);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = Material;
    }

    /// <summary>A point of the village frame in the merged mesh's space (world space; the root stays at the origin).</summary>
    static Vector3 W(VillageFrame f, float x, float z, float y) => f.At(x, z) with { Y = y };

    static void Road(VillageFrame f, Shapes s)
    {
        float length = RoadTo - RoadFrom, mid = (RoadTo + RoadFrom) * 0.5f;
        float yaw = f.Heading(90f);
        Vector3 centre = W(f, mid, RoadZ, f.RoadHeight - 0.4f);
        // A deck 0.8 deep: its sides go down into the meadow wherever the ground dips.
        s.Box(centre, new Vector3(RoadHalfWidth * 2f, 0.8f, length), Asphalt, yaw);
        s.Box(W(f, mid, RoadZ - RoadHalfWidth - 0.3f, f.RoadHeight - 0.35f), new Vector3(0.6f, 0.8f, length), Kerb, yaw);
        s.Box(W(f, mid, RoadZ + RoadHalfWidth + 0.3f, f.RoadHeight - 0.35f), new Vector3(0.6f, 0.8f, length), Kerb, yaw);
        for (float x = RoadFrom + 2f; x < RoadTo - 1f; x += 5f)
            s.Box(W(f, x, RoadZ, f.RoadHeight + 0.005f), new Vector3(0.16f, 0.02f, 2.2f), Stripe, yaw);
    }

    static void House(VillageFrame f, Shapes s, GameObject root, Vector2 at, float width, float depth, float height, Color wall, Color roof, float turn)
    {
        Vector3 foot = f.At(at.X, at.Y);
        float floor = LowestUnder(f, at, MathF.Max(width, depth) * 0.5f);
        float yaw = f.Heading(turn);
        Quaternion q = Rotations.Euler(0f, yaw, 0f);
        Vector3 Local(float x, float y, float z) => new Vector3(foot.X, floor, foot.Z) + Vector3.Transform(new Vector3(x, y, z), q);

        // Walls stand on a plinth that reaches below the lowest ground under them.
        s.Box(Local(0f, height * 0.5f - 0.3f, 0f), new Vector3(width, height + 0.6f, depth), wall, yaw);
        s.Roof(Local(0f, height, 0f), depth + 0.8f, width + 0.6f, 1.6f, roof, yaw + 90f);
        // The front faces the road (the shooter's side for houses beyond it).
        float front = -depth * 0.5f - 0.02f;
        s.Box(Local(0f, 1.0f, front), new Vector3(1.0f, 2.0f, 0.06f), Door, yaw);
        foreach (float wx in new[] { -width * 0.3f, width * 0.3f })
        {
            s.Box(Local(wx, 1.7f, front), new Vector3(1.1f, 1.0f, 0.05f), Frame, yaw);
            s.Box(Local(wx, 1.7f, front - 0.01f), new Vector3(0.9f, 0.8f, 0.05f), Window, yaw);
        }
        s.Box(Local(width * 0.25f, height + 1.1f, depth * 0.15f), new Vector3(0.5f, 1.4f, 0.5f), Kerb, yaw);
        Solid(f, root, "House", Local(0f, height * 0.5f, 0f), new Vector3(width, height + 1.6f, depth), yaw);
    }

    static void Hideout(VillageFrame f, Shapes s, GameObject root)
    {
        Vector2 at = HideoutDoor + new Vector2(0f, 2.6f);
        Vector3 foot = f.At(at.X, at.Y);
        float floor = LowestUnder(f, at, 4f);
        float yaw = f.Heading(0f);
        Quaternion q = Rotations.Euler(0f, yaw, 0f);
        Vector3 Local(float x, float y, float z) => new Vector3(foot.X, floor, foot.Z) + Vector3.Transform(new Vector3(x, y, z), q);
        s.Box(Local(0f, 1.1f, 0f), new Vector3(6f, 2.8f, 5f), Corrugated, yaw);
        s.Box(Local(0f, 2.6f, 0f), new Vector3(6.4f, 0.2f, 5.4f), Metal, new Vector3(-6f, yaw, 0f));
        s.Box(Local(0f, 1.0f, -2.52f), new Vector3(2.2f, 2.0f, 0.06f), Color.Hex("#2a2622"), yaw);
        Solid(f, root, "Hideout", Local(0f, 1.3f, 0.2f), new Vector3(6f, 3f, 4.6f), yaw);
    }

    /// <summary>A plank fence round three sides of the yard, open to the road.</summary>
    static void YardFence(VillageFrame f, Shapes s)
    {
        const float x0 = -9f, x1 = 9f, z0 = 8.5f, z1 = 21f;
        Rail(f, s, new Vector2(x0, z0), new Vector2(x0, z1));
        Rail(f, s, new Vector2(x0, z1), new Vector2(x1, z1));
        Rail(f, s, new Vector2(x1, z1), new Vector2(x1, z0));
    }

    static void Rail(VillageFrame f, Shapes s, Vector2 a, Vector2 b)
    {
        float length = Vector2.Distance(a, b);
        int posts = (int)MathF.Ceiling(length / 2.5f);
        for (int i = 0; i <= posts; i++)
        {
            Vector2 p = Vector2.Lerp(a, b, i / (float)posts);
            s.Post(f.At(p.X, p.Y, -0.2f), 0.07f, 1.4f, Wood, 4);
        }
        Vector2 d = b - a;
        float yaw = f.Heading(MathF.Atan2(d.X, d.Y) * Mathf.Rad2Deg);
        for (int i = 0; i < posts; i++)
        {
            Vector2 p = Vector2.Lerp(a, b, (i + 0.5f) / posts);
            Vector3 g = f.At(p.X, p.Y);
            s.Box(g + new Vector3(0f, 0.55f, 0f), new Vector3(0.05f, 0.12f, length / posts), Wood, yaw);
            s.Box(g + new Vector3(0f, 1.05f, 0f), new Vector3(0.05f, 0.12f, length / posts), Wood, yaw);
        }
    }

    static void Shelter(VillageFrame f, Shapes s, GameObject root)
    {
        Vector3 foot = f.At(BusStop.X, BusStop.Y - 1.6f);
        float yaw = f.Heading(0f);
        Quaternion q = Rotations.Euler(0f, yaw, 0f);
        Vector3 Local(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), q);
        s.Box(Local(0f, 1.2f, -0.7f), new Vector3(3.4f, 2.4f, 0.08f), Glass(), yaw);
        s.Box(Local(0f, 2.45f, 0f), new Vector3(3.8f, 0.12f, 1.8f), Metal, yaw);
        foreach (float x in new[] { -1.7f, 1.7f }) s.Post(Local(x, -0.2f, 0.7f), 0.05f, 2.6f, Metal, 4);
        s.Box(Local(0f, 0.45f, -0.4f), new Vector3(2.6f, 0.08f, 0.4f), Wood, yaw);
        Solid(f, root, "Shelter", Local(0f, 1.2f, -0.7f), new Vector3(3.4f, 2.4f, 0.2f), yaw);
    }

    static Color Glass() => Color.Hex("#5d7d8f");

    static void StreetLight(VillageFrame f, Shapes s, float x)
    {
        Vector3 foot = f.At(x, RoadZ - RoadHalfWidth - 1.2f, -0.2f);
        s.Post(foot, 0.08f, 5.4f, Metal, 6);
        Vector3 towardRoad = f.Forward;
        s.Box(foot + new Vector3(0f, 5.25f, 0f) + towardRoad * 0.6f, new Vector3(0.08f, 0.08f, 1.3f), Metal, f.Heading(0f));
        s.Box(foot + new Vector3(0f, 5.1f, 0f) + towardRoad * 1.2f, new Vector3(0.4f, 0.14f, 0.6f), LampGlow, f.Heading(0f));
    }

    /// <summary>A car by the kerb and a van by the hideout, parked for good.</summary>
    static void Parked(VillageFrame f, GameObject root)
    {
        GameObject car = VehicleModels.Car(Color.Hex("#2f6f5a"));
        car.transform.SetParent(root.transform, false);
        car.transform.SetPositionAndRotation(f.OnRoad(-12f) + f.Forward * 2f, Rotations.Euler(0f, f.Heading(90f), 0f));
        GameObject van = VehicleModels.Van(Color.Hex("#c8c3b4"));
        van.transform.SetParent(root.transform, false);
        van.transform.SetPositionAndRotation(f.At(20.5f, 17f, -0.05f), Rotations.Euler(0f, f.Heading(-10f), 0f));
        Solid(f, root, "ParkedVan", f.At(20.5f, 17f, 1.2f), new Vector3(2f, 2.4f, 4.8f), f.Heading(-10f));
    }

    /// <summary>A box that stops shots and that nobody walks through.</summary>
    static void Solid(VillageFrame f, GameObject root, string name, Vector3 centre, Vector3 size, float yaw)
    {
        var go = new GameObject(name + " wall", root.transform);
        go.transform.SetPositionAndRotation(centre, Rotations.Euler(0f, yaw, 0f));
        go.AddComponent<BoxCollider>().size = size;
        f.Ground.NavMesh.BlockBox(centre, new Vector2(size.X * 0.5f, size.Z * 0.5f), yaw);
    }

    static float LowestUnder(VillageFrame f, Vector2 at, float radius)
    {
        float low = float.MaxValue;
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
                low = MathF.Min(low, f.At(at.X + i * radius, at.Y + j * radius).Y);
        return low;
    }
}
