using Quarry.Engine.Animation;

namespace Quarry.Game.Content;

/// <summary>The two curve shapes the procedural clips (creatures, the rifle) are made of.</summary>
internal static class ClipCurves
{
    public const float Tau = MathF.PI * 2f;

    /// <summary>A sine about <paramref name="rest"/>, <paramref name="cycles"/> times over the clip's normalised time.</summary>
    public static Func<float, float> Wave(float rest, float amplitude, float cycles = 1f, float phase = 0f) =>
        t => rest + amplitude * MathF.Sin(Tau * (cycles * t + phase));

    public static AnimationCurve Keys(params (float t, float v)[] keys) => new([.. keys.Select(k => new Keyframe(k.t, k.v))]);
}
