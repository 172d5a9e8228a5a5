using System.Globalization;
using Quarry.Engine.Core;

namespace Quarry.Game.Missions;

// The class keeps the name the mission scenes know it by.
#pragma warning disable CS8981

/// <summary>A measuring aid: the headings of this object and another, and their difference in the developer log.</summary>
public class direction : Behaviour
{
    public float obj1angle;
    public float obj2angle;
    public GameObject? Object2;

    protected override void Update()
    {
        obj1angle = transform.eulerAngles.Y;
        if (MissionSteps.Exists(Object2)) obj2angle = Object2!.transform.eulerAngles.Y;
        if (Log.Level <= LogLevel.Debug) Log.Debug(MathF.Abs(obj1angle - obj2angle).ToString(CultureInfo.InvariantCulture));
    }
}
