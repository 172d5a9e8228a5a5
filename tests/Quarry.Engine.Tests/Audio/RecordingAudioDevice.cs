/*
 * Stands in for a real sound device by storing voices in memory instead of making sound. Play
 * hands out an id, and the other voice calls look that id up in Voices, so an id that was never
 * handed out throws. Stopped voices are marked and kept, which lets a test inspect them
 * afterwards.
 */
using Quarry.Engine.Audio;
using Quarry.Engine.Backends;

namespace Quarry.Engine.Tests.Audio;

/// <summary>A device that keeps every call, and the state each voice is left in.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public sealed class VoiceState(int id, AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        public int Id { get; } = id;
        public AudioClip Clip { get; } = clip;
        public float Volume { get; set; } = volume;
        public float Pitch { get; set; } = pitch;
        public float Pan { get; set; } = pan;
        public bool Loop { get; set; } = loop;
        public bool Paused { get; set; }
        public bool Stopped { get; set; }
    }

    /// <summary>
    /// Incremented before use, so the first voice gets id 1 and ids are not reused.
    /// </summary>
    int _next;
    /// <summary>
    /// Holds play, stop, pause and resume only. Volume, pitch, pan and loop changes show up in
    /// VoiceState instead, so they do not disturb tests that compare this list exactly.
    /// </summary>
    public readonly List<string> Calls = [];
    public readonly Dictionary<int, VoiceState> Voices = [];
    public int Updates;
    public bool Disposed;

    /// <summary>
    /// Evaluated afresh on each enumeration, and paused voices still count as live.
    /// </summary>
    public IEnumerable<VoiceState> Live => Voices.Values.Where(v => !v.Stopped);

    /// <summary>
    /// Takes the newest voice for the clip, stopped or not, relying on Voices enumerating in
    /// insertion order while nothing is removed. Throws if the clip was never played.
    /// </summary>
    public VoiceState Latest(string clipName) => Voices.Values.Last(v => v.Clip.name == clipName);

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        int id = ++_next;
        Voices[id] = new VoiceState(id, clip, volume, pitch, pan, loop);
        Calls.Add($"play {clip.name}");
        return id;
    }

    public void Stop(int voice)
    {
        VoiceState v = Voices[voice];
        Assert.False(v.Stopped, $"voice {voice} ({v.Clip.name}) stopped twice");
        v.Stopped = true;
        Calls.Add($"stop {v.Clip.name}");
    }

    public void Pause(int voice)
    {
        Voices[voice].Paused = true;
        Calls.Add($"pause {Voices[voice].Clip.name}");
    }

    public void Resume(int voice)
    {
        Voices[voice].Paused = false;
        Calls.Add($"resume {Voices[voice].Clip.name}");
    }

    public void SetVolume(int voice, float volume) => Voices[voice].Volume = volume;
    public void SetPitch(int voice, float pitch) => Voices[voice].Pitch = pitch;
    public void SetPan(int voice, float pan) => Voices[voice].Pan = pan;
    public void SetLoop(int voice, bool loop) => Voices[voice].Loop = loop;
    public void Update() => Updates++;
    public void Dispose() => Disposed = true;
}
