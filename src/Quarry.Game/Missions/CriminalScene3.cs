using System.Collections;
using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Core;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;

namespace Quarry.Game.Missions;

/// <summary>
/// A bike brings the criminal; he walks off, picks up a body or a child and takes it to his
/// last point, where he rides away: the level is lost a few seconds later. In the kidnapping,
/// the child is let go the moment the kidnapper falls.
/// </summary>
public class CriminalScene3 : Behaviour, ICriminalPickUp
{
    /// <summary>Within this of the last point with the body or child, the criminal gets on the bike.</summary>
    public const float EscapeDistance = 2f;
    /// <summary>Seconds from the ride away to the lost level.</summary>
    public const float RunawayWait = 5f;
    /// <summary>Seconds the criminal keeps facing his first walk point after setting off; and from the pick-up to the alarm.</summary>
    public const float SetOffWait = 2f;

    public bool IsStartScene;
    public bool IsRun;
    public bool IsWalk;
    public bool IsRotate;
    /// <summary>Scene units the vehicle moves per second.</summary>
    public float VehicleSpeed;
    public GameObject? Criminal;
    public GameObject? DummyCriminal;
    public Transform? CriminalVehicle;
    public GameObject? CriminalVehivleTargetPoint;
    public bool IsKilledPick;
    public float CriminalDistance;
    public GameObject? KilledOnfloor;
    public GameObject? KilledPicked;
    public GameObject? Lastpoint;
    public GameObject? BikeEndPoint;
    public bool RotateMan;
    public bool once = true;
    public bool isKindnapscene;

    protected override void Awake()
    {
        MissionSteps.Show(KilledOnfloor, true);
        MissionSteps.Show(KilledPicked, false);
        MissionSteps.Show(Criminal, false);
    }

    public void StartScene() => IsStartScene = true;

    protected override void Update()
    {
        if (isKindnapscene && KidnapperDown()) ReleaseChild();
        if (IsStartScene) Play();
        if (RotateMan) MissionSteps.TurnCarrier(KilledPicked);
    }

    /// <summary>Whether the kidnapper's model has fallen (a criminal without a model or controller has not).</summary>
    bool KidnapperDown()
    {
        if (!MissionSteps.Exists(Criminal) || Criminal!.transform.childCount == 0) return false;
        Animator? anim = Criminal.transform.GetChild(0).GetComponent<Animator>();
        return anim.IsAlive() && (anim!.GetBool(CreatureAnim.DieF) || anim.GetBool(CreatureAnim.DieR));
    }

    void ReleaseChild()
    {
        if (!MissionSteps.Exists(KilledPicked)) return;
        KilledPicked!.transform.SetParent(null, true);
        if (KilledPicked.GetComponentInChildren<Animator>(true) is { } anim)
        {
            anim.enabled = true;
            anim.SetBool(CreatureAnim.Idle0, true);
        }
    }

    void Play()
    {
        bool stopped = MissionSteps.DriveVehicle(CriminalVehicle, CriminalVehivleTargetPoint, VehicleSpeed);
        if (stopped && MissionSteps.Exists(Criminal))
        {
            Criminal!.SetActive(true);
            if (IsWalk && once) SetOff();
        }
        if (MissionSteps.Exists(Criminal) && MissionSteps.Exists(Lastpoint))
            CriminalDistance = Vector3.Distance(Criminal!.transform.position, Lastpoint!.transform.position);
        if (IsKilledPick && CriminalDistance < EscapeDistance) RideAway();
    }

    /// <summary>The two seconds of setting off are being timed (they began on the first frame off the bike).</summary>
    bool _settingOff;

    /// <summary>The criminal leaves the bike and walks off toward his first walk point (every frame of <see cref="SetOffWait"/>).</summary>
    void SetOff()
    {
        Criminal!.transform.SetParent(null, true);
        AnimalAI? ai = Criminal.GetComponent<AnimalAI>();
        if (ai != null && ai.idle) ai.PlayWalkAnim();
        if (ai != null && ai.walkPoints.Count > 0 && ai.walkPoints[0].IsAlive()) Criminal.transform.LookAt(ai.walkPoints[0]!.position);
        if (!_settingOff)
        {
            _settingOff = true;
            StartCoroutine(walkfalse());
        }
        MissionSteps.Show(DummyCriminal, false);
        Criminal.SetActive(true);
    }

    void RideAway()
    {
        MissionSteps.Show(Criminal, false);
        if (MissionSteps.Exists(DummyCriminal))
        {
            DummyCriminal!.SetActive(true);
            if (DummyCriminal.transform.childCount > 0) DummyCriminal.transform.GetChild(0).gameObject.SetActive(true);
        }
        if (MissionSteps.Exists(BikeEndPoint))
        {
            Vector3 end = BikeEndPoint!.transform.position;
            if (MissionSteps.Exists(CriminalVehivleTargetPoint)) CriminalVehivleTargetPoint!.transform.position = end;
            if (MissionSteps.Exists(Lastpoint)) Lastpoint!.transform.position = end;
        }
        StartCoroutine(BikeRunawayWaite());
    }

    /// <summary>The criminal is away with the deed done: gone from view, and the level is lost.</summary>
    public void Runvehicle()
    {
        MissionSteps.Show(Criminal, false);
        GameplayControl.gameOver = true;
    }

    /// <summary>The criminal lifts the body or the child (a beat of his clip).</summary>
    public void PickKilled()
    {
        MissionSteps.Show(KilledOnfloor, false);
        MissionSteps.Show(KilledPicked, true);
        IsKilledPick = true;
        if (IsRun) StartCoroutine(Run());
        if (IsRotate) StartCoroutine(RotateTrue());
    }

    static readonly WaitForSeconds SetOffWaitFor = new(SetOffWait);

    public IEnumerator walkfalse()
    {
        yield return SetOffWaitFor;
        once = false;
    }

    public IEnumerator Run()
    {
        yield return new WaitForSeconds(SetOffWait);
        AnimalAI.run = true;
    }

    public IEnumerator BikeRunawayWaite()
    {
        yield return new WaitForSeconds(RunawayWait);
        GameplayControl.gameOver = true;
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
