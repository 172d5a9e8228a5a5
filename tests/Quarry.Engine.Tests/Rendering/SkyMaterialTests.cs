using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Tests.Rendering;

public class SkyMaterialTests
{
    public static TheoryData<string> Skies => ["Day", "Night", "Snow"];

    static SkyMaterial Named(string name) => name switch
    {
        "Day" => SkyMaterial.Day,
        "Night" => SkyMaterial.Night,
        _ => SkyMaterial.Snow,
    };

    // The window renderer clears to the ground colour and leaves out the sky's quads that look
    // down past GroundFrom: that is only the same picture while the gradient is flat there.
    [Theory]
    [MemberData(nameof(Skies))]
    public void Below_the_ground_line_the_sky_is_its_ground_colour_to_the_byte(string name)
    {
        SkyMaterial sky = Named(name);
        foreach (float elevation in new[] { SkyMaterial.GroundFrom, -0.3f, -0.5f, -0.99f, -1f })
        {
            Color c = sky.Evaluate(elevation);
            Assert.Equal((sky.ground.R8, sky.ground.G8, sky.ground.B8), (c.R8, c.G8, c.B8));
        }
    }

    [Theory]
    [MemberData(nameof(Skies))]
    public void Above_the_ground_line_the_sky_still_shades_towards_the_horizon(string name)
    {
        SkyMaterial sky = Named(name);
        Color justAbove = sky.Evaluate(SkyMaterial.GroundFrom * 0.5f);
        Assert.NotEqual((sky.ground.R8, sky.ground.G8, sky.ground.B8), (justAbove.R8, justAbove.G8, justAbove.B8));
        Assert.Equal(sky.horizon, sky.Evaluate(0f));
    }
}
