/*
 * Tests the menu panels and the three switchers that show them. Panel builds a panel object with
 * or without a canvas group and a fade animation, and a step of the driver then lets the
 * components start before a test reads thisCanvas or anim. Menu and GameMenuManager are checked
 * through the animator's On flag and the canvas group, while MenuManager and MainMenuManager are
 * checked through whole objects being active. Time scale and listener volume are static, so the
 * last test sets them itself before checking them.
 */
using Quarry.Engine.Animation;
using Quarry.Engine.Audio;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Content.Ui;
using Quarry.Game.Menus;

namespace Quarry.Game.Tests.Menus;

public class MenuTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own driver,
    /// and gets it before any panel is made.
    /// </summary>
    readonly GameDriver _driver = GameDriver.Headless();

    /// <summary>
    /// The optional parts are added before Menu, so they are already on the object when it starts.
    /// </summary>
    static Menu Panel(string name, bool group = true, bool animated = true, bool direct = false)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        if (group) go.AddComponent<CanvasGroup>();
        if (animated) PanelFade.AddTo(go);
        var menu = go.AddComponent<Menu>();
        menu.direct = direct;
        return menu;
    }

    [Fact]
    public void A_shown_panel_fades_in_to_exactly_full_opacity_and_takes_input()
    {
        Menu menu = Panel("P");
        _driver.Step();
        Assert.Equal(0f, menu.thisCanvas!.alpha);

        menu.Enable();
        _driver.StepSeconds(1f);
        Assert.Equal(1f, menu.thisCanvas.alpha);
        Assert.True(menu.thisCanvas.interactable && menu.thisCanvas.blocksRaycasts);

        menu.Disable();
        // Input is cut off in the call itself, while the opacity still needs time to fade. A panel
        // on its way out therefore takes no clicks.
        Assert.False(menu.thisCanvas.interactable || menu.thisCanvas.blocksRaycasts);
        _driver.StepSeconds(1f);
        Assert.Equal(0f, menu.thisCanvas.alpha);
    }

    [Fact]
    public void A_direct_panel_only_switches_its_object()
    {
        Menu menu = Panel("P", direct: true);
        _driver.Step();
        // Both values are set to the opposite of what showing a normal panel gives, so they reveal
        // whether Enable touched them.
        menu.anim!.SetBool("On", false);
        menu.thisCanvas!.interactable = false;

        menu.Enable();
        Assert.True(menu.gameObject.activeSelf);
        Assert.False(menu.anim.GetBool("On"));
        Assert.False(menu.thisCanvas.interactable);

        menu.Disable();
        Assert.False(menu.gameObject.activeSelf);
    }

    [Fact]
    public void Missing_parts_are_skipped()
    {
        Menu bare = Panel("Bare", group: false, animated: false);
        Menu animatedOnly = Panel("Anim", group: false);
        _driver.Step();

        // The bare panel passes simply by not throwing; the next one shows that a missing canvas
        // group does not stop the animation.
        bare.Enable();
        bare.Disable();
        animatedOnly.Enable();
        Assert.True(animatedOnly.anim!.GetBool("On"));
    }

    [Fact]
    public void Changing_to_the_shown_panel_hides_then_shows_it()
    {
        Menu menu = Panel("P");
        var manager = new GameObject("Switcher").AddComponent<GameMenuManager>();
        _driver.Step();
        manager.ChangeMenu(menu);
        menu.thisCanvas!.interactable = true;

        // The canvas group ends interactable: Disable ran first, then Enable.
        manager.ChangeMenu(menu);
        Assert.True(menu.thisCanvas.interactable);
        Assert.True(menu.anim!.GetBool("On"));
        Assert.Same(menu, manager.currentMenu);
    }

    [Fact]
    public void The_switcher_shows_its_default_panel_when_it_starts_and_keeps_one_shown()
    {
        Menu a = Panel("A"), b = Panel("B");
        var manager = new GameObject("Switcher").AddComponent<GameMenuManager>();
        // Has to be assigned before the first step, because the switcher shows its default panel
        // when it starts.
        manager.defaultMenu = a;
        _driver.Step();
        Assert.Same(a, manager.currentMenu);
        Assert.True(a.anim!.GetBool("On"));

        manager.ChangeMenu(b);
        Assert.False(a.anim.GetBool("On"));
        Assert.True(b.anim!.GetBool("On"));

        manager.DisableGamePlayMenu();
        Assert.False(a.anim.GetBool("On"));
        Assert.Same(b, manager.currentMenu);
        // Acts on the default panel even though another one is current.
        manager.EnableGamePlayMenu();
        Assert.True(a.anim.GetBool("On"));
    }

    /// <summary>
    /// The step "start" has no case in the switch, so it checks the state after the first frame
    /// alone. Going back from loading turns the main panel on but leaves the loading panel on as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("start", true, false, false, false)]
    [InlineData("gun", false, true, false, false)]
    [InlineData("level", false, false, true, false)]
    [InlineData("loading", false, false, false, true)]
    [InlineData("loading-then-back", true, false, false, true)]
    public void The_plain_switcher_turns_whole_panels_on_and_off(string step, bool main, bool gun, bool level, bool loading)
    {
        var m = new GameObject("Menus").AddComponent<MenuManager>();
        m.MainMenuPanel = new GameObject("Main");
        m.GunMenuPanel = new GameObject("Gun");
        m.LevelMenuPanel = new GameObject("Level");
        m.LoadingPanel = new GameObject("Loading");
        _driver.Step();
        switch (step)
        {
            case "gun": m.GunSelection(); break;
            case "level": m.LevelSelection(); break;
            case "loading": m.Loading(); break;
            case "loading-then-back": m.Loading(); m.Back(); break;
        }
        Assert.Equal([main, gun, level, loading],
            new[] { m.MainMenuPanel.activeSelf, m.GunMenuPanel.activeSelf, m.LevelMenuPanel.activeSelf, m.LoadingPanel.activeSelf });
    }

    [Fact]
    public void The_selection_switcher_resets_time_and_mutes_by_toggling_the_listener()
    {
        // A wrong time scale and a hidden main panel are set up first, so that the reset at the
        // start can be seen.
        Time.timeScale = 0.2f;
        var m = new GameObject("Menus").AddComponent<MainMenuManager>();
        m.MainManuPanel = new GameObject("Main");
        m.MainManuPanel.SetActive(false);
        _driver.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(m.MainManuPanel.activeSelf);

        AudioListener.volume = 0.4f;
        m.Mute();
        Assert.Equal(0f, AudioListener.volume);
        // Unmuting goes to full volume; the 0.4 from before the mute is not remembered.
        m.Mute();
        Assert.Equal(1f, AudioListener.volume);
    }
}
