/*
 * Exercises the hub's vehicle screen through its buttons: stepping between five vehicles, buying
 * them, and swinging the camera with drags. VehicleScreen starts the hub and walks to the screen,
 * and the tests then press buttons or swipe and compare the profile, the texts and the components.
 * The selected index is held by the profile and by three components, which must stay in step. The
 * camera tests tell apart the offset, which a swipe changes, and the camera's position, which
 * glides towards target plus offset. Small helpers turn offsets into headings and signed turns, so
 * results can be compared in degrees.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.Storage;
using Quarry.Engine.UI;
using Quarry.Game.Location;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.Location;

/// <summary>The vehicle screen in the hub: stepping, buying, playing and the camera that swipes round the vehicles.</summary>
public class VehicleSelectionTests
{
    /// <summary>The hub, through its LOCATIONS tile to the forest's vehicle screen.</summary>
    static LocationHarness VehicleScreen(Action<KeyValueStore>? profile = null, int width = 1280, int height = 720)
    {
        LocationHarness h = LocationHarness.Start(MianMenuScene.Name, profile, width, height);
        h.Driver.Press("LocationsButton");
        h.Driver.Press("LocationButton_1");
        return h;
    }

    /// <summary>
    /// Buy buttons are numbered from 1 while vehicles are indexed from 0, so vehicle 2 belongs to
    /// BuyVehicleButton_3. Returning the names rather than a count lets a test check that the right
    /// button shows.
    /// </summary>
    static string[] BuyButtonsShowing(LocationHarness h) =>
        [.. Enumerable.Range(1, 5).Select(n => $"BuyVehicleButton_{n}").Where(h.Showing)];

    static bool PlayUsable(LocationHarness h) => GameObject.Find("VehiclePlayButton")!.GetComponent<Button>()!.interactable;

    static void Next(LocationHarness h, int times)
    {
        for (int i = 0; i < times; i++) h.Driver.Press("VehicleNextButton");
    }

    [Fact]
    public void A_new_profile_shows_the_first_vehicle_owned_and_ready_with_no_coins()
    {
        LocationHarness h = VehicleScreen();
        Assert.Empty(BuyButtonsShowing(h));
        Assert.True(PlayUsable(h));
        Assert.Equal("0", h.Driver.TextOf("VehicleCoinsText"));
        Assert.True(GameObject.Find("Vehicle 0")!.activeSelf);
        // Find may give null for a vehicle, and the pattern counts that as not shown, so exactly
        // one active vehicle is required among the five.
        Assert.Equal(1, Enumerable.Range(0, 5).Count(i => GameObject.Find("Vehicle " + i) is { activeSelf: true }));
    }

    [Fact]
    public void Stepping_shows_one_vehicle_and_at_most_one_buy_button_over_a_locked_one_and_stops_at_the_ends()
    {
        // Two unlocked vehicles means indexes 0 and 1 are owned, so buy buttons are expected from
        // index 2 on.
        LocationHarness h = VehicleScreen(p => p.SetInt(ProfileKeys.UnlockedBuses, 2));
        for (int i = 0; i < 6; i++)
        {
            // The sixth pass still expects index 4, which proves that the fifth press of Next did
            // not run past the last vehicle.
            int index = Math.Min(i, 4);
            Assert.Equal(index, h.Profile.GetInt(ProfileKeys.BusIndex));
            Assert.True(GameObject.Find("Vehicle " + index)!.activeSelf);
            string[] buy = BuyButtonsShowing(h);
            Assert.Equal(index >= 2 ? [$"BuyVehicleButton_{index + 1}"] : Array.Empty<string>(), buy);
            Assert.Equal(index < 2, PlayUsable(h));
            h.Driver.Press("VehicleNextButton");
        }
        // Four presses reach the first vehicle from index 4; the two spare ones check that
        // stepping stops there.
        for (int i = 0; i < 6; i++) h.Driver.Press("VehiclePrevButton");
        Assert.Equal(0, h.Profile.GetInt(ProfileKeys.BusIndex));
        // Each of these components keeps an index of its own, and one left behind would show or
        // sell a different vehicle from the one stored.
        Assert.Equal(0, h.Find<BusSelection>().BusIndex);
        Assert.Equal(0, h.Find<CameraFallowBus>().BusIndex);
        Assert.Equal(0, h.Find<BusSelector>().BusIndex);
    }

    /// <summary>
    /// The rows fix the prices at 500, 1000, 2000 and 5000 for indexes 1 to 4. Buying index 3 with
    /// 2500 coins leaves 500 and stores 4 unlocked, so the cheaper vehicles before it come with it.
    /// One coin short, as with 999 or 4999, changes nothing and plays the message.
    /// </summary>
    [Theory]
    // coins, vehicle selected, coins after, vehicles unlocked after, message played
    [InlineData(500, 1, 0, 2, false)]
    [InlineData(1000, 2, 0, 3, false)]
    [InlineData(999, 2, 999, 1, true)]
    [InlineData(2500, 3, 500, 4, false)]
    [InlineData(4999, 4, 4999, 1, true)]
    [InlineData(5000, 4, 0, 5, false)]
    public void Buying_the_selected_vehicle_charges_its_price_and_unlocks_every_vehicle_before_it(int coins, int vehicle, int left, int unlocked, bool message)
    {
        LocationHarness h = VehicleScreen(p => p.SetInt(ProfileKeys.Coins, coins));
        Next(h, vehicle);
        h.Driver.Press($"BuyVehicleButton_{vehicle + 1}");
        Assert.Equal(left, h.Coins);
        Assert.Equal(unlocked, h.Profile.GetInt(ProfileKeys.UnlockedBuses, 1));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), h.Driver.TextOf("VehicleCoinsText"));
        // The message object need not be found after a successful purchase, so a null animation is
        // allowed here and read as not playing below.
        Engine.Animation.Animation anim = GameObject.Find("CoinMessage") is { } shown ? shown.GetComponent<Engine.Animation.Animation>()! : null!;
        Assert.Equal(message, anim != null && anim.IsPlaying(BusSelector.CoinMessageAnimation));
        if (message) Assert.Equal(0.5f, anim!["coinMessageAnim"]!.speed);
        Assert.Equal(!message, PlayUsable(h));
        Assert.Equal(message ? 1 : 0, BuyButtonsShowing(h).Length);
        // Every vehicle up to the one bought is owned now: no buy button on any of them.
        for (int i = 0; i < vehicle; i++) h.Driver.Press("VehiclePrevButton");
        // Walks forward again from vehicle 0. After a refusal only index 0 can be played; after a
        // purchase each vehicle passed on the way can.
        for (int i = 0; i < vehicle; i++)
        {
            Assert.Equal(!message || i == 0, PlayUsable(h));
            h.Driver.Press("VehicleNextButton");
        }
    }

    [Fact]
    public void The_vehicle_screen_shows_the_balance_left_after_coins_are_spent_elsewhere_in_the_hub()
    {
        LocationHarness h = LocationHarness.Start(MianMenuScene.Name, p => p.SetInt(ProfileKeys.Coins, 5000));
        h.Driver.Press("WeaponsButton");
        h.Driver.Press("UpgradeRangeButton");
        int left = h.Coins;
        // Without a real charge the final comparison would also pass on a balance that was never
        // refreshed.
        Assert.True(left < 5000, "the upgrade charged nothing");
        h.Driver.Press("CatalogueBackButton");
        h.Driver.Press("LocationsButton");
        h.Driver.Press("LocationButton_1");
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), h.Driver.TextOf("VehicleCoinsText"));
    }

    [Fact]
    public void A_vehicle_already_owned_is_not_sold_again()
    {
        LocationHarness h = VehicleScreen(p =>
        {
            p.SetInt(ProfileKeys.Coins, 3000);
            p.SetInt(ProfileKeys.UnlockedBuses, 4);
        });
        // Called directly because an owned vehicle shows no buy button to press. The 3000 coins
        // would cover the price, so an unchanged balance comes from ownership and not from a lack
        // of money.
        h.Find<BusSelector>().UnlockBus(3);
        Assert.Equal(3000, h.Coins);
        Assert.Equal(4, h.Profile.GetInt(ProfileKeys.UnlockedBuses));
    }

    // ---- the swipe camera ----------------------------------------------------------------------

    /// <summary>A horizontal drag across the middle of the screen, in reference pixels scaled to the window.</summary>
    static void Swipe(LocationHarness h, float referencePixels)
    {
        // The smaller of the two ratios to 1280 by 720 is the scale. A 2560 by 1440 window gives
        // 2, so 201 reference pixels become a drag of 402 window pixels.
        float k = MathF.Min(Screen.width / 1280f, Screen.height / 720f);
        // Starting half the length to one side keeps the drag centred on the screen; a negative
        // length starts right of the middle and moves left.
        var from = new Vector2(Screen.width * 0.5f - referencePixels * k * 0.5f, Screen.height * 0.55f);
        h.Driver.Drag(from, from + new Vector2(referencePixels * k, 0f), 8);
    }

    /// <summary>
    /// Degrees about the vertical axis, with 0 along positive Z and 90 along positive X. The height
    /// of the offset plays no part.
    /// </summary>
    static float Heading(Vector3 offset) => MathF.Atan2(offset.X, offset.Z) * 180f / MathF.PI;

    /// <summary>
    /// Signed turn in the range from -180 up to but not including 180, so crossing the wrap does
    /// not read as a near full circle. From 170 to -170 the difference is -340; adding 540 gives
    /// 200, and taking away 180 leaves a turn of 20.
    /// </summary>
    static float Turn(float before, float after) => ((after - before) % 360f + 540f) % 360f - 180f;

    /// <summary>
    /// The limit is exclusive: exactly 200 does nothing and 201 turns by 30, with the sign
    /// following the drag. The larger and smaller windows show that the limit follows the screen's
    /// scale and not raw pixels.
    /// </summary>
    [Theory]
    // window, swipe length in reference pixels, degrees turned
    [InlineData(1280, 720, 200f, 0f)]
    [InlineData(1280, 720, 201f, 30f)]
    [InlineData(1280, 720, -201f, -30f)]
    [InlineData(2560, 1440, 200f, 0f)]
    [InlineData(2560, 1440, 201f, 30f)]
    [InlineData(640, 360, 201f, 30f)]
    public void A_swipe_longer_than_200_reference_pixels_swings_the_vehicle_camera_30_degrees(int width, int height, float pixels, float turned)
    {
        LocationHarness h = VehicleScreen(width: width, height: height);
        CameraFallowBus view = h.Find<CameraFallowBus>();
        Assert.True(view.IsBusSelection);
        float before = Heading(view.offset);
        Swipe(h, pixels);
        Assert.Equal(turned, Turn(before, Heading(view.offset)), 2);
    }

    [Fact]
    public void Twelve_swipes_bring_the_camera_round_to_where_it_started_and_it_glides_after_its_place()
    {
        LocationHarness h = VehicleScreen();
        CameraFallowBus view = h.Find<CameraFallowBus>();
        Vector3 start = view.offset;
        Swipe(h, 300f);
        h.Driver.Step(2);
        // The offset already holds the new place two frames after the swipe, while the camera
        // itself is still on its way there.
        Vector3 goal = view.target!.position + view.offset;
        float far = Vector3.Distance(view.transform.position, goal);
        Assert.True(far > 1f, "the camera jumped instead of gliding");
        h.Driver.StepSeconds(2f);
        Assert.True(Vector3.Distance(view.transform.position, goal) < 0.05f, "the camera did not reach its new place");
        // Eleven more swipes after the first make 12 times 30, a full 360 degrees. The tolerance
        // leaves room for rounding that adds up over the turns.
        for (int i = 1; i < 12; i++) Swipe(h, 300f);
        Assert.True(Vector3.Distance(start, view.offset) < 1e-3f, $"{view.offset} after a full turn, from {start}");
    }

    [Fact]
    public void The_vehicle_camera_returns_to_its_start_pose_when_the_screen_is_left_and_idles_until_it_opens()
    {
        LocationHarness h = VehicleScreen();
        CameraFallowBus view = h.Find<CameraFallowBus>();
        Swipe(h, 300f);
        h.Driver.StepSeconds(1f);
        h.Driver.Press("VehicleBackButton");
        Assert.False(view.IsBusSelection);
        // No frame is stepped in between, so the camera must be back at its start pose by the time
        // the press returns, without gliding.
        Assert.Equal(view.CameraStartPosition!.position, view.transform.position);
        Vector3 offset = view.offset;
        Swipe(h, 300f);
        Assert.Equal(offset, view.offset);
        Assert.Equal(view.CameraStartPosition.position, view.transform.position);
    }

    [Fact]
    public void The_glide_covers_the_same_way_in_the_same_time_at_any_frame_rate()
    {
        // Gives the share of the distance still left after a quarter second: going from 4 units to
        // 1 returns 0.25. A ratio is used so that a slightly different starting distance at each
        // frame rate does not matter.
        float Covered(float frameTime)
        {
            var h = LocationHarness.Start(MianMenuScene.Name, frameTime: frameTime);
            h.Driver.Press("LocationsButton");
            h.Driver.Press("LocationButton_1");
            CameraFallowBus view = h.Find<CameraFallowBus>();
            view.UnfallowBus();
            view.SlideCamera(true);
            // Waits just past UnfollowSeconds, so the measurement does not begin during that
            // delay.
            h.Driver.StepSeconds(CameraFallowBus.UnfollowSeconds + 0.05f);
            Vector3 goal = view.target!.position + view.offset;
            float before = Vector3.Distance(view.transform.position, goal);
            h.Driver.StepSeconds(0.25f);
            return Vector3.Distance(view.transform.position, goal) / before;
        }
        float at30 = Covered(1f / 30f), at120 = Covered(1f / 120f);
        // The lower bound makes sure the camera is still moving, as two finished glides would
        // compare equal at any pace. The upper bound asks for at least half the way to be covered.
        Assert.InRange(at30, 0.01f, 0.5f);
        Assert.Equal(at30, at120, 1);
    }

    [Fact]
    public void The_same_swipe_turns_the_vehicle_screen_s_camera_and_the_location_s_camera_opposite_ways()
    {
        LocationHarness hub = VehicleScreen();
        CameraFallowBus bus = hub.Find<CameraFallowBus>();
        float busBefore = Heading(bus.offset);
        Swipe(hub, -300f);
        float busTurn = Turn(busBefore, Heading(bus.offset));

        LocationHarness level = LocationHarness.Start("LocationForest");
        CameraFallow around = level.Find<CameraFallow>();
        float before = Heading(around.offset);
        Swipe(level, -300f);
        float turn = Turn(before, Heading(around.offset));

        // The same leftward drag gives opposite signs, so a change to the shared sense of
        // direction in one camera must not be copied to the other.
        Assert.Equal(-30f, busTurn, 2);
        Assert.Equal(30f, turn, 2);
    }
}
