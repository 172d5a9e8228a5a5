/*
 * Places wired species in a stage with a real GameplayControl and follows a shot, an escape or a
 * charge through to the level's result. Level sets the kill and head-shot targets, AnimalWiring
 * places the animal, and a first frame lets both start before the test acts. The test never links
 * animal and level itself; it reads the outcome from the level's counters and the static
 * GameplayControl flags.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Physics;
using Quarry.Game.Content.Animals;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;

namespace Quarry.Game.Tests.Creatures;

/// <summary>Real species reporting to the real level controller: kills, escapes and the charge decide the level.</summary>
public class CreaturesInTheHuntTests
{
    static GameplayControl Level(int kills, int available, int headShots = 0)
    {
        var level = new GameObject("Level").AddComponent<GameplayControl>();
        // Assigned before the level's first frame, so its start-up already finds the targets.
        level.NoOfKills = kills;
        level.KIllsAvailable = available;
        level.headShots = headShots;
        return level;
    }

    static void Shoot(AnimalAI animal, string zone)
    {
        Collider target = animal.myColliders.First(c => c.tag == zone);
        Vector3 at = target.bounds.center;
        // The ray runs along world +X whatever way the animal faces, so the next check makes sure
        // it met this animal and nothing else.
        Assert.True(Physics.Raycast(new Ray(at - Vector3.UnitX * 30f, Vector3.UnitX), out RaycastHit hit));
        Assert.Same(animal.gameObject, hit.rootObject);
        animal.GotHit(hit.collider.tag, hit);
    }

    [Fact]
    public void Two_head_shots_on_a_deer_count_and_the_kill_clears_the_level()
    {
        // A weak gun: the deer's head takes four times its damage, 40 of the deer's 60.
        var stage = CreatureStage.Start(profile: p => p.SetInt("GunDamamgeValue_0", 10));
        GameplayControl level = Level(kills: 1, available: 2, headShots: 2);
        AnimalAI deer = AnimalWiring.Place(HuntAnimals.Deer, Vector3.Zero, 0f, [new(0f, 0f, 5f)], [new(0f, 0f, 200f)]);
        stage.Step();
        Assert.Equal(40f, deer.headShotDamage);
        Assert.Equal(10f, deer.bodyDamage);

        // Leaves 60 - 40 = 20 health, so this shot wounds and the next one, worth another 40,
        // kills.
        Shoot(deer, HitZones.Head);
        Assert.Equal(1, level.headShotsCurrent);
        Assert.False(deer.dead);
        stage.Step(3);   // it bolts; the next shot finds it running
        Assert.True(deer.running);
        // Asked while the deer is still alive: 20 health against 40 damage makes a head hit fatal.
        Assert.True(deer.DeathCheck(HitZones.Head));

        Shoot(deer, HitZones.Head);
        Assert.True(deer.dead);
        Assert.Equal(2, level.headShotsCurrent);
        Assert.Equal(1, level.animalsCurrent);
        Assert.True(GameplayControl.levelClear);
        Assert.False(GameplayControl.gameOver);
    }

    [Fact]
    public void The_last_animal_escaping_loses_the_level_at_once()
    {
        var stage = CreatureStage.Start();
        GameplayControl level = Level(kills: 1, available: 1);
        // The run route ends 15 units out, so the boar gets away within the time allowed. With one
        // kill needed and none left available, the level can no longer be won.
        AnimalAI boar = AnimalWiring.Place(HuntAnimals.Boar, Vector3.Zero, 0f, [new(0f, 0f, 3f)], [new(0f, 0f, 15f)]);
        stage.Step();

        AnimalAI.run = true;
        stage.StepUntil("the boar to be removed", () => boar.IsDestroyed, 20f);
        Assert.Equal(0, level.KIllsAvailable);
        Assert.True(GameplayControl.gameOver);
        Assert.Equal(0f, level.gameOverWait);
    }

    [Fact]
    public void A_charging_bear_ends_the_level_in_the_slow_motion_death()
    {
        var stage = CreatureStage.Start();
        Level(kills: 1, available: 1);
        stage.PlacePlayer(new Vector3(0f, 0f, 40f), 180f);
        // The route ends at z = 22, 18 units short of the player at 40, so following it does not
        // by itself bring the bear to its victim.
        AnimalAI bear = AnimalWiring.Place(HuntAnimals.Bear, Vector3.Zero, 0f, [new(0f, 0f, 2f)], [new(0f, 0f, 22f)]);
        stage.Step();

        AnimalAI.run = true;
        stage.StepUntil("the player to die", () => GameplayControl.death, 25f);
        Assert.True(GameplayControl.gameOver);
        stage.Step(2);
        // The level turns the kill into its slow-motion loss; the bite then speeds it to 0.2.
        Assert.True(Time.timeScale is 0.05f or 0.2f);
        Assert.False(bear.dead);
    }
}
