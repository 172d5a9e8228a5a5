/*
 * Checks the challenge table as data, then plays the challenges from the menu through the hunt and
 * back. OnChallenges opens the menu on the challenges panel with a seeded profile, and the tests
 * read the result from the buttons, the panel's entries and PlayerProfile. Progress rests on two
 * stored values: ChallengeUnlocked, the highest open number, and ChallengesComplete, which is
 * needed only for the tenth because no later challenge can show that it was cleared. Choosing a
 * challenge writes its loadout into the same keys the campaign uses, while the campaign's level
 * progress must stay untouched.
 */
using Quarry.Engine.Core;
using Quarry.Game.Content.Animals;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Progression;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.FrontEnd;

/// <summary>The ten challenges: unlocked in order, each its own hunt with its loadout, each clear unlocking the next.</summary>
public class ChallengesTests
{
    /// <summary>
    /// The caller's action runs last, so it can override the defaults, as the test without energy
    /// does by setting Energy back to 0.
    /// </summary>
    static MenuPlay OnChallenges(int unlocked, Action<Engine.Storage.KeyValueStore>? profile = null) => MenuPlay.Open(p =>
    {
        p.SetInt(ProfileKeys.FirstTime, 1);
        p.SetInt(ProfileKeys.Energy, 5);
        p.SetInt(ProfileKeys.ChallengeUnlocked, unlocked);
        p.SetInt(ProfileKeys.Panel, 2);
        profile?.Invoke(p);
    });

    [Fact]
    public void The_table_holds_ten_distinct_hunts_with_the_weapons_the_challenges_impose()
    {
        Assert.Equal(Enumerable.Range(1, 10), ChallengeHunts.All.Select(c => c.Number));
        int[] shotgun = [1, 4, 6, 7, 8, 10];
        // Gun 2 is the shotgun and 0 the rifle; these numbers are written to the profile when a
        // challenge is chosen.
        Assert.All(ChallengeHunts.All, c => Assert.Equal(shotgun.Contains(c.Number) ? 2 : 0, c.Gun));
        Assert.Equal(10, ChallengeHunts.All.Select(c => c.Title).Distinct().Count());
        // HashSet.Add returns false for a value it already holds, so two challenges with equal
        // rewards fail at the second one, with its number in the message.
        var rewards = new HashSet<int>();
        foreach (ChallengeHunt c in ChallengeHunts.All)
        {
            // Objectives fills in the settings object it is given, so a new one per challenge
            // keeps values from leaking from one hunt into the next.
            var settings = new GameObject("Settings").AddComponent<GameplayControl>();
            c.Hunt.Objectives(settings);
            Assert.True(rewards.Add(settings.reward), $"challenge {c.Number} pays what another pays");
            Assert.False(string.IsNullOrWhiteSpace(settings.objective));
            Assert.True(settings.KIllsAvailable >= settings.NoOfKills);
            // A hunt must list enough animals to reach its kill target, except a stampede, which
            // is exempt from that count.
            Assert.True(c.Hunt.Stampede || c.Hunt.Animals.Count >= settings.NoOfKills);
            Assert.All(c.Hunt.Animals, a => Assert.NotNull(HuntAnimals.Get(a.Species)));
        }
        // Their days differ: the hours of daylight, dawn, dusk, night and the weathers.
        Assert.Equal(4, ChallengeHunts.All.Where(c => c.Hunt.Weather == LevelWeather.Day).Select(c => c.Time).Distinct().Count());
        Assert.True(ChallengeHunts.All.Select(c => c.Hunt.Weather).Distinct().Count() >= 6);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    public void Challenges_unlock_in_order_and_count_as_complete_once_the_next_is_open(int unlocked)
    {
        // With all ten open, the tenth counts as complete only through this extra flag; for lower
        // numbers the next open challenge is the proof.
        MenuPlay menu = OnChallenges(unlocked, p => p.SetInt(ProfileKeys.ChallengesComplete, unlocked == 10 ? 1 : 0));
        for (int n = 1; n <= 10; n++)
        {
            Assert.Equal(n <= unlocked, menu.Interactable($"ChallengeButton_{n}"));
            Assert.Equal(n > unlocked, menu.Main.challengesScript!.challenges[n - 1].lockIMG!.activeSelf);
            // With 3 unlocked, 1 and 2 are complete, 3 is open and glowing, and 4 to 10 are
            // locked.
            bool complete = n < unlocked || (n == 10 && unlocked == 10);
            Assert.Equal(complete, menu.Main.challengesScript.challenges[n - 1].completeText!.activeSelf);
            Assert.Equal(n == unlocked, menu.Main.challengesScript.challenges[n - 1].glowIMG!.enabled);
        }
        // A locked challenge cannot be chosen.
        if (unlocked < 10)
        {
            menu.Driver.Press($"ChallengeButton_{unlocked + 1}");
            // Nothing was chosen before this press, so the stored number is the panel's own
            // opening choice, the newest open challenge, and the locked button must leave it
            // alone.
            Assert.Equal(unlocked, PlayerProfile.GetInt(ProfileKeys.Challenge));
        }
    }

    [Fact]
    public void Choosing_a_challenge_writes_its_loadout_over_the_campaigns()
    {
        // The campaign upgrades are seeded with non-zero values so that the zeros read later prove
        // they were overwritten.
        MenuPlay menu = OnChallenges(5, p =>
        {
            p.SetInt(ProfileKeys.Magazine, 2);
            p.SetInt(ProfileKeys.Zoom, 2);
            p.SetInt(ProfileKeys.Thermal, 1);
        });
        menu.Press("ChallengeButton_4");
        Assert.Equal(4, PlayerProfile.GetInt(ProfileKeys.Challenge));
        Assert.Equal((2, 0, 0, 0), (PlayerProfile.GetInt(ProfileKeys.Gun), PlayerProfile.GetInt(ProfileKeys.Magazine),
            PlayerProfile.GetInt(ProfileKeys.Zoom), PlayerProfile.GetInt(ProfileKeys.Thermal)));
        Assert.Equal("CHALLENGE 4 · TUSKS", menu.Text("ChallengeTitle"));
        // The label counts from one while the profile counts from zero: a stored magazine and zoom
        // of 0 read as x1.
        Assert.Equal("SHOTGUN · MAGAZINE x1 · ZOOM x1", menu.Text("ChallengeLoadout"));
        menu.Press("ChallengeButton_3");
        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.Gun));
    }

    [Fact]
    public void No_energy_stops_the_challenge_until_the_store_refills_it()
    {
        MenuPlay menu = OnChallenges(2, p =>
        {
            p.SetInt(ProfileKeys.Energy, 0);
            // Exactly the price of the refill, so the purchase is affordable with nothing to
            // spare.
            p.SetInt(ProfileKeys.MyCoins, MenuTuning.Price("RefillEnergy"));
        });
        Assert.False(menu.Interactable("ChallengeStartButton"));
        Assert.True(MenuPlay.Active("ChallengeEnergyNote"));
        menu.Press("ChallengesBackButton");
        menu.Press("StoreButton");
        menu.Press("BuyRefillEnergyButton");
        menu.Press("ConfirmButton");
        menu.Press("StoreBackButton");
        menu.Press("ChallengesButton");
        Assert.True(menu.Interactable("ChallengeStartButton"));
        Assert.False(MenuPlay.Active("ChallengeEnergyNote"));
    }

    public static TheoryData<int> Numbers => [.. Enumerable.Range(1, 10)];

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Each_challenge_loads_its_own_scene_with_its_loadout_and_its_clear_unlocks_the_next(int n)
    {
        ChallengeHunt challenge = ChallengeHunts.ByNumber(n)!;
        // The seeded values differ from what the challenge should produce: gun 5 must not appear
        // in the hunt, CampaignLoaded must drop to 0 and both level values must still be 4
        // afterwards.
        MenuPlay menu = OnChallenges(n, p =>
        {
            p.SetInt(ProfileKeys.ActiveGunIndex, 5);
            p.SetInt(ProfileKeys.LevelIndex, 4);
            p.SetInt(ProfileKeys.UnlockedLevels, 4);
            p.SetInt(ProfileKeys.CampaignLoaded, 1);
        });
        Assert.Equal(n, PlayerProfile.GetInt(ProfileKeys.Challenge));
        menu.Driver.Press("ChallengeStartButton");
        // Starting costs one energy, from 5 to 4, and is charged at the press, before the scene
        // has loaded.
        Assert.Equal(4, PlayerProfile.GetInt(ProfileKeys.Energy));
        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.CampaignLoaded));
        Assert.True(menu.WaitForScene(challenge.Scene));
        menu.Driver.StepSeconds(1f);

        GameplayControl hunt = menu.Hunt;
        // Serves only as a container for the table's numbers, which are compared with those of the
        // control running in the scene.
        var expected = new GameplayControl();
        challenge.Hunt.Objectives(expected);
        Assert.Equal((expected.NoOfKills, expected.reward, expected.timedLevel), (hunt.NoOfKills, hunt.reward, hunt.timedLevel));
        Assert.Equal($"CHALLENGE {n} · {challenge.Title}", menu.Text("ObjectiveTitle"));
        menu.Press("StartButton");
        Assert.Equal(challenge.Gun == 2 ? "Scattergun" : "HunterRifle", hunt.GetComponent<PlayerControl>()!.player!.name);

        CampaignPanelTests.ClearHunt(menu);
        // Clearing 3 opens 4; clearing 10 leaves the number at 10 and sets the completion flag
        // instead.
        Assert.Equal(Math.Min(n + 1, 10), PlayerProfile.GetInt(ProfileKeys.ChallengeUnlocked));
        Assert.Equal(n == 10 ? 1 : 0, PlayerProfile.GetInt(ProfileKeys.ChallengesComplete));
        // The level list's progress is not the challenge's.
        Assert.Equal((4, 4), (PlayerProfile.GetInt(ProfileKeys.LevelIndex), PlayerProfile.GetInt(ProfileKeys.UnlockedLevels)));

        menu.Press("NextButton");
        Assert.True(menu.WaitForScene(MainMenuScene.Name));
        menu.Driver.StepSeconds(0.5f);
        // The menu must return to the challenges panel, not its front page, with the cleared entry
        // already marked.
        Assert.Equal("ChallengesPanel", menu.Shown);
        Assert.True(menu.Main.challengesScript!.challenges[n - 1].completeText!.activeSelf);
        if (n < 10) Assert.True(menu.Interactable($"ChallengeButton_{n + 1}"));
    }
}
