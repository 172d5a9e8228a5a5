/*
 * Names the layer numbers and common tags, and treats a layer mask as an int with one bit per
 * layer, built by Mask and tested by Contains.
 */
namespace Quarry.Engine.Core;

/// <summary>Well-known layers (0..31) and masks over them.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    /// <summary>Objects on this layer are never returned by ray casts.</summary>
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    public const int Everything = ~0;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    /// <summary>
    /// Mask(0, 5) gives 1 | 32 = 33; with no arguments the result is 0, which contains no layer.
    /// </summary>
    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (int l in layers) m |= 1 << l;
        return m;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}

public static class Tags
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";
}
