using Quarry.Engine.Animation;
using Quarry.Engine.Core;

namespace Quarry.Game.Content.Weapons;

/// <summary>
/// Hands the gun's cycle to the kit rifle's own animator: each shot kicks it and each reload
/// works its bolt and magazine, in step with the gun's states.
/// </summary>
public sealed class RifleKitRelay : Behaviour
{
    public Animator? rifle;

    Animator? _gun;
    string _last = "";

    protected override void Awake() => _gun = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (_gun == null || rifle == null || !_gun.enabled) return;
        string state = _gun.GetCurrentAnimatorStateInfo(0).name;
        if (state == _last) return;
        _last = state;
        if (state is "Shoot" or "ZoomShoot") rifle.SetTrigger(RifleController.Fire);
        else if (state == "Reload") rifle.SetTrigger(RifleController.Reload);
    }
}
