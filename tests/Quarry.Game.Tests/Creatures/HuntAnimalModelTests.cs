/*
 * Places each species' prefab in a running stage and checks it three ways: as a built object tree,
 * as a target for rays, and as an animal moving through its states. Every test begins with
 * CreatureStage.Start, directly or through Place, and touches the static AnimalAI.run and the
 * static events only after that. The theories share the Species table, while the facts follow one
 * species through behaviour of its own. Play advances by stepping the stage until a condition
 * holds, with a time limit that depends on the step being watched.
 */
using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Navigation;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Animals;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Weapon;

namespace Quarry.Game.Tests.Creatures;

/// <summary>The hunt's species as placed in a level: their make-up, their controllers, and how they play.</summary>
public class HuntAnimalModelTests
{
    /// <summary>
    /// Used in both directions: a collider may carry no tag outside this list, and each tag in it
    /// must occur on every species.
    /// </summary>
    static readonly string[] Zones = [HitZones.Head, HitZones.Neck, HitZones.Lung, HitZones.Body, HitZones.Leg];

    /// <summary>
    /// The columns after the name are expected values, compared with the placed animal. Attacking
    /// and swimming are separate: the crocodile swims but is no attacker. The resting-pose test
    /// keeps its own list of names, so a species added here must be added there too.
    /// </summary>
    public static TheoryData<string, bool, bool, string> Species => new()
    {
        // name, attacker, swims, role
        { "Deer", false, false, HitZones.Untagged },
        { "Boar", false, false, HitZones.Untagged },
        { "Wolf", true, false, HitZones.Untagged },
        { "Bear", true, false, HitZones.Untagged },
        { "Crocodile", false, true, HitZones.Untagged },
        { "Person", false, false, HitZones.Innocent },
    };

    /// <summary>
    /// Puts the species at the origin with heading 0. A route left null becomes a single point
    /// straight ahead on Z, 12 away for walking and 40 for running; an empty array is passed on as
    /// it is.
    /// </summary>
    static (CreatureStage Stage, AnimalAI Animal) Place(string species, Vector3[]? walk = null, Vector3[]? run = null)
    {
        var stage = CreatureStage.Start();
        Prefab prefab = HuntAnimals.Get(species)!;
        AnimalAI animal = AnimalWiring.Place(prefab, Vector3.Zero, 0f, walk ?? [new(0f, 0f, 12f)], run ?? [new(0f, 0f, 40f)]);
        // The tests read the animal after this frame; the wandering test, for instance, expects
        // idle to be set already.
        stage.Step();
        return (stage, animal);
    }

    [Theory]
    [MemberData(nameof(Species))]
    public void Each_species_is_a_complete_animal_with_every_hit_zone(string species, bool attacker, bool swims, string role)
    {
        (_, AnimalAI animal) = Place(species);
        GameObject root = animal.gameObject;

        Assert.Equal(role, root.tag);
        Assert.Equal(attacker, animal.Attacker);
        Assert.Equal(swims, animal.crocodile);
        Assert.True(animal.health > 0f);
        Assert.NotNull(root.GetComponent<NavMeshAgent>());
        Assert.NotNull(root.GetComponent<AudioSource>());
        Assert.NotNull(root.GetComponent<Rigidbody>());
        // Present on every species, whatever the attacker column says, and switched off when the
        // animal is placed.
        Assert.False(root.GetComponent<AnimalAttack>()!.enabled);
        Assert.NotNull(animal.blood);
        Assert.NotNull(animal.BloodLayer);
        // Both blood positions hang directly on the root, so they follow the animal as a whole and
        // not a limb that a clip is moving.
        Assert.Same(root.transform, animal.BloodLyrInsPstnF!.transform.parent);
        Assert.Same(root.transform, animal.BloodLyrInsPstnR!.transform.parent);

        // The model is found by index, so it must stay the root's first child; the resting-pose
        // test relies on this as well.
        GameObject model = root.transform.GetChild(0).gameObject;
        Assert.Same(model.GetComponent<Animator>(), animal.anim);
        Assert.Same(animal, model.GetComponent<AnimalAnimationEvents>()!.animal);

        Collider[] colliders = root.GetComponentsInChildren<Collider>();
        Assert.Equal(colliders.Length, animal.myColliders.Length);
        Assert.All(colliders, c => Assert.Contains(c.tag, Zones));
        foreach (string zone in Zones) Assert.Contains(colliders, c => c.tag == zone);
        // Head, lung and body must each be one collider, because this class picks them with
        // Single, which throws on a second match. Neck and leg may have several.
        Assert.Single(colliders, c => c.tag == HitZones.Head);
        Assert.Single(colliders, c => c.tag == HitZones.Lung);
        // The lung lies inside the body, so a body shot through the chest is a lung shot.
        Bounds body = colliders.Single(c => c.tag == HitZones.Body).bounds;
        Bounds lung = colliders.Single(c => c.tag == HitZones.Lung).bounds;
        // Only the lung's centre has to be inside the body's bounds, not its whole box.
        Assert.True(body.Contains(lung.center));
        // It stands on its feet: the pivot is on the ground.
        Assert.InRange(colliders.Min(c => c.bounds.min.Y), -0.08f, 0.05f);
        Assert.True(model.GetComponentsInChildren<MeshRenderer>().Length >= 8);
    }

    [Theory]
    [InlineData("Deer")]
    [InlineData("Boar")]
    [InlineData("Wolf")]
    [InlineData("Bear")]
    [InlineData("Crocodile")]
    [InlineData("Person")]
    public void Every_part_rests_at_a_pose_its_clips_can_bend_without_flipping(string species)
    {
        // Clips drive single Euler angles over the rest pose; a rest pitch past a right angle reads
        // back with turned yaw and roll, and the clip would flip the part over.
        CreatureStage.Start();
        GameObject animal = EngineObject.Instantiate(HuntAnimals.Get(species)!);   // as built, before any clip plays
        foreach (Transform part in animal.transform.GetChild(0).GetComponentsInChildren<Transform>())
        {
            Vector3 e = part.localEulerAngles;
            // DeltaAngle wraps round, so a yaw read back as 359.995 counts as -0.005 and passes. A
            // part resting at pitch 100 would read back as pitch 80 with yaw and roll 180, and
            // fail.
            Assert.True(MathF.Abs(Mathf.DeltaAngle(0f, e.Y)) < 0.01f && MathF.Abs(Mathf.DeltaAngle(0f, e.Z)) < 0.01f, $"{part.name} rests at {e}");
        }
    }

    [Theory]
    [MemberData(nameof(Species))]
    public void A_chest_shot_from_the_side_passes_the_body_into_the_lung_and_a_head_shot_meets_the_head(string species, bool attacker, bool swims, string role)
    {
        // The shared table hands every theory the whole row, so the columns this test has no use
        // for are discarded here.
        _ = (attacker, swims, role);
        (_, AnimalAI animal) = Place(species);

        Vector3 lung = Shots.Zone(animal, "Lung").bounds.center;
        // The ray starts 5 to the side of the lung and runs 10, so it covers 5 on either side of
        // the centre. Sorting by distance makes chest[0] the surface the bullet meets first.
        RaycastHit[] chest = [.. Physics.RaycastAll(new Ray(lung - Vector3.UnitX * 5f, Vector3.UnitX), 10f).OrderBy(h => h.distance)];
        Assert.Equal(HitZones.Body, chest[0].collider.tag);
        Assert.Contains(chest, h => h.collider.tag == HitZones.Lung);

        Collider head = animal.myColliders.Single(c => c.tag == HitZones.Head);
        // Takes only the nearest hit, so the test fails if another collider covers the head from
        // this side.
        Assert.True(Physics.Raycast(new Ray(head.bounds.center - Vector3.UnitX * 5f, Vector3.UnitX), out RaycastHit hit, 10f));
        Assert.Equal(HitZones.Head, hit.collider.tag);
        Assert.Same(animal.gameObject, hit.rootObject);
    }

    [Theory]
    [MemberData(nameof(Species))]
    public void Each_controller_has_the_states_and_clip_events_the_behaviour_relies_on(string species, bool attacker, bool swims, string role)
    {
        _ = role;
        (_, AnimalAI animal) = Place(species);
        AnimatorController controller = animal.anim!.runtimeAnimatorController!;
        // Attack and Swim are asked of every controller as parameters, though the states of those
        // names are required only of attackers and swimmers.
        foreach (string p in new[] { "Idle0", "Walk0", "Check", "Run", "Attack", "DieF", "DieR", "Swim" })
            Assert.Equal(AnimatorControllerParameterType.Bool, controller.FindParameter(p)!.type);
        IReadOnlyList<AnimatorState> states = controller.layers[0].stateMachine.states;
        // Single throws when the state is missing or there are two of that name, so a bare call to
        // State is a check in itself.
        AnimatorState State(string name) => states.Single(s => s.name == name);
        foreach (string s in new[] { "Idle0", "Walk0", "Check", "Run", "DieF", "DieR" }) State(s);
        // Checked both ways: an attacker must have the state and any other species must not. Swim
        // below is only required of swimmers.
        Assert.Equal(attacker, states.Any(s => s.name == "Attack"));
        if (swims) State("Swim");

        // Without this event the idle animal would not ask to walk, which the wandering test waits
        // for.
        Assert.Contains(State("Idle0").motion!.events, e => e.functionName == CreatureAnim.PlayWalkAnimation);
        Assert.Contains(State("Check").motion!.events, e => e.functionName == CreatureAnim.PlayCheckSound);
        if (attacker) Assert.Contains(State("Attack").motion!.events, e => e.functionName == CreatureAnim.PlayAttackSound);
        Assert.NotNull(animal.anim.GetBehaviour<AnimalAnimator>());
    }

    [Theory]
    [MemberData(nameof(Species))]
    public void Each_species_wanders_takes_alarm_and_flees_along_its_route(string species, bool attacker, bool swims, string role)
    {
        _ = (attacker, swims, role);
        (CreatureStage stage, AnimalAI animal) = Place(species, walk: [new(0f, 0f, -6f), new(0f, 0f, 6f)], run: [new(0f, 0f, 30f), new(0f, 0f, 60f)]);
        Assert.True(animal.idle);

        // The idle clip asks to walk; the animal walks to its next point and idles there.
        stage.StepUntil("the animal to start walking", () => animal.walking, 20f);
        stage.StepUntil("the animal to stand idle", () => animal.idle, 30f);
        // The first walk goes to index 1, at z = 6, and not to index 0 at z = -6. Standing
        // anywhere from about 4.99 to 7.01 counts as arrived.
        Assert.True(MathF.Abs(animal.transform.position.Z - 6f) <= 1.01f);

        // The alarm is static, so it is raised for the level and not for this one animal.
        AnimalAI.run = true;
        stage.StepUntil("the animal to check its surroundings", () => animal.anim!.GetBool(CreatureAnim.Check), 3.1f);
        // The look-around ends in the run state by itself, and the run goes to the first run point.
        stage.StepUntil("the animal to run", () => animal.running, 5f);
        Assert.Equal(0, animal.destinationNumRun);
        stage.StepUntil("the animal to reach run point 1", () => animal.destinationNumRun == 1, 30f);
    }

    [Fact]
    public void A_wolf_charges_and_its_bite_slows_time_and_shows_the_bite()
    {
        (CreatureStage stage, AnimalAI wolf) = Place("Wolf", run: [new(0f, 0f, 20f)]);
        // The player stands beyond the wolf's only run point and faces back towards it. To end
        // within 10 of the player, the wolf has to leave its route and cover about 35 of the 45
        // between them.
        stage.PlacePlayer(new Vector3(0f, 0f, 45f), 180f);
        int bites = 0;
        AnimalAI.enableBiteImage += _ => bites++;

        AnimalAI.run = true;
        stage.StepUntil("the player to die", () => GameplayControl.death, 20f);
        Assert.True(Vector3.Distance(wolf.transform.position, GunControl.position) <= 10f);
        // Death is flagged before the bite is shown, so the bite gets a wait of its own.
        stage.StepUntil("the one bite", () => bites == 1, 3f);
        Assert.Equal(0.2f, Time.timeScale, 4);
        Assert.Equal("Attack", wolf.anim!.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void A_bear_sits_down_during_its_idle_and_growls_as_it_does()
    {
        (CreatureStage stage, AnimalAI bear) = Place("Bear");
        stage.StepUntil("the bear to sit", () => bear.anim!.GetCurrentAnimatorStateInfo(0).name == CreatureAnim.Sit, 5f);
        Assert.Same(bear.sitSound, bear.myAudio!.clip);
        // Sitting is a state of the animator only; for the behaviour the bear is still idle.
        Assert.True(bear.idle);
        // After the rest it picks up its idle and walks on.
        stage.StepUntil("the bear to walk on", () => bear.walking, 12f);
    }

    [Fact]
    public void A_crocodile_walking_into_water_swims_on()
    {
        // Place is not used here, because the lake has to be built after the stage starts and
        // before the crocodile is placed.
        var stage = CreatureStage.Start();
        var lake = new GameObject("Lake");
        lake.transform.position = new Vector3(0f, 0f, 10f);
        BoxCollider water = lake.AddComponent<BoxCollider>();
        // Centred on z = 10 and 8 deep, the water spans z = 6 to 14. The crocodile starts on land
        // at 0, and walk point 1, its first goal, lies in the water.
        water.size = new Vector3(20f, 2f, 8f);
        water.isTrigger = true;
        lake.AddComponent<WaterScript>();
        AnimalAI croc = AnimalWiring.Place(HuntAnimals.Crocodile, Vector3.Zero, 0f, [new(0f, 0f, 30f), new(0f, 0f, 10f)], []);
        stage.Step();
        // Starts the walk directly instead of waiting for the idle clip to ask for it.
        croc.PlayWalkAnim();

        stage.StepUntil("the crocodile to swim", () => croc.swimming, 15f);
        stage.StepUntil("the crocodile's swim animation", () => croc.anim!.GetCurrentAnimatorStateInfo(0).name == CreatureAnim.Swim, 1f);
        // Reaching the walk point in the water it does not stand but heads for the next one.
        stage.StepUntil("the crocodile to come back to walk point 0", () => croc.destinationNumWalk == 0, 15f);
        stage.Step();
        Assert.True(croc.walking);
    }

    [Fact]
    public void Shooting_the_person_loses_the_level_and_counts_nothing()
    {
        (CreatureStage stage, AnimalAI person) = Place("Person");
        var heard = new List<string>();
        AnimalAI.animalGotHit += heard.Add;

        Collider chest = person.myColliders.Single(c => c.tag == HitZones.Body);
        Assert.True(Physics.Raycast(new Ray(chest.bounds.center - Vector3.UnitX * 5f, Vector3.UnitX), out RaycastHit hit, 10f));
        // The root's tag marks the person as innocent, whichever zone was struck. The test then
        // reports the hit itself, without firing a weapon.
        Assert.True(hit.rootObject.CompareTag(HitZones.Innocent));
        person.InnocentGotHit(hit.collider.tag, hit);

        Assert.True(GameplayControl.gameOver);
        Assert.Empty(heard);
        stage.Step();
    }
}
