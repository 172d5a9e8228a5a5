using Quarry.Engine.Core;

namespace Quarry.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera: spatial sources are heard from here.
/// Class-wide, <see cref="volume"/> scales everything the game plays and <see cref="pause"/>
/// holds every source where it is.
/// </summary>
public sealed class AudioListener : Behaviour
{
    static float _volume = 1f;

    static AudioListener() => StaticState.Register(static () =>
    {
        _volume = 1f;
        pause = false;
    });

    /// <summary>Global volume in [0, 1]; 0 silences the game (the menus' sound toggles use it).</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While true, no source advances and the device holds every voice.</summary>
    public static bool pause { get; set; }

    protected internal override void OnEnable() => AudioSystem.Current.AddListener(this);

    protected internal override void OnDisable() => AudioSystem.Current.RemoveListener(this);
}
