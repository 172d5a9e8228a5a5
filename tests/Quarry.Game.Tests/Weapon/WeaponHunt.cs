using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Physics;
using Quarry.Engine.Storage;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;
using Quarry.Game.Tests.Hunt;
using Quarry.Game.Weapon;

namespace Quarry.Game.Tests.Weapons;

/// <summary>A creature stand-in for the gun to shoot at: it records what reaches it.</summary>
sealed class ShotTarget : Behaviour, IShotTarget
{
    public bool kills;
    public readonly List<string> hits = [];
    public readonly List<string> innocentHits = [];
    public int alignments;

    public bool DeathCheck(string tag) => kills;
    public void GotHit(string hitArea, RaycastHit hit) => hits.Add(hitArea);
    public void InnocentGotHit(string hitArea, RaycastHit hit) => innocentHits.Add(hitArea);
    public void PositionAlignment(Vector3 position, Vector3 rotation) => alignments++;
}

/// <summary>The real hunt with the weapon placed, and targets set up in its sights.</summary>
sealed class WeaponHunt
{
    public HuntHarness Hunt { get; }
    public PlayerControl Player { get; }

    WeaponHunt(HuntHarness hunt, PlayerControl player)
    {
        Hunt = hunt;
        Player = player;
    }

    public GunControl Gun => Player.gun!;
    public Engine.Driving.GameDriver Driver => Hunt.Driver;

    /// <summary>Starts the hunt and takes position with the weapon of <paramref name="gunIndex"/>.</summary>
    public static WeaponHunt Start(int gunIndex = 0, Action<KeyValueStore>? profile = null, Action<GameplayControl>? level = null)
    {
        HuntHarness hunt = HuntHarness.Start(level, p =>
        {
            p.SetInt(ProfileKeys.ActiveGunIndex, gunIndex);
            profile?.Invoke(p);
        }).Begin();
        hunt.Driver.Step(2);
        PlayerControl player = hunt.Level.GetComponent<PlayerControl>()!;
        Assert.NotNull(player.gun);
        return new WeaponHunt(hunt, player);
    }

    /// <summary>Where the shot's ray starts and where it goes.</summary>
    public Ray Aim => Gun.AimRay();

    /// <summary>
    /// A creature straight ahead whose first zone's front face is <paramref name="distance"/> away;
    /// each further zone is a box one unit deeper.
    /// </summary>
    public ShotTarget TargetAhead(float distance, params string[] zones) => TargetAt(Aim.origin + Aim.direction * distance, zones);

    public ShotTarget TargetAt(Vector3 frontFace, params string[] zones)
    {
        Ray aim = Aim;
        var root = new GameObject("Creature");
        root.transform.position = frontFace;
        root.transform.rotation = Engine.Mathematics.Rotations.LookRotation(aim.direction);
        for (int i = 0; i < zones.Length; i++)
        {
            var part = new GameObject(zones[i] + "Zone", root.transform) { tag = zones[i] };
            part.transform.localPosition = new Vector3(0f, 0f, 0.5f + i * 1.0f);
            part.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.98f);
        }
        return root.AddComponent<ShotTarget>();
    }

    public string State => Gun.anim!.GetCurrentAnimatorStateInfo(0).name;

    /// <summary>Presses fire and waits until the gun is ready again.</summary>
    public void FireAndRecover()
    {
        Driver.Press("FireButton");
        Assert.True(Driver.StepUntil(() => Gun.allowShoot && State == "Idle", 600), $"the gun did not recover (state {State})");
    }

    public void ZoomIn()
    {
        Driver.Press("ZoomButton");
        Assert.True(Driver.StepUntil(() => Gun.allowShoot && State == "ZoomIdle", 600), $"the gun did not zoom (state {State})");
    }
}
