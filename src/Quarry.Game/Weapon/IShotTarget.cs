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

/// <summary>Finds what a shot struck: a creature of the level (animal or person), or anything else that takes shots.</summary>
public static class ShotTargets
{
    /// <summary>The target on the root of the struck collider, or null for a miss.</summary>
    public static IShotTarget? Of(GameObject root)
    {
        if (root.GetComponent<IShotTarget>() is { } target) return target;
        return root.GetComponent<CreatureAI>() is { } creature ? new Creature(creature) : null;
    }

    /// <summary>A creature as the gun sees it.</summary>
    sealed class Creature(CreatureAI creature) : IShotTarget
    {
        public bool DeathCheck(string tag) => creature.DeathCheck(tag);

        public void GotHit(string hitArea, RaycastHit hit) => creature.GotHit(hitArea, hit);

        public void InnocentGotHit(string hitArea, RaycastHit hit)
        {
            if (creature is AnimalAI animal) animal.InnocentGotHit(hitArea, hit);
            else creature.GotHit(hitArea, hit);
        }

        public void PositionAlignment(Vector3 position, Vector3 rotation) => creature.PositionAlignment(position, rotation);
    }
}
