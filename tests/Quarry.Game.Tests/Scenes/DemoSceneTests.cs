/*
 * Works the demo interface with simulated presses and drags, then reads the outcome from texts,
 * components and the draw list. Each test begins with Load, which boots a headless window of the
 * given size, requests the scene and steps twice before anything is looked up. Controls are found
 * by object name, so renaming one in the scene breaks the tests that use it.
 */
using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.Scenes;

public class DemoSceneTests
{
    static GameDriver Load(int width = 1280, int height = 720)
    {
        GameDriver d = GameDriver.Headless(width, height);
        GameBoot.Configure(d.World);
        SceneManager.LoadScene(DemoScene.Name);
        d.Step(2);
        return d;
    }

    /// <summary>
    /// The sizes cover 16:9 at two scales, the narrower 4:3 and a much wider window, so a layout
    /// that fits just one shape is caught.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Every_control_can_be_pressed_at_any_window_size(int width, int height)
    {
        GameDriver d = Load(width, height);
        d.Press("PrimaryButton");
        Assert.Equal("Play pressed.", d.TextOf("StatusText"));
        d.Press("SecondaryButton");
        Assert.Equal("Options pressed.", d.TextOf("StatusText"));

        // Every control lies on screen.
        foreach (string name in new[] { "MainPanel", "DetailsPanel", "SoundToggle", "VolumeSlider", "FadeButton" })
        {
            Vector2 p = d.ScreenPointOf(name);
            Assert.InRange(p.X, 0, width);
            Assert.InRange(p.Y, 0, height);
        }
    }

    [Fact]
    public void The_disabled_button_does_nothing_and_looks_disabled()
    {
        GameDriver d = Load();
        d.Press("DisabledButton");
        // This is the status text from before any press, so finding it unchanged shows that the
        // click had no effect.
        Assert.Equal("Ready.", d.TextOf("StatusText"));
        Button locked = GameObject.Find("DisabledButton")!.GetComponent<Button>()!;
        Assert.Equal(SelectionState.Disabled, locked.currentSelectionState);
    }

    [Fact]
    public void The_sound_toggle_turns_the_volume_slider_off_and_on()
    {
        GameDriver d = Load();
        Slider volume = GameObject.Find("VolumeSlider")!.GetComponent<Slider>()!;
        d.Press("SoundToggle");
        Assert.Equal("Sound off.", d.TextOf("StatusText"));
        // The slider itself is asked, since the status text alone would not show that it had been
        // locked.
        Assert.False(volume.IsInteractable());
        d.Press("SoundToggle");
        Assert.Equal("Sound on.", d.TextOf("StatusText"));
        Assert.True(volume.IsInteractable());
    }

    [Fact]
    public void Dragging_the_volume_slider_updates_its_text_and_the_dial()
    {
        GameDriver d = Load();
        Assert.Equal("70%", d.TextOf("VolumeValue"));
        // The handle's own area is measured, so a quarter of its width from the left edge
        // corresponds to a value of 0.25. The slider starts at 70%, so this drag runs to the left.
        Rect track = GameObject.Find("Handle Slide Area")!.GetComponent<RectTransform>()!.screenRect;
        Vector2 from = d.ScreenPointOf("Handle");
        d.Drag(from, new Vector2(track.X + track.Width * 0.25f, from.Y), frames: 6);
        Assert.Equal("25%", d.TextOf("VolumeValue"));
        Assert.Equal("25", d.TextOf("DialValue"));
        // The dial's fill runs from 0 to 1 while its text shows the same value in hundredths.
        Assert.Equal(0.25f, GameObject.Find("Dial")!.GetComponent<Image>()!.fillAmount, 4);
    }

    [Fact]
    public void The_details_panel_fades_in_fully_and_out_again()
    {
        GameDriver d = Load();
        CanvasGroup group = GameObject.Find("DetailsPanel")!.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.alpha);
        // Hidden, its close button is not reachable: the press lands on what lies behind.
        Assert.Throws<InvalidOperationException>(() => d.Press("CloseButton"));

        d.Press("FadeButton");
        d.Step();
        // One frame after the press the panel has to be part way, so a jump straight to full
        // opacity would fail.
        Assert.InRange(group.alpha, 0.01f, 0.99f);
        // A whole duration on top of the frame already run takes the fade past its end, and the
        // exact 1 below requires it to stop there.
        d.StepSeconds(DemoFader.Duration);
        Assert.Equal(1f, group.alpha);
        Assert.Equal("HIDE DETAILS", d.TextOf("FadeButton"));

        d.Press("CloseButton");
        d.StepSeconds(DemoFader.Duration);
        Assert.Equal(0f, group.alpha);
        // The caption on FadeButton has to follow even though the panel was closed by its other
        // button.
        Assert.Equal("SHOW DETAILS", d.TextOf("FadeButton"));
    }

    [Fact]
    public void The_scene_draws_rounded_panels_buttons_and_text()
    {
        GameDriver d = Load();
        IUiFrame ui = d.World.FindService<IUiFrame>()!;
        var kinds = new HashSet<UiCommandKind>();
        var texts = new List<string>();
        foreach (UiCommand c in ui.DrawList.Commands)
        {
            kinds.Add(c.Kind);
            if (c.Kind == UiCommandKind.Text) texts.Add(c.Text!);
        }
        // The first set is the required minimum; other kinds of command may be drawn as well.
        Assert.Superset(new HashSet<UiCommandKind> { UiCommandKind.Rect, UiCommandKind.RectOutline, UiCommandKind.Arc, UiCommandKind.Text }, kinds);
        Assert.Contains("QUARRY", texts);
        Assert.Contains("PLAY", texts);
        // The list is searched for whole strings with matching case, so the "SHOW DETAILS" caption
        // does not count as a hit.
        Assert.DoesNotContain("Details", texts); // the hidden panel draws nothing
    }
}
