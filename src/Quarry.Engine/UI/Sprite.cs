using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.UI;

/// <summary>A region of a texture to draw in a UI image; the region is in texture pixels, row 0 at the top.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture) : this(texture, new Rect(0, 0, texture.Width, texture.Height)) { }

    public Sprite(Texture texture, Rect rect)
    {
        this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
        if (rect.Width <= 0f || rect.Height <= 0f) throw new ArgumentOutOfRangeException(nameof(rect), "A sprite needs a positive size.");
        this.rect = rect;
    }

    public static Sprite Create(Texture texture) => new(texture);

    public static Sprite Create(Texture texture, Rect rect) => new(texture, rect);

    /// <param name="pivot">The sprite's own origin as a fraction of its size (kept for callers that set one; UI images ignore it).</param>
    public static Sprite Create(Texture texture, Rect rect, System.Numerics.Vector2 pivot) => new(texture, rect) { pivot = pivot };

    public Texture texture { get; }
    public System.Numerics.Vector2 pivot { get; private init; } = new(0.5f, 0.5f);
    public Rect rect { get; }
    public string name => texture.Name;

    /// <summary>Width over height.</summary>
    public float aspect => rect.Width / rect.Height;
}
