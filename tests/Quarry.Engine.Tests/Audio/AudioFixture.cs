using System.Numerics;
using Quarry.Engine.Audio;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;

namespace Quarry.Engine.Tests.Audio;

internal static class AudioFixture
{
    public const float FrameTime = 1f / 60f;

    /// <summary>A headless world, with a recording device when asked for one.</summary>
    public static GameDriver World(out RecordingAudioDevice? device, bool withDevice = true)
    {
        GameDriver d = GameDriver.Headless(frameTime: FrameTime);
        device = withDevice ? new RecordingAudioDevice() : null;
        if (device != null) d.World.System<AudioSystem>().Device = device;
        d.Step();
        return d;
    }

    /// <summary>A mono clip of a steady quiet tone, so it is not silent.</summary>
    public static AudioClip Clip(string name, float seconds)
    {
        var data = new float[(int)MathF.Round(seconds * AudioClip.DefaultFrequency)];
        for (int i = 0; i < data.Length; i++) data[i] = 0.25f * MathF.Sin(i * 0.05f);
        return AudioClip.Create(name, data, 1);
    }

    public static AudioSource Source(string name = "source", AudioClip? clip = null, Vector3? at = null)
    {
        var go = new GameObject(name);
        if (at.HasValue) go.transform.position = at.Value;
        AudioSource s = go.AddComponent<AudioSource>();
        s.clip = clip;
        return s;
    }

    /// <summary>Frames stepped until the condition holds (fails the test past the limit).</summary>
    public static int FramesUntil(GameDriver d, Func<bool> condition, int max = 2000)
    {
        for (int n = 0; n <= max; n++)
        {
            if (condition()) return n;
            d.Step();
        }
        Assert.Fail($"condition not met within {max} frames");
        return -1;
    }
}
