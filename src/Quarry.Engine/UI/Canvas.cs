using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Input;

namespace Quarry.Engine.UI;

/// <summary>How a canvas turns the window size into its scale.</summary>
public enum ScreenMatchMode
{
    /// <summary>The reference fits inside the window whatever its aspect: the scale is the smaller
    /// of the width and height ratios, and the spare room goes to the longer side.</summary>
    Expand,
    /// <summary>Interpolates between the width ratio (0) and the height ratio (1) geometrically.</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of a UI tree, drawn over the 3D view (screen-space overlay). It is laid out on a
/// reference canvas (1280 × 720) and scaled to the window so that the whole reference always fits:
/// anything anchored to an edge or corner stays on screen at any size and aspect. Canvases draw in
/// <see cref="sortingOrder"/>, higher on top, then in creation order; a canvas inside another
/// canvas's tree is drawn as part of that tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);

    Vector2 _referenceResolution = DefaultReferenceResolution;
    float _match = 0.5f;

    /// <summary>Creation order, for canvases with the same sorting order.</summary>
    internal long CreationIndex;

    /// <summary>Canvases with a higher order are drawn above and hit before those with a lower one.</summary>
    public int sortingOrder { get; set; }

    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value.X > 0f && value.Y > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "A reference resolution must be positive.");
    }

    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.Expand;

    /// <summary>With <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 scales with the width only, 1 with the height only.</summary>
    public float matchWidthOrHeight
    {
        get => _match;
        set => _match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor => ScaleFor(Screen.width, Screen.height);

    /// <summary>The screen's size in canvas units.</summary>
    public Vector2 canvasSize
    {
        get
        {
            float k = scaleFactor;
            return new Vector2(Screen.width / k, Screen.height / k);
        }
    }

    public RectTransform rectTransform => RectTransform.On(gameObject);

    /// <summary>True for a canvas that roots its own tree rather than sitting inside another one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (Transform? t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.isActiveAndEnabled) return false;
            return true;
        }
    }

    internal float ScaleFor(int width, int height)
    {
        if (screenMatchMode == ScreenMatchMode.Expand)
            return MathF.Min(width / _referenceResolution.X, height / _referenceResolution.Y);
        // Interpolating the logarithms keeps the scale a geometric mean: doubling the width and
        // halving the height leaves it unchanged, so any aspect gets a sensible size.
        float lw = MathF.Log2(width / _referenceResolution.X);
        float lh = MathF.Log2(height / _referenceResolution.Y);
        return MathF.Pow(2f, lw + (lh - lw) * _match);
    }

    protected internal override void Awake()
    {
        CreationIndex = ++_created;
        _ = rectTransform;
    }

    static long _created;

    protected internal override void OnEnable() => World.Current.GetSystem<UiSystem>()?.Register(this);

    protected internal override void OnDisable() => World.Current.GetSystem<UiSystem>()?.Unregister(this);
}
