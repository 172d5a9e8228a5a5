using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;

namespace Quarry.Game.FrontEnd;

/// <summary>The main menu's view of the valley: a slow sweep to and fro across the clearing, in real time.</summary>
public class MenuBackdropCamera : Behaviour
{
    /// <summary>Centre of the sweep, in degrees of yaw.</summary>
    public float centreYaw;
    /// <summary>How far the sweep swings either side, in degrees.</summary>
    public float swing = 14f;
    /// <summary>Seconds for one sweep there and back.</summary>
    public float period = 90f;
    public float pitch = 6f;

    protected override void Update()
    {
        float yaw = centreYaw + swing * MathF.Sin(Time.unscaledTime * MathF.Tau / period);
        transform.rotation = Rotations.Euler(pitch, yaw, 0f);
    }
}
