/*
 * Opens the weapons-and-levels scene for other tests: Open loads it, and Catalogue and Levels go
 * on from there by pressing the button of their panel. The profile callback fills the store the
 * scene is then drawn from, and Coins and Stat are shorthands for use inside it.
 */
using Quarry.Engine.Storage;
using Quarry.Game.Catalogue;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;
using Quarry.Game.Tests.EndToEnd;

namespace Quarry.Game.Tests.FrontEnd;

/// <summary>The weapons-and-levels scene on the headless host, opened on one of its panels by its buttons.</summary>
static class Hub
{
    public static HuntPlay Open(Action<KeyValueStore>? profile = null)
    {
        HuntPlay play = HuntPlay.Start(MianMenuScene.Name, profile);
        play.Frames(2);
        return play;
    }

    public static HuntPlay Catalogue(Action<KeyValueStore>? profile = null)
    {
        HuntPlay play = Open(profile);
        play.Press("WeaponsButton");
        play.Frames(2);
        return play;
    }

    public static HuntPlay Levels(Action<KeyValueStore>? profile = null)
    {
        HuntPlay play = Open(profile);
        play.Press("LevelsButton");
        play.Frames(2);
        return play;
    }

    public static void Coins(this KeyValueStore p, int coins) => p.SetInt(ProfileKeys.Coins, coins);

    /// <summary>
    /// Writes under the catalogue's own key for that stat and gun, with gun 0 as the default.
    /// </summary>
    public static void Stat(this KeyValueStore p, GunStat stat, int value, int gun = 0) => p.SetInt(GunCatalogue.ValueKey(stat, gun), value);
}
