/*
 * Builds the headless world, the test creatures and the shots that the creature tests share. Start
 * has to come first: it boots the game services on an in-memory profile, loads an empty scene,
 * seeds the random source and steps one frame. Animal and Human fill a CreatureSetup, Template
 * wraps it in a prefab factory and Spawn instantiates that; the creature then comes to life on the
 * frames the test steps. PlacePlayer supplies the rifle and gun position, and Shots turns a
 * raycast onto a zone collider into a GotHit call.
 */
using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Audio;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Navigation;
using Quarry.Engine.Physics;
using Quarry.Engine.Services;
using Quarry.Engine.Storage;
using Quarry.Game.Creatures;
using Quarry.Game.Weapon;

namespace Quarry.Game.Tests.Creatures;

/// <summary>How the test creature is put together before its first frame.</summary>
sealed class CreatureSetup
{
    public Vector3 Position;
    public float Yaw;
    public Vector3[] Walk = [new(0f, 0f, 30f)];
    public Vector3[] Run = [];
    /// <summary>Seconds into the idle clip at which it asks to walk; null for an idle that never ends.</summary>
    public float? IdleWalkAt;
    public string Tag = Tags.Untagged;
    /// <summary>
    /// Chooses the behaviour type. Spawn sets it before the setup action runs, so an action that
    /// changed it would make the cast in Animal or Human throw.
    /// </summary>
    public bool Human;
    /// <summary>
    /// Runs last in the template's factory, after the defaults are assigned, so it can override
    /// them before the creature's first frame.
    /// </summary>
    public Action<CreatureAI>? Tune;
}

/// <summary>
/// A bare headless world for creatures: no terrain (agents walk straight on their own height),
/// a seeded random, and a small test animal built like the real ones: a root with the behaviour,
/// agent, audio, attack and a kinematic body; the first child animated by a minimal controller
/// with the shared parameter and state names, carrying the hit-zone colliders.
/// </summary>
sealed class CreatureStage
{
    public GameDriver Driver { get; }
    public KeyValueStore Profile { get; }

    /// <summary>
    /// The clips are shared instances, so a test can tell by reference which one a creature has
    /// loaded.
    /// </summary>
    public static readonly AudioClip HitSound = Clip("hit");
    public static readonly AudioClip IdleSound = Clip("idle");
    public static readonly AudioClip SitSound = Clip("sit");
    public static readonly AudioClip CheckSound = Clip("check");
    public static readonly AudioClip AttackSound = Clip("attack");
    public static readonly AudioClip BiteSound = Clip("bite");
    public static readonly AudioClip DeathSound = Clip("death");

    public const string BloodName = "TestBlood";
    public const string RagdollName = "TestRagdoll";
    public const string DecalName = "TestDecal";

    public static readonly Prefab Blood = new(BloodName, () => new GameObject(BloodName));
    public static readonly Prefab Decal = new(DecalName, () => new GameObject(DecalName));
    public static readonly Prefab Ragdoll = new(RagdollName, () =>
    {
        var root = new GameObject(RagdollName);
        var torso = new GameObject("Torso", root.transform);
        // Gravity is off because the stage has no ground to catch the torso.
        torso.AddComponent<Rigidbody>().useGravity = false;
        torso.AddComponent<SphereCollider>().radius = 0.4f;
        return root;
    });

    CreatureStage(GameDriver driver, KeyValueStore profile)
    {
        Driver = driver;
        Profile = profile;
    }

    public static CreatureStage Start(int seed = 7, Action<KeyValueStore>? profile = null)
    {
        var driver = GameDriver.Headless();
        var store = KeyValueStore.InMemory();
        // The profile is filled before Configure, so values such as the gun's damage are already
        // there when the game boots on this store.
        profile?.Invoke(store);
        GameBoot.Configure(driver.World, store);
        driver.World.Scenes.LoadNow(new SceneDefinition("CreatureTest", () => { }));
        // Replaced before any creature spawns, so the same seed gives a test the same draws on
        // each run; the tests that measure shares depend on that.
        AppServices.Random = new SeededRandom(seed);
        driver.Step();
        return new CreatureStage(driver, store);
    }

    public void Step(int frames = 1) => Driver.Step(frames);
    public void StepSeconds(float seconds) => Driver.StepSeconds(seconds);
    public bool StepUntil(Func<bool> condition, float maxSeconds) =>
        Driver.StepUntil(condition, Frames(maxSeconds));

    /// <summary>Steps until the condition holds, and fails saying what it waited for if it does not within the time.</summary>
    public void StepUntil(string description, Func<bool> condition, float maxSeconds) =>
        Driver.StepUntil(description, condition, Frames(maxSeconds));

    /// <summary>
    /// Rounds up, so a limit is not cut short by part of a frame: with a frame time of 0.02, 1.01
    /// seconds is 50.5 frames and becomes 51.
    /// </summary>
    int Frames(float seconds) => (int)MathF.Ceiling(seconds / Driver.FrameTime);

    /// <summary>Places the weapon (an object tagged "Player") and the gun position the creatures read.</summary>
    public GameObject PlacePlayer(Vector3 at, float yaw = 0f)
    {
        var rifle = new GameObject("Rifle") { tag = Tags.Player };
        rifle.transform.position = at;
        rifle.transform.eulerAngles = new Vector3(0f, yaw, 0f);
        // A static copy beside the tagged object. Moving the returned rifle later does not change
        // it, so a test that moves the weapon has to set both.
        GunControl.position = at;
        return rifle;
    }

    public AnimalAI Animal(Action<CreatureSetup>? setup = null) => (AnimalAI)Spawn(setup, human: false);

    public HumanAI Human(Action<CreatureSetup>? setup = null) => (HumanAI)Spawn(setup, human: true);

    CreatureAI Spawn(Action<CreatureSetup>? setup, bool human)
    {
        var s = new CreatureSetup { Human = human };
        setup?.Invoke(s);
        GameObject root = EngineObject.Instantiate(Template(s), s.Position, Rotations.Euler(0f, s.Yaw, 0f));
        return root.GetComponent<CreatureAI>()!;
    }

    /// <summary>The test animal as a template, for spawners.</summary>
    public static Prefab AnimalTemplate(Action<CreatureSetup>? setup = null)
    {
        var s = new CreatureSetup();
        setup?.Invoke(s);
        return Template(s);
    }

    /// <summary>
    /// The factory reads s when it runs, not when the prefab is made. Each run builds a new
    /// creature with its own route points, so a spawner can release several from one setup.
    /// </summary>
    static Prefab Template(CreatureSetup s) => new("TestCreature", () =>
    {
        var root = new GameObject(s.Human ? "TestHuman" : "TestAnimal") { tag = s.Tag };
        var agent = root.AddComponent<NavMeshAgent>();
        // High enough that travel time is close to distance over speed: run speed 6 is reached in
        // 0.06 s, and at 720 degrees a second a half turn takes 0.25 s.
        agent.acceleration = 100f;
        agent.angularSpeed = 720f;
        root.AddComponent<AudioSource>().playOnAwake = false;
        root.AddComponent<AnimalAttack>();
        var body = root.AddComponent<Rigidbody>();
        // The agent moves the root, so physics must not push it, and without terrain gravity would
        // only pull it down.
        body.isKinematic = true;
        body.useGravity = false;

        // Has to stay the root's first child, because tests reach the model through GetChild(0).
        // The event receiver is added beside the Animator so that the clip events find it.
        var model = new GameObject("Model", root.transform);
        model.AddComponent<Animator>().runtimeAnimatorController = Controller(s.IdleWalkAt);
        model.AddComponent<AnimalAnimationEvents>();
        Zone<BoxCollider>(model, HitZones.Body, new Vector3(0f, 1f, 0f), c => c.size = new Vector3(0.8f, 0.8f, 1.6f));
        Zone<SphereCollider>(model, HitZones.Lung, new Vector3(0f, 1f, 0.3f), c => c.radius = 0.25f);
        // Placed so that a level shot from the side reaches it: the ray runs at height 1.5, above
        // the body box, whose top is at 1 + 0.4 = 1.4. The leg works the same way from below, at
        // 0.3 under the box's bottom of 0.6.
        Zone<BoxCollider>(model, HitZones.Neck, new Vector3(0f, 1.5f, 0.9f), c => c.size = new Vector3(0.3f, 0.5f, 0.3f));
        Zone<SphereCollider>(model, HitZones.Head, new Vector3(0f, 1.9f, 1.1f), c => c.radius = 0.2f);
        Zone<BoxCollider>(model, HitZones.Leg, new Vector3(0.3f, 0.3f, 0.6f), c => c.size = new Vector3(0.15f, 0.6f, 0.15f));

        CreatureAI ai = s.Human ? root.AddComponent<HumanAI>() : root.AddComponent<AnimalAI>();
        // A person keeps the health its own class gives it, which the damage tests check; an
        // animal gets a round 100.
        ai.health = s.Human ? ai.health : 100f;
        ai.walkSpeed = 2f;
        ai.runSpeed = 6f;
        ai.hitSound = HitSound;
        ai.idleSound = IdleSound;
        ai.checkSound = CheckSound;
        ai.attackSound = AttackSound;
        ai.attackSound2 = BiteSound;
        ai.blood = Blood;
        // Route points are separate objects at world coordinates, not children of the creature, so
        // they stay put while it moves and do not shift with its spawn position.
        ai.walkPoints = [.. s.Walk.Select(p => Point("WalkPoint", p))];
        ai.runPoints = [.. s.Run.Select(p => Point("RunPoint", p))];
        if (ai is AnimalAI a)
        {
            a.BloodLayer = Decal;
            a.BloodLyrInsPstnF = new GameObject("DecalF", model.transform);
            a.BloodLyrInsPstnR = new GameObject("DecalR", model.transform);
        }
        if (ai is HumanAI h) h.deathSound = DeathSound;
        s.Tune?.Invoke(ai);
        return root;
    });

    static void Zone<T>(GameObject model, string tag, Vector3 at, Action<T> shape) where T : Collider, new()
    {
        // Name and tag start out equal but serve different ends: the tag tells GotHit the zone and
        // is cleared at death, while the name goes on identifying the collider.
        var zone = new GameObject(tag, model.transform) { tag = tag };
        zone.transform.localPosition = at;
        shape(zone.AddComponent<T>());
    }

    static Transform Point(string name, Vector3 at)
    {
        var p = new GameObject(name);
        p.transform.position = at;
        return p.transform;
    }

    static AudioClip Clip(string name) => AudioClip.Create(name, new float[AudioClip.DefaultFrequency * 3], 1);

    /// <summary>The smallest controller with every name the creatures rely on, switching at once.</summary>
    public static AnimatorController Controller(float? idleWalkAt)
    {
        var c = new AnimatorController("TestCreature");
        // Idle2, Idle3 and Walk2 lead to no state here. They exist so that tests can count which
        // flag a draw has set.
        foreach (string p in new[] { "Idle0", "Idle1", "Idle2", "Idle3", "Walk0", "Walk1", "Walk2", "Check", "Run", "Attack", "DieF", "DieR", "Die", "Swim" })
            c.AddBool(p);

        var idleClip = new AnimationClip("Idle", 2f, loop: true);
        // The clip loops every 2 s, so the request repeats: an event at 0.2 comes again at 2.2 if
        // the creature is still idle. A person needs that, as it walks on only one request in
        // five.
        if (idleWalkAt is float t) idleClip.AddEvent(t, CreatureAnim.PlayWalkAnimation);
        var checkClip = new AnimationClip("Check", 1f).AddEvent(0.3f, CreatureAnim.PlayCheckSound);
        var attackClip = new AnimationClip("Attack", 1f, loop: true).AddEvent(0.5f, CreatureAnim.PlayAttackSound);

        AnimatorState idle = c.AddState("Idle0", idleClip).AddStateMachineBehaviour<AnimalAnimator>();
        AnimatorState walk = c.AddState("Walk0", new AnimationClip("Walk", 1f, loop: true)).AddStateMachineBehaviour<AnimalAnimator>();
        AnimatorState sit = c.AddState("Sit", new AnimationClip("Sit", 2f, loop: true)).AddStateMachineBehaviour<AnimalAnimator>();
        AnimatorState check = c.AddState("Check", checkClip);
        AnimatorState run = c.AddState("Run", new AnimationClip("Run", 0.6f, loop: true)).AddStateMachineBehaviour<AnimalAnimator>();
        AnimatorState attack = c.AddState("Attack", attackClip);
        AnimatorState swim = c.AddState("Swim", new AnimationClip("Swim", 1.5f, loop: true)).AddStateMachineBehaviour<AnimalAnimator>();

        foreach (string death in new[] { "DieF", "DieR", "Die" })
            c.AddAnyStateTransition(c.AddState(death, new AnimationClip(death, 1f))).When(death);

        // An alarm has to be able to interrupt whatever calm state the creature is in, so all four
        // get the same two exits.
        foreach (AnimatorState calm in new[] { idle, walk, sit, swim })
        {
            calm.AddTransition(check).When("Check");
            calm.AddTransition(run).When("Run");
        }
        idle.AddTransition(swim).When("Swim");
        walk.AddTransition(swim).When("Swim");
        swim.AddTransition(walk).When("Swim", false);
        idle.AddTransition(walk).When("Walk0");
        idle.AddTransition(walk).When("Walk1");
        idle.AddTransition(sit).When("Idle1");
        sit.AddTransition(walk).When("Walk0");
        walk.AddTransition(idle).When("Idle0");
        walk.AddTransition(sit).When("Idle1");
        // Needs no flag: Check passes into Run once its one-second clip has played through, which
        // leaves time for the sound event at 0.3 s.
        check.AddTransition(run).AfterExitTime(1f);
        // Attack can be entered from Run alone, so an attacker must be running first. Nothing
        // leads back from either to a calm state; apart from this step, only the death transitions
        // leave them.
        run.AddTransition(attack).When("Attack");
        return c;
    }
}

/// <summary>Shots as the gun casts them: a ray from the side onto one zone collider of a creature.</summary>
static class Shots
{
    /// <summary>
    /// Searches by name because a dead creature's colliders lose their zone tags. First throws if
    /// the creature has no such collider.
    /// </summary>
    public static Collider Zone(CreatureAI creature, string tag) =>
        creature.myColliders.First(c => c.gameObject.name == tag);

    /// <summary>A ray from 20 units to the creature's left onto the centre of its <paramref name="colliderName"/> collider.</summary>
    public static RaycastHit At(CreatureAI creature, string colliderName)
    {
        Vector3 target = Zone(creature, colliderName).bounds.center;
        // For a creature at the origin with yaw 0 the neck centre is (0, 1.5, 0.9), so the ray
        // starts at (-20, 1.5, 0.9) and runs along +X. Using the creature's own right keeps it a
        // side shot at any yaw.
        Vector3 from = target - creature.transform.right * 20f;
        Assert.True(Physics.Raycast(from, target - from, out RaycastHit hit), $"the ray missed the {colliderName}");
        return hit;
    }

    /// <summary>Hits the creature on the zone the struck collider is tagged with, as the gun does.</summary>
    public static RaycastHit Fire(AnimalAI animal, string colliderName)
    {
        RaycastHit hit = At(animal, colliderName);
        // The zone comes from the collider the ray met first, not from colliderName, so anything
        // standing in the way decides the damage.
        animal.GotHit(hit.collider.tag, hit);
        return hit;
    }
}
