using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Physics;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;

namespace Quarry.Game.Tests.EndToEnd;

/// <summary>
/// A scripted player who clears a hunt the way the objectives ask: the shots each zone needs
/// first, then the surest kills until the kills are in, finishing off whatever it wounded. Only
/// input: aiming drags, the zoom and the fire button; like a player it fires only when the
/// reticle sits on the zone it wants, and it turns to another animal when that one shows a
/// different side.
/// </summary>
sealed class LevelClearer(HuntPlay play)
{
    /// <summary>What happened, shot by shot, for the message of a failed check.</summary>
    public readonly System.Text.StringBuilder Log = new();

    /// <summary>Plays until the level is cleared or lost, or the tries run out; true when cleared.</summary>
    public bool Clear(int maxTries = 80)
    {
        GameplayControl level = play.Level;
        play.Press("ZoomButton");
        play.WaitUntil(() => play.Gun.allowShoot && play.Player.scope!.activeSelf, 3f);
        play.Scroll(1f, 6);
        play.Frames(20);
        AnimalAI? wounded = null;
        var passed = new HashSet<AnimalAI>();
        for (int tries = 0; tries < maxTries && !GameplayControl.levelClear && !GameplayControl.gameOver; tries++)
        {
            AnimalAI? target = wounded is { dead: false } ? wounded : Nearest(passed);
            if (target == null)
            {
                passed.Clear();
                play.Wait(0.5f);   // a stampede between animals, or every animal turned the wrong way
                continue;
            }
            string? needed = target == wounded ? null : NextZone(level);
            string zone = needed ?? Surest(target);
            Collider aimAt = HuntPlay.Zone(target, zone);
            if (!play.AimAt(() => aimAt, 30) || !play.WaitUntil(() => play.Gun.allowShoot, 6f) || !play.AimAt(() => aimAt, 10))
            {
                Log.Append($"[lost {target.name} {zone}]");
                passed.Add(target);
                continue;
            }
            if (needed != null && !OnZone(aimAt))
            {
                // Another part of the animal is in the way: wait for a better angle on another one.
                passed.Add(target);
                continue;
            }
            play.Press("FireButton");
            play.Frames(2);
            Log.Append($"[{target.name} {zone} {(target.dead ? "dead" : target.health.ToString("0"))}]");
            wounded = target.dead ? null : target;
            passed.Clear();
        }
        bool ended = play.WaitUntil(() => GameplayControl.levelClear || GameplayControl.gameOver, 40f);
        Log.Append($" head {level.headShotsCurrent}/{level.headShots} neck {level.neckShotsCurrent}/{level.neckShots}"
            + $" lung {level.lungShotsCurrent}/{level.lungShots} body {level.bodyShotsCurrent}/{level.bodyShots}"
            + $" over={GameplayControl.gameOver} death={GameplayControl.death}");
        return ended && GameplayControl.levelClear;
    }

    /// <summary>Whether the shot would strike that very zone: what the player sees through the scope.</summary>
    bool OnZone(Collider zone)
    {
        if (!Physics.Raycast(play.Gun.AimRay(), out RaycastHit hit, 2000f)) return false;
        if (hit.collider == zone) return true;
        // A hit on the body with the lungs behind it on the line counts as a lung shot.
        return zone.CompareTag(HitZones.Lung) && hit.collider.CompareTag(HitZones.Body)
            && Physics.RaycastAll(play.Gun.AimRay(), 2000f).Any(h => h.collider == zone);
    }

    /// <summary>The zone the objectives still need, if any.</summary>
    static string? NextZone(GameplayControl l)
    {
        if (l.headShotsCurrent < l.headShots) return HitZones.Head;
        if (l.neckShotsCurrent < l.neckShots) return HitZones.Neck;
        if (l.lungShotsCurrent < l.lungShots) return HitZones.Lung;
        if (l.bodyShotsCurrent < l.bodyShots) return HitZones.Body;
        return null;
    }

    /// <summary>
    /// Where a hunter aims to drop this animal: the biggest zone that kills it outright, or
    /// failing that the zone that takes the most off it.
    /// </summary>
    static string Surest(AnimalAI a)
    {
        string[] zones = [.. new[] { HitZones.Body, HitZones.Lung, HitZones.Neck, HitZones.Head }
            .Where(z => a.myColliders.Any(c => c.CompareTag(z)))];
        string? killing = zones.Where(z => a.ZoneDamage(z) >= a.health)
            .OrderByDescending(z => Size(HuntPlay.Zone(a, z))).FirstOrDefault();
        return killing ?? zones.OrderByDescending(a.ZoneDamage).First();
    }

    static float Size(Collider c)
    {
        Vector3 s = c.bounds.size;
        return s.X * s.Y * s.Z;
    }

    /// <summary>The closest creature that may be shot and has not just shown the wrong side; charging ones first, then ones a single shot drops.</summary>
    AnimalAI? Nearest(HashSet<AnimalAI> passed)
    {
        Vector3 eye = play.Gun.AimRay().origin;
        return Behaviour.FindObjectsOfType<AnimalAI>()
            .Where(a => !a.dead && !a.CompareTag(HitZones.Innocent) && a.gameObject.activeInHierarchy && !passed.Contains(a))
            .OrderByDescending(a => a.Attacker && a.running)
            .ThenByDescending(a => a.DeathCheck(Surest(a)))   // one it can drop with one shot
            .ThenBy(a => Vector3.Distance(eye, a.transform.position))
            .FirstOrDefault();
    }
}
