/*
 * Start and the panel methods each give Set the state of the whole menu, so no record of the
 * current panel is kept.
 */
using Quarry.Engine.Core;
using Quarry.Engine.Services;

namespace Quarry.Game.Menus;

/// <summary>Switches whole panel objects for scenes that use plain panels (gun and level choice).</summary>
public class MenuManager : Behaviour
{
    public GameObject? MainMenuPanel;
    public GameObject? GunMenuPanel;
    public GameObject? LevelMenuPanel;
    public GameObject? LoadingPanel;

    protected override void Start() => Set(main: true, gun: false, level: false, loading: false);

    public void GunSelection() => Set(main: false, gun: true, level: false, loading: false);

    public void LevelSelection() => Set(main: false, gun: false, level: true, loading: false);

    public void Loading() => Set(main: false, gun: false, level: false, loading: true);

    /// <summary>
    /// Null leaves the loading panel as it is: after Loading(), Back() shows the main menu with the
    /// loading panel still active.
    /// </summary>
    public void Back() => Set(main: true, gun: false, level: false, loading: null);

    public void QuitApplication() => AppServices.Quitter.Quit();

    /// <summary>
    /// An unassigned panel is skipped; a null loading fails the pattern below, so no call is made.
    /// </summary>
    void Set(bool main, bool gun, bool level, bool? loading)
    {
        MainMenuPanel?.SetActive(main);
        GunMenuPanel?.SetActive(gun);
        LevelMenuPanel?.SetActive(level);
        if (loading is bool l) LoadingPanel?.SetActive(l);
    }
}
