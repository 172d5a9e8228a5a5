using System.Collections;
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.Physics;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;

namespace Quarry.Game.Weapon;

// Firing: the magazine, the ray from the centre of the screen, the hit zone, and the shot that
// ends the level.
public partial class GunControl
{
    /// <summary>From this far on, the level's last shot is filmed from the bullet.</summary>
    public const float BulletTimeDistance = 7f;

    /// <summary>Fires if the gun is ready; returns the rounds now in the magazine.</summary>
    public int Shoot()
    {
        if (!allowShoot) return magazine;
        AnimalAI.run = true;
        CastRay();
        allowShoot = false;

        if (StateIs("Idle"))
        {
            SpendRound();
            anim?.SetBool("Shoot", true);
        }

        if (zooming || StateIs("ZoomIdle"))
        {
            if (SpendRound())
            {
                // The reload leaves the scope; the gun goes back into it when the reload ends.
                wasZoomed = true;
                anim?.SetBool("Zoom", false);
                zooming = false;
                if (!hideWhileZoom && mainCamera != null) mainCamera.fieldOfView = BaseFOV;
            }
            anim?.SetBool("ZoomShoot", true);
        }
        return magazine;
    }

    /// <summary>Takes a round; the last one starts the reload. True when it did.</summary>
    bool SpendRound()
    {
        magazine--;
        if (magazine > 0) return false;
        // Refilled at once: the count shown is already the full magazine during the reload.
        magazine = magazineSize;
        anim?.SetBool("Reload", true);
        RaiseCrosshair(false);
        return true;
    }

    /// <summary>The ray of the shot, from the centre of the screen along the view.</summary>
    public Ray AimRay()
    {
        if (mainCamera == null) return new Ray(transform.position, transform.forward);
        Vector3 origin = mainCamera.ScreenToWorldPoint(new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f));
        return new Ray(origin, mainCamera.transform.forward);
    }

    void CastRay()
    {
        Ray ray = AimRay();
        // Trigger volumes (the lake's water) are no obstacle to a bullet.
        bool struck = Physics.Raycast(ray, out RaycastHit hit, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        IShotTarget? target = struck ? ShotTargets.Of(hit.rootObject) : null;
        if (target == null)
        {
            Log.Debug("animal false");
            ShotEffects();
            AfterShot();
            return;
        }

        GameObject root = hit.rootObject;
        bool innocent = root.CompareTag("Innocent");
        if (innocent) StartCoroutine(GameOverInnocentKilled());
        positionAlignment = root.transform.position;
        rotationAlignment = root.transform.eulerAngles;

        string zone = HitZone(ray, hit);
        if (!innocent && AskLevelClear(zone) && target.DeathCheck(zone))
        {
            if (hit.distance < BulletTimeDistance || actionCameraBullet == null)
            {
                PlayOnce(shootFX);
                target.GotHit(zone, hit);
                ActionCam(hit, zone, false);
            }
            else
            {
                // The bullet delivers the hit when it arrives; its launch makes the sound.
                target.PositionAlignment(positionAlignment, rotationAlignment);
                ActionCam(hit, zone, true);
            }
        }
        else
        {
            Log.Debug("action false");
            ShotEffects();
            if (innocent) target.InnocentGotHit(zone, hit);
            else target.GotHit(zone, hit);
        }
        AfterShot();
    }

    /// <summary>The struck collider's zone; a body shot whose line also crosses a lung is a lung shot.</summary>
    string HitZone(Ray ray, RaycastHit hit)
    {
        string zone = hit.collider.tag;
        if (zone != "Body") return zone;
        foreach (RaycastHit along in Physics.RaycastAll(ray, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            if (along.collider.CompareTag("Lung")) return "Lung";
        return "Body";
    }

    void AfterShot()
    {
        if (!isBow) return;
        bow1?.SetActive(false);
        bow2?.SetActive(true);
    }

    /// <summary>Particles in one shot's flash and in its puff of smoke.</summary>
    public const int FlashParticles = 12, SmokeParticles = 16;

    /// <summary>The report of an ordinary shot; a bow makes no flash or smoke.</summary>
    void ShotEffects()
    {
        PlayOnce(shootFX);
        if (!isBow) EmitShot();
    }

    void EmitShot()
    {
        shootP?.Emit(FlashParticles);
        smokeP?.Emit(SmokeParticles);
    }

    /// <summary>The level's last shot: slow motion close up, or the bullet's own camera from afar.</summary>
    public void ActionCam(RaycastHit hit, string tag, bool newCamera)
    {
        if (!newCamera)
        {
            if (isBow) EmitShot();
            GameplayControl.SetTimeScale(0.2f);
            StartCoroutine(ResumeTime(0.5f));
            return;
        }

        stopControl = true;
        mainCamera?.gameObject.SetActive(false);
        RaiseDisableGameplayMenu();
        RaiseFinalShoot();

        Transform? muzzle = bulletInstantiationPoint;
        Vector3 at = muzzle?.position ?? transform.position;
        Quaternion turn = muzzle?.rotation ?? transform.rotation;
        if (!isBow && actionCamParticle != null)
        {
            GameObject flash = Instantiate(actionCamParticle, at, turn);
            if (muzzle != null) flash.transform.SetParent(muzzle, true);
            Destroy(flash, 2f);
        }

        GameObject bullet = Instantiate(actionCameraBullet!, at, turn);
        ActionCamera? film = bullet.GetComponent<ActionCamera>();
        film?.Initial(hit, tag);
        if (anim != null) anim.enabled = false;
        if (snowScene && film?.snowParticle != null) film.snowParticle.SetActive(true);

        bullet.transform.LookAt(hit.point);
        bullet.GetComponent<Rigidbody>()?.AddForce(bullet.transform.forward * actionBulletForce);
        GameplayControl.SetTimeScale(0.05f);
    }

    /// <summary>Back to normal speed after the close-range slow motion, unless something else changed the speed meanwhile.</summary>
    public IEnumerator ResumeTime(float wait)
    {
        yield return new WaitForSeconds(wait);
        GameplayControl.SetTimeScale(Time.timeScale == 0.2f ? 1f : Time.timeScale);
    }

    public IEnumerator GameOverInnocentKilled()
    {
        yield return new WaitForSeconds(2f);
        GameplayControl.gameOver = true;
    }
}
