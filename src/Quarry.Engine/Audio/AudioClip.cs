namespace Quarry.Engine.Audio;

/// <summary>
/// A sound as PCM samples: floats in [-1, 1], interleaved by channel (mono, or stereo as
/// left, right, left, ...), at <see cref="frequency"/> samples per second per channel
/// (<see cref="DefaultFrequency"/> for everything the game makes). A clip never changes once made,
/// so a device may convert it once and keep the result.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultFrequency = 44100;

    readonly float[] _data;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
    }

    public string name { get; }
    /// <summary>1 (mono) or 2 (stereo, interleaved).</summary>
    public int channels { get; }
    /// <summary>Samples per second per channel.</summary>
    public int frequency { get; }
    /// <summary>Length in sample frames (samples per channel).</summary>
    public int samples { get; }
    /// <summary>Length in seconds at pitch 1.</summary>
    public float length => samples / (float)frequency;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>
    /// Makes a clip from interleaved samples; the array is copied, so the caller may reuse it.
    /// Samples outside [-1, 1] are kept as given (devices clip them when converting).
    /// </summary>
    public static AudioClip Create(string name, float[] data, int channels, int frequency = DefaultFrequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "The sample rate must be positive.");
        if (data.Length % channels != 0) throw new ArgumentException("The sample count must be a whole number of frames.", nameof(data));
        return new AudioClip(name, (float[])data.Clone(), channels, frequency);
    }

    /// <summary>Copies samples out, starting at a frame; false when the offset is outside the clip.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        int n = Math.Min(data.Length, _data.Length - start);
        Array.Copy(_data, start, data, 0, n);
        return true;
    }

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch)";
}
