using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Storage;
using Quarry.Game.FrontEnd;
using Quarry.Game.Profile;

namespace Quarry.Game.Tests.FrontEnd;

/// <summary>The campaign panel's weapon list: its zoom purchases, its locks and its selection.</summary>
public class CampaignWeaponListTests
{
    readonly GameDriver _driver = GameDriver.Headless();

    public CampaignWeaponListTests() => GameBoot.Configure(_driver.World, KeyValueStore.InMemory());

    [Theory]
    // zoom bought so far, maximum, money, what the list holds after, money after
    [InlineData(0, 3, 500, 1, 400)]
    [InlineData(2, 3, 100, 3, 0)]
    [InlineData(3, 3, 500, 3, 500)]   // at the maximum: nothing
    [InlineData(0, 3, 99, 0, 99)]     // short of the price: nothing, and no debt
    public void A_zoom_step_is_bought_with_money_up_to_the_weapons_maximum(int bought, int max, int money, int after, int moneyAfter)
    {
        PlayerProfile.SetInt(ProfileKeys.ZoomUpgradeValue, bought);
        PlayerProfile.SetInt(ProfileKeys.MyMoney, money);
        var weapon = new CampaignPanelScript.Weapons { zoomPrice = 100, zoomUpgradeValue = 1, maxZoomValue = max };
        weapon.UpdateZoom();
        Assert.Equal(after, PlayerProfile.GetInt(ProfileKeys.ZoomUpgradeValue));
        Assert.Equal(moneyAfter, PlayerProfile.GetInt(ProfileKeys.MyMoney));
    }

    [Fact]
    public void The_list_steps_within_its_ends_and_shows_the_entry_chosen()
    {
        CampaignPanelScript panel = new GameObject("Panel").AddComponent<CampaignPanelScript>();
        var labels = new GameObject("Labels");
        panel.zoomText = labels.AddComponent<Engine.UI.Text>();
        panel.lockImage = new GameObject("Lock");
        // Nothing chosen yet: the zoom purchase does nothing rather than fail.
        panel.ChangeZoom();
        for (int i = 0; i < 3; i++)
            panel.useGuns.Add(new CampaignPanelScript.Weapons { weapon = new GameObject($"W{i}"), zoomX = $"X{i + 1}" });
        // At its start the panel locks every entry after the first while "Gun" is not 1.
        _driver.Step();
        Assert.Equal([false, true, true], panel.useGuns.Select(w => w.isWeaponLocked));

        panel.SelectWeapon(false);
        panel.SelectWeapon(false);
        panel.SelectWeapon(false);
        Assert.Equal(2, panel.weaponIndex);
        Assert.Same(panel.useGuns[2], panel.currentWeapon);
        Assert.True(panel.useGuns[2].weapon!.activeSelf);
        Assert.False(panel.useGuns[1].weapon!.activeSelf);
        Assert.Equal("X3", panel.zoomText.text);
        Assert.True(panel.lockImage.activeSelf);
        panel.SelectWeapon(true);
        panel.SelectWeapon(true);
        panel.SelectWeapon(true);
        Assert.Equal(0, panel.weaponIndex);
        Assert.False(panel.lockImage.activeSelf);

        // The list's locks follow "Gun" 1, for every entry after the first.
        PlayerProfile.SetInt(ProfileKeys.Gun, 1);
        panel.WeaponLocks();
        Assert.False(panel.useGuns[2].isWeaponLocked);
        PlayerProfile.SetInt(ProfileKeys.Family(ProfileKeys.ZoomPerGunPrefix, 1), 4);
        panel.useGuns[1].getCurrentZoomX();
        Assert.Equal("X4", panel.useGuns[1].zoomX);
    }
}
