/*
 * Checks how the static PlayerProfile reads and writes the store of the current world, and what of
 * it reaches the disk. Creating a headless driver replaces the store in use, and
 * GameBoot.Configure can then attach one backed by a folder, so tests that touch the profile do
 * this first. A driver step saves what was written, which the disk tests confirm by opening a
 * second KeyValueStore on the same folder.
 */
using Quarry.Engine.Backends;
using Quarry.Engine.Services;
using Quarry.Engine.Storage;
using Quarry.Game.Profile;

namespace Quarry.Game.Tests.Profile;

public sealed class PlayerProfileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random part gives every test its own
    /// folder.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "quarry-profile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never open a store on disk leave no folder behind, and deleting a missing one
        // would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_new_world_starts_with_an_empty_profile_until_the_boot_hands_it_one()
    {
        var first = GameDriver.Headless();
        GameBoot.Configure(first.World, new KeyValueStore(_dir));
        PlayerProfile.SetInt(ProfileKeys.Panel, 2);
        first.Step();

        // The second driver is deliberately left unconfigured: creating it must be enough to
        // detach the first world's store, so Panel reads 0 and not 2.
        var second = GameDriver.Headless();
        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.Panel));
        PlayerProfile.SetInt(ProfileKeys.Panel, 1);   // goes to the new world's store, not the last one's file
        second.Step();
        Assert.Equal(2, new KeyValueStore(_dir).GetInt(ProfileKeys.Panel, 0));
    }

    [Fact]
    public void A_value_written_in_one_frame_is_on_disk_for_the_next_launch()
    {
        var driver = GameDriver.Headless();
        GameBoot.Configure(driver.World, new KeyValueStore(_dir));
        PlayerProfile.SetInt(ProfileKeys.Panel, 2);
        PlayerProfile.SetString(ProfileKeys.ObjectiveTitle(0), "Hunt a deer");
        driver.Step();

        var relaunch = new KeyValueStore(_dir);
        Assert.Equal(2, relaunch.GetInt(ProfileKeys.Panel, 0));
        // The key is spelled out here and not built by the helper, so a change to the helper's
        // naming would show up.
        Assert.Equal("Hunt a deer", relaunch.GetString("ObjectiveTitle_0", ""));
    }

    /// <summary>
    /// These strings are the names under which values are saved, so a changed prefix, odd spelling
    /// included, would lose what players already have stored. A negative number keeps its sign.
    /// </summary>
    [Theory]
    [InlineData(ProfileKeys.GunRangeValuePrefix, 3, "GunRangeValue_3")]
    [InlineData(ProfileKeys.ZoomPerGunPrefix, 1, "Zoom1")]
    [InlineData(ProfileKeys.ObjectiveTitlePrefix, -1, "ObjectiveTitle_-1")]
    [InlineData(ProfileKeys.GunDamageValuePrefix, 10, "GunDamamgeValue_10")]
    public void Family_keys_append_the_plain_decimal_number(string prefix, int n, string key) =>
        Assert.Equal(key, ProfileKeys.Family(prefix, n));

    [Fact]
    public void Each_reader_gets_its_own_default_for_a_missing_key()
    {
        GameBoot.Configure(GameDriver.Headless().World);
        // The same missing key gives 1 and then 0, so the default belongs to the call and reading
        // does not store it.
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.UnlockedLevels, 1));
        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.UnlockedLevels));
        Assert.Equal("", PlayerProfile.GetString(ProfileKeys.ObjectiveTitle(-1)));
        Assert.False(PlayerProfile.GetBool(ProfileKeys.Thermal));
        Assert.True(PlayerProfile.GetBool(ProfileKeys.Shadows, defaultValue: true));
    }

    [Fact]
    public void A_balance_changes_by_read_modify_write_without_a_floor()
    {
        GameBoot.Configure(GameDriver.Headless().World);
        PlayerProfile.SetInt(ProfileKeys.Energy, 1);
        // Add returns the new balance: 1 - 1 = 0, then 0 - 1 = -1. Nothing stops it at zero, so a
        // caller that needs a floor has to check first.
        Assert.Equal(0, PlayerProfile.Add(ProfileKeys.Energy, -1));
        Assert.Equal(-1, PlayerProfile.Add(ProfileKeys.Energy, -1));
    }

    [Fact]
    public void Date_times_round_trip_in_whole_seconds_and_empty_means_none()
    {
        GameBoot.Configure(GameDriver.Headless().World);
        // The expected text below depends on the culture's date format, so it is fixed before
        // anything is written.
        AppServices.Culture = FixedCulture.Invariant;
        Assert.False(PlayerProfile.TryGetDateTime(ProfileKeys.EnergyInitialTime, out _));

        // The 750 milliseconds are there to be lost: the stored text ends at the seconds, and the
        // value read back is earlier by that amount.
        var when = new DateTime(2026, 12, 23, 17, 5, 9, 750);
        PlayerProfile.SetDateTime(ProfileKeys.EnergyInitialTime, when);

        Assert.True(PlayerProfile.TryGetDateTime(ProfileKeys.EnergyInitialTime, out DateTime back));
        Assert.Equal(when.AddMilliseconds(-750), back);
        Assert.Equal("12/23/2026 17:05:09", PlayerProfile.GetString(ProfileKeys.EnergyInitialTime));
    }
}
