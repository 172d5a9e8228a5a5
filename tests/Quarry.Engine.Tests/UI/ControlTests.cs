/*
 * Drives toggles, sliders and buttons through simulated pointer input and checks their state,
 * their change notifications and the colour drawn. Group and MakeSlider build a fixture with
 * controls at known pixels, subscribe a recording list, run one frame and hand back the parts. The
 * tests then act through the fixture's Driver or a setter and compare both the control and the
 * recorded list, so a missing, extra or misordered notification fails as surely as a wrong value.
 * The last test exercises the click event alone, without a fixture.
 */
using System.Numerics;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;

namespace Quarry.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Passing -1 for on matches no index, so no toggle is created on. The toggles sit at y = 100,
    /// 200 and 300 and are 40 high, so they don't overlap. Listeners are attached before the frame
    /// runs, so anything the group changes during set-up would land in changes too.
    /// </summary>
    static (UiFixture f, Toggle[] toggles, List<string> changes) Group(bool allowSwitchOff, int on)
    {
        var f = new UiFixture();
        ToggleGroup group = UiFactory.CreateRect("group", f.Root).gameObject.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var changes = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            Toggle t = UiFactory.CreateToggle($"T{i}", f.Root, new Vector2(300, 40), $"Option {i}", i == on, Color.Gray, Color.White);
            t.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100 + i * 100), new Vector2(300, 40));
            t.group = group;
            string label = t.name;
            t.onValueChanged.AddListener(v => changes.Add($"{label}={v}"));
            toggles[i] = t;
        }
        f.Frame();
        return (f, toggles, changes);
    }

    static bool[] States(Toggle[] ts) => [ts[0].isOn, ts[1].isOn, ts[2].isOn];

    [Fact]
    public void Turning_a_grouped_toggle_on_turns_the_other_off()
    {
        var (f, ts, changes) = Group(allowSwitchOff: false, on: 0);
        f.Driver.Press("T2");
        Assert.Equal([false, false, true], States(ts));
        // The order matters: the toggle that loses its state reports first, then the one that was
        // pressed. The exact match also proves that set-up raised no notification.
        Assert.Equal(["T0=False", "T2=True"], changes);
        // The check mark follows the state.
        Assert.False(ts[0].graphic!.enabled);
        Assert.True(ts[2].graphic!.enabled);
    }

    [Theory]
    [InlineData(false, new[] { false, false, true })] // the last one on stays on
    [InlineData(true, new[] { false, false, false })]
    public void Clicking_the_toggle_that_is_on_respects_allowSwitchOff(bool allowSwitchOff, bool[] expected)
    {
        var (f, ts, _) = Group(allowSwitchOff, on: 2);
        f.Driver.Press("T2");
        Assert.Equal(expected, States(ts));
    }

    [Fact]
    public void A_group_that_may_not_be_empty_starts_with_one_on()
    {
        // No toggle was created on, so it is the group that switches on the first one by the end
        // of the set-up frame.
        var (_, ts, _) = Group(allowSwitchOff: false, on: -1);
        Assert.Equal([true, false, false], States(ts));
    }

    [Fact]
    public void An_ungrouped_toggle_flips_on_each_click()
    {
        var f = new UiFixture();
        Toggle t = UiFactory.CreateToggle("Sound", f.Root, new Vector2(300, 40), "Sound", false, Color.Gray, Color.White);
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        f.Frame();
        f.Driver.Press("Sound");
        f.Driver.Press("Sound");
        Assert.Equal([true, false], seen);
        // Two clicks left the toggle off, so this is a real change of state, and the count staying
        // at 2 shows that it was silent.
        t.SetIsOnWithoutNotify(true);
        Assert.True(t.isOn);
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// The range is 0 to 10 over 400 px of handle travel, so left to right the value is (x - 440) /
    /// 40.
    /// </summary>
    static (UiFixture f, Slider s, List<float> values) MakeSlider(bool wholeNumbers = false, Slider.Direction dir = Slider.Direction.LeftToRight)
    {
        var f = new UiFixture();
        // 440 wide, 40 high, centred: the handle's centre travels x = 440..840.
        Slider s = UiFactory.CreateSlider("Zoom", f.Root, new Vector2(440, 40), 0f, 10f, 0f, Color.Gray, Color.White, Color.White);
        s.wholeNumbers = wholeNumbers;
        s.direction = dir;
        var values = new List<float>();
        s.onValueChanged.AddListener(values.Add);
        f.Frame();
        return (f, s, values);
    }

    /// <summary>
    /// Left to right, x = 740 gives 300 / 400 of the range, 7.5; right to left mirrors it to 2.5.
    /// The drag begins at x = 640, the middle of the track.
    /// </summary>
    [Theory]
    [InlineData(false, Slider.Direction.LeftToRight, 740f, 7.5f)]
    [InlineData(false, Slider.Direction.LeftToRight, 2000f, 10f)]  // past the end clamps
    [InlineData(false, Slider.Direction.RightToLeft, 740f, 2.5f)]
    [InlineData(true, Slider.Direction.LeftToRight, 755f, 8f)]     // 7.875 rounds to a whole number
    public void Dragging_sets_the_value_from_the_pointer(bool wholeNumbers, Slider.Direction dir, float toX, float expected)
    {
        var (f, s, values) = MakeSlider(wholeNumbers, dir);
        f.Driver.Drag(new Vector2(640, 360), new Vector2(toX, 360), frames: 5);
        Assert.Equal(expected, s.value, 3);
        Assert.NotEmpty(values);
        Assert.Equal(expected, values[^1], 3);
        // No value may be reported twice. Steps that clamp to the same end, or round to the same
        // whole number, must not notify again.
        Assert.Equal(values.Count, values.Distinct().Count());
    }

    [Fact]
    public void The_fill_and_handle_follow_the_value()
    {
        var (_, s, values) = MakeSlider();
        s.SetValueWithoutNotify(2.5f);
        Assert.Empty(values);
        Assert.Equal(0.25f, s.normalizedValue, 4);
        // The rectangles are read without running another frame, so they must already reflect the
        // new value: 440 + 0.25 * 400 = 540.
        Rect handle = s.handleRect!.screenRect;
        Rect fill = s.fillRect!.screenRect;
        Assert.Equal(540f, handle.Center.X, 2);
        Assert.Equal(420f, fill.X, 2);       // from the track's start...
        Assert.Equal(540f, fill.XMax, 2);    // ...to the handle's centre
        // Listeners receive the clamped 10, not the 20 that was assigned.
        s.value = 20f;
        Assert.Equal(10f, s.value);
        Assert.Equal([10f], values);
    }

    [Fact]
    public void A_non_interactable_slider_ignores_drags()
    {
        var (f, s, values) = MakeSlider();
        // With the slider interactable, ending at x = 800 would have given 9.
        s.interactable = false;
        f.Driver.Drag(new Vector2(640, 360), new Vector2(800, 360), frames: 4);
        Assert.Equal(0f, s.value);
        Assert.Empty(values);
    }

    [Fact]
    public void Buttons_show_hover_press_and_disabled_states_on_their_graphic()
    {
        var f = new UiFixture();
        Button b = f.ButtonAt("Play", 540, 330);
        ColorBlock c = b.colors;
        // Runs a frame first so the list holds the current state's colour. The button is the only
        // box here, so the first rectangle is its background.
        Color DrawnColour()
        {
            f.Frame();
            return f.Commands(UiCommandKind.Rect)[0].Color;
        }

        f.Driver.PointerMove(new Vector2(10, 10));
        Assert.Equal(c.normalColor, DrawnColour());
        f.Driver.PointerMove(new Vector2(640, 360));
        Assert.Equal(c.highlightedColor, DrawnColour());
        Assert.Equal(SelectionState.Highlighted, b.currentSelectionState);
        f.Driver.PointerDown(new Vector2(640, 360));
        Assert.Equal(c.pressedColor, DrawnColour());
        f.Driver.PointerUp();
        // The pointer is still over the button after release, so it returns to highlighted, not
        // normal.
        Assert.Equal(c.highlightedColor, DrawnColour());
        b.interactable = false;
        Assert.Equal(c.disabledColor, DrawnColour());
    }

    [Fact]
    public void Listeners_can_be_removed_and_a_throwing_listener_does_not_stop_the_rest()
    {
        // The throwing listener sits between the other two and runs in the first two Invokes. The
        // first call yields a and c, the second only c because a was removed, and the third
        // nothing.
        LoggedErrors.Expect("A UI event listener threw");
        var e = new Button.ButtonClickedEvent();
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        e.AddListener(a);
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(() => calls.Add("c"));
        e.Invoke();
        e.RemoveListener(a);
        e.Invoke();
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(["a", "c", "c"], calls);
    }
}
