using System.Numerics;
using Quarry.Engine.Core;

namespace Quarry.Game.Missions;

/// <summary>A vehicle driving one straight stretch of road, again and again (or once, with <see cref="NotRepeate"/>).</summary>
public class CarMoveStraight : Behaviour
{
    public Vector3 StartPoint;
    public GameObject? EndPoint;
    /// <summary>Scene units per second.</summary>
    public float speed;
    public bool NotRepeate;

    protected override void Awake() => StartPoint = transform.position;

    protected override void Update()
    {
        if (!MissionSteps.Exists(EndPoint)) return;
        Vector3 end = EndPoint!.transform.position;
        MissionSteps.Drive(transform, end, speed);
        if (transform.position == end && !NotRepeate) transform.position = StartPoint;
    }
}
