using System.Numerics;
using Quarry.Engine.Core;

namespace Quarry.Game.Missions;

/// <summary>Spins the object about its own forward axis, like a loading icon seen face-on.</summary>
public class rotateLoading : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float RotationSpeed;

    protected override void Update() => transform.Rotate(Vector3.UnitZ, RotationSpeed * Time.deltaTime, Space.Self);
}
