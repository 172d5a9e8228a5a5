namespace Quarry.Engine.Core;

public sealed partial class World
{
    // The engine's standard systems, in the order their hooks run within each phase.
    partial void CreateStandardSystems()
    {
        UI.UiSystem.AddTo(this);
        AddSystem(new Audio.AudioSystem());
        AddSystem(new Rendering.RenderSystem());
        AddSystem(new global::Quarry.Engine.Physics.PhysicsWorld());
        // Agents move before animators pose, both in the animation phase.
        AddSystem(new Navigation.NavigationSystem());
        AddSystem(new Animation.AnimationSystem());
    }
}
