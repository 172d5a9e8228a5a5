using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Physics;
using Quarry.Game.Creatures;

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

/// <summary>
/// Finds what a shot struck: an animal of the level, or anything else that takes shots. People
/// (<see cref="HumanAI"/>) answer only to what their scene binds to them, so a shot that strikes
/// one is a miss, as is one on any root without an animal.
/// </summary>
public static class ShotTargets
{
    /// <summary>The target on the root of the struck collider, or null for a miss.</summary>
    public static IShotTarget? Of(GameObject root)
    {
        if (root.GetComponent<IShotTarget>() is { } target) return target;
        return root.GetComponent<AnimalAI>() is { } animal ? new Animal(animal) : null;
    }

    /// <summary>An animal as the gun sees it.</summary>
    sealed class Animal(AnimalAI animal) : IShotTarget
    {
        public bool DeathCheck(string tag) => animal.DeathCheck(tag);

        public void GotHit(string hitArea, RaycastHit hit) => animal.GotHit(hitArea, hit);

        public void InnocentGotHit(string hitArea, RaycastHit hit) => animal.InnocentGotHit(hitArea, hit);

        public void PositionAlignment(Vector3 position, Vector3 rotation) => animal.PositionAlignment(position, rotation);
    }
}
