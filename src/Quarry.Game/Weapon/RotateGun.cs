using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;

namespace Quarry.Game.Weapon;

/// <summary>A displayed gun that turns about the vertical while the player drags over it.</summary>
public class RotateGun : Behaviour
{
    public float rotSpeed = 20f;

    Collider? _collider;
    bool _dragging;

    protected override void Awake() => _collider = GetComponent<Collider>();

    protected override void Update()
    {
        if (!Input.GetMouseButton(0))
        {
            _dragging = false;
            return;
        }
        if (Input.GetMouseButtonDown(0)) _dragging = PointerOver();
        if (_dragging) Turn(Input.GetAxis("Mouse X"));
    }

    /// <summary>Turns by a horizontal pointer movement: to the right turns the model left.</summary>
    public void Turn(float horizontal) => transform.RotateAround(transform.position, Vector3.UnitY, -horizontal * rotSpeed);

    bool PointerOver()
    {
        Camera? cam = Camera.main;
        if (cam == null || _collider == null) return false;
        return _collider.Raycast(cam.ScreenPointToRay(Input.mousePosition), out _);
    }
}
