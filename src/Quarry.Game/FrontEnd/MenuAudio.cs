using Quarry.Engine.Audio;

namespace Quarry.Game.FrontEnd;

/// <summary>The menus' button sounds: a missing source or clip plays nothing.</summary>
internal static class MenuAudio
{
    public static void Click(this AudioSource? source, AudioClip? clip)
    {
        if (source != null && clip != null) source.PlayOneShot(clip);
    }
}
