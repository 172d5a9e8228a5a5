using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Screens;
using Quarry.Game.Content.Settlement;
using Quarry.Game.Content.Terrain;
using Quarry.Game.Content.Vegetation;
using Quarry.Game.Content.Vehicles;
using Quarry.Game.Creatures;
using Quarry.Game.FrontEnd;
using Quarry.Game.Hunt;
using Quarry.Game.Location;
using Quarry.Game.Profile;
using static Quarry.Game.Content.ModelKit;

namespace Quarry.Game.Content.Levels;

/// <summary>
/// Builds a location level: the location's world, the chosen vehicle parked on the knoll with
/// the shooter on its deck, the hunt's rig and creatures, and the level's manager and panels.
/// The level played follows "LevelIndex" within the location's own range.
/// </summary>
public static class LocationWorld
{
    /// <summary>Where the vehicle camera starts, relative to the vehicle, before the first swipe.</summary>
    public static readonly Vector3 VehicleViewOffset = new(8f, 4.5f, -10.5f);

    public static void Build(int locationNumber)
    {
        LocationDef location = LocationLevels.Location(locationNumber);
        LocationLevel level = LocationLevels.Resolve(location.Number, PlayerProfile.GetInt(ProfileKeys.LevelIndex, 0));
        // Next and restart go on from the level actually played.
        PlayerProfile.SetInt(ProfileKeys.LevelIndex, level.LevelIndex);
        // A vehicle not bought (the choice stepped onto a locked one and left) gives way to the first.
        int chosen = BusSelector.StoredIndex();
        Vehicle vehicle = LocationVehicles.All[chosen < PlayerProfile.GetInt(ProfileKeys.UnlockedBuses, 1) ? chosen : 0];

        LevelGround ground = World(location);
        float yaw = HuntWorld.FacingYaw(ground);
        // Broadside to the clearing, so the deck looks over it.
        GameObject car = LocationVehicles.Model(vehicle.Index);
        car.transform.position = ground.ShootingPosition;
        car.transform.rotation = Rotations.Euler(0f, yaw - 90f, 0f);
        Vector3 eye = car.transform.Find("Deck")!.position + new Vector3(0f, HuntWorld.EyeHeight, 0f);

        (GameObject controller, GameplayControl rules, PlayerControl player) = HuntWorld.Shooter(eye, Rotations.Euler(0f, yaw, 0f));
        controller.tag = BusSelector.GameControllerTag;
        // The hunt's own objectives never end a location level: its manager does.
        rules.NoOfKills = int.MaxValue;
        rules.KIllsAvailable = int.MaxValue;
        player.playerDeathSFX = Sounds.GameSounds.Bite;

        GameManager manager = controller.AddComponent<GameManager>();
        manager.NOofKills = level.Kills;
        LocationHunt hunt = controller.AddComponent<LocationHunt>();
        hunt.manager = manager;
        hunt.player = player;
        hunt.huntable = level.Prey.Length + level.Threats.Length;
        hunt.vehicleCamera = VehicleCamera(car.transform, vehicle);

        LocationScreens.Build(manager, hunt, player, location, level, vehicle);
        Creatures(ground, level);
        HuntWorld.Music(LevelWeather.Day);
        FPSDisplay.Ensure();
    }

    static LevelGround World(LocationDef location) => location.Look switch
    {
        LocationLook.Jungle => Jungle(location.Seed),
        LocationLook.Village => Valley.Build("Village", location.Seed, (ground, root) => Village.Build(ground, root)).Ground,
        _ => Valley.Build("Forest", location.Seed).Ground,
    };

    /// <summary>The camera that circles the vehicle before the start and after a loss; a swipe swings it round.</summary>
    static Camera VehicleCamera(Transform car, Vehicle vehicle)
    {
        // It looks at a point under the vehicle, so that the vehicle stands in the upper half of the
        // view, above the start card.
        var anchor = new GameObject("VehicleViewPoint", car);
        anchor.transform.localPosition = new Vector3(0f, -ViewPointDepth, 0f);
        // Taller vehicles are seen from further off, so the whole of them fits.
        Vector3 offset = VehicleViewOffset * (0.9f + 0.15f * vehicle.DeckHeight) + new Vector3(0f, ViewPointDepth, 0f);
        var go = new GameObject("VehicleCamera");
        go.transform.position = anchor.transform.position + offset;
        go.transform.LookAt(anchor.transform.position);
        Camera cam = go.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 1200f;
        cam.depth = 5f;
        CameraFallow follow = go.AddComponent<CameraFallow>();
        follow.target = anchor.transform;
        follow.offset = offset;
        return cam;
    }

    const float ViewPointDepth = 1f;

    // ---- creatures -----------------------------------------------------------------------------

    static void Creatures(LevelGround ground, LocationLevel level)
    {
        int k = 0;
        // The hunted graze in a loose spiral over the clearing; threats wait at its far edge.
        for (int i = 0; i < level.Prey.Length; i++, k++)
        {
            float angle = i * 137.5f * Mathf.Deg2Rad, radius = 4f + 3.2f * MathF.Sqrt(i);
            HuntWorld.Place(ground, new LevelAnimal(level.Prey[i], MathF.Sin(angle) * radius, MathF.Cos(angle) * radius, i * 71f % 360f), k, LevelStand.Knoll);
        }
        for (int i = 0; i < level.Threats.Length; i++, k++)
            HuntWorld.Place(ground, new LevelAnimal(level.Threats[i], (i % 2 == 0 ? 1f : -1f) * 30f, 28f, 200f, Walks: false), k, LevelStand.Knoll);
        for (int i = 0; i < level.Innocents; i++, k++)
            HuntWorld.Place(ground, new LevelAnimal("Person", -10f + i * 9f, -6f + (i % 2) * 12f, 90f + i * 60f), k, LevelStand.Knoll);
    }

    // ---- the jungle ----------------------------------------------------------------------------

    static readonly Color JungleFloor = Color.Hex("#23431a");
    static readonly Color JungleMoss = Color.Hex("#3a6a22");
    /// <summary>A humid sky: hazy blue overhead, a green-grey mist at the horizon.</summary>
    static readonly SkyMaterial JungleSky = new(Color.Hex("#5d8eab"), Color.Hex("#bfd2b8"), Color.Hex("#7f9a7a"));

    static LevelGround Jungle(int seed)
    {
        LevelGround ground = Valley.Build("Jungle", seed, Palms).Ground;
        Tint(ground.Terrain, c => Color.Lerp(c, ModelKit.Hash((int)(c.R * 255), (int)(c.G * 255), seed) > 0.5f ? JungleMoss : JungleFloor, 0.7f));
        Tint(ground.FarRing, c => Color.Lerp(c, JungleFloor, 0.7f));
        // Warm, wet air: the haze closes in and tints everything green-grey.
        RenderSettings.UseSky(JungleSky);
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 360f;
        RenderSettings.ambientLight = new Color(0.52f, 0.66f, 0.5f);
        if (RenderSettings.sun != null)
        {
            RenderSettings.sun.color = new Color(1f, 0.95f, 0.78f);
            RenderSettings.sun.transform.rotation = Rotations.Euler(48f, 40f, 0f);
        }
        return ground;
    }

    /// <summary>Palms and tree ferns round the clearing's edge and through the woods, merged in blocks the view can skip.</summary>
    static void Palms(LevelGround ground, Transform root)
    {
        var rng = new Random(ground.Settings.Seed * 31 + 5);
        var blocks = new SortedDictionary<(int, int, bool), (List<CombineInstance> Full, List<CombineInstance> Far)>();
        Vector3 c = ground.ClearingCenter, knoll = ground.ShootingPosition;
        for (int i = 0; i < PlantCount; i++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau, r = ground.ClearingRadius * (0.8f + 2.6f * (float)rng.NextDouble());
            float x = c.X + MathF.Sin(a) * r, z = c.Z + MathF.Cos(a) * r;
            if (!ground.InPlayableArea(x, z) || ground.HeightAt(x, z) < ground.WaterLevel + 0.3f || ground.PathMask(x, z) > 0.02f) continue;
            if (Vector2.Distance(new Vector2(x, z), new Vector2(knoll.X, knoll.Z)) < 9f) continue;
            Vector3 at = ground.Ground(x, z) - new Vector3(0f, 0.1f, 0f);
            bool palm = i % 3 != 0;
            var key = ((int)MathF.Floor(x / BlockSize), (int)MathF.Floor(z / BlockSize), palm);
            if (!blocks.TryGetValue(key, out var lists)) blocks[key] = lists = ([], []);
            Matrix4x4 placed = Place(at, (float)rng.NextDouble() * 360f, 0.8f + 0.5f * (float)rng.NextDouble());
            lists.Full.Add(new CombineInstance(palm ? PalmMesh(i % 3) : FernMesh(i % 2), placed));
            if (palm) lists.Far.Add(new CombineInstance(FarPalmMesh(i % 3), placed));
            if (palm) ground.NavMesh.BlockCircle(at, 0.35f);
        }
        foreach (((int i, int j, bool palm), (List<CombineInstance> full, List<CombineInstance> far)) in blocks)
        {
            var go = new GameObject($"{(palm ? "Palms" : "Ferns")} {i},{j}", root);
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.mesh = Mesh.Combine(full, go.name);
            r.material = VegetationBuilder.PropMaterial;
            // The palms' shadows would double what the sun's shadow map has to draw; the crowns shade enough.
            r.castShadows = false;
            // Far off a palm keeps its trunk and a few fronds; ferns are lost in the haze like grass.
            if (palm) r.lods = [new MeshLod(Mesh.Combine(far, go.name + " far"), VegetationBuilder.NearDetailDistance)];
            else r.drawDistance = VegetationBuilder.GrassDrawDistance;
        }
    }

    const int PlantCount = 360;
    const float BlockSize = 60f;

    static readonly Dictionary<int, Mesh> PalmMeshes = [], FarPalmMeshes = [], FernMeshes = [];
    static Mesh PalmMesh(int v) => PalmMeshes.TryGetValue(v, out Mesh? m) ? m : PalmMeshes[v] = JunglePlants.Palm(v);
    static Mesh FarPalmMesh(int v) => FarPalmMeshes.TryGetValue(v, out Mesh? m) ? m : FarPalmMeshes[v] = JunglePlants.Palm(v, far: true);
    static Mesh FernMesh(int v) => FernMeshes.TryGetValue(v, out Mesh? m) ? m : FernMeshes[v] = JunglePlants.Fern(v);

    /// <summary>Recolours a ground object's meshes, at every distance's detail.</summary>
    static void Tint(GameObject? ground, Func<Color, Color> tint)
    {
        if (ground == null) return;
        foreach (MeshRenderer r in ground.GetComponentsInChildren<MeshRenderer>())
            foreach (Mesh? mesh in r.lods.Select(l => l.mesh).Prepend(r.mesh))
            {
                if (mesh == null || mesh.vertexCount == 0) continue;
                Color32[] cols = mesh.colors;
                var after = new Color32[cols.Length];
                for (int i = 0; i < cols.Length; i++) after[i] = tint(cols[i]);
                mesh.colors = after;
            }
    }
}
