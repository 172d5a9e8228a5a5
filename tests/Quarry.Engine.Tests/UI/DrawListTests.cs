/*
 * Checks the list of draw commands that the UI emits for a frame: shapes, clips, colours, text
 * lines and their pixel positions. A typical test builds graphics in a UiFixture, calls Frame,
 * then filters the resulting commands by kind. Boxes are placed with y going up from the bottom
 * left, while commands use y going down from the top left, so on the 720 px high default screen an
 * expected top is 720 minus the box's upper edge. GUI labels go to a separate list, which the
 * GuiProbe tests read. The final test guards against memory allocation when nothing on screen
 * changes.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;

namespace Quarry.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Origins 0, 1 and 2 stand at 180, 90 and 0 degrees. A clockwise fill starts at the origin and
    /// adds amount * 360; an anticlockwise one ends there, so half from the bottom is 180 - 180 = 0
    /// to 180. The end is not wrapped: a full circle from 90 ends at 450, which keeps it distinct
    /// from an empty arc.
    /// </summary>
    [Theory]
    // origin (Origin360), clockwise, amount -> start and end angle (0 = up, clockwise)
    [InlineData(2, true, 0.25f, 0f, 90f)]      // from the top, a quarter: 90 degrees to the right
    [InlineData(0, true, 0.5f, 180f, 360f)]    // from the bottom, half, up the left side
    [InlineData(0, false, 0.5f, 0f, 180f)]     // from the bottom, half, anticlockwise: up the right side
    [InlineData(1, true, 1f, 90f, 450f)]       // full circle from the right
    public void A_radial_fill_draws_an_arc_of_the_filled_fraction(int origin, bool clockwise, float amount, float start, float end)
    {
        var f = new UiFixture();
        Image dial = f.Box("dial", 540, 260, 200, 200);
        dial.type = Image.Type.Filled;
        dial.fillMethod = Image.FillMethod.Radial360;
        dial.fillOrigin = origin;
        dial.fillClockwise = clockwise;
        dial.fillAmount = amount;
        dial.ringThickness = 20;
        f.Frame();
        UiCommand arc = Assert.Single(f.Commands(UiCommandKind.Arc));
        Assert.Equal(start, arc.StartAngle, 3);
        Assert.Equal(end, arc.EndAngle, 3);
        Assert.Equal(new Rect(540, 260, 200, 200), arc.Rect); // centred on the image, outer radius 100
        // Thickness carries the inner radius for arcs: the outer radius 100 less the ring's 20.
        Assert.Equal(80f, arc.Thickness, 3);                  // inner radius
    }

    /// <summary>
    /// The image's top is at 720 - 620 = 100 in command pixels. A quarter from the right starts at
    /// 500 - 100 = 400, and half from the bottom starts at 100 + 50 = 150.
    /// </summary>
    [Theory]
    // method, origin, amount -> drawn pixel rect (top-left origin) of a 400 x 100 image at (100, 520)-(500, 620)
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, 100f, 100f, 100f, 100f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, 400f, 100f, 100f, 100f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.5f, 100f, 150f, 400f, 50f)]   // from the bottom: the lower half
    [InlineData(Image.FillMethod.Vertical, 1, 0.5f, 100f, 100f, 400f, 50f)]
    public void A_linear_fill_draws_the_filled_part(Image.FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var f = new UiFixture();
        Image bar = f.Box("bar", 100, 520, 400, 100);
        bar.type = Image.Type.Filled;
        bar.fillMethod = method;
        bar.fillOrigin = origin;
        bar.fillAmount = amount;
        f.Frame();
        Assert.Equal(new Rect(x, y, w, h), Assert.Single(f.Commands(UiCommandKind.Rect)).Rect);
    }

    [Fact]
    public void An_empty_fill_draws_nothing()
    {
        var f = new UiFixture();
        Image bar = f.Box("bar", 100, 520, 400, 100);
        bar.type = Image.Type.Filled;
        bar.fillAmount = 0f;
        f.Frame();
        // A zero fill must emit no command at all, not a rectangle of zero width.
        Assert.Empty(f.Commands(UiCommandKind.Rect));
    }

    /// <summary>
    /// The drawn alpha is the product of the graphic's own alpha and the groups above it: 0.5 * 0.5
    /// * 0.8 = 0.2. When the inner group ignores its parents, the outer factor drops out and 0.5 *
    /// 1 = 0.5 remains. A drawn value of -1 marks the case where no command is expected.
    /// </summary>
    [Theory]
    // outer group alpha, inner group alpha, inner ignores parents, graphic alpha -> drawn alpha (or none)
    [InlineData(1f, 1f, false, 1f, 1f)]
    [InlineData(0.5f, 0.5f, false, 0.8f, 0.2f)]
    [InlineData(0.5f, 0.5f, true, 1f, 0.5f)]
    [InlineData(0f, 1f, false, 1f, -1f)]   // a hidden group draws nothing
    public void Group_alpha_multiplies_into_every_colour_below(float outer, float inner, bool ignoreParents, float graphicAlpha, float drawn)
    {
        var f = new UiFixture();
        RectTransform a = UiFactory.CreateRect("a", f.Root);
        a.Stretch();
        a.gameObject.AddComponent<CanvasGroup>().alpha = outer;
        RectTransform b = UiFactory.CreateRect("b", a.transform);
        b.Stretch();
        CanvasGroup g = b.gameObject.AddComponent<CanvasGroup>();
        g.alpha = inner;
        g.ignoreParentGroups = ignoreParents;
        f.Box("img", 0, 0, 100, 100, b.transform, new Color(0.2f, 0.4f, 0.6f, graphicAlpha));
        UiFactory.CreateText("label", b.transform, new Vector2(200, 40), "Hi", 20);
        f.Frame();
        List<UiCommand> rects = f.Commands(UiCommandKind.Rect);
        List<UiCommand> texts = f.Commands(UiCommandKind.Text);
        if (drawn < 0f)
        {
            Assert.Empty(rects);
            Assert.Empty(texts);
            return;
        }
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, drawn), Assert.Single(rects).Color);
        // The label's own alpha is 1, so dividing out the image's alpha leaves the groups' share
        // alone, for example 0.2 / 0.8 = 0.25.
        Assert.Equal(drawn / graphicAlpha, Assert.Single(texts).Color.A, 4);
    }

    [Fact]
    public void A_disabled_button_dims_its_graphic_and_fades_its_label()
    {
        var f = new UiFixture();
        Button b = f.ButtonAt("Play", 540, 330);
        b.interactable = false;
        f.Frame();
        ColorBlock c = b.colors;
        Assert.Equal(c.disabledColor, Assert.Single(f.Commands(UiCommandKind.Rect)).Color);
        // The label takes over only the alpha of the disabled colour, while the background takes
        // the whole colour.
        Assert.Equal(c.disabledColor.A, Assert.Single(f.Commands(UiCommandKind.Text)).Color.A, 4);

        // Enabling again must restore the label to full alpha, so the fade may not be written
        // permanently into its colour.
        b.interactable = true;
        f.Frame();
        Assert.Equal(1f, Assert.Single(f.Commands(UiCommandKind.Text)).Color.A);
    }

    [Fact]
    public void A_mask_clips_what_lies_below_it_for_drawing_and_for_the_pointer()
    {
        var f = new UiFixture();
        Image view = f.Box("view", 100, 100, 200, 200);
        view.gameObject.AddComponent<RectMask2D>();
        // The position is relative to the parent, so inner spans 250..450 on both axes, while view
        // spans 100..300. Only 250..300 is common to both, which gives the 50 x 50 clip below.
        Image inner = f.Box("inner", 150, 150, 200, 200, view.transform);  // sticks out to the right and top
        inner.gameObject.AddComponent<RectMask2D>();
        f.Box("item", 0, 0, 300, 300, inner.transform);
        f.Frame();
        UiCommand[] cmds = f.Ui.DrawList.Commands.ToArray();
        // A mask's own graphic is drawn before its clip is pushed, so it is not clipped by itself.
        // The clip stays in force for its children and is popped after them, so pushes and pops
        // nest and balance.
        Assert.Equal(
            [UiCommandKind.Rect, UiCommandKind.PushClip, UiCommandKind.Rect, UiCommandKind.PushClip, UiCommandKind.Rect, UiCommandKind.PopClip, UiCommandKind.PopClip],
            cmds.Select(c => c.Kind));
        // Clip rectangles are in command pixels, so the top is 720 - 300 = 420. The inner clip is
        // already intersected with the outer one when pushed, so whoever reads the list needs no
        // intersection of their own.
        Assert.Equal(new Rect(100, 420, 200, 200), cmds[1].Rect);
        Assert.Equal(new Rect(250, 420, 50, 50), cmds[3].Rect); // the inner mask within the outer one

        Assert.Equal("item", f.Ui.Raycast(new Vector2(260, 260))!.name);
        // This point is within inner's unclipped 250..450 square, so the hit test has to honour
        // the outer mask as well as the nearest one.
        Assert.Null(f.Ui.Raycast(new Vector2(400, 400)));      // inside the item, outside both masks
    }

    /// <summary>
    /// Throws whenever the draw pass asks it for its commands.
    /// </summary>
    sealed class BrokenGraphic : Graphic
    {
        protected internal override void OnPopulate(in UiDrawContext ctx) => throw new InvalidOperationException("broken");
    }

    [Fact]
    public void A_graphic_that_throws_does_not_stop_the_others_drawing()
    {
        LoggedErrors.Expect("failed to draw");
        var f = new UiFixture();
        f.Box("before", 0, 0, 10, 10);
        // The failing graphic sits between two good ones, so the test shows that what was drawn
        // earlier is kept and that drawing goes on after the error.
        UiFactory.CreateRect("broken", f.Root, new Vector2(10, 10)).gameObject.AddComponent<BrokenGraphic>();
        f.Box("after", 20, 0, 10, 10);
        f.Frame();
        Assert.Equal(2, f.Commands(UiCommandKind.Rect).Count);
    }

    [Fact]
    public void Canvases_draw_back_to_front_and_children_over_parents()
    {
        var f = new UiFixture();
        f.Canvas.sortingOrder = 10;
        Image top = f.Box("top", 0, 0, 10, 10, color: Color.Red);
        f.Box("topChild", 0, 0, 10, 10, top.transform, Color.Green);
        // Created last but with the lower sorting order, so it has to be drawn first: sorting
        // order outranks creation order.
        Canvas under = UiFactory.CreateCanvas("under", 0);
        f.Box("bottom", 0, 0, 10, 10, under.transform, Color.Blue);
        f.Frame();
        Assert.Equal([Color.Blue, Color.Red, Color.Green], f.Commands(UiCommandKind.Rect).Select(c => c.Color));
    }

    [Fact]
    public void A_rounded_panel_with_an_outline_emits_both_scaled_with_the_canvas()
    {
        // The screen is 1.5 times the default 1280 x 720, so positions, sizes, corner radius and
        // outline width must all grow by 1.5: 16 becomes 24 and 2 becomes 3. The panel's upper
        // edge at 400 becomes 600, measured down from 1080.
        var f = new UiFixture(1920, 1080);
        Image panel = f.Box("panel", 100, 100, 400, 300, color: new Color(0, 0, 0, 0.6f));
        panel.cornerRadius = 16;
        panel.outlineWidth = 2;
        f.Frame();
        UiCommand fill = Assert.Single(f.Commands(UiCommandKind.Rect));
        UiCommand line = Assert.Single(f.Commands(UiCommandKind.RectOutline));
        Assert.Equal(new Rect(150, 1080 - 600, 600, 450), fill.Rect);
        Assert.Equal(24f, fill.CornerRadius, 3);
        Assert.Equal(3f, line.Thickness, 3);
        Assert.Equal(24f, line.CornerRadius, 3);
    }

    [Fact]
    public void Sprites_draw_their_texture_region()
    {
        var f = new UiFixture();
        var tex = new global::Quarry.Engine.Rendering.Texture(64, 32, "icons");
        Image img = f.Box("icon", 0, 0, 32, 32);
        // Takes the right half of the texture. The region reaches over the full height, so the
        // expected Uv, which is in texture pixels and not 0..1, is the same whichever way y runs.
        img.sprite = Sprite.Create(tex, new Rect(32, 0, 32, 32));
        f.Frame();
        UiCommand c = Assert.Single(f.Commands(UiCommandKind.Image));
        Assert.Same(tex, c.Texture);
        Assert.Equal(new Rect(32, 0, 32, 32), c.Uv);
    }

    /// <summary>
    /// Places a size 20 text with its lower left corner at (100, 100), so its top in command pixels
    /// is 620 - h.
    /// </summary>
    static Text Label(UiFixture f, string text, TextAnchor align, float w, float h, bool wrap = true)
    {
        Text t = UiFactory.CreateText("t", f.Root, new Vector2(w, h), text, 20, align);
        t.rectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(w, h));
        t.wrap = wrap;
        return t;
    }

    [Fact]
    public void Text_wraps_at_words_and_emits_one_command_per_line()
    {
        // The headless measurer gives 11 px per character at size 20, and 24 px lines.
        var f = new UiFixture();
        // "alpha beta" takes 10 * 11 = 110 px of the 120 available. "gamma delta" would need 11 *
        // 11 = 121 px, one too many, so it breaks.
        Label(f, "alpha beta gamma delta", TextAnchor.UpperLeft, 120, 200);
        f.Frame();
        List<UiCommand> lines = f.Commands(UiCommandKind.Text);
        Assert.Equal(["alpha beta", "gamma", "delta"], lines.Select(l => l.Text));
        // Top-left pixels: the box's top is at 720 - 300 = 420.
        Assert.Equal([420f, 444f, 468f], lines.Select(l => l.Rect.Y));
        Assert.All(lines, l => Assert.Equal(100f, l.Rect.X));
    }

    [Theory]
    // The 200 x 100 box spans x 100..300 and, top-left pixels, y 520..620; "Ammo" is 44 x 24 px.
    [InlineData(TextAnchor.UpperLeft, 100f, 520f)]
    [InlineData(TextAnchor.MiddleCenter, 100f + (200f - 44f) / 2f, 520f + (100f - 24f) / 2f)]
    [InlineData(TextAnchor.LowerRight, 300f - 44f, 620f - 24f)]
    public void Text_is_aligned_in_its_rectangle(TextAnchor align, float x, float y)
    {
        // The centred case works out at x = 178, y = 558 and the lower right one at x = 256, y =
        // 596.
        var f = new UiFixture();
        Label(f, "Ammo", align, 200, 100);
        f.Frame();
        UiCommand line = Assert.Single(f.Commands(UiCommandKind.Text));
        Assert.Equal(MathF.Round(x), line.Rect.X);
        Assert.Equal(MathF.Round(y), line.Rect.Y);
    }

    [Fact]
    public void Unwrapped_text_keeps_to_one_line_and_newlines_still_break()
    {
        var f = new UiFixture();
        // The first line needs 26 * 11 = 286 px in a box of 50, so it would break at several words
        // if wrapping were on.
        Label(f, "a long line that overflows\nsecond", TextAnchor.UpperLeft, 50, 100, wrap: false);
        f.Frame();
        Assert.Equal(["a long line that overflows", "second"], f.Commands(UiCommandKind.Text).Select(l => l.Text));
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var f = new UiFixture();
        Text t = Label(f, "LEVEL CLEARED", TextAnchor.MiddleCenter, 300, 100, wrap: false);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 10;
        t.resizeTextMaxSize = 80;
        f.Frame();
        // 13 characters at 0.55 em must fit 300 px: 41 fits (293 px), 42 does not.
        Assert.Equal(41f, t.drawnFontSize);
        Assert.Equal(41f, Assert.Single(f.Commands(UiCommandKind.Text)).FontSize);
    }

    [Fact]
    public void Best_fit_searches_again_when_the_line_spacing_changes()
    {
        var f = new UiFixture();
        Text t = Label(f, "one two three", TextAnchor.UpperLeft, 200, 100);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 10;
        t.resizeTextMaxSize = 80;
        f.Frame();
        // Two lines of 1.2 em fit 100 px up to size 41.
        Assert.Equal(41f, t.drawnFontSize);
        // Only the spacing changes between the frames, so a size kept from the first search would
        // still read 41.
        t.lineSpacing = 2f;
        f.Frame();
        // Two lines now need 3.6 em, so the text must go down to one line, which fits 200 px up to size 27.
        Assert.Equal(27f, t.drawnFontSize);
    }

    /// <summary>
    /// Calls GUI.Label from both callbacks. Update keeps the exception instead of letting it
    /// escape, so the test can inspect it after the frame; a null Label makes OnGUI draw nothing.
    /// </summary>
    sealed class GuiProbe : Behaviour
    {
        public string? Label = "Score 10";
        public Exception? OutsideError;
        protected internal override void Update()
        {
            try { GUI.Label(new Rect(0, 0, 100, 20), "too early"); }
            catch (InvalidOperationException e) { OutsideError = e; }
        }
        protected internal override void OnGUI()
        {
            if (Label != null) GUI.Label(new Rect(10, 20, 300, 40), Label, new GUIStyle { fontSize = 30, alignment = TextAnchor.MiddleRight, normal = { textColor = Color.Yellow } });
        }
    }

    [Fact]
    public void GUI_labels_go_to_the_gui_list_only_during_OnGUI()
    {
        var f = new UiFixture();
        GuiProbe probe = new GameObject("gui").AddComponent<GuiProbe>();
        f.Frame();
        Assert.NotNull(probe.OutsideError);
        UiCommand c = Assert.Single(f.Ui.GuiDrawList.Commands.ToArray());
        Assert.Equal("Score 10", c.Text);
        Assert.Equal(30f, c.FontSize);
        Assert.Equal(Color.Yellow, c.Color);
        // The rectangle's right edge is 10 + 300 = 310 and the 8 characters take 132 px, so the
        // text starts at 178. A line is 36 px high, 1.2 * 30, which centres it at y = 22.
        Assert.Equal(MathF.Round(310f - 8 * 30 * 0.55f), c.Rect.X); // right-aligned in pixels, top-left origin
        Assert.Equal(20f + (40f - 36f) / 2f, c.Rect.Y);
        Assert.Empty(f.Commands(UiCommandKind.Text));

        // The list must be emptied for the new frame, or the previous label would remain in it.
        probe.Label = null;
        f.Frame();
        Assert.Equal(0, f.Ui.GuiDrawList.Count);
        Assert.Throws<InvalidOperationException>(() => GUI.Label(new Rect(0, 0, 10, 10), "outside"));
    }

    [Fact]
    public void A_still_screen_is_redrawn_and_hit_tested_without_allocating()
    {
        var f = new UiFixture();
        for (int i = 0; i < 20; i++)
        {
            Button b = f.ButtonAt($"B{i}", 10 + i * 60, 100, 50, 40);
            b.GetComponentInChildren<Text>()!.text = $"Label {i} with a few words";
            Image dial = f.Box($"D{i}", 10 + i * 60, 300, 50, 50);
            dial.type = Image.Type.Filled;
            dial.fillMethod = Image.FillMethod.Radial360;
            dial.fillAmount = 0.3f;
        }
        // This frame and the two calls after it run once before measuring, so that one-time
        // allocations are not counted.
        f.Frame();
        f.Ui.Rebuild();
        f.Ui.RaycastGraphic(new Vector2(35, 120));
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                f.Ui.Rebuild();
                // The pointer moves from x = 35 to 84, crossing B0 (10..60), the gap and B1
                // (70..120), so hits and misses are both measured.
                f.Ui.RaycastGraphic(new Vector2(35 + i, 120));
            }
        }));
        // Shows that the dials were really drawn, and that repeated rebuilds replace the commands
        // instead of appending to them.
        Assert.Equal(20, f.Commands(UiCommandKind.Arc).Count);
    }
}
