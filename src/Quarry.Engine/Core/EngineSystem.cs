namespace Quarry.Engine.Core;

/// <summary>
/// An engine service that the world steps at fixed points of the frame (physics, animation,
/// the UI event system, audio). Each hook is optional.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>First in the frame, after the clock: the input system reads the devices here.</summary>
    protected internal virtual void ReadInput() { }
    /// <summary>Right after input is read, before any update.</summary>
    protected internal virtual void AfterInput() { }
    /// <summary>Once per fixed step, after the behaviours' fixed updates.</summary>
    protected internal virtual void FixedStep() { }
    /// <summary>After updates, coroutines and delayed calls: the animation phase.</summary>
    protected internal virtual void Animate() { }
    /// <summary>After the late updates, before drawing.</summary>
    protected internal virtual void AfterLateUpdate() { }
    /// <summary>Before the immediate-mode GUI pass.</summary>
    protected internal virtual void BeforeGui() { }
    /// <summary>After deferred destroys and scene loads.</summary>
    protected internal virtual void EndFrame() { }
}
