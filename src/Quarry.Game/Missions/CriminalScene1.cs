using System.Collections;
using Quarry.Engine.Core;
using Quarry.Engine.Navigation;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;

namespace Quarry.Game.Missions;

/// <summary>
/// A vehicle drives up and stops; the criminal gets out, picks up a body and carries it back;
/// a bag may change hands on the way. Back at the vehicle with the body, the criminal has got
/// away and the level is lost. The criminal's clips time the pick-up, hand-over and follow-up.
/// </summary>
public class CriminalScene1 : Behaviour, ICriminalHandOver
{
    /// <summary>Within this of the vehicle with the body, the criminal has got away.</summary>
    public const float EscapeDistance = 2f;

    public bool IsStartScene;
    public bool IsRun;
    /// <summary>Scene units the vehicle moves per second.</summary>
    public float VehicleSpeed;
    public GameObject? Criminal;
    public Transform? CriminalVehicle;
    public GameObject? CriminalVehivleTargetPoint;
    public bool IsKilledPick;
    public float CriminalDistance;
    public GameObject? KilledOnfloor;
    public GameObject? KilledPicked;
    public bool RotateMan;
    public GameObject? BagTransfer;
    public GameObject? BagRecieve;

    protected override void Awake()
    {
        MissionSteps.Show(KilledOnfloor, true);
        MissionSteps.Show(KilledPicked, false);
        MissionSteps.Show(Criminal, false);
    }

    public void StartScene() => IsStartScene = true;

    protected override void Update()
    {
        if (IsStartScene) Play();
        if (RotateMan) MissionSteps.TurnCarrier(KilledPicked);
    }

    void Play()
    {
        bool stopped = MissionSteps.DriveVehicle(CriminalVehicle, CriminalVehivleTargetPoint, VehicleSpeed);
        if (stopped && MissionSteps.Exists(Criminal))
        {
            Criminal!.SetActive(true);
            if (IsRun) AnimalAI.run = true;
        }
        if (MissionSteps.Exists(Criminal) && CriminalVehicle.IsAlive())
        {
            CriminalDistance = System.Numerics.Vector3.Distance(Criminal!.transform.position, CriminalVehicle!.position);
            MissionSteps.LogDistance(CriminalDistance);
        }
        if (IsKilledPick && CriminalDistance < EscapeDistance) Runvehicle();
    }

    /// <summary>The criminal is away with the deed done: gone from view, and the level is lost.</summary>
    public void Runvehicle()
    {
        MissionSteps.Show(Criminal, false);
        GameplayControl.gameOver = true;
    }

    /// <summary>The criminal lifts the body (a beat of the pick-up clip).</summary>
    public void PickKilled()
    {
        MissionSteps.Show(KilledOnfloor, false);
        MissionSteps.Show(KilledPicked, true);
        IsKilledPick = true;
        StartCoroutine(RotateTrue());
    }

    /// <summary>The bag passes from the giver's hand to the receiver's.</summary>
    public void BagSharing()
    {
        MissionSteps.Show(BagTransfer, false);
        MissionSteps.Show(BagRecieve, true);
    }

    /// <summary>The criminal stops where he stands, and the whole level takes alarm.</summary>
    public void FollowKill()
    {
        if (MissionSteps.Exists(Criminal))
        {
            if (Criminal!.GetComponent<AnimalAI>() is { } ai) ai.enabled = false;
            if (Criminal.GetComponent<NavMeshAgent>() is { } agent) agent.enabled = false;
        }
        AnimalAI.run = true;
    }

    /// <summary>Two seconds after the pick-up the carrier turns round, for two seconds.</summary>
    public IEnumerator RotateTrue()
    {
        yield return new WaitForSeconds(MissionSteps.CarrierTurnDelay);
        RotateMan = true;
        StartCoroutine(RotateFalse());
    }

    public IEnumerator RotateFalse()
    {
        yield return new WaitForSeconds(MissionSteps.CarrierTurnDelay);
        RotateMan = false;
    }
}
