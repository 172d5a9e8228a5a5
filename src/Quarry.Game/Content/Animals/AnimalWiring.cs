using System.Numerics;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Navigation;
using Quarry.Engine.Physics;
using Quarry.Game.Creatures;

namespace Quarry.Game.Content.Animals;

/// <summary>How one species behaves in a hunt: its toughness, pace, temper and voice.</summary>
public sealed class AnimalTuning
{
    /// <summary>Its row of <see cref="AnimalBalance"/>: health and what each zone takes.</summary>
    public required SpeciesToughness Toughness { get; init; }
    public float WalkSpeed { get; init; } = 1f;
    public float RunSpeed { get; init; } = 3f;
    public bool CheckEnable { get; init; } = true;
    public bool Attacker { get; init; }
    public float AttackDistance { get; init; } = 10f;
    public bool Crocodile { get; init; }
    /// <summary>The role tag of the root: "Innocent" for a creature that must not be shot.</summary>
    public string Role { get; init; } = Tags.Untagged;
    public float AgentRadius { get; init; } = 0.5f;
    public float TurnSpeed { get; init; } = 240f;
    public float Acceleration { get; init; } = 10f;
    public Func<AudioClip?>? IdleSound { get; init; }
    public Func<AudioClip?>? CheckSound { get; init; }
    public Func<AudioClip?>? HitSound { get; init; }
    public Func<AudioClip?>? AttackSound { get; init; }
    public Func<AudioClip?>? BiteSound { get; init; }
    public Func<AudioClip?>? SitSound { get; init; }
}

/// <summary>
/// Turns a species model into a huntable animal: the root gets its navigation agent, audio,
/// attack component, kinematic body and the animal behaviour; the model the clip-event receiver;
/// the blood templates and the two pool anchors are wired. Routes are the scene's: see
/// <see cref="Place"/>.
/// </summary>
public static class AnimalWiring
{
    /// <summary>Where the pool goes when the animal faces away from the shooter, and otherwise.</summary>
    public const string AnchorF = "BloodAnchorF", AnchorR = "BloodAnchorR";

    /// <summary>A prefab of the model built by <paramref name="model"/>, wired with <paramref name="tuning"/>.</summary>
    public static Prefab Animal(string name, Func<GameObject> model, AnimalTuning tuning) =>
        new(name, () => Wire(model(), tuning));

    public static GameObject Wire(GameObject root, AnimalTuning t)
    {
        root.tag = t.Role;
        NavMeshAgent agent = root.AddComponent<NavMeshAgent>();
        agent.speed = t.WalkSpeed;
        agent.radius = t.AgentRadius;
        agent.angularSpeed = t.TurnSpeed;
        agent.acceleration = t.Acceleration;
        AudioSource voice = root.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.spatialBlend = 1f;
        voice.minDistance = 8f;
        voice.maxDistance = 250f;
        root.AddComponent<AnimalAttack>().attackDistance = t.AttackDistance;
        // Kinematic while the agent walks it; the body is there for the water's trigger contacts.
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;

        GameObject model = root.transform.GetChild(0).gameObject;
        if (model.GetComponent<AnimalAnimationEvents>() == null) model.AddComponent<AnimalAnimationEvents>();

        AnimalAI ai = root.AddComponent<AnimalAI>();
        ai.health = t.Toughness.Health;
        ai.lungDamage = t.Toughness.LungDamage;
        ai.neckDamage = t.Toughness.NeckDamage;
        ai.headShotScale = t.Toughness.HeadShotScale;
        ai.walkSpeed = t.WalkSpeed;
        ai.runSpeed = t.RunSpeed;
        ai.checkEnable = t.CheckEnable;
        ai.Attacker = t.Attacker;
        ai.crocodile = t.Crocodile;
        ai.idleSound = t.IdleSound?.Invoke();
        ai.checkSound = t.CheckSound?.Invoke();
        ai.hitSound = t.HitSound?.Invoke();
        ai.attackSound = t.AttackSound?.Invoke();
        ai.attackSound2 = t.BiteSound?.Invoke();
        ai.sitSound = t.SitSound?.Invoke();
        ai.blood = CreatureEffects.BloodSpray;
        ai.BloodLayer = CreatureEffects.BloodPool;
        ai.BloodLyrInsPstnF = Anchor(root, AnchorF, new Vector3(0.3f, 0.02f, 0f));
        ai.BloodLyrInsPstnR = Anchor(root, AnchorR, new Vector3(-0.3f, 0.02f, 0f));
        return root;
    }

    static GameObject Anchor(GameObject root, string name, Vector3 fallback)
    {
        Transform? found = root.transform.Find(name);
        if (found != null) return found.gameObject;
        var anchor = new GameObject(name, root.transform);
        anchor.transform.localPosition = fallback;
        return anchor;
    }

    /// <summary>
    /// Puts an animal into the scene facing <paramref name="yaw"/>, with its wander route and its
    /// flight (or, for a predator, approach) route as scene points.
    /// </summary>
    public static AnimalAI Place(Prefab animal, Vector3 position, float yaw, IReadOnlyList<Vector3> walk, IReadOnlyList<Vector3> run)
    {
        GameObject go = EngineObject.Instantiate(animal, position, Rotations.Euler(0f, yaw, 0f));
        AnimalAI ai = go.GetComponent<AnimalAI>() ?? throw new ArgumentException($"'{animal.Name}' is not an animal.", nameof(animal));
        string name = go.name;
        ai.walkPoints = [.. walk.Select((p, i) => Point($"{name} walk {i}", p))];
        ai.runPoints = [.. run.Select((p, i) => Point($"{name} run {i}", p))];
        // The wander route must hold at least one point; standing still is a route of one.
        if (ai.walkPoints.Count == 0) ai.walkPoints.Add(Point($"{name} walk 0", position));
        return ai;
    }

    static Transform Point(string name, Vector3 at)
    {
        var p = new GameObject(name);
        p.transform.position = at;
        return p.transform;
    }
}
