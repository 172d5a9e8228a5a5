/*
 * Plays the hunt, the location mode and the weapons screen from profiles seeded with extreme or
 * out-of-range values, and checks that each value is bounded where it is used. A test hands its
 * harness a callback that writes the stored values, or the number itself, then drives the game by
 * kills, presses and frames. Results are read from the profile, the gun or the texts on screen.
 * Where LogLines is held, the test also looks at what was logged, mostly for a message naming the
 * offending key.
 */
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;
using Quarry.Game.Tests.Hunt;
using Quarry.Game.Tests.Weapons;
using Quarry.Game.Weapon;

namespace Quarry.Game.Tests.Profile;

/// <summary>Profiles holding values no screen of the game would write, played through the real hunt.</summary>
public class HostileProfileTests
{
    /// <summary>
    /// Starts a hunt worth 100 coins, kills the animal and waits for the clear screen. The
    /// assertion here keeps a caller from passing on a level that was never cleared.
    /// </summary>
    static HuntHarness Clear(Action<Engine.Storage.KeyValueStore> profile)
    {
        var hunt = HuntHarness.Start(l => l.reward = 100, profile).Begin();
        hunt.Kill("Body");
        hunt.StepSeconds(2.2f);
        Assert.True(hunt.Shown("LevelClearScreen"));
        return hunt;
    }

    [Theory]
    [InlineData(ProfileKeys.Coins, int.MaxValue - 50)]
    [InlineData(ProfileKeys.Coins, int.MaxValue)]
    [InlineData(ProfileKeys.Diamond, int.MaxValue)]
    [InlineData(ProfileKeys.AnimalsKilled, int.MaxValue)]
    public void Balances_and_counters_at_the_top_stay_there_after_a_clear(string key, int stored)
    {
        // With 50 left below the top, a reward of 100 would wrap a plain int addition round to a
        // negative balance; the sum has to stop at int.MaxValue.
        var hunt = Clear(p => p.SetInt(key, stored));
        hunt.StepSeconds(2f);

        Assert.Equal(int.MaxValue, PlayerProfile.GetInt(key));
        if (key == ProfileKeys.Coins) Assert.Equal($"YOUR COINS : {int.MaxValue} $", hunt.Driver.TextOf("PurseText"));
    }

    [Fact]
    public void Coins_at_the_top_stay_there_after_a_kill_in_location_mode()
    {
        var h = Tests.Location.LocationHarness.Start("LocationForest", p =>
        {
            p.SetInt(ProfileKeys.LevelIndex, 101);
            // One coin of room is left, so a gain of two or more would already overflow.
            p.SetInt(ProfileKeys.Coins, int.MaxValue - 1);
        });
        h.Driver.Press("LocationStartButton");
        h.Driver.Step(2);
        h.Kill();

        Assert.Equal(int.MaxValue, h.Coins);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void Unlocked_levels_below_one_read_as_one_so_clearing_the_first_opens_the_second(int stored)
    {
        using var log = new LogLines();
        Clear(p =>
        {
            p.SetInt(ProfileKeys.UnlockedLevels, stored);
            p.SetInt(ProfileKeys.LevelIndex, 1);
        });

        // The stored number counts as 1, and clearing level 1 makes it 2. Adding one to the raw
        // values would have left 1 or -2 for the first two rows.
        Assert.Equal(2, PlayerProfile.GetInt(ProfileKeys.UnlockedLevels));
        Assert.True(log.Any("\"UnlockedLevels\" holds"), string.Join("\n", log.Lines));
    }

    /// <summary>
    /// Valid numbers run from 0 to 5, so 6 is the first one past the end and -1 the first one
    /// before the start.
    /// </summary>
    [Theory]
    [InlineData(99, 5)]
    [InlineData(6, 5)]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    public void A_weapon_number_out_of_the_catalogue_places_the_nearest_weapon(int stored, int placed)
    {
        using var log = new LogLines();
        var hunt = WeaponHunt.Start(gunIndex: stored);

        Assert.NotNull(hunt.Player.player);
        Assert.Equal(placed, hunt.Gun.index);
        Assert.True(log.Any("\"ActiveGunIndex\" holds"));
    }

    [Theory]
    [InlineData(99, 5)]
    [InlineData(-1, 0)]
    public void The_weapons_screen_shows_the_nearest_weapon_for_a_number_out_of_the_catalogue(int stored, int shown)
    {
        using var log = new LogLines();
        var play = Tests.FrontEnd.Hub.Catalogue(p => p.SetInt(ProfileKeys.ActiveGunIndex, stored));
        play.Frames(5);

        Assert.Equal(shown, Catalogue.GunConfiguration.Instance!.ShownGun);
        // The label carries more text after the name, set off by two spaces, so only the part
        // before them is compared.
        Assert.Equal(Catalogue.GunCatalogue.Guns[shown].Name, play.Driver.TextOf("GunName").Split("  ")[0]);
        Assert.DoesNotContain(log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(GunLimits.MaxRange)]
    public void Any_stored_range_lets_the_final_shot_arrive_and_the_hunt_go_on(int range)
    {
        using var log = new LogLines();
        var hunt = WeaponHunt.Start(profile: p => p.SetInt(ProfileKeys.Family(ProfileKeys.GunRangeValuePrefix, 0), range));
        ShotTarget target = hunt.TargetAhead(25f, "Neck");
        target.kills = true;

        hunt.Driver.Press("FireButton");
        ActionCamera film = Behaviour.FindObjectOfType<ActionCamera>()!;
        // The wait is bounded, so a range that kept the bullet from ever arriving fails with the
        // camera's state in the message.
        Assert.True(hunt.Driver.StepUntil(() => film.assignState3Values, 6000), $"the bullet never arrived (state {film.state})");
        Assert.Equal(["Neck"], target.hits);
        // GunLimits.MaxRange is itself a legal value and is not logged; the other four rows lie
        // outside the limits and are.
        Assert.Equal(range != GunLimits.MaxRange, log.Any("\"GunRangeValue_0\" holds"));
    }

    /// <summary>
    /// The rows pin the bounds at 1 and 999, and 12 shows that a value between them passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(int.MaxValue, 999)]
    [InlineData(12, 12)]
    public void A_stored_magazine_the_gun_cannot_hold_is_clamped(int stored, int loaded)
    {
        var hunt = WeaponHunt.Start(profile: p => p.SetInt(ProfileKeys.Family(ProfileKeys.GunMagazineValuePrefix, 0), stored));

        Assert.Equal(loaded, hunt.Gun.magazine);
    }

    [Fact]
    public void A_huge_objective_title_is_cut_before_it_reaches_the_screen()
    {
        // This comes to 8388608 characters, the length that the log message has to report.
        string huge = new('W', 8 * 1024 * 1024);
        using var log = new LogLines();
        var hunt = HuntHarness.Start(null, p =>
        {
            p.SetInt(ProfileKeys.LevelIndex, 1);
            p.SetString(ProfileKeys.ObjectiveTitle(0), huge);
        });
        hunt.Driver.Step(3);

        Assert.Equal(huge[..PlayerProfile.MaxTitleLength], hunt.Level.gameplayObjectiveText!.text);
        // Several frames have run by now, yet the message may appear just once.
        Assert.Single(log.Lines, l => l.Contains("\"ObjectiveTitle_0\" holds a text of 8388608 characters", StringComparison.Ordinal));
        // The cut applies to what is shown: the profile still returns the full text, so the stored
        // title is not overwritten.
        Assert.Equal(huge, PlayerProfile.GetString(ProfileKeys.ObjectiveTitle(0)));
    }
}
