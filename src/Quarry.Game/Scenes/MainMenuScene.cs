using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Rendering;
using Quarry.Game.Ads;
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
        AdObjects.Build();
        Backdrop("Menu", height: 6f, yaw: 0f);
        MainMenuLayout.Build(Music());
        FPSDisplay.Ensure();
    }

    /// <summary>
    /// The valley behind a menu screen, seen from above the shooting stand and swept slowly to and
    /// fro, <paramref name="yaw"/> degrees off the view over the clearing.
    /// </summary>
    public static MenuBackdropCamera Backdrop(string name, float height, float yaw)
    {
        LevelGround ground = Valley.Build(name + "Valley", HuntWorld.Seed).Ground;
        var cam = new GameObject(name + "Camera") { tag = Tags.MainCamera };
        cam.transform.position = HuntWorld.EyePosition(ground) + new System.Numerics.Vector3(0f, height, 0f);
        Camera camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.farClipPlane = 1200f;
        MenuBackdropCamera sweep = cam.AddComponent<MenuBackdropCamera>();
        sweep.centreYaw = HuntWorld.FacingYaw(ground) + yaw;
        return sweep;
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
