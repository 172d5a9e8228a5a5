using Quarry.Engine.Core;
using Quarry.Engine.Rendering;

namespace Quarry.Game.Weapon;

// The class keeps the name the night levels have always used for it.
#pragma warning disable CS8981

/// <summary>Puts a level into night lighting when it starts.</summary>
public class nighview : Behaviour
{
    public const float NightAmbience = 0.5f;

    public SkyMaterial? nightskybox = SkyMaterial.Night;

    protected override void Start()
    {
        if (nightskybox != null) RenderSettings.UseSky(nightskybox);
        RenderSettings.ambientIntensity = NightAmbience;
    }
}
