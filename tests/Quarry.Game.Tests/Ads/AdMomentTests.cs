using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Game.Ads;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;

namespace Quarry.Game.Tests.Ads;

/// <summary>Every moment the hunt and its screens ask for an advert, played through the real hunt with a recording network.</summary>
public class AdMomentTests
{
    const string Position = "SetBannerPosition(Bottom)";
    const string Banner = "ShowBanner(BannerAd)";
    const string Video = "Show()";
    const double Frame = 1.0 / 60.0;

    /// <summary>
    /// One moment: how the hunt is set up, what leads up to it (calls made then are forgotten),
    /// what the player does, the network calls that must follow in order, and a check of when the
    /// last of them came.
    /// </summary>
    sealed record Moment(Action<GameplayControl> Level, Action<AdStage> Setup, Action<AdStage> Act, string[] Calls,
        Action<AdStage, AdStage.Call>? When = null);

    static void Clearable(GameplayControl l) => (l.NoOfKills, l.KIllsAvailable, l.headShots) = (1, 1, 0);
    // The only animal dies without the head shot the level needs: lost, with a two-second wait.
    static void Losable(GameplayControl l) => (l.NoOfKills, l.KIllsAvailable, l.headShots) = (1, 1, 1);

    // Past the screens' own banner requests, then into position.
    static void Begin(AdStage s)
    {
        s.Driver.StepSeconds(1.1f);
        s.Driver.Press("StartButton");
        s.Forget();
    }

    static void Paused(AdStage s)
    {
        s.Driver.Press("StartButton");
        s.Driver.Press("PauseButton");
        s.Driver.StepSeconds(0.5f);
        s.Forget();
    }

    static void Cleared(AdStage s)
    {
        s.Driver.Press("StartButton");
        s.Kill("Head");
        s.Driver.StepSeconds(3f);
        s.Forget();
    }

    static void AfterTheLoadHasBegun(AdStage s, AdStage.Call c)
    {
        Assert.Equal("LoadingScreen", c.Screen);
        Assert.Equal(1, c.PendingLoads);
    }

    static readonly Dictionary<string, Moment> Moments = new()
    {
        ["the hunt starts"] = new(Clearable, _ => { }, _ => { }, [Position, Banner]),
        // Each of the hunt's six screens (the settings screen among them) asks for the banner one second after it starts.
        ["a second after the screens start"] = new(Clearable, s => s.Forget(), s => s.Driver.StepSeconds(1.05f),
            [Position, Banner, Position, Banner, Position, Banner, Position, Banner, Position, Banner, Position, Banner],
            (s, c) => Assert.InRange(c.UnscaledTime - s.Mark, 1.0 - 2 * Frame, 1.05)),
        // The screens wait in game time: paused before their second is up, they hold their requests back.
        ["paused before the screens' second is up"] = new(Clearable, s => s.Forget(), s =>
        {
            s.Driver.Press("StartButton");
            s.Driver.Press("PauseButton");
            s.Driver.StepSeconds(2f);
        }, ["Interstitial.Load", "Interstitial.Load"]),
        ["pause with an interstitial loaded"] = new(Clearable, s => { Begin(s); s.Ads.InterstitialLoaded = true; },
            s => s.Driver.Press("PauseButton"), ["Interstitial.Load", "Interstitial.Show"]),
        // A fresh load first, then the show test finds none loaded and asks again.
        ["pause with none loaded"] = new(Clearable, Begin, s => s.Driver.Press("PauseButton"), ["Interstitial.Load", "Interstitial.Load"]),
        ["restart"] = new(Clearable, Paused, s => s.Driver.Press("PauseRestartButton"), [Video], AfterTheLoadHasBegun),
        ["main menu"] = new(Clearable, Paused, s => s.Driver.Press("PauseMainMenuButton"), [Video], AfterTheLoadHasBegun),
        ["next"] = new(Clearable, Cleared, s => s.Driver.Press("NextButton"), [Video], AfterTheLoadHasBegun),
        // At the start of the game-over wait: the game-over screen comes two seconds after the video.
        ["the level is lost"] = new(Losable, Begin, s =>
        {
            s.Kill("Body");
            s.Driver.StepUntil("the game-over screen to show", () => s.Shown("GameOverScreen"), 600);
            s.MarkNow();
        }, [Video], (s, c) =>
        {
            Assert.Equal("GameplayScreen", c.Screen);
            Assert.InRange(s.Mark - c.UnscaledTime, 2.0 - Frame, 2.0 + 3 * Frame);
        }),
        // After the level-clear wait and before the payout.
        ["the level is cleared"] = new(Clearable, Begin, s =>
        {
            s.MarkNow();
            s.Kill("Head");
            s.Driver.StepSeconds(3f);
        }, [Video], (s, c) =>
        {
            Assert.InRange(c.UnscaledTime - s.Mark, 2.0 - Frame, 2.0 + 3 * Frame);
            Assert.Equal(0, c.Coins);
            Assert.True(PlayerProfile.GetInt(ProfileKeys.Coins) > 0, "the level paid after the video");
        }),
    };

    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        foreach (string name in Moments.Keys)
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_moment_asks_once_at_its_point_and_shows_nothing_after_no_ads(string moment, bool noAds)
    {
        Moment m = Moments[moment];
        AdStage stage = AdStage.Start(p => p.SetInt(ProfileKeys.NoAds, noAds ? 1 : 0),
            ads => ads.ReadyPlacements.Add(AdManager.DefaultBannerPlacement));
        stage.Hunt(m.Level);
        m.Setup(stage);
        stage.MarkNow();
        m.Act(stage);

        if (noAds)
        {
            // Loads may still go out; nothing reaches the screen.
            Assert.Empty(stage.Shows);
            Assert.Equal(m.Calls.Where(c => c.EndsWith(".Load", StringComparison.Ordinal)), stage.Calls.Select(c => c.Name));
            return;
        }
        Assert.Equal(m.Calls, stage.Calls.Select(c => c.Name));
        m.When?.Invoke(stage, stage.Calls[^1]);
    }
}
