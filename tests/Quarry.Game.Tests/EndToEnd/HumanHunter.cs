using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Physics;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Weapon;

namespace Quarry.Game.Tests.EndToEnd;

/// <summary>
/// A scripted player who hunts the way a person at a desktop does, only through input: they look
/// at where the screen shows an animal, react after a moment, drag towards it with an unsteady
/// hand (the drag's size learned from how far the last one moved the view), lead a runner, zoom
/// in with a few wheel notches, and fire once the reticle looks on the spot they chose. Their eye
/// misjudges that spot by a few pixels, fresh for every shot. They pick a charging predator
/// first, then the animal nearest their aim, and aim for the zone the level still asks for
/// (the lungs otherwise); they hold fire while a person stands in the line of the shot.
/// </summary>
sealed class HumanHunter(HuntPlay play, int seed = 1)
{
    readonly Random _rng = new(seed);

    /// <summary>Frames between seeing where the target is and moving the mouse (about a quarter second).</summary>
    public int ReactionFrames { get; init; } = 15;
    /// <summary>Frames a drag takes.</summary>
    public int DragFrames { get; init; } = 6;
    /// <summary>How far, in reference pixels (one standard deviation), the eye misplaces the aiming spot.</summary>
    public float AimErrorPixels { get; init; } = 4f;
    /// <summary>How much every drag misses its intended length, as a part of it (one standard deviation).</summary>
    public float HandShake { get; init; } = 0.12f;
    /// <summary>How much the hunter misjudges a runner's lead, as a part of it (one standard deviation).</summary>
    public float LeadError { get; init; } = 0.1f;
    /// <summary>Wheel notches turned once the scope is up.</summary>
    public int ZoomNotches { get; init; } = 3;
    /// <summary>Seconds spent on one animal before looking for another.</summary>
    public float SecondsPerTarget { get; init; } = 6f;

    public int Shots { get; private set; }
    /// <summary>Told of every shot, for a failing test's output.</summary>
    public Action<string>? Trace { get; set; }
    /// <summary>Called the first time the scope is up and zoomed in.</summary>
    public Action? OnScopeUp { get; init; }
    /// <summary>Called after a shot that made a kill, with the kills so far.</summary>
    public Action<int>? OnKill { get; init; }

    bool _scopeSeen;

    GunControl Gun => play.Gun;
    bool Over => GameplayControl.levelClear || GameplayControl.gameOver || GameplayControl.actionCam;

    /// <summary>Presses the start card's button and waits until the weapon is ready.</summary>
    public void TakePosition()
    {
        play.Press("StartButton");
        if (!play.WaitUntil(() => play.Player.gun is { allowShoot: true }, 3f))
            throw new InvalidOperationException("the weapon was not ready after taking position");
    }

    /// <summary>
    /// Hunts until the level is cleared or lost, or <paramref name="maxSeconds"/> of play have
    /// passed; a last shot filmed from the bullet is followed to its end.
    /// </summary>
    /// <param name="bulletPicture">Where a replay saves a picture of the bullet in flight, if it comes to that.</param>
    public void Hunt(float maxSeconds, string? bulletPicture = null)
    {
        int end = Time.frameCount + (int)(maxSeconds * 60f);
        while (!Over && Time.frameCount < end)
        {
            if (!Gun.allowShoot && !Gun.zoomSliding)
            {
                play.Frames(5);
                continue;
            }
            AnimalAI? target = Choose();
            if (target == null)
            {
                play.Frames(20);
                continue;
            }
            Stalk(target, Math.Min(end, Time.frameCount + (int)(SecondsPerTarget * 60f)));
        }
        // The last shot may still be on its way, filmed from the bullet.
        if (!GameplayControl.actionCam) return;
        if (bulletPicture != null)
        {
            play.Wait(5f);
            play.Screenshot(bulletPicture);
        }
        play.WaitUntil(() => GameplayControl.levelClear || GameplayControl.gameOver, 40f);
    }

    AnimalAI? Choose()
    {
        Vector3 eye = Gun.AimRay().origin;
        Vector3 look = Gun.AimRay().direction;
        return Behaviour.FindObjectsOfType<AnimalAI>()
            .Where(a => !a.dead && !a.CompareTag(HitZones.Innocent) && InSight(a, eye))
            .OrderByDescending(a => a.Attacker && (a.running || a.attackMode))
            .ThenBy(a => Vectors.Angle(look, a.transform.position - eye))
            .FirstOrDefault();
    }

    /// <summary>Some part of the animal can be seen from the stand.</summary>
    static bool InSight(AnimalAI a, Vector3 eye) => a.myColliders.Any(c =>
        c.IsAlive() && Physics.Raycast(new Ray(eye, Vector3.Normalize(c.bounds.center - eye)), out RaycastHit h, 400f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
        && h.rootObject == a.gameObject);

    /// <summary>The zone the level still asks for, else the lungs, else the body.</summary>
    string ZoneFor(AnimalAI a)
    {
        GameplayControl l = play.Level;
        string zone = l.headShotsCurrent < l.headShots ? HitZones.Head
            : l.neckShotsCurrent < l.neckShots ? HitZones.Neck
            : l.bodyShotsCurrent < l.bodyShots ? HitZones.Body
            : HitZones.Lung;
        return a.myColliders.Any(c => c.CompareTag(zone)) ? zone : HitZones.Body;
    }

    /// <summary>
    /// How far the view moves on the screen per pixel of drag, per axis, learned from how far the
    /// background moved after each drag; one for the open view and one for the scope.
    /// </summary>
    Vector2 _viewPerDrag = new(-2.9f), _viewPerDragScoped = new(-2.9f);

    void Stalk(AnimalAI target, int giveUp)
    {
        string zone = ZoneFor(target);
        Vector2 slip = new(Gaussian() * AimErrorPixels, Gaussian() * AimErrorPixels);
        float leadError = 1f + LeadError * Gaussian();
        Vector3? seenAt = null;
        int seenFrame = 0;

        while (!Over && !target.dead && target.IsAlive() && Time.frameCount < giveUp)
        {
            if (!Gun.allowShoot && !Gun.zoomSliding)
            {
                play.Frames(5);
                continue;
            }
            Collider? c = target.myColliders.FirstOrDefault(k => k.IsAlive() && k.CompareTag(zone));
            if (c == null) return;

            // The runner's pace, judged between two looks, and led by the time each action takes.
            Vector3 now = c.bounds.center;
            Vector3 pace = seenAt is { } was && Time.frameCount > seenFrame ? (now - was) / (Time.frameCount - seenFrame) : Vector3.Zero;
            seenAt = now;
            seenFrame = Time.frameCount;
            Vector2 toDrag = play.Offset(now + pace * ((DragFrames + 2) * leadError)) + slip;
            bool scoped = play.Player.scope!.activeSelf && Gun.zoomSliding;

            if (scoped && toDrag.Length() > 320f)
            {
                // Lost in the lens: look up from the scope to find it again.
                play.Press("ZoomButton");
                play.WaitUntil(() => !Gun.zooming && !play.Player.scope!.activeSelf && Gun.allowShoot, 3f);
                continue;
            }
            if (!scoped && toDrag.Length() < 40f)
            {
                RaiseScope();
                continue;
            }
            if (scoped && ZoomSlider.zoomValue < 0.99f)
            {
                play.Scroll(1f, ZoomNotches);
                play.Frames(2);
                if (!_scopeSeen && ZoomSlider.zoomValue >= 0.99f)
                {
                    _scopeSeen = true;
                    OnScopeUp?.Invoke();
                }
                continue;
            }
            if (scoped && Gun.allowShoot && (play.Offset(now + pace) - play.Offset(now)).Length() > 1f)
            {
                // Too quick across the lens to follow: aim ahead on its path and wait for it there.
                if (Ambush(target, c, pace, slip, leadError)) return;
                continue;
            }
            if (scoped && Gun.allowShoot)
            {
                // Decide, then pull the trigger a reaction later: the spot must be under the reticle by then.
                Vector2 atShot = play.Offset(now + pace * (ReactionFrames * leadError)) + slip;
                if (atShot.Length() < FireRadius(c))
                {
                    play.Frames(ReactionFrames);
                    if (PersonInTheWay()) continue;
                    Fire(target);
                    return;
                }
            }
            DragBy(toDrag, scoped);
        }
    }

    /// <summary>Frames ahead of a runner that the hunter lays the reticle on its path.</summary>
    const int AmbushFrames = 50;

    /// <summary>
    /// Lays the reticle on the runner's path a little ahead of it and fires as it arrives (the
    /// press a reaction after the decision). True when a shot was fired.
    /// </summary>
    bool Ambush(AnimalAI target, Collider c, Vector3 pace, Vector2 slip, float leadError)
    {
        DragBy(play.Offset(c.bounds.center + pace * AmbushFrames) + slip, scoped: true);
        for (int f = 0; f < AmbushFrames * 2 && !Over && !target.dead && c.IsAlive() && Gun.zoomSliding; f++)
        {
            Vector3 at = c.bounds.center;
            Vector2 atShot = play.Offset(at + pace * (ReactionFrames * leadError)) + slip;
            float radius = FireRadius(c);
            if (atShot.Length() < radius && Gun.allowShoot)
            {
                play.Frames(ReactionFrames);
                if (PersonInTheWay()) return false;
                Fire(target);
                return true;
            }
            // Gone past the reticle: lay it ahead again.
            Vector2 across = play.Offset(at + pace) - play.Offset(at);
            if (Vector2.Dot(atShot, across) > 0f && atShot.Length() > 2f * radius) return false;
            play.Frames(1);
        }
        return false;
    }

    void Fire(AnimalAI target)
    {
        int kills = play.Level.animalsCurrent;
        play.Press("FireButton");
        Shots++;
        Trace?.Invoke($"f{Time.frameCount} fired at {target.name}: health {target.health}, dead {target.dead}");
        play.Frames(ReactionFrames);
        if (play.Level.animalsCurrent > kills && !GameplayControl.actionCam) OnKill?.Invoke(play.Level.animalsCurrent);
    }

    /// <summary>One drag meant to bring a spot <paramref name="offset"/> away under the reticle.</summary>
    void DragBy(Vector2 offset, bool scoped)
    {
        ref Vector2 rate = ref scoped ? ref _viewPerDragScoped : ref _viewPerDrag;
        Vector2 move = Vector2.Clamp(-offset / rate, new Vector2(-220f), new Vector2(220f)) * (1f + HandShake * Gaussian());
        Engine.Physics.Ray aim = Gun.AimRay();
        Vector3 background = aim.origin + aim.direction * 200f;
        Vector2 before = play.Offset(background);
        Vector2 start = HuntPlay.AimDragStart;
        play.Drag(start, start + move, DragFrames);
        play.Frames(2);
        if (Over) return;
        Vector2 moved = play.Offset(background) - before;
        rate = new Vector2(Learn(rate.X, moved.X, move.X), Learn(rate.Y, moved.Y, move.Y));
    }

    static float Learn(float rate, float moved, float dragged)
    {
        if (MathF.Abs(dragged) < 3f || MathF.Abs(moved) < 1f) return rate;
        float seen = moved / dragged;
        if (MathF.Abs(seen) < 0.3f || MathF.Abs(seen) > 40f) return rate;
        return 0.5f * (rate + seen);
    }

    void RaiseScope()
    {
        if (!Gun.allowShoot || Gun.zooming) return;
        play.Press("ZoomButton");
        play.WaitUntil(() => Gun.zoomSliding && Gun.allowShoot, 3f);
    }

    /// <summary>The spot counts as under the reticle within four tenths of the zone's size on the screen.</summary>
    float FireRadius(Collider zone)
    {
        Bounds b = zone.bounds;
        float lo = float.MaxValue, hi = float.MinValue, left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
            Vector2 p = play.Offset(corner);
            lo = MathF.Min(lo, p.Y);
            hi = MathF.Max(hi, p.Y);
            left = MathF.Min(left, p.X);
            right = MathF.Max(right, p.X);
        }
        return MathF.Max(1.5f, 0.4f * MathF.Min(hi - lo, right - left));
    }

    bool PersonInTheWay() =>
        Physics.Raycast(Gun.AimRay(), out RaycastHit hit, 2000f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
        && hit.rootObject.CompareTag(HitZones.Innocent);

    float Gaussian()
    {
        double u = 1.0 - _rng.NextDouble(), v = _rng.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }
}
