using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;
using Quarry.Game.Content.Ui;
using Quarry.Game.Hunt;
using Quarry.Game.Missions;
using Quarry.Game.Weapon;
using static Quarry.Game.Content.Ui.GameUi;

namespace Quarry.Game.Content.Weapons;

/// <summary>The parts of the hunt's gameplay screen that belong to the weapon.</summary>
public sealed record WeaponOverlays(GameObject Scope, GameObject ZoomSlider, Image Crosshair, RectTransform HealthBar);

/// <summary>Builds the weapon's overlays on the gameplay screen: scope, zoom arc, crosshair, health bar, bite, tutorial hints.</summary>
public static class WeaponHud
{
    /// <summary>The scope picture's width in canvas units; the lens and the zoom arc scale with it.</summary>
    public const float ScopeWidth = 1280f;

    public static Sprite SniperCrosshair => HudGraphics.SniperCrosshair;
    public static Sprite ShotgunCrosshair => HudGraphics.ShotgunCrosshair;

    /// <param name="heatVision">Whether heat vision is on, for the reticle's colour.</param>
    public static WeaponOverlays Overlays(Transform screen, Func<bool>? heatVision = null)
    {
        // The scope: nothing in it catches the pointer except the zoom arc.
        RectTransform scopeRect = UiFactory.CreateRect("ScopeOverlay", screen);
        scopeRect.Place(Centre, 0f, 0f, ScopeWidth, ScopeWidth);
        HudGraphics.ScopeOverlay lens = scopeRect.gameObject.AddComponent<HudGraphics.ScopeOverlay>();
        lens.raycastTarget = false;
        lens.lightReticle = heatVision;

        // Its fields are set before it first wakes: it measures the scope when it does.
        RectTransform sliderRect = UiFactory.CreateRect("ZoomSlider", scopeRect.transform);
        sliderRect.Stretch();
        sliderRect.gameObject.SetActive(false);
        float radius = ZoomSlider.RadiusOfWidth * ScopeWidth;
        float maxY = radius / 2.75f;
        // Half see-through: the handle sits on the lens, and the view behind it still shows.
        Image handle = UiFactory.CreateImage("ZoomHandle", sliderRect.transform, new Vector2(100f, 76f), Palette.Amber with { A = 0.45f }, 38f);
        handle.outlineWidth = 2f;
        handle.outlineColor = Palette.Amber;
        handle.raycastTarget = false;
        handle.rectTransform.Place(Centre, radius, -maxY, 100f, 76f);
        RectTransform arcRect = UiFactory.CreateRect("ZoomArc", sliderRect.transform);
        arcRect.Place(Centre, radius - 10f, 0f, 190f, 2f * maxY + 150f);
        HudGraphics.ArcTrack arc = arcRect.gameObject.AddComponent<HudGraphics.ArcTrack>();
        arc.radius = radius;
        ZoomSlider slider = sliderRect.gameObject.AddComponent<ZoomSlider>();
        slider.scope = scopeRect;
        sliderRect.gameObject.SetActive(true);

        Image cross = UiFactory.CreateImage("Crosshair", screen, new Vector2(100f, 100f), Color.White);
        cross.rectTransform.Place(Centre, 0f, 0f, 100f, 100f);
        cross.raycastTarget = false;
        cross.preserveAspect = true;
        cross.gameObject.SetActive(false);

        RectTransform bar = HealthBar(screen);
        return new WeaponOverlays(scopeRect.gameObject, sliderRect.gameObject, cross, bar);
    }

    /// <summary>The floating health bar: its first child is the fill; it fades in and out with "On".</summary>
    static RectTransform HealthBar(Transform screen)
    {
        Image back = UiFactory.CreateImage("HealthBar", screen, new Vector2(150f, 18f), new Color(0f, 0f, 0f, 0.6f), 9f);
        back.raycastTarget = false;
        back.outlineWidth = 1.5f;
        back.outlineColor = new Color(1f, 1f, 1f, 0.5f);
        RectTransform rt = back.rectTransform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(150f, 18f);
        rt.anchoredPosition = new Vector2(-1000f, -1000f);
        Image fill = UiFactory.CreateImage("HealthFill", rt.transform, Vector2.Zero, Color.Hex("#d8463a"), 7f);
        fill.rectTransform.Stretch(3f, 3f, 3f, 3f);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.raycastTarget = false;
        PanelFade.AddHidden(back.gameObject);
        return rt;
    }

    public static GameObject BiteOverlay(Transform screen)
    {
        RectTransform rt = UiFactory.CreateRect("BiteImage", screen);
        rt.Stretch();
        HudGraphics.Bite bite = rt.gameObject.AddComponent<HudGraphics.Bite>();
        bite.raycastTarget = false;
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>The three hints of a tutorial level, asleep until the player takes position.</summary>
    /// <param name="scopeUp">Whether the scope is up: the hints then stand beside its lens.</param>
    public static SniperTutorial TutorialHints(Transform screen, GameplayControl level, Func<bool>? scopeUp = null)
    {
        RectTransform root = UiFactory.CreateRect("Tutorial", screen);
        root.Stretch();
        root.gameObject.SetActive(false);
        Tutorial marker = root.gameObject.AddComponent<Tutorial>();
        SniperTutorial hints = root.gameObject.AddComponent<SniperTutorial>();
        hints.DragToturialpanel = Hint(root.transform, "DragTutorialPanel", "DRAG TO AIM", "hold the left button and drag across the view", scopeUp);
        hints.ZoomToturialpanel = Hint(root.transform, "ZoomTutorialPanel", "ZOOM IN", "press ZOOM or the right button; the wheel sets the zoom", scopeUp);
        hints.FireToturialpanel = Hint(root.transform, "FireTutorialPanel", "FIRE", "press FIRE or Space when the target is in the reticle", scopeUp);
        level.tutorial = marker;
        return hints;
    }

    /// <summary>Where a hint stands while the scope is up: in the black left of the lens, under the progress card.</summary>
    static readonly Vector2 HintInScope = new(24f, -214f);

    static GameObject Hint(Transform parent, string name, string title, string detail, Func<bool>? scopeUp)
    {
        Image card = Card(parent, name, Top, 0f, -130f, 280f, 104f, 18f);
        card.raycastTarget = false;
        card.outlineColor = Palette.Amber;
        Label(card.transform, "Title", title, 26, Top, 0f, -8f, 260f, 34f, color: Palette.Amber, bold: true);
        Label(card.transform, "Detail", detail, 16, Bottom, 0f, 8f, 256f, 52f, color: Palette.SubtleText);
        LensAvoider aside = card.gameObject.AddComponent<LensAvoider>();
        aside.scopeUp = scopeUp;
        aside.scopedAnchor = TopLeft;
        aside.scopedPosition = HintInScope;
        return card.gameObject;
    }
}
