using Quarry.Engine.Core;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Screens;
using Quarry.Game.Content.Ui;
using static Quarry.Game.Content.Ui.GameUi;

namespace Quarry.Game.Scenes;

/// <summary>
/// The location mode's scenes: one per location, each playing the location level that
/// "LevelIndex" names, and the selection screens of locations and vehicles.
/// </summary>
public static class LocationScenes
{
    /// <summary>The location and vehicle selection, on its own.</summary>
    public const string Selection = "Locations";

    public static IEnumerable<SceneDefinition> Levels() =>
        LocationLevels.Locations.Select(l => new SceneDefinition(l.Scene, () => LocationWorld.Build(l.Number)));

    public static void BuildSelection()
    {
        RenderSettings.UseSky(SkyMaterial.Night);
        RenderSettings.fog = false;
        var sun = new GameObject("Light");
        sun.transform.rotation = Engine.Mathematics.Rotations.Euler(35f, 30f, 0f);
        RenderSettings.sun = sun.AddComponent<Light>();
        var cam = new GameObject("MenuCamera") { tag = Tags.MainCamera };
        cam.AddComponent<Camera>();

        Canvas canvas = UiFactory.CreateCanvas("LocationsCanvas", sortingOrder: 0);
        RectTransform hub = UiFactory.CreateRect("LocationsHome", canvas.transform);
        hub.Stretch();
        Backdrop(hub.transform, new Engine.Mathematics.Color(0.05f, 0.07f, 0.09f, 0.8f));
        Label(hub.transform, "LocationsHomeTitle", "LOCATION MODE", 50, Top, 0f, -40f, 700f, 64f, bold: true, color: Palette.Amber);
        var menu = LocationMenuScreens.Build(canvas.transform, hub.gameObject);
        Button(hub.transform, "LocationsButton", "LOCATIONS", Centre, 0f, 0f, 320f, 80f, menu.OpenLocations, fontSize: 30);
    }
}
