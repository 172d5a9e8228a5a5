using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Terrain;
using Quarry.Game.Content.Vegetation;
using Quarry.Game.Profile;

namespace Quarry.Game.Content.Levels;

/// <summary>What <see cref="Valley.Build"/> put into the scene.</summary>
public readonly record struct ValleyParts(LevelGround Ground, VegetationSet Vegetation, Light Sun);

/// <summary>
/// The generated valley every 3D scene plays in: its afternoon sky and fog, the terrain with its
/// lake and woods under one root, and the low sun. Scenes add their own pieces to the root.
/// </summary>
public static class Valley
{
    /// <param name="rootName">Name of the object the ground and woods hang from.</param>
    /// <param name="furnish">Adds a scene's own fixtures under the root, before the sun is placed.</param>
    public static ValleyParts Build(string rootName, int seed, Action<LevelGround, Transform>? furnish = null)
    {
        RenderSettings.UseSky(SkyMaterial.Day);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 70f;
        RenderSettings.fogEndDistance = 620f;
        RenderSettings.ambientLight = new Color(0.58f, 0.64f, 0.74f);
        RenderSettings.ambientIntensity = 0.9f;
        // The player's choice from the pause screen holds for every hunt after it.
        QualitySettings.shadows = Settings.GameSettings.Shadows;
        QualitySettings.shadowDistance = 90f;

        var root = new GameObject(rootName);
        LevelGround ground = TerrainGenerator.Build(new TerrainSettings(seed), root.transform);
        VegetationSet vegetation = VegetationBuilder.Build(ground, root.transform);
        furnish?.Invoke(ground, root.transform);

        var sunObject = new GameObject("Sun");
        // Low from behind the shooter's left shoulder, so the valley is lit and shadows run long.
        sunObject.transform.rotation = Rotations.Euler(24f, 55f, 0f);
        Light sun = sunObject.AddComponent<Light>();
        sun.color = new Color(1f, 0.93f, 0.8f);
        sun.intensity = 1.1f;
        sun.shadows = LightShadows.Soft;
        RenderSettings.sun = sun;

        return new ValleyParts(ground, vegetation, sun);
    }
}
