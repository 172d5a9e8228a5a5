/*
 * Puts creatures and a spawner into odd situations in the headless world of CreatureStage and
 * checks the flags, positions and counts that result. A test starts its stage, spawns its subject
 * with a changed setup and steps frames so that start-up code, agents and animators can run. The
 * alarm, the death flags and the gun position are static, so tests set them after the stage has
 * started.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;

namespace Quarry.Game.Tests.Creatures;

/// <summary>Situations a scene can get into that must neither crash nor repeat what happens once.</summary>
public class CreatureEdgeCaseTests
{
    [Fact]
    public void An_attacker_whose_last_run_point_is_already_within_reach_attacks_once()
    {
        var stage = CreatureStage.Start();
        stage.PlacePlayer(new Vector3(0f, 0f, 25f), 180f);
        AnimalAI wolf = stage.Animal(s =>
        {
            s.Run = [new(0f, 0f, 20f)];   // 5 from the player: reached and in reach at once
            s.Tune = a => { a.Attacker = true; a.checkEnable = false; a.attackSound = null; };
        });
        stage.Step();
        int attacks = 0;

        // Raised after the first frame, because an animal clears this static alarm when it starts
        // and would wipe out an earlier one.
        AnimalAI.run = true;
        stage.StepUntil("the wolf to attack", () => wolf.attackMode, 10f);
        for (int i = 0; i < 180; i++)
        {
            stage.Step();
            if (GameplayControl.death)
            {
                attacks++;
                // Cleared after counting, so one kill is not counted again on the next frame,
                // while a second kill would raise the flag anew.
                GameplayControl.death = GameplayControl.gameOver = false;
            }
        }

        Assert.Equal(1, attacks);
        Assert.False(wolf.attackScript!.enabled);
    }

    [Fact]
    public void A_carcass_goes_nowhere_when_its_controller_still_enters_the_run_state()
    {
        var stage = CreatureStage.Start();
        AnimalAI deer = stage.Animal(s => s.Run = [new(0f, 0f, 40f)]);
        stage.Step();
        Shots.Fire(deer, HitZones.Neck);
        Vector3 at = deer.transform.position;

        deer.ChangeRunDestination();
        stage.StepSeconds(1f);

        Assert.False(deer.running);
        Assert.Equal(-1, deer.destinationNumRun);
        Assert.True(Vector3.Distance(at, deer.transform.position) < 0.05f);
    }

    [Fact]
    public void An_animal_with_an_empty_walk_route_stays_put_instead_of_failing()
    {
        var stage = CreatureStage.Start();
        AnimalAI deer = stage.Animal(s => { s.Walk = []; s.IdleWalkAt = 0.2f; });

        stage.StepSeconds(3f);

        // It asked to walk, found no first point and stopped walking.
        Assert.False(deer.idle);
        Assert.False(deer.walking);
        Assert.Equal(0, deer.destinationNumWalk);
        Assert.True(deer.transform.position.Length() < 0.05f);
    }

    [Fact]
    public void A_walk_point_set_above_the_ground_is_still_reached()
    {
        var stage = CreatureStage.Start();
        // At walk speed 2 the ten seconds below cover 20 units: enough for the second point, 8
        // away, but not for a detour by z = -20. The agent keeps its own height, so the point's 3
        // units of height must not count against arrival.
        AnimalAI deer = stage.Animal(s => { s.Walk = [new(0f, 0f, -20f), new(0f, 3f, 8f)]; s.IdleWalkAt = 0.2f; });

        stage.StepUntil("the deer to start walking", () => deer.walking, 1f);
        stage.StepUntil("the deer to stand idle", () => deer.idle, 10f);
        Assert.True(MathF.Abs(deer.transform.position.Z - 8f) <= 1f);
    }

    [Theory]
    [InlineData(0f, CreatureAnim.DieF)]     // heading away from the shooting position
    [InlineData(180f, CreatureAnim.DieR)]
    public void Before_the_weapon_is_placed_a_death_falls_by_the_line_from_the_shooting_position(float yaw, string fall)
    {
        var stage = CreatureStage.Start();
        // Set without PlacePlayer, so no object is tagged Player and GetRifle stays null. Seen
        // from z = -40, a deer at the origin with yaw 0 faces away and falls DieF; with yaw 180 it
        // faces the gun and falls DieR.
        Quarry.Game.Weapon.GunControl.position = new Vector3(0f, 5f, -40f);
        AnimalAI deer = stage.Animal(s => s.Yaw = yaw);
        stage.Step();
        Assert.Null(deer.GetRifle);

        Shots.Fire(deer, HitZones.Neck);

        Assert.True(deer.anim!.GetBool(fall));
    }

    [Fact]
    public void A_person_who_sat_down_gets_up_when_walking_whatever_its_idle_count()
    {
        var stage = CreatureStage.Start();
        // An idle count of 1 covers Idle0 alone, so a reset that looped up to the count would
        // leave Idle1 set.
        HumanAI man = stage.Human(s => s.Tune = h => h.idleAnims = 1);
        stage.Step();
        man.anim!.SetBool(CreatureAnim.Idle(1), true);   // the seated idle

        man.PlayWalkAnim();

        Assert.False(man.anim.GetBool(CreatureAnim.Idle(1)));
        Assert.True(man.walking);
    }

    [Fact]
    public void A_stampede_with_no_interval_releases_once()
    {
        var stage = CreatureStage.Start();
        var host = new GameObject("GameController");
        Stampede s = host.AddComponent<Stampede>();
        s.interval = 0f;
        s.point1 = new GameObject("Start").transform;
        s.point2 = new GameObject("End").transform;
        // At the template's run speed of 6 an animal covers 18 units in three seconds, so it is
        // still on its way when the count is taken.
        s.point2.position = new Vector3(0f, 0f, 300f);
        s.animal = [CreatureStage.AnimalTemplate()];

        stage.StepSeconds(3f);

        Assert.Single(Behaviour.FindObjectsOfType<AnimalAI>());
    }
}
