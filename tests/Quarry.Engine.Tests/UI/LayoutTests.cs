/*
 * Checks where UI rectangles land on the screen for given anchors, pivots, offsets, parents and
 * window sizes. Each test builds its own UiFixture and reads positions from a RectTransform, or
 * from the draw list after running a frame. A transform's screen rectangle counts y upwards from
 * the bottom-left, while draw commands count it downwards from the top-left, so one box has
 * different y values in the two. At the default 1280 x 720 the canvas scale is 1, so canvas units
 * equal pixels there.
 */
using System.Numerics;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;

namespace Quarry.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares to three decimals, because anchor and scale arithmetic on floats can leave tiny
    /// differences. Checking the parts separately makes a failure point at the one that is off.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect on the 1280 x 720 reference
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]          // bottom-left corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 1170f, 650f, 100f, 50f)]     // top-right corner, pivot there too
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f)]  // centred
    [InlineData(.5f, .5f, .5f, .5f, 0f, 1f, 0f, 0f, 200f, 100f, 640f, 260f, 200f, 100f)]    // pivot at the top-left of the box
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -40f, -20f, 20f, 10f, 1240f, 700f)]       // stretched, inset by the size delta
    [InlineData(0f, 0f, 1f, 0f, .5f, 0f, 0f, 30f, 0f, 80f, 0f, 30f, 1280f, 80f)]            // a bar stretched along the bottom
    public void Anchors_pivot_and_offsets_place_the_rectangle(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY, float posX, float posY, float sX, float sY,
        float x, float y, float w, float h)
    {
        var f = new UiFixture();
        RectTransform rt = UiFactory.CreateRect("r", f.Root);
        rt.anchorMin = new Vector2(aMinX, aMinY);
        rt.anchorMax = new Vector2(aMaxX, aMaxY);
        rt.pivot = new Vector2(pX, pY);
        rt.anchoredPosition = new Vector2(posX, posY);
        rt.sizeDelta = new Vector2(sX, sY);
        // For the stretched row the anchors span 1280 x 720 and the size delta shrinks that to
        // 1240 x 700. Centred on (640, 360), this puts the corner at (20, 10).
        AssertRect(new Rect(x, y, w, h), rt.GetScreenRect());
        Assert.Equal(w, rt.rect.Width, 3);
        // The local rect is measured from the pivot, so its left edge is minus the pivot's share
        // of the width: pivot .5 and width 200 give -100.
        Assert.Equal(-pX * w, rt.rect.X, 3);
    }

    [Fact]
    public void A_child_is_placed_inside_its_parent_and_follows_it()
    {
        var f = new UiFixture();
        Image parent = f.Box("parent", 100, 100, 400, 200);
        RectTransform child = UiFactory.CreateRect("child", parent.transform);
        // Place uses its first argument as anchor and pivot alike, so the child's top-right corner
        // meets the parent's: 100 + 400 - 50 = 450 and 100 + 200 - 50 = 250.
        child.Place(Vector2.One, Vector2.Zero, new Vector2(50, 50));
        AssertRect(new Rect(450, 250, 50, 50), child.screenRect);

        // Moves only the parent and runs no frame before the next read, so the child's screen
        // rectangle has to reflect the parent's new position at once.
        parent.rectTransform.anchoredPosition = new Vector2(0, 0);
        AssertRect(new Rect(350, 150, 50, 50), child.screenRect);
    }

    [Fact]
    public void Offsets_set_the_corners_and_size_can_be_set_along_one_axis()
    {
        var f = new UiFixture();
        RectTransform rt = UiFactory.CreateRect("r", f.Root);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        // With full-stretch anchors, offsetMin counts from the parent's lower-left corner and
        // offsetMax from its upper-right. The width becomes 1280 - 10 - 30 = 1240 and the height
        // 720 - 20 - 40 = 660.
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        AssertRect(new Rect(10, 20, 1240, 660), rt.screenRect);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);

        // The argument is the final width, not a size delta, even though the anchors are still
        // stretched. The height must keep its 660.
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        Assert.Equal(300f, rt.rect.Width, 3);
        Assert.Equal(660f, rt.rect.Height, 3);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 720, 1f)]    // very wide: the height limits the scale, the spare width goes to the sides
    [InlineData(800, 800, 0.625f)] // square: the width limits it
    public void The_canvas_scales_so_the_whole_reference_fits_the_window(int width, int height, float scale)
    {
        var f = new UiFixture(width, height);
        // The scale is the smaller of width / 1280 and height / 720: 800 x 800 gives 0.625 and
        // 1.11, so 0.625 wins.
        Assert.Equal(scale, f.Canvas.scaleFactor, 4);

        // A corner badge stays in its corner at the scaled size.
        RectTransform corner = UiFactory.CreateRect("corner", f.Root);
        corner.Place(Vector2.One, new Vector2(-10, -10), new Vector2(100, 50));
        // The badge's lower-left corner is 10 + 100 units from the right edge and 10 + 50 from the
        // top. At 1920 x 1080 that is 1920 - 165 = 1755 and 1080 - 90 = 990.
        AssertRect(new Rect(width - 110 * scale, height - 60 * scale, 100 * scale, 50 * scale), corner.screenRect);

        // A centred reference-sized panel always fits inside the window.
        RectTransform full = UiFactory.CreateRect("full", f.Root);
        full.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720));
        Rect r = full.screenRect;
        // The 0.01 slack absorbs float rounding where the panel touches the window's edges
        // exactly, as it does on both axes at 1280 x 720.
        Assert.True(r.X >= -0.01f && r.Y >= -0.01f && r.XMax <= width + 0.01f && r.YMax <= height + 0.01f, $"{r} leaves {width}x{height}");
        Assert.Equal(new Vector2(width / 2f, height / 2f), r.Center);
    }

    [Fact]
    public void Resizing_the_window_relays_out_the_draw_list()
    {
        var f = new UiFixture();
        f.Box("b", 0, 0, 100, 100);
        f.Frame();
        Assert.Equal(new Rect(0, 620, 100, 100), f.Commands(UiCommandKind.Rect)[0].Rect);

        ((global::Quarry.Engine.Backends.NullWindow)f.Driver.Host.Window).Width = 2560;
        ((global::Quarry.Engine.Backends.NullWindow)f.Driver.Host.Window).Height = 1440;
        f.Frame();
        // Pixels are top-left, y down: the bottom-left box sits at the bottom of the taller window.
        Assert.Equal(new Rect(0, 1240, 200, 200), f.Commands(UiCommandKind.Rect)[0].Rect);
    }

    [Fact]
    public void A_plain_object_between_ui_objects_acts_as_if_it_filled_its_parent()
    {
        var f = new UiFixture();
        Image parent = f.Box("parent", 100, 100, 400, 200);
        // The group sits between two UI boxes. The child's expected 110 is the parent's 100 plus
        // its own 10, which holds only if the group passes on the parent's area unchanged.
        var group = new Engine.Core.GameObject("group", parent.transform);
        Image child = f.Box("child", 10, 10, 50, 50, group.transform);
        AssertRect(new Rect(110, 110, 50, 50), child.rectTransform.screenRect);
        f.Frame();
        // The point lies inside both the parent and the child, so the raycast has to pick the
        // child drawn on top.
        Assert.Equal(child.gameObject, f.Ui.Raycast(new Vector2(130, 130)));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_screen_point_converts_to_a_point_that_places_a_child_there(int width, int height)
    {
        var f = new UiFixture(width, height);
        Image panel = f.Box("panel", 200, 100, 600, 400);
        // The point falls inside the panel at both window sizes. It is (512, 216) and then (768,
        // 324), and both convert to the local point (312, 116), since local points are in canvas
        // units.
        var screen = new Vector2(width * 0.4f, height * 0.3f);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel.rectTransform, screen, out Vector2 local));
        // A marker anchored at the panel's pivot and placed at the local point lands on the screen point.
        RectTransform marker = UiFactory.CreateRect("marker", panel.transform, new Vector2(10, 10));
        marker.anchorMin = marker.anchorMax = panel.rectTransform.pivot;
        marker.anchoredPosition = local;
        Assert.Equal(screen.X, marker.screenRect.Center.X, 2);
        Assert.Equal(screen.Y, marker.screenRect.Center.Y, 2);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(panel.rectTransform, screen));
    }
}
