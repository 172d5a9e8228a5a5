using System.Numerics;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Navigation;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Animals;
using Quarry.Game.Content.Screens;
using Quarry.Game.Content.Sounds;
using Quarry.Game.Content.Terrain;
using Quarry.Game.Content.Vegetation;
using Quarry.Game.Content.Weapons;
using Quarry.Game.Creatures;
using Quarry.Game.FrontEnd;
using Quarry.Game.Hunt;
using Quarry.Game.Missions;
using Quarry.Game.Profile;
using Quarry.Game.Weapon;

namespace Quarry.Game.Content.Levels;

/// <summary>
/// Builds the hunts: the shared valley (terrain, lake, woods, rocks, the shooting knoll with its
/// stand, sky and sun) and, over it, one level's own part: the controller with the player's rig
/// and screens, the intro view, the creatures on their routes, and the music.
/// </summary>
public static class HuntWorld
{
    public const int Seed = 7;
    public const float EyeHeight = 1.7f;
    /// <summary>The stand's deck lifts the shooter this far above the knoll.</summary>
    public const float StandHeight = 1.2f;

    static LevelGround? _ground;
    static Mesh? _unitBox;

    static HuntWorld() => StaticState.Register(static () => _ground = null);

    /// <summary>The valley the current hunt plays in; built by <see cref="BuildValley"/>.</summary>
    public static LevelGround Ground => _ground ?? throw new InvalidOperationException("No hunting valley has been built.");
    public static bool HasGround => _ground != null;

    // ---- the shared valley ---------------------------------------------------------------------

    public static LevelGround BuildValley(int seed = Seed)
    {
        _ground = Valley.Build("Valley", seed, Stand).Ground;
        return _ground;
    }

    /// <summary>Builds the valley unless the scene this level is added to already holds it.</summary>
    public static void EnsureValley()
    {
        if (!HasGround || !Ground.Terrain.IsAlive()) BuildValley();
    }

    /// <summary>The raised shooting position: a plank deck on four posts on top of the knoll.</summary>
    static void Stand(LevelGround ground, Transform parent)
    {
        var stand = new GameObject("ShootingStand", parent);
        stand.transform.position = ground.ShootingPosition;
        stand.transform.rotation = Rotations.Euler(0f, FacingYaw(ground), 0f);
        var wood = new Material(Color.Hex("#6b4a2e"), "Stand");
        var dark = new Material(Color.Hex("#4a321e"), "StandPosts");
        Box(stand.transform, "Deck", new Vector3(0f, StandHeight - 0.1f, 0f), new Vector3(2.6f, 0.2f, 2.6f), wood);
        Box(stand.transform, "Rail", new Vector3(0f, StandHeight + 0.5f, 1.25f), new Vector3(2.6f, 0.1f, 0.1f), dark);
        for (int k = 0; k < 4; k++)
        {
            float x = (k % 2 == 0 ? -1f : 1f) * 1.15f, z = (k < 2 ? -1f : 1f) * 1.15f;
            Box(stand.transform, $"Post {k}", new Vector3(x, StandHeight * 0.5f - 0.3f, z), new Vector3(0.18f, StandHeight + 0.6f, 0.18f), dark);
        }
    }

    static void Box(Transform parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = _unitBox ??= Primitives.Box(1f);
        r.material = material;
    }

    /// <summary>The yaw that looks from the knoll over the clearing.</summary>
    public static float FacingYaw(LevelGround ground)
    {
        Vector3 d = ground.ClearingCenter - ground.ShootingPosition;
        return MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
    }

    public static Vector3 EyePosition(LevelGround ground) => ground.ShootingPosition + new Vector3(0f, StandHeight + EyeHeight, 0f);

    // ---- one level's part ----------------------------------------------------------------------

    public static void BuildLevel(HuntLevel def, Action<GameplayControl>? adjust = null)
    {
        LevelGround ground = Ground;
        Weather(def.Weather);

        (GameObject controller, GameplayControl level, PlayerControl player) =
            Shooter(EyePosition(ground), Rotations.Euler(0f, FacingYaw(ground), 0f));
        level.click1 = GameSounds.Click1;
        level.click2 = GameSounds.Click2;
        if (def.Weather == LevelWeather.Night) controller.AddComponent<nighview>();
        player.snowScene = def.Weather == LevelWeather.Snow;

        // The hunt reads its number and title from the profile, where the hunt list puts them;
        // a hunt started on its own puts them there itself.
        PlayerProfile.SetInt(ProfileKeys.LevelIndex, def.Index);
        string titleKey = ProfileKeys.ObjectiveTitle(def.Index - 1);
        if (PlayerProfile.GetString(titleKey).Length == 0) PlayerProfile.SetString(titleKey, def.Title);
        // Taking position is a button like the others, and clicks like them.
        AudioSource controls = controller.GetComponent<AudioSource>()!;
        HuntScreens.Build(level, def.Tutorial, onStart: () => controls.PlayOneShot(GameSounds.Click2));
        def.Objectives(level);
        adjust?.Invoke(level);

        var animals = new List<AnimalAI>();
        for (int k = 0; k < def.Animals.Count; k++) animals.Add(Place(ground, def.Animals[k], k));
        if (def.Stampede) StampedeRun(ground, controller);

        IntroCamera(def, animals);
        Music(def.Weather);
        FPSDisplay.Ensure();
    }

    /// <summary>
    /// The level's controller with the player on it, who takes up the six weapon rigs at the
    /// instantiation point: what every hunt has, on the valley or on a training ground.
    /// </summary>
    internal static (GameObject Controller, GameplayControl Level, PlayerControl Player) Shooter(Vector3 eye, Quaternion facing)
    {
        var controller = new GameObject("GameController");
        controller.AddComponent<AudioSource>().playOnAwake = false;
        GameplayControl level = controller.AddComponent<GameplayControl>();
        PlayerControl player = controller.AddComponent<PlayerControl>();

        var spot = new GameObject("InstantiationPoint");
        spot.transform.position = eye;
        spot.transform.rotation = facing;
        player.instantiationPoint = spot.transform;
        player.players = WeaponRigs.All();
        player.heatV_ON_SFX = GameSounds.HeatVisionOn;
        player.heatV_OFF_SFX = GameSounds.HeatVisionOff;
        player.playerDeathSFX = GameSounds.Bite;
        return (controller, level, player);
    }

    static void Weather(LevelWeather weather)
    {
        switch (weather)
        {
            case LevelWeather.Snow:
                Snowfall(Ground.Terrain);
                Snowfall(Ground.FarRing);
                RenderSettings.UseSky(SkyMaterial.Snow);
                RenderSettings.fogStartDistance = 25f;
                RenderSettings.fogEndDistance = 330f;
                RenderSettings.ambientLight = new Color(0.78f, 0.82f, 0.9f);
                if (RenderSettings.sun != null) RenderSettings.sun.intensity = 0.75f;
                break;
            case LevelWeather.Night:
                RenderSettings.fogStartDistance = 40f;
                RenderSettings.fogEndDistance = 420f;
                RenderSettings.ambientLight = new Color(0.35f, 0.42f, 0.62f);
                if (RenderSettings.sun != null)
                {
                    RenderSettings.sun.color = new Color(0.55f, 0.65f, 0.95f);
                    RenderSettings.sun.intensity = 0.35f;
                }
                break;
        }
    }

    static readonly Color SnowCover = Color.Hex("#e9eef3");

    /// <summary>Snow lies on the valley's ground: thick where it is level, thinning on steep slopes.</summary>
    static void Snowfall(GameObject? ground)
    {
        if (ground == null) return;
        foreach (MeshRenderer r in ground.GetComponentsInChildren<MeshRenderer>())
        {
            Snowfall(r.mesh);
            foreach (MeshLod lod in r.lods) Snowfall(lod.mesh);
        }
    }

    static void Snowfall(Mesh? mesh)
    {
        if (mesh == null || mesh.vertexCount == 0) return;
        Vector3[] normals = mesh.normals;
        Color32[] before = mesh.colors;
        var after = new Color32[mesh.vertexCount];
        for (int i = 0; i < after.Length; i++)
        {
            Color c = i < before.Length ? before[i] : Color.White;
            float up = i < normals.Length ? normals[i].Y : 1f;
            float cover = 0.9f * Mathf.Clamp01((up - 0.55f) / 0.35f);
            after[i] = Color.Lerp(c, SnowCover, cover);
        }
        mesh.colors = after;
    }

    static AnimalAI Place(LevelGround ground, LevelAnimal a, int k)
    {
        Prefab prefab = HuntAnimals.Get(a.Species) ?? throw new ArgumentException($"No species '{a.Species}'.");
        Vector3 c = ground.ClearingCenter;
        Vector3 at = ground.OnWalkable(c + new Vector3(a.X, 0f, a.Z));
        float r = 5f + k % 3;
        IReadOnlyList<Vector3> walk = a.Walks
            ? [.. Enumerable.Range(0, 4).Select(i =>
              {
                  float t = MathF.Tau * i / 4 + k;
                  return ground.OnWalkable(at + new Vector3(MathF.Sin(t) * r, 0f, MathF.Cos(t) * r));
              })]
            : [at];
        // Flight leads away from the shooter, fanned out a little per animal, and bends across the
        // open ground before it reaches the woods: a hunter gets a chance at a running animal.
        Vector3 away = Vector3.Normalize(new Vector3(c.X - ground.ShootingPosition.X, 0f, c.Z - ground.ShootingPosition.Z));
        Vector3 dir = Vector3.Transform(away, Rotations.Euler(0f, (k % 5 - 2) * 22f, 0f));
        Vector3 across = Vector3.Transform(away, Rotations.Euler(0f, k % 2 == 0 ? 80f : -80f, 0f));
        IReadOnlyList<Vector3> run =
        [
            ground.OnWalkable(at + dir * 25f),
            ground.OnWalkable(at + dir * 30f + across * 25f),
            ground.OnWalkable(at + dir * 60f + across * 20f),
        ];
        AnimalAI ai = AnimalWiring.Place(prefab, at, a.Yaw, walk, run);
        ai.gameObject.name = $"{a.Species} {k + 1}";
        return ai;
    }

    /// <summary>The stampede runs across the clearing, left to right as the shooter sees it.</summary>
    static void StampedeRun(LevelGround ground, GameObject controller)
    {
        Vector3 c = ground.ClearingCenter;
        float yaw = FacingYaw(ground);
        Vector3 right = Vector3.Transform(Vector3.UnitX, Rotations.Euler(0f, yaw, 0f));
        var from = new GameObject("StampedeStart");
        from.transform.position = ground.OnWalkable(c - right * 40f);
        from.transform.rotation = Rotations.Euler(0f, yaw + 90f, 0f);
        var to = new GameObject("StampedeEnd");
        to.transform.position = ground.OnWalkable(c + right * 40f);
        Stampede stampede = controller.AddComponent<Stampede>();
        stampede.animal = [HuntAnimals.Deer, HuntAnimals.Boar];
        stampede.point1 = from.transform;
        stampede.point2 = to.transform;
        stampede.interval = 2.5f;
    }

    static void IntroCamera(HuntLevel def, List<AnimalAI> animals)
    {
        var go = new GameObject("IntroCamera") { tag = Tags.MainCamera };
        go.transform.position = EyePosition(Ground) + new Vector3(0f, 4f, 0f);
        go.transform.LookAt(Ground.ClearingCenter);
        Camera cam = go.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 1200f;
        StartGameCamera framing = go.AddComponent<StartGameCamera>();
        // Close beside the first animal, a little ahead and above, looking at its shoulder.
        // Ahead of the animal and to its side, looking a little below it, so that it stands in the
        // upper part of the view, between the objective and the start card.
        framing.frontDistance = 8f;
        framing.rightDistance = 5f;
        framing.upDistance = 1f;
        framing.lookAtDistance = -1.2f;
        framing.animal = animals.FirstOrDefault(a => !a.Attacker && !a.CompareTag(HitZones.Innocent))?.transform;
        if (def.Weather == LevelWeather.Snow)
        {
            framing.snowScene = true;
            framing.snowParticle = Effects.Snowfall(go.transform);
        }
    }

    static void Music(LevelWeather weather)
    {
        var go = new GameObject("Music");
        AudioSource source = go.AddComponent<AudioSource>();
        source.clip = GameSounds.MusicCalm;
        source.loop = true;
        source.volume = 0.35f;
        source.playOnAwake = true;
        BGM music = go.AddComponent<BGM>();
        music.chaseSFX = GameSounds.MusicAlarm;
        music.levelCompleteSFX = GameSounds.WinSting;
        music.levelFailedSFX = GameSounds.LoseSting;

        var ambience = new GameObject("Ambience");
        AudioSource air = ambience.AddComponent<AudioSource>();
        air.clip = weather == LevelWeather.Night ? GameSounds.AmbienceNight : GameSounds.AmbienceDay;
        air.loop = true;
        air.volume = 0.5f;
        air.playOnAwake = true;
    }
}
