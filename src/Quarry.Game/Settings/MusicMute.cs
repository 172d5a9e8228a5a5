using Quarry.Engine.Audio;
using Quarry.Engine.Core;

namespace Quarry.Game.Settings;

/// <summary>Silences the music on its object while the player has the music switched off, wherever no settings screen is open to do it.</summary>
public class MusicMute : Behaviour
{
    AudioSource? _source;

    protected override void Awake()
    {
        _source = GetComponent<AudioSource>();
        Update();
    }

    protected override void Update()
    {
        if (_source != null) _source.mute = !GameSettings.Music;
    }
}
