using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.UI;

namespace Quarry.Game.Menus;

/// <summary>
/// On the desktop, Esc leaves a screen that is not a hunt the way its back button does: it
/// presses that button, when the button can be pressed. (In a hunt Esc pauses instead.)
/// </summary>
public sealed class BackKey : Behaviour
{
    public Button? backButton;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || backButton == null) return;
        if (backButton.isActiveAndEnabled && backButton.IsInteractable()) backButton.onClick.Invoke();
    }
}
