using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;
using Quarry.Game.Content.Ui;
using Quarry.Game.Hunt;
using Quarry.Game.Missions;
using static Quarry.Game.Content.Ui.GameUi;

namespace Quarry.Game.Content.Weapons;

/// <summary>
/// The weapon's part of a gameplay screen, wired to the player's rig: the scope, crosshair and
/// health bar under everything, and at the bottom right fire, the magazine beside it, zoom above
/// and heat vision by them. Hunts and location levels share it.
/// </summary>
public static class WeaponControls
{
    /// <summary>The scope with its zoom arc, the crosshair and the health bar: built first, under everything else.</summary>
    public static void Overlays(Transform screen, PlayerControl? player)
    {
        WeaponOverlays overlays = WeaponHud.Overlays(screen, () => player?.heatVision ?? false);
        if (player == null) return;
        player.scope = overlays.Scope;
        player.zoomSlider = overlays.ZoomSlider;
        player.crossHair = overlays.Crosshair;
        player.sniperCrosshair = WeaponHud.SniperCrosshair;
        player.shotgunCrosshair = WeaponHud.ShotgunCrosshair;
        player.healthRectTrans = overlays.HealthBar;
    }

    /// <summary>Fire, the magazine, zoom and heat vision at the bottom right.</summary>
    /// <param name="hints">The tutorial's hints, told when the player fires and zooms; none outside the tutorial.</param>
    public static void Buttons(Transform screen, PlayerControl? player, SniperTutorial? hints = null)
    {
        Button fire = RoundButton(screen, "FireButton", "FIRE", BottomRight, -40f, 40f, 150f, () =>
        {
            player?.Shoot();
            hints?.FireToturial();
        }, new Color(0.75f, 0.16f, 0.12f, 0.9f), Palette.Text, 30);
        Image mag = Card(screen, "MagazinePanel", BottomRight, -206f, 52f, 96f, 52f, 14f);
        // Rounds left, and the magazine's size after a slash: the placed weapon's, so the card
        // shows only once the player has taken position.
        Text current = Label(mag.transform, "MagazineText", "", 26, Centre, -20f, 0f, 36f, 48f, TextAnchor.MiddleRight, bold: true);
        Label(mag.transform, "MagazineSlash", "/", 20, Centre, 4f, -2f, 12f, 40f, TextAnchor.MiddleCenter, Palette.SubtleText);
        Text total = Label(mag.transform, "MagazineTotalText", "", 20, Centre, 26f, -2f, 32f, 40f, TextAnchor.MiddleLeft, Palette.SubtleText);
        mag.gameObject.AddComponent<ShownOncePlaced>().player = player;
        Button zoom = RoundButton(screen, "ZoomButton", "ZOOM", BottomRight, -70f, 214f, 92f, () =>
        {
            player?.ToggleZoom();
            hints?.ZoomToturial();
        }, Palette.Panel, Palette.Text, 20);
        Button heat = RoundButton(screen, "HeatVisionButton", "HEAT", BottomRight, -206f, 130f, 80f, () => player?.ToggleHeatVision(),
            new Color(0.55f, 0.22f, 0.1f, 0.9f), Palette.Text, 18);

        if (player == null) return;
        player.heatVisionButton = heat.gameObject;
        player.magazineCurrent = current;
        player.magazineTotal = total;
        player.fireControl = fire;
        player.zoomControl = zoom;
    }
}
