using Quarry.Engine.Backends;
using Quarry.Engine.Storage;
using Quarry.Engine.UI;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.Profile;

/// <summary>The on-screen notice for a profile that cannot be saved, with a real store on disk.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "quarry-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    static bool Drawn(GameDriver d, string text)
    {
        foreach (UiCommand c in d.World.System<UiSystem>().DrawList.Commands)
            if (c.Kind == UiCommandKind.Text && c.Text == text) return true;
        return false;
    }

    void Block(bool blocked)
    {
        // A folder with something in it where the store writes its temporary file: every save fails, even for root.
        string blocker = Path.Combine(_dir, "profile.dat.tmp");
        if (blocked)
        {
            Directory.CreateDirectory(blocker);
            File.WriteAllText(Path.Combine(blocker, "keep"), "x");
        }
        else Directory.Delete(blocker, recursive: true);
    }

    [Fact]
    public void The_player_is_told_once_per_outage_over_every_scene_and_the_card_never_takes_a_press()
    {
        LoggedErrors.Expect("Could not save the profile");
        var driver = GameDriver.Headless();
        int frame = 0;
        var store = new KeyValueStore(_dir) { Uptime = () => TimeSpan.FromSeconds(frame / 60.0) };
        driver.AfterFrame = () => frame++;
        GameBoot.Configure(driver.World, store);
        driver.World.Scenes.LoadNow(MainMenuScene.Name);
        driver.Step(5);
        Assert.False(Drawn(driver, SaveNotice.Title));

        Block(true);
        PlayerProfile.SetInt(ProfileKeys.Coins, 5);
        driver.Step(3);
        Assert.True(Drawn(driver, SaveNotice.Title));
        Engine.Core.GameObject? under = driver.World.System<UiSystem>().Raycast(driver.ScreenPointOf("SaveNoticeCard"));
        Assert.False(under != null && under.transform.IsChildOf(Engine.Core.GameObject.Find("SaveNotice")!.transform), "the notice catches the pointer");

        // It stays over the next scene, then goes after its few seconds while saving still fails.
        driver.World.Scenes.LoadNow(HuntLevelScenes.Environment);
        driver.Step(2);
        Assert.True(Drawn(driver, SaveNotice.Title));
        driver.StepSeconds(SaveNotice.ShowSeconds + 0.5f);
        Assert.False(Drawn(driver, SaveNotice.Title));
        PlayerProfile.SetInt(ProfileKeys.Coins, 6);
        driver.StepSeconds(40f);
        Assert.NotNull(store.SaveProblem);
        Assert.False(Drawn(driver, SaveNotice.Title));

        // Saving works again at the next retry; a later outage is told of again.
        Block(false);
        driver.StepSeconds(35f);
        Assert.Null(store.SaveProblem);
        Assert.Equal(6, new KeyValueStore(_dir).GetInt(ProfileKeys.Coins));
        Block(true);
        PlayerProfile.SetInt(ProfileKeys.Coins, 7);
        driver.Step(3);
        Assert.True(Drawn(driver, SaveNotice.Title));
    }
}
