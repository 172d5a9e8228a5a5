/*
 * Follows a shot from the hit zone to its consequences: health, events, blood, sounds, death and
 * the loss of the level. A test either calls Shots.Fire for a whole shot, or takes a RaycastHit
 * from Shots.At and passes it to GotHit or InnocentGotHit with a zone of its own choosing.
 * Handlers are attached to the static AnimalAI events before the shot, since much of what is
 * asserted happens within the call. Effects that come later, such as the decal, gravity and the
 * hit sound, are read after stepping the stage. Named finds the spawned objects by name.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Physics;
using Quarry.Engine.UI;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;

namespace Quarry.Game.Tests.Creatures;

/// <summary>Shots on an animal: damage by zone, what the hunt hears, wounds, deaths and innocents.</summary>
public class AnimalHitTests
{
    [Fact]
    public void A_head_shot_of_thirty_leaves_seventy_and_the_animal_bolts_at_once_with_its_hit_sound_after()
    {
        var stage = CreatureStage.Start();
        AnimalAI deer = stage.Animal(s => s.Run = [new(0f, 0f, 40f)]);
        stage.Step();
        var bars = new List<(int Health, Transform Who)>();
        AnimalAI.enableHealthBar += (h, t) => bars.Add((h, t));

        Shots.Fire(deer, HitZones.Head);

        Assert.Equal([(70, deer.transform)], bars);
        Assert.Equal(70f, deer.health);
        // A wounded animal skips the look-around that an alarm may cause and goes straight to
        // running.
        Assert.False(deer.anim!.GetBool(CreatureAnim.Check));
        Assert.True(deer.anim.GetBool(CreatureAnim.Run));
        stage.Step();
        Assert.True(deer.running);
        Assert.Equal(new Vector3(0f, 0f, 40f), deer.agent!.destination);

        // The sound must still be absent here and present 0.1 s later, which places it about half
        // a second after the hit.
        stage.StepSeconds(0.45f);
        Assert.NotSame(CreatureStage.HitSound, deer.myAudio!.clip);
        stage.StepSeconds(0.1f);
        Assert.Same(CreatureStage.HitSound, deer.myAudio.clip);
        Assert.True(deer.myAudio.isPlaying);
    }

    /// <summary>
    /// Animals start at 100. Without a stored value head and body take 30; a stored 45 leaves 55; 0
    /// and -50 are both raised to 1 and leave 99. The neck takes the whole 100 and the leg nothing,
    /// whatever the gun.
    /// </summary>
    [Theory]
    [InlineData("Head", HitZones.Head, 0, null, 70f)]
    [InlineData("Body", HitZones.Body, 0, null, 70f)]
    [InlineData("Body", HitZones.Lung, 0, null, 60f)]   // the gun turns a body hit in line with the lung into a lung hit
    [InlineData("Neck", HitZones.Neck, 0, null, 0f)]
    [InlineData("Leg", HitZones.Leg, 0, null, 100f)]
    [InlineData("Head", HitZones.Head, 2, 45, 55f)]  // the active gun's upgraded damage
    [InlineData("Body", HitZones.Body, 2, 45, 55f)]
    [InlineData("Neck", HitZones.Neck, 2, 45, 0f)]   // the neck keeps its own damage
    [InlineData("Body", HitZones.Body, 0, 0, 99f)]   // a stored damage below 1 is used as 1
    [InlineData("Body", HitZones.Body, 0, -50, 99f)]
    public void Each_zone_takes_its_own_damage(string collider, string zone, int gun, int? gunDamage, float left)
    {
        var stage = CreatureStage.Start(profile: p =>
        {
            // The damage is stored under the index of the active gun, so both have to be set for
            // the upgrade to count.
            p.SetInt(ProfileKeys.ActiveGunIndex, gun);
            if (gunDamage is int damage) p.SetInt(ProfileKeys.Family(ProfileKeys.GunDamageValuePrefix, gun), damage);
        });
        // Set to 40 so that a lung hit cannot be mistaken for a body hit of 30.
        AnimalAI deer = stage.Animal(s => s.Tune = a => a.lungDamage = 40f);
        stage.Step();
        var zones = new List<string>();
        AnimalAI.animalGotHit += zones.Add;

        RaycastHit hit = Shots.At(deer, collider);
        // The zone is passed apart from the collider, as the lung case needs: the ray meets the
        // body, the hit counts as lung.
        deer.GotHit(zone, hit);

        Assert.Equal(left, deer.health);
        Assert.Equal([zone], zones);
        Assert.Equal(left <= 0f, deer.dead);
    }

    [Fact]
    public void A_leg_hit_takes_nothing_but_still_sprays_blood_reports_the_leg_and_alarms_the_animal()
    {
        var stage = CreatureStage.Start();
        AnimalAI deer = stage.Animal();
        stage.Step();
        var zones = new List<string>();
        AnimalAI.animalGotHit += zones.Add;

        RaycastHit hit = Shots.Fire(deer, HitZones.Leg);

        // Health is untouched, yet the animal runs: the alarm follows from being hit, not from
        // losing health.
        Assert.Equal(100f, deer.health);
        Assert.Equal([HitZones.Leg], zones);
        Assert.True(deer.anim!.GetBool(CreatureAnim.Run));
        GameObject spray = Assert.Single(Named(CreatureStage.BloodName));
        Assert.True(Vector3.Distance(hit.point, spray.transform.position) < 1e-4f);
        // The spray stands along the surface normal, to within about 2.6 degrees.
        Assert.True(Vector3.Dot(spray.transform.up, hit.normal) > 0.999f);

        // The spray removes itself; by 2.1 s none may be left.
        stage.StepSeconds(2.1f);
        Assert.Empty(Named(CreatureStage.BloodName));
    }

    /// <summary>
    /// A head shot takes 30. 59.5 leaves 29.5, reported as 29; 30.75 leaves 0.75, reported as 0
    /// though the animal lives; 29.5 leaves -0.5, reported as -1. Cutting off the fraction instead
    /// of rounding down would report 0 in the last case, the same as for a living animal.
    /// </summary>
    [Theory]
    [InlineData(59.5f, 29, false)]
    [InlineData(30.75f, 0, false)]
    [InlineData(29.5f, -1, true)]
    public void The_health_bar_hears_the_health_rounded_down(float health, int reported, bool dies)
    {
        var stage = CreatureStage.Start();
        AnimalAI deer = stage.Animal();
        stage.Step();
        deer.health = health;
        var bars = new List<int>();
        AnimalAI.enableHealthBar += (h, _) => bars.Add(h);

        Shots.Fire(deer, HitZones.Head);

        Assert.Equal([reported], bars);
        Assert.Equal(dies, deer.dead);
    }

    /// <summary>
    /// Applies the zone's damage in thought: a head hit of 30 kills at exactly 30 health, so
    /// reaching zero is enough. A leg hit takes nothing and cannot kill even at 1.
    /// </summary>
    [Theory]
    [InlineData(HitZones.Neck, 100f, true)]
    [InlineData(HitZones.Head, 100f, false)]
    [InlineData(HitZones.Head, 30f, true)]
    [InlineData(HitZones.Leg, 1f, false)]
    [InlineData("Untagged", 0f, true)]   // already at nothing: any hit finishes it
    public void DeathCheck_tells_whether_a_hit_on_that_zone_would_kill(string zone, float health, bool kills)
    {
        var stage = CreatureStage.Start();
        AnimalAI deer = stage.Animal();
        stage.Step();
        deer.health = health;
        Assert.Equal(kills, deer.DeathCheck(zone));
    }

    [Fact]
    public void After_death_no_hit_would_kill_again()
    {
        var stage = CreatureStage.Start();
        AnimalAI deer = stage.Animal();
        stage.Step();
        // Asked before the shot as well, so the false answers below can only come from the death.
        Assert.True(deer.DeathCheck(HitZones.Neck));

        Shots.Fire(deer, HitZones.Neck);

        Assert.True(deer.dead);
        Assert.False(deer.DeathCheck(HitZones.Neck));
        Assert.False(deer.DeathCheck(HitZones.Head));
    }

    /// <summary>
    /// What counts is the angle between the two headings, not either one alone: 0 and 80 degrees
    /// fall to DieF, 100 and 180 to DieR. The switch lies somewhere between 80 and 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, CreatureAnim.DieF, "DecalF")]
    [InlineData(0f, 80f, CreatureAnim.DieF, "DecalF")]
    [InlineData(0f, 100f, CreatureAnim.DieR, "DecalR")]
    [InlineData(90f, 270f, CreatureAnim.DieR, "DecalR")]
    [InlineData(0f, 180f, CreatureAnim.DieR, "DecalR")]
    public void A_death_falls_by_the_animals_heading_against_the_weapons_and_leaves_a_decal(
        float rifleYaw, float animalYaw, string fall, string anchor)
    {
        var stage = CreatureStage.Start();
        stage.PlacePlayer(new Vector3(0f, 0f, -30f), rifleYaw);
        AnimalAI deer = stage.Animal(s => s.Yaw = animalYaw);
        stage.Step();
        int deaths = 0;
        AnimalAI.animalDeath += _ => deaths++;

        Shots.Fire(deer, HitZones.Neck);

        Assert.True(deer.anim!.GetBool(fall));
        Assert.False(deer.anim.GetBool(fall == CreatureAnim.DieF ? CreatureAnim.DieR : CreatureAnim.DieF));
        // The agent is switched off at once, so it no longer steers the body.
        Assert.False(deer.agent!.enabled);
        Assert.Equal(1, deaths);
        // Clearing the zone tags is what keeps later shots on the carcass from scoring.
        Assert.All(deer.myColliders, c => Assert.Equal(HitZones.Untagged, c.tag));
        // Read in the same frame as the shot: neither decal nor gravity yet. Both must be there
        // 0.25 s later, so moving either into the hit itself breaks this test.
        Assert.Empty(Named(CreatureStage.DecalName));
        Rigidbody body = deer.GetComponent<Rigidbody>()!;
        Assert.False(body.useGravity);

        stage.StepSeconds(0.25f);
        GameObject decal = Assert.Single(Named(CreatureStage.DecalName));
        Assert.Equal(anchor, decal.transform.parent!.name);
        Assert.True(body.useGravity);
    }

    [Fact]
    public void A_second_shot_on_the_carcass_counts_no_zone()
    {
        var stage = CreatureStage.Start();
        GameplayControl level = new GameObject("Level").AddComponent<GameplayControl>();
        // Both numbers are above one, so the single kill here does not use them up.
        level.NoOfKills = 5;
        level.KIllsAvailable = 5;
        AnimalAI deer = stage.Animal();
        stage.Step();

        Shots.Fire(deer, HitZones.Neck);
        Assert.Equal(1, level.neckShotsCurrent);
        Assert.Equal(1, level.animalsCurrent);

        RaycastHit again = Shots.Fire(deer, HitZones.Head);
        // The shot does strike the carcass, and the tag shows why no zone is counted.
        Assert.Equal(HitZones.Untagged, again.collider.tag);
        Assert.Equal(0, level.headShotsCurrent);
        Assert.Equal(1, level.neckShotsCurrent);
        Assert.Equal(1, level.animalsCurrent);
    }

    [Fact]
    public void A_wounded_innocent_loses_the_level_without_counting_anything()
    {
        var stage = CreatureStage.Start();
        AnimalAI walker = stage.Animal(s => s.Tag = HitZones.Innocent);
        stage.Step();
        var heard = new List<string>();
        // Both events write to one list, so a single empty check covers hit and death.
        AnimalAI.animalGotHit += heard.Add;
        AnimalAI.animalDeath += heard.Add;
        var bars = new List<int>();
        AnimalAI.enableHealthBar += (h, _) => bars.Add(h);

        RaycastHit hit = Shots.At(walker, HitZones.Body);
        walker.InnocentGotHit(HitZones.Body, hit);

        Assert.True(GameplayControl.gameOver);
        Assert.Empty(heard);
        // The health bar is the exception: it still hears of the hit, 100 - 30 = 70.
        Assert.Equal([70], bars);
        Assert.False(walker.dead);
        Assert.Single(Named(CreatureStage.BloodName));
        // Only a kill slows time; a wound loses the level at normal speed.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Killing_a_standing_innocent_shows_the_message_and_all_but_stops_time()
    {
        var stage = CreatureStage.Start();
        var level = new GameObject("Level").AddComponent<GameplayControl>();
        level.tipsText = new GameObject("Tips").AddComponent<Text>();
        AnimalAI walker = stage.Animal(s =>
        {
            s.Tag = HitZones.Innocent;
            s.Tune = a => { ((AnimalAI)a).gameplaycontrol = level; a.ragdoll = CreatureStage.Ragdoll; };
        });
        stage.Step();

        RaycastHit hit = Shots.At(walker, HitZones.Head);
        // The ray meets the head, but the zone passed is the neck, which kills from full health in
        // one hit.
        walker.InnocentGotHit(HitZones.Neck, hit);

        Assert.True(walker.dead);
        Assert.Equal(AnimalAI.InnocentKilledMessage, level.tipsText.text);
        Assert.Equal(0.0001f, Time.timeScale);
        // Either fall will do, since the heading is not what is tested here.
        Assert.True(walker.anim!.GetBool(CreatureAnim.DieF) || walker.anim.GetBool(CreatureAnim.DieR));
        Assert.Empty(Named(CreatureStage.RagdollName));   // standing still: no ragdoll
        Assert.True(GameplayControl.gameOver);
    }

    [Fact]
    public void Killing_a_running_innocent_swaps_its_model_for_a_pushed_ragdoll()
    {
        var stage = CreatureStage.Start();
        var level = new GameObject("Level").AddComponent<GameplayControl>();
        level.tipsText = new GameObject("Tips").AddComponent<Text>();
        AnimalAI walker = stage.Animal(s =>
        {
            s.Tag = HitZones.Innocent;
            s.Run = [new(0f, 0f, 60f)];
            // Without the look-around the animal goes from alarm to running directly, after at
            // most 5 s, which the wait of 6 s below allows for.
            s.Tune = a => { ((AnimalAI)a).gameplaycontrol = level; a.ragdoll = CreatureStage.Ragdoll; a.checkEnable = false; };
        });
        stage.Step();
        AnimalAI.run = true;
        Assert.True(stage.StepUntil(() => walker.running, 6f));
        // Taken before the kill, because afterwards the first child is no longer this model.
        GameObject model = walker.transform.GetChild(0).gameObject;

        RaycastHit hit = Shots.At(walker, HitZones.Body);
        walker.InnocentGotHit(HitZones.Neck, hit);
        stage.Step();

        Assert.True(model.IsDestroyed);
        // Only the model goes. The animal itself stays, and its heading is still needed for the
        // check on the push.
        Assert.False(walker.IsDestroyed);
        GameObject doll = Assert.Single(Named(CreatureStage.RagdollName));
        Assert.Equal("", level.tipsText.text);
        Assert.Equal(0.0001f, Time.timeScale);

        // Back at normal speed the push shows: the ragdoll moves along its heading, and it is removed in time.
        Time.timeScale = 1f;
        Vector3 before = doll.transform.GetChild(0).position;
        stage.StepSeconds(0.2f);
        Vector3 moved = doll.transform.GetChild(0).position - before;
        // Projects the movement on the animal's heading: at least 0.1 forwards in 0.2 s, so
        // sinking or sliding sideways does not pass.
        Assert.True(Vector3.Dot(moved, walker.transform.forward) > 0.1f);
        stage.StepSeconds(10f);
        Assert.True(doll.IsDestroyed);
    }

    /// <summary>
    /// Passes over destroyed objects, so an empty result means that none is left alive, and
    /// Assert.Single on it also rules out a second copy.
    /// </summary>
    static List<GameObject> Named(string name)
    {
        var found = new List<GameObject>();
        World.Current.VisitObjects(go =>
        {
            if (go.name == name && !go.IsDestroyed) found.Add(go);
            return true;
        });
        return found;
    }
}
