using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;

namespace Quarry.Game.Content.Progression;

/// <summary>When in the day a hunt is played. Night is lit by the night weather.</summary>
public enum TimeOfDay { Dawn, Morning, Noon, Afternoon, Evening, Dusk, Night }

/// <summary>
/// The valley's light at each time of day: the sky, the sun's height, bearing, colour and
/// strength, the ambient light and how far the haze begins. The afternoon is the valley as it
/// is built; the night is the night weather's.
/// </summary>
public static class DayLight
{
    sealed record Light(SkyMaterial Sky, float Elevation, float Bearing, Color Sun, float Intensity, Color Ambient, float FogStart);

    static readonly Light Dawn = new(new SkyMaterial(Color.Hex("#4b6a9c"), Color.Hex("#f1b48c"), Color.Hex("#8e8f9c")),
        9f, 95f, new Color(1f, 0.74f, 0.55f), 0.8f, new Color(0.5f, 0.52f, 0.64f), 45f);
    static readonly Light Morning = new(new SkyMaterial(Color.Hex("#4d8fd6"), Color.Hex("#d8e6ef"), Color.Hex("#a3b4bf")),
        28f, 80f, new Color(1f, 0.95f, 0.86f), 1.05f, new Color(0.6f, 0.66f, 0.76f), 60f);
    static readonly Light Noon = new(new SkyMaterial(Color.Hex("#2f76c9"), Color.Hex("#c3dbee"), Color.Hex("#9fb3bf")),
        62f, 40f, new Color(1f, 0.98f, 0.94f), 1.2f, new Color(0.64f, 0.68f, 0.76f), 80f);
    static readonly Light Evening = new(new SkyMaterial(Color.Hex("#3a5c96"), Color.Hex("#f0a868"), Color.Hex("#8f8a88")),
        11f, 250f, new Color(1f, 0.7f, 0.44f), 0.95f, new Color(0.56f, 0.5f, 0.52f), 55f);
    static readonly Light Dusk = new(new SkyMaterial(Color.Hex("#1c2a52"), Color.Hex("#c47a6c"), Color.Hex("#403e4c")),
        3f, 265f, new Color(0.9f, 0.56f, 0.5f), 0.5f, new Color(0.4f, 0.41f, 0.55f), 40f);

    /// <summary>Relights the valley just built for <paramref name="time"/>.</summary>
    public static void Apply(TimeOfDay time)
    {
        Light? light = time switch
        {
            TimeOfDay.Dawn => Dawn,
            TimeOfDay.Morning => Morning,
            TimeOfDay.Noon => Noon,
            TimeOfDay.Evening => Evening,
            TimeOfDay.Dusk => Dusk,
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
