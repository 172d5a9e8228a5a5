/*
 * Checks which hub locations are open for a given profile, what pressing a lock charges, and how a
 * refusal looks. Each test builds a LocationHarness on the hub scene with coins and an optional
 * stored lock value, opens the location screen, then presses locks by object name. Results are
 * read in three places that must agree: the profile store, the lock and button objects, and the
 * coin text. The profile has to be filled through the start callback, because the screen is opened
 * straight afterwards.
 */
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Location;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.Location;

/// <summary>The location selection in the hub: the locks, their prices, and the messages when coins are short.</summary>
public class LocationLockTests
{
    /// <summary>
    /// Starts the hub with the given balance and leaves the location screen open. A locationLock of
    /// 0 leaves the key unwritten, which stands for a player who has bought nothing.
    /// </summary>
    static LocationHarness Locations(int coins, int locationLock = 0)
    {
        LocationHarness h = LocationHarness.Start(MianMenuScene.Name, p =>
        {
            p.SetInt(ProfileKeys.Coins, coins);
            if (locationLock > 0) p.SetInt(ProfileKeys.LocationLock, locationLock);
        });
        h.Driver.Press("LocationsButton");
        return h;
    }

    static bool Open(int location) => GameObject.Find($"LocationButton_{location}")!.GetComponent<Button>()!.interactable;

    /// <summary>
    /// A message that cannot be found, or that has no Animation, counts as not playing, so the
    /// check fails plainly without a null error.
    /// </summary>
    static bool Playing(string message, string clip) =>
        GameObject.Find(message)?.GetComponent<Engine.Animation.Animation>() is { } a && a.IsPlaying(clip);

    [Theory]
    // "LocationLock" stored, locks showing, locations open
    [InlineData(0, true, true, 1)]
    [InlineData(1, true, true, 1)]
    [InlineData(2, false, true, 2)]
    [InlineData(3, false, false, 3)]
    public void The_screen_opens_with_the_locks_and_buttons_of_the_locations_unlocked(int stored, bool lock2, bool lock3, int open)
    {
        LocationHarness h = Locations(0, stored);
        Assert.Equal(lock2, h.Showing("LocationLock_2"));
        Assert.Equal(lock3, h.Showing("LocationLock_3"));
        for (int i = 1; i <= 3; i++) Assert.Equal(i <= open, Open(i));
    }

    /// <summary>
    /// The rows fix the prices at 5000 for location 2 and 10000 for location 3. With 15000 coins
    /// and the order 3, 2, the first press leaves 5000 and opens both, so location 2 costs nothing
    /// more. With 12000 and the order 2, 3, the first press leaves 7000, which is too little for
    /// the second.
    /// </summary>
    [Theory]
    // coins, locations bought in order, coins left, "LocationLock" after
    [InlineData(5000, new[] { 2 }, 0, 2)]
    [InlineData(15000, new[] { 2, 3 }, 0, 3)]
    [InlineData(15000, new[] { 3, 2 }, 5000, 3)]
    [InlineData(10000, new[] { 3 }, 0, 3)]
    [InlineData(12000, new[] { 2, 3 }, 7000, 2)]
    public void Buying_a_location_charges_its_price_once_and_opens_every_location_up_to_it(int coins, int[] order, int left, int unlocked)
    {
        LocationHarness h = Locations(coins);
        foreach (int location in order)
        {
            // Buying location 3 also removes the lock of location 2, so that lock is no longer
            // there to press.
            if (!h.Showing($"LocationLock_{location}")) continue;
            h.Driver.Press($"LocationLock_{location}");
        }
        // Bought or not, a location already open is never sold again, whatever is pressed.
        h.Find<locationLockSystem>().UnlockedLocation(2);
        Assert.Equal(left, h.Coins);
        Assert.Equal(unlocked, h.Profile.GetInt(ProfileKeys.LocationLock, 1));
        Assert.Equal(unlocked < 2, h.Showing("LocationLock_2"));
        Assert.Equal(unlocked < 3, h.Showing("LocationLock_3"));
        for (int i = 1; i <= 3; i++) Assert.Equal(i <= unlocked, Open(i));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), h.Find<locationLockSystem>()._busSelector!.CoinsText!.text);
    }

    [Theory]
    // coins, location, message, clip
    [InlineData(4999, 2, "JungleMessage", "jungle")]
    [InlineData(9999, 3, "VillageMessage", "Village")]
    [InlineData(0, 3, "VillageMessage", "Village")]
    public void Too_few_coins_play_the_location_s_message_slowly_and_charge_nothing(int coins, int location, string message, string clip)
    {
        LocationHarness h = Locations(coins);
        h.Driver.Press($"LocationLock_{location}");
        Assert.Equal(coins, h.Coins);
        Assert.True(Playing(message, clip));
        Assert.Equal(0.4f, GameObject.Find(message)!.GetComponent<Engine.Animation.Animation>()![clip]!.speed);
        Assert.True(h.Showing($"LocationLock_{location}"));
        Assert.False(Open(location));
        // The key was never written at the start, so reading 0 shows that the refusal stored
        // nothing.
        Assert.Equal(0, h.Profile.GetInt(ProfileKeys.LocationLock));
        // The message fades in and back out.
        h.Driver.StepSeconds(1f);
        Assert.True(GameObject.Find(message)!.GetComponent<CanvasGroup>()!.alpha > 0.9f);
        // This brings the total to 3.5 seconds of game time, which at speed 0.4 is 1.4 seconds of
        // the clip.
        h.Driver.StepSeconds(2.5f);
        Assert.True(GameObject.Find(message)!.GetComponent<CanvasGroup>()!.alpha < 0.05f);
    }

    [Fact]
    public void A_locked_location_cannot_be_chosen_its_lock_covers_its_button()
    {
        LocationHarness h = Locations(0);
        // The driver refuses the press by throwing, and the screen must then stay where it was.
        Assert.Throws<InvalidOperationException>(() => h.Driver.Press("LocationButton_2"));
        Assert.True(h.Showing("LocationPanel"));
        Assert.False(h.Showing("VehiclePanel"));
    }

    [Fact]
    public void A_purchase_shows_the_new_balance_on_the_vehicle_screen_too()
    {
        LocationHarness h = Locations(6000);
        h.Driver.Press("LocationLock_2");
        h.Driver.Press("LocationButton_2");
        h.Driver.Step(3);
        // 6000 coins less the 5000 for location 2.
        Assert.Equal("1000", h.Driver.TextOf("VehicleCoinsText"));
        Assert.Equal(201, h.Profile.GetInt(ProfileKeys.LevelIndex));
    }
}
