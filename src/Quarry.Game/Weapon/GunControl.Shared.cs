using System.Numerics;
using Quarry.Engine.Core;

namespace Quarry.Game.Weapon;

/// <summary>Where the gun is: the creatures chase and measure their reach against it.</summary>
public partial class GunControl
{
    /// <summary>World position of the placed gun, written by the gun every frame.</summary>
    public static Vector3 position;

    // The type's static constructor lives with its events; reading this initialiser there registers the reset.
    static readonly bool PositionResetRegistered = RegisterPositionReset();

    static bool RegisterPositionReset()
    {
        StaticState.Register(() => position = Vector3.Zero);
        return true;
    }
}
