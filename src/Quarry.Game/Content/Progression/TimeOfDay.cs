using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Levels;

namespace Quarry.Game.Content.Progression;

/// <summary>The hour of a daylight hunt. Dawn, dusk and night are weathers of the level table, lit there.</summary>
public enum TimeOfDay { Morning, Noon, Afternoon, Evening }

/// <summary>
/// The valley's daylight at each hour: the sky, the sun's height, bearing, colour and strength,
/// the ambient light and how far the haze begins. The afternoon is the valley as it is built.
/// </summary>
public static class DayLight
{
    sealed record Light(SkyMaterial Sky, float Elevation, float Bearing, Color Sun, float Intensity, Color Ambient, float FogStart);

    static readonly Light Morning = new(new SkyMaterial(Color.Hex("#4d8fd6"), Color.Hex("#d8e6ef"), Color.Hex("#a3b4bf")),
        28f, -40f, new Color(1f, 0.95f, 0.86f), 1.05f, new Color(0.6f, 0.66f, 0.76f), 60f);
    static readonly Light Noon = new(new SkyMaterial(Color.Hex("#2f76c9"), Color.Hex("#c3dbee"), Color.Hex("#9fb3bf")),
        58f, 20f, new Color(1f, 0.97f, 0.92f), 0.98f, new Color(0.52f, 0.57f, 0.66f), 80f);
    static readonly Light Evening = new(new SkyMaterial(Color.Hex("#3a5c96"), Color.Hex("#f0a868"), Color.Hex("#8f8a88")),
        16f, 75f, new Color(1f, 0.74f, 0.5f), 1f, new Color(0.64f, 0.58f, 0.6f), 60f);

    /// <summary>Relights a daylight valley just built for <paramref name="time"/>; other weathers keep their own light.</summary>
    public static void Apply(TimeOfDay time, LevelWeather weather)
    {
        if (weather != LevelWeather.Day) return;
        Light? light = time switch
        {
            TimeOfDay.Morning => Morning,
            TimeOfDay.Noon => Noon,
            TimeOfDay.Evening => Evening,
            _ => null,
        };
        if (light == null) return;
        RenderSettings.UseSky(light.Sky);
        RenderSettings.ambientLight = light.Ambient;
        RenderSettings.fogStartDistance = light.FogStart;
        if (RenderSettings.sun is not { } sun) return;
        sun.transform.rotation = Rotations.Euler(light.Elevation, light.Bearing, 0f);
        sun.color = light.Sun;
        sun.intensity = light.Intensity;
    }
}
