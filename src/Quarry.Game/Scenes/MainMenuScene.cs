using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Terrain;
using Quarry.Game.Content.MainMenu;
using Quarry.Game.Content.Sounds;
using Quarry.Game.FrontEnd;

namespace Quarry.Game.Scenes;

/// <summary>The scene the game starts in: the main menu's panels over a view of the valley, with its music.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build()
    {
        LevelGround ground = Valley.Build("MenuValley", HuntWorld.Seed).Ground;
        var cam = new GameObject("MenuCamera") { tag = Tags.MainCamera };
        cam.transform.position = HuntWorld.EyePosition(ground) + new System.Numerics.Vector3(0f, 6f, 0f);
        Camera camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.farClipPlane = 1200f;
        MenuBackdropCamera sweep = cam.AddComponent<MenuBackdropCamera>();
        sweep.centreYaw = HuntWorld.FacingYaw(ground);

        MainMenuLayout.Build(Music());
        FPSDisplay.Ensure();
    }

    /// <summary>The menu's calm loop, played from the start.</summary>
    public static AudioSource Music()
    {
        var go = new GameObject("MenuMusic");
        AudioSource source = go.AddComponent<AudioSource>();
        source.clip = GameSounds.MusicMenu;
        source.loop = true;
        source.volume = 0.4f;
        source.playOnAwake = true;
        return source;
    }
}
