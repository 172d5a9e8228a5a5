using Quarry.Engine.Services;

namespace Quarry.Engine.Audio;

public enum Waveform { Sine, Square, Saw, Triangle }

public enum NoiseColor
{
    /// <summary>Flat spectrum: hiss.</summary>
    White,
    /// <summary>-3 dB per octave: rain, wind, surf.</summary>
    Pink,
    /// <summary>-6 dB per octave: rumble.</summary>
    Brown,
}

/// <summary>
/// Building blocks for making sounds in code, on mono float buffers at
/// <see cref="AudioClip.DefaultFrequency"/>. Generators return a new buffer; processors change
/// the buffer they are given and return it, so steps chain. Everything random takes a seed and
/// gives the same samples for the same seed.
/// </summary>
public static class Synth
{
    public const int Rate = AudioClip.DefaultFrequency;
    const float Tau = MathF.PI * 2f;

    public static int Frames(float seconds) => Math.Max(0, (int)MathF.Round(seconds * Rate));

    public static float Seconds(float[] x) => x.Length / (float)Rate;

    public static float[] Silence(float seconds) => new float[Frames(seconds)];

    /// <summary>Frequency of a MIDI note number (69 is A 440 Hz, 60 middle C).</summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>A frequency gliding from one value to another over a time, exponentially (as the ear hears pitch).</summary>
    public static Func<float, float> Glide(float from, float to, float seconds) =>
        t => t >= seconds ? to : from * MathF.Pow(to / from, t / seconds);

    // ---- oscillators ----------------------------------------------------------------

    public static float[] Tone(Waveform shape, float seconds, float frequency, float amplitude = 1f, float phase = 0f) =>
        Oscillate(shape, seconds, frequency, null, amplitude, phase);

    /// <summary>
    /// An oscillator whose frequency may change over time (<paramref name="frequencyAt"/> maps
    /// seconds to hertz). Square and saw are band-limited at their edges, so high notes do not alias.
    /// </summary>
    public static float[] Tone(Waveform shape, float seconds, Func<float, float> frequencyAt, float amplitude = 1f, float phase = 0f) =>
        Oscillate(shape, seconds, 0f, frequencyAt, amplitude, phase);

    static float[] Oscillate(Waveform shape, float seconds, float frequency, Func<float, float>? frequencyAt, float amplitude, float phase)
    {
        var x = new float[Frames(seconds)];
        double p = phase - Math.Floor(phase);
        double dp = Math.Clamp(frequency / (double)Rate, 0, 0.5);
        for (int i = 0; i < x.Length; i++)
        {
            if (frequencyAt != null) dp = Math.Clamp(frequencyAt(i / (float)Rate) / (double)Rate, 0, 0.5);
            float v;
            switch (shape)
            {
                case Waveform.Sine:
                    v = MathF.Sin(Tau * (float)p);
                    break;
                case Waveform.Saw:
                    v = (float)(2 * p - 1 - PolyBlep(p, dp));
                    break;
                case Waveform.Square:
                    v = Square(p, dp);
                    break;
                default:
                {
                    // Only the slope jumps, so the plain shape aliases too little to hear.
                    double q = p + 0.75;
                    if (q >= 1) q -= 1;
                    v = (float)(4 * Math.Abs(q - 0.5) - 1);
                    break;
                }
            }
            x[i] = v * amplitude;
            p += dp;
            if (p >= 1) p -= 1;
        }
        return x;
    }

    static float Square(double p, double dp)
    {
        double q = p + 0.5;
        if (q >= 1) q -= 1;
        return (float)((p < 0.5 ? 1 : -1) + PolyBlep(p, dp) - PolyBlep(q, dp));
    }

    /// <summary>The polynomial correction that rounds off a step so it carries no aliasing.</summary>
    static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    // ---- noise ----------------------------------------------------------------------

    public static float[] Noise(NoiseColor color, float seconds, int seed, float amplitude = 1f)
    {
        var x = new float[Frames(seconds)];
        var rng = new SeededRandom(seed);
        switch (color)
        {
            case NoiseColor.White:
                for (int i = 0; i < x.Length; i++) x[i] = rng.Value * 2f - 1f;
                break;
            case NoiseColor.Pink:
            {
                // Paul Kellet's economical filter: within 0.05 dB of -3 dB/octave above 9 Hz.
                float b0 = 0, b1 = 0, b2 = 0, b3 = 0, b4 = 0, b5 = 0, b6 = 0;
                for (int i = 0; i < x.Length; i++)
                {
                    float w = rng.Value * 2f - 1f;
                    b0 = 0.99886f * b0 + w * 0.0555179f;
                    b1 = 0.99332f * b1 + w * 0.0750759f;
                    b2 = 0.96900f * b2 + w * 0.1538520f;
                    b3 = 0.86650f * b3 + w * 0.3104856f;
                    b4 = 0.55000f * b4 + w * 0.5329522f;
                    b5 = -0.7616f * b5 - w * 0.0168980f;
                    x[i] = (b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362f) * 0.11f;
                    b6 = w * 0.115926f;
                }
                break;
            }
            default:
            {
                float b = 0;
                for (int i = 0; i < x.Length; i++)
                {
                    // A leaky walk, so it wanders but never drifts off.
                    b = (b + (rng.Value * 2f - 1f) * 0.02f) * 0.998f;
                    x[i] = b * 1.6f;
                }
                break;
            }
        }
        if (amplitude != 1f) Gain(x, amplitude);
        return x;
    }

    // ---- envelopes ------------------------------------------------------------------

    /// <summary>
    /// Attack to full, decay to the sustain level, hold, and release to silence over the last
    /// <paramref name="release"/> seconds of the buffer.
    /// </summary>
    public static float[] Adsr(float[] x, float attack, float decay, float sustain, float release)
    {
        int a = Frames(attack), d = Frames(decay), r = Math.Min(Frames(release), x.Length);
        int relStart = x.Length - r;
        for (int i = 0; i < x.Length; i++)
        {
            float e;
            if (i < a) e = i / (float)a;
            else if (i < a + d) e = 1f + (sustain - 1f) * ((i - a) / (float)d);
            else e = sustain;
            if (i >= relStart && r > 0)
            {
                // Release from wherever the envelope had got to.
                float level = relStart < a ? relStart / (float)Math.Max(1, a) : relStart < a + d ? 1f + (sustain - 1f) * ((relStart - a) / (float)Math.Max(1, d)) : sustain;
                e = Math.Min(e, level) * (1f - (i - relStart + 1) / (float)r);
            }
            x[i] *= e;
        }
        return x;
    }

    /// <summary>
    /// A short linear attack, then exponential decay with the given time constant (the level
    /// falls to 1/e after <paramref name="timeConstant"/> seconds): plucks, hits, shots.
    /// </summary>
    public static float[] Decay(float[] x, float timeConstant, float attack = 0.001f)
    {
        int a = Frames(attack);
        float k = MathF.Exp(-1f / (MathF.Max(1e-4f, timeConstant) * Rate));
        float e = 1f;
        for (int i = 0; i < x.Length; i++)
        {
            if (i < a) x[i] *= i / (float)a;
            else
            {
                x[i] *= e;
                e *= k;
            }
        }
        return x;
    }

    /// <summary>Linear fade in and out at the ends, so a sound starts and stops without a click.</summary>
    public static float[] Fade(float[] x, float fadeIn, float fadeOut)
    {
        int a = Math.Min(Frames(fadeIn), x.Length), r = Math.Min(Frames(fadeOut), x.Length);
        for (int i = 0; i < a; i++) x[i] *= i / (float)a;
        for (int i = 0; i < r; i++) x[x.Length - 1 - i] *= i / (float)r;
        return x;
    }

    /// <summary>Multiplies by a gain that varies over time (<paramref name="gainAt"/> maps seconds to a factor).</summary>
    public static float[] Shape(float[] x, Func<float, float> gainAt)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= gainAt(i / (float)Rate);
        return x;
    }

    // ---- filters --------------------------------------------------------------------

    /// <summary>One-pole low-pass: -6 dB per octave above the cutoff.</summary>
    public static float[] LowPass(float[] x, float cutoff)
    {
        float a = OnePole(cutoff);
        float y = 0;
        for (int i = 0; i < x.Length; i++)
        {
            y += a * (x[i] - y);
            x[i] = y;
        }
        return x;
    }

    /// <summary>One-pole high-pass: -6 dB per octave below the cutoff; removes rumble and offset.</summary>
    public static float[] HighPass(float[] x, float cutoff)
    {
        float a = OnePole(cutoff);
        float low = 0;
        for (int i = 0; i < x.Length; i++)
        {
            low += a * (x[i] - low);
            x[i] -= low;
        }
        return x;
    }

    /// <summary>The smoothing step of a one-pole filter at <paramref name="cutoff"/> hertz (kept below Nyquist).</summary>
    static float OnePole(float cutoff) => 1f - MathF.Exp(-Tau * Math.Clamp(cutoff, 1f, Rate * 0.49f) / Rate);

    /// <summary>
    /// Resonant band-pass (a biquad with 0 dB peak): keeps a band around <paramref name="center"/>;
    /// a higher <paramref name="q"/> is narrower and rings longer.
    /// </summary>
    public static float[] BandPass(float[] x, float center, float q) => BandPass(x, _ => center, q);

    /// <summary>Band-pass whose centre moves over time: formants, whistles, swept wind.</summary>
    public static float[] BandPass(float[] x, Func<float, float> centerAt, float q)
    {
        q = MathF.Max(0.1f, q);
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        float b0 = 0, b2 = 0, a1 = 0, a2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            // Coefficients follow the centre every 32 samples; finer buys nothing audible.
            if ((i & 31) == 0)
            {
                float w = Tau * Math.Clamp(centerAt(i / (float)Rate), 10f, Rate * 0.45f) / Rate;
                float alpha = MathF.Sin(w) / (2f * q);
                float a0 = 1f + alpha;
                b0 = alpha / a0;
                b2 = -alpha / a0;
                a1 = -2f * MathF.Cos(w) / a0;
                a2 = (1f - alpha) / a0;
            }
            float xi = x[i];
            float y = b0 * xi + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = xi;
            y2 = y1;
            y1 = y;
            x[i] = y;
        }
        return x;
    }

    // ---- space ----------------------------------------------------------------------

    /// <summary>
    /// Repeats of the sound after <paramref name="delay"/> seconds, each <paramref name="feedback"/>
    /// times quieter and duller (<paramref name="damping"/> in [0, 1)), the way a far tree line
    /// answers a shot. The result is longer than the input by the time the repeats need to die away.
    /// </summary>
    public static float[] Echo(float[] x, float delay, float feedback, float mix, float damping = 0.3f)
    {
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        int d = Math.Max(1, Frames(delay));
        int repeats = feedback <= 0f ? 1 : (int)MathF.Ceiling(MathF.Log(0.001f) / MathF.Log(feedback));
        var y = new float[x.Length + d * repeats];
        Array.Copy(x, y, x.Length);
        var line = new float[d];
        float low = 0f;
        for (int i = 0; i < y.Length; i++)
        {
            int k = i % d;
            float delayed = line[k];
            low += (1f - damping) * (delayed - low);
            float input = i < x.Length ? x[i] : 0f;
            line[k] = input + low * feedback;
            if (i >= d) y[i] += low * mix;
        }
        return y;
    }

    /// <summary>
    /// A diffuse reverberation tail (parallel damped combs into all-passes) lasting about
    /// <paramref name="tail"/> seconds to -60 dB, mixed at <paramref name="wet"/>. The result is
    /// longer than the input by the tail.
    /// </summary>
    public static float[] Reverb(float[] x, float tail, float wet, float damping = 0.4f)
    {
        int[] combs = [1557, 1617, 1491, 1422, 1277, 1356, 1188, 1116];
        int[] allpasses = [556, 441, 341, 225];
        var y = new float[x.Length + Frames(tail)];
        var sum = new float[y.Length];
        foreach (int len in combs)
        {
            // Feedback that reaches -60 dB after the tail time for this comb's length.
            float g = MathF.Pow(10f, -3f * len / (MathF.Max(0.05f, tail) * Rate));
            var buf = new float[len];
            float low = 0f;
            for (int i = 0, k = 0; i < y.Length; i++)
            {
                float o = buf[k];
                low = o * (1f - damping) + low * damping;
                buf[k] = (i < x.Length ? x[i] : 0f) + low * g;
                sum[i] += o;
                if (++k == len) k = 0;
            }
        }
        foreach (int len in allpasses)
        {
            var buf = new float[len];
            for (int i = 0, k = 0; i < sum.Length; i++)
            {
                float o = buf[k];
                float input = sum[i];
                buf[k] = input + o * 0.5f;
                sum[i] = o - input;
                if (++k == len) k = 0;
            }
        }
        float scale = wet / combs.Length;
        for (int i = 0; i < y.Length; i++) y[i] = (i < x.Length ? x[i] : 0f) + sum[i] * scale;
        return y;
    }

    // ---- mixing ---------------------------------------------------------------------

    public static float[] Gain(float[] x, float gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
        return x;
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dest"/> from a time on; what runs past the end is dropped.</summary>
    public static float[] MixInto(float[] dest, float[] src, float gain = 1f, float atSeconds = 0f)
    {
        int start = Frames(atSeconds);
        int n = Math.Min(src.Length, dest.Length - start);
        for (int i = 0; i < n; i++) dest[start + i] += src[i] * gain;
        return dest;
    }

    /// <summary>Sums buffers into a new one as long as the longest.</summary>
    public static float[] Mix(params float[][] parts)
    {
        int n = 0;
        foreach (float[] p in parts) n = Math.Max(n, p.Length);
        var y = new float[n];
        foreach (float[] p in parts)
            for (int i = 0; i < p.Length; i++) y[i] += p[i];
        return y;
    }

    public static float[] Concat(params float[][] parts)
    {
        var y = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (float[] p in parts)
        {
            Array.Copy(p, 0, y, at, p.Length);
            at += p.Length;
        }
        return y;
    }

    /// <summary>A copy of a stretch of the buffer.</summary>
    public static float[] Slice(float[] x, float fromSeconds, float seconds)
    {
        int a = Math.Clamp(Frames(fromSeconds), 0, x.Length);
        int n = Math.Clamp(Frames(seconds), 0, x.Length - a);
        return x.AsSpan(a, n).ToArray();
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0f;
        foreach (float v in x) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    public static float Rms(ReadOnlySpan<float> x)
    {
        if (x.Length == 0) return 0f;
        double s = 0;
        foreach (float v in x) s += v * (double)v;
        return (float)Math.Sqrt(s / x.Length);
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>; a silent buffer is left alone.</summary>
    public static float[] Normalize(float[] x, float peak = 0.9f)
    {
        float p = Peak(x);
        if (p <= 1e-9f) return x;
        return Gain(x, peak / p);
    }

    /// <summary>Soft saturation: rounds off peaks the way an overdriven microphone does.</summary>
    public static float[] Saturate(float[] x, float drive = 1f)
    {
        float norm = 1f / MathF.Tanh(MathF.Max(1e-3f, drive));
        for (int i = 0; i < x.Length; i++) x[i] = MathF.Tanh(x[i] * drive) * norm;
        return x;
    }

    // ---- loops and channels ---------------------------------------------------------

    /// <summary>
    /// Makes a buffer loop without a seam: the last <paramref name="crossfade"/> seconds are
    /// faded into the first ones and dropped, so the end runs straight on into the start.
    /// The result is shorter than the input by the crossfade.
    /// </summary>
    public static float[] MakeLoop(float[] x, float crossfade)
    {
        int c = Math.Clamp(Frames(crossfade), 0, x.Length / 2);
        int n = x.Length - c;
        var y = new float[n];
        Array.Copy(x, y, n);
        for (int i = 0; i < c; i++)
        {
            // Equal-power weights keep the loudness steady through the join.
            float t = (i + 0.5f) / c;
            float fadeIn = MathF.Sin(t * MathF.PI * 0.5f);
            float fadeOut = MathF.Cos(t * MathF.PI * 0.5f);
            y[i] = x[i] * fadeIn + x[n + i] * fadeOut;
        }
        return y;
    }

    /// <summary>
    /// Wraps a rendered loop round onto itself: everything past <paramref name="loopSeconds"/>
    /// (release and reverb tails of the last bar) is added onto the start, so a musical loop is
    /// exactly its length in beats and the tails carry across the join as they would when played on.
    /// </summary>
    public static float[] FoldLoop(float[] x, float loopSeconds)
    {
        int n = Math.Max(1, Frames(loopSeconds));
        var y = new float[n];
        for (int i = 0; i < x.Length; i++) y[i % n] += x[i];
        return y;
    }

    /// <summary>Interleaves two equal-length channels into stereo; the shorter one is padded with silence.</summary>
    public static float[] Interleave(float[] left, float[] right)
    {
        int n = Math.Max(left.Length, right.Length);
        var y = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            y[2 * i] = i < left.Length ? left[i] : 0f;
            y[2 * i + 1] = i < right.Length ? right[i] : 0f;
        }
        return y;
    }

    /// <summary>Adds a mono buffer into a stereo pair at a pan from -1 (left) to 1 (right).</summary>
    public static void MixPanned(float[] left, float[] right, float[] src, float pan, float gain = 1f, float atSeconds = 0f)
    {
        float a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
        MixInto(left, src, gain * MathF.Cos(a), atSeconds);
        MixInto(right, src, gain * MathF.Sin(a), atSeconds);
    }

    public static AudioClip ToClip(string name, float[] mono) => AudioClip.Create(name, mono, 1, Rate);

    public static AudioClip ToClip(string name, float[] left, float[] right) => AudioClip.Create(name, Interleave(left, right), 2, Rate);
}
