using Quarry.Engine.Animation;

namespace Quarry.Game.Weapon;

/// <summary>Watches the gun's reload state: a reload that began in the scope goes back into it.</summary>
public sealed class GunAnimatorState : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!stateInfo.IsName("Reload")) return;
        GunControl? gun = animator.GetComponent<GunControl>();
        if (gun == null || !gun.wasZoomed) return;
        gun.wasZoomed = false;
        gun.ToggleZoom();
    }
}
