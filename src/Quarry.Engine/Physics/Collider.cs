using Quarry.Engine.Core;

namespace Quarry.Engine.Physics;

/// <summary>Base of every collider shape.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger { get; set; }
}
