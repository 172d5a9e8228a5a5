using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Physics;

namespace Quarry.Game.Content.People;

/// <summary>
/// On a carried child: once let go (no longer under its carrier), it drops to the ground below
/// and stands upright, facing the way it was carried.
/// </summary>
public sealed class StandWhenReleased : Behaviour
{
    const float FallSpeed = 4f;
    bool _down;

    protected override void Update()
    {
        if (_down || transform.parent != null) return;
        Vector3 p = transform.position;
        float ground = Physics.Raycast(p + Vector3.UnitY * 0.5f, -Vector3.UnitY, out RaycastHit hit, 30f) ? hit.point.Y : p.Y;
        transform.eulerAngles = new Vector3(0f, transform.eulerAngles.Y, 0f);
        float y = MathF.Max(ground, p.Y - FallSpeed * Time.deltaTime);
        transform.position = p with { Y = y };
        _down = y <= ground;
    }
}
