using System.Numerics;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Navigation;
using Quarry.Engine.Rendering;
using Quarry.Game.Ads;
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
    static int _groundSeed;
    static Mesh? _unitBox;

    static HuntWorld() => StaticState.Register(static () => _ground = null);

    /// <summary>The valley the current hunt plays in; built by <see cref="BuildValley"/>.</summary>
    public static LevelGround Ground => _ground ?? throw new InvalidOperationException("No hunting valley has been built.");
    public static bool HasGround => _ground != null;

    // ---- the shared valley ---------------------------------------------------------------------

    public static LevelGround BuildValley(int seed = Seed)
    {
        _ground = Valley.Build("Valley", seed, Stand).Ground;
        _groundSeed = seed;
        return _ground;
    }

    /// <summary>Builds the valley of that layout unless the scene this level is added to already holds it.</summary>
    public static void EnsureValley(int seed = Seed)
    {
        if (!HasGround || !Ground.Terrain.IsAlive() || _groundSeed != seed) BuildValley(seed);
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
    public static float FacingYaw(LevelGround ground) => FacingYaw(ground, LevelStand.Knoll);

    /// <summary>The yaw that looks from a stand over the clearing.</summary>
    public static float FacingYaw(LevelGround ground, LevelStand stand)
    {
        Vector3 d = ground.ClearingCenter - StandPosition(ground, stand);
        return MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// Where a stand goes: on top of the knoll, down its front towards the clearing (a shorter shot),
    /// or out on either shoulder (the clearing seen from the side, the far herd at a longer range).
    /// </summary>
    public static Vector3 StandPosition(LevelGround ground, LevelStand stand)
    {
        Vector3 knoll = ground.ShootingPosition;
        Vector3 ahead = ground.ClearingCenter - knoll;
        ahead.Y = 0f;
        ahead = Vector3.Normalize(ahead);
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        Vector3 at = stand switch
        {
            LevelStand.Forward => knoll + ahead * 22f,
            LevelStand.LeftFlank => knoll - right * 13f + ahead * 4f,
            LevelStand.RightFlank => knoll + right * 13f + ahead * 4f,
            _ => knoll,
        };
        return ground.Ground(at.X, at.Z);
    }

    public static Vector3 EyePosition(LevelGround ground) => EyePosition(ground, LevelStand.Knoll);

    public static Vector3 EyePosition(LevelGround ground, LevelStand stand) =>
        StandPosition(ground, stand) + new Vector3(0f, StandHeight + EyeHeight, 0f);

    /// <summary>Moves the valley's stand to where this level shoots from.</summary>
    static void PutUpStand(LevelGround ground, LevelStand stand)
    {
        GameObject? deck = GameObject.Find("ShootingStand");
        if (deck == null) return;
        deck.transform.position = StandPosition(ground, stand);
        deck.transform.rotation = Rotations.Euler(0f, FacingYaw(ground, stand), 0f);
    }

    // ---- one level's part ----------------------------------------------------------------------

    /// <param name="progress">Where a campaign or challenge hunt records its clear; null for the level list's hunts.</param>
    public static void BuildLevel(HuntLevel def, Action<GameplayControl>? adjust = null, IHuntProgress? progress = null)
    {
        // First, so the ad manager is up before the hunt's own start asks it for the banner.
        AdObjects.Build();
        LevelGround ground = Ground;
        Weather(def.Weather);
        PutUpStand(ground, def.Stand);

        (GameObject controller, GameplayControl level, PlayerControl player) =
            Shooter(EyePosition(ground, def.Stand), Rotations.Euler(0f, FacingYaw(ground, def.Stand), 0f));
        level.click1 = GameSounds.Click1;
        level.click2 = GameSounds.Click2;
        if (def.Weather == LevelWeather.Night) controller.AddComponent<nighview>();
        player.snowScene = def.Weather == LevelWeather.Snow;

        level.progress = progress;
        // A level of the list reads its number and title from the profile, where the level
        // selection puts them; a level started on its own puts them there itself. Campaign and
        // challenge hunts leave the level list's keys alone.
        if (progress == null)
        {
            PlayerProfile.SetInt(ProfileKeys.LevelIndex, def.Index);
            string titleKey = ProfileKeys.ObjectiveTitle(def.Index - 1);
            if (PlayerProfile.GetString(titleKey).Length == 0) PlayerProfile.SetString(titleKey, def.Title);
        }
        // Taking position is a button like the others, and clicks like them.
        AudioSource controls = controller.GetComponent<AudioSource>()!;
        HuntScreens.Build(level, def.Tutorial, onStart: () => controls.PlayOneShot(GameSounds.Click2));
        def.Objectives(level);
        adjust?.Invoke(level);

        var animals = new List<AnimalAI>();
        for (int k = 0; k < def.Animals.Count; k++)
        {
            AnimalAI ai = Place(ground, def.Animals[k], k, def.Stand);
            ai.health *= def.HealthScale;
            animals.Add(ai);
        }
        if (def.Stampede) StampedeRun(ground, controller, def.Stand).healthScale = def.HealthScale;

        IntroCamera(def, animals);
        Music(def.Weather);
        FPSDisplay.Ensure();
        if (def.Loadout != null) LoadoutScreen.Build(def.Loadout);
        def.Content?.Invoke(new LevelParts(def, ground, controller, level, player, animals));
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

    static readonly SkyMaterial DawnSky = new(Color.Hex("#5a78a8"), Color.Hex("#f0c9a0"), Color.Hex("#a89a90"));
    static readonly SkyMaterial DuskSky = new(Color.Hex("#2e3a66"), Color.Hex("#e8925a"), Color.Hex("#6a5a58"));
    static readonly SkyMaterial FogSky = new(Color.Hex("#a9b2ba"), Color.Hex("#c3c9ce"), Color.Hex("#b3b9be"));

    static void Weather(LevelWeather weather)
    {
        Light? sun = RenderSettings.sun;
        switch (weather)
        {
            case LevelWeather.Snow:
                Recolour(Ground.Terrain, SnowCover, 0.9f);
                Recolour(Ground.FarRing, SnowCover, 0.9f);
                RenderSettings.UseSky(SkyMaterial.Snow);
                RenderSettings.fogStartDistance = 25f;
                RenderSettings.fogEndDistance = 330f;
                RenderSettings.ambientLight = new Color(0.78f, 0.82f, 0.9f);
                if (sun != null) sun.intensity = 0.75f;
                break;
            case LevelWeather.Night:
                RenderSettings.fogStartDistance = 40f;
                RenderSettings.fogEndDistance = 420f;
                RenderSettings.ambientLight = new Color(0.35f, 0.42f, 0.62f);
                if (sun != null)
                {
                    sun.color = new Color(0.55f, 0.65f, 0.95f);
                    sun.intensity = 0.35f;
                }
                break;
            case LevelWeather.Dawn:
                // Low in the east, behind the shooter's right shoulder.
                LowSun(DawnSky, 40f, 460f, new Color(0.62f, 0.58f, 0.62f), Rotations.Euler(9f, -60f, 0f), new Color(1f, 0.78f, 0.58f), 0.9f);
                break;
            case LevelWeather.Dusk:
                LowSun(DuskSky, 50f, 480f, new Color(0.5f, 0.45f, 0.55f), Rotations.Euler(7f, 70f, 0f), new Color(1f, 0.6f, 0.38f), 0.8f);
                break;
            case LevelWeather.Fog:
                RenderSettings.UseSky(FogSky);
                RenderSettings.fogStartDistance = 8f;
                RenderSettings.fogEndDistance = 150f;
                RenderSettings.ambientLight = new Color(0.72f, 0.75f, 0.78f);
                if (sun != null) sun.intensity = 0.55f;
                break;
            case LevelWeather.Autumn:
                // Leaves turn further than the grass, so the meadow stays a meadow under red woods.
                var turned = new HashSet<Mesh>();
                Recolour(Ground.Terrain, AutumnGrass, 0.5f, greenOnly: true, turned);
                Recolour(Ground.FarRing, AutumnGrass, 0.5f, greenOnly: true, turned);
                Recolour(GameObject.Find("Valley"), AutumnLeaves, 0.85f, greenOnly: true, turned);
                RenderSettings.ambientLight = new Color(0.64f, 0.6f, 0.56f);
                if (sun != null) sun.color = new Color(1f, 0.86f, 0.66f);
                break;
        }
    }

    /// <summary>Dawn and dusk: a coloured sky, the sun low on the horizon and warm.</summary>
    static void LowSun(SkyMaterial sky, float fogStart, float fogEnd, Color ambient, Quaternion sunRotation, Color sunColour, float intensity)
    {
        RenderSettings.UseSky(sky);
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
        RenderSettings.ambientLight = ambient;
        Light? sun = RenderSettings.sun;
        if (sun == null) return;
        sun.transform.rotation = sunRotation;
        sun.color = sunColour;
        sun.intensity = intensity;
    }

    static readonly Color SnowCover = Color.Hex("#e9eef3");
    static readonly Color AutumnLeaves = Color.Hex("#c0702a");
    static readonly Color AutumnGrass = Color.Hex("#9a8a3c");

    /// <summary>
    /// Lays a colour over everything drawn under <paramref name="root"/>: thick where the surface is
    /// level, thinning on steep slopes (snow on the ground); or, with <paramref name="greenOnly"/>,
    /// only over green (grass and leaves turning in autumn).
    /// </summary>
    static void Recolour(GameObject? root, Color cover, float strength, bool greenOnly = false, HashSet<Mesh>? done = null)
    {
        if (root == null) return;
        done ??= [];
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>())
        {
            Recolour(r.mesh, cover, strength, greenOnly, done);
            foreach (MeshLod lod in r.lods) Recolour(lod.mesh, cover, strength, greenOnly, done);
        }
    }

    static void Recolour(Mesh? mesh, Color cover, float strength, bool greenOnly, HashSet<Mesh> done)
    {
        if (mesh == null || mesh.vertexCount == 0 || !done.Add(mesh)) return;
        Vector3[] normals = mesh.normals;
        Color32[] before = mesh.colors;
        var after = new Color32[mesh.vertexCount];
        for (int i = 0; i < after.Length; i++)
        {
            Color c = i < before.Length ? before[i] : Color.White;
            float amount = greenOnly
                ? strength * Mathf.Clamp01((c.G - MathF.Max(c.R, c.B)) * 6f)
                : strength * Mathf.Clamp01(((i < normals.Length ? normals[i].Y : 1f) - 0.55f) / 0.35f);
            after[i] = Color.Lerp(c, cover, amount);
        }
        mesh.colors = after;
    }

    internal static AnimalAI Place(LevelGround ground, LevelAnimal a, int k, LevelStand stand)
    {
        Vector3 shooter = StandPosition(ground, stand);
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
        // Flight leads away from the shooter, fanned out a little per animal, to the edge of the woods.
        Vector3 away = Vector3.Normalize(new Vector3(c.X - shooter.X, 0f, c.Z - shooter.Z));
        Vector3 dir = Vector3.Transform(away, Rotations.Euler(0f, (k % 5 - 2) * 22f, 0f));
        IReadOnlyList<Vector3> run = [ground.OnWalkable(at + dir * 22f), ground.OnWalkable(at + dir * 45f)];
        AnimalAI ai = AnimalWiring.Place(prefab, at, a.Yaw, walk, run);
        ai.gameObject.name = $"{a.Species} {k + 1}";
        return ai;
    }

    /// <summary>The stampede runs across the clearing, left to right as the shooter sees it.</summary>
    static Stampede StampedeRun(LevelGround ground, GameObject controller, LevelStand stand)
    {
        Vector3 c = ground.ClearingCenter;
        float yaw = FacingYaw(ground, stand);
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
        return stampede;
    }

    static void IntroCamera(HuntLevel def, List<AnimalAI> animals)
    {
        var go = new GameObject("IntroCamera") { tag = Tags.MainCamera };
        go.transform.position = EyePosition(Ground, def.Stand) + new Vector3(0f, 4f, 0f);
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

    internal static void Music(LevelWeather weather)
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
