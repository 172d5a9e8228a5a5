using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Physics;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;
using Quarry.Game.Content.Animals;
using Quarry.Game.Weapon;

namespace Quarry.Game.Tests.Weapons;

/// <summary>A creature stand-in that reports to the level as a creature does: the hit, then the death.</summary>
sealed class ReportingTarget : Behaviour, IShotTarget
{
    public int health = 100;
    public int damage = 100;
    public int hits;

    /// <summary>
    /// Foretells the outcome without touching health. At 60 damage the first shot leaves 40 and is
    /// no kill; the second would leave -20 and is. Exactly zero counts as dead.
    /// </summary>
    public bool DeathCheck(string tag) => health - damage <= 0;

    public void GotHit(string hitArea, RaycastHit hit)
    {
        hits++;
        // Health drops before any event goes out, and the hit is announced before the death, so
        // the zone is reported by the time the kill is.
        health -= damage;
        AnimalAI.RaiseGotHit(hitArea);
        if (health <= 0) AnimalAI.RaiseDeath();
        // Clamped so that an overkill, such as -20, is reported as an empty bar and not a negative
        // one.
        AnimalAI.RaiseHealthBar(Math.Max(0, health), transform);
    }

    public void InnocentGotHit(string hitArea, RaycastHit hit) => GotHit(hitArea, hit);
    public void PositionAlignment(Vector3 position, Vector3 rotation) { }
}

/// <summary>Whole hunts played the way a player plays them.</summary>
public class HuntFlowTests
{
    [Fact]
    public void Aim_by_dragging_fire_watch_the_bullet_and_the_level_clears()
    {
        var hunt = WeaponHunt.Start();
        // A creature off to the left: the player drags until the reticle is on it.
        Ray aim = hunt.Aim;
        // Twelve degrees to the side at 35 units puts the creature about 7.3 units off the line,
        // far outside its lung sphere of radius 1.2, so the shot cannot land without aiming.
        Vector3 where = aim.origin + Vector3.Transform(aim.direction, Engine.Mathematics.Rotations.Euler(0f, -12f, 0f)) * 35f;
        var creature = new GameObject("Deer");
        creature.transform.position = where;
        // The tagged collider sits on a child while the script sits on the root, which is why hits
        // are matched by their root object.
        var lung = new GameObject("LungZone", creature.transform) { tag = "Lung" };
        lung.AddComponent<SphereCollider>().radius = 1.2f;
        ReportingTarget deer = creature.AddComponent<ReportingTarget>();

        bool OnIt() => Physics.Raycast(hunt.Aim, out RaycastHit h, 100f) && h.rootObject == creature;
        // Each pass drags 12 pixels to the left and the ray is cast again. The limit of 60 ends
        // the loop if the reticle never arrives, and the assertion after it then fails.
        for (int i = 0; i < 60 && !OnIt(); i++)
            hunt.Driver.Drag(new Vector2(612f, 300f), new Vector2(600f, 300f), 2);
        Assert.True(Physics.Raycast(hunt.Aim, out RaycastHit onTarget, 100f));
        Assert.Same(creature, onTarget.rootObject);

        hunt.Driver.Press("FireButton");
        Assert.True(GameplayControl.actionCam);
        hunt.Driver.StepUntil("the bullet to hit the deer", () => deer.hits == 1, 4000);
        Assert.Equal(1, hunt.Hunt.Level.lungShotsCurrent);
        Assert.True(GameplayControl.levelClear);
        hunt.Driver.StepUntil("the level-clear screen to show", () => hunt.Hunt.Shown("LevelClearScreen"), 4000);
        // Counted again once the clear screen is up, to rule out a second hit during the end of
        // the film.
        Assert.Equal(1, deer.hits);
    }

    [Fact]
    public void A_wounding_shot_shows_the_health_bar_and_a_second_kills_without_bullet_time_when_the_level_wants_more()
    {
        var hunt = WeaponHunt.Start(profile: p => p.SetInt("Magazine", 2), level: l =>
        {
            l.NoOfKills = 2;
            l.KIllsAvailable = 3;
        });
        ShotTarget _ = hunt.TargetAhead(60f, "Body");   // a wall far behind, that only a miss would reach
        var creature = new GameObject("Boar");
        creature.transform.position = hunt.Aim.origin + hunt.Aim.direction * 25f;
        new GameObject("BodyZone", creature.transform) { tag = "Body" }.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
        ReportingTarget boar = creature.AddComponent<ReportingTarget>();
        // Two shots are needed: 100 falls to 40, then below zero.
        boar.damage = 60;

        hunt.FireAndRecover();
        Assert.Equal(40, boar.health);
        Assert.True(hunt.Player.alignHealthBar);
        Assert.Same(creature.transform, hunt.Player.healthBarTransform);

        hunt.FireAndRecover();
        Assert.Equal(2, boar.hits);
        // One kill out of the two wanted, so the level stays open and the shot is not filmed.
        Assert.Equal(1, hunt.Hunt.Level.animalsCurrent);
        Assert.False(GameplayControl.actionCam);
        Assert.False(GameplayControl.levelClear);
        // The stat left at its default gave one round; that shot's reload filled the five of the loadout.
        Assert.Equal("4", hunt.Driver.TextOf("MagazineText"));
    }
}

/// <summary>The gun against the game's own creatures.</summary>
public class RealCreatureShotTests
{
    static (WeaponHunt Hunt, AnimalAI Deer) DeerAhead(float distance, int damageStat)
    {
        var hunt = WeaponHunt.Start(profile: p => p.SetInt(ProfileKeys.Family(ProfileKeys.GunDamageValuePrefix, 0), damageStat),
            level: l => l.KIllsAvailable = 2);
        // The spot lies on the line of fire, and the deer is placed 1.2 units lower so that its
        // body, not its feet, is near that line.
        Vector3 at = hunt.Aim.origin + hunt.Aim.direction * distance;
        AnimalAI deer = AnimalWiring.Place(HuntAnimals.Deer, at - Vector3.UnitY * 1.2f, 90f, [at], [at + new Vector3(40f, 0f, 40f)]);
        hunt.Driver.Step(2);
        return (hunt, deer);
    }

    static void AimAt(WeaponHunt hunt, GameObject deer, string zone)
    {
        // Throws if no collider carries the tag, so a misspelt zone fails here and not as a missed
        // shot.
        Collider part = deer.GetComponentsInChildren<Collider>().First(c => c.CompareTag(zone));
        Vector3 d = Vector3.Normalize(part.bounds.center - hunt.Gun.mainCamera!.transform.position);
        // Turns the direction into the gun's angles: (1, 0, 0) gives a yaw of 90 degrees, and a
        // target above gives a negative angleX. Asin needs a vector of unit length, hence the
        // Normalize. The step afterwards lets the gun take up the angles before anything reads its
        // ray.
        hunt.Gun.angleY = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        hunt.Gun.angleX = -MathF.Asin(d.Y) * 180f / MathF.PI;
        hunt.Driver.Step();
    }

    [Fact]
    public void A_wounding_shot_on_a_deer_counts_its_zone_and_raises_the_alarm()
    {
        // A gun too weak for the deer's head to kill it outright.
        (WeaponHunt hunt, AnimalAI deer) = DeerAhead(25f, damageStat: 10);
        AimAt(hunt, deer.gameObject, "Head");
        Assert.True(Physics.Raycast(hunt.Gun.AimRay(), out RaycastHit hit, 100f));
        Assert.Same(deer.gameObject, hit.rootObject);
        float before = deer.health;

        hunt.Driver.Press("FireButton");

        // With no film in the way, the wound, the zone count and the alarm are all there right
        // after the press.
        Assert.True(deer.health < before);
        Assert.Equal(1, hunt.Hunt.Level.headShotsCurrent);
        Assert.True(AnimalAI.run);
        Assert.Null(Behaviour.FindObjectOfType<ActionCamera>());
    }

    [Fact]
    public void The_killing_shot_on_a_deer_from_afar_is_delivered_by_the_bullet_and_clears_the_level()
    {
        (WeaponHunt hunt, AnimalAI deer) = DeerAhead(25f, damageStat: 150);
        AimAt(hunt, deer.gameObject, "Head");

        hunt.Driver.Press("FireButton");
        Assert.NotNull(Behaviour.FindObjectOfType<ActionCamera>());
        Assert.True(deer.motionStopped);            // the last shot freezes the creatures
        // The count is still zero because the hit waits for the bullet to arrive; it becomes one
        // when the level clears.
        Assert.Equal(0, hunt.Hunt.Level.headShotsCurrent);

        hunt.Driver.StepUntil("the level to be cleared", () => GameplayControl.levelClear, 4000);
        Assert.Equal(1, hunt.Hunt.Level.headShotsCurrent);
        Assert.Equal(1, hunt.Hunt.Level.animalsCurrent);
    }
}
