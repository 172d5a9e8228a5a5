namespace Quarry.Engine.Core;

public sealed partial class World
{
    // The engine's standard systems, in the order their hooks run within each phase.
    partial void CreateStandardSystems()
    {
        AddSystem(new global::Quarry.Engine.Physics.PhysicsWorld());
    }
}
