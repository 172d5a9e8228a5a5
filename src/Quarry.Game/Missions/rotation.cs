using System.Numerics;
using Quarry.Engine.Core;

namespace Quarry.Game.Missions;

// The class keeps the name the mission scenes know it by.
#pragma warning disable CS8981

/// <summary>Spins the object about its own up axis.</summary>
public class rotation : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float RotationSpeed;

    protected override void Update() => transform.Rotate(Vector3.UnitY, RotationSpeed * Time.deltaTime, Space.Self);
}
