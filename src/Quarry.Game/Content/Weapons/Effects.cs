using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;

namespace Quarry.Game.Content.Weapons;

/// <summary>The weapon's particle effects: flash, smoke, the bullet-time blast, snow and blood.</summary>
public static class Effects
{
    /// <summary>A short hot flash at the muzzle, fired in bursts by the gun.</summary>
    public static ParticleSystem MuzzleFlash(Transform muzzle, bool bow)
    {
        ParticleSystem p = Emitter("MuzzleFlash", muzzle, WeaponRigs.GunLayer);
        p.startLifetime = new MinMax(0.04f, 0.08f);
        p.startSpeed = new MinMax(1f, 4f);
        p.startSize = bow ? new MinMax(0.01f, 0.02f) : new MinMax(0.08f, 0.16f);
        p.startColor = bow ? Color.Hex("#d8cfb8") : Color.Hex("#ffd27a");
        p.startColor2 = bow ? null : Color.Hex("#ff8a2a");
        p.blendMode = bow ? ParticleBlendMode.Alpha : ParticleBlendMode.Additive;
        p.shapeAngle = 12f;
        p.sizeOverLifetime = LifetimeCurve.Linear(1f, 0.3f);
        return p;
    }

    /// <summary>A puff of grey smoke drifting off the muzzle.</summary>
    public static ParticleSystem MuzzleSmoke(Transform muzzle, bool bow)
    {
        ParticleSystem p = Emitter("MuzzleSmoke", muzzle, WeaponRigs.GunLayer);
        p.startLifetime = new MinMax(0.8f, 1.6f);
        p.startSpeed = new MinMax(0.2f, 0.8f);
        p.startSize = bow ? new MinMax(0.005f, 0.01f) : new MinMax(0.05f, 0.1f);
        p.startColor = new Color(0.75f, 0.75f, 0.75f, 0.35f);
        p.gravityModifier = -0.02f;
        p.drag = 1.5f;
        p.shapeAngle = 25f;
        p.sizeOverLifetime = LifetimeCurve.Linear(0.6f, 2.5f);
        p.colorOverLifetime = Gradient.FromTo(new Color(1f, 1f, 1f, 1f), new Color(1f, 1f, 1f, 0f));
        return p;
    }

    /// <summary>The launch of the bullet-time shot: a big slow flash and a ring of smoke.</summary>
    public static Prefab MuzzleBlast { get; } = Burst("MuzzleBlast", 40, flash =>
    {
        flash.startLifetime = new MinMax(0.25f, 0.5f);
        flash.startSpeed = new MinMax(0.5f, 2.5f);
        flash.startSize = new MinMax(0.06f, 0.2f);
        flash.startColor = Color.Hex("#ffe3a0");
        flash.startColor2 = Color.Hex("#ff7a22");
        flash.blendMode = ParticleBlendMode.Additive;
        flash.shapeAngle = 30f;
        flash.sizeOverLifetime = LifetimeCurve.Linear(1f, 0.2f);
    });

    /// <summary>Blood at the point of impact.</summary>
    public static Prefab Blood { get; } = Burst("Blood", 60, p =>
    {
        p.startLifetime = new MinMax(0.6f, 1.4f);
        p.startSpeed = new MinMax(0.6f, 2.2f);
        p.startSize = new MinMax(0.02f, 0.06f);
        p.startColor = Color.Hex("#8c0c0c");
        p.startColor2 = Color.Hex("#c21a14");
        p.gravityModifier = 0.5f;
        p.shapeAngle = 35f;
    });

    /// <summary>A prefab that throws out <paramref name="count"/> particles of the given look once, when it appears.</summary>
    static Prefab Burst(string name, int count, Action<ParticleSystem> look) => new(name, () =>
    {
        var go = new GameObject(name);
        ParticleSystem p = go.AddComponent<ParticleSystem>();
        Configure(p, looping: false, rate: 0f);
        look(p);
        go.AddComponent<BurstOnStart>().count = count;
        return go;
    });

    /// <summary>Snow falling around the player, over a box above the rig.</summary>
    public static GameObject Snowfall(Transform parent)
    {
        var go = new GameObject("Snow", parent);
        go.transform.localPosition = new Vector3(0f, 8f, 6f);
        go.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        ParticleSystem p = go.AddComponent<ParticleSystem>();
        Configure(p, looping: true, rate: 120f);
        p.shape = ParticleShape.Box;
        p.shapeRadius = 14f;
        p.startLifetime = new MinMax(4f, 6f);
        p.startSpeed = new MinMax(1.2f, 2.2f);
        p.startSize = new MinMax(0.03f, 0.07f);
        p.startColor = Color.White;
        p.maxParticles = 800;
        return go;
    }

    static ParticleSystem Emitter(string name, Transform parent, int layer)
    {
        var go = new GameObject(name, parent) { layer = layer };
        ParticleSystem p = go.AddComponent<ParticleSystem>();
        Configure(p, looping: false, rate: 0f);
        return p;
    }

    static void Configure(ParticleSystem p, bool looping, float rate)
    {
        p.looping = looping;
        p.playOnAwake = looping;
        p.emissionRate = rate;
        p.simulationSpace = ParticleSimulationSpace.World;
        p.maxParticles = Math.Max(p.maxParticles, 64);
        p.material = new Material(Color.White, "particle") { unlit = true, transparent = true };
    }
}

/// <summary>Fires one burst of its object's particles when it appears.</summary>
public sealed class BurstOnStart : Behaviour
{
    public int count = 30;

    protected override void Start() => GetComponent<ParticleSystem>()?.Emit(count);
}
