using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;

namespace Quarry.Engine.Rendering;

public enum LightType { Directional }

public enum LightShadows { None, Hard, Soft }

/// <summary>
/// The sun or the moon: a directional light shining along its object's forward axis. The
/// renderer lights the world with the brightest enabled one (or <see cref="RenderSettings.sun"/>).
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = new(1f, 0.96f, 0.88f);
    public float intensity { get; set; } = 1f;
    /// <summary>Whether this light throws shadows (also needs <see cref="QualitySettings.shadows"/>).</summary>
    public LightShadows shadows { get; set; } = LightShadows.Soft;
    /// <summary>How dark a shadow is: 1 leaves only ambient light.</summary>
    public float shadowStrength { get; set; } = 0.8f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 direction => transform.forward;

    protected internal override void OnEnable() => RenderSystem.Of()?.Add(this);
    protected internal override void OnDisable() => RenderSystem.Of()?.Remove(this);
}
