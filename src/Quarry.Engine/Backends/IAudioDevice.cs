using Quarry.Engine.Audio;

namespace Quarry.Engine.Backends;

/// <summary>
/// Where sound comes out. The audio system decides what plays, for how long, how loud and at
/// which pitch; a device only mirrors those decisions on voices it is handed. A voice is one
/// playing of one clip; the system stops every voice it started, including ones that have
/// already run out on the device.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>
    /// Starts a clip from its beginning. <paramref name="volume"/> is the final gain in [0, 1]
    /// (listener volume, mute and distance already applied); <paramref name="pan"/> runs from
    /// -1 (left) to 1 (right). Returns the voice's id, or 0 when nothing could be started.
    /// </summary>
    int Play(AudioClip clip, float volume, float pitch, float pan, bool loop);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetPan(int voice, float pan);
    void SetLoop(int voice, bool loop);
    /// <summary>Once per frame, after the system has sent the frame's changes.</summary>
    void Update();
}

/// <summary>No sound at all: the game runs silently with the same playing and stopping logic.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    int _next;

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop) => ++_next;
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetPan(int voice, float pan) { }
    public void SetLoop(int voice, bool loop) { }
    public void Update() { }
    public void Dispose() { }
}
