using Quarry.Engine.Core;
using System.Collections.Concurrent;
using Quarry.Engine.Audio;
using Quarry.Engine.Services;
using static Quarry.Engine.Audio.Synth;

namespace Quarry.Game.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesised on first use and kept for the run. All are mono at
/// 44.1 kHz except the two ambience beds, which are stereo for width. Loops (ambience, music,
/// the bullet's flight) join seamlessly: set <c>loop</c> on the source and they run on without a
/// seam. Each sound is built from fixed seeds, so it is the same on every run.
/// </summary>
public static class GameSounds
{
    // One lazy per sound: each is built once, and building one never waits on another.
    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Cache = new();

    /// <summary>Every sound by name, for scenes that pick clips by name and for preloading.</summary>
    public static IReadOnlyList<(string Name, Func<AudioClip> Get)> All { get; } =
    [
        ("rifleShot", () => RifleShot),
        ("shotgunShot", () => ShotgunShot),
        ("bowShot", () => BowShot),
        ("zoomIn", () => ZoomIn),
        ("zoomOut", () => ZoomOut),
        ("reload", () => Reload),
        ("boltCycle", () => BoltCycle),
        ("emptyClick", () => EmptyClick),
        ("deerCall", () => DeerCall),
        ("boarGrunt", () => BoarGrunt),
        ("bearGrowl", () => BearGrowl),
        ("wolfHowl", () => WolfHowl),
        ("hitThud", () => HitThud),
        ("bite", () => Bite),
        ("explosion", () => Explosion),
        ("heatVisionOn", () => HeatVisionOn),
        ("heatVisionOff", () => HeatVisionOff),
        ("bulletFlight", () => BulletFlight),
        ("ambienceDay", () => AmbienceDay),
        ("ambienceNight", () => AmbienceNight),
        ("musicCalm", () => MusicCalm),
        ("musicAlarm", () => MusicAlarm),
        ("musicMenu", () => MusicMenu),
        ("winSting", () => WinSting),
        ("loseSting", () => LoseSting),
        ("click1", () => Click1),
        ("click2", () => Click2),
    ];

    /// <summary>The named sound, or null for a name the game does not have.</summary>
    public static AudioClip? Get(string name)
    {
        foreach ((string n, Func<AudioClip> get) in All)
            if (n == name) return get();
        return null;
    }

    /// <summary>
    /// Builds every sound on a worker thread, so the first scene that needs the music does not
    /// wait for it. Sounds asked for meanwhile are built on the spot (each is built only once).
    /// </summary>
    public static Task Preload() => Preload(All);

    /// <summary>
    /// Builds the given sounds on a worker. Nobody waits on the worker, so a sound that fails is
    /// logged here, and the rest are still built.
    /// </summary>
    internal static Task Preload(IReadOnlyList<(string Name, Func<AudioClip> Get)> sounds) => Task.Run(() =>
    {
        foreach ((string name, Func<AudioClip> get) in sounds)
        {
            try { get(); }
            catch (Exception e) { Log.Error($"Could not build the sound '{name}' ahead of time: {e}"); }
        }
    });

    /// <summary>Names of the sounds meant to be played with looping on.</summary>
    public static IReadOnlySet<string> Loops { get; } = new HashSet<string> { "ambienceDay", "ambienceNight", "musicCalm", "musicAlarm", "musicMenu", "bulletFlight" };

    // The builder goes in as the factory's argument, so asking for a sound already built
    // allocates no closure.
    static AudioClip Cached(string name, Func<float[]> build) =>
        Cache.GetOrAdd(name, static (n, b) => new Lazy<AudioClip>(() => ToClip(n, b())), build).Value;

    static AudioClip CachedStereo(string name, Func<(float[] Left, float[] Right)> build) =>
        Cache.GetOrAdd(name, static (n, b) => new Lazy<AudioClip>(() =>
        {
            (float[] l, float[] r) = b();
            return ToClip(n, l, r);
        }), build).Value;

    // ---- weapons ---------------------------------------------------------------------

    public static AudioClip RifleShot => Cached("rifleShot", () => Shot(crackSeed: 11, crackLayers: 1, thumpFrom: 130f, thumpTo: 42f, body: 0.55f, bodyCutoff: 1800f, bodyDecay: 0.09f, echoDelay: 0.34f, length: 2.6f));

    /// <summary>Fuller and lower than the rifle: more body, a longer thump, a denser echo.</summary>
    public static AudioClip ShotgunShot => Cached("shotgunShot", () => Shot(crackSeed: 23, crackLayers: 4, thumpFrom: 95f, thumpTo: 32f, body: 1.4f, bodyCutoff: 900f, bodyDecay: 0.22f, echoDelay: 0.29f, length: 2.8f));

    /// <summary>A sharp crack, a low thump, and the long answer of the hills around.</summary>
    static float[] Shot(int crackSeed, int crackLayers, float thumpFrom, float thumpTo, float body, float bodyCutoff, float bodyDecay, float echoDelay, float length)
    {
        // Several cracks a few milliseconds apart thicken the report (a shotgun's spread).
        float[] crack = Silence(0.32f);
        for (int i = 0; i < crackLayers; i++)
            MixInto(crack, Decay(HighPass(Noise(NoiseColor.White, 0.3f, crackSeed + 100 * i), 900f), 0.018f + 0.006f * i, 0.0005f), 1f / MathF.Sqrt(crackLayers), i * 0.0023f);
        float[] snap = Decay(BandPass(Noise(NoiseColor.White, 0.1f, crackSeed + 1), 3200f, 1.2f), 0.006f, 0.0002f);
        float[] thump = Decay(Tone(Waveform.Sine, 0.5f, Glide(thumpFrom, thumpTo, 0.18f)), 0.07f + bodyDecay * 0.3f, 0.001f);
        float[] boom = Decay(LowPass(Noise(NoiseColor.Pink, 0.8f, crackSeed + 2), bodyCutoff), bodyDecay, 0.002f);
        float[] dry = Mix(crack, Gain(snap, 0.7f), Gain(thump, 0.9f), Gain(boom, body * 1.6f));
        Saturate(dry, 2.2f);

        // The outdoor tail: a few distinct slaps off far tree lines, then a wash.
        float[] echoed = Echo(dry, echoDelay, 0.42f, 0.45f, damping: 0.6f);
        float[] wash = Reverb(LowPass((float[])dry.Clone(), 2500f), 2f, 1f, damping: 0.55f);
        float[] tail = Mix(echoed, Gain(Slice(wash, 0f, length), 0.35f));
        float[] outp = Slice(tail, 0f, length);
        Fade(outp, 0f, 0.6f);
        return Normalize(outp, 0.95f);
    }

    /// <summary>A string's soft twang and the arrow's whoosh away.</summary>
    public static AudioClip BowShot => Cached("bowShot", () =>
    {
        float[] twang = Decay(LowPass(Tone(Waveform.Saw, 0.5f, Glide(124f, 108f, 0.2f)), 1400f), 0.08f, 0.002f);
        float[] body = Decay(Tone(Waveform.Sine, 0.3f, 62f), 0.05f, 0.002f);
        float[] whoosh = BandPass(Noise(NoiseColor.White, 0.5f, 31), Glide(2600f, 500f, 0.45f), 1.6f);
        Shape(whoosh, t => Bell(t, 0.03f, 0.12f, 0.45f));
        float[] x = Mix(twang, Gain(body, 0.6f), Gain(whoosh, 1.4f));
        return Normalize(Fade(x, 0f, 0.05f), 0.8f);
    });

    /// <summary>The scope's ring turning: a short slide with a ratchet under it and a stop at the end.</summary>
    public static AudioClip ZoomIn => Cached("zoomIn", () => Slide(1400f, 3000f, 41));

    public static AudioClip ZoomOut => Cached("zoomOut", () => Slide(3000f, 1400f, 43));

    static float[] Slide(float from, float to, int seed)
    {
        const float length = 0.28f;
        float[] slide = BandPass(Noise(NoiseColor.White, length, seed), Glide(from, to, 0.2f), 3f);
        Shape(slide, t => Bell(t, 0f, 0.08f, 0.22f) * 0.5f);
        float[] x = new float[Frames(length)];
        MixInto(x, slide);
        for (int i = 0; i < 7; i++) MixInto(x, Click(2400f + 150f * i, 0.002f, seed + 10 + i), 0.18f, 0.02f + i * 0.028f);
        MixInto(x, Click(1600f, 0.006f, seed + 30), 0.7f, 0.22f);
        return Normalize(Fade(x, 0.002f, 0.02f), 0.6f);
    }

    /// <summary>Magazine out, magazine in, bolt back and home.</summary>
    public static AudioClip Reload => Cached("reload", () =>
    {
        float[] x = Silence(1f);
        MixInto(x, Click(1900f, 0.006f, 51), 0.7f, 0.02f);
        MixInto(x, Slip(0.09f, 1200f, 52), 0.35f, 0.05f);
        MixInto(x, Click(900f, 0.012f, 53), 1f, 0.28f);       // the magazine seating
        MixInto(x, Click(2600f, 0.004f, 54), 0.5f, 0.3f);
        MixInto(x, Bolt(55), 1f, 0.52f);
        return Normalize(Fade(x, 0f, 0.05f), 0.8f);
    });

    /// <summary>The bolt alone, between shots.</summary>
    public static AudioClip BoltCycle => Cached("boltCycle", () =>
    {
        float[] x = Silence(0.5f);
        MixInto(x, Bolt(61), 1f, 0.01f);
        return Normalize(Fade(x, 0f, 0.04f), 0.8f);
    });

    static float[] Bolt(int seed)
    {
        float[] x = Silence(0.45f);
        MixInto(x, Click(1500f, 0.008f, seed), 0.8f, 0f);
        MixInto(x, Slip(0.1f, 1800f, seed + 1), 0.4f, 0.01f);  // drawn back
        MixInto(x, Click(2200f, 0.005f, seed + 2), 0.6f, 0.12f);
        MixInto(x, Slip(0.08f, 1500f, seed + 3), 0.4f, 0.2f);  // pushed home
        MixInto(x, Click(700f, 0.015f, seed + 4), 1f, 0.28f);  // locked
        MixInto(x, Click(3000f, 0.004f, seed + 5), 0.4f, 0.285f);
        return x;
    }

    public static AudioClip EmptyClick => Cached("emptyClick", () =>
    {
        float[] x = Silence(0.15f);
        MixInto(x, Click(2800f, 0.004f, 71), 1f, 0.005f);
        MixInto(x, Click(1200f, 0.006f, 72), 0.4f, 0.012f);
        return Normalize(x, 0.6f);
    });

    /// <summary>A dry mechanical tick: a burst of noise rung through a narrow band.</summary>
    static float[] Click(float center, float decay, int seed)
    {
        float[] n = Noise(NoiseColor.White, 0.04f + decay * 6f, seed);
        Decay(n, decay, 0.0002f);
        return BandPass(n, center, 2.5f);
    }

    /// <summary>Metal sliding on metal.</summary>
    static float[] Slip(float seconds, float center, int seed)
    {
        float[] n = BandPass(Noise(NoiseColor.White, seconds, seed), Glide(center, center * 1.4f, seconds), 2f);
        return Shape(n, t => Bell(t, 0f, seconds * 0.4f, seconds));
    }

    // ---- creatures -------------------------------------------------------------------

    /// <summary>A deer's short nasal bleat, twice.</summary>
    public static AudioClip DeerCall => Cached("deerCall", () =>
    {
        float[] x = Silence(1.2f);
        MixInto(x, Bleat(560f, 400f, 0.38f, 81), 1f, 0f);
        MixInto(x, Bleat(540f, 380f, 0.32f, 82), 0.8f, 0.55f);
        return Normalize(Fade(x, 0f, 0.05f), 0.85f);
    });

    static float[] Bleat(float from, float to, float seconds, int seed)
    {
        Func<float, float> glide = Glide(from, to, seconds);
        float[] voice = Tone(Waveform.Saw, seconds, t => glide(t) * (1f + 0.02f * MathF.Sin(t * 38f)));
        float[] nasal = Mix(BandPass((float[])voice.Clone(), 1100f, 4f), Gain(BandPass((float[])voice.Clone(), 2500f, 5f), 0.6f), Gain(LowPass(voice, 700f), 0.4f));
        float[] breath = Gain(BandPass(Noise(NoiseColor.White, seconds, seed), 1800f, 1f), 0.15f);
        return Adsr(Mix(nasal, breath), 0.02f, 0.08f, 0.75f, seconds * 0.5f);
    }

    /// <summary>Two low, rough grunts.</summary>
    public static AudioClip BoarGrunt => Cached("boarGrunt", () =>
    {
        float[] x = Silence(0.8f);
        MixInto(x, Grunt(0.26f, 95f, 91), 1f, 0f);
        MixInto(x, Grunt(0.3f, 85f, 92), 0.9f, 0.36f);
        return Normalize(Fade(x, 0f, 0.04f), 0.85f);
    });

    static float[] Grunt(float seconds, float pitch, int seed)
    {
        float[] voice = Tone(Waveform.Square, seconds, Glide(pitch, pitch * 0.8f, seconds));
        // A pulsing throat: the level chatters about 16 times a second.
        Shape(voice, t => 0.6f + 0.4f * MathF.Sin(t * MathF.Tau * 16f));
        float[] formant = Mix(BandPass((float[])voice.Clone(), 420f, 3f), Gain(LowPass(voice, 300f), 0.8f));
        float[] snort = Gain(BandPass(Noise(NoiseColor.Pink, seconds, seed), 600f, 1.5f), 0.6f);
        float[] x = Mix(formant, snort);
        Saturate(x, 2f);
        return Adsr(x, 0.015f, 0.05f, 0.7f, seconds * 0.45f);
    }

    /// <summary>A swelling growl with a rough, rattling throat, the warning before a charge.</summary>
    public static AudioClip BearGrowl => Cached("bearGrowl", () =>
    {
        const float len = 1.8f;
        float[] rough = LowPass(Noise(NoiseColor.White, len, 101), 30f);
        Normalize(rough, 1f);
        float[] voice = Tone(Waveform.Saw, len, t => 68f + 6f * MathF.Sin(t * 2.1f));
        for (int i = 0; i < voice.Length; i++) voice[i] *= 0.55f + 0.45f * rough[i];
        float[] throat = Mix(BandPass((float[])voice.Clone(), 480f, 2.5f), Gain(BandPass((float[])voice.Clone(), 950f, 3f), 0.5f), Gain(LowPass(voice, 250f), 0.9f));
        float[] breath = Gain(BandPass(Noise(NoiseColor.Brown, len, 102), t => 300f + 150f * t, 1.2f), 0.7f);
        float[] x = Mix(throat, breath);
        Saturate(x, 2.5f);
        Adsr(x, 0.35f, 0.2f, 0.85f, 0.6f);
        return Normalize(x, 0.9f);
    });

    /// <summary>A long rising and falling howl, far off.</summary>
    public static AudioClip WolfHowl => Cached("wolfHowl", () =>
    {
        const float len = 2.6f;
        static float Pitch(float t) => (t < 0.5f ? 380f + 300f * (t / 0.5f) : 680f - 140f * MathF.Min(1f, (t - 0.5f) / 2f)) * (1f + 0.012f * MathF.Sin(t * 33f));
        float[] voice = Mix(Tone(Waveform.Sine, len, Pitch), Gain(Tone(Waveform.Triangle, len, t => 2f * Pitch(t)), 0.18f));
        Adsr(voice, 0.25f, 0.3f, 0.8f, 0.9f);
        float[] far = Reverb(LowPass(voice, 3000f), 1.5f, 0.6f);
        return Normalize(Fade(far, 0f, 0.3f), 0.8f);
    });

    /// <summary>A bullet striking a body: dull and short.</summary>
    public static AudioClip HitThud => Cached("hitThud", () =>
    {
        float[] low = Decay(Tone(Waveform.Sine, 0.3f, Glide(110f, 48f, 0.12f)), 0.06f, 0.001f);
        float[] flesh = Decay(LowPass(Noise(NoiseColor.Pink, 0.3f, 111), 700f), 0.03f, 0.0005f);
        float[] x = Mix(low, Gain(flesh, 1.5f));
        Saturate(x, 1.5f);
        return Normalize(Fade(x, 0f, 0.05f), 0.9f);
    });

    /// <summary>Jaws closing: a snap and a crunch over a thud.</summary>
    public static AudioClip Bite => Cached("bite", () =>
    {
        float[] x = Silence(0.4f);
        MixInto(x, Decay(BandPass(Noise(NoiseColor.White, 0.1f, 121), 2200f, 1.5f), 0.012f, 0.0005f), 1f, 0f);
        MixInto(x, Decay(BandPass(Noise(NoiseColor.White, 0.15f, 122), 900f, 1.2f), 0.025f, 0.001f), 1f, 0.05f);
        MixInto(x, Decay(BandPass(Noise(NoiseColor.White, 0.12f, 123), 1500f, 1.5f), 0.02f, 0.001f), 0.7f, 0.11f);
        MixInto(x, Decay(Tone(Waveform.Sine, 0.2f, Glide(140f, 60f, 0.1f)), 0.05f), 0.8f, 0.04f);
        Saturate(x, 2f);
        return Normalize(Fade(x, 0f, 0.05f), 0.9f);
    });

    /// <summary>A blast: a deep boom and a rolling tail.</summary>
    public static AudioClip Explosion => Cached("explosion", () =>
    {
        float[] boom = Decay(Tone(Waveform.Sine, 1.2f, Glide(90f, 28f, 0.6f)), 0.35f, 0.003f);
        float[] roar = Decay(HighPass(LowPass(Noise(NoiseColor.Brown, 2.5f, 131), 900f), 25f), 0.6f, 0.004f);
        float[] crack = Decay(HighPass(Noise(NoiseColor.White, 0.3f, 132), 1200f), 0.03f, 0.0005f);
        float[] x = Mix(Gain(boom, 0.9f), Gain(roar, 1.6f), Gain(crack, 0.6f));
        Saturate(x, 2.5f);
        // Saturating a lopsided rumble leaves an offset; take it out before it costs headroom.
        float[] tail = HighPass(Slice(Reverb(x, 2f, 0.5f, damping: 0.6f), 0f, 3f), 20f);
        return Normalize(Fade(tail, 0f, 0.8f), 0.95f);
    });

    /// <summary>Heat vision waking: a rising electronic sweep.</summary>
    public static AudioClip HeatVisionOn => Cached("heatVisionOn", () => Sweep(500f, 1700f));

    public static AudioClip HeatVisionOff => Cached("heatVisionOff", () => Sweep(1500f, 400f));

    static float[] Sweep(float from, float to)
    {
        const float len = 0.32f;
        float[] x = Mix(Tone(Waveform.Sine, len, Glide(from, to, 0.22f)), Gain(LowPass(Tone(Waveform.Square, len, Glide(from / 2f, to / 2f, 0.22f)), 2500f), 0.2f));
        Adsr(x, 0.01f, 0.1f, 0.6f, 0.12f);
        return Normalize(x, 0.6f);
    }

    /// <summary>The air tearing past the bullet in flight; loops.</summary>
    public static AudioClip BulletFlight => Cached("bulletFlight", () =>
    {
        const float len = 2.2f;
        float[] air = BandPass(Noise(NoiseColor.White, len, 141), t => 900f + 250f * MathF.Sin(t * MathF.Tau * 3f), 2f);
        float[] rumble = HighPass(LowPass(Noise(NoiseColor.Brown, len, 142), 200f), 30f);
        float[] x = Mix(air, Gain(rumble, 0.8f));
        Shape(x, t => 0.85f + 0.15f * MathF.Sin(t * MathF.Tau * 7f));
        return Normalize(MakeLoop(x, 0.2f), 0.7f);
    });

    // ---- ambience --------------------------------------------------------------------

    /// <summary>Wind through the grass with birds far off, in stereo; loops.</summary>
    public static AudioClip AmbienceDay => CachedStereo("ambienceDay", () =>
    {
        const float len = 8.5f, fade = 0.5f;
        float[] left = Wind(len, 151), right = Wind(len, 152);
        var rng = new SeededRandom(153);
        for (int song = 0; song < 9; song++)
        {
            float at = rng.Range(0.2f, len - 1.5f);
            float[] bird = BirdSong(rng);
            LowPass(bird, 6000f);
            MixPanned(left, right, bird, rng.Range(-0.8f, 0.8f), rng.Range(0.05f, 0.11f), at);
        }
        return StereoLoop(left, right, fade);
    });

    /// <summary>Both channels joined into seamless loops and brought to one level together, so the stereo picture holds.</summary>
    static (float[] Left, float[] Right) StereoLoop(float[] left, float[] right, float crossfade)
    {
        left = MakeLoop(left, crossfade);
        right = MakeLoop(right, crossfade);
        float peak = MathF.Max(Peak(left), Peak(right));
        return (Gain(left, 0.5f / peak), Gain(right, 0.5f / peak));
    }

    static float[] Wind(float len, int seed)
    {
        float[] x = Noise(NoiseColor.Pink, len, seed);
        float phase = seed * 0.37f;
        BandPass(x, t => 450f + 200f * MathF.Sin(t * 0.7f + phase) + 120f * MathF.Sin(t * 1.9f + phase * 2f), 0.8f);
        // Gusts: slow swells that never quite fall silent.
        return Shape(x, t => 0.55f + 0.3f * MathF.Sin(t * 0.45f + phase) + 0.15f * MathF.Sin(t * 1.3f + phase * 3f));
    }

    static float[] BirdSong(SeededRandom rng)
    {
        int notes = rng.Range(2, 6);
        float baseHz = rng.Range(2600f, 4200f);
        float[] song = Silence(1.2f);
        float at = 0f;
        for (int i = 0; i < notes; i++)
        {
            float dur = rng.Range(0.05f, 0.12f);
            float from = baseHz * rng.Range(0.85f, 1.15f), to = from * rng.Range(0.75f, 1.35f);
            float[] chirp = Tone(Waveform.Sine, dur, Glide(from, to, dur));
            Shape(chirp, t => Bell(t, 0f, dur * 0.3f, dur));
            MixInto(song, chirp, 1f, at);
            at += dur + rng.Range(0.03f, 0.12f);
        }
        return song;
    }

    /// <summary>Crickets at night over a faint low breeze, in stereo; loops.</summary>
    public static AudioClip AmbienceNight => CachedStereo("ambienceNight", () =>
    {
        const float len = 6.4f, fade = 0.4f;
        float[] left = Gain(HighPass(LowPass(Noise(NoiseColor.Brown, len, 161), 300f), 30f), 0.25f);
        float[] right = Gain(HighPass(LowPass(Noise(NoiseColor.Brown, len, 162), 300f), 30f), 0.25f);
        (float Hz, float Period, float Pan, float Gain, float Offset)[] crickets =
        [
            (4400f, 0.55f, -0.6f, 0.32f, 0.0f),
            (4750f, 0.72f, 0.5f, 0.26f, 0.21f),
            (4100f, 0.9f, 0.1f, 0.2f, 0.47f),
            (5000f, 1.3f, 0.85f, 0.12f, 0.8f),
        ];
        foreach ((float hz, float period, float pan, float gain, float offset) in crickets)
        {
            float[] c = Cricket(len, hz, period, offset);
            MixPanned(left, right, c, pan, gain);
        }
        return StereoLoop(left, right, fade);
    });

    /// <summary>A cricket: chirps of four quick pulses of a high tone, one chirp per period.</summary>
    static float[] Cricket(float len, float hz, float period, float offset)
    {
        float[] tone = Tone(Waveform.Sine, len, hz);
        const float pulse = 0.016f, gap = 0.011f;
        return Shape(tone, t =>
        {
            float inChirp = (t + offset) % period;
            int n = (int)(inChirp / (pulse + gap));
            if (n >= 4) return 0f;
            float p = inChirp - n * (pulse + gap);
            if (p > pulse) return 0f;
            float s = MathF.Sin(MathF.PI * p / pulse);
            return s * s;
        });
    }

    // ---- music -----------------------------------------------------------------------

    /// <summary>A slow, quiet loop of four chords with a plucked arpeggio, for stalking.</summary>
    public static AudioClip MusicCalm => Cached("musicCalm", () =>
    {
        const float bpm = 76f;
        float beat = 60f / bpm, bar = beat * 4f;
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]]; // Am F C G
        float loop = bar * chords.Length;
        float[] x = Silence(loop + 2.5f);
        for (int c = 0; c < chords.Length; c++)
        {
            float at = c * bar;
            MixInto(x, Pad([.. chords[c].Select(n => Note(n)), Note(chords[c][0] - 12) ], [0.16f, 0.16f, 0.16f, 0.2f], bar + 0.6f), 1f, at);
            for (int e = 0; e < 8; e++)
            {
                int n = chords[c][e % 3] + (e >= 4 ? 12 : 0);
                MixInto(x, Pluck(Note(n), 0.9f), e % 2 == 0 ? 0.22f : 0.14f, at + e * beat / 2f);
            }
        }
        float[] wet = Reverb(x, 2.2f, 0.4f, damping: 0.5f);
        return Normalize(FoldLoop(wet, loop), 0.7f);
    });

    /// <summary>The main menu's loop: slow open chords under a picked melody, warm and unhurried.</summary>
    public static AudioClip MusicMenu => Cached("musicMenu", () =>
    {
        const float bpm = 66f;
        float beat = 60f / bpm, bar = beat * 4f;
        int[][] chords = [[50, 57, 62, 66], [47, 54, 59, 62], [43, 50, 55, 59], [45, 52, 57, 61]]; // D Bm G A
        int[] melody = [74, 73, 71, 69, 71, 74, 76, 73];
        float loop = bar * chords.Length;
        float[] x = Silence(loop + 3f);
        for (int c = 0; c < chords.Length; c++)
        {
            float at = c * bar;
            MixInto(x, Pad([.. chords[c].Select(n => Note(n))], [0.13f, 0.13f, 0.12f, 0.1f], bar + 0.8f), 1f, at);
            for (int e = 0; e < 4; e++) MixInto(x, Pluck(Note(chords[c][e] + 12), 1.2f), 0.1f, at + e * beat + beat * 0.5f);
            MixInto(x, Bell2(Note(melody[c * 2]), 1.8f), 0.16f, at);
            MixInto(x, Bell2(Note(melody[c * 2 + 1]), 1.8f), 0.12f, at + beat * 2.5f);
        }
        float[] wet = Reverb(x, 2.6f, 0.45f, damping: 0.45f);
        return Normalize(FoldLoop(wet, loop), 0.65f);
    });

    /// <summary>A driving loop once the alarm is up: kick, snare, hats, a running bass and stabs.</summary>
    public static AudioClip MusicAlarm => Cached("musicAlarm", () =>
    {
        const float bpm = 138f;
        float beat = 60f / bpm, bar = beat * 4f, sixteenth = beat / 4f;
        int[] roots = [38, 38, 34, 36]; // D D B-flat C
        float loop = bar * roots.Length;
        float[] x = Silence(loop + 1.5f);
        float[] kick = Decay(Tone(Waveform.Sine, 0.35f, Glide(160f, 45f, 0.09f)), 0.09f, 0.001f);
        float[] snare = Mix(Decay(BandPass(Noise(NoiseColor.White, 0.3f, 171), 1900f, 0.8f), 0.06f, 0.001f), Gain(Decay(Tone(Waveform.Triangle, 0.2f, 185f), 0.04f), 0.6f));
        float[] hat = Decay(HighPass(Noise(NoiseColor.White, 0.06f, 172), 7000f), 0.012f, 0.0005f);
        for (int b = 0; b < roots.Length; b++)
        {
            float at = b * bar;
            for (int q = 0; q < 4; q++)
            {
                MixInto(x, kick, 0.9f, at + q * beat);
                if (q % 2 == 1) MixInto(x, snare, 0.55f, at + q * beat);
                MixInto(x, hat, 0.22f, at + q * beat + beat / 2f);
                MixInto(x, hat, 0.1f, at + q * beat);
            }
            for (int s = 0; s < 16; s++)
            {
                int n = roots[b] + (s % 4 == 3 ? 12 : 0);
                float[] bass = Decay(LowPass(Tone(Waveform.Saw, sixteenth * 0.95f, Note(n)), 900f), 0.08f, 0.002f);
                MixInto(x, Fade(bass, 0f, 0.01f), 0.35f, at + s * sixteenth);
            }
            // Off-beat stabs of a minor chord on the bar's root.
            foreach (float off in new[] { beat * 1.5f, beat * 3.5f })
                foreach (int iv in new[] { 12, 15, 19 })
                {
                    float[] stab = Decay(LowPass(Tone(Waveform.Saw, 0.3f, Note(roots[b] + 12 + iv)), 2200f), 0.07f, 0.003f);
                    MixInto(x, Fade(stab, 0f, 0.03f), 0.12f, at + off);
                }
        }
        float[] wet = Reverb(x, 0.9f, 0.2f, damping: 0.6f);
        float[] y = FoldLoop(wet, loop);
        Saturate(y, 1.3f);
        return Normalize(y, 0.8f);
    });

    /// <summary>A bright rising arpeggio into a held major chord.</summary>
    public static AudioClip WinSting => Cached("winSting", () =>
    {
        float[] x = Silence(2.4f);
        int[] run = [72, 76, 79, 84];
        for (int i = 0; i < run.Length; i++) MixInto(x, Bell2(Note(run[i]), 1.6f), 0.3f, i * 0.11f);
        MixInto(x, Pad([Note(60), Note(64), Note(67), Note(72)], [0.16f, 0.16f, 0.16f, 0.16f], 1.7f), 1f, 0.44f);
        float[] wet = Slice(Reverb(x, 1.4f, 0.35f), 0f, 2.8f);
        return Normalize(Fade(wet, 0.002f, 0.4f), 0.85f);
    });

    /// <summary>A falling minor line that sinks into a low, dark chord.</summary>
    public static AudioClip LoseSting => Cached("loseSting", () =>
    {
        float[] x = Silence(2.6f);
        int[] fall = [67, 63, 60];
        for (int i = 0; i < fall.Length; i++) MixInto(x, Pluck(Note(fall[i]), 0.8f), 0.35f, i * 0.22f);
        MixInto(x, Pad([Note(36) * 0.997f, Note(43) * 0.997f, Note(48) * 0.997f, Note(51) * 0.997f], [0.2f, 0.2f, 0.2f, 0.2f], 1.8f), 1f, 0.66f);
        float[] wet = Slice(Reverb(x, 1.6f, 0.4f, damping: 0.6f), 0f, 3f);
        return Normalize(Fade(wet, 0.002f, 0.5f), 0.85f);
    });

    /// <summary>
    /// A soft sustained chord: two slightly detuned saws per note, rounded off. The filters and
    /// the envelope are shared by the whole chord, which sounds the same as one per note and
    /// costs a fraction.
    /// </summary>
    static float[] Pad(float[] hz, float[] gains, float seconds)
    {
        float[] x = Silence(seconds);
        for (int i = 0; i < hz.Length; i++)
        {
            MixInto(x, Tone(Waveform.Saw, seconds, hz[i] * 1.003f), gains[i]);
            MixInto(x, Tone(Waveform.Saw, seconds, hz[i] * 0.997f, 1f, 0.37f), gains[i]);
        }
        return Adsr(LowPass(LowPass(x, 1300f), 1800f), 0.35f, 0.3f, 0.7f, 0.6f);
    }

    /// <summary>A plucked string: a bright attack that mellows as it dies.</summary>
    static float[] Pluck(float hz, float seconds)
    {
        float[] x = Mix(Tone(Waveform.Triangle, seconds, hz), Gain(Decay(Tone(Waveform.Saw, seconds, hz), 0.05f), 0.4f));
        return Fade(Decay(LowPass(x, 3500f), 0.28f, 0.003f), 0f, 0.05f);
    }

    /// <summary>A bell-like tone: a fundamental and an inharmonic partial.</summary>
    static float[] Bell2(float hz, float seconds)
    {
        float[] x = Mix(Tone(Waveform.Sine, seconds, hz), Gain(Tone(Waveform.Sine, seconds, hz * 2.76f), 0.3f), Gain(Tone(Waveform.Sine, seconds, hz * 2f), 0.25f));
        return Fade(Decay(x, 0.45f, 0.002f), 0f, 0.1f);
    }

    // ---- interface -------------------------------------------------------------------

    /// <summary>The commit click: a little fuller and lower.</summary>
    public static AudioClip Click1 => Cached("click1", () => UiClick(1150f, 0.014f, 181, 0.7f));

    /// <summary>The navigate click: lighter and higher.</summary>
    public static AudioClip Click2 => Cached("click2", () => UiClick(1900f, 0.008f, 182, 0.5f));

    static float[] UiClick(float hz, float decay, int seed, float level)
    {
        float[] tone = Decay(Tone(Waveform.Sine, 0.08f, Glide(hz, hz * 0.7f, 0.05f)), decay, 0.0008f);
        float[] tick = Decay(HighPass(Noise(NoiseColor.White, 0.02f, seed), 3000f), 0.002f, 0.0002f);
        float[] x = Mix(tone, Gain(tick, 0.3f));
        return Normalize(Fade(x, 0f, 0.02f), level);
    }

    /// <summary>0 before <paramref name="start"/>, rising to 1 at <paramref name="peak"/>, back to 0 at <paramref name="end"/>.</summary>
    static float Bell(float t, float start, float peak, float end)
    {
        if (t <= start || t >= end) return 0f;
        float u = t < peak ? (t - start) / MathF.Max(1e-5f, peak - start) : (end - t) / MathF.Max(1e-5f, end - peak);
        return u * u * (3f - 2f * u);
    }
}
