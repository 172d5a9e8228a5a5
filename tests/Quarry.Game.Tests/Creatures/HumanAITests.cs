/*
 * Checks what people do differently from animals: fixed damage, weighted idles and walks, their
 * own deaths, and static alarm and events separate from those of AnimalAI. The tests spawn a
 * HumanAI through CreatureStage, step one frame so that it starts, then call its methods or raise
 * a static alarm and read flags, animator parameters and health. The tests of random choices call
 * one method thousands of times on a seeded source and compare shares. The timed ones step just
 * short of a deadline and then past it.
 */
using Quarry.Engine.Core;
using Quarry.Engine.Physics;
using Quarry.Game.Creatures;
using Quarry.Game.Profile;

namespace Quarry.Game.Tests.Creatures;

/// <summary>People: their own damage values, idles, walks, deaths, and their own class-wide state.</summary>
public class HumanAITests
{
    /// <summary>
    /// The expected health shows the fixed costs: a body hit takes 50 of 100, a leg hit nothing,
    /// and head, lung or neck everything.
    /// </summary>
    [Theory]
    [InlineData(HitZones.Head, 0f, true)]
    [InlineData(HitZones.Body, 50f, false)]
    [InlineData(HitZones.Lung, 0f, true)]
    [InlineData(HitZones.Neck, 0f, true)]
    [InlineData(HitZones.Leg, 100f, false)]
    public void A_person_keeps_its_own_damage_values_whatever_the_gun(string zone, float left, bool dies)
    {
        // A gun damage of 45 that must have no effect: applied to the body it would leave 55
        // instead of 50.
        var stage = CreatureStage.Start(profile: p => p.SetInt(ProfileKeys.Family(ProfileKeys.GunDamageValuePrefix, 0), 45));
        HumanAI man = stage.Human();
        stage.Step();
        var heard = new List<string>();
        HumanAI.animalGotHit += heard.Add;
        HumanAI.animalDeath += _ => heard.Add("death");
        var bars = new List<int>();
        HumanAI.enableHealthBar += (h, _) => bars.Add(h);
        // Writes to the same list, so a person's hit that also reached the animals' event would
        // break the exact comparison below.
        AnimalAI.animalGotHit += _ => heard.Add("animal");

        // The ray strikes the body in all five cases. The zone is passed to GotHit separately, so
        // the damage must follow that argument and not the struck collider.
        RaycastHit hit = Shots.At(man, HitZones.Body);
        man.GotHit(zone, hit);

        Assert.Equal(left, man.health);
        Assert.Equal(dies, man.dead);
        Assert.Equal(dies ? [zone, "death"] : [zone], heard);
        Assert.Equal([(int)left], bars);
    }

    /// <summary>
    /// The seated idle takes 0.2 and the indices below sitIndex share 0.8: with sitIndex 3 that is
    /// about 0.267 each for Idle0 to Idle2. With sitIndex 0 no index lies below it, so Idle0 gets
    /// every draw. Indices above sitIndex are never drawn, although idleAnims is 4.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0.8, 0.2 })]
    [InlineData(3, new[] { 0.8 / 3, 0.8 / 3, 0.8 / 3, 0.2 })]
    [InlineData(0, new[] { 1.0 })]
    public void A_person_idles_seated_one_time_in_five(int sitIndex, double[] shares)
    {
        const int draws = 3000;
        var stage = CreatureStage.Start(seed: 3);
        HumanAI man = stage.Human(s => s.Tune = h => { h.sitIndex = sitIndex; h.idleAnims = 4; });
        stage.Step();
        var counts = new int[4];
        for (int n = 0; n < 4; n++) man.anim!.SetBool(CreatureAnim.Idle(n), false);   // the idle it started with

        for (int i = 0; i < draws; i++)
        {
            man.Idle();
            // Single throws unless exactly one flag is set, so this also proves that a call sets
            // one idle and no more. It relies on the flags being cleared before each draw.
            int set = Enumerable.Range(0, 4).Single(n => man.anim!.GetBool(CreatureAnim.Idle(n)));
            counts[set]++;
            man.anim!.SetBool(CreatureAnim.Idle(set), false);
        }

        Assert.True(man.idle);
        for (int n = 0; n < 4; n++)
        {
            double expected = n < shares.Length ? shares[n] : 0.0;
            // Over 3000 draws a share of 0.2 strays by about 0.007 as a standard deviation, so
            // 0.03 is a margin of roughly four.
            Assert.InRange(counts[n] / (double)draws, expected - 0.03, expected + 0.03);
        }
    }

    [Fact]
    public void A_person_walks_on_one_call_in_five_and_picks_among_its_walks()
    {
        const int calls = 3000;
        var stage = CreatureStage.Start(seed: 5);
        HumanAI man = stage.Human(s => s.Tune = h => h.walkAnims = 3);
        stage.Step();
        int walks = 0;
        var flags = new int[3];

        for (int i = 0; i < calls; i++)
        {
            // Put back before each call, because WalkAnim acts only from idle and a walk begun
            // earlier would block the rest.
            man.idle = true;
            man.walking = false;
            man.WalkAnim();
            if (!man.walking) continue;
            walks++;
            int set = Enumerable.Range(0, 3).Single(n => man.anim!.GetBool(CreatureAnim.Walk(n)));
            flags[set]++;
            man.anim!.SetBool(CreatureAnim.Walk(set), false);
        }

        Assert.InRange(walks / (double)calls, 0.17, 0.23);
        Assert.All(flags, f => Assert.InRange(f / (double)walks, 0.25, 0.42));

        man.idle = false;
        man.walking = false;
        // At one chance in five, 50 calls would all fail by luck about once in 70,000 runs, so
        // staying still shows that the idle check holds.
        for (int i = 0; i < 50; i++) man.WalkAnim();
        Assert.False(man.walking);   // never from anything but idle
    }

    [Fact]
    public void A_person_killed_standing_falls_and_is_gone_ten_seconds_later()
    {
        var stage = CreatureStage.Start();
        HumanAI man = stage.Human();
        stage.Step();

        man.GotHit(HitZones.Head, Shots.At(man, HitZones.Head));

        Assert.True(man.dead);
        Assert.True(man.anim!.GetBool(CreatureAnim.Die));
        Assert.False(man.anim.GetBool(CreatureAnim.DieF) || man.anim.GetBool(CreatureAnim.DieR));
        Assert.True(man.agent!.enabled);
        Assert.All(man.myColliders, c => Assert.Equal(HitZones.Untagged, c.tag));
        stage.StepSeconds(0.55f);
        Assert.Same(CreatureStage.DeathSound, man.myAudio!.clip);
        // Brings the time since the shot to 9.85 s, just short of the ten; the next 0.3 s carries
        // it to 10.15.
        stage.StepSeconds(9.3f);
        Assert.False(man.IsDestroyed);
        stage.StepSeconds(0.3f);
        Assert.True(man.IsDestroyed);
    }

    [Fact]
    public void A_person_killed_running_becomes_a_ragdoll_and_the_root_still_goes_after_ten_seconds()
    {
        var stage = CreatureStage.Start();
        HumanAI man = stage.Human(s => s.Tune = h => h.ragdoll = CreatureStage.Ragdoll);
        stage.Step();
        // Set by hand because the run state at the moment of death is what selects the ragdoll
        // instead of a falling animation.
        man.running = true;   // a scene drove it into a run
        GameObject model = man.transform.GetChild(0).gameObject;

        man.GotHit(HitZones.Head, Shots.At(man, HitZones.Head));
        stage.Step();

        Assert.True(model.IsDestroyed);
        GameObject? doll = GameObject.Find(CreatureStage.RagdollName);
        Assert.NotNull(doll);
        stage.StepSeconds(10.1f);
        Assert.True(man.IsDestroyed);
        Assert.True(doll.IsDestroyed);
    }

    [Fact]
    public void The_guns_alarm_does_not_reach_people_but_their_own_does()
    {
        var stage = CreatureStage.Start();
        HumanAI man = stage.Human();
        // The deer is the control: its reaction shows that the alarm did go out, so the man's calm
        // is not just a missing signal.
        AnimalAI deer = stage.Animal(s => s.Position = new(5f, 0f, 0f));
        stage.Step();

        AnimalAI.run = true;
        // Nearly twice the 3.1 s that he is given below to answer his own alarm.
        stage.StepSeconds(6f);
        Assert.False(man.prepareRun);
        Assert.False(man.anim!.GetBool(CreatureAnim.Check) || man.anim.GetBool(CreatureAnim.Run));
        Assert.True(deer.prepareRun);

        HumanAI.run = true;
        stage.StepUntil("the man to check his surroundings", () => man.anim.GetBool(CreatureAnim.Check), 3.1f);
        Assert.True(man.prepareRun);
    }

    [Fact]
    public void A_person_leaves_the_start_alarm_and_time_alone_and_starts_by_clearing_its_own_alarm()
    {
        var stage = CreatureStage.Start();
        // All three are set before the man exists, so his first frame shows what a person's start
        // touches: his own alarm and nothing else here.
        Time.timeScale = 0.5f;
        AnimalAI.run = true;
        HumanAI.run = true;
        HumanAI man = stage.Human();
        stage.Step();
        Assert.Equal(0.5f, Time.timeScale);
        Assert.True(AnimalAI.run);
        Assert.False(HumanAI.run);

        // An animal's start does reset time and the animals' alarm, which shows that the values
        // above survived because of the person's class.
        stage.Animal();
        stage.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AnimalAI.run);
        Assert.True(man.idle);
    }

    [Fact]
    public void The_final_shot_freezes_people_too()
    {
        var stage = CreatureStage.Start();
        HumanAI man = stage.Human();
        stage.Step();

        // Raised on the gun with no reference to the man, so he must have subscribed by himself
        // during his first frame.
        Weapon.GunControl.RaiseFinalShoot();

        Assert.True(man.motionStopped);
        Assert.Equal(0f, man.anim!.speed);
        man.ResumeMotion();
        Assert.False(man.motionStopped);
    }
}
