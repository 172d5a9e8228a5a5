using Quarry.Engine.Core;
using Quarry.Engine.Rendering;
using Quarry.Game.Ads;
using Quarry.Game.FrontEnd;

namespace Quarry.Game.Scenes;

/// <summary>The scene the game starts in: the list of hunts.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build()
    {
        AdObjects.Build();
        RenderSettings.UseSky(Engine.Rendering.SkyMaterial.Day);
        var cam = new GameObject("MenuCamera") { tag = Tags.MainCamera };
        cam.AddComponent<Camera>();
        HuntList.Build();
    }
}
