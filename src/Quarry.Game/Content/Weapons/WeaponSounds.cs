using System.Collections.Concurrent;
using Quarry.Engine.Audio;
using Quarry.Game.Content.Sounds;
using static Quarry.Engine.Audio.Synth;

namespace Quarry.Game.Content.Weapons;

/// <summary>
/// Each weapon's own voice: the game's shot, zoom and reload sounds played lower or higher, as
/// a bigger or smaller gun of the same make would sound, and a footstep shuffle for sidestepping.
/// </summary>
public static class WeaponSounds
{
    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Cache = new();

    /// <summary>Bigger rifle, deeper report.</summary>
    public static AudioClip MarksmanShot => Variant(GameSounds.RifleShot, 0.86f, "marksmanShot");
    /// <summary>A short carbine barks higher and shorter.</summary>
    public static AudioClip CarbineShot => Variant(GameSounds.RifleShot, 1.22f, "carbineShot");
    /// <summary>The heavy rifle's boom, an octave's worth lower than the hunting rifle.</summary>
    public static AudioClip MagnumShot => Variant(GameSounds.RifleShot, 0.66f, "magnumShot");
    public static AudioClip ShotgunReload => Variant(GameSounds.Reload, 0.85f, "shotgunReload");
    public static AudioClip CarbineReload => Variant(GameSounds.Reload, 1.15f, "carbineReload");
    public static AudioClip MagnumBolt => Variant(GameSounds.BoltCycle, 0.75f, "magnumBolt");
    /// <summary>An arrow drawn from the quiver and set on the string.</summary>
    public static AudioClip ArrowNock => Variant(GameSounds.BoltCycle, 1.7f, "arrowNock");
    public static AudioClip BowDraw => Variant(GameSounds.ZoomIn, 0.55f, "bowDraw");
    public static AudioClip BowRelax => Variant(GameSounds.ZoomOut, 0.55f, "bowRelax");

    /// <summary>Soft steps on grass while the rig sidesteps; loops.</summary>
    public static AudioClip Footsteps => Cache.GetOrAdd("footsteps", n => new Lazy<AudioClip>(() =>
    {
        float[] x = Silence(0.8f);
        for (int i = 0; i < 2; i++)
        {
            float[] step = BandPass(Noise(NoiseColor.Pink, 0.16f, 301 + i), 700f + 150f * i, 1.4f);
            Decay(step, 0.05f, 0.01f);
            MixInto(x, step, 0.8f, 0.05f + 0.4f * i);
        }
        return ToClip(n, Normalize(MakeLoop(x, 0.05f), 0.35f));
    })).Value;

    // The source and pitch go in as the factory's argument, so asking for a variant already built allocates no closure.
    /// <summary>A clip played back at another speed: pitch and length change together.</summary>
    public static AudioClip Variant(AudioClip source, float pitch, string name) =>
        Cache.GetOrAdd(name, static (n, a) => new Lazy<AudioClip>(() => Resample(a.source, a.pitch, n)), (source, pitch)).Value;

    static AudioClip Resample(AudioClip source, float pitch, string name)
    {
        ReadOnlySpan<float> data = source.Data;
        int channels = source.channels;
        int frames = data.Length / channels;
        int outFrames = Math.Max(1, (int)(frames / pitch));
        var output = new float[outFrames * channels];
        for (int i = 0; i < outFrames; i++)
        {
            float at = i * pitch;
            int a = Math.Min((int)at, frames - 1);
            int b = Math.Min(a + 1, frames - 1);
            float f = at - a;
            for (int c = 0; c < channels; c++)
                output[i * channels + c] = data[a * channels + c] * (1f - f) + data[b * channels + c] * f;
        }
        return AudioClip.Create(name, output, channels, source.frequency);
    }
}
