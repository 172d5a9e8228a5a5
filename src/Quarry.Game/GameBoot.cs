using Quarry.Engine.Core;
using Quarry.Engine.Storage;
using Quarry.Game.Profile;
using Quarry.Game.Scenes;
using Quarry.Game.Settings;

namespace Quarry.Game;

/// <summary>Prepares a fresh world for the game: the build list, the profile, the stored settings and the game's services.</summary>
public static class GameBoot
{
    /// <param name="profile">The profile store; an empty in-memory one when null (tests).</param>
    public static void Configure(World world, KeyValueStore? profile = null)
    {
        world.Scenes.SetBuildList(BuildList.Scenes);
        KeyValueStore store = profile ?? KeyValueStore.InMemory();
        PlayerProfile.Store = store;
        world.FrameEnded += () =>
        {
            store.Flush();
            SaveNotice.Watch(store);
        };
        GameSettings.ApplyAll(world);
        // The run-long helpers every scene has: the window-mode keys and the frame counter.
        world.Scenes.sceneLoaded += (_, _) =>
        {
            WindowModeSwitch.Ensure();
            FrontEnd.FPSDisplay.Ensure();
        };
    }
}
