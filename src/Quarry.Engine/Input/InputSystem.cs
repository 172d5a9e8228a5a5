using Quarry.Engine.Core;

namespace Quarry.Engine.Input;

/// <summary>Hands the world's input source to <see cref="Input"/> at the start of every frame.</summary>
public sealed class InputSystem : EngineSystem
{
    readonly World _world;

    public InputSystem(World world)
    {
        _world = world;
        // A new world starts with no key or finger down.
        Input.Reset();
    }

    protected internal override void ReadInput() => Input.NewFrame(_world.InputSource, _world.Window);
}
