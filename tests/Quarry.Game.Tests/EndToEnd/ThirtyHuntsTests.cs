using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Navigation;
using Quarry.Engine.Physics;
using Quarry.Game.Catalogue;
using Quarry.Game.Content.Levels;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.EndToEnd;

/// <summary>Every hunt of the campaign, loaded as the level selection loads it and played to its clear.</summary>
public class ThirtyHuntsTests
{
    public static TheoryData<int> Levels => [.. HuntLevels.All.Select(l => l.Index)];

    /// <summary>
    /// How far past the level's damage requirement the test's weapon is upgraded. This player aims
    /// at the body's centre and does not lead runners, so its neck shots often land in the body;
    /// with a weapon far past the requirement any hit kills, and the test asks only that every
    /// hunt's creatures can be reached and taken. Clearing each hunt with just the weapon it asks
    /// for and a human's aim is <see cref="EveryHuntTests"/>' job.
    /// </summary>
    const int DamageBeyondRequirement = 5;

    /// <summary>Into "Environment" with a weapon that meets the level's requirements, and into position.</summary>
    static HuntPlay Play(HuntLevel level)
    {
        HuntPlay play = HuntPlay.TakePosition(level, DamageBeyondRequirement);
        Assert.NotNull(World.Current.Scenes.GetSceneByName(level.Scene));
        return play;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_hunt_places_its_creatures_within_sight_of_the_stand_and_a_scripted_player_clears_it(int index)
    {
        HuntLevel level = HuntLevels.ByIndex(index);
        HuntPlay play = Play(level);
        Assert.Equal(level.Title, play.Driver.TextOf("ObjectiveTitle"));
        Vector3 eye = play.Gun.AimRay().origin;
        // Charging animals come to the stand; every other creature must be in sight of it.
        foreach (AnimalAI animal in Behaviour.FindObjectsOfType<AnimalAI>().Where(a => !a.Attacker))
        {
            Assert.True(NavMesh.SamplePosition(animal.transform.position, out NavMeshHit _, 1.5f, NavMesh.AllAreas), $"{animal.name} stands off the walkable ground");
            Vector3 body = HuntPlay.Zone(animal, HitZones.Body).bounds.center;
            Assert.True(Physics.Raycast(new Engine.Physics.Ray(eye, Vector3.Normalize(body - eye)), out RaycastHit seen, 1000f)
                && seen.rootObject.GetComponent<AnimalAI>() != null, $"{animal.name} cannot be seen from the stand of level {index}");
        }

        var player = new LevelClearer(play);
        Assert.True(player.Clear(), $"level {index} was not cleared (kills {play.Level.animalsCurrent}/{play.Level.NoOfKills}): {player.Log}");
    }

    [Fact]
    public void A_stampede_in_a_hunt_that_asks_for_more_damage_brings_animals_tougher_in_proportion()
    {
        HuntLevel stampede = HuntLevels.All.Where(l => l.Stampede).MaxBy(l => l.RequiredDamage)!;
        Assert.True(stampede.HealthScale > 1f);   // tougher than the first hunts: the proportion below is not a no-op
        HuntPlay play = Play(stampede);
        Assert.True(play.WaitUntil(() => Behaviour.FindObjectsOfType<AnimalAI>().Any(a => a.stampede), 10f), "the stampede brought nothing");
        AnimalAI born = Behaviour.FindObjectsOfType<AnimalAI>().First(a => a.stampede);
        string species = born.name.StartsWith("Deer", StringComparison.Ordinal) ? "Deer" : "Boar";
        AnimalAI plain = EngineObject.Instantiate(Quarry.Game.Content.Animals.HuntAnimals.Get(species)!).GetComponent<AnimalAI>()!;
        Assert.Equal(plain.health * stampede.HealthScale, born.health, 2);
    }
}
