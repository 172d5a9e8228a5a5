using Quarry.Engine.Mathematics;

namespace Quarry.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour (times the mesh's vertex colours and the texture), an optional
/// texture, a self-lit emission, and its warmth for thermal vision. Materials are shared by
/// reference; <see cref="Clone"/> before tinting one object alone.
/// </summary>
public sealed class Material
{
    public Material() { }

    public Material(Color color, string name = "material")
    {
        this.color = color;
        this.name = name;
    }

    public string name { get; set; } = "material";
    public Color color { get; set; } = Color.White;
    /// <summary>Sampled with the mesh's texture coordinates; null means plain colour.</summary>
    public Texture? mainTexture { get; set; }
    /// <summary>Light the surface gives off itself, added after lighting (muzzle glow, lamps).</summary>
    public Color emissionColor { get; set; } = Color.Black;
    /// <summary>Warmth for thermal vision: 0 is the cold world, 1 a living body at its hottest.</summary>
    public float heat { get; set; }
    /// <summary>Ignores sun, ambient and shadows (sky props, effects).</summary>
    public bool unlit { get; set; }
    /// <summary>Draws both faces of each triangle (leaves, grass cards).</summary>
    public bool doubleSided { get; set; }
    /// <summary>Blends by alpha and draws after the opaque world, without writing depth.</summary>
    public bool transparent { get; set; }

    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => $"Material({name})";
}
