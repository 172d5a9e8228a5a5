using System.Numerics;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Animals;
using Quarry.Game.Content.People;
using Quarry.Game.Content.Screens;
using Quarry.Game.Content.Settlement;
using Quarry.Game.Content.Sounds;
using Quarry.Game.Content.Vehicles;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Missions;

namespace Quarry.Game.Content.Levels;

/// <summary>
/// What a mission level's builder works with: the hunt's standard parts, the village on the
/// meadow, and the cue that starts the mission's scripts when the player takes position. Places
/// are given in the village's frame (across, away), see <see cref="VillageFrame"/>.
/// </summary>
public sealed class MissionKit
{
    public MissionKit(LevelParts parts)
    {
        Parts = parts;
        Village = Settlement.Village.Build(parts.Ground);
        Scripts = new GameObject("MissionScripts");
        Scripts.AddComponent<AudioSource>().playOnAwake = false;
        Cue = Scripts.AddComponent<MissionCue>();
        Cue.level = parts.Gameplay;
        Traffic();
    }

    public LevelParts Parts { get; }
    public VillageFrame Village { get; }
    public GameplayControl Level => Parts.Gameplay;
    public GameObject Scripts { get; }
    public MissionCue Cue { get; }
    /// <summary>The people the level counts, in the order they were placed.</summary>
    public List<AnimalAI> Targets { get; } = [];

    public Vector3 At(Vector2 p, float up = 0f) => Village.At(p.X, p.Y, up);

    /// <summary>A script on an object of its own, with its own audio source.</summary>
    public T Script<T>(string name, AudioClip? sound = null, bool loop = false) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        AudioSource source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = sound;
        source.loop = loop;
        return go.AddComponent<T>();
    }

    /// <summary>A marker point in the village.</summary>
    public GameObject Point(string name, Vector2 at, float up = 0f)
    {
        var go = new GameObject(name);
        go.transform.position = At(at, up);
        return go;
    }

    public GameObject RoadPoint(string name, float x, float lane)
    {
        var go = new GameObject(name);
        go.transform.position = Village.OnRoad(x) + Village.Forward * lane;
        return go;
    }

    /// <summary>
    /// A criminal the level counts, facing <paramref name="yaw"/> (village frame), with his walk
    /// (the first point is where he faces when he sets off, the stops after it are his deeds') and his flight.
    /// </summary>
    public AnimalAI Criminal(Prefab prefab, string name, Vector2 at, float yaw, Vector2[] walk, Vector2[] flee, bool shown = true)
    {
        Vector3 start = Parts.Ground.OnWalkable(At(at));
        AnimalAI ai = AnimalWiring.Place(prefab, start, Village.Heading(yaw),
            [.. walk.Select(p => Parts.Ground.OnWalkable(At(p)))], [.. flee.Select(p => Parts.Ground.OnWalkable(At(p)))]);
        ai.gameObject.name = name;
        ai.health *= Parts.Level.HealthScale;
        Mark(ai.gameObject);
        Targets.Add(ai);
        if (!shown) ai.gameObject.SetActive(false);
        return ai;
    }

    /// <summary>Someone who must not be shot and stands until sent on.</summary>
    public AnimalAI Innocent(PersonLook look, string name, Vector2 at, float yaw, Vector2[] walk)
    {
        AnimalAI ai = AnimalWiring.Place(MissionPeople.Innocent(look), Parts.Ground.OnWalkable(At(at)), Village.Heading(yaw),
            [.. walk.Select(p => Parts.Ground.OnWalkable(At(p)))], []);
        ai.gameObject.name = name;
        return ai;
    }

    /// <summary>Townsfolk who stand, sit and stroll, and flee when the people take alarm.</summary>
    public void Bystanders(params (Vector2 At, float Yaw)[] spots)
    {
        for (int i = 0; i < spots.Length; i++)
        {
            (Vector2 at, float yaw) = spots[i];
            Vector3 p = Parts.Ground.OnWalkable(At(at));
            Vector2 away = at + new Vector2(i % 2 == 0 ? -30f : 30f, 20f);
            MissionPeople.Bystander(MissionPeople.Townsfolk[i % MissionPeople.Townsfolk.Length], p, Village.Heading(yaw),
                // A stroll long enough for a person to turn towards its end on the way (they turn as they walk).
                [p, Parts.Ground.OnWalkable(At(at + new Vector2(i % 2 == 0 ? 9f : -9f, 2f)))],
                [Parts.Ground.OnWalkable(At(away)), Parts.Ground.OnWalkable(At(away * 1.6f))]).gameObject.name = $"Bystander {i + 1}";
        }
        // Nothing else tells the townsfolk: the people take alarm with the level.
        Cue.When(() => AnimalAI.run, () => HumanAI.run = true);
    }

    /// <summary>A red chevron over a target's head that turns to whichever camera looks.</summary>
    static void Mark(GameObject target)
    {
        var marker = new GameObject("TargetMarker", target.transform);
        marker.transform.localPosition = new Vector3(0f, 2.35f, 0f);
        MeshRenderer r = marker.AddComponent<MeshRenderer>();
        r.mesh = MarkerMesh;
        r.material = MarkerMaterial;
        marker.AddComponent<LookAtCamera>();
    }

    static Material? _markerMaterial;
    static Material MarkerMaterial => _markerMaterial ??= new Material(Color.White, "TargetMarker") { unlit = true };
    static readonly Mesh MarkerMesh = new Shapes()
        .Box(new Vector3(-0.1f, 0f, 0f), new Vector3(0.08f, 0.34f, 0.02f), Color.Hex("#ff4a3a"), new Vector3(0f, 0f, 40f))
        .Box(new Vector3(0.1f, 0f, 0f), new Vector3(0.08f, 0.34f, 0.02f), Color.Hex("#ff4a3a"), new Vector3(0f, 0f, -40f))
        .Build("target marker");

    /// <summary>A vehicle on the road facing along it (<paramref name="eastward"/>: toward +X of the village).</summary>
    public GameObject OnRoad(GameObject vehicle, float x, float lane, bool eastward)
    {
        vehicle.transform.SetPositionAndRotation(Village.OnRoad(x) + Village.Forward * lane, Rotations.Euler(0f, Village.Heading(eastward ? 90f : -90f), 0f));
        return vehicle;
    }

    /// <summary>Cars driving through the village, one each way, over and over.</summary>
    void Traffic()
    {
        Drive(VehicleModels.Car(Color.Hex("#c7452f")), Settlement.Village.RoadFrom, Settlement.Village.RoadTo, 1.5f, 11f);
        Drive(VehicleModels.Car(Color.Hex("#3b5fa8")), Settlement.Village.RoadTo - 20f, Settlement.Village.RoadFrom, -1.5f, 8f);
    }

    public CarMoveStraight Drive(GameObject car, float fromX, float toX, float lane, float speed)
    {
        OnRoad(car, fromX, lane, toX > fromX);
        CarMoveStraight drive = car.AddComponent<CarMoveStraight>();
        drive.EndPoint = RoadPoint(car.name + " end", toX, lane);
        drive.speed = speed;
        return drive;
    }

    /// <summary>What the game-over card says when the mission is lost through <paramref name="cause"/>.</summary>
    public void LossMessage(string message, Func<bool> cause) =>
        Cue.When(() => GameplayControl.gameOver && !GameplayControl.levelClear && cause(), () =>
        {
            if (Level.tipsText != null && Level.tipsText.text.Length == 0) Level.tipsText.text = message;
        });

    /// <summary>The level has no one left to take down: they got away.</summary>
    public bool AllGone() => Level.KIllsAvailable <= 0;

    /// <summary>The blood of a hit over the gameplay screen.</summary>
    public GameObject BloodPanel() => MissionHud.BloodPanel(Level);

    /// <summary>The opening view: from above the stand, looking over the village at <paramref name="focus"/>.</summary>
    public void Opening(Vector2 focus)
    {
        StartGameCamera? framing = Behaviour.FindObjectOfType<StartGameCamera>();
        if (framing == null) return;
        var anchor = new GameObject("OpeningView");
        anchor.transform.SetPositionAndRotation(At(focus), Rotations.Euler(0f, Village.Heading(180f), 0f));
        framing.animal = anchor.transform;
        framing.frontDistance = 26f;
        framing.rightDistance = -8f;
        framing.upDistance = 9f;
        framing.lookAtDistance = 0.5f;
    }

    public static AudioClip Gunfire => GameSounds.RifleShot;
    public static AudioClip Hit => GameSounds.HitThud;
    public static AudioClip Blast => GameSounds.Explosion;
}
