using Quarry.Engine.Animation;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.Navigation;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;

namespace Quarry.Engine.Backends;

/// <summary>
/// The engine's standard systems, added by the host to each world it makes. The core only steps
/// them through <see cref="EngineSystem"/>'s hooks, so the subsystems depend on the core and
/// never the other way round.
/// </summary>
public static class StandardSystems
{
    /// <summary>A new world with the standard systems, in the order their hooks run within each phase.</summary>
    public static World NewWorld(IInputSource? input = null, IWindow? window = null)
    {
        var world = new World(input, window);
        world.AddSystem(new InputSystem(world));
        UiSystem.AddTo(world);
        world.AddSystem(new AudioSystem());
        world.AddSystem(new RenderSystem());
        world.AddSystem(new PhysicsWorld());
        // Agents move before animators pose, both in the animation phase.
        world.AddSystem(new NavigationSystem());
        world.AddSystem(new AnimationSystem());
        return world;
    }
}
