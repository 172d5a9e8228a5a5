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
        MainMenuScene.Backdrop("Credits", height: 10f, yaw: 40f).period = 120f;
        Content.Progression.DayLight.Apply(Content.Progression.TimeOfDay.Evening, LevelWeather.Day);
        MainMenuScene.Music();
        CreditsLayout.Build();
    }
}
