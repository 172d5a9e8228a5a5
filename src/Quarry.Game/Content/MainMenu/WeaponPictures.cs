/*
 * Draws each weapon as a small stack of coloured, rounded UI bars, so no image files are needed.
 * Every picture starts from a common frame that carries the name, and bars are then laid into it
 * from left to right in the frame's own units. The rifles share one routine whose flags change
 * lengths, colours and extras, while the shotgun has its own set of bars. Later bars lie over
 * earlier ones, so the order of the calls is part of the drawing.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;
using Quarry.Game.Content.Ui;
using static Quarry.Game.Content.Ui.GameUi;

namespace Quarry.Game.Content.MainMenu;

/// <summary>
/// Side views of the campaign's weapons, built from rounded bars, for the campaign panel: the
/// hunting rifle bare and with its scope, the special sniper, the shotgun, and a stand-in for a
/// weapon the panel does not know.
/// </summary>
public static class WeaponPictures
{
    static readonly Color Steel = Color.Hex("#2c3038"), SteelLight = Color.Hex("#515866"), Wood = Color.Hex("#7a5233"),
        WoodDark = Color.Hex("#563820"), Glass = Color.Hex("#7fb8d8");

    /// <summary>
    /// The drawing area alone; the frame is 40 units taller to make room for the name.
    /// </summary>
    public const float Width = 440f, Height = 170f;

    /// <summary>The five pictures, in the panel's order, each under <paramref name="parent"/> with its name beneath.</summary>
    public static List<GameObject> Build(Transform parent) =>
    [
        Picture(parent, "HuntingRifle", "HUNTING RIFLE", scope: false, sniper: false),
        Picture(parent, "ScopedRifle", "HUNTING RIFLE · SCOPE", scope: true, sniper: false),
        Picture(parent, "SpecialSniper", "SPECIAL SNIPER", scope: true, sniper: true),
        Shotgun(parent),
        Unknown(parent),
    ];

    /// <summary>
    /// Makes the 440 by 210 holder for one picture. The name takes the bottom 34 units, within the
    /// 40 added to the drawing height.
    /// </summary>
    static Transform Frame(Transform parent, string name, string label)
    {
        RectTransform frame = UiFactory.CreateRect(name, parent, new(Width, Height + 40f));
        frame.Place(Centre, 0f, 10f, Width, Height + 40f);
        Label(frame.transform, "WeaponName", label, 24, Bottom, 0f, 0f, Width, 34f, bold: true);
        return frame.transform;
    }

    /// <summary>
    /// A negative radius, the default, means 0.4 of the bar's height, so a bar 10 high gets corners
    /// of 4. The 20 added to y is half the frame's extra 40 and centres the bars in the area above
    /// the name.
    /// </summary>
    static void Bar(Transform parent, string name, float x, float y, float w, float h, Color color, float radius = -1f)
    {
        Image img = UiFactory.CreateImage(name, parent, new(w, h), color, radius < 0f ? h * 0.4f : radius);
        // Keeps the bars from catching clicks meant for controls behind them.
        img.raycastTarget = false;
        // x, y: the bar's left edge and centre line, from the picture's left and its centre line.
        img.rectTransform.Place(Left, x, y + 20f, w, h);
    }

    static GameObject Picture(Transform parent, string name, string label, bool scope, bool sniper)
    {
        Transform f = Frame(parent, name, label);
        float length = sniper ? 400f : 360f;
        // Centres the weapon in the width: a 360 rifle starts at 40, the 400 sniper at 20.
        float x0 = (Width - length) * 0.5f;
        // Stock and grip.
        Bar(f, "Stock", x0, -6f, 110f, 34f, sniper ? Steel : Wood, 10f);
        Bar(f, "Grip", x0 + 96f, -24f, 26f, 40f, sniper ? SteelLight : WoodDark, 8f);
        // Action and barrel.
        Bar(f, "Action", x0 + 104f, 4f, 110f, 24f, Steel, 6f);
        // Takes up whatever length remains, so the barrel ends exactly at x0 + length: 154 units
        // for the rifle, 194 for the sniper.
        Bar(f, "Barrel", x0 + 206f, 8f, length - 206f, sniper ? 12f : 9f, Steel, 4f);
        Bar(f, "Fore", x0 + 200f, -4f, sniper ? 90f : 80f, 16f, sniper ? SteelLight : Wood, 6f);
        Bar(f, "Bolt", x0 + 150f, 20f, 8f, 14f, SteelLight, 3f);
        if (scope)
        {
            float tube = sniper ? 150f : 120f, bore = sniper ? 22f : 18f;
            Bar(f, "ScopeTube", x0 + 110f, 34f, tube, bore, Steel, bore * 0.5f);
            // Set back by its own width of 8, so the glass ends flush with the tube whichever tube
            // length is used.
            Bar(f, "ScopeLens", x0 + 110f + tube - 8f, 34f, 8f, bore - 4f, Glass, 3f);
            Bar(f, "ScopeMount", x0 + 130f, 22f, 12f, 10f, SteelLight, 2f);
            Bar(f, "ScopeMount2", x0 + 110f + tube - 40f, 22f, 12f, 10f, SteelLight, 2f);
        }
        if (sniper)
        {
            Bar(f, "BipodLeft", x0 + 300f, -22f, 6f, 40f, SteelLight, 3f);
            Bar(f, "BipodRight", x0 + 312f, -22f, 6f, 40f, SteelLight, 3f);
            // Starts 6 units before the barrel's end and runs 10 past it, to x 430 on the sniper,
            // still inside the 440 width.
            Bar(f, "MuzzleBrake", x0 + length - 6f, 8f, 16f, 18f, SteelLight, 4f);
        }
        return f.gameObject;
    }

    static GameObject Shotgun(Transform parent)
    {
        Transform f = Frame(parent, "Shotgun", "SHOTGUN");
        float x0 = 60f;
        Bar(f, "Stock", x0, -8f, 100f, 36f, Wood, 12f);
        Bar(f, "Grip", x0 + 90f, -24f, 24f, 36f, WoodDark, 8f);
        Bar(f, "Receiver", x0 + 96f, 2f, 96f, 30f, Steel, 8f);
        Bar(f, "BarrelTop", x0 + 186f, 10f, 150f, 13f, Steel, 5f);
        Bar(f, "Magazine", x0 + 186f, -4f, 130f, 11f, SteelLight, 5f);
        // Shares the magazine's centre line but is thicker, 20 against 11, so it has to come after
        // it to wrap round it.
        Bar(f, "Pump", x0 + 216f, -4f, 70f, 20f, Wood, 8f);
        Bar(f, "Bead", x0 + 330f, 18f, 5f, 6f, Palette.Gold, 2f);
        return f.gameObject;
    }

    static GameObject Unknown(Transform parent)
    {
        Transform f = Frame(parent, "OtherWeapon", "UNKNOWN WEAPON");
        // Raised by the same 20 units as the bars, to sit in the middle of the drawing area.
        Label(f, "QuestionMark", "?", 96, Centre, 0f, 20f, 120f, 120f, color: Palette.SubtleText, bold: true);
        return f.gameObject;
    }
}
