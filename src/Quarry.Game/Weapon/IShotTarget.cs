using System.Numerics;
using Quarry.Engine.Physics;

namespace Quarry.Game.Weapon;

/// <summary>
/// What the gun and the bullet-time bullet need of whatever they shoot: the creature on the root
/// of the struck collider. A root without one is a miss.
/// </summary>
public interface IShotTarget
{
    /// <summary>Would a hit in this zone kill?</summary>
    bool DeathCheck(string tag);

    void GotHit(string hitArea, RaycastHit hit);

    /// <summary>A creature that must not be shot was hit.</summary>
    void InnocentGotHit(string hitArea, RaycastHit hit);

    /// <summary>The pose the creature is held in while the bullet-time bullet flies to it.</summary>
    void PositionAlignment(Vector3 position, Vector3 rotation);
}
