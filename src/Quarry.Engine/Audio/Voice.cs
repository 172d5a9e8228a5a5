namespace Quarry.Engine.Audio;

/// <summary>One playing of one clip by one source: the source's main clip or a one-shot.</summary>
internal sealed class Voice(AudioSource owner, AudioClip clip, bool oneShot, float volumeScale)
{
    public readonly AudioSource Owner = owner;
    public readonly AudioClip Clip = clip;
    public readonly bool OneShot = oneShot;
    public readonly float VolumeScale = volumeScale;

    /// <summary>Playhead in seconds of the clip.</summary>
    public double Time;
    public bool Paused;
    public bool Ended;
    public int DeviceId;

    // What the device was last told, so a frame with no change sends nothing.
    public float SentVolume;
    public float SentPitch;
    public float SentPan;
    public bool SentLoop;
    public bool SentPaused;

    public bool Loop => !OneShot && Owner.loop;
}
