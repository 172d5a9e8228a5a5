using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Tests.Rendering;

public class MeshRendererTests
{
    /// <summary>A metre box at the origin with stand-ins from 40 and 100 m, drawn up to 300 m.</summary>
    static (MeshRenderer Renderer, Mesh Full, Mesh Mid, Mesh Low) Placed(float drawDistance = 300f)
    {
        GameDriver.Headless();
        MeshRenderer r = new GameObject("prop").AddComponent<MeshRenderer>();
        Mesh full = Primitives.Box(Vector3.One), mid = Primitives.Box(Vector3.One), low = Primitives.Box(Vector3.One);
        r.mesh = full;
        r.lods = [new MeshLod(mid, 40f), new MeshLod(low, 100f)];
        r.drawDistance = drawDistance;
        return (r, full, mid, low);
    }

    [Theory]
    [InlineData(10f, 1f, "full")]
    [InlineData(40.4f, 1f, "full")]   // distances run to the box's nearest face, half a metre in
    [InlineData(40.6f, 1f, "mid")]
    [InlineData(99f, 1f, "mid")]
    [InlineData(150f, 1f, "low")]
    [InlineData(150f, 4f, "full")]    // a 4x zoom sees 150 m as if it were 37.5
    [InlineData(350f, 1f, "none")]
    [InlineData(350f, 4f, "mid")]
    public void The_mesh_drawn_follows_the_distance_and_the_zoom(float distance, float reach, string expected)
    {
        (MeshRenderer r, Mesh full, Mesh mid, Mesh low) = Placed();
        Mesh? seen = r.MeshSeenFrom(new Vector3(0f, 0f, distance), reach);
        Mesh? want = expected switch { "full" => full, "mid" => mid, "low" => low, _ => null };
        Assert.Same(want, seen);
    }

    [Fact]
    public void Without_stand_ins_or_a_draw_distance_the_mesh_shows_at_any_distance()
    {
        (MeshRenderer r, Mesh full, _, _) = Placed(drawDistance: 0f);
        r.lods = [];
        Assert.Same(full, r.MeshSeenFrom(new Vector3(0f, 0f, 5000f)));
        r.mesh = null;
        Assert.Null(r.MeshSeenFrom(Vector3.Zero));
    }
}
