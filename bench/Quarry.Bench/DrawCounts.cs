using Quarry.Desktop.Rendering;

namespace Quarry.Bench;

/// <summary>Draw calls and triangles summed over a run's frames, so the figures are averages (the shadow map is only redrawn every other frame).</summary>
public sealed class DrawCounts
{
    double _calls, _triangles, _shadowTriangles;
    int _frames;

    public void Add(SceneRenderer r)
    {
        _calls += r.DrawCalls;
        _triangles += r.Triangles;
        _shadowTriangles += r.ShadowTriangles;
        _frames++;
    }

    public IEnumerable<(string, double, string)> Lines(string prefix)
    {
        int n = Math.Max(1, _frames);
        yield return ($"{prefix}.draw_calls", Math.Round(_calls / n, 1), "calls");
        yield return ($"{prefix}.triangles", Math.Round(_triangles / n), "triangles");
        yield return ($"{prefix}.shadow_triangles", Math.Round(_shadowTriangles / n), "triangles");
    }
}
