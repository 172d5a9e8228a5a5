using System.Collections;
using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Physics;
using Quarry.Engine.Services;
using Quarry.Engine.UI;
using Quarry.Game.Hunt;

namespace Quarry.Game.Weapon;

/// <summary>
/// The bullet-time bullet of the level's last shot, with its own camera: a fast flight behind the
/// bullet, a slow approach watched from beside the target, and the impact, where the hit lands
/// once and the frozen creatures move again.
/// </summary>
public class ActionCamera : Behaviour
{
    public delegate void ResumeMotion();

    /// <summary>Raised at the impact: the creatures stopped by the last shot move again.</summary>
    public static event ResumeMotion? resumeMotion;

    static ActionCamera() => StaticState.Register(static () => resumeMotion = null);

    /// <summary>Lets every creature frozen for the final shot move again.</summary>
    internal static void RaiseResumeMotion() => resumeMotion?.Invoke();

    /// <summary>The tag of the visible bullet, switched off at the impact.</summary>
    public const string BulletTag = "bulllet";
    /// <summary>Within this distance of the hit point the slow approach begins.</summary>
    public const float ApproachDistance = 1.5f;
    /// <summary>Within this distance of the hit point the bullet has arrived.</summary>
    public const float ImpactDistance = 0.05f;

    public GameObject? bullet;
    public GameObject? myCamera;
    public GameObject? snowParticle;
    public Transform? finalActionPoint;
    public Transform? viewPoint;
    public AudioClip? startSFX, hitSFX, bulletTime, slowMotionSound;
    public CanvasGroup? ActionPanel;
    /// <summary>Shown where the bullet strikes (blood on a creature).</summary>
    public Prefab? impactEffect;

    public Rigidbody? rigBody;
    public Animator? myAnim;
    public AudioSource? myAudio;
    public RaycastHit hit;
    public new string tag = "";
    public bool assignState2Values;
    public bool assignState3Values;
    public bool startLerp;
    public bool moveCamera;
    public int state;
    bool _hasHit;

    protected override void Awake()
    {
        myAnim = GetComponent<Animator>();
        rigBody = GetComponent<Rigidbody>();
        myAudio = GetComponent<AudioSource>();
        // One of two flights, at random.
        int which = AppServices.Random.Range(1, 3);
        myAnim?.SetBool("Anim" + which.ToString(System.Globalization.CultureInfo.InvariantCulture), true);
    }

    public void Initial(RaycastHit hit, string hitArea)
    {
        this.hit = hit;
        tag = hitArea;
        _hasHit = true;
    }

    /// <summary>Animation event of one flight: the time scale stays where the ramp has got to.</summary>
    public void GotoState1() => state = 1;

    protected override void Start()
    {
        if (myAudio != null)
        {
            if (startSFX != null) myAudio.PlayOneShot(startSFX);
            myAudio.Play();
        }
        assignState2Values = assignState3Values = startLerp = moveCamera = false;
        state = 0;
        if (ActionPanel != null) ActionPanel.alpha = 1f;
        GameplayControl.actionCam = true;
        StartCoroutine(StartLerp());
    }

    public IEnumerator StartLerp()
    {
        yield return new WaitForSeconds(0.2f);
        startLerp = true;
        if (myAudio != null)
        {
            myAudio.volume = 1f;
            if (slowMotionSound != null) myAudio.PlayOneShot(slowMotionSound);
        }
    }

    float DistanceToHit => Vector3.Distance(transform.position, hit.point);

    protected override void Update()
    {
        // Built only when someone reads debug lines: this runs every frame of the flight.
        if (Log.Level <= LogLevel.Debug) Log.Debug("tscal= " + Time.timeScale.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (_hasHit && DistanceToHit <= ApproachDistance && state < 2) state = 2;

        if (moveCamera && myCamera != null && viewPoint != null)
        {
            Transform cam = myCamera.transform;
            cam.position = Vector3.Lerp(cam.position, viewPoint.position, 0.01f);
            cam.rotation = Quaternion.Slerp(cam.rotation, viewPoint.rotation, 0.01f);
        }

        switch (state)
        {
            case 3: Impact(); break;
            case 2: Approach(); break;
            case 0 when startLerp: Ramp(); break;
        }
    }

    void Ramp()
    {
        float scale = Time.timeScale;
        scale += (7f - scale) * MathF.Min(1f, 3f * scale);
        GameplayControl.SetTimeScale(scale);
        if (myAudio != null)
        {
            myAudio.pitch = 3f;
            myAudio.loop = true;
        }
    }

    void Approach()
    {
        if (!assignState2Values)
        {
            assignState2Values = true;
            if (myAudio != null)
            {
                myAudio.loop = false;
                myAudio.pitch = 1f;
                myAudio.clip = bulletTime;
                myAudio.Play();
            }
            if (myAnim != null) myAnim.enabled = false;
            if (myCamera != null && finalActionPoint != null)
            {
                Transform cam = myCamera.transform;
                // An interpolation of 5 overshoots nothing: the camera lands on the viewpoint.
                cam.position = finalActionPoint.position;
                cam.rotation = finalActionPoint.rotation;
                cam.SetParent(null, true);
            }
            if (ActionPanel != null) ActionPanel.gameObject.SetActive(false);
            GameplayControl.SetTimeScale(0.175f);
        }
        if (_hasHit && DistanceToHit <= ImpactDistance) state = 3;
    }

    void Impact()
    {
        if (assignState3Values) return;
        assignState3Values = true;
        moveCamera = true;
        myCamera?.transform.SetParent(transform, true);
        myAudio?.Stop();

        if (rigBody != null) rigBody.velocity = Vector3.Zero;
        if (bullet != null)
        {
            Animator? spin = bullet.GetComponent<Animator>();
            if (spin != null) spin.speed = 0f;
            Engine.Rendering.MeshRenderer? mesh = bullet.GetComponentInChildren<Engine.Rendering.MeshRenderer>();
            if (mesh != null) mesh.enabled = false;
        }

        RaiseResumeMotion();
        // The fixed step stays at the approach's: the impact plays out in smooth slow motion.
        Time.timeScale = 0.75f;
        if (myAudio != null && hitSFX != null) myAudio.PlayOneShot(hitSFX);

        if (_hasHit && hit.collider != null && !hit.collider.IsDestroyed)
        {
            if (impactEffect != null)
            {
                GameObject fx = Instantiate(impactEffect, hit.point, Rotations.LookRotation(hit.normal));
                Destroy(fx, 3f);
            }
            ShotTargets.Of(hit.rootObject)?.GotHit(tag, hit);
        }

        GameObject.FindWithTag(BulletTag)?.SetActive(false);
    }
}
