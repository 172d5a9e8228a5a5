using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;

namespace Quarry.Engine.Rendering;

/// <summary>A gradient sky: the colour overhead, at the horizon and below it.</summary>
public sealed record SkyMaterial(Color top, Color horizon, Color ground)
{
    /// <summary>Blue overhead, pale warm haze at the horizon.</summary>
    public static SkyMaterial Day { get; } = new(Color.Hex("#3f7fc8"), Color.Hex("#c9dcea"), Color.Hex("#9fb3bf"));
    /// <summary>Deep blue night.</summary>
    public static SkyMaterial Night { get; } = new(Color.Hex("#050a1c"), Color.Hex("#1c2b4d"), Color.Hex("#141d33"));
    /// <summary>Pale overcast winter sky.</summary>
    public static SkyMaterial Snow { get; } = new(Color.Hex("#9fb1c4"), Color.Hex("#e4e9ee"), Color.Hex("#d5dce3"));

    /// <summary>The elevation (sine of the angle) at and below which the sky is <see cref="ground"/> alone.</summary>
    public const float GroundFrom = -0.25f;

    /// <summary>The sky colour seen looking at the given elevation (sine of the angle above the horizon).</summary>
    public Color Evaluate(float elevation)
    {
        if (elevation < 0f) return Color.Lerp(horizon, ground, Mathf.Clamp01(elevation / GroundFrom));
        return Color.Lerp(horizon, top, MathF.Sqrt(Mathf.Clamp01(elevation)));
    }
}

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Scene-wide lighting and atmosphere: ambient light, the sky, distance fog, the sun.</summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Reset();
        StaticState.Register(Reset);
    }

    /// <summary>Light that reaches every surface, before <see cref="ambientIntensity"/>.</summary>
    public static Color ambientLight { get; set; }
    public static float ambientIntensity { get; set; }
    /// <summary>The sky drawn by cameras that clear to the skybox; null clears to the camera's background colour.</summary>
    public static SkyMaterial? skybox { get; set; }
    public static bool fog { get; set; }
    public static Color fogColor { get; set; }
    public static FogMode fogMode { get; set; }
    public static float fogDensity { get; set; }
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; }
    /// <summary>The light that lights and shadows the world; null picks the brightest enabled light.</summary>
    public static Light? sun { get; set; }

    /// <summary>Switches to a sky, with fog in its horizon colour so far hills fade into it.</summary>
    public static void UseSky(SkyMaterial sky, bool matchFog = true)
    {
        skybox = sky;
        if (matchFog) fogColor = sky.horizon;
    }

    /// <summary>How much of a surface's colour survives fog at a distance (1 clear, 0 all fog).</summary>
    public static float FogFactor(float distance)
    {
        if (!fog) return 1f;
        return fogMode switch
        {
            FogMode.Linear => Mathf.Clamp01((fogEndDistance - distance) / MathF.Max(1e-4f, fogEndDistance - fogStartDistance)),
            FogMode.Exponential => MathF.Exp(-fogDensity * distance),
            _ => MathF.Exp(-(fogDensity * distance) * (fogDensity * distance)),
        };
    }

    public static void Reset()
    {
        ambientLight = new Color(0.62f, 0.68f, 0.78f);
        ambientIntensity = 1f;
        skybox = SkyMaterial.Day;
        fog = true;
        fogColor = SkyMaterial.Day.horizon;
        fogMode = FogMode.Linear;
        fogDensity = 0.01f;
        fogStartDistance = 60f;
        fogEndDistance = 450f;
        sun = null;
    }
}

/// <summary>Drawing quality the player can choose in the settings.</summary>
public static class QualitySettings
{
    static QualitySettings()
    {
        Reset();
        StaticState.Register(Reset);
    }

    /// <summary>Real sun shadows on or off.</summary>
    public static bool shadows { get; set; }
    /// <summary>Shadows are drawn up to this far from the camera.</summary>
    public static float shadowDistance { get; set; }
    /// <summary>Side of the square shadow map in texels.</summary>
    public static int shadowResolution { get; set; }
    /// <summary>Multisample anti-aliasing samples (0 or 4); the window reads it when it opens.</summary>
    public static int antiAliasing { get; set; }

    public static void Reset()
    {
        shadows = true;
        shadowDistance = 70f;
        shadowResolution = 1024;
        antiAliasing = 0;
    }
}
