using System.Numerics;

namespace Quarry.Engine.UI;

/// <summary>Conversions between screen points (pixels, bottom-left origin) and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>Whether a screen point lies inside the rectangle as drawn.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => rect.ContainsScreenPoint(screenPoint);

    /// <summary>
    /// A screen point in the rectangle's own units, relative to its pivot (the space of
    /// <see cref="RectTransform.rect"/>, and of a child's anchoredPosition when the child's anchors
    /// meet at the parent's pivot). Always succeeds for a screen-space canvas.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        Mathematics.Rect s = rect.screenRect;
        Mathematics.Rect local = rect.rect;
        if (s.Width == 0f || s.Height == 0f)
        {
            localPoint = Vector2.Zero;
            return false;
        }
        float u = (screenPoint.X - s.X) / s.Width;
        float v = (screenPoint.Y - s.Y) / s.Height;
        localPoint = new Vector2(local.X + u * local.Width, local.Y + v * local.Height);
        return true;
    }
}
