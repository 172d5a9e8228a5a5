using System.Numerics;
using Quarry.Engine.Core;

namespace Quarry.Engine.Audio;

public enum AudioRolloffMode
{
    /// <summary>Volume falls as minDistance / distance, then holds beyond maxDistance.</summary>
    Logarithmic,
    /// <summary>Volume falls in a straight line from minDistance to silence at maxDistance.</summary>
    Linear,
}

/// <summary>
/// Plays clips from a scene object: one main clip (<see cref="clip"/>, with loop, pitch and
/// volume) and any number of overlapping one-shots. A source plays its clip when it is enabled if
/// <see cref="playOnAwake"/> is set, and stops everything when it is disabled or destroyed.
/// Playback advances in real time times <see cref="pitch"/>: slow motion does not slow sound down,
/// a game that wants that sets the pitch itself.
/// </summary>
public sealed class AudioSource : Behaviour
{
    AudioClip? _clip;
    float _volume = 1f;
    float _pitch = 1f;
    float _spatialBlend;
    float _panStereo;
    double _startTime;

    internal Voice? Main;
    internal readonly List<Voice> OneShots = [];
    /// <summary>Set for the temporary objects of <see cref="PlayClipAtPoint(AudioClip?, Vector3, float)"/>.</summary>
    internal bool DestroyWhenDone;

    /// <summary>The main clip. Changing it stops the main clip if it is playing.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
            _startTime = 0;
        }
    }

    /// <summary>Plays <see cref="clip"/> each time the source is enabled (default true).</summary>
    public bool playOnAwake { get; set; } = true;
    /// <summary>The main clip starts over when it ends; may change while playing.</summary>
    public bool loop { get; set; }
    /// <summary>Silences the source without stopping it: the playhead keeps moving.</summary>
    public bool mute { get; set; }
    /// <summary>Not scaled by <see cref="AudioListener.volume"/> (for sounds that must stay audible).</summary>
    public bool ignoreListenerVolume { get; set; }
    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> holds everything else.</summary>
    public bool ignoreListenerPause { get; set; }

    /// <summary>Loudness in [0, 1].</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed in [0, 3]; 2 plays an octave up in half the time.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>0 is plain 2D sound; 1 is fully placed in the world (distance and direction count).</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Left (-1) to right (1) for the 2D part of the sound.</summary>
    public float panStereo
    {
        get => _panStereo;
        set => _panStereo = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Within this distance a spatial source plays at full volume.</summary>
    public float minDistance { get; set; } = 1f;
    /// <summary>Beyond this distance a spatial source gets no quieter (logarithmic) or is silent (linear).</summary>
    public float maxDistance { get; set; } = 500f;
    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>True while the main clip plays (not while paused, and not for one-shots alone).</summary>
    public bool isPlaying => Main is { Paused: false };

    /// <summary>True while the main clip or any one-shot is under way, paused or not.</summary>
    public bool isSounding => Main != null || OneShots.Count > 0;

    /// <summary>
    /// The main clip's playhead in seconds. Set while stopped, it is where the next
    /// <see cref="Play"/> starts. Devices always start a clip from its beginning, so a start or
    /// jump past zero moves when the clip ends and wraps, not what is heard.
    /// </summary>
    public float time
    {
        get => (float)(Main?.Time ?? _startTime);
        set
        {
            double len = _clip?.length ?? 0;
            double t = double.IsNaN(value) ? 0 : Math.Clamp(value, 0, len);
            if (Main != null) Main.Time = t;
            else _startTime = t;
        }
    }

    /// <summary>(Re)starts the main clip. Does nothing without a clip or on a disabled source.</summary>
    public void Play()
    {
        if (_clip == null) return;
        if (!isActiveAndEnabled)
        {
            Log.Debug($"AudioSource on '{name}' is disabled; '{_clip.name}' not played.");
            return;
        }
        StopMain();
        Main = AudioSystem.Current.Start(this, _clip, oneShot: false, volumeScale: 1f, _startTime);
        _startTime = 0;
    }

    /// <summary>Stops the main clip and every one-shot; the playhead returns to the start.</summary>
    public void Stop()
    {
        StopMain();
        StopOneShots();
        _startTime = 0;
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    /// <summary>
    /// Plays a clip over whatever the source plays, at the source's volume times
    /// <paramref name="volumeScale"/> and its pitch; never loops.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        if (!isActiveAndEnabled)
        {
            Log.Debug($"AudioSource on '{name}' is disabled; one-shot '{clip.name}' not played.");
            return;
        }
        OneShots.Add(AudioSystem.Current.Start(this, clip, oneShot: true, Math.Max(0f, volumeScale), 0));
    }

    /// <summary>
    /// Plays a clip at a point in the world from a temporary object, which is destroyed once the
    /// clip has played through.
    /// </summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return;
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        AudioSource s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.spatialBlend = 1f;
        s.volume = volume;
        s.DestroyWhenDone = true;
        s.Play();
        if (!s.isSounding) Destroy(go);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    void StopMain()
    {
        if (Main == null) return;
        Voice v = Main;
        Main = null;
        AudioSystem.Current.Stop(v);
    }

    void StopOneShots()
    {
        if (OneShots.Count == 0) return;
        AudioSystem system = AudioSystem.Current;
        foreach (Voice v in OneShots) system.Stop(v);
        OneShots.Clear();
    }

    void SetPaused(bool paused)
    {
        if (Main != null) Main.Paused = paused;
        foreach (Voice v in OneShots) v.Paused = paused;
    }

    /// <summary>Called by the system when a voice of this source has played through.</summary>
    internal void OnVoiceEnded(Voice v)
    {
        if (ReferenceEquals(v, Main)) Main = null;
        else OneShots.Remove(v);
        if (DestroyWhenDone && !isSounding && !IsDestroyed) Destroy(gameObject);
    }
}
