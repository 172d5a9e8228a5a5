using Quarry.Engine.Mathematics;

namespace Quarry.Game.Content.Animals;

/// <summary>What a person wears, and how tall they stand (1 a grown-up).</summary>
public sealed record PersonLook(Color Jacket, Color JacketDark, Color Trousers, Color Skin, Color Hair, Color Boot, float Size = 1f)
{
    /// <summary>The hiker of the hunting grounds: blue jacket, brown trousers.</summary>
    public static PersonLook Hiker { get; } = new(Color.Hex("#3c6e9e"), Color.Hex("#2d5479"), Color.Hex("#5b4a3a"),
        Color.Hex("#d9a780"), Color.Hex("#3a2a1e"), Color.Hex("#2b2420"));
}
