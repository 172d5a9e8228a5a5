using Quarry.Engine.Core;

namespace Quarry.Game.Weapon;

/// <summary>The class-wide questions and announcements of the gun.</summary>
public partial class GunControl
{
    public delegate void ScopeVisibility(bool visible);
    public delegate bool GameCheck(string tag);
    public delegate void ActionCameraEnabled();

    public static event GameCheck? levelClearCheck;
    public static event GameCheck? disableGameplayMenu;
    public static event ActionCameraEnabled? finalShoot;

    static GunControl() => StaticState.Register(() =>
    {
        levelClearCheck = null;
        disableGameplayMenu = null;
        finalShoot = null;
        position = System.Numerics.Vector3.Zero;
    });

    /// <summary>Asks the level whether this hit would clear it; no listener means no.</summary>
    public static bool AskLevelClear(string zone) => levelClearCheck?.Invoke(zone) ?? false;

    public static void RaiseDisableGameplayMenu() => disableGameplayMenu?.Invoke("");

    public static void RaiseFinalShoot() => finalShoot?.Invoke();
}
