using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;

namespace Quarry.Engine.Audio;

/// <summary>
/// Decides what plays: every voice's playhead, when it ends or wraps, and the volume, pitch and
/// pan it is heard at. The device only mirrors these decisions, so with no device (the default
/// <see cref="NullAudioDevice"/>) the game runs silently with exactly the same playing and
/// stopping. Playheads advance at the start of each frame by the real frame time times the
/// source's pitch, so a sound started during a frame begins counting from the next one, and
/// slow motion does not slow sound down.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    IAudioDevice _device = new NullAudioDevice();
    readonly List<Voice> _voices = [];
    /// <summary>Voices that have ended, kept for the next sounds.</summary>
    readonly Stack<Voice> _spare = new(SpareVoices);
    /// <summary>Room for the voices a busy scene ends at once, so keeping them makes no garbage either.</summary>
    const int SpareVoices = 32;
    readonly List<AudioListener> _listeners = [];

    internal static AudioSystem Current => World.Current.System<AudioSystem>();

    /// <summary>
    /// The device sound goes to; the host sets it once at start-up. Switching devices stops every
    /// voice on the old one and restarts the looping ones (music, ambience) on the new one.
    /// </summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _device)) return;
            foreach (Voice v in _voices)
                if (v.DeviceId != 0) _device.Stop(v.DeviceId);
            _device = value;
            foreach (Voice v in _voices) v.DeviceId = v.Loop ? StartOnDevice(v) : 0;
        }
    }

    /// <summary>How many clips are under way (main clips and one-shots, paused ones included).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>The listener that spatial sources are heard from: the last one enabled.</summary>
    public AudioListener? ActiveListener => _listeners.Count > 0 ? _listeners[^1] : null;

    internal void AddListener(AudioListener l)
    {
        _listeners.Remove(l);
        _listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    internal Voice Start(AudioSource owner, AudioClip clip, bool oneShot, float volumeScale, double startTime)
    {
        Voice v = _spare.Count > 0 ? _spare.Pop() : new Voice();
        v.Begin(owner, clip, oneShot, volumeScale, startTime);
        _voices.Add(v);
        v.DeviceId = StartOnDevice(v);
        return v;
    }

    int StartOnDevice(Voice v)
    {
        Listener listener = CurrentListener();
        v.SentVolume = Gain(v, listener);
        v.SentPitch = v.Owner.pitch;
        v.SentPan = Pan(v.Owner, listener);
        v.SentLoop = v.Loop;
        v.SentPaused = false;
        return _device.Play(v.Clip, v.SentVolume, v.SentPitch, v.SentPan, v.SentLoop);
    }

    /// <summary>Stops a voice at the source's request.</summary>
    internal void Stop(Voice v)
    {
        if (v.Ended) return;
        v.Ended = true;
        _voices.Remove(v);
        if (v.DeviceId != 0) _device.Stop(v.DeviceId);
        Keep(v);
    }

    /// <summary>An ended voice, no longer held by its source, is kept for a later sound.</summary>
    void Keep(Voice v)
    {
        v.Release();
        _spare.Push(v);
    }

    protected internal override void AfterInput()
    {
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0f || _voices.Count == 0) return;
        bool anyEnded = false;
        // Ending a voice can destroy its object (a clip played at a point) but never starts
        // one, so the list only shrinks here, and only below.
        for (int i = 0; i < _voices.Count; i++)
        {
            Voice v = _voices[i];
            if (Held(v)) continue;
            double length = v.Clip.length;
            v.Time += dt * (double)v.Owner.pitch;
            if (v.Time < length) continue;
            if (v.Loop && length > 0)
            {
                v.Time %= length;
                continue;
            }
            v.Ended = true;
            anyEnded = true;
        }
        if (!anyEnded) return;
        for (int i = 0; i < _voices.Count; i++)
        {
            Voice v = _voices[i];
            if (!v.Ended) continue;
            _voices.RemoveAt(i--);
            if (v.DeviceId != 0) _device.Stop(v.DeviceId);
            v.Owner.OnVoiceEnded(v);
            Keep(v);
        }
    }

    protected internal override void EndFrame()
    {
        if (_voices.Count > 0)
        {
            Listener listener = CurrentListener();
            foreach (Voice v in _voices)
            {
                if (v.DeviceId == 0) continue;
                float gain = Gain(v, listener);
                if (gain != v.SentVolume) _device.SetVolume(v.DeviceId, v.SentVolume = gain);
                float pitch = v.Owner.pitch;
                if (pitch != v.SentPitch) _device.SetPitch(v.DeviceId, v.SentPitch = pitch);
                float pan = Pan(v.Owner, listener);
                if (MathF.Abs(pan - v.SentPan) > 1e-3f) _device.SetPan(v.DeviceId, v.SentPan = pan);
                bool loop = v.Loop;
                if (loop != v.SentLoop) _device.SetLoop(v.DeviceId, v.SentLoop = loop);
                bool paused = Held(v);
                if (paused != v.SentPaused)
                {
                    v.SentPaused = paused;
                    if (paused) _device.Pause(v.DeviceId);
                    else _device.Resume(v.DeviceId);
                }
            }
        }
        _device.Update();
    }

    /// <summary>Paused by its source, or by the listener's pause unless the source ignores it.</summary>
    static bool Held(Voice v) => v.Paused || (AudioListener.pause && !v.Owner.ignoreListenerPause);

    // ---- loudness and direction ---------------------------------------------------------

    readonly record struct Listener(bool Present, Vector3 Position, Vector3 Right);

    Listener CurrentListener()
    {
        AudioListener? l = ActiveListener;
        if (l == null || l.IsDestroyed) return default;
        Transform t = l.transform;
        return new Listener(true, t.position, t.right);
    }

    static float Gain(Voice v, Listener listener)
    {
        AudioSource s = v.Owner;
        if (s.mute) return 0f;
        float g = s.volume * v.VolumeScale * Attenuation(s, listener);
        if (!s.ignoreListenerVolume) g *= AudioListener.volume;
        return Math.Clamp(g, 0f, 1f);
    }

    /// <summary>Distance attenuation of a spatial source, blended by its spatial blend.</summary>
    static float Attenuation(AudioSource s, Listener listener)
    {
        if (s.spatialBlend <= 0f || !listener.Present) return 1f;
        float min = MathF.Max(1e-3f, s.minDistance);
        float max = MathF.Max(min, s.maxDistance);
        float d = Vector3.Distance(s.transform.position, listener.Position);
        float spatial = s.rolloffMode switch
        {
            AudioRolloffMode.Linear => max > min ? 1f - Math.Clamp((d - min) / (max - min), 0f, 1f) : (d <= min ? 1f : 0f),
            _ => min / Math.Clamp(d, min, max),
        };
        return 1f + (spatial - 1f) * s.spatialBlend;
    }

    // A sound straight to one side is not heard only by that ear.
    const float MaxSpatialPan = 0.75f;

    static float Pan(AudioSource s, Listener listener)
    {
        float pan2D = s.panStereo;
        if (s.spatialBlend <= 0f || !listener.Present) return pan2D;
        Vector3 to = s.transform.position - listener.Position;
        float d = to.Length();
        float pan3D = d > 1e-4f ? Vector3.Dot(to / d, listener.Right) * MaxSpatialPan : 0f;
        return pan2D + (pan3D - pan2D) * s.spatialBlend;
    }
}
