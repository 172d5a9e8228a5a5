using Quarry.Engine.Core;

namespace Quarry.Game.Missions;

/// <summary>Keeps the object turned toward a camera object.</summary>
public class LookAt : Behaviour
{
    public GameObject? mainCamera;

    protected override void Update()
    {
        if (MissionSteps.Exists(mainCamera)) transform.LookAt(mainCamera!.transform.position);
    }
}
