/*
 * Plays short hunts through HuntHarness and checks the coins, diamonds, unlocked levels and
 * on-screen texts that result. The tests of what a clear pays or unlocks go through ClearWith,
 * which seeds the profile, lands the shots and waits for the results screen; the others start the
 * harness themselves. Results are read back from the level's text fields, the profile and the
 * static GameplayControl events. The profile has to be seeded through the start callback, since
 * the level shows its balances as soon as it opens.
 */
using Quarry.Engine.UI;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;

namespace Quarry.Game.Tests.Hunt;

/// <summary>What a cleared level pays and unlocks, and what the results screen says.</summary>
public class LevelResultsTests
{
    /// <summary>
    /// Needs at least one zone: all but the last are plain hits and the last is the killing shot,
    /// so "Neck", "Lung", "Head" means two wounds and a fatal head shot. The assert stops a test
    /// here if the clear screen is not up 2.2 seconds after the kill.
    /// </summary>
    static HuntHarness ClearWith(Action<GameplayControl> objectives, Action<Quarry.Engine.Storage.KeyValueStore>? profile, params string[] killingZones)
    {
        var hunt = HuntHarness.Start(objectives, profile).Begin();
        for (int i = 0; i < killingZones.Length - 1; i++) hunt.Hit(killingZones[i]);
        hunt.Kill(killingZones[^1]);
        hunt.StepSeconds(2.2f);
        Assert.True(hunt.Shown("LevelClearScreen"));
        return hunt;
    }

    /// <summary>
    /// The reward counts once inside the total bonus and once more on its own: 2 × 200 + 100 = 500
    /// is the total shown, and 50 + 500 + 100 = 650 is the new balance.
    /// </summary>
    [Fact]
    public void Two_body_shots_pay_the_reward_twice_plus_the_body_bonus()
    {
        var hunt = ClearWith(l => { l.reward = 100; l.bodyShotBonus = 200; }, p => p.SetInt(ProfileKeys.Coins, 50), "Body", "Body");

        Assert.Equal("LEVEL REWARD : 100 $", hunt.Level.LevelRewardText!.text);
        Assert.Equal("HEAD SHOT : 0 $", hunt.Level.headShotBonusText!.text);
        Assert.Equal("BODY SHOT : 400 $", hunt.Level.bodyShotBonusText!.text);
        Assert.Equal("TOTAL BONUS : 500 $", hunt.Level.totalBonusText!.text);
        Assert.Equal(650, PlayerProfile.GetInt(ProfileKeys.Coins));
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.Diamond));
        Assert.Equal("650", hunt.Level.myMoneyText!.text);
        Assert.Equal("1", hunt.Level.DiamondsText!.text);
    }

    [Fact]
    public void The_results_card_counts_the_coins_up_from_the_old_balance_to_the_new()
    {
        var hunt = ClearWith(l => { l.reward = 100; l.bodyShotBonus = 200; }, p => p.SetInt(ProfileKeys.Coins, 50), "Body", "Body");

        // Splitting "YOUR COINS : 650 $" at the spaces gives five parts, and the amount is the one
        // at index 3.
        int Shown() => int.Parse(hunt.Driver.TextOf("PurseText")!.Split(' ')[3]);
        int first = Shown();
        Assert.InRange(first, 51, 649);   // on its way from 50 to 650
        hunt.StepSeconds(0.3f);
        Assert.InRange(Shown(), first + 1, 650);
        // Together with the 0.3 seconds above this allows 1.5 seconds from the first reading for
        // the count to reach the stored balance exactly.
        hunt.StepSeconds(1.2f);
        Assert.Equal("YOUR COINS : 650 $", hunt.Driver.TextOf("PurseText"));
    }

    /// <summary>
    /// With no coins to start from, 1000 for the head shot plus the 300 reward makes the 1300
    /// total, and the second 300 brings the balance to 1600.
    /// </summary>
    [Fact]
    public void Neck_and_lung_shots_earn_nothing_and_head_shots_their_bonus()
    {
        var hunt = ClearWith(l => { l.reward = 300; l.headShotBonus = 1000; }, null, "Neck", "Lung", "Head");

        Assert.Equal("HEAD SHOT : 1000 $", hunt.Level.headShotBonusText!.text);
        Assert.Equal("TOTAL BONUS : 1300 $", hunt.Level.totalBonusText!.text);
        Assert.Equal(1600, PlayerProfile.GetInt(ProfileKeys.Coins));
    }

    [Theory]
    [InlineData(null, null, 2)]  // fresh profile: level 1 unlocks level 2
    [InlineData(5, 3, 5)]        // replaying an earlier level unlocks nothing
    [InlineData(3, 3, 4)]        // clearing the highest unlocked level opens the next
    [InlineData(30, 30, 31)]     // no upper bound here
    public void Clearing_unlocks_only_from_the_highest_level(int? unlocked, int? level, int expected)
    {
        ClearWith(_ => { }, p =>
        {
            // A null leaves the key out of the profile altogether, so the first row tests the
            // defaults and not a stored zero.
            if (unlocked is int u) p.SetInt(ProfileKeys.UnlockedLevels, u);
            if (level is int l) p.SetInt(ProfileKeys.LevelIndex, l);
        }, "Body");

        Assert.Equal(expected, PlayerProfile.GetInt(ProfileKeys.UnlockedLevels));
    }

    [Fact]
    public void The_clear_raises_level_complete_once_and_a_loss_raises_game_over_once()
    {
        int completes = 0, losses = 0;
        var hunt = HuntHarness.Start(l => l.KIllsAvailable = 2).Begin();
        // Subscribed after the hunt has begun, so the counters see only what the kill and the
        // later steps raise.
        GameplayControl.levelCompleteEvent += () => completes++;
        GameplayControl.gameOverEvent += () => losses++;

        hunt.Kill("Body");
        hunt.StepSeconds(3f);
        // An escape and a game-over flag set by hand, both after the clear, must not turn the win
        // into a loss: the loss count stays at zero and the completion is not raised again.
        hunt.Escape();
        GameplayControl.gameOver = true;
        hunt.StepSeconds(3f);

        Assert.Equal(1, completes);
        Assert.Equal(0, losses);
    }

    [Fact]
    public void A_lost_level_pays_nothing()
    {
        var hunt = HuntHarness.Start(l => l.KIllsAvailable = 1, p => p.SetInt(ProfileKeys.Coins, 10)).Begin();
        int losses = 0;
        GameplayControl.gameOverEvent += () => losses++;

        hunt.Escape();
        hunt.Driver.Step(2);

        Assert.Equal(1, losses);
        Assert.Equal(10, PlayerProfile.GetInt(ProfileKeys.Coins));
        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.Diamond));
        // Checks that the key is absent, which a read with a default could not tell from an
        // untouched level count.
        Assert.False(hunt.Profile.HasKey(ProfileKeys.UnlockedLevels));
    }

    /// <summary>
    /// Begin is not called here: the three balances must already be on screen when Start returns.
    /// </summary>
    [Fact]
    public void Balances_are_shown_when_the_level_opens()
    {
        var hunt = HuntHarness.Start(null, p =>
        {
            p.SetInt(ProfileKeys.Coins, 1234);
            p.SetInt(ProfileKeys.Diamond, 7);
            p.SetInt(ProfileKeys.Energy, 9);
        });

        Assert.Equal("1234", hunt.Level.myMoneyText!.text);
        Assert.Equal("7", hunt.Level.DiamondsText!.text);
        Assert.Equal("9", hunt.Level.EnergyText!.text);
    }

    /// <summary>
    /// Titles are stored from zero while levels count from one, so level 2 reads ObjectiveTitle_1.
    /// </summary>
    [Theory]
    [InlineData(null, "")]       // no level chosen: the key ObjectiveTitle_-1 is empty
    [InlineData(1, "Hunt a deer")]
    [InlineData(2, "Two head shots")]
    public void The_objective_title_comes_from_the_level_selection(int? level, string shown)
    {
        var hunt = HuntHarness.Start(null, p =>
        {
            p.SetString("ObjectiveTitle_0", "Hunt a deer");
            p.SetString("ObjectiveTitle_1", "Two head shots");
            if (level is int l) p.SetInt(ProfileKeys.LevelIndex, l);
        });

        Assert.Equal(shown, hunt.Level.gameplayObjectiveText!.text);
    }

    [Fact]
    public void Every_zone_hit_shows_its_label_for_two_seconds_and_a_leg_counts_nothing()
    {
        var hunt = HuntHarness.Start(l => l.KIllsAvailable = 5).Begin();

        hunt.Hit("Leg");
        hunt.Driver.Step();
        // The label may carry the "(Clone)" suffix of an instantiated object or the bare name, and
        // either is accepted.
        Assert.NotNull(Quarry.Engine.Core.GameObject.Find("LegShotLabel(Clone)") ?? Quarry.Engine.Core.GameObject.Find("LegShotLabel"));
        Assert.Equal(0, hunt.Level.headShotsCurrent + hunt.Level.neckShotsCurrent + hunt.Level.lungShotsCurrent + hunt.Level.bodyShotsCurrent);

        hunt.Hit("Neck");
        Assert.Equal(1, hunt.Level.neckShotsCurrent);

        hunt.StepSeconds(2.1f);
        Assert.Empty(Behaviour_FindLabels());
    }

    /// <summary>
    /// Matches on part of the name, so labels of other zones and their clones are found too.
    /// </summary>
    static Text[] Behaviour_FindLabels() =>
        Array.FindAll(Quarry.Engine.Core.Behaviour.FindObjectsOfType<Text>(), t => t.gameObject.name.Contains("ShotLabel"));
}
