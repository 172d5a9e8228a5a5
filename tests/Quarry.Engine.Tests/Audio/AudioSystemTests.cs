/*
 * Checks that the audio system keeps its sound device in step with the sources, and that sources
 * behave the same when no device exists. The tests build a world through World, play clips on
 * AudioSource objects and advance time with GameDriver.Step. They then compare what
 * RecordingAudioDevice was told with the system's VoiceCount or the source's isPlaying. Some
 * values are read straight after the call that causes them and others only after a Step, so moving
 * a Step changes what is being checked.
 */
using System.Numerics;
using Quarry.Engine.Audio;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using static Quarry.Engine.Tests.Audio.AudioFixture;

namespace Quarry.Engine.Tests.Audio;

public class AudioSystemTests
{
    /// <summary>
    /// A scripted stretch of play: whatever the system decides, the device must have been told,
    /// voice for voice, at every frame.
    /// </summary>
    [Fact]
    public void Device_mirrors_every_start_and_stop_the_system_decides()
    {
        GameDriver d = World(out RecordingAudioDevice? dev);
        AudioSystem system = d.World.System<AudioSystem>();
        AudioSource music = Source("music", Clip("calm", 1f));
        AudioSource gun = Source("gun");
        music.loop = true;
        music.Play();

        // Keys are frame numbers, and each action runs just before that frame's Step. The alarm
        // inherits loop = true, so its 0.5 s clip keeps sounding until the Stop at frame 90, which
        // is why "stop alarm" comes last in the expected calls.
        var script = new Dictionary<int, Action>
        {
            [5] = () => gun.PlayOneShot(Clip("shot", 0.3f)),
            [10] = () => gun.PlayOneShot(Clip("reload", 0.4f)),
            [20] = () => { music.clip = Clip("alarm", 0.5f); music.Play(); },
            [30] = () => AudioSource.PlayClipAtPoint(Clip("thud", 0.2f), Vector3.One),
            [50] = () => gun.gameObject.SetActive(false),
            [90] = () => music.Stop(),
        };
        for (int frame = 0; frame < 120; frame++)
        {
            if (script.TryGetValue(frame, out Action? step)) step();
            d.Step();
            // Comparing on every frame pins a mismatch to the frame where it starts; a check after
            // the loop would miss a voice that the device was told to stop late.
            Assert.Equal(system.VoiceCount, dev!.Live.Count());
        }
        // The order carries the rules: the second one-shot starts without cutting off the first,
        // while changing the clip and playing again stops "calm" before "alarm" starts.
        Assert.Equal(
        [
            "play calm", "play shot", "play reload", "stop calm", "play alarm", "stop shot", "play thud",
            "stop reload", "stop thud", "stop alarm",
        ], dev!.Calls);
        Assert.Empty(dev.Live);
        Assert.True(dev.Updates >= 120);
    }

    [Fact]
    public void Without_a_device_the_same_sources_play_and_stop_at_the_same_frames()
    {
        var withDevice = new List<bool>();
        var without = new List<bool>();
        foreach ((bool device, List<bool> trace) in new[] { (true, withDevice), (false, without) })
        {
            GameDriver d = World(out _, device);
            AudioSource s = Source(clip: Clip("call", 0.3f));
            s.Play();
            for (int i = 0; i < 40; i++)
            {
                // Playing again at frame 25 puts a restart into the trace, so both runs must agree
                // on that as well as on the natural end of the clip.
                if (i == 25) s.Play();
                d.Step();
                trace.Add(s.isPlaying);
            }
        }
        Assert.Equal(withDevice, without);
        // Two traces that stayed true throughout would also be equal, so this proves that the clip
        // really ended at some point.
        Assert.Contains(false, without);
    }

    /// <summary>
    /// Expected volumes follow from a minimum distance of 1 and a maximum of 500. Half spatial at
    /// 10 units gives 0.5 * 1 + 0.5 * 0.1 = 0.55, and linear at 250.5 gives (500 - 250.5) / (500 -
    /// 1) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 0.5f, 1f)]   // inside min distance: full
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 10f, 0.1f)]  // min / distance
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 900f, 0.002f)] // held at min / max past max (500)
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 10f, 0.55f)] // half spatial: halfway to 2D
    [InlineData(AudioRolloffMode.Linear, 1f, 250.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 600f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 0f, 100f, 1f)]   // 2D ignores distance
    public void Spatial_sources_fall_off_with_distance_from_the_listener(AudioRolloffMode mode, float blend, float distance, float expected)
    {
        GameDriver d = World(out RecordingAudioDevice? dev);
        new GameObject("camera").AddComponent<AudioListener>();
        AudioSource s = Source(clip: Clip("call", 2f), at: new Vector3(0, 0, distance));
        s.spatialBlend = blend;
        s.rolloffMode = mode;
        s.Play();
        // No frame has been stepped yet, so Play itself must hand the device the distance-adjusted
        // volume.
        Assert.Equal(expected, dev!.Latest("call").Volume, 3);
        Assert.Equal(0f, dev.Latest("call").Pan, 3); // straight ahead
    }

    [Fact]
    public void Spatial_sources_pan_towards_their_side_and_follow_the_listener()
    {
        GameDriver d = World(out RecordingAudioDevice? dev);
        AudioListener ears = new GameObject("camera").AddComponent<AudioListener>();
        AudioSource s = Source(clip: Clip("bird", 5f), at: new Vector3(10, 0, 0));
        s.spatialBlend = 1f;
        s.Play();
        Assert.True(dev!.Latest("bird").Pan > 0.5f); // +X is to the right of a listener facing +Z

        ears.transform.rotation = Rotations.Euler(0, 180, 0); // turn round: now on the left
        d.Step();
        Assert.True(dev.Latest("bird").Pan < -0.5f);

        // The listener now stands 20 units from the source at (10, 0, 0), so the default rolloff
        // gives 1 / 20 = 0.05. The Step is needed before the device hears of the move.
        ears.transform.position = new Vector3(10, 0, 20); // walk away: quieter
        d.Step();
        Assert.Equal(0.05f, dev.Latest("bird").Volume, 3);
    }

    [Fact]
    public void A_new_device_takes_over_the_looping_voices()
    {
        GameDriver d = World(out RecordingAudioDevice? first);
        AudioSource music = Source("music", Clip("calm", 3f));
        music.loop = true;
        music.Play();
        Source("gun").PlayOneShot(Clip("shot", 1f));
        d.Step();
        var second = new RecordingAudioDevice();
        // Assigning Device does the handover at once, with no Step between: the old device has its
        // voices stopped and the new one is asked to play the looping clip but not the one-shot.
        d.World.System<AudioSystem>().Device = second;
        Assert.Empty(first!.Live);
        Assert.Equal(["play calm"], second.Calls);
        Assert.True(second.Latest("calm").Loop);
        d.Step(70); // the one-shot ends on the system's clock even though the new device never had it
        Assert.Equal(1, d.World.System<AudioSystem>().VoiceCount);
        Assert.True(music.isPlaying);
    }
}
