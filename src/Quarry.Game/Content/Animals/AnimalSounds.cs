using Quarry.Engine.Audio;
using static Quarry.Engine.Audio.Synth;

namespace Quarry.Game.Content.Animals;

/// <summary>
/// The creature voices the shared sound set has no counterpart for, made the same way: from
/// fixed seeds, once, on first use.
/// </summary>
public static class AnimalSounds
{
    static AudioClip? _hiss, _grumble, _cry, _gasp;

    /// <summary>A crocodile's warning: a breathy hiss over a low rumble.</summary>
    public static AudioClip CrocodileHiss => _hiss ??= ToClip("crocodileHiss", Normalize(Mix(
        Fade(BandPass(Noise(NoiseColor.White, 1.1f, 301, 0.8f), _ => 3200f, 1.2f), 0.12f, 0.5f),
        Fade(LowPass(Tone(Waveform.Saw, 1.1f, Glide(62f, 48f, 1.1f), 0.35f), 260f), 0.08f, 0.6f)), 0.7f));

    /// <summary>The low grumble of a crocodile settling.</summary>
    public static AudioClip CrocodileGrumble => _grumble ??= ToClip("crocodileGrumble", Normalize(
        Shape(LowPass(Mix(Tone(Waveform.Saw, 0.9f, t => 44f + 6f * MathF.Sin(t * 23f), 0.6f), Noise(NoiseColor.Brown, 0.9f, 302, 0.4f)), 320f),
            t => MathF.Min(1f, t * 8f) * MathF.Max(0f, 1f - t / 0.9f)), 0.6f));

    /// <summary>A person calling out in alarm: a short rising voiced "hey".</summary>
    public static AudioClip PersonCry => _cry ??= ToClip("personCry", Voice(0.55f, 190f, 260f, 303));

    /// <summary>A person hit: a short falling gasp.</summary>
    public static AudioClip PersonGasp => _gasp ??= ToClip("personGasp", Voice(0.35f, 240f, 150f, 304));

    /// <summary>A voiced sound: a gliding buzz through two formant bands, with a little breath.</summary>
    static float[] Voice(float seconds, float from, float to, int seed)
    {
        float[] source = Mix(Tone(Waveform.Saw, seconds, Glide(from, to, seconds), 0.6f), Noise(NoiseColor.Pink, seconds, seed, 0.08f));
        float[] voiced = Mix(BandPass(source, 700f, 4f), Gain(BandPass(source, 1200f, 5f), 0.7f));
        return Normalize(Adsr(voiced, 0.03f, 0.1f, 0.7f, seconds * 0.4f), 0.7f);
    }
}
