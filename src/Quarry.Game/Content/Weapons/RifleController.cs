using Quarry.Engine.Animation;
using static Quarry.Game.Content.ClipCurves;

namespace Quarry.Game.Content.Weapons;

/// <summary>
/// The rifle's first-person animation: an idle sway, a fire kick and a bolt-action reload.
/// Triggers "Fire" and "Reload" start the shot and the reload from any state; both return to
/// "Idle" when played.
/// </summary>
public static class RifleController
{
    public const string Idle = "Idle", Fire = "Fire", Reload = "Reload";

    static AnimatorController? _shared;

    public static AnimatorController Build() => _shared ??= Create();

    static AnimatorController Create()
    {
        var c = new AnimatorController("Rifle");
        c.AddTrigger(Fire);
        c.AddTrigger(Reload);
        AnimatorState idle = c.AddState(Idle, RifleClips.Sway);
        AnimatorState fire = c.AddState(Fire, RifleClips.Recoil);
        AnimatorState reload = c.AddState(Reload, RifleClips.Reload);
        c.AddAnyStateTransition(fire).WhenTrigger(Fire).ToSelf();
        c.AddAnyStateTransition(reload).WhenTrigger(Reload);
        fire.AddTransition(idle).AfterExitTime(1f).WithDuration(0.1f);
        reload.AddTransition(idle).AfterExitTime(1f).WithDuration(0.15f);
        return c;
    }
}

/// <summary>The rifle's clips, posing "Gun" and its moving parts about their rest pose (all zero).</summary>
public static class RifleClips
{
    const float Tau = MathF.PI * 2f;

    /// <summary>A slow breathing drift, a few millimetres and a fraction of a degree.</summary>
    public static AnimationClip Sway { get; } = new AnimationClip("Sway", 4f, loop: true)
        .AddCurve(RifleModel.GunPath, AnimatedProperty.LocalPositionY, t => 0.003f * MathF.Sin(Tau * t))
        .AddCurve(RifleModel.GunPath, AnimatedProperty.LocalPositionX, t => 0.002f * MathF.Sin(Tau * 2f * t + 0.7f))
        .AddCurve(RifleModel.GunPath, AnimatedProperty.LocalEulerAnglesX, t => 0.4f * MathF.Sin(Tau * t + 1.1f))
        .AddCurve(RifleModel.GunPath, AnimatedProperty.LocalEulerAnglesY, t => 0.3f * MathF.Sin(Tau * 2f * t));

    /// <summary>The kick: back and muzzle up at once, then a slower settle.</summary>
    public static AnimationClip Recoil { get; } = new AnimationClip("Recoil", 0.45f)
        .AddCurve(RifleModel.GunPath, AnimatedProperty.LocalPositionZ, Keys((0f, 0f), (0.04f, -0.07f), (0.2f, -0.015f), (0.45f, 0f)))
        .AddCurve(RifleModel.GunPath, AnimatedProperty.LocalPositionY, Keys((0f, 0f), (0.05f, 0.015f), (0.45f, 0f)))
        .AddCurve(RifleModel.GunPath, AnimatedProperty.LocalEulerAnglesX, Keys((0f, 0f), (0.05f, -9f), (0.22f, -2f), (0.45f, 0f)))
        .AddCurve(RifleModel.GunPath, AnimatedProperty.LocalEulerAnglesZ, Keys((0f, 0f), (0.06f, 2.5f), (0.45f, 0f)));

    /// <summary>Lower and tilt the rifle, work the bolt, swap the magazine, raise it again.</summary>
    public static AnimationClip Reload { get; } = new AnimationClip("Reload", 2.2f)
        .AddCurve(RifleModel.GunPath, AnimatedProperty.LocalPositionY, Keys((0f, 0f), (0.35f, -0.11f), (1.85f, -0.11f), (2.2f, 0f)))
        .AddCurve(RifleModel.GunPath, AnimatedProperty.LocalEulerAnglesX, Keys((0f, 0f), (0.35f, 14f), (1.85f, 14f), (2.2f, 0f)))
        .AddCurve(RifleModel.GunPath, AnimatedProperty.LocalEulerAnglesZ, Keys((0f, 0f), (0.35f, -18f), (1.85f, -18f), (2.2f, 0f)))
        .AddCurve(RifleModel.BoltPath, AnimatedProperty.LocalEulerAnglesZ, Keys((0f, 0f), (0.45f, 0f), (0.6f, 70f), (1.45f, 70f), (1.6f, 0f)))
        .AddCurve(RifleModel.BoltPath, AnimatedProperty.LocalPositionZ, Keys((0f, -0.02f), (0.65f, -0.02f), (0.8f, -0.09f), (1.3f, -0.09f), (1.45f, -0.02f)))
        .AddCurve(RifleModel.MagazinePath, AnimatedProperty.LocalPositionY, Keys((0f, -0.05f), (0.85f, -0.05f), (0.95f, -0.2f), (1.15f, -0.2f), (1.3f, -0.05f)));
}
