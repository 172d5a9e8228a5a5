/*
 * Stages campaign levels 21 to 30, pairing each level's texts, counts, reward and weapon
 * requirements with a builder that fills the village. Mission wraps that builder so that loading
 * the level's content makes a fresh MissionKit, and with it a new village, cue and traffic, before
 * the builder runs. A builder places its people through the kit, gives them with vehicles and
 * props to a scene script, then registers with the cue when the script starts and which conditions
 * explain a loss. The order matters: people must exist before a scene is given them, and a
 * script's fields must be filled while building, before its cue comes. Helpers for vans, bikes,
 * posted gunmen and the rocket man hold staging that several missions share.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Game.Content.Animals;
using Quarry.Game.Content.People;
using Quarry.Game.Content.Screens;
using Quarry.Game.Content.Settlement;
using Quarry.Game.Content.Ui;
using Quarry.Game.Content.Vehicles;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Missions;
using static Quarry.Game.Content.People.DeedClips;

namespace Quarry.Game.Content.Levels;

/// <summary>
/// The mission levels, 21 to 30 of the campaign: the village on the meadow's edge, criminals
/// at work, shooters who fire back, a helicopter, a rocket and a bomb on the clock. Each is won
/// by the kill objective and lost by its deed, its clock or its attack.
/// </summary>
public static class MissionLevels
{
    /// <summary>
    /// Static initialisers run from top to bottom, so this list is built before the places declared
    /// further down have their values. That works because Mission only stores the builder for
    /// later. Code that ran a builder or read FleeLeft at this point would find a null array or
    /// zero vectors.
    /// </summary>
    public static IReadOnlyList<HuntLevel> All { get; } =
    [
        Mission(21, "THE PICK-UP", "A van pulls up in the village. Stop the man before he carries the body away.",
            "Take down the criminal before he is back at his van.", kills: 1, available: 1, reward: 1600, Pickup)
            with { RequiredDamage = 65, RequiredZoom = 7, RequiredMagazine = 30 },
        Mission(22, "THE HAND-OVER", "A package for a bag of cash, in the yard. Neither man leaves.",
            "Take down the courier and the buyer before the van leaves.", kills: 2, available: 2, reward: 1700, HandOver)
            with { RequiredDamage = 70, RequiredZoom = 7, RequiredMagazine = 35 },
        Mission(23, "THE BOMBER", "A bomber walks to the bus shelter. The bomb's clock is running.",
            "Take down the bomber before he gets away.", kills: 1, available: 1, reward: 1800, Bomber)
            with { RequiredDamage = 70, RequiredZoom = 7, RequiredMagazine = 35 },
        Mission(24, "JAILBREAK", "Prisoners break out of the shed one by one. The guard's rifle is with them.",
            "Take down the three escaped prisoners.", kills: 3, available: 3, reward: 2000, Jailbreak)
            with { RequiredDamage = 75, RequiredZoom = 8, RequiredMagazine = 40 },
        Mission(25, "THE KIDNAPPING", "A biker comes for the child in the yard. Stop him before he rides off.",
            "Take down the kidnapper. Do not hit the child.", kills: 1, available: 1, reward: 2100, Kidnapping)
            with { RequiredDamage = 75, RequiredZoom = 8, RequiredMagazine = 40 },
        Mission(26, "THE COURIER", "A courier on a motorbike fetches a case from the houses.",
            "Take down the courier before he rides away.", kills: 1, available: 1, reward: 2300, Courier)
            with { RequiredDamage = 80, RequiredZoom = 8, RequiredMagazine = 45 },
        Mission(27, "THE HIDEOUT", "A gang heads for its shed while a rocket man waits. The clock is his.",
            "Take down the three gang members before the rocket flies.", kills: 3, available: 4, reward: 2500, Hideout)
            with { RequiredDamage = 80, RequiredZoom = 9, RequiredMagazine = 45 },
        Mission(28, "SHOOTERS", "Three gunmen in the village. Once they know where you are, they fire back.",
            "Take down the three gunmen before they hit you.", kills: 3, available: 3, reward: 2700, Shooters)
            with { RequiredDamage = 85, RequiredZoom = 9, RequiredMagazine = 50 },
        Mission(29, "THE HELICOPTER", "A helicopter comes for the gang behind the yard.",
            "Take down the three gang members before the helicopter lands.", kills: 3, available: 3, reward: 3000, Helicopter)
            with { RequiredDamage = 90, RequiredZoom = 10, RequiredMagazine = 50 },
        Mission(30, "THE ROCKET", "A rocket man has the stand in his sights. His lookouts watch the road.",
            "Take down the rocket man and his two lookouts before he fires.", kills: 3, available: 3, reward: 4000, Rocket)
            with { RequiredDamage = 95, RequiredZoom = 10, RequiredMagazine = 55 },
    ];

    /// <summary>The scene that holds mission level <paramref name="index"/>.</summary>
    public static string SceneOf(int index) => $"Mission{index}";

    /// <summary>
    /// The index also names the scene through SceneOf, so renumbering a level changes the scene it
    /// asks for. The builder runs inside Content, once for each call, and constructing the kit
    /// already builds the village and sets the traffic driving, so a builder must not make a second
    /// kit.
    /// </summary>
    static HuntLevel Mission(int index, string title, string details, string objective, int kills, int available, int reward, Action<MissionKit> build) =>
        new HuntLevel(index, SceneOf(index), title, details, l =>
        {
            l.objective = objective;
            l.NoOfKills = kills;
            // AllGone compares this count with zero, so it has to match the number of people the
            // builder places through Criminal. Mission 27 asks for 3 kills but places 4 people,
            // three gang members and the rocket man, which is why its two numbers differ.
            l.KIllsAvailable = available;
            l.reward = reward;
        }, [])
        {
            Stand = LevelStand.Forward,
            Content = parts => build(new MissionKit(parts)),
        };

    // ---- places in the village (across, away) --------------------------------------------------

    static readonly Vector2 YardMiddle = Village.Yard;
    static readonly Vector2 Shelter = Village.BusStop;
    static readonly Vector2 Door = Village.HideoutDoor;
    /// <summary>Out over the open meadow beyond the village, in sight of the stand: where those who flee make for.</summary>
    static readonly Vector2[] FleeLeft = [new(-12f, 34f), new(-34f, 62f)], FleeRight = [new(14f, 34f), new(36f, 62f)];

    // ---- 21: the pick-up -----------------------------------------------------------------------

    static void Pickup(MissionKit k)
    {
        (GameObject van, GameObject stop, Vector2 vanAt) = Van(k, "#2d3138", Village.RoadFrom, -3f, eastward: true);
        // The first walk point only gives him a direction to set off in; the next is where he does
        // his deed. (1, 13.2) lies about 1.26 short of the body at (1.4, 14.4), so he stops beside
        // it and not on it. The last point takes him back to the van. Move the body and this stop
        // together.
        AnimalAI thug = k.Criminal(MissionPeople.Criminal(MissionPeople.Thug, Deed.PickUp), "Criminal", vanAt + new Vector2(0f, 1.6f), 0f,
            [vanAt + new Vector2(1f, 4f), new(1f, 13.2f), vanAt], FleeLeft);
        GameObject body = Lying(k, MissionPeople.Victim, new Vector2(1.4f, 14.4f), 80f);

        CriminalScene1 scene = VanScene(k, van, stop, thug, speed: 7f);
        scene.KilledOnfloor = body;
        // The victim exists twice, as the figure on the ground and as a copy on the thug, and the
        // scene is given both. They must use the same look, or the body would change when it is
        // picked up.
        scene.KilledPicked = MissionPeople.Carried(MissionPeople.Victim, thug.gameObject);
        // The cause is a function so that it is read when the game is over and not while building.
        // LossMessage writes only into an empty card, so where a mission registers several
        // messages, the first one written stays.
        k.LossMessage("He got away with the body.", () => scene.IsKilledPick);

        // His sister waits by the house; once the village is safe she walks home.
        AnimalAI girl = k.Innocent(MissionPeople.Girl, "Girl", new Vector2(-13f, 9.5f), 200f, [new(-13f, 9.5f), new(-17f, 10f)]);
        GirlRun run = k.Scripts.AddComponent<GirlRun>();
        // The menu must already exist when the builder runs: the null mark only quiets the
        // compiler, and a missing menu would throw here and break off the building of the level.
        run.LevelClear = k.Level.levelClearMenu!.gameObject;
        run.GirlToWalkAway = girl.gameObject;
        // The position in this list decides which way a person flees: even indexes go 30 to the
        // left, odd ones 30 to the right, both 20 further away. The second one here, at (22, 8),
        // runs to (52, 28) and then to 1.6 times that, (83.2, 44.8).
        k.Bystanders((Shelter + new Vector2(-0.8f, 0.5f), 180f), (new Vector2(22f, 8f), 230f));
        k.Opening(new Vector2(0f, 8f));
    }

    /// <summary>
    /// An offset across the road. It places the van and its stop marker and is also added to RoadZ
    /// for the stop's village coordinates, so all three must share this constant or the driver
    /// would get out away from his van.
    /// </summary>
    const float VanLane = -1.4f;

    /// <summary>A van set on the road at <paramref name="fromX"/>, the point it stops at, and where beside it its driver gets out.</summary>
    static (GameObject Van, GameObject Stop, Vector2 StopAt) Van(MissionKit k, string paint, float fromX, float stopX, bool eastward)
    {
        GameObject van = k.OnRoad(VehicleModels.Van(Color.Hex(paint)), fromX, VanLane, eastward);
        GameObject stop = k.RoadPoint("VanStop", stopX, VanLane);
        // The stop is returned in village coordinates because walks are written in them. For the
        // pick-up, stopX is -3, which gives (-3, RoadZ - 1.4); the thug is placed 1.6 further
        // away, at RoadZ + 0.2, beside the van.
        return (van, stop, new Vector2(stopX, Village.RoadZ + VanLane));
    }

    /// <summary>The drive-up scene for a van: it brings <paramref name="criminal"/>, whose clip times the scene's beats; it starts as the level opens.</summary>
    static CriminalScene1 VanScene(MissionKit k, GameObject van, GameObject stop, AnimalAI criminal, float speed)
    {
        CriminalScene1 scene = k.Script<CriminalScene1>("CriminalScene1");
        scene.VehicleSpeed = speed;
        scene.Criminal = criminal.gameObject;
        scene.CriminalVehicle = van.transform;
        scene.CriminalVehivleTargetPoint = stop;
        // The events component on the criminal's model needs this link to reach the scene, since
        // his clip times its beats. The search includes inactive objects, and a criminal whose
        // prefab lacks the component would throw here.
        criminal.GetComponentInChildren<AnimalAnimationEvents>(true)!.Scene1 = scene;
        // The start is only registered here. This leaves the caller time to fill in the picked-up
        // object and the bags on the returned scene, which it must do before its builder ends.
        k.Cue.At(0.5f, scene.StartScene);
        return scene;
    }

    static GameObject Lying(MissionKit k, PersonLook look, Vector2 at, float yaw)
    {
        // A bare figure and not a person placed through Criminal or Innocent, so it gets no walk
        // and no marker and is not added to Targets. Its spot is used as given, without the move
        // to walkable ground that the kit makes for people.
        GameObject body = MissionPeople.Figure(look, lying: true);
        body.transform.SetPositionAndRotation(k.At(at), Rotations.Euler(0f, k.Village.Heading(yaw), 0f));
        return body;
    }

    // ---- 22: the hand-over ---------------------------------------------------------------------

    static void HandOver(MissionKit k)
    {
        (GameObject van, GameObject stop, Vector2 vanAt) = Van(k, "#6e7b52", Village.RoadTo, 12f, eastward: false);
        // The deeds are matched to the stops in order, so PickUp belongs to (5, 15.2), about 1.25
        // from the package, and HandOver to (-2.2, 12.5), 1.3 from the buyer. The final stop at
        // the van has no deed. Swapping the deeds or adding a stop between them would put a deed
        // in the wrong place.
        AnimalAI courier = k.Criminal(MissionPeople.Criminal(MissionPeople.Thug, Deed.PickUp, Deed.HandOver), "Courier", vanAt + new Vector2(0f, 1.6f), 0f,
            [vanAt + new Vector2(-1f, 4f), new(5f, 15.2f), new(-2.2f, 12.5f), vanAt], FleeRight);
        // His only walk point is the spot he stands on, so he waits there for the courier. Yaw 90
        // faces him toward +X of the village, the side the courier comes from.
        AnimalAI buyer = k.Criminal(MissionPeople.Lookout(MissionPeople.Gunman, armed: false), "Buyer", new Vector2(-3.5f, 12.5f), 90f,
            [new(-3.5f, 12.5f)], FleeLeft);

        GameObject crate = Crate(k.At(new Vector2(5.6f, 16.3f)));
        GameObject carried = CarriedCrate(courier);

        CriminalScene1 scene = VanScene(k, van, stop, courier, speed: 8f);
        // These two fields take whatever the criminal fetches, not only a body: here the package
        // on the ground and its copy at the courier's chest. IsKilledPick in the loss message
        // below therefore speaks of the package.
        scene.KilledOnfloor = crate;
        scene.KilledPicked = carried;
        scene.BagTransfer = Bag(buyer.gameObject, Person.ArmR);
        scene.BagRecieve = Bag(courier.gameObject, Person.ArmR);
        // Both men have a bag in hand from the start, so the courier's is hidden here; otherwise
        // the cash would be seen with both of them before the deal.
        scene.BagRecieve.SetActive(false);
        k.LossMessage("The deal was done and the van got away.", () => scene.IsKilledPick);
        k.LossMessage("They got away.", k.AllGone);

        // A measuring aid for tuning the van's line against the traffic (its readings go to the developer log).
        direction measure = van.AddComponent<direction>();
        // The kit's constructor has already put its traffic on the road, so there are cars to
        // find. Which of them is returned is not settled here, and Object2 is null if there is
        // none.
        measure.Object2 = Behaviour.FindObjectOfType<CarMoveStraight>()?.gameObject;
        k.Bystanders((new Vector2(-20f, 7.5f), 160f), (Shelter, 180f));
        k.Opening(new Vector2(2f, 10f));
    }

    static GameObject Crate(Vector3 at)
    {
        var go = new GameObject("Package");
        go.transform.position = at;
        // The box is 0.44 high and raised by 0.22, so its underside rests at the object's own
        // position and callers can pass a ground point. The darker band is 0.02 larger in width
        // and depth, so it stands out 0.01 on each side and does not share a surface with the box.
        ModelKit.Part("Box", go.transform, new Vector3(0f, 0.22f, 0f), default,
            new Shapes().Box(Vector3.Zero, new Vector3(0.6f, 0.44f, 0.44f), Color.Hex("#a8834f")).Box(new Vector3(0f, 0f, 0f), new Vector3(0.62f, 0.06f, 0.46f), Color.Hex("#6b5230")).Build("package"),
            VehicleModels.Paint);
        return go;
    }

    /// <summary>A package held against <paramref name="carrier"/>'s chest, shown once he has picked it up.</summary>
    static GameObject CarriedCrate(AnimalAI carrier)
    {
        GameObject carried = Crate(Vector3.Zero);
        // Hung on the body part so that it moves with the man's animation. The path depends on the
        // figure's hierarchy: a child called Model with the part directly reachable under it. The
        // position is set after the parenting because it is relative to the body.
        carried.transform.SetParent(carrier.transform.Find("Model/" + Person.Body)!, false);
        carried.transform.localPosition = new Vector3(0.05f, 0.78f, 0.05f);
        return carried;
    }

    static GameObject Bag(GameObject holder, string arm)
    {
        Transform hand = holder.transform.Find("Model/" + arm)!;
        // Hung from the far end of the arm. The bag's centre is 0.12 below that end and the bag is
        // 0.3 high, so it reaches from 0.03 above to 0.27 below it, and the handle from 0.03 to
        // 0.11 above, where the hand is.
        GameObject bag = ModelKit.Part("Bag", hand, new Vector3(0f, -Person.ArmLength - 0.12f, 0f), default,
            new Shapes().Box(Vector3.Zero, new Vector3(0.12f, 0.3f, 0.42f), Color.Hex("#2b2b2b")).Box(new Vector3(0f, 0.19f, 0f), new Vector3(0.04f, 0.08f, 0.16f), Color.Hex("#888888")).Build("bag"),
            VehicleModels.Paint);
        return bag;
    }

    // ---- 23: the bomber ------------------------------------------------------------------------

    const float BombSeconds = 40f;

    static void Bomber(MissionKit k)
    {
        // His walk does not end at the shelter: the fourth point is the stop there, 0.6 from the
        // blast point, and the fifth leads him on to (20, -2.6). He is given no deed, so the scene
        // works from the blast point set below.
        AnimalAI bomber = k.Criminal(MissionPeople.Criminal(MissionPeople.Bomber), "Bomber", new Vector2(-38f, 2f), 100f,
            [new(-38f, 2f), new(-17f, -2.2f), new(-5f, -2.6f), Shelter + new Vector2(0f, 0.6f), new(20f, -2.6f)], FleeRight);

        CriminalScene2 scene = k.Script<CriminalScene2>("CriminalScene2");
        scene.Criminal = bomber.gameObject;
        scene.CriminalBlastPoint = k.Point("BlastPoint", Shelter);
        scene.Blast = MissionEffects.Blast(k.At(Shelter));
        scene.BlastSound = MissionKit.Blast;
        k.Bystanders((Shelter + new Vector2(-0.9f, 0.6f), 180f), (Shelter + new Vector2(0.9f, 0.7f), 180f), (new Vector2(-22f, 7f), 120f));
        // This must come after Bystanders, because the search finds only people who already exist.
        // The two placed at the shelter stand about 1.1 from it, well within the radius of 3;
        // someone added near it later in the builder would be missing from the list.
        scene.HideCharacter = [.. GameObject.FindGameObjectsWithTag(HitZones.Innocent).Where(g => Vector3.Distance(g.transform.position, k.At(Shelter)) < 3f)];

        TimeOut bomb = k.Script<TimeOut>("TimeOut");
        // The same constant feeds the script's two times and the clock on screen. Change
        // BombSeconds and not one of the three uses, or the clock shown would no longer agree with
        // the bomb.
        bomb.time = BombSeconds;
        bomb.wait = BombSeconds;
        bomb.TimeOutText = MissionHud.Bomb(k.Level, BombSeconds);
        k.Cue.At(0f, bomb.TimeOutBomb);
        k.LossMessage("The bomber got away.", k.AllGone);

        // A plain-clothes officer shadows the bomber through the village.
        GameObject tail = MissionPeople.Walker(MissionPeople.Townsfolk[3], k.Parts.Ground.OnWalkable(k.At(new Vector2(-38f, -3f))), k.Village.Heading(90f));
        tail.AddComponent<AIHUm>().target = bomber.transform;
        k.Opening(new Vector2(-10f, 0f));
    }

    // ---- 24: the jailbreak ---------------------------------------------------------------------

    static void Jailbreak(MissionKit k)
    {
        var prisoners = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Keeps the three from walking in each other's tracks: the offsets are 0, 1.2 and 2.4,
            // so the third passes (18, 10.4), (2, 10.9) and (-14, 9.4). The point in front of the
            // door is left without an offset, since they all come out the same way.
            Vector2 lane = new(0f, i * 1.2f);
            // They are placed inactive so that the scene can bring them out. Criminal adds them to
            // Targets and gives them their markers before hiding them, so they are listed even
            // while unseen.
            AnimalAI p = k.Criminal(MissionPeople.Criminal(MissionPeople.Victim), $"Prisoner {i + 1}", Door + new Vector2(-0.5f * i, -1.5f), 180f,
                [Door + new Vector2(0f, -3f), new Vector2(18f, 8f) + lane, new Vector2(2f, 8.5f) + lane, new Vector2(-14f, 7f) + lane], FleeLeft, shown: false);
            prisoners[i] = p.gameObject;
        }
        CriminalScene2 scene = k.Script<CriminalScene2>("CriminalScene2");
        scene.CriminalsToEscape = prisoners;
        scene.Time = 18;
        // CriminalEscape is a coroutine, so calling it by itself would only create the sequence
        // without running any of it; it has to go through StartCoroutine on the scene. The
        // countdown is an ordinary call and can be passed directly.
        k.Cue.At(0f, () => scene.StartCoroutine(scene.CriminalEscape())).At(0f, scene.TimeCountDown);
        k.LossMessage("The prisoners got away.", k.AllGone);

        // They have the guard's rifle: left too long, they find the stand.
        TimeLimit limit = k.Script<TimeLimit>("TimeLimit", MissionKit.Hit);
        limit.waite = 48f;
        limit.IsBloodPanel = true;
        limit.BloodPanel = k.BloodPanel();
        // The flag is read inverted: while Once is true the limit has not struck, and only when it
        // is false does this message apply. That keeps it from explaining a loss in which the
        // prisoners simply fled.
        k.LossMessage("They found the stand.", () => !limit.Once);
        k.Cue.At(0f, limit.MakeStartEnabled);
        k.Bystanders((new Vector2(-20f, 7.5f), 160f), (Shelter, 180f));
        k.Opening(Door + new Vector2(-6f, -6f));
    }

    // ---- 25: the kidnapping --------------------------------------------------------------------

    static void Kidnapping(MissionKit k)
    {
        (GameObject bike, GameObject rider, Vector2 stopAt) = Bike(k, "#b0242a", Village.RoadTo, 6f, eastward: false);
        // Hidden at first because a rider figure stands in for him on the bike; if both were
        // shown, the man would be seen twice. His last stop, 0.4 beyond the bike, is the same
        // point that BikeScene marks as Lastpoint.
        AnimalAI kidnapper = k.Criminal(MissionPeople.Criminal(MissionPeople.Thug, Deed.Kidnap), "Kidnapper", stopAt + new Vector2(0.8f, 0.9f), 0f,
            [new(4.5f, 8f), new(2.3f, 15.2f), stopAt + new Vector2(0f, 0.4f)], FleeRight, shown: false);
        GameObject child = MissionPeople.Figure(MissionPeople.Child, lying: false);
        child.transform.SetPositionAndRotation(k.At(new Vector2(2.6f, 16.4f)), Rotations.Euler(0f, k.Village.Heading(200f), 0f));
        GameObject carried = MissionPeople.Carried(MissionPeople.Child, kidnapper.gameObject);
        carried.AddComponent<StandWhenReleased>();

        // The bike comes from RoadTo, stops at 6 and leaves for RoadFrom, so it rides on in the
        // direction it already faces. Choose the end opposite to the one it came from.
        CriminalScene3 scene = BikeScene(k, bike, rider, stopAt, Village.RoadFrom, kidnapper, speed: 7f);
        scene.IsRotate = true;
        scene.isKindnapscene = true;
        scene.KilledOnfloor = child;
        scene.KilledPicked = carried;
        k.LossMessage("The kidnapper rode off with the child.", () => scene.IsKilledPick);
        k.Bystanders((Shelter, 180f), (new Vector2(-18f, 8f), 150f));
        k.Opening(new Vector2(4f, 10f));
    }

    const float BikeLane = -1.2f;

    /// <summary>A motorbike set on the road at <paramref name="fromX"/> with its rider astride, and where it stops.</summary>
    static (GameObject Bike, GameObject Rider, Vector2 StopAt) Bike(MissionKit k, string paint, float fromX, float stopX, bool eastward)
    {
        GameObject bike = k.OnRoad(VehicleModels.Motorbike(Color.Hex(paint)), fromX, BikeLane, eastward);
        return (bike, Rider(bike), new Vector2(stopX, Village.RoadZ + BikeLane));
    }

    /// <summary>
    /// The ride-in scene for a bike: it brings <paramref name="criminal"/>, who walks off, and rides
    /// away toward <paramref name="endX"/> once he is back at the stop with what he came for.
    /// </summary>
    static CriminalScene3 BikeScene(MissionKit k, GameObject bike, GameObject rider, Vector2 stopAt, float endX, AnimalAI criminal, float speed)
    {
        CriminalScene3 scene = k.Script<CriminalScene3>("CriminalScene3");
        scene.VehicleSpeed = speed;
        scene.IsWalk = true;
        scene.Criminal = criminal.gameObject;
        scene.DummyCriminal = rider;
        scene.CriminalVehicle = bike.transform;
        scene.CriminalVehivleTargetPoint = k.RoadPoint("BikeStop", stopAt.X, BikeLane);
        // This must equal the last stop of the criminal's walk, which both bike missions write as
        // stopAt plus (0, 0.4). If only one of them is moved, he finishes his walk somewhere other
        // than where the scene expects him.
        scene.Lastpoint = k.Point("Lastpoint", stopAt + new Vector2(0f, 0.4f));
        scene.BikeEndPoint = k.RoadPoint("BikeEnd", endX, BikeLane);
        // Including inactive objects is essential here, because the bike missions place their
        // criminal hidden; a plain search would skip him and leave the scene without his clip's
        // events.
        criminal.GetComponentInChildren<AnimalAnimationEvents>(true)!.Scene3 = scene;
        k.Cue.At(0.5f, scene.StartScene);
        return scene;
    }

    /// <summary>The rider shown on the bike while it drives: a criminal astride it, under a holder the scene swaps in and out.</summary>
    static GameObject Rider(GameObject bike)
    {
        var holder = new GameObject("DummyCriminal", bike.transform);
        GameObject rider = MissionPeople.Figure(MissionPeople.Thug, lying: false);
        rider.name = "Rider";
        rider.transform.SetParent(holder.transform, false);
        rider.transform.localPosition = new Vector3(0f, 0.35f, -0.3f);
        Transform model = rider.transform.GetChild(0);
        // Switched off before the joints are bent, since a running animator would write its own
        // pose over the riding pose set below.
        model.GetComponent<Engine.Animation.Animator>()!.enabled = false;
        foreach (string leg in new[] { Person.LegL, Person.LegR }) model.Find(leg)!.localEulerAngles = new Vector3(-70f, 0f, 0f);
        foreach (string shin in new[] { Person.ShinL, Person.ShinR }) model.Find(shin)!.localEulerAngles = new Vector3(75f, 0f, 0f);
        foreach (string arm in new[] { Person.ArmL, Person.ArmR }) model.Find(arm)!.localEulerAngles = new Vector3(-60f, 0f, 0f);
        model.Find(Person.Body)!.localEulerAngles = new Vector3(15f, 0f, 0f);
        return holder;
    }

    // ---- 26: the courier -----------------------------------------------------------------------

    static void Courier(MissionKit k)
    {
        (GameObject bike, GameObject rider, Vector2 stopAt) = Bike(k, "#1f3f7a", Village.RoadFrom, -7f, eastward: true);
        // He does not use the shared flight points but runs back past his bike: with the stop at
        // (-7, RoadZ - 1.2), the points are (-6, RoadZ + 1.3) and (-1, RoadZ - 1.8). His second
        // walk point is about 0.8 from the case, within reach of it.
        AnimalAI courier = k.Criminal(MissionPeople.Criminal(MissionPeople.Gunman, Deed.Kidnap), "Courier", stopAt + new Vector2(-0.8f, 0.9f), 0f,
            [new(-9f, 7f), new(-13.6f, 9.6f), stopAt + new Vector2(0f, 0.4f)],
            [stopAt + new Vector2(1f, 2.5f), stopAt + new Vector2(6f, -0.6f)], shown: false);
        GameObject briefcase = Crate(k.At(new Vector2(-13.8f, 10.4f)));
        GameObject carried = CarriedCrate(courier);

        CriminalScene3 scene = BikeScene(k, bike, rider, stopAt, Village.RoadTo, courier, speed: 8f);
        // Added to IsWalk, which BikeScene has already set and which stays true; the scene gets
        // both flags here.
        scene.IsRun = true;
        scene.KilledOnfloor = briefcase;
        scene.KilledPicked = carried;
        k.LossMessage("The courier rode off with the case.", () => scene.IsKilledPick);
        k.Bystanders((Shelter, 180f), (new Vector2(20f, 8f), 200f), (new Vector2(-24f, -5f), 60f));
        k.Opening(new Vector2(-10f, 8f));
    }

    // ---- 27: the hideout -----------------------------------------------------------------------

    static void Hideout(MissionKit k)
    {
        var gang = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Spaces the gang in single file: the men start at -30, -32.2 and -34.4 and keep that
            // gap past the two middle points. At the door the gap is dropped, because all three
            // make for the same spot.
            float back = i * 2.2f;
            AnimalAI g = k.Criminal(MissionPeople.Criminal(MissionPeople.Thug), $"Gang {i + 1}", new Vector2(-30f - back, 7.5f), 90f,
                [new(-30f - back, 7.5f), new(-6f - back, 7.8f), new(16f - back, 8.2f), Door + new Vector2(0f, 0.4f)], FleeRight);
            gang[i] = g.gameObject;
        }
        CriminalScene4 scene = k.Script<CriminalScene4>("CriminalScene4");
        scene.HideCharacter = gang;
        // The same offset from the door as the last point of each man's walk, so that they arrive
        // where the scene hides them. Change both together.
        scene.CriminalHidePoint = k.Point("Hideout", Door + new Vector2(0f, 0.4f));
        k.Cue.At(0.3f, scene.StartScene);

        AnimalAI rocketMan = RocketMan(k, new Vector2(31.5f, 13f), out TimeTrial trial);
        // RocketMan sets up the clock but leaves its length to the mission. Setting it after the
        // call is in time, because the clock's start is only registered with the cue.
        trial.waite = 55f;
        scene.Kidnappers = [rocketMan.gameObject];   // he steps out with the first of them
        k.Opening(new Vector2(6f, 8f));
    }

    /// <summary>A man with a rocket launcher, his clock and his rocket aimed at the stand.</summary>
    static AnimalAI RocketMan(MissionKit k, Vector2 at, out TimeTrial trial)
    {
        // He holds his post whatever happens: he is waiting for his moment.
        AnimalAI man = Posted(k, "RocketMan", at, 180f);
        trial = k.Script<TimeTrial>("TimeTrial", MissionKit.Blast);
        trial.IsRocketLauncher = true;
        trial.IsBloodPanel = true;
        trial.Criminal = man.gameObject;
        trial.TimeText = MissionHud.Clock(k.Level, "RocketClock", "ROCKET", Palette.Loss);
        Vector3 eye = HuntWorld.EyePosition(k.Parts.Ground, k.Parts.Level.Stand);
        trial.RPG_Effects = MissionEffects.Rocket(man.transform.position + new Vector3(0f, 1.6f, 0f), eye, 1f);
        k.Cue.At(0f, trial.MakeStartEnabled);
        // A lambda may not capture an out parameter, so the loss condition below needs this local
        // reference to the same script.
        TimeTrial clock = trial;
        k.LossMessage("The rocket hit the stand.", () => !clock.Once);
        return man;
    }

    // ---- 28: the shooters ----------------------------------------------------------------------

    static void Shooters(MissionKit k)
    {
        (GameObject van, GameObject stop, Vector2 vanAt) = Van(k, "#3a3f48", Village.RoadFrom, -8f, eastward: true);
        AnimalAI gunman = k.Criminal(MissionPeople.Armed(MissionPeople.Gunman, Deed.TakeAim), "Gunman", vanAt + new Vector2(0f, 1.6f), 0f,
            [vanAt + new Vector2(0f, 3f), new(-6.5f, 9.4f)], [], shown: true);
        // The returned scene is not needed: nothing is picked up, and the gunman's walk ends at
        // his firing place without a way back to the van.
        VanScene(k, van, stop, gunman, speed: 8f);
        // Caught on his way by the first shot, he stops and takes aim where he is.
        k.Cue.When(() => AnimalAI.run && gunman.enabled && gunman.gameObject.activeSelf && !gunman.dead, () =>
        {
            // Switching him off also makes the condition above false, so it cannot hold for him
            // again. The agent is a separate component and needs its own switch, or it could carry
            // him on along his path. Idle comes last, so that he is left standing.
            gunman.enabled = false;
            if (gunman.agent != null) gunman.agent.enabled = false;
            gunman.Idle();
        });

        AnimalAI roof = Posted(k, "Gunman 2", new Vector2(23.5f, 12.8f), 190f);
        AnimalAI yard = Posted(k, "Gunman 3", new Vector2(13.5f, 9.6f), 170f);

        SniperAttackScene attack = k.Script<SniperAttackScene>("SniperAttackScene", MissionKit.Gunfire);
        attack.waite = 25f;
        attack.TimeText = MissionHud.Clock(k.Level, "AttackClock", "SHOOTERS", Palette.Loss);
        attack.Criminal = [gunman.gameObject, roof.gameObject, yard.gameObject];
        // Built from Criminal, so it must follow that line. Each flash has the same index as its
        // gunman; a man added to or moved in the array brings his flash with him.
        attack.GunEffects = [.. attack.Criminal.Select(c => MissionEffects.MuzzleFire(c!))];
        attack.BloodPanel = k.BloodPanel();
        attack.Playerhit = MissionKit.Hit;
        k.Cue.At(0f, attack.MakeStartEnabled);
        k.LossMessage("The gunmen found you.", () => !attack.Once);
        k.Bystanders((Shelter, 180f), (new Vector2(-22f, 7.5f), 140f));
        k.Opening(new Vector2(4f, 9f));
    }

    /// <summary>
    /// A gunman posted at his spot for good: once he has started (and read the weapon's damage
    /// like every target), his behaviour is switched off, so no alarm moves his legs; he can
    /// still be shot and counted.
    /// </summary>
    static AnimalAI Posted(MissionKit k, string name, Vector2 at, float yaw)
    {
        // Going through Criminal marks him and adds him to Targets, so each posted man must be
        // included in the level's available count. His only walk point is his own spot and he has
        // no flight points.
        AnimalAI man = k.Criminal(MissionPeople.Lookout(MissionPeople.Gunman, armed: true), name, at, yaw, [at], []);
        k.Cue.At(0f, () => man.enabled = false);
        return man;
    }

    // ---- 29: the helicopter --------------------------------------------------------------------

    static void Helicopter(MissionKit k)
    {
        Vector2 landing = new(0f, 32f);
        GameObject heli = VehicleModels.Helicopter(Color.Hex("#2f3b33"));
        Vector3 end = k.At(landing, 0.05f);
        // The height is taken from the landing point and not from the ground out at (150, 110), so
        // the descent is 38 whatever the land does there.
        Vector3 start = k.At(new Vector2(150f, 110f)) with { Y = end.Y + 38f };
        heli.transform.SetPositionAndRotation(start, Quaternion.Identity);
        // Looks at a point above the landing place at its own height, which keeps the helicopter
        // level; looking at the landing point itself would tip its nose down.
        heli.transform.LookAt(end with { Y = start.Y });
        var endPoint = new GameObject("HeliEndPoint");
        endPoint.transform.position = end;
        CarMoveStraight flight = heli.AddComponent<CarMoveStraight>();
        flight.EndPoint = endPoint;
        // Holds it still until the cue sets the speed to the distance divided by 40. Here that is
        // about 173.3 / 40 = 4.33, and a start further off raises the speed and leaves the length
        // of the flight unchanged.
        flight.speed = 0f;
        flight.NotRepeate = true;
        // The pilot sets off when the player takes position.
        k.Cue.At(0f, () => flight.speed = Vector3.Distance(start, end) / 40f);

        SniperAttackScene watch = k.Script<SniperAttackScene>("SniperAttackScene");
        watch.HeliScene = true;
        watch.HeliCopter = heli;
        watch.HeliEndPoint = endPoint;
        // Measures to the same point the helicopter flies to and uses the attack script's own
        // arrival distance, so changing that constant moves this message with it.
        k.LossMessage("The helicopter picked up the gang.", () => Vector3.Distance(heli.transform.position, end) < SniperAttackScene.ArrivalDistance);
        // The three wait between 5.4 and 6.3 from the landing point, which leaves the middle free
        // for the helicopter. Their places are relative to it, so moving the landing moves them
        // too.
        Posted(k, "Gang 1", landing + new Vector2(-3f, -4.5f), 200f);
        Posted(k, "Gang 2", landing + new Vector2(2.5f, -5f), 150f);
        Posted(k, "Gang 3", landing + new Vector2(6f, -2f), 240f);
        k.Bystanders((Shelter, 180f));
        k.Opening(landing + new Vector2(0f, -8f));
    }

    // ---- 30: the rocket ------------------------------------------------------------------------

    static void Rocket(MissionKit k)
    {
        AnimalAI man = RocketMan(k, new Vector2(8f, 22.5f), out TimeTrial trial);
        trial.waite = 45f;
        // The lookouts are placed through Criminal and not Posted, so their behaviour stays on and
        // they have a flight to take, one to each side. Only the rocket man holds his post.
        k.Criminal(MissionPeople.Lookout(MissionPeople.Thug, armed: true), "Lookout 1", new Vector2(-15f, 7.5f), 170f, [new(-15f, 7.5f)], FleeLeft);
        k.Criminal(MissionPeople.Lookout(MissionPeople.Thug, armed: true), "Lookout 2", new Vector2(21f, 8f), 200f, [new(21f, 8f)], FleeRight);
        k.Bystanders((Shelter, 180f), (new Vector2(-4f, 8f), 200f));
        k.Opening(new Vector2(6f, 14f));
        _ = man;
    }
}
