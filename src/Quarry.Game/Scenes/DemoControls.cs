using Quarry.Engine.Animation;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Weapons;

namespace Quarry.Game.Scenes;

/// <summary>
/// Keys for looking at the demo world: T switches heat vision, F fires, R reloads, the arrow
/// keys turn the view.
/// </summary>
public sealed class DemoControls : Behaviour
{
    public Camera? normalView;
    public Camera? thermalView;
    public Camera? weaponView;
    public Animator? rifle;
    /// <summary>Degrees per second the arrow keys turn the view.</summary>
    public float turnSpeed = 45f;

    public bool thermal => thermalView != null && thermalView.enabled;

    protected override void Update()
    {
        if (global::Quarry.Engine.Input.Input.GetKeyDown(KeyCode.T)) SetThermal(!thermal);
        if (global::Quarry.Engine.Input.Input.GetKeyDown(KeyCode.F)) rifle?.SetTrigger(RifleController.Fire);
        if (global::Quarry.Engine.Input.Input.GetKeyDown(KeyCode.R)) rifle?.SetTrigger(RifleController.Reload);

        float yaw = Axis(KeyCode.RightArrow, KeyCode.LeftArrow), pitch = Axis(KeyCode.DownArrow, KeyCode.UpArrow);
        if (yaw != 0f || pitch != 0f)
        {
            var e = transform.eulerAngles;
            float x = e.X > 180f ? e.X - 360f : e.X;
            x = Math.Clamp(x + pitch * turnSpeed * Time.deltaTime, -60f, 60f);
            transform.eulerAngles = new System.Numerics.Vector3(x, e.Y + yaw * turnSpeed * Time.deltaTime, 0f);
        }
    }

    /// <summary>Heat vision replaces the normal view (drawing both would cost twice); the rifle stays as it is.</summary>
    public void SetThermal(bool on)
    {
        if (thermalView == null) return;
        thermalView.enabled = on;
        if (normalView != null) normalView.enabled = !on;
    }

    static float Axis(KeyCode positive, KeyCode negative) =>
        (global::Quarry.Engine.Input.Input.GetKey(positive) ? 1f : 0f) - (global::Quarry.Engine.Input.Input.GetKey(negative) ? 1f : 0f);
}
