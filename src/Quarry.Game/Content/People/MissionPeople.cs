using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Navigation;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Animals;
using Quarry.Game.Content.Vehicles;
using Quarry.Game.Creatures;
using Quarry.Game.Missions;
using static Quarry.Game.Content.ClipCurves;
using static Quarry.Game.Content.ModelKit;

namespace Quarry.Game.Content.People;

/// <summary>
/// The people of the mission levels, all from the one person model: criminals who play their
/// deeds, a bomber, shooters with rifles, the girl, children, bystanders who stand, sit, stroll
/// and flee, walkers, and bodies and children that are only scenery.
/// </summary>
public static class MissionPeople
{
    public static readonly PersonLook Thug = new(Color.Hex("#26282c"), Color.Hex("#17181b"), Color.Hex("#34404f"), Color.Hex("#c99a74"), Color.Hex("#1b1510"), Color.Hex("#141210"));
    public static readonly PersonLook Gunman = new(Color.Hex("#4d5a3a"), Color.Hex("#3a4530"), Color.Hex("#2e2a26"), Color.Hex("#b98a64"), Color.Hex("#1b1510"), Color.Hex("#141210"));
    public static readonly PersonLook Bomber = new(Color.Hex("#6b5a2e"), Color.Hex("#4e4222"), Color.Hex("#2f2f35"), Color.Hex("#d2a37c"), Color.Hex("#2a1c12"), Color.Hex("#141210"));
    public static readonly PersonLook Girl = new(Color.Hex("#c23b4a"), Color.Hex("#9c2c3a"), Color.Hex("#3b4d7a"), Color.Hex("#e2b38e"), Color.Hex("#6a3d1e"), Color.Hex("#f0f0f0"), 0.88f);
    public static readonly PersonLook Child = new(Color.Hex("#f2c14e"), Color.Hex("#d9a93a"), Color.Hex("#4a6fa5"), Color.Hex("#e6b894"), Color.Hex("#5a3a20"), Color.Hex("#ececec"), 0.6f);
    public static readonly PersonLook Victim = new(Color.Hex("#8a8f99"), Color.Hex("#6d727b"), Color.Hex("#3e3a36"), Color.Hex("#d4a37e"), Color.Hex("#2e2218"), Color.Hex("#2b2420"));
    public static readonly PersonLook[] Townsfolk =
    [
        new(Color.Hex("#3f8f6a"), Color.Hex("#2f6e51"), Color.Hex("#4b4037"), Color.Hex("#d9a780"), Color.Hex("#3a2a1e"), Color.Hex("#2b2420")),
        new(Color.Hex("#d8873b"), Color.Hex("#b26d2d"), Color.Hex("#35435a"), Color.Hex("#c08a62"), Color.Hex("#151010"), Color.Hex("#2b2420")),
        new(Color.Hex("#7b5aa6"), Color.Hex("#5e4581"), Color.Hex("#5b4a3a"), Color.Hex("#e0b593"), Color.Hex("#8a6a3a"), Color.Hex("#2b2420")),
        PersonLook.Hiker,
    ];

    /// <summary>A criminal's toughness: one shot from the plainest rifle in any vital zone drops him.</summary>
    public static AnimalTuning CriminalTuning { get; } = new()
    {
        Toughness = AnimalBalance.Of("Criminal"),
        WalkSpeed = 1.4f,
        RunSpeed = 3.6f,
        AgentRadius = 0.35f,
        TurnSpeed = 360f,
        HitSound = () => AnimalSounds.PersonGasp,
    };

    static readonly AnimalTuning InnocentTuning = new()
    {
        Role = HitZones.Innocent,
        Toughness = AnimalBalance.Of("Person"),
        WalkSpeed = 1.1f,
        RunSpeed = 4f,
        AgentRadius = 0.35f,
        TurnSpeed = 360f,
        CheckSound = () => AnimalSounds.PersonCry,
        HitSound = () => AnimalSounds.PersonGasp,
    };

    static readonly Dictionary<string, AnimatorController> Controllers = [];

    static AnimatorController Cached(string key, Func<AnimatorController> build)
    {
        if (!Controllers.TryGetValue(key, out AnimatorController? c)) Controllers[key] = c = build();
        return c;
    }

    /// <summary>A criminal who plays <paramref name="deeds"/> at the stops of his walk, in order.</summary>
    public static Prefab Criminal(PersonLook look, params DeedClips.Deed[] deeds) => Criminal("Criminal", look, armed: false, deeds);

    /// <summary>A criminal with a rifle in his hands, for shooters and lookouts.</summary>
    public static Prefab Armed(PersonLook look, params DeedClips.Deed[] deeds) => Criminal("Gunman", look, armed: true, deeds);

    static Prefab Criminal(string name, PersonLook look, bool armed, DeedClips.Deed[] deeds)
    {
        string key = "Criminal " + string.Join(",", deeds);
        return AnimalWiring.Animal(name, () =>
        {
            GameObject root = Person.Model(look, Cached(key, () => DeedClips.Criminal(key, deeds)));
            if (armed) GiveRifle(root);
            return root;
        }, CriminalTuning);
    }

    /// <summary>A criminal who stands his ground and looks about (a buyer, a lookout, a gunman at his post).</summary>
    public static Prefab Lookout(PersonLook look, bool armed) => AnimalWiring.Animal(armed ? "Gunman" : "Lookout", () =>
    {
        GameObject root = Person.Model(look, armed ? Cached("Aiming", () => DeedClips.Calm("Aiming", armed: true)) : Cached("Calm", () => DeedClips.Calm("Calm")));
        if (armed) GiveRifle(root);
        return root;
    }, CriminalTuning);

    static void GiveRifle(GameObject root)
    {
        Transform hand = root.transform.Find("Model/" + Person.ArmR)!;
        Part("Rifle", hand, new Vector3(0f, -Person.ArmLength + 0.05f, 0.25f), new Vector3(90f, 0f, 0f), RifleMesh, VehicleModels.Paint);
    }

    /// <summary>Someone who must not be shot and stands still until sent on (the girl).</summary>
    public static Prefab Innocent(PersonLook look) =>
        AnimalWiring.Animal("Innocent", () => Person.Model(look, Cached("Calm", () => DeedClips.Calm("Calm"))), InnocentTuning);

    /// <summary>A bystander: stands, sits, strolls now and then, and flees on the people's own alarm.</summary>
    public static HumanAI Bystander(PersonLook look, Vector3 at, float yaw, IReadOnlyList<Vector3> walk, IReadOnlyList<Vector3> flee)
    {
        GameObject root = Person.Model(look, Cached("Bystander", BystanderController));
        root.name = "Bystander";
        root.tag = HitZones.Innocent;
        root.transform.SetPositionAndRotation(at, Rotations.Euler(0f, yaw, 0f));
        NavMeshAgent agent = root.AddComponent<NavMeshAgent>();
        agent.speed = 1.1f;
        agent.radius = 0.35f;
        agent.angularSpeed = 360f;
        agent.acceleration = 10f;
        root.AddComponent<AudioSource>().playOnAwake = false;
        HumanAI human = root.AddComponent<HumanAI>();
        human.walkSpeed = 1.1f;
        human.runSpeed = 4f;
        human.checkEnable = false;
        human.walkPoints = [.. walk.Select(p => Point("Bystander walk", p))];
        if (human.walkPoints.Count == 0) human.walkPoints.Add(Point("Bystander walk", at));
        human.runPoints = [.. flee.Select(p => Point("Bystander flee", p))];
        // A stroll is the scene's to ask for: now and then, one chance in five.
        human.InvokeRepeating(human.WalkAnim, 3f, 3f);
        return human;
    }

    /// <summary>A person who only walks: after a target (<see cref="AIHUm"/>) or to a goal once (<see cref="navetest"/>).</summary>
    public static GameObject Walker(PersonLook look, Vector3 at, float yaw)
    {
        GameObject root = Person.Model(look, Cached("Walker", WalkerController), hitZones: false);
        root.name = "Walker";
        root.transform.SetPositionAndRotation(at, Rotations.Euler(0f, yaw, 0f));
        NavMeshAgent agent = root.AddComponent<NavMeshAgent>();
        agent.speed = 1.2f;
        agent.radius = 0.35f;
        agent.angularSpeed = 360f;
        return root;
    }

    /// <summary>A person as scenery: lying on the ground (a body), or standing (a child waiting), with no hit zones.</summary>
    public static GameObject Figure(PersonLook look, bool lying)
    {
        GameObject root = Person.Model(look, Cached("Calm", () => DeedClips.Calm("Calm")), hitZones: false);
        root.name = lying ? "Body" : "Figure";
        if (lying)
        {
            Transform model = root.transform.GetChild(0);
            model.localEulerAngles = new Vector3(-88f, 0f, 0f);
            model.localPosition = new Vector3(0f, 0.16f, -0.9f * look.Size);
            model.GetComponent<Animator>()!.enabled = false;
        }
        return root;
    }

    /// <summary>
    /// What a criminal carries on his shoulder: a body lying across it, or a child with its own
    /// controller (switched off while carried, so it can stand when let go).
    /// </summary>
    public static GameObject Carried(PersonLook look, GameObject criminal)
    {
        GameObject carried = Person.Model(look, Cached("Calm", () => DeedClips.Calm("Calm")), hitZones: false);
        carried.name = "Carried";
        Transform model = carried.transform.GetChild(0);
        // The animator sits on the carried root, so the scene can switch it on when the child is let go.
        var animator = model.GetComponent<Animator>()!;
        animator.enabled = false;
        Transform shoulder = criminal.transform.Find("Model/" + Person.Body)!;
        carried.transform.SetParent(shoulder, false);
        carried.transform.localPosition = new Vector3(0.05f, 0.72f, 0.12f);
        carried.transform.localEulerAngles = new Vector3(0f, 90f, 88f);
        return carried;
    }

    static readonly Mesh RifleMesh = new Shapes()
        .Box(new Vector3(0f, 0f, 0.3f), new Vector3(0.05f, 0.07f, 0.9f), Color.Hex("#222428"))
        .Box(new Vector3(0f, -0.04f, -0.05f), new Vector3(0.06f, 0.12f, 0.3f), Color.Hex("#5a3b24"))
        .Build("mission rifle");

    static AnimatorController BystanderController()
    {
        var c = new AnimatorController("Bystander");
        foreach (string p in new[] { CreatureAnim.Idle0, CreatureAnim.Idle(1), CreatureAnim.Walk0, CreatureAnim.Check, CreatureAnim.Run, CreatureAnim.Die })
            c.AddBool(p);
        AnimatorState stand = c.AddState(CreatureAnim.Idle0, DeedClips.Still());
        AnimatorState sit = c.AddState(CreatureAnim.Idle(1), Seated());
        AnimatorState walk = c.AddState(CreatureAnim.Walk0, Person.Clips.Stride(CreatureAnim.Walk0, 1.1f, legs: 24f, knees: 40f, arms: 18f, bob: 0.02f, lean: 2f));
        AnimatorState run = c.AddState(CreatureAnim.Run, Person.Clips.Stride(CreatureAnim.Run, 0.62f, legs: 45f, knees: 80f, arms: 45f, bob: 0.05f, lean: 12f));
        AnimatorState die = c.AddState(CreatureAnim.Die, Person.Clips.Fall(CreatureAnim.Die, forward: false));
        c.AddAnyStateTransition(die).When(CreatureAnim.Die).WithDuration(0.1f);
        stand.AddTransition(sit).When(CreatureAnim.Idle(1)).WithDuration(0.4f);
        sit.AddTransition(stand).When(CreatureAnim.Idle0).When(CreatureAnim.Idle(1), false).WithDuration(0.4f);
        foreach (AnimatorState s in new[] { stand, sit })
            s.AddTransition(walk).When(CreatureAnim.Walk0).WithDuration(0.3f);
        walk.AddTransition(stand).When(CreatureAnim.Idle0).When(CreatureAnim.Walk0, false).WithDuration(0.3f);
        walk.AddTransition(sit).When(CreatureAnim.Idle(1)).When(CreatureAnim.Walk0, false).WithDuration(0.4f);
        foreach (AnimatorState s in new[] { stand, sit, walk })
            s.AddTransition(run).When(CreatureAnim.Run).WithDuration(0.15f);
        foreach (AnimatorState s in c.layers[0].stateMachine.states) s.AddStateMachineBehaviour<HumanStateHook>();
        return c;
    }

    static AnimatorController WalkerController()
    {
        var c = new AnimatorController("Walker");
        c.AddState(CreatureAnim.Walk0, Person.Clips.Stride(CreatureAnim.Walk0, 1.1f, legs: 24f, knees: 40f, arms: 18f, bob: 0.02f, lean: 2f));
        return c;
    }

    /// <summary>Sitting on a bench or a step: hips lowered, thighs forward, shins down.</summary>
    static AnimationClip Seated()
    {
        var clip = new AnimationClip(CreatureAnim.Idle(1), 4f, loop: true);
        clip.AddCurve(Person.Body, AnimatedProperty.LocalPositionY, _ => Person.Hips - 0.45f);
        clip.AddCurve(Person.LegL, AnimatedProperty.LocalEulerAnglesX, _ => -85f);
        clip.AddCurve(Person.LegR, AnimatedProperty.LocalEulerAnglesX, _ => -80f);
        clip.AddCurve(Person.ShinL, AnimatedProperty.LocalEulerAnglesX, _ => 85f);
        clip.AddCurve(Person.ShinR, AnimatedProperty.LocalEulerAnglesX, _ => 80f);
        clip.AddCurve(Person.Head, AnimatedProperty.LocalEulerAnglesY, Wave(0f, 20f));
        return clip;
    }

    static Transform Point(string name, Vector3 at)
    {
        var p = new GameObject(name);
        p.transform.position = at;
        return p.transform;
    }
}
