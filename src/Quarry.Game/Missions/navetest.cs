using Quarry.Engine.Core;
using Quarry.Engine.Navigation;

namespace Quarry.Game.Missions;

// The class keeps the name the mission scenes know it by.
#pragma warning disable CS8981

/// <summary>Sends the person to a goal once, when they are placed.</summary>
public class navetest : Behaviour
{
    public Transform? goal;

    protected override void Awake()
    {
        if (goal.IsAlive() && GetComponent<NavMeshAgent>() is { } agent) agent.SetDestination(goal!.position);
    }
}
