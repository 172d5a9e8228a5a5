using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Game.Weapon;

namespace Quarry.Game.Content.Weapons;

/// <summary>
/// The gun's animator: the fire, zoom and reload cycle as states whose clips move the weapon
/// model and call the gun's operations at the moments that make the cycle feel right. Every
/// transition is instant, so that a state's name always tells what the gun is doing (the gun
/// tests it before it fires or zooms), and the events that make the gun ready again sit at the
/// very end of their clips, in the same step as the move back to the resting state.
/// </summary>
public static class GunAnimation
{
    public const string ModelPath = "Arms/GunModel";
    public const string CameraPath = "Arms/MainCamera";

    /// <summary>How long each part of the cycle takes, in seconds of scaled time.</summary>
    public sealed record Timing(float Shoot, float ZoomShoot, float Zoom, float Reload, float Recoil, float Kick, float Push = 0.07f)
    {
        public static Timing Rifle { get; } = new(Shoot: 0.85f, ZoomShoot: 0.7f, Zoom: 0.3f, Reload: 1.8f, Recoil: 0.08f, Kick: 9f);
        public static Timing Heavy { get; } = new(Shoot: 1.1f, ZoomShoot: 0.95f, Zoom: 0.36f, Reload: 2.2f, Recoil: 0.13f, Kick: 14f);
        public static Timing Quick { get; } = new(Shoot: 0.45f, ZoomShoot: 0.4f, Zoom: 0.25f, Reload: 1.5f, Recoil: 0.05f, Kick: 6f);
        public static Timing Shotgun { get; } = new(Shoot: 0.95f, ZoomShoot: 0.85f, Zoom: 0.28f, Reload: 1.9f, Recoil: 0.12f, Kick: 16f);
        public static Timing Bow { get; } = new(Shoot: 1.0f, ZoomShoot: 1.0f, Zoom: 0.4f, Reload: 1.4f, Recoil: 0.02f, Kick: 2f);
    }

    /// <summary>A pose of the weapon model relative to the camera: where it is and how it is tilted.</summary>
    public readonly record struct Pose(Vector3 Position, float Pitch = 0f, float Yaw = 0f, float Roll = 0f);

    public static AnimatorController Build(string name, Pose hip, Pose eye, Timing timing, bool bow)
    {
        var c = new AnimatorController(name)
            .AddBool("Shoot").AddBool("ZoomShoot").AddBool("Reload").AddBool("Zoom").AddBool("Shake").AddBool("Bow");

        AnimatorState idle = c.AddState("Idle", Idle(name, hip));
        AnimatorState shoot = c.AddState("Shoot", Shoot(name + "Shoot", hip, timing.Shoot, timing, bow));
        AnimatorState zoomIn = c.AddState("ZoomIn", Move(name + "ZoomIn", hip, eye, timing.Zoom, readyAfter: false));
        AnimatorState zoomIdle = c.AddState("ZoomIdle", Hold(name + "ZoomIdle", eye));
        AnimatorState zoomShoot = c.AddState("ZoomShoot", Shoot(name + "ZoomShoot", eye, timing.ZoomShoot, timing, bow));
        AnimatorState unzoom = c.AddState("Unzoom", Move(name + "Unzoom", eye, hip, timing.Zoom, readyAfter: true));
        AnimatorState reload = c.AddState("Reload", Reload(name + "Reload", hip, timing.Reload, bow));
        reload.AddStateMachineBehaviour<GunAnimatorState>();

        idle.AddTransition(shoot).When("Shoot");
        idle.AddTransition(zoomIn).When("Zoom");
        idle.AddTransition(reload).When("Reload");

        shoot.AddTransition(reload).AfterExitTime().When("Reload");
        shoot.AddTransition(idle).AfterExitTime();

        zoomIn.AddTransition(zoomIdle).AfterExitTime().When("Zoom");
        zoomIn.AddTransition(unzoom).AfterExitTime().When("Zoom", false);

        zoomIdle.AddTransition(zoomShoot).When("ZoomShoot");
        zoomIdle.AddTransition(unzoom).When("Zoom", false);

        // The shot that empties the magazine takes the scope down before the reload.
        zoomShoot.AddTransition(unzoom).AfterExitTime().When("Reload");
        zoomShoot.AddTransition(unzoom).AfterExitTime().When("Zoom", false);
        zoomShoot.AddTransition(zoomIdle).AfterExitTime();

        unzoom.AddTransition(zoomIn).When("Zoom");
        unzoom.AddTransition(reload).AfterExitTime().When("Reload");
        unzoom.AddTransition(idle).AfterExitTime();

        reload.AddTransition(idle).AfterExitTime();

        // A bite shakes the view for the rest of the level; nothing calms it.
        AnimatorControllerLayer shake = c.AddLayer("Shake");
        AnimatorState steady = shake.stateMachine.AddState("Steady");
        AnimatorState shaking = shake.stateMachine.AddState("Shaking", Shaking(name + "Shaking"));
        steady.AddTransition(shaking).When("Shake");
        return c;
    }

    static AnimationClip Idle(string name, Pose hip)
    {
        const float length = 2.4f;
        var clip = new AnimationClip(name + "Idle", length, loop: true);
        // A slow breath: the weapon rises and settles.
        clip.AddCurve(ModelPath, AnimatedProperty.LocalPositionX, t => hip.Position.X + 0.003f * MathF.Sin(t * MathF.Tau));
        clip.AddCurve(ModelPath, AnimatedProperty.LocalPositionY, t => hip.Position.Y + 0.006f * MathF.Sin(t * MathF.Tau * 2f));
        clip.AddCurve(ModelPath, AnimatedProperty.LocalPositionZ, t => hip.Position.Z);
        clip.AddCurve(ModelPath, AnimatedProperty.LocalEulerAnglesX, t => hip.Pitch + 0.4f * MathF.Sin(t * MathF.Tau * 2f + 0.5f));
        clip.AddCurve(ModelPath, AnimatedProperty.LocalEulerAnglesY, t => hip.Yaw);
        clip.AddCurve(ModelPath, AnimatedProperty.LocalEulerAnglesZ, t => hip.Roll);
        // A reload that began in the scope goes back into it, if the reload state's watcher has not already.
        clip.AddEvent(0.02f, nameof(GunControl.WasZoomed));
        return clip;
    }

    static AnimationClip Hold(string name, Pose pose)
    {
        const float length = 3f;
        var clip = new AnimationClip(name, length, loop: true);
        clip.AddCurve(ModelPath, AnimatedProperty.LocalPositionX, t => pose.Position.X + 0.002f * MathF.Sin(t * MathF.Tau));
        clip.AddCurve(ModelPath, AnimatedProperty.LocalPositionY, t => pose.Position.Y + 0.002f * MathF.Sin(t * MathF.Tau * 2f));
        clip.AddCurve(ModelPath, AnimatedProperty.LocalPositionZ, t => pose.Position.Z);
        clip.AddCurve(ModelPath, AnimatedProperty.LocalEulerAnglesX, t => pose.Pitch);
        clip.AddCurve(ModelPath, AnimatedProperty.LocalEulerAnglesY, t => pose.Yaw);
        clip.AddCurve(ModelPath, AnimatedProperty.LocalEulerAnglesZ, t => pose.Roll);
        return clip;
    }

    static AnimationClip Move(string name, Pose from, Pose to, float length, bool readyAfter)
    {
        var clip = new AnimationClip(name, length);
        AddPose(clip, length, u => Ease(u), from, to);
        // The scope goes up, or comes down, as the weapon arrives.
        clip.AddEvent(length, nameof(GunControl.ToggleGunVisibility));
        // Coming out of the scope ends with the gun ready and the crosshair back (unless a reload follows).
        if (readyAfter) clip.AddEvent(length, nameof(GunControl.AllowShootTimed));
        return clip;
    }

    static AnimationClip Shoot(string name, Pose at, float length, Timing timing, bool bow)
    {
        var clip = new AnimationClip(name, length);
        float kickEnd = timing.Recoil / length;
        // Back and up at once, then an eased return over the rest of the clip.
        Func<float, float> recoil = u => u < kickEnd ? u / kickEnd : 1f - Ease((u - kickEnd) / (1f - kickEnd));
        clip.AddCurve(ModelPath, AnimatedProperty.LocalPositionX, t => at.Position.X);
        clip.AddCurve(ModelPath, AnimatedProperty.LocalPositionY, t => at.Position.Y + 0.012f * recoil(t));
        clip.AddCurve(ModelPath, AnimatedProperty.LocalPositionZ, t => at.Position.Z - timing.Push * recoil(t));
        clip.AddCurve(ModelPath, AnimatedProperty.LocalEulerAnglesX, t => at.Pitch - timing.Kick * recoil(t));
        clip.AddCurve(ModelPath, AnimatedProperty.LocalEulerAnglesY, t => at.Yaw);
        clip.AddCurve(ModelPath, AnimatedProperty.LocalEulerAnglesZ, t => at.Roll + 2f * recoil(t));
        clip.AddEvent(MathF.Min(0.1f, length * 0.2f), nameof(GunControl.EndShoot));
        if (bow)
        {
            clip.AddEvent(0.02f, nameof(GunControl.exchangeBows2));
            // A fresh arrow goes on the string before the bow is ready again.
            clip.AddEvent(length * 0.75f, nameof(GunControl.exchangeBows));
        }
        clip.AddEvent(length, nameof(GunControl.AllowShootTimed));
        return clip;
    }

    static AnimationClip Reload(string name, Pose hip, float length, bool bow)
    {
        var clip = new AnimationClip(name, length);
        var down = new Pose(hip.Position + new Vector3(-0.05f, -0.12f, -0.06f), hip.Pitch + 18f, hip.Yaw - 10f, hip.Roll + 35f);
        // Down and tilted for the magazine, held while it seats, then back up.
        Func<float, float> dip = u => u < 0.25f ? Ease(u / 0.25f) : u < 0.7f ? 1f : 1f - Ease((u - 0.7f) / 0.3f);
        AddPose(clip, length, dip, hip, down);
        clip.AddEvent(length * 0.12f, nameof(GunControl.PlayReloadSound));
        if (bow) clip.AddEvent(length * 0.6f, nameof(GunControl.exchangeBows));
        clip.AddEvent(length * 0.85f, nameof(GunControl.RelaodEndTime));
        clip.AddEvent(length * 0.88f, nameof(GunControl.AllowShoot));
        clip.AddEvent(length, nameof(GunControl.AllowShootTimed));
        return clip;
    }

    static AnimationClip Shaking(string name)
    {
        const float length = 0.5f;
        var clip = new AnimationClip(name, length, loop: true);
        clip.AddCurve(CameraPath, AnimatedProperty.LocalPositionX, t => 0.025f * MathF.Sin(t * MathF.Tau * 3f));
        clip.AddCurve(CameraPath, AnimatedProperty.LocalPositionY, t => 0.02f * MathF.Sin(t * MathF.Tau * 5f + 1f));
        clip.AddCurve(CameraPath, AnimatedProperty.LocalEulerAnglesZ, t => 3f * MathF.Sin(t * MathF.Tau * 2f));
        return clip;
    }

    static void AddPose(AnimationClip clip, float length, Func<float, float> blend, Pose a, Pose b)
    {
        clip.AddCurve(ModelPath, AnimatedProperty.LocalPositionX, u => float.Lerp(a.Position.X, b.Position.X, blend(u)));
        clip.AddCurve(ModelPath, AnimatedProperty.LocalPositionY, u => float.Lerp(a.Position.Y, b.Position.Y, blend(u)));
        clip.AddCurve(ModelPath, AnimatedProperty.LocalPositionZ, u => float.Lerp(a.Position.Z, b.Position.Z, blend(u)));
        clip.AddCurve(ModelPath, AnimatedProperty.LocalEulerAnglesX, u => float.Lerp(a.Pitch, b.Pitch, blend(u)));
        clip.AddCurve(ModelPath, AnimatedProperty.LocalEulerAnglesY, u => float.Lerp(a.Yaw, b.Yaw, blend(u)));
        clip.AddCurve(ModelPath, AnimatedProperty.LocalEulerAnglesZ, u => float.Lerp(a.Roll, b.Roll, blend(u)));
    }

    static float Ease(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }
}
