/*
 * Checks the sound synthesis functions by measuring the sample arrays they return. Levels are
 * judged with Synth.Peak and Synth.Rms, pitch by counting zero crossings, and timing by cutting
 * windows with Synth.Slice, which takes a start and a length in seconds. The expected ranges leave
 * room for filter start-up, overshoot at sharp edges and partial cycles. The last tests cover how
 * samples become an AudioClip.
 */
using Quarry.Engine.Audio;

namespace Quarry.Engine.Tests.Audio;

public class SynthTests
{
    const int Rate = Synth.Rate;

    /// <summary>
    /// Counts one crossing per cycle: the previous sample must be strictly below zero and the
    /// current one at or above it. In -1, 0, 1 only the step to 0 counts. A tone that starts at
    /// zero gets no count for its first sample, so results can be one off the true cycle count.
    /// </summary>
    static int RisingZeroCrossings(float[] x)
    {
        int n = 0;
        for (int i = 1; i < x.Length; i++)
            if (x[i - 1] < 0f && x[i] >= 0f) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Oscillators_run_at_their_frequency_and_amplitude(Waveform shape)
    {
        float[] x = Synth.Tone(shape, 1f, 220f, 0.5f);
        Assert.Equal(Rate, x.Length);
        // One second at 220 Hz holds 220 cycles, with one either way for the cycle cut by the
        // ends.
        Assert.InRange(RisingZeroCrossings(x), 219, 221);
        Assert.InRange(Synth.Peak(x), 0.45f, 0.56f); // band-limited edges overshoot a little
        Assert.InRange(x.Average(), -0.01f, 0.01f);
    }

    [Fact]
    public void Glide_sweeps_the_pitch()
    {
        float[] x = Synth.Tone(Waveform.Sine, 1f, Synth.Glide(100f, 400f, 1f));
        int first = RisingZeroCrossings(Synth.Slice(x, 0f, 0.1f));
        int last = RisingZeroCrossings(Synth.Slice(x, 0.9f, 0.1f));
        // A steady 100 Hz would give 10 crossings in a tenth of a second and a steady 400 Hz would
        // give 40. The sweep is already rising in the first window and still short of its end in
        // the last, so the ranges lean that way.
        Assert.InRange(first, 9, 12);
        Assert.InRange(last, 36, 41);
    }

    [Theory]
    [InlineData(NoiseColor.White)]
    [InlineData(NoiseColor.Pink)]
    [InlineData(NoiseColor.Brown)]
    public void Noise_is_the_same_for_a_seed_and_different_for_another(NoiseColor color)
    {
        float[] a = Synth.Noise(color, 0.5f, 7);
        float[] b = Synth.Noise(color, 0.5f, 7);
        float[] c = Synth.Noise(color, 0.5f, 8);
        // The third argument is the seed: equal seeds must give identical samples, not merely
        // similar noise.
        Assert.Equal(Synth.Frames(0.5f), a.Length);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.InRange(Synth.Rms(a), 0.05f, 1f);
        Assert.True(Synth.Peak(a) <= 1.5f);
    }

    [Fact]
    public void Darker_noise_carries_less_of_its_energy_high_up()
    {
        // Returns the fraction of the level left above 4000 Hz. Dividing by the whole level makes
        // the colours comparable even when their overall loudness differs.
        float HighShare(NoiseColor c)
        {
            float[] x = Synth.Noise(c, 1f, 3);
            float all = Synth.Rms(x);
            return Synth.Rms(Synth.HighPass((float[])x.Clone(), 4000f)) / all;
        }
        float white = HighShare(NoiseColor.White), pink = HighShare(NoiseColor.Pink), brown = HighShare(NoiseColor.Brown);
        Assert.True(white > pink * 1.5f, $"white {white}, pink {pink}");
        Assert.True(pink > brown * 1.5f, $"pink {pink}, brown {brown}");
    }

    [Theory]
    // filter, cutoff or centre, test tone, expected gain range
    [InlineData("low", 500f, 100f, 0.9f, 1.01f)]
    [InlineData("low", 500f, 8000f, 0f, 0.1f)]
    [InlineData("high", 500f, 8000f, 0.9f, 1.01f)]
    [InlineData("high", 500f, 50f, 0f, 0.15f)]
    [InlineData("band", 1000f, 1000f, 0.85f, 1.05f)]
    [InlineData("band", 1000f, 100f, 0f, 0.1f)]
    [InlineData("band", 1000f, 10000f, 0f, 0.1f)]
    public void Filters_pass_and_stop_the_right_tones(string filter, float setting, float tone, float min, float max)
    {
        float[] x = Synth.Tone(Waveform.Sine, 1f, tone);
        // Measured before filtering, so the figure holds even if a filter writes into x. A steady
        // sine has the same RMS over any whole number of cycles, so the later ratio is the
        // filter's gain.
        float before = Synth.Rms(x);
        float[] y = filter switch
        {
            "low" => Synth.LowPass(x, setting),
            "high" => Synth.HighPass(x, setting),
            _ => Synth.BandPass(x, setting, 4f),
        };
        // Judge the settled second half, after the filter's start-up.
        float gain = Synth.Rms(Synth.Slice(y, 0.5f, 0.5f)) / before;
        Assert.InRange(gain, min, max);
    }

    [Fact]
    public void Envelopes_shape_the_level_over_time()
    {
        float[] decay = Synth.Decay(Synth.Tone(Waveform.Square, 1f, 100f), 0.2f);
        // After one time constant of 0.2 s the level should be 1/e, about 0.37, compared to one
        // decimal. By 0.9 s it has fallen to e^-4.5, about 0.011, hence the 0.02 limit below.
        Assert.Equal(1f / MathF.E, Synth.Peak(Synth.Slice(decay, 0.195f, 0.02f)), 1);
        Assert.True(Synth.Peak(Synth.Slice(decay, 0.9f, 0.1f)) < 0.02f);

        // Attack and decay take 0.1 s each and release takes the last 0.2 s of the one-second
        // tone, so the level holds at 0.5 from 0.2 s to 0.8 s. The sustain window of 0.3 s to 0.6
        // s lies well inside that. In the first 0.01 s the attack has covered a tenth of its rise.
        float[] adsr = Synth.Adsr(Synth.Tone(Waveform.Square, 1f, 100f), 0.1f, 0.1f, 0.5f, 0.2f);
        Assert.True(Synth.Peak(Synth.Slice(adsr, 0f, 0.01f)) < 0.15f);          // attack starts from nothing
        Assert.InRange(Synth.Peak(Synth.Slice(adsr, 0.3f, 0.3f)), 0.48f, 0.56f); // sustain
        Assert.True(MathF.Abs(adsr[^1]) < 1e-3f);                                 // released to silence
    }

    [Fact]
    public void Echo_and_reverb_lengthen_the_sound_by_their_tails()
    {
        // The click lasts only 0.05 s, so the gap before the 0.3 s echo is silent and the repeat
        // can be measured apart from the original.
        float[] click = Synth.Decay(Synth.Noise(NoiseColor.White, 0.05f, 1), 0.01f);
        float[] echo = Synth.Echo(click, 0.3f, 0.5f, 0.8f);
        Assert.True(echo.Length > click.Length + Synth.Frames(0.3f) * 5);
        // The first repeat arrives after the delay, quieter than the original.
        Assert.True(Synth.Peak(Synth.Slice(echo, 0.1f, 0.15f)) < 1e-4f);
        float repeat = Synth.Peak(Synth.Slice(echo, 0.3f, 0.06f));
        Assert.InRange(repeat, 0.05f, Synth.Peak(click));

        float[] reverb = Synth.Reverb(click, 1.5f, 0.5f);
        Assert.Equal(click.Length + Synth.Frames(1.5f), reverb.Length);
        Assert.True(Synth.Rms(Synth.Slice(reverb, 0.2f, 0.2f)) > 1e-3f);   // the room rings on
        // The output is 1.55 s long, so this window is its very end, which must have dropped below
        // a tenth of the level heard at 0.2 s.
        Assert.True(Synth.Peak(Synth.Slice(reverb, 1.45f, 0.1f)) < Synth.Peak(Synth.Slice(reverb, 0.2f, 0.1f)) * 0.1f);
    }

    [Theory]
    [InlineData(0.9f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Normalize_brings_a_loud_mix_to_the_peak_without_clipping(float peak)
    {
        float[] mix = Synth.Mix(Synth.Tone(Waveform.Saw, 0.5f, 110f, 0.9f), Synth.Noise(NoiseColor.Pink, 0.7f, 2), Synth.Tone(Waveform.Square, 0.3f, 55f));
        // Makes sure the mix really is too loud; otherwise the test would not show the level being
        // brought down.
        Assert.True(Synth.Peak(mix) > 1f);
        Synth.Normalize(mix, peak);
        Assert.Equal(peak, Synth.Peak(mix), 5);
        // Stricter than the peak check, which allows for rounding: with a peak of 1, a sample even
        // slightly above 1 fails here.
        Assert.All(mix, v => Assert.InRange(v, -1f, 1f));
    }

    [Fact]
    public void MakeLoop_joins_the_end_onto_the_start_without_a_step()
    {
        // 1 s of a tone whose period does not divide the length: as it stands the seam jumps.
        float[] raw = Synth.Mix(Synth.Tone(Waveform.Sine, 1f, 233.3f, 0.5f), Synth.LowPass(Synth.Noise(NoiseColor.Brown, 1f, 4), 400f));
        // The jump heard when playback wraps from the last sample to the first.
        static float Seam(float[] x) => MathF.Abs(x[0] - x[^1]);
        static float LargestStep(float[] x)
        {
            float m = 0;
            for (int i = 1; i < x.Length; i++) m = MathF.Max(m, MathF.Abs(x[i] - x[i - 1]));
            return m;
        }
        // Confirms that the raw sound has an audible seam, so the check after MakeLoop cannot pass
        // by luck.
        Assert.True(Seam(raw) > LargestStep(raw) * 2f);

        float[] loop = Synth.MakeLoop(raw, 0.1f);
        // The loop is shorter by the 0.1 s given to the join.
        Assert.Equal(raw.Length - Synth.Frames(0.1f), loop.Length);
        // The wrap may be no larger than some step already present between neighbouring samples.
        Assert.True(Seam(loop) <= LargestStep(loop), $"seam {Seam(loop)}, largest step {LargestStep(loop)}");
    }

    [Fact]
    public void FoldLoop_carries_the_tail_over_the_join()
    {
        float[] bar = Synth.Silence(1.5f);
        bar[Synth.Frames(1.2f)] = 0.5f; // a tail 0.2 s past a one-second loop
        bar[10] = 0.25f;
        // The sample at 1.2 s lies beyond the one-second loop and must land at 0.2 s. The sum of
        // 0.75 shows that nothing was lost or added twice.
        float[] loop = Synth.FoldLoop(bar, 1f);
        Assert.Equal(Rate, loop.Length);
        Assert.Equal(0.5f, loop[Synth.Frames(0.2f)]);
        Assert.Equal(0.25f, loop[10]);
        Assert.Equal(0.75f, loop.Sum(), 5);
    }

    [Fact]
    public void Stereo_clips_interleave_and_pan()
    {
        var left = new float[100];
        var right = new float[100];
        // The length is given in seconds, so 100 / Rate yields 100 samples to match the two
        // buffers.
        float[] ping = Synth.Tone(Waveform.Sine, 100f / Rate, 1000f);
        Synth.MixPanned(left, right, ping, -1f);
        Assert.Equal(Synth.Peak(ping), Synth.Peak(left), 4);
        Assert.True(Synth.Peak(right) < 1e-6f);

        AudioClip clip = Synth.ToClip("ping", left, right);
        Assert.Equal(2, clip.channels);
        // samples counts frames per channel, not array entries: left sample 10 sits at Data[20]
        // and right sample 10 at Data[21].
        Assert.Equal(100, clip.samples);
        Assert.Equal(100f / Rate, clip.length, 6);
        Assert.Equal(left[10], clip.Data[20]);
        Assert.Equal(right[10], clip.Data[21]);
    }

    [Fact]
    public void Clips_copy_their_samples_and_reject_bad_shapes()
    {
        var data = new float[] { 0.1f, 0.2f, 0.3f, 0.4f };
        AudioClip clip = AudioClip.Create("c", data, 2, 22050);
        data[0] = 9f;
        Assert.Equal(0.1f, clip.Data[0]);
        Assert.Equal(2, clip.samples);
        Assert.Equal(2f / 22050, clip.length, 7);
        var part = new float[2];
        // The offset is in frames too, so 1 skips both channels of the first frame and reading
        // starts at 0.3.
        Assert.True(clip.GetData(part, 1));
        Assert.Equal([0.3f, 0.4f], part);
        // Assert.Throws wants the exact type: a length that does not divide by the channels gives
        // ArgumentException, while an unsupported channel count or a zero rate gives its subclass.
        // Six samples would divide by three channels, so that case fails on the count alone.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[3], 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("many", new float[6], 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("rate", new float[6], 1, 0));
    }
}
