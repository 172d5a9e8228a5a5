using Quarry.Engine.Core;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Terrain;
using Quarry.Game.Content.MainMenu;
using Quarry.Game.FrontEnd;

namespace Quarry.Game.Scenes;

/// <summary>The credits over the valley at evening, with the menu's music; continue returns to the main menu.</summary>
public static class CreditsScene
{
    public const string Name = MainMenuScript.CreditsScene;

    public static void Build()
    {
        LevelGround ground = Valley.Build("CreditsValley", HuntWorld.Seed).Ground;
        Content.Progression.DayLight.Apply(Content.Progression.TimeOfDay.Evening, LevelWeather.Day);
        var cam = new GameObject("CreditsCamera") { tag = Tags.MainCamera };
        cam.transform.position = HuntWorld.EyePosition(ground) + new System.Numerics.Vector3(0f, 10f, 0f);
        Camera camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.farClipPlane = 1200f;
        MenuBackdropCamera sweep = cam.AddComponent<MenuBackdropCamera>();
        sweep.centreYaw = HuntWorld.FacingYaw(ground) + 40f;
        sweep.period = 120f;
        MainMenuScene.Music();
        CreditsLayout.Build();
    }
}
