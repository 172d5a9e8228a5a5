using System.Collections;
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Physics;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;
using Quarry.Game.Weapon;

namespace Quarry.Game.Creatures;

/// <summary>
/// A hunted animal (or a person who behaves like one): wanders, takes alarm at the first shot,
/// flees or charges, and reports its hits, death and escape to the hunt.
/// </summary>
public partial class AnimalAI : CreatureAI<AnimalAI>
{
    /// <summary>The weapon damage an unupgraded gun does.</summary>
    public const float DefaultGunDamage = 30f;
    public const string InnocentKilledMessage = "You have Killed an Innocent Person";
    const float BloodDecalDelay = 0.2f;
    const float InnocentDeathTimeScale = 0.0001f;

    public Prefab? BloodLayer;
    public GameObject? BloodLyrInsPstnF, BloodLyrInsPstnR;
    public GameplayControl? gameplaycontrol;
    /// <summary>A head hit does the weapon's damage times this; 1 leaves it at the weapon's damage.</summary>
    public float headShotScale = 1f;

    /// <summary>The placed weapon, looked up every frame.</summary>
    public GameObject? GetRifle;
    public float angleW;
    /// <summary>A shot has struck this creature, which must not be shot.</summary>
    public bool innocentShot;

    /// <summary>An innocent creature stays at its last run point instead of leaving.</summary>
    protected override bool EscapesAtLastPoint => !CompareTag(HitZones.Innocent);

    protected override void TurnMeasured(float angle) => angleW = angle;

    protected override void BeforeStart() => Time.timeScale = 1f;

    protected override void AfterStart()
    {
        int gun = GunLimits.ActiveGun();
        // A damage never upgraded plays as the catalogue shows it; the head takes it scaled.
        bodyDamage = GunLimits.Stat(Catalogue.GunStat.Damage, gun);
        headShotDamage = bodyDamage * headShotScale;
    }

    protected override void BeginFrame() => GetRifle = FindPlayer();

    protected override void ChooseIdle()
    {
        sitIndex = 0;
        SetFlag(CreatureAnim.Idle0, true);
    }

    protected override string ChooseWalkFlag() => CreatureAnim.Walk0;

    // ---- death ----

    public override void Die()
    {
        if (dead) return;
        BeginDeath();
        SetFlag(FacesAway() ? CreatureAnim.DieF : CreatureAnim.DieR, true);
        if (agent != null) agent.enabled = false;
        ReportDeath();
        StartCoroutine(BloodDecal());
    }

    IEnumerator BloodDecal()
    {
        yield return new WaitForSeconds(BloodDecalDelay);
        GameObject? anchor = FacesAway() ? BloodLyrInsPstnF : BloodLyrInsPstnR;
        if (BloodLayer != null && anchor.IsAlive())
        {
            GameObject decal = Instantiate(BloodLayer, anchor!.transform.position, anchor.transform.rotation);
            decal.transform.SetParent(anchor.transform, true);
        }
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body != null && !body.useGravity) body.useGravity = true;
    }

    /// <summary>Whether the animal's heading lies within 90 degrees of the weapon's.</summary>
    bool FacesAway()
    {
        // Before the weapon is placed, the line from the shooting position stands in for its aim.
        Vector3 aim = GetRifle.IsAlive() ? GetRifle!.transform.forward : transform.position - GunControl.position;
        return Vectors.Angle(transform.forward.Flat(), aim.Flat()) < 90f;
    }

    // ---- innocents ----

    /// <summary>A shot struck a creature that must not be shot: the level is lost whatever the damage.</summary>
    public void InnocentGotHit(string hitArea, RaycastHit hit)
    {
        innocentShot = true;
        health -= ZoneDamage(hitArea);
        SprayBlood(hit);
        if (health <= 0f) InnocentDie();
        GameplayControl.gameOver = true;
        ReportHealth(FlooredHealth, transform);
    }

    void InnocentDie()
    {
        if (dead) return;
        BeginDeath();
        if (running && ragdoll != null) ReplaceByRagdoll();
        else
        {
            SetFlag(FacesAway() ? CreatureAnim.DieF : CreatureAnim.DieR, true);
            if (gameplaycontrol != null && gameplaycontrol.tipsText != null) gameplaycontrol.tipsText.text = InnocentKilledMessage;
        }
        Time.timeScale = InnocentDeathTimeScale;
    }

    // ---- the herd, searched every frame ----

    static readonly List<AnimalAI> _all = [];

    /// <summary>
    /// Every animal in the loaded scenes, as <see cref="Behaviour.FindObjectsOfType{T}()"/> finds them,
    /// in one list reused by the next call, so a search made every frame allocates nothing.
    /// Read it before searching again (a second search while iterating fails on the list's change).
    /// </summary>
    public static List<AnimalAI> FindAll()
    {
        FindObjectsOfType(_all);
        return _all;
    }

    // ---- the shared "Player" lookup ----

    static GameObject? _player;
    static int _playerFrame = -1;

    /// <summary>
    /// The object tagged "Player". Every animal asks every frame, so the search runs at most once
    /// a frame and a weapon found earlier is kept while it is still the tagged, active one.
    /// </summary>
    static GameObject? FindPlayer()
    {
        int frame = Time.frameCount;
        if (_playerFrame == frame) return _player;
        _playerFrame = frame;
        if (!(_player.IsAlive() && _player!.activeInHierarchy && _player.CompareTag(Tags.Player)))
            _player = GameObject.FindWithTag(Tags.Player);
        return _player;
    }
}
