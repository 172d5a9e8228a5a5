using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;
using Quarry.Game.Menus;

namespace Quarry.Game.Content.Ui;

/// <summary>The game's look for screens: dark translucent rounded panels, one amber accent, white text.</summary>
public static class Palette
{
    public static readonly Color Panel = new(0.07f, 0.09f, 0.12f, 0.82f);
    public static readonly Color PanelEdge = new(1f, 1f, 1f, 0.10f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Amber = Color.Hex("#f2a93b");
    public static readonly Color AmberText = Color.Hex("#1b1406");
    public static readonly Color Muted = Color.Hex("#3c4654");
    public static readonly Color Text = Color.White;
    public static readonly Color SubtleText = new(0.78f, 0.82f, 0.88f, 1f);
    public static readonly Color Gold = Color.Hex("#ffd046");
    public static readonly Color Diamond = Color.Hex("#6fd8ff");
    public static readonly Color Energy = Color.Hex("#7ee07a");
    public static readonly Color Win = Color.Hex("#7ee07a");
    public static readonly Color Loss = Color.Hex("#ff6b5e");
}

public enum ButtonKind { Primary, Secondary }

/// <summary>Builders for the game's widgets, placed on the 1280 × 720 reference canvas.</summary>
public static class GameUi
{
    public static readonly Vector2 TopLeft = new(0f, 1f), Top = new(0.5f, 1f), TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f), Centre = new(0.5f, 0.5f), Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f), Bottom = new(0.5f, 0f), BottomRight = new(1f, 0f);

    public static RectTransform Place(this RectTransform rt, Vector2 anchor, float x, float y, float w, float h)
    {
        rt.Place(anchor, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    /// <summary>A full-screen screen of the game: a fading panel the menu switcher shows and hides.</summary>
    public static Menu Screen(Transform canvas, string name)
    {
        RectTransform rt = UiFactory.CreateRect(name, canvas);
        rt.Stretch();
        PanelFade.AddHidden(rt.gameObject);
        return rt.gameObject.AddComponent<Menu>();
    }

    /// <summary>Darkens whatever lies behind a modal screen, and keeps clicks from reaching it.</summary>
    public static Image Backdrop(Transform parent, Color? color = null)
    {
        Image img = UiFactory.CreateImage("Backdrop", parent, Vector2.Zero, color ?? Palette.Dim);
        img.rectTransform.Stretch();
        return img;
    }

    public static Image Card(Transform parent, string name, Vector2 anchor, float x, float y, float w, float h, float radius = 18f)
    {
        Image img = UiFactory.CreateImage(name, parent, new Vector2(w, h), Palette.Panel, radius);
        img.outlineWidth = 1.5f;
        img.outlineColor = Palette.PanelEdge;
        img.rectTransform.Place(anchor, x, y, w, h);
        return img;
    }

    public static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, float x, float y, float w, float h,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        Text t = UiFactory.CreateText(name, parent, new Vector2(w, h), text, size, align, color ?? Palette.Text, bold);
        t.rectTransform.Place(anchor, x, y, w, h);
        return t;
    }

    public static Button Button(Transform parent, string name, string label, Vector2 anchor, float x, float y, float w, float h,
        Action onClick, ButtonKind kind = ButtonKind.Primary, int fontSize = 26)
    {
        bool primary = kind == ButtonKind.Primary;
        Button b = UiFactory.CreateButton(name, parent, new Vector2(w, h), label, primary ? Palette.Amber : Palette.Muted,
            primary ? Palette.AmberText : Palette.Text, fontSize, cornerRadius: h * 0.3f);
        b.GetComponent<RectTransform>()!.Place(anchor, x, y, w, h);
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A round button, e.g. fire or pause.</summary>
    public static Button RoundButton(Transform parent, string name, string label, Vector2 anchor, float x, float y, float diameter,
        Action onClick, Color color, Color labelColor, int fontSize = 24)
    {
        Button b = UiFactory.CreateButton(name, parent, new Vector2(diameter, diameter), label, color, labelColor, fontSize, diameter * 0.5f);
        Image bg = b.GetComponent<Image>()!;
        bg.outlineWidth = 2f;
        bg.outlineColor = new Color(1f, 1f, 1f, 0.35f);
        b.GetComponent<RectTransform>()!.Place(anchor, x, y, diameter, diameter);
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A balance chip: a coloured badge with a symbol, and the amount beside it.</summary>
    public static Text Counter(Transform parent, string name, string symbol, Color badge, Vector2 anchor, float x, float y, float w = 150f)
    {
        Image chip = Card(parent, name, anchor, x, y, w, 44f, 22f);
        Image dot = UiFactory.CreateImage("Badge", chip.transform, new Vector2(34f, 34f), badge, 17f);
        dot.rectTransform.Place(Left, 5f, 0f, 34f, 34f);
        dot.rectTransform.pivot = new Vector2(0f, 0.5f);
        Label(dot.transform, "Symbol", symbol, 20, Centre, 0f, 0f, 34f, 34f, TextAnchor.MiddleCenter, Palette.AmberText, bold: true);
        Text amount = Label(chip.transform, name + "Text", "0", 22, Left, 48f, 0f, w - 56f, 40f, TextAnchor.MiddleLeft, bold: true);
        amount.rectTransform.pivot = new Vector2(0f, 0.5f);
        // A big balance shrinks to stay on one line in its chip.
        amount.resizeTextForBestFit = true;
        amount.resizeTextMinSize = 12;
        amount.resizeTextMaxSize = 22;
        amount.horizontalOverflow = HorizontalWrapMode.Overflow;
        return amount;
    }
}

/// <summary>A control that acts while it is held: one call when pressed, another when let go.</summary>
public sealed class HoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Action? onDown;
    public Action? onUp;
    public bool held;

    public void OnPointerDown(PointerEventData eventData)
    {
        held = true;
        onDown?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!held) return;
        held = false;
        onUp?.Invoke();
    }

    // Hidden or switched off while held (the screen changed): let go, so nothing keeps moving.
    protected override void OnDisable() => OnPointerUp(null!);
}

public static class HoldButtons
{
    /// <summary>A round button that calls <paramref name="down"/> when pressed and <paramref name="up"/> when released.</summary>
    public static HoldButton Create(Transform parent, string name, string label, Vector2 anchor, float x, float y, float diameter,
        Action down, Action up, Color color, int fontSize = 30)
    {
        Button b = GameUi.RoundButton(parent, name, label, anchor, x, y, diameter, () => { }, color, Palette.Text, fontSize);
        HoldButton hold = b.gameObject.AddComponent<HoldButton>();
        hold.onDown = down;
        hold.onUp = up;
        return hold;
    }
}
