using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;

namespace Quarry.Engine.Rendering;

/// <summary>A value picked uniformly between two bounds for each new particle; a single number means both.</summary>
public readonly record struct MinMax(float min, float max)
{
    public static implicit operator MinMax(float constant) => new(constant, constant);
    public float Lerp(float t) => min + (max - min) * t;
}

/// <summary>Finding where a moment of a particle's life falls among time-sorted keys.</summary>
internal static class LifetimeKeys
{
    /// <summary>
    /// True when <paramref name="t"/> lies between two keys, giving them and how far it is from
    /// the first to the second; false before the first key or after the last, giving that key
    /// as <paramref name="from"/>.
    /// </summary>
    public static bool Between<T>((float Time, T Value)[] keys, float t, out T from, out T to, out float blend)
    {
        to = default!;
        blend = 0f;
        if (t <= keys[0].Time)
        {
            from = keys[0].Value;
            return false;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            (float t0, from) = keys[i - 1];
            (float t1, to) = keys[i];
            blend = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
            return true;
        }
        from = keys[^1].Value;
        return false;
    }
}

/// <summary>Colour keys over a particle's life (0 birth, 1 death), blended linearly.</summary>
public sealed class Gradient
{
    readonly (float Time, Color Color)[] _keys;

    public Gradient(params (float time, Color color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        _keys = keys.OrderBy(k => k.time).ToArray();
    }

    /// <summary>From one colour to another.</summary>
    public static Gradient FromTo(Color start, Color end) => new((0f, start), (1f, end));

    public Color Evaluate(float t) =>
        LifetimeKeys.Between(_keys, t, out Color from, out Color to, out float blend) ? Color.Lerp(from, to, blend) : from;
}

/// <summary>Number keys over a particle's life (0 birth, 1 death), blended linearly.</summary>
public sealed class LifetimeCurve
{
    readonly (float Time, float Value)[] _keys;

    public LifetimeCurve(params (float time, float value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        _keys = keys.OrderBy(k => k.time).ToArray();
    }

    public static LifetimeCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public float Evaluate(float t) =>
        LifetimeKeys.Between(_keys, t, out float from, out float to, out float blend) ? from + (to - from) * blend : from;
}

public enum ParticleShape
{
    /// <summary>From the emitter's position, within <see cref="ParticleSystem.shapeAngle"/> of its forward axis.</summary>
    Cone,
    /// <summary>From random points inside <see cref="ParticleSystem.shapeRadius"/>, outward.</summary>
    Sphere,
    /// <summary>From random points of a square of side 2 × radius across the forward axis, along forward (snow, rain).</summary>
    Box,
}

public enum ParticleSimulationSpace { World, Local }

public enum ParticleBlendMode { Alpha, Additive }

/// <summary>One live particle. In world space unless its system simulates in local space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;
    /// <summary>Current size and colour, after the over-life curves.</summary>
    public float size;
    public Color color;
    public float rotation;

    public readonly float normalizedAge => lifetime > 0f ? age / lifetime : 1f;
}

/// <summary>
/// Sprite particles (muzzle flash, smoke, blood spray, snow, dust), simulated by the engine in
/// scaled time from a fixed pool (no allocation per frame) and drawn as camera-facing billboards.
/// Emission is continuous at <see cref="emissionRate"/> per second while playing, plus whatever
/// <see cref="Emit"/> adds at once.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    Particle[] _pool = new Particle[500];
    int _count;
    float _emitAccumulator;
    float _playTime;
    uint _rng;
    bool _playing;
    bool _emitting;
    bool _started;

    // ---- main settings -----------------------------------------------------------------------
    public MinMax startLifetime { get; set; } = 1f;
    public MinMax startSpeed { get; set; } = 5f;
    public MinMax startSize { get; set; } = 0.2f;
    public Color startColor { get; set; } = Color.White;
    /// <summary>Random colour between <see cref="startColor"/> and this, when set.</summary>
    public Color? startColor2 { get; set; }
    /// <summary>Multiple of gravity (9.81 down) applied to particles.</summary>
    public float gravityModifier { get; set; }
    /// <summary>Velocity lost per second as a fraction (smoke slows down).</summary>
    public float drag { get; set; }
    public bool looping { get; set; } = true;
    /// <summary>Length of one emission cycle in seconds; a non-looping system stops emitting after it.</summary>
    public float duration { get; set; } = 5f;
    /// <summary>Starts playing when the object starts (before its first frame).</summary>
    public bool playOnAwake { get; set; } = true;
    public ParticleSimulationSpace simulationSpace { get; set; } = ParticleSimulationSpace.World;

    public int maxParticles
    {
        get => _pool.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == _pool.Length) return;
            Array.Resize(ref _pool, n);
            _count = Math.Min(_count, n);
        }
    }

    // ---- emission and shape ----------------------------------------------------------------
    /// <summary>Particles per second while playing.</summary>
    public float emissionRate { get; set; } = 10f;
    public ParticleShape shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle { get; set; } = 25f;
    public float shapeRadius { get; set; } = 0.1f;

    // ---- over life ---------------------------------------------------------------------------
    /// <summary>Multiplies the start colour over each particle's life.</summary>
    public Gradient? colorOverLifetime { get; set; }
    /// <summary>Multiplies the start size over each particle's life.</summary>
    public LifetimeCurve? sizeOverLifetime { get; set; }

    // ---- drawing -------------------------------------------------------------------------------
    public ParticleBlendMode blendMode { get; set; } = ParticleBlendMode.Alpha;
    /// <summary>Optional sprite texture and heat; null draws soft round sprites.</summary>
    public Material? material { get; set; }

    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;
    public bool isStopped => !_playing;
    public int particleCount => _count;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => new(_pool, 0, _count);

    public ParticleSystem() => _rng = (uint)InstanceId * 2654435761u | 1u;

    protected internal override void OnEnable() => RenderSystem.Of()?.Add(this);

    // Code-built effects are configured right after AddComponent, so "on awake" waits for Start.
    protected internal override void Start()
    {
        if (_started) return;
        _started = true;
        if (playOnAwake && !_playing) Play();
    }

    protected internal override void OnDisable() => RenderSystem.Of()?.Remove(this);

    /// <summary>Starts (or restarts) emission.</summary>
    public void Play()
    {
        _playing = true;
        _emitting = true;
        _playTime = 0f;
        _emitAccumulator = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
        if (_count == 0) _playing = false;
    }

    public void Clear() => _count = 0;

    /// <summary>Spawns up to <paramref name="count"/> particles at once (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < _pool.Length; i++) Spawn();
        if (_count > 0) _playing = true;
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds; the engine calls this every frame.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Vector3 gravity = new(0f, -9.81f * gravityModifier, 0f);
        float dragFactor = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _pool[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _pool[i] = _pool[--_count];
                i--;
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * dragFactor;
            p.position += p.velocity * dt;
            ApplyOverLife(ref p, p.age / p.lifetime);
        }

        if (_emitting)
        {
            _playTime += dt;
            float emitTime = dt;
            if (!looping && _playTime >= duration)
            {
                emitTime -= _playTime - duration;
                _emitting = false;
            }
            _emitAccumulator += emissionRate * MathF.Max(0f, emitTime);
            while (_emitAccumulator >= 1f)
            {
                _emitAccumulator -= 1f;
                if (_count < _pool.Length) Spawn();
            }
        }
        if (!_emitting && _count == 0) _playing = false;
    }

    /// <summary>A particle's position in the world, whatever space it is simulated in.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        simulationSpace == ParticleSimulationSpace.Local ? transform.TransformPoint(p.position) : p.position;

    void Spawn()
    {
        Vector3 dir, offset;
        switch (shape)
        {
            case ParticleShape.Sphere:
            {
                dir = RandomUnit();
                offset = dir * shapeRadius * MathF.Cbrt(Next01());
                break;
            }
            case ParticleShape.Box:
            {
                dir = Vector3.UnitZ;
                offset = new Vector3((Next01() * 2f - 1f) * shapeRadius, (Next01() * 2f - 1f) * shapeRadius, 0f);
                break;
            }
            default:
            {
                // Uniform over the spherical cap around +Z.
                float cosMax = MathF.Cos(Math.Clamp(shapeAngle, 0f, 180f) * Mathf.Deg2Rad);
                float cz = 1f - Next01() * (1f - cosMax);
                float sz = MathF.Sqrt(MathF.Max(0f, 1f - cz * cz));
                float phi = Next01() * MathF.Tau;
                dir = new Vector3(sz * MathF.Cos(phi), sz * MathF.Sin(phi), cz);
                float r = shapeRadius * MathF.Sqrt(Next01());
                offset = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), 0f);
                break;
            }
        }

        Vector3 pos, vel;
        float speed = startSpeed.Lerp(Next01());
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            Quaternion rot = transform.rotation;
            pos = transform.position + Vector3.Transform(offset, rot);
            vel = Vector3.Transform(dir, rot) * speed;
        }
        else
        {
            pos = offset;
            vel = dir * speed;
        }

        Color c = startColor2 is Color c2 ? Color.Lerp(startColor, c2, Next01()) : startColor;
        float size = startSize.Lerp(Next01());
        ref Particle p = ref _pool[_count++];
        p.position = pos;
        p.velocity = vel;
        p.age = 0f;
        p.lifetime = MathF.Max(1e-3f, startLifetime.Lerp(Next01()));
        p.startSize = size;
        p.startColor = c;
        ApplyOverLife(ref p, 0f);
        p.rotation = Next01() * 360f;
    }

    /// <summary>A particle's current size and colour at a point of its life (0 birth, 1 death).</summary>
    void ApplyOverLife(ref Particle p, float t)
    {
        p.size = p.startSize * (sizeOverLifetime?.Evaluate(t) ?? 1f);
        p.color = colorOverLifetime != null ? p.startColor * colorOverLifetime.Evaluate(t) : p.startColor;
    }

    Vector3 RandomUnit()
    {
        float z = Next01() * 2f - 1f;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = Next01() * MathF.Tau;
        return new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
    }

    float Next01()
    {
        // xorshift32: cheap, allocation-free and reproducible per system.
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
