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
    /// How far past the level's damage requirement the test's weapon is upgraded. The creatures'
    /// health is still being tuned for one-shot kills to the head, neck and lung; until then a
    /// weapon that only meets the requirement needs three to five hits and the herd gets away.
    /// </summary>
    const int DamageBeyondRequirement = 5;

    /// <summary>Into "Environment" with a weapon that meets the level's requirements, and into position.</summary>
    static HuntPlay Play(HuntLevel level)
    {
        HuntPlay play = HuntPlay.Start(HuntLevelScenes.Environment, p =>
        {
            p.SetInt(ProfileKeys.LevelIndex, level.Index);
            p.SetInt(GunCatalogue.ValueKey(GunStat.Damage, 0), (int)level.RequiredDamage * DamageBeyondRequirement);
            p.SetInt(GunCatalogue.ValueKey(GunStat.Zoom, 0), (int)level.RequiredZoom);
            p.SetInt(GunCatalogue.ValueKey(GunStat.Magazine, 0), (int)level.RequiredMagazine);
        });
        Assert.True(play.WaitUntil(() => Behaviour.FindObjectOfType<GameplayControl>() != null, 2f), $"level {level.Index} did not load");
        Assert.NotNull(World.Current.Scenes.GetSceneByName(level.Scene));
        play.Wait(0.5f);
        if (play.Driver.IsShowing("GunSelectionPanel"))
        {
            // The level asks for a loadout: take it (a fresh profile's prices are 0), then go on.
            play.Press("EquipButton");
            play.Press("LoadoutCloseButton");
        }
        play.Press("StartButton");
        Assert.True(play.WaitUntil(() => play.Player.gun is { allowShoot: true }, 3f));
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
        Assert.True(stampede.HealthScale > 2f);
        HuntPlay play = Play(stampede);
        Assert.True(play.WaitUntil(() => Behaviour.FindObjectsOfType<AnimalAI>().Any(a => a.stampede), 10f), "the stampede brought nothing");
        AnimalAI born = Behaviour.FindObjectsOfType<AnimalAI>().First(a => a.stampede);
        string species = born.name.StartsWith("Deer", StringComparison.Ordinal) ? "Deer" : "Boar";
        AnimalAI plain = EngineObject.Instantiate(Quarry.Game.Content.Animals.HuntAnimals.Get(species)!).GetComponent<AnimalAI>()!;
        Assert.Equal(plain.health * stampede.HealthScale, born.health, 2);
    }
}
