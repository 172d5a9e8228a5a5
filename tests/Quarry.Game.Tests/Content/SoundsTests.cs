/*
 * Holds the generated game sounds to measurable limits on level, length, offset and edges. Select
 * walks GameSounds.All and hands names to the theories, so a sound added there is tested without a
 * change here. After the common limits the names split by GameSounds.Loops: those outside it must
 * start and end near silence, those inside it must wrap round smoothly. Two facts cover the loop
 * list itself and the character of the gun shots and clicks.
 */
using Quarry.Engine.Audio;
using Quarry.Game.Content.Sounds;

namespace Quarry.Game.Tests.Content;

public class SoundsTests
{
    public static TheoryData<string> Names() => Select(_ => true);
    public static TheoryData<string> OneShots() => Select(n => !GameSounds.Loops.Contains(n));
    public static TheoryData<string> Loops() => Select(GameSounds.Loops.Contains);

    /// <summary>
    /// Draws names from All alone, so a loop name missing from All would drop out of the Loops
    /// theory unnoticed; Every_loop_is_a_known_sound is what catches it.
    /// </summary>
    static TheoryData<string> Select(Func<string, bool> which)
    {
        var data = new TheoryData<string>();
        foreach ((string name, _) in GameSounds.All)
            if (which(name)) data.Add(name);
        return data;
    }

    [Fact]
    public void Every_loop_is_a_known_sound()
    {
        // Assert.All passes on an empty set, so the list must first be shown to hold something.
        Assert.NotEmpty(GameSounds.Loops);
        Assert.All(GameSounds.Loops, n => Assert.NotNull(GameSounds.Get(n)));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_builds_is_audible_and_never_clips(string name)
    {
        AudioClip clip = GameSounds.Get(name)!;
        Assert.Equal(name, clip.name);
        Assert.Equal(AudioClip.DefaultFrequency, clip.frequency);
        Assert.InRange(clip.length, 0.05f, 15f);
        Assert.InRange(Synth.Peak(clip.Data), 0.3f, 1f);
        Assert.True(Synth.Rms(clip.Data) > 0.01f, $"{name} is nearly silent");
        Assert.All(clip.Data.ToArray(), v => Assert.True(float.IsFinite(v)));
        // An offset wastes headroom and thumps when the sound starts or stops.
        Assert.InRange(clip.Data.ToArray().Average(), -0.01f, 0.01f);
        Assert.Same(clip, GameSounds.Get(name)); // built once, then kept
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shot_sounds_start_and_end_quietly(string name)
    {
        AudioClip clip = GameSounds.Get(name)!;
        ReadOnlySpan<float> d = clip.Data;
        // Channels are interleaved, so the last 64 frames are the last c * 64 values: 128 for a
        // stereo clip.
        int c = clip.channels;
        Assert.True(MathF.Abs(d[0]) < 0.05f, $"{name} starts with a click");
        Assert.True(Synth.Peak(d[^(c * 64)..]) < 0.05f, $"{name} is cut off at the end");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_without_a_step(string name)
    {
        AudioClip clip = GameSounds.Get(name)!;
        float[] d = clip.Data.ToArray();
        int c = clip.channels, frames = clip.samples;
        for (int ch = 0; ch < c; ch++)
        {
            // The join must look like any other step of the sound, not like an edge.
            var steps = new float[frames - 1];
            for (int i = 1; i < frames; i++) steps[i - 1] = MathF.Abs(d[i * c + ch] - d[(i - 1) * c + ch]);
            Array.Sort(steps);
            // After the sort about 95% of the steps are no larger than this one: of 1000 steps it
            // takes index 950. A few sharp edges within the sound therefore cannot raise the limit
            // for the join.
            float typical = steps[(int)(steps.Length * 0.95)];
            float seam = MathF.Abs(d[ch] - d[(frames - 1) * c + ch]);
            Assert.True(seam <= typical, $"{name} channel {ch}: seam {seam} against 95th-percentile step {typical}");
        }
    }

    [Fact]
    public void Shots_carry_a_long_tail_and_the_clicks_differ()
    {
        AudioClip rifle = GameSounds.RifleShot;
        // Loud at the crack, still ringing a second later, faded by the end.
        float crack = Synth.Peak(rifle.Data[..Synth.Frames(0.05f)]);
        float tail = Synth.Rms(rifle.Data[Synth.Frames(1f)..Synth.Frames(1.4f)]);
        Assert.True(crack > 0.8f);
        Assert.True(tail > 0.005f, $"tail rms {tail}");
        Assert.True(rifle.length >= 2f);

        // Fuller: the shotgun's body carries on longer after its crack than the rifle's does.
        static float Body(AudioClip c) => Synth.Rms(c.Data[Synth.Frames(0.06f)..Synth.Frames(0.4f)]) / Synth.Rms(c.Data[..Synth.Frames(0.02f)]);
        // Body divides the level from 0.06 to 0.4 s by that of the first 0.02 s, so a louder clip
        // alone cannot pass.
        Assert.True(Body(GameSounds.ShotgunShot) > Body(rifle) * 1.2f, $"shotgun {Body(GameSounds.ShotgunShot)}, rifle {Body(rifle)}");
        Assert.NotEqual(GameSounds.Click1.Data.ToArray(), GameSounds.Click2.Data.ToArray());
        Assert.Null(GameSounds.Get("no such sound"));
    }
}
