using Quarry.Engine.Core;

namespace Quarry.Engine.Backends;

/// <summary>
/// Runs frames of a world against a set of backends. The desktop and the headless host are both
/// this loop; only the backends differ.
/// </summary>
public class GameHost
{
    public World World { get; }
    public IRenderer Renderer { get; }
    public IWindow Window { get; }

    public GameHost(IInputSource input, IWindow window, IRenderer renderer)
    {
        Window = window;
        Renderer = renderer;
        World = StandardSystems.NewWorld(input, window);
    }

    public void RunFrame(float realDeltaSeconds)
    {
        World.Simulate(realDeltaSeconds);
        Renderer.BeginFrame(World);
        Renderer.DrawScene(World);
        World.RunGui();
        Renderer.DrawGui(World);
        Renderer.EndFrame(World);
        World.EndFrame();
    }
}
