/*
 * Checks which object lies under the pointer and which one receives the resulting click, hover or
 * drag. Tests build overlapping boxes and buttons in a UiFixture, then either ask Raycast directly
 * or move a simulated pointer with the Driver and count what the handlers saw. Frames run between
 * pointer steps where a test depends on a press, move and release being seen separately. OverProbe
 * and HoverLog are components that record what they observe while frames run, for the test to read
 * afterwards.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;

namespace Quarry.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// The middle of the default 1280 x 720 screen; the overlapping boxes and the Play buttons are
    /// placed to cover it.
    /// </summary>
    static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void The_later_sibling_and_the_child_are_on_top()
    {
        var f = new UiFixture();
        Image back = f.Box("back", 540, 310, 200, 100);
        Image front = f.Box("front", 540, 310, 200, 100);
        Assert.Equal(front.gameObject, f.Ui.Raycast(Centre));

        Image child = f.Box("child", 0, 0, 200, 100, back.transform);
        // Now back and its child come after front. The child covers the same area as its parent,
        // so it wins only by being drawn over it.
        front.transform.SetAsFirstSibling();
        Assert.Equal(child.gameObject, f.Ui.Raycast(Centre));

        // Deactivating the parent takes the child out of the hit test as well, which uncovers
        // front.
        back.gameObject.SetActive(false);
        Assert.Equal(front.gameObject, f.Ui.Raycast(Centre));
        Assert.Null(f.Ui.Raycast(new Vector2(10, 10)));
    }

    /// <summary>
    /// The last row shows that a negative order puts a canvas below one at 0; creation order
    /// decides only between equal orders.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "second")]   // same order: the later canvas wins
    [InlineData(5, 0, "first")]
    [InlineData(0, 5, "second")]
    [InlineData(-1, 0, "second")]
    public void Canvases_are_hit_in_sorting_order_then_creation_order(int firstOrder, int secondOrder, string winner)
    {
        var f = new UiFixture();
        f.Canvas.sortingOrder = firstOrder;
        f.Box("first", 540, 310, 200, 100);
        Canvas second = UiFactory.CreateCanvas("Canvas2", secondOrder);
        f.Box("second", 540, 310, 200, 100, second.transform);
        Assert.Equal(winner, f.Ui.Raycast(Centre)!.name);
    }

    [Fact]
    public void A_graphic_that_is_not_a_raycast_target_lets_the_pointer_through()
    {
        var f = new UiFixture();
        Image under = f.Box("under", 540, 310, 200, 100);
        Image over = f.Box("over", 540, 310, 200, 100);
        over.raycastTarget = false;
        Assert.Equal(under.gameObject, f.Ui.Raycast(Centre));
        // The target flag is put back so that the second check depends on the disabled component
        // alone.
        over.raycastTarget = true;
        over.enabled = false;
        Assert.Equal(under.gameObject, f.Ui.Raycast(Centre));
    }

    [Fact]
    public void A_button_click_calls_its_listeners_once()
    {
        var f = new UiFixture();
        Button b = f.ButtonAt("Play", 540, 330);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        f.Frame();
        f.Driver.Click(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_released_elsewhere_is_not_a_click()
    {
        var f = new UiFixture();
        Button b = f.ButtonAt("Play", 540, 330);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        f.Frame();
        f.Driver.PointerDown(Centre);
        // A frame after each step lets the press, the move and the release be processed one at a
        // time; the release happens with the pointer off the button.
        f.Frame();
        f.Driver.PointerMove(new Vector2(10, 10));
        f.Frame();
        f.Driver.PointerUp();
        f.Frame();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_panel_that_blocks_input_stops_clicks_on_the_button_below()
    {
        var f = new UiFixture();
        Button b = f.ButtonAt("Play", 540, 330);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        // The dialog has no click handler, yet being a raycast target on top is enough to keep the
        // pointer from the button.
        f.Box("Dialog", 0, 0, 1280, 720);
        f.Frame();
        f.Driver.Click(Centre);
        Assert.Equal(0, clicks);
        // Click works by position and simply lands on the dialog, whereas Press works by name and
        // refuses when the named control can't be reached.
        Assert.Throws<InvalidOperationException>(() => f.Driver.Press("Play"));
    }

    [Fact]
    public void A_non_interactable_button_ignores_clicks_and_still_swallows_them()
    {
        var f = new UiFixture();
        // Has the same rectangle as the button but is created earlier, so it lies beneath and
        // would count a click that fell through.
        var behind = f.Box("behind", 540, 330, 200, 60).gameObject.AddComponent<ClickCounter>();
        Button b = f.ButtonAt("Play", 540, 330);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        b.interactable = false;
        f.Frame();
        f.Driver.Click(Centre);
        Assert.Equal(0, clicks);
        Assert.Equal(0, behind.Clicks);

        b.interactable = true;
        f.Driver.Press("Play");
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The two flags act at different stages: blocksRaycasts decides whether the button can be hit
    /// at all, and interactable decides whether a hit has any effect. That is why turning off
    /// interactable alone gives a click to neither, while turning off blocksRaycasts passes it to
    /// the panel behind.
    /// </summary>
    [Theory]
    // group flags on the button's parent -> does the button click, does the panel behind get it
    [InlineData(true, true, false, 1, 0)]
    [InlineData(false, true, false, 0, 0)]  // not interactable: the button is hit but ignores it
    [InlineData(true, false, false, 0, 1)]  // does not block: the pointer reaches the panel behind
    [InlineData(false, false, false, 0, 1)]
    [InlineData(false, true, true, 1, 0)]   // a group under it that ignores its parents brings it back
    public void Canvas_group_flags_decide_who_gets_the_click(bool interactable, bool blocksRaycasts, bool innerIgnoresParents, int buttonClicks, int behindClicks)
    {
        var f = new UiFixture();
        ClickCounter behind = f.Box("behind", 0, 0, 1280, 720).gameObject.AddComponent<ClickCounter>();
        RectTransform group = UiFactory.CreateRect("group", f.Root);
        // Stretched over the canvas, so the button's coordinates stay the same whether or not the
        // extra group sits in between.
        group.Stretch();
        CanvasGroup g = group.gameObject.AddComponent<CanvasGroup>();
        g.interactable = interactable;
        g.blocksRaycasts = blocksRaycasts;
        Transform parent = group.transform;
        if (innerIgnoresParents)
        {
            RectTransform inner = UiFactory.CreateRect("inner", group.transform);
            inner.Stretch();
            // This group keeps its default flags, so cutting it off from the outer group makes the
            // button clickable again.
            inner.gameObject.AddComponent<CanvasGroup>().ignoreParentGroups = true;
            parent = inner.transform;
        }
        Button b = f.ButtonAt("Play", 540, 330, parent: parent);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        f.Frame();
        f.Driver.Click(Centre);
        Assert.Equal(buttonClicks, clicks);
        Assert.Equal(behindClicks, behind.Clicks);
    }

    [Fact]
    public void A_click_goes_to_the_nearest_parent_with_a_handler()
    {
        var f = new UiFixture();
        Button b = f.ButtonAt("Play", 540, 330);
        // The label catches the pointer itself; the button above it still gets the click.
        b.GetComponentInChildren<Text>()!.raycastTarget = true;
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        f.Frame();
        // The hit object is the label, so the click has to climb to the button. Press("Play") must
        // likewise accept a hit on a child of the named control.
        Assert.Equal("Label", f.Ui.Raycast(Centre)!.name);
        f.Driver.Press("Play");
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Samples the pointer queries inside Update, as game code would, and keeps the answers for the
    /// test. It asks for the mouse, finger 0 and finger 3 separately.
    /// </summary>
    sealed class OverProbe : Behaviour
    {
        public bool MouseOver, FingerOver, OtherFingerOver;
        protected internal override void Update()
        {
            MouseOver = EventSystem.current.IsPointerOverGameObject();
            FingerOver = EventSystem.current.IsPointerOverGameObject(0);
            OtherFingerOver = EventSystem.current.IsPointerOverGameObject(3);
        }
    }

    [Theory]
    [InlineData(640f, 360f, true, true)]    // over the panel (not a control, but it catches the pointer)
    [InlineData(20f, 20f, false, false)]
    [InlineData(640f, 360f, false, false)]  // pointer up: no touch, though the mouse still hovers
    public void IsPointerOverGameObject_reports_ui_under_the_pointer(float x, float y, bool down, bool expectedTouch)
    {
        var f = new UiFixture();
        f.Box("panel", 440, 260, 400, 200);
        OverProbe probe = new GameObject("probe").AddComponent<OverProbe>();
        if (down) f.Driver.PointerDown(new Vector2(x, y));
        else f.Driver.PointerMove(new Vector2(x, y));
        f.Frame();
        Assert.Equal(expectedTouch, probe.FingerOver);
        // Of the two x positions in the data, only 640 lies on the panel, which spans 440..840.
        // The mouse result doesn't depend on the button being down.
        Assert.Equal(x == 640f, probe.MouseOver);
        Assert.False(probe.OtherFingerOver);
    }

    sealed class HoverLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Events = [];
        public void OnPointerEnter(PointerEventData e) => Events.Add($"enter {name}");
        public void OnPointerExit(PointerEventData e) => Events.Add($"exit {name}");
        /// <summary>
        /// The position and pointer id are written into the entry so that the expected text checks
        /// the event's data as well as its arrival.
        /// </summary>
        public void OnPointerDown(PointerEventData e) => Events.Add($"down {name} {e.position} #{e.pointerId}");
        public void OnPointerUp(PointerEventData e) => Events.Add($"up {name}");
    }

    [Fact]
    public void Hover_enters_and_exits_and_moving_onto_a_child_does_not_exit_the_parent()
    {
        var f = new UiFixture();
        Image parent = f.Box("parent", 0, 0, 400, 400);
        HoverLog pl = parent.gameObject.AddComponent<HoverLog>();
        Image child = f.Box("child", 0, 0, 100, 100, parent.transform);
        HoverLog cl = child.gameObject.AddComponent<HoverLog>();

        f.Driver.PointerMove(new Vector2(300, 300));
        f.Frame();
        f.Driver.PointerMove(new Vector2(50, 50));
        f.Frame();
        f.Driver.PointerDown(new Vector2(50, 50));
        f.Frame();
        f.Driver.PointerUp();
        f.Frame();
        f.Driver.PointerMove(new Vector2(900, 600));
        f.Frame();
        // The parent stays entered while the pointer is on its child and exits only when the
        // pointer leaves both. It logs no press either, because the child handles the press first.
        Assert.Equal(["enter parent", "exit parent"], pl.Events);
        Assert.Equal(["enter child", "down child <50, 50> #0", "up child", "exit child"], cl.Events);
    }

    [Fact]
    public void Press_names_what_covers_the_control_and_rejects_unknown_names()
    {
        var f = new UiFixture();
        f.ButtonAt("Play", 540, 330);
        f.Box("Shade", 0, 0, 1280, 720);
        f.Frame();
        var covered = Assert.Throws<InvalidOperationException>(() => f.Driver.Press("Play"));
        // The message must give the path of the covering object, so a failed press in a test
        // explains itself.
        Assert.Contains("Canvas/Shade", covered.Message);
        var missing = Assert.Throws<InvalidOperationException>(() => f.Driver.Press("Nope"));
        Assert.Contains("Nope", missing.Message);
    }

    [Fact]
    public void A_second_finger_presses_a_button_while_the_first_drags_a_slider()
    {
        var f = new UiFixture();
        Slider s = UiFactory.CreateSlider("Zoom", f.Root, new Vector2(440, 40), 0f, 1f, 0f, Color.Gray, Color.White, Color.White);
        Button fire = f.ButtonAt("Fire", 1000, 50, 200, 100);
        int shots = 0;
        fire.onClick.AddListener(() => shots++);
        OverProbe probe = new GameObject("probe").AddComponent<OverProbe>();
        f.Frame();

        // Grabs the slider at x = 440, where the handle's centre stands for value 0.
        f.Driver.PointerDown(new Vector2(440, 360));
        f.Frame();
        // Finger 3 touches down inside Fire, which spans 1000..1200 by 50..150, while the first
        // pointer goes on dragging.
        f.Driver.Input.ExtraTouches.Add(new Input.RawTouch(3, new Vector2(1100, 100)));
        f.Driver.PointerMove(new Vector2(540, 360));
        f.Frame();
        Assert.True(probe.OtherFingerOver);
        // Taking the touch out of the list lifts the finger. It was last over Fire, so this counts
        // as a click.
        f.Driver.Input.ExtraTouches.Clear();
        f.Driver.PointerMove(new Vector2(640, 360));
        f.Frame();
        f.Driver.PointerUp();
        f.Frame();

        Assert.Equal(1, shots);
        // The drag ended at x = 640, 200 of the 400 px of travel, so the second finger did not
        // disturb it.
        Assert.Equal(0.5f, s.value, 3);
    }
}
