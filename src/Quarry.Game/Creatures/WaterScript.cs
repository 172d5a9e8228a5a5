using Quarry.Engine.Core;
using Quarry.Engine.Physics;

namespace Quarry.Game.Creatures;

/// <summary>A water zone (a trigger): crocodiles swim while their body is inside it.</summary>
public sealed class WaterScript : Behaviour, ITriggerListener
{
    public void OnTriggerEnter(Collider other)
    {
        // Only the body counts, so an animal enters and leaves once however many parts cross the edge.
        if (BodyOf(other) is { } animal) animal.Swim();
    }

    public void OnTriggerExit(Collider other)
    {
        if (BodyOf(other) is { } animal) animal.EndSwim();
    }

    static AnimalAI? BodyOf(Collider other)
    {
        if (!other.IsAlive() || !other.CompareTag(HitZones.Body)) return null;
        return other.transform.root.GetComponent<AnimalAI>();
    }
}
