/*
 * Tests two timers that compare a date-time stored in the profile with the current clock, so they
 * also count time while the game is closed. MenuPlay.Open starts the menu at a fixed time; tests
 * then move menu.Clock by hand and step a frame so that the menu notices. The energy timer starts
 * when energy is 0, fills it to 10 when due and clears its stored time, while the coin timer
 * restarts after paying. A stored time that cannot be read or lies in the future restarts its
 * timer at now.
 */
using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Engine.Storage;
using Quarry.Game.Content.Progression;
using Quarry.Game.FrontEnd;
using Quarry.Game.Profile;

namespace Quarry.Game.Tests.FrontEnd;

/// <summary>The energy refill countdown and the gold-coin gift, measured between stored date-times.</summary>
public class EnergyTimerTests
{
    /// <summary>
    /// Taken from the tuning values, but the tests also expect the literal text "30:00", so a
    /// change to the refill time needs those texts changed too.
    /// </summary>
    static readonly TimeSpan Refill = TimeSpan.FromMinutes(MenuTuning.EnergyRefillTimeMinutes);
    static readonly TimeSpan Gift = TimeSpan.FromHours(MenuTuning.GoldCoinTimeHours);

    /// <summary>
    /// The profile action runs after the defaults and may override them; a store is passed only
    /// when the test needs its data to outlive the menu.
    /// </summary>
    static MenuPlay OutOfEnergy(Action<KeyValueStore>? profile = null, KeyValueStore? store = null) => MenuPlay.Open(p =>
    {
        p.SetInt(ProfileKeys.FirstTime, 1);
        p.SetInt(ProfileKeys.Energy, 0);
        profile?.Invoke(p);
    }, store);

    /// <summary>
    /// Fractions are cut, not rounded: 95.5 seconds is 1 minute and 35 whole seconds. Minutes do
    /// not roll over into hours, so 6000 seconds reads 100:00.
    /// </summary>
    [Theory]
    [InlineData(95.5, "01:35")]
    [InlineData(0.0, "00:00")]
    [InlineData(59.99, "00:59")]
    [InlineData(6000.0, "100:00")]
    public void The_countdown_reads_whole_minutes_and_seconds(double seconds, string text) =>
        Assert.Equal(text, NotificationsScript.FormatCountdown(seconds));

    [Fact]
    public void At_no_energy_the_countdown_runs_and_its_end_fills_energy_with_the_popup()
    {
        MenuPlay menu = OutOfEnergy();
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.EnergyTimerSet));
        Assert.Equal(DateTimeText.Format(MenuPlay.Start), PlayerProfile.GetString(ProfileKeys.EnergyInitialTime));
        Assert.Equal("30:00", menu.Text("BarRefillCountdown"));
        Assert.True(MenuPlay.Active("BarRefillCountdown"));

        // Leaves exactly 95.5 seconds of the refill period, which must show as 01:35 without
        // paying anything yet.
        menu.Clock.Advance(Refill - TimeSpan.FromSeconds(95.5));
        menu.Frames(1);
        Assert.Equal("01:35", menu.Driver.TextOf("BarRefillCountdown"));
        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.Energy));

        // Brings the remaining time to exactly zero, which already counts as due.
        menu.Clock.Advance(TimeSpan.FromSeconds(95.5));
        menu.Frames(1);
        Assert.Equal(10, PlayerProfile.GetInt(ProfileKeys.Energy));
        Assert.True(MenuPlay.Active("EnergyNotification"));
        Assert.False(MenuPlay.Active("BarRefillCountdown"));
        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.EnergyTimerSet));
        // Both the flag and the stored time are cleared, so the finished timer cannot pay again
        // from an old start.
        Assert.Equal("", PlayerProfile.GetString(ProfileKeys.EnergyInitialTime));
        Assert.Equal("10/10", menu.Text("EnergyText"));
        menu.Press("EnergyNotificationOkButton");
        Assert.False(MenuPlay.Active("EnergyNotification"));
    }

    [Fact]
    public void A_refill_that_fell_due_while_the_game_was_closed_is_paid_on_the_next_launch()
    {
        // A unique folder keeps parallel or repeated runs from reading one another's saved
        // profile.
        string folder = Path.Combine(Path.GetTempPath(), "quarry-menu-" + Guid.NewGuid().ToString("N"));
        try
        {
            // First run: energy is out, the timer starts, the game is closed.
            MenuPlay first = OutOfEnergy(store: new KeyValueStore(folder));
            first.Frames(1);
            Assert.Equal(1, first.Profile.GetInt(ProfileKeys.EnergyTimerSet));

            // Second run, 31 minutes later, from the file alone.
            MenuPlay second = MenuPlay.Open(store: new KeyValueStore(folder), now: MenuPlay.Start + Refill + TimeSpan.FromMinutes(1));
            // Read before any frame is stepped: the overdue refill, 31 minutes after a 30-minute
            // timer began, is paid while the menu opens.
            Assert.Equal(10, PlayerProfile.GetInt(ProfileKeys.Energy));
            Assert.True(MenuPlay.Active("EnergyNotification"));
            Assert.False(MenuPlay.Active("BarRefillCountdown"));
            second.Frames(1);
            // A new store on the same folder reads what was written to disk, so the refill is
            // shown to be saved and not merely held in memory.
            Assert.Equal(10, new KeyValueStore(folder).GetInt(ProfileKeys.Energy));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Energy_bought_while_the_timer_runs_ends_it_without_a_popup()
    {
        MenuPlay menu = OutOfEnergy();
        // Writes the energy straight to the profile, as a purchase would; the next frame has to
        // notice it and stop the timer, without the popup that belongs to a finished countdown.
        PlayerProfile.SetInt(ProfileKeys.Energy, 10);
        menu.Frames(1);
        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.EnergyTimerSet));
        Assert.Equal("", PlayerProfile.GetString(ProfileKeys.EnergyInitialTime));
        Assert.False(MenuPlay.Active("BarRefillCountdown"));
        Assert.False(MenuPlay.Active("EnergyNotification"));
    }

    [Fact]
    public void The_gift_is_one_gold_coin_per_period_however_long_the_game_was_away()
    {
        MenuPlay menu = MenuPlay.Open();
        Assert.Equal(DateTimeText.Format(MenuPlay.Start), PlayerProfile.GetString(ProfileKeys.CoinInitialTime));
        // A tenth of a second short of the period is not a whole period.
        menu.Clock.Advance(Gift - TimeSpan.FromSeconds(0.1));
        menu.Frames(1);
        Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.MyCoins));
        // Completes the period exactly, so the limit itself pays.
        menu.Clock.Advance(TimeSpan.FromSeconds(0.1));
        menu.Frames(1);
        Assert.Equal(1, PlayerProfile.GetInt(ProfileKeys.MyCoins));
        Assert.True(MenuPlay.Active("CoinNotification"));
        Assert.Equal("1", menu.Text("GoldCoinsText"));
        menu.Press("CoinNotificationOkButton");

        // Seven days away still pay one coin, from 1 to 2. The extra frames show that the rest is
        // not paid out frame by frame, since the start time has moved to now.
        menu.Clock.Advance(TimeSpan.FromDays(7));
        menu.Frames(3);
        Assert.Equal(2, PlayerProfile.GetInt(ProfileKeys.MyCoins));
        Assert.Equal(DateTimeText.Format(menu.Clock.Now), PlayerProfile.GetString(ProfileKeys.CoinInitialTime));
    }

    /// <summary>
    /// The cases are text that is no date, a date with an impossible month and time, and a valid
    /// date later than the clock. Without a restart the last would leave the player waiting for
    /// decades.
    /// </summary>
    [Theory]
    [InlineData("not a time")]
    [InlineData("31/31/2026 25:61:00")]
    [InlineData("01/01/2099 00:00:00")]   // after now: the clock was set back
    public void A_stored_time_that_cannot_be_used_restarts_its_timer_at_now_with_a_log_line(string stored)
    {
        var warnings = new List<string>();
        // A named function, so that the same handler can be removed from the shared log event at
        // the end.
        void Keep(LogLevel level, string line)
        {
            if (level == LogLevel.Warning) warnings.Add(line);
        }
        // Subscribed before the menu opens, because the stored times are checked, and the warnings
        // written, during the launch.
        Log.Written += Keep;
        try
        {
            MenuPlay menu = OutOfEnergy(p =>
            {
                // Marks the energy timer as already running, so the launch has to use the stored
                // time instead of starting a new timer.
                p.SetInt(ProfileKeys.EnergyTimerSet, 1);
                p.SetString(ProfileKeys.EnergyInitialTime, stored);
                p.SetString(ProfileKeys.CoinInitialTime, stored);
            });
            string now = DateTimeText.Format(MenuPlay.Start);
            Assert.Equal(now, PlayerProfile.GetString(ProfileKeys.EnergyInitialTime));
            Assert.Equal(now, PlayerProfile.GetString(ProfileKeys.CoinInitialTime));
            Assert.Equal(0, PlayerProfile.GetInt(ProfileKeys.MyCoins));
            Assert.Equal("30:00", menu.Text("BarRefillCountdown"));
            Assert.Contains(warnings, w => w.Contains(ProfileKeys.EnergyInitialTime));
            Assert.Contains(warnings, w => w.Contains(ProfileKeys.CoinInitialTime));

            // The refill still comes, a refill period after the restart.
            menu.Clock.Advance(Refill);
            menu.Frames(1);
            Assert.Equal(10, PlayerProfile.GetInt(ProfileKeys.Energy));
        }
        finally
        {
            // Removed even when an assertion fails, otherwise the handler would go on collecting
            // lines from later tests.
            Log.Written -= Keep;
        }
    }
}
