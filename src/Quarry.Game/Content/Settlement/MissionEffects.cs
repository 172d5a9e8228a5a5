/*
 * Builds mission effects from coloured primitive shapes, smoke particles and small animating
 * behaviours. Each public method assembles a whole hierarchy, switches its root off and returns
 * it, so the caller picks the moment by activating it. Fade and Flicker then drive scale from
 * their own clocks, which restart on every enable, so showing an effect again replays its swell or
 * flash. CarMoveStraight is set up to fly the rocket, and Blast and Rocket both get their smoke
 * from Plume.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Vehicles;
using Quarry.Game.Content.Weapons;
using Quarry.Game.Missions;

namespace Quarry.Game.Content.Settlement;

/// <summary>The missions' effects, each a scene object shown when its moment comes: a bomb's blast, muzzle fire, a rocket in flight.</summary>
public static class MissionEffects
{
    /// <summary>
    /// Created on first use and then shared, so changing a property on either one alters each
    /// effect that uses it.
    /// </summary>
    static Material? _glow, _smoke;
    static Material Glow => _glow ??= new Material(Color.White, "MissionGlow") { unlit = true, transparent = true, heat = 1f };
    static Material Smoke => _smoke ??= new Material(Color.White, "MissionSmoke") { unlit = true, transparent = true };

    /// <summary>A fireball over a scorched patch, with smoke rising; hidden until the bomb goes off.</summary>
    public static GameObject Blast(Vector3 at)
    {
        var root = new GameObject("Blast");
        root.transform.position = at;
        ModelKit.Part("Fireball", root.transform, new Vector3(0f, 1.6f, 0f), default,
            new Shapes().Ball(Vector3.Zero, new Vector3(4.2f, 3.6f, 4.2f), Color.Hex("#ff9a2e")).Ball(new Vector3(0f, 0.3f, 0f), new Vector3(2.6f, 2.4f, 2.6f), Color.Hex("#ffe27a")).Build("fireball"), Glow);
        ModelKit.Part("Scorch", root.transform, new Vector3(0f, 0.03f, 0f), default,
            new Shapes().Box(Vector3.Zero, new Vector3(5f, 0.04f, 5f), Color.Hex("#1c1916"), 45f).Box(Vector3.Zero, new Vector3(5f, 0.04f, 5f), Color.Hex("#1c1916")).Build("scorch"), VehicleModels.Paint);
        ParticleSystem plume = Plume(root.transform, new Vector3(0f, 2f, 0f), rate: 30f, size: new MinMax(0.9f, 2.2f), color: Color.Hex("#3b3633"));
        plume.startSpeed = new MinMax(2f, 5f);
        // Child 0 is the fireball only because it was added first; keep that order. It grows from
        // 0.4 to 1.0 in 0.3 seconds, then shrinks by 0.6 a second and is gone at about 1.97, while
        // the scorch keeps its size.
        root.AddComponent<Fade>().target = root.transform.GetChild(0);
        root.SetActive(false);
        return root;
    }

    /// <summary>Muzzle fire at the end of a shooter's rifle, flashing while it is shown.</summary>
    public static GameObject MuzzleFire(GameObject shooter)
    {
        // Without a rifle at this path, the flash hangs on the shooter itself, 0.8 along its Z.
        Transform rifle = shooter.transform.Find("Model/" + Animals.Person.ArmR + "/Rifle") ?? shooter.transform;
        var go = new GameObject("MuzzleFire", rifle);
        go.transform.localPosition = new Vector3(0f, 0f, 0.8f);
        ModelKit.Part("Flash", go.transform, Vector3.Zero, default,
            new Shapes().Ball(Vector3.Zero, new Vector3(0.5f, 0.5f, 1.1f), Color.Hex("#fff0b0")).Ball(new Vector3(0f, 0f, 0.2f), new Vector3(0.3f, 0.3f, 0.6f), Color.White).Build("flash"), Glow)
            .AddComponent<Flicker>();
        go.SetActive(false);
        return go;
    }

    /// <summary>A rocket that leaves from <paramref name="from"/> and flies straight at <paramref name="to"/> in <paramref name="seconds"/>, trailing smoke.</summary>
    public static GameObject Rocket(Vector3 from, Vector3 to, float seconds)
    {
        var root = new GameObject("RPG_Effects");
        root.transform.position = from;
        GameObject rocket = ModelKit.Part("Rocket", root.transform, Vector3.Zero, default,
            new Shapes().Box(Vector3.Zero, new Vector3(0.24f, 0.24f, 1.2f), Color.Hex("#4e5a3a")).Ball(new Vector3(0f, 0f, 0.66f), new Vector3(0.24f, 0.24f, 0.5f), Color.Hex("#6b3a2a"))
                .Ball(new Vector3(0f, 0f, -0.7f), new Vector3(0.5f, 0.5f, 0.7f), Color.Hex("#ffcf5a")).Build("rocket"), Glow);
        // The nose is modelled at positive Z and the flame at negative Z, so this turn makes it
        // fly nose first.
        rocket.transform.LookAt(to);
        // The end marker hangs on the root, not the rocket, so it stays put during the flight.
        var end = new GameObject("RocketTarget", root.transform);
        end.transform.position = to;
        CarMoveStraight flight = rocket.AddComponent<CarMoveStraight>();
        flight.EndPoint = end;
        // Needs seconds above zero; a distance of 60 in 2 seconds gives a speed of 30.
        flight.speed = Vector3.Distance(from, to) / seconds;
        flight.NotRepeate = true;
        Plume(rocket.transform, new Vector3(0f, 0f, -0.6f), rate: 90f, size: new MinMax(0.25f, 0.6f), color: Color.Hex("#d8d2c8"));
        ModelKit.Part("LaunchFlash", root.transform, Vector3.Zero, default,
            new Shapes().Ball(Vector3.Zero, new Vector3(1.4f, 1.4f, 1.4f), Color.Hex("#ffb347")).Build("launch flash"), Glow)
            .AddComponent<Flicker>().once = true;
        root.SetActive(false);
        return root;
    }

    static ParticleSystem Plume(Transform parent, Vector3 at, float rate, MinMax size, Color color)
    {
        var go = new GameObject("Smoke", parent);
        go.transform.localPosition = at;
        go.transform.localEulerAngles = new Vector3(-90f, 0f, 0f);
        ParticleSystem p = go.AddComponent<ParticleSystem>();
        p.looping = true;
        p.playOnAwake = true;
        p.emissionRate = rate;
        // The blast needs at most 30 × 2.6 = 78 live particles, but the rocket's 90 a second could
        // reach 234, so the cap can thin its trail.
        p.maxParticles = 160;
        p.startLifetime = new MinMax(1.2f, 2.6f);
        p.startSpeed = new MinMax(0.4f, 1.4f);
        p.startSize = size;
        p.startColor = color;
        p.shapeAngle = 20f;
        p.sizeOverLifetime = LifetimeCurve.Linear(0.6f, 1.6f);
        p.colorOverLifetime = Gradient.FromTo(color, color with { A = 0f });
        // World space leaves puffs behind along the path; in local space they would travel with
        // the rocket.
        p.simulationSpace = ParticleSimulationSpace.World;
        p.material = Smoke;
        return p;
    }
}
