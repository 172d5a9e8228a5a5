namespace Quarry.Engine.Audio;

/// <summary>
/// One playing of one clip by one source: the source's main clip or a one-shot. The system keeps
/// voices that have ended and sets them up again for later sounds, so a creature's calls and
/// steps make no garbage.
/// </summary>
internal sealed class Voice
{
    public AudioSource Owner = null!;
    public AudioClip Clip = null!;
    public bool OneShot;
    public float VolumeScale;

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

    /// <summary>Sets the voice up for a new playing, as if it were new.</summary>
    public void Begin(AudioSource owner, AudioClip clip, bool oneShot, float volumeScale, double startTime)
    {
        Owner = owner;
        Clip = clip;
        OneShot = oneShot;
        VolumeScale = volumeScale;
        Time = startTime;
        Paused = Ended = false;
        DeviceId = 0;
        SentVolume = SentPitch = SentPan = 0f;
        SentLoop = SentPaused = false;
    }

    /// <summary>Lets go of the source and clip of a voice that has ended, so a kept voice holds neither.</summary>
    public void Release()
    {
        Owner = null!;
        Clip = null!;
    }
}
