/*
 * Hands the screen from currentMenu to the next menu through ChangeMenu, beginning with
 * defaultMenu at Start.
 */
using Quarry.Engine.Core;

namespace Quarry.Game.Menus;

/// <summary>Keeps exactly one <see cref="Menu"/> of the scene shown.</summary>
public class GameMenuManager : Behaviour
{
    public Menu? defaultMenu;
    public Menu? currentMenu;

    protected override void Start()
    {
        if (defaultMenu != null) ChangeMenu(defaultMenu);
    }

    public void ChangeMenu(Menu menu)
    {
        // The old menu goes first, so passing the menu that is already current leaves it enabled.
        if (currentMenu != null) currentMenu.Disable();
        currentMenu = menu;
        menu.Enable();
    }

    public void DisableGamePlayMenu() => defaultMenu?.Disable();

    public void EnableGamePlayMenu() => defaultMenu?.Enable();
}
