using Quarry.Engine.Input;
using Quarry.Game.Weapon;

namespace Quarry.Game.Hunt;

/// <summary>
/// The desktop's ways to zoom, on top of the zoom control and the scope's arc: the wheel opens
/// the scope and moves the arc a third of the way per notch; holding the right button until the
/// scope is up, or pressing Z, goes straight to full zoom; and a scope that comes back after a
/// reload returns to the zoom the player had.
/// </summary>
public sealed class DesktopZoom
{
    /// <summary>Wheel notches from no zoom to full.</summary>
    public const int NotchesToFull = 3;
    public const KeyCode FullZoomKey = KeyCode.Z;

    bool _fullWhenUp;
    bool _rightHeld;
    float _zoomHeld;
    float _restore;

    /// <summary>Runs once a frame while the hunt is in play; <paramref name="pressZoom"/> presses the zoom control.</summary>
    public void Update(GunControl gun, ZoomSlider? arc, Action pressZoom)
    {
        bool up = gun.zoomSliding && arc != null && arc.isActiveAndEnabled;
        Remember(gun, up);

        if (Input.GetMouseButtonDown(1))
        {
            _rightHeld = !gun.zooming;
            pressZoom();
        }
        if (Input.GetMouseButtonUp(1)) _rightHeld = false;
        if (Input.GetKeyDown(FullZoomKey))
        {
            if (!gun.zooming) pressZoom();
            _fullWhenUp = true;
        }

        float wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel > 0f && !gun.zooming) pressZoom();
        if (!up) return;

        if (_restore > 0f)
        {
            SetZoom(arc!, _restore);
            _restore = 0f;
        }
        if (_fullWhenUp || _rightHeld)
        {
            SetZoom(arc!, 1f);
            _fullWhenUp = _rightHeld = false;
        }
        // A hair over a third, so three notches reach the end exactly.
        if (wheel != 0f) arc!.Nudge(MathF.Sign(wheel) * (1f / NotchesToFull + 1e-4f));
    }

    /// <summary>Keeps the zoom of an open scope, to give it back when a reload closed it.</summary>
    void Remember(GunControl gun, bool up)
    {
        if (up)
        {
            _zoomHeld = ZoomSlider.zoomValue;
            return;
        }
        if (gun.wasZoomed && _zoomHeld > 0f)
        {
            _restore = _zoomHeld;
            _zoomHeld = 0f;
        }
    }

    static void SetZoom(ZoomSlider arc, float value) => arc.Nudge(value - ZoomSlider.zoomValue);
}
