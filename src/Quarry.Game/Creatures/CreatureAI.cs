using System.Collections;
using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Navigation;
using Quarry.Engine.Physics;
using Quarry.Engine.Services;
using Quarry.Game.Weapon;

namespace Quarry.Game.Creatures;

/// <summary>
/// What every creature of a level does: idles and walks its route, takes alarm, flees along its
/// run points or charges the player, turns in place before it sets off, takes damage by hit zone,
/// dies, freezes for bullet time. Animals and people each keep their own class-wide alarm and
/// events (kept in <see cref="CreatureAI{TSelf}"/>); this class reaches them through the abstract
/// members below.
/// </summary>
public abstract class CreatureAI : Behaviour
{
    /// <summary>Beyond this angle to its target a creature turns on the spot before it walks or runs.</summary>
    const float TurnThreshold = 20f;
    /// <summary>Degrees turned per unit of agent speed per second while turning in place.</summary>
    const float TurnRate = 15f;
    const float WalkArrival = 1f;
    const float RunArrival = 2f;
    const float HitSoundDelay = 0.5f;
    const float BloodLifetime = 2f;
    /// <summary>Push given to a ragdoll along its forward direction.</summary>
    protected const float RagdollForce = 11000f;

    // ---- tuning (scene settings) ----
    public int idleAnims = 1;
    public int walkAnims = 1;
    public float walkSpeed = 1f;
    public float runSpeed = 3f;
    public float destructionTime = 10f;
    public float health;
    public float neckDamage = 100f;
    public float lungDamage;
    public float headShotDamage = AnimalAI.DefaultGunDamage;
    public float bodyDamage = AnimalAI.DefaultGunDamage;
    public bool checkEnable = true;
    public bool Attacker;
    public bool crocodile;
    /// <summary>The number of the seated idle and the count of ordinary idles before it.</summary>
    public int sitIndex = 1;
    public List<Transform?> walkPoints = [];
    public List<Transform?> runPoints = [];
    public AudioClip? attackSound, attackSound2, hitSound, idleSound, sitSound, checkSound;
    public Prefab? blood;
    public Prefab? ragdoll;

    // ---- found when created ----
    public Animator? anim;
    public NavMeshAgent? agent;
    public Collider[] myColliders = [];
    public AnimalAttack? attackScript;
    public AudioSource? myAudio;

    // ---- run-time state ----
    public bool idle, walking, running, prepareRun, dead;
    public bool adjust;
    public bool rotateRight;
    public bool attackMode;
    public bool swimming;
    public bool motionStopped;
    public bool alignment;
    public Vector3 positionAlignment;
    public Vector3 rotationAlignment;
    public bool stampede;
    public int destinationNumWalk;
    public int destinationNumRun = -1;
    public float initialSpeed;

    // ---- what differs between animals and people ----

    /// <summary>The class-wide alarm this kind of creature listens to.</summary>
    protected abstract bool Alarm { get; set; }
    protected abstract void ReportHit(string zone);
    protected abstract void ReportDeath();
    protected abstract void ReportDestroyed();
    protected abstract void ReportBite();
    protected abstract void ReportHealth(int health, Transform creature);

    /// <summary>Whether a creature that is no attacker leaves the level at its last run point.</summary>
    protected abstract bool EscapesAtLastPoint { get; }

    /// <summary>Sets the idle flag for a fresh idle (the walk flags are already cleared).</summary>
    protected abstract void ChooseIdle();

    /// <summary>The walk flag to set when the creature starts walking.</summary>
    protected abstract string ChooseWalkFlag();

    /// <summary>How many idle flags there are to clear.</summary>
    protected virtual int IdleFlagCount => idleAnims;

    /// <summary>Runs first in every frame.</summary>
    protected virtual void BeginFrame() { }

    /// <summary>Start steps that only one kind of creature takes, before and after the shared ones.</summary>
    protected virtual void BeforeStart() { }
    protected virtual void AfterStart() { }

    /// <summary>Told the angle to its target after every step of turning in place.</summary>
    protected virtual void TurnMeasured(float angle) { }

    public abstract void Die();

    // ---- lifecycle ----

    protected override void Awake()
    {
        anim = transform.childCount > 0 ? transform.GetChild(0).GetComponent<Animator>() : null;
        agent = GetComponent<NavMeshAgent>();
        myColliders = CollidersBelow();
        attackScript = GetComponent<AnimalAttack>();
        myAudio = GetComponent<AudioSource>();
    }

    Collider[] CollidersBelow()
    {
        // Below the root only: the root's own tag is the creature's role and must survive death.
        var found = new List<Collider>();
        for (int i = 0; i < transform.childCount; i++)
            found.AddRange(transform.GetChild(i).gameObject.GetComponentsInChildren<Collider>(true));
        return [.. found];
    }

    protected override void OnEnable()
    {
        GunControl.finalShoot += StopMotion;
        ActionCamera.resumeMotion += ResumeMotion;
    }

    protected override void OnDisable()
    {
        GunControl.finalShoot -= StopMotion;
        ActionCamera.resumeMotion -= ResumeMotion;
    }

    protected override void Start()
    {
        BeforeStart();
        if (!stampede) Alarm = false;
        adjust = rotateRight = attackMode = dead = running = prepareRun = false;
        motionStopped = alignment = idle = walking = swimming = false;
        destinationNumWalk = 0;
        destinationNumRun = -1;
        if (myAudio != null) myAudio.loop = false;
        if (!stampede) Idle();
        AfterStart();
    }

    protected override void Update()
    {
        BeginFrame();

        // The alarm destroys the walk points; a creature still walking then has nowhere to go.
        if (walking && !IsAlive(walkPoints, 0)) walking = false;

        if (alignment)
        {
            transform.position = positionAlignment;
            transform.eulerAngles = rotationAlignment;
        }

        if (Alarm && !prepareRun)
        {
            prepareRun = true;
            if (!dead && !motionStopped)
            {
                if (checkEnable) StartCoroutine(PrepareRun(true, 1f, 3f));
                else if (stampede) StartCoroutine(PrepareRun(false, 0f, 0f));
                else StartCoroutine(PrepareRun(false, 2f, 5f));
            }
        }

        bool free = !dead && !motionStopped;

        Transform? walkPoint = CurrentWalkPoint;
        if (walkPoint != null && walking && free && FlatDistance(walkPoint.position) <= WalkArrival)
        {
            adjust = false;
            HaltAgent();
            Idle();
        }

        Transform? runPoint = CurrentRunPoint;
        if (running && free && runPoint != null && (FlatDistance(runPoint.position) <= RunArrival || AsCloseAsItGets()))
        {
            adjust = false;
            if (destinationNumRun >= runPoints.Count - 1)
            {
                if (Attacker)
                {
                    // Switch the attack on once: doing it again would stack its re-aim schedule.
                    if (!attackMode)
                    {
                        attackMode = true;
                        if (attackScript != null) attackScript.enabled = true;
                    }
                }
                else if (EscapesAtLastPoint)
                {
                    ReportDestroyed();
                    Destroy(gameObject);
                    return;
                }
            }
            ChangeRunDestination();
        }

        if (adjust && !dead && !motionStopped) TurnInPlace();
    }

    /// <summary>Seconds a running creature has stood still with its agent meant to be moving.</summary>
    float _stuckSeconds;
    const float StuckArrival = 1.5f;

    /// <summary>
    /// The agent is meant to move but has stood still for a while short of the point: the point
    /// lies where the creature cannot get (in a thicket, on the shore), and this is as close as
    /// it gets. Counted as arriving, or the creature would stand there for the rest of the level.
    /// </summary>
    bool AsCloseAsItGets()
    {
        bool still = !attackMode && !adjust && agent != null && agent.enabled && !agent.isStopped && agent.hasPath
            && agent.velocity.LengthSquared() < 0.01f;
        _stuckSeconds = still ? _stuckSeconds + Time.deltaTime : 0f;
        if (_stuckSeconds < StuckArrival) return false;
        _stuckSeconds = 0f;
        return true;
    }

    void TurnInPlace()
    {
        float speed = agent?.speed ?? 0f;
        float dt = Time.deltaTime;
        transform.Translate(Vector3.UnitZ * (speed * dt), Space.Self);
        // A positive yaw turns clockwise seen from above.
        transform.Rotate(Vector3.UnitY, (rotateRight ? 1f : -1f) * speed * dt * TurnRate, Space.Self);

        Vector3 target;
        if (walking)
        {
            if (CurrentWalkPoint is not { } w) return;
            target = w.position;
        }
        else if (attackMode) target = GunControl.position;
        else
        {
            if (CurrentRunPoint is not { } r) return;
            target = r.position;
        }

        float angle = AngleTo(target);
        TurnMeasured(angle);
        if (angle < TurnThreshold)
        {
            adjust = false;
            if (agent == null) return;
            agent.SetDestination(target);
            if (agent.enabled) agent.isStopped = false;
        }
    }

    // ---- idle and walk ----

    /// <summary>Stands on the spot; a swimming creature keeps moving instead.</summary>
    public void Idle()
    {
        if (swimming)
        {
            PlayWalkAnim();
            return;
        }
        walking = false;
        idle = true;
        ClearWalkFlags();
        ChooseIdle();
    }

    /// <summary>Walks on to the next walk point (the idle clip asks for it).</summary>
    public void PlayWalkAnim()
    {
        idle = false;
        walking = true;
        destinationNumWalk++;
        if (destinationNumWalk >= walkPoints.Count) destinationNumWalk = 0;
        SetFlag(ChooseWalkFlag(), true);
        ClearIdleFlags();
        // In water there is no walk state entry to choose the destination.
        if (swimming) ChangeWalkDestination();
    }

    /// <summary>Sets off toward the current walk point, or turns to face it first.</summary>
    public void ChangeWalkDestination()
    {
        if (!walking || CurrentWalkPoint is not { } point) return;
        Vector3 target = point.position;
        float angle = AngleTo(target);
        if (agent != null) agent.speed = walkSpeed;
        if (angle > TurnThreshold)
        {
            adjust = true;
            rotateRight = OnRightSide(target);
        }
        else if (agent != null)
        {
            agent.SetDestination(target);
            agent.isStopped = false;
        }
    }

    /// <summary>Walks if idle. Bound in scenes.</summary>
    public virtual void WalkAnim()
    {
        if (idle) PlayWalkAnim();
    }

    /// <summary>Plays the walk sound where a creature has one.</summary>
    public virtual void PlayWalkSound() { }

    // ---- alarm and flight ----

    /// <summary>The reaction to the alarm or to a wound: after a wait, look around or run.</summary>
    protected IEnumerator PrepareRun(bool checkFirst, float minWait, float maxWait)
    {
        float wait = AppServices.Random.Range(minWait, maxWait);
        if (wait > 0f) yield return new WaitForSeconds(wait);
        if (running || dead || motionStopped) yield break;

        foreach (Transform? p in walkPoints)
            if (p.IsAlive()) Destroy(p!.gameObject);
        prepareRun = true;
        walking = false;
        adjust = false;
        HaltAgent();
        ClearIdleFlags();
        ClearWalkFlags();
        if (checkEnable) SetFlag(CreatureAnim.Check, checkFirst);
        SetFlag(CreatureAnim.Run, !checkFirst);
        if (swimming) ChangeRunDestination();
    }

    /// <summary>Heads for the next run point, or for the player in attack mode.</summary>
    public void ChangeRunDestination()
    {
        // Frozen creatures wait for bullet time to end; a carcass goes nowhere.
        if (motionStopped || dead) return;
        running = true;
        Vector3 target;
        if (attackMode) target = GunControl.position;
        else
        {
            if (runPoints.Count == 0) return;
            destinationNumRun = Math.Min(destinationNumRun + 1, runPoints.Count - 1);
            if (runPoints[destinationNumRun] is not { } point || point.IsDestroyed) return;
            target = point.position;
        }
        if (agent == null) return;

        if (AngleTo(target) <= TurnThreshold)
        {
            agent.speed = runSpeed;
            agent.SetDestination(target);
            agent.isStopped = false;
        }
        else
        {
            adjust = true;
            HaltAgent();
            agent.speed = runSpeed;
            rotateRight = OnRightSide(target);
        }
    }

    // ---- hits and death ----

    /// <summary>What a hit on that zone takes off; "Leg" and anything else take nothing.</summary>
    public float ZoneDamage(string zone) => zone switch
    {
        HitZones.Head => headShotDamage,
        HitZones.Neck => neckDamage,
        HitZones.Lung => lungDamage,
        HitZones.Body => bodyDamage,
        _ => 0f,
    };

    /// <summary>Would a hit on that zone kill this creature?</summary>
    public bool DeathCheck(string tag) => health - ZoneDamage(tag) <= 0f && !dead;

    /// <summary>A shot struck this creature.</summary>
    public void GotHit(string hitArea, RaycastHit hit)
    {
        health -= ZoneDamage(hitArea);
        SprayBlood(hit);
        ReportHit(hitArea);
        if (health <= 0f) Die();
        else if (!dead && !running)
        {
            // A wound makes it bolt at once, without looking round first.
            StartCoroutine(PrepareRun(false, 0f, 0f));
            StartCoroutine(PlayAfter(HitSoundDelay, hitSound));
        }
        ReportHealth(FlooredHealth, transform);
    }

    protected int FlooredHealth => (int)MathF.Floor(health);

    protected void SprayBlood(in RaycastHit hit)
    {
        if (blood == null) return;
        GameObject spray = Instantiate(blood, hit.point, transform.rotation);
        if (hit.normal.LengthSquared() > 1e-12f) spray.transform.up = Vector3.Normalize(hit.normal);
        Destroy(spray, BloodLifetime);
    }

    /// <summary>The first steps of every death: stop, clear the flags, untag the colliders.</summary>
    protected void BeginDeath()
    {
        adjust = false;
        HaltAgent();
        idle = false;
        dead = true;
        ClearIdleFlags();
        ClearWalkFlags();
        if (checkEnable) SetFlag(CreatureAnim.Check, false);
        SetFlag(CreatureAnim.Run, false);
        foreach (Collider c in myColliders)
            if (c.IsAlive()) c.gameObject.tag = HitZones.Untagged;
    }

    /// <summary>Swaps the animated model for a physics ragdoll pushed along its heading.</summary>
    protected void ReplaceByRagdoll()
    {
        if (ragdoll == null) return;
        if (transform.childCount > 0) Destroy(transform.GetChild(0).gameObject);
        GameObject clone = Instantiate(ragdoll, transform.position, transform.rotation);
        Rigidbody? body = clone.GetComponentInChildren<Rigidbody>();
        body?.AddForce(clone.transform.forward * RagdollForce);
        Destroy(clone, destructionTime);
    }

    /// <summary>The player is within reach: the kill.</summary>
    public void Attack()
    {
        PlayClip(attackSound);
        SetFlag(CreatureAnim.Attack, true);
        if (attackScript != null) attackScript.enabled = false;
        Hunt.GameplayControl.gameOver = true;
        Hunt.GameplayControl.death = true;
    }

    /// <summary>The bite moment of the attack clip.</summary>
    public void PlayAttackSound()
    {
        Hunt.GameplayControl.SetTimeScale(0.2f);
        PlayClip(attackSound2);
        ReportBite();
    }

    public void PlayIdleSound() => PlayClip(idleSound);
    public void PlaySitSound() => PlayClip(sitSound);
    public void PlayCheckSound() => PlayClip(checkSound);

    // ---- bullet time ----

    /// <summary>Freezes for the bullet-time shot.</summary>
    public void StopMotion()
    {
        if (agent != null)
        {
            initialSpeed = agent.speed;
            agent.isStopped = true;
            agent.speed = 0f;
        }
        if (anim.IsAlive()) anim!.speed = 0f;
        motionStopped = true;
    }

    /// <summary>Moves again once the bullet has arrived.</summary>
    public void ResumeMotion()
    {
        if (agent != null)
        {
            agent.speed = initialSpeed;
            agent.isStopped = false;
        }
        if (anim.IsAlive()) anim!.speed = 1f;
        motionStopped = false;
    }

    /// <summary>Pins the creature where the bullet-time shot was aimed at.</summary>
    public void PositionAlignment(Vector3 position, Vector3 rotation)
    {
        positionAlignment = position;
        rotationAlignment = rotation;
        alignment = true;
    }

    // ---- water ----

    public void Swim()
    {
        if (!crocodile) return;
        SetFlag(CreatureAnim.Swim, true);
        swimming = true;
        // The swim state has no idle clip to ask for a walk: in water, idling is walking on.
        if (idle && !dead && !prepareRun) Idle();
    }

    public void EndSwim()
    {
        if (!crocodile) return;
        SetFlag(CreatureAnim.Swim, false);
        swimming = false;
    }

    // ---- helpers ----

    protected Transform? CurrentWalkPoint => IsAlive(walkPoints, destinationNumWalk) ? walkPoints[destinationNumWalk] : null;

    protected Transform? CurrentRunPoint => IsAlive(runPoints, destinationNumRun) ? runPoints[destinationNumRun] : null;

    static bool IsAlive(List<Transform?> points, int index) =>
        (uint)index < (uint)points.Count && points[index] is { } p && !p.IsDestroyed;

    protected void SetFlag(string name, bool value)
    {
        if (anim.IsAlive()) anim!.SetBool(name, value);
    }

    protected void ClearIdleFlags()
    {
        int n = IdleFlagCount;
        for (int i = 0; i < n; i++) SetFlag(CreatureAnim.Idle(i), false);
    }

    protected void ClearWalkFlags()
    {
        for (int i = 0; i < walkAnims; i++) SetFlag(CreatureAnim.Walk(i), false);
    }

    protected void HaltAgent()
    {
        if (agent == null) return;
        agent.velocity = Vector3.Zero;
        agent.isStopped = true;
    }

    protected void PlayClip(AudioClip? clip)
    {
        if (clip == null || myAudio == null) return;
        myAudio.Stop();
        myAudio.clip = clip;
        myAudio.Play();
    }

    protected IEnumerator PlayAfter(float seconds, AudioClip? clip)
    {
        yield return new WaitForSeconds(seconds);
        PlayClip(clip);
    }

    // Creatures walk on the ground: headings and reach are measured across it, so a route point
    // set a little above or below the ground is still met and faced.
    protected float FlatDistance(Vector3 target)
    {
        Vector3 p = transform.position;
        float dx = target.X - p.X, dz = target.Z - p.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    protected float AngleTo(Vector3 target)
    {
        Vector3 to = (target - transform.position).Flat();
        if (to.LengthSquared() < 1e-10f) return 0f;
        return Vectors.Angle(transform.forward.Flat(), to);
    }

    bool OnRightSide(Vector3 target)
    {
        Vector3 to = (target - transform.position).Flat();
        return Vectors.Angle(transform.right.Flat(), to) <= 90f;
    }
}
