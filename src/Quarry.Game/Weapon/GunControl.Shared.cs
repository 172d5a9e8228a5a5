using System.Numerics;

namespace Quarry.Game.Weapon;

/// <summary>Where the gun is: the creatures chase and measure their reach against it.</summary>
public partial class GunControl
{
    /// <summary>World position of the placed gun, written by the gun every frame.</summary>
    public static Vector3 position;
}
