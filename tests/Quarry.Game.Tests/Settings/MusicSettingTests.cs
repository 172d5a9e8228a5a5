/*
 * Loads the credits scene with the music switch stored on or off, and follows the mute flag of its
 * music source. The switch is then flipped through GameSettings while the scene runs, and one
 * frame later the source must have followed.
 */
using Quarry.Engine.Audio;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;
using Quarry.Game.Settings;

namespace Quarry.Game.Tests.Settings;

/// <summary>The music switch silences the music of the screens that have no settings screen of their own.</summary>
public class MusicSettingTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_credits_music_follows_the_music_switch_from_the_first_frame(bool musicOn)
    {
        var d = GameDriver.Headless();
        var store = Quarry.Engine.Storage.KeyValueStore.InMemory();
        store.SetInt(ProfileKeys.Music, musicOn ? 1 : 0);
        GameBoot.Configure(d.World, store);
        d.World.Scenes.LoadNow(CreditsScene.Name);
        AudioSource music = GameObject.Find("MenuMusic")!.GetComponent<AudioSource>()!;
        // Checked before any frame is stepped: a source muted only in its first update would let a
        // moment of music through.
        Assert.Equal(!musicOn, music.mute);

        d.Step();
        Assert.Equal(!musicOn, music.mute);
        GameSettings.Music = !musicOn;
        d.Step();
        Assert.Equal(musicOn, music.mute);
    }
}
