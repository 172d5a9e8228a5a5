namespace Quarry.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/> (true unless the game turns it off).</summary>
    UseGlobal,
    /// <summary>Pass through triggers, so a shot or a reach test ignores water and other zones.</summary>
    Ignore,
    /// <summary>Report triggers like solid colliders.</summary>
    Collide,
}
