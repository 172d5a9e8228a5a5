/*
 * Checks the scope's arc handle and the straight slider, from input to handle position, zoom value
 * and camera field of view. The arc tests go through ScopeUp, which starts a hunt and zooms in,
 * and they read the result from the static ZoomSlider.zoomValue. The straight slider is tested
 * twice: alone with a bare camera built by StraightSlider, where the stored zoom stat sets the
 * range, and inside a hunt, where it raises and lowers the gun's scope.
 */
using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;
using Quarry.Game.Content.Weapons;
using Quarry.Game.Profile;
using Quarry.Game.Weapon;

namespace Quarry.Game.Tests.Weapons;

/// <summary>The two zoom controls: the scope's arc handle and the straight slider.</summary>
public class ZoomSliderTests
{
    static (WeaponHunt Hunt, ZoomSlider Arc) ScopeUp()
    {
        var hunt = WeaponHunt.Start();
        hunt.ZoomIn();
        // The arc sets itself up only once the scope is showing, so it needs one more frame before
        // its sizes can be read.
        hunt.Driver.Step();
        return (hunt, hunt.Player.zoomSlider!.GetComponent<ZoomSlider>()!);
    }

    [Fact]
    public void The_arc_is_sized_from_the_scope_and_its_handle_starts_at_the_bottom()
    {
        (_, ZoomSlider arc) = ScopeUp();
        Assert.Equal(0.215f * WeaponHud.ScopeWidth, arc.sliderRadius, 3);
        Assert.Equal(arc.sliderRadius / 2.75f, arc.maxSliderY, 3);
        // The end of the arc is the direction (radius, -maxSliderY) brought back to the radius,
        // about (0.940, -0.342) times the radius, so the handle stops a little short of maxSliderY
        // itself.
        Vector2 low = Vector2.Normalize(new Vector2(arc.sliderRadius, -arc.maxSliderY)) * arc.sliderRadius;
        Assert.Equal(low.X, arc.sliderIMG!.rectTransform.anchoredPosition.X, 2);
        Assert.Equal(low.Y, arc.sliderIMG.rectTransform.anchoredPosition.Y, 2);
        Assert.Equal(0f, ZoomSlider.zoomValue);
    }

    /// <summary>
    /// A zoom of -1 is only a marker for "check a range". At (300, 60) the slope is 0.2, below the
    /// 1 / 2.75 of the arc's end and above its middle, so the value lies between 0.5 and 1.
    /// </summary>
    [Theory]
    // pointer relative to the screen centre → zoom, and whether the handle keeps its previous x
    [InlineData(300f, 0f, 0.5f, false)]
    [InlineData(200f, 400f, 1f, true)]     // above the top end
    [InlineData(-200f, -400f, 0f, true)]   // below the bottom end, and on the left half
    [InlineData(300f, 60f, -1f, false)]    // on the arc: somewhere between
    public void Pressing_on_the_arc_moves_the_handle_along_it(float dx, float dy, float zoom, bool keepsX)
    {
        (WeaponHunt hunt, ZoomSlider arc) = ScopeUp();
        Vector2 centre = new(1280 / 2, 720 / 2);
        // Pressed first on the arc, which gives the handle a previous x to keep.
        hunt.Driver.PointerDown(hunt.Driver.ScreenPointOf("ZoomArc") + new Vector2(0f, 30f));
        hunt.Driver.Step();
        float before = arc.oldPosX;
        Assert.InRange(before, arc.sliderRadius * 0.9f, arc.sliderRadius);
        hunt.Driver.PointerMove(centre + new Vector2(dx, dy));
        hunt.Driver.Step(2);
        hunt.Driver.PointerUp();
        hunt.Driver.Step();

        Vector2 at = arc.sliderIMG!.rectTransform.anchoredPosition;
        Assert.InRange(at.X, 0f, arc.sliderRadius + 0.01f);
        Assert.InRange(MathF.Abs(at.Y), 0f, arc.maxSliderY + 0.01f);
        if (zoom >= 0f) Assert.Equal(zoom, ZoomSlider.zoomValue, 3);
        else Assert.InRange(ZoomSlider.zoomValue, 0.51f, 0.99f);
        // Past either end the handle keeps the x of the first press instead of following the
        // pointer.
        if (keepsX) Assert.Equal(before, at.X, 3);
        Assert.Equal(at.X, arc.oldPosX, 3);
    }

    [Fact]
    public void The_wheel_moves_the_handle_and_the_zoom_follows()
    {
        (WeaponHunt hunt, _) = ScopeUp();
        // A third of the arc a notch: three notches from no zoom to full.
        hunt.Driver.Scroll(1f);
        Assert.Equal(1f / 3f, ZoomSlider.zoomValue, 3);
        hunt.Driver.Step();
        // The view runs in a straight line from 60 at no zoom to minFOV at full; a minFOV of 10
        // would give about 43.3 here.
        Assert.Equal(60f - (60f - hunt.Gun.minFOV) / 3f, hunt.Gun.mainCamera!.fieldOfView, 1);
        for (int i = 0; i < 2; i++) hunt.Driver.Scroll(1f);
        Assert.Equal(1f, ZoomSlider.zoomValue, 3);
        hunt.Driver.Scroll(1f);
        Assert.Equal(1f, ZoomSlider.zoomValue, 3);
        // One notch down from the top gives two thirds at once, so the notch that went past the
        // end was not stored up.
        hunt.Driver.Scroll(-1f);
        Assert.Equal(2f / 3f, ZoomSlider.zoomValue, 3);
    }

    sealed class Straight
    {
        public required GameDriver Driver;
        public required Slider Slider;
        public required zoomSniperNew Zoom;
        public required Camera Camera;
    }

    static Straight StraightSlider(int? zoomStat)
    {
        GameDriver driver = GameDriver.Headless();
        GameBoot.Configure(driver.World);
        // A null stat leaves the key unwritten. Otherwise it is stored before the slider component
        // exists, so the value is there whenever the component reads it.
        if (zoomStat is int stored) PlayerProfile.SetInt(ProfileKeys.Family(ProfileKeys.GunZoomValuePrefix, 0), stored);
        var eye = new GameObject("Eye") { tag = Tags.MainCamera };
        Camera cam = eye.AddComponent<Camera>();
        Canvas canvas = UiFactory.CreateCanvas("C");
        Slider slider = UiFactory.CreateSlider("ZoomSlider", canvas.transform, new Vector2(300f, 40f), 0f, 1f, 1f, Color.White, Color.White, Color.White);
        var panel = new GameObject("ZoomPanel");
        zoomSniperNew zoom = new GameObject("Straight").AddComponent<zoomSniperNew>();
        zoom.Zoomslider = slider;
        zoom.ZoomPanel = panel;
        driver.Step();
        return new Straight { Driver = driver, Slider = slider, Zoom = zoom, Camera = cam };
    }

    /// <summary>
    /// The rows follow 60 - min(10 × stat, 60) × (1 - value). Stat 2 at 0.2 gives 60 - 20 × 0.8 =
    /// 44; stat 7 is capped at 60, so 0.01 gives 0.6 and not a negative angle.
    /// </summary>
    [Theory]
    [InlineData(3, 0.5f, 45f)]
    [InlineData(7, 0.01f, 0.6f)]
    [InlineData(7, 0f, 0.6f)]      // raised to 0.01
    [InlineData(null, 0.5f, 45f)]  // an absent stat reads as 3
    [InlineData(2, 0.2f, 44f)]
    [InlineData(0, 0.5f, 55f)]     // a stored stat below 1 is used as 1
    [InlineData(-7, 0.5f, 55f)]
    [InlineData(int.MaxValue, 0.5f, 30f)]
    public void The_straight_slider_sets_the_field_of_view_from_the_zoom_stat(int? stat, float value, float fov)
    {
        Straight s = StraightSlider(stat);
        s.Slider.value = value;
        s.Driver.StepSeconds(0.5f);
        Assert.Equal(60f, s.Camera.fieldOfView);    // the camera is looked for after a second
        s.Driver.StepSeconds(0.7f);
        Assert.Equal(fov, s.Camera.fieldOfView, 3);
    }

    [Fact]
    public void The_straight_slider_toggles_the_scope_on_its_edges_only()
    {
        var hunt = WeaponHunt.Start();
        var host = new GameObject("Straight");
        // Held inactive until the slider and the level are assigned, so the component does not
        // wake without them.
        host.SetActive(false);
        zoomSniperNew zoom = host.AddComponent<zoomSniperNew>();
        Canvas canvas = UiFactory.CreateCanvas("C");
        zoom.Zoomslider = UiFactory.CreateSlider("S", canvas.transform, new Vector2(300f, 40f), 0f, 1f, 1f, Color.White, Color.White, Color.White);
        zoom.gamePlayControl = hunt.Hunt.Level;
        host.SetActive(true);
        hunt.Driver.Step();

        void SlideTo(float v, bool zoomed)
        {
            zoom.Zoomslider!.value = v;
            hunt.Driver.Step();
            Assert.Equal(zoomed, hunt.Gun.zooming);
            Assert.Equal(!zoomed, zoom.once);
            // Lets the gun's animation settle, so that the next slide does not meet it halfway
            // through a zoom.
            hunt.Driver.StepUntil(() => hunt.State is "Idle" or "ZoomIdle", 600);
        }

        SlideTo(0.5f, true);
        // Still below 0.9, so the scope stays up; toggling on each change of value would have
        // lowered it here.
        SlideTo(0.2f, true);     // no second toggle
        SlideTo(0.95f, false);
        SlideTo(0.5f, true);
        SlideTo(0.9f, false);    // 0.9 itself is out of the scope
    }
}
