using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;
using Quarry.Game.Content.Ui;
using static Quarry.Game.Content.Ui.GameUi;

namespace Quarry.Game.Content.MainMenu;

/// <summary>Pieces the main menu's panels share: headings with a way back, dialogs, glows and chips.</summary>
public static class MenuWidgets
{
    /// <summary>A panel's heading at the top left with a back button before it.</summary>
    public static Text Heading(Transform panel, string name, string title, Action back)
    {
        Button(panel, name + "BackButton", "◀ BACK", TopLeft, 40f, -30f, 150f, 52f, back, ButtonKind.Secondary, 22);
        return Label(panel, name + "Title", title, 36, TopLeft, 210f, -30f, 380f, 52f, TextAnchor.MiddleLeft, bold: true);
    }

    /// <summary>
    /// A dialog over everything: a dark backdrop that catches every click behind it and a card in
    /// the middle. Starts hidden.
    /// </summary>
    public static (GameObject Root, Image Card) Modal(Transform canvas, string name, float w, float h)
    {
        RectTransform root = UiFactory.CreateRect(name, canvas);
        root.Stretch();
        Backdrop(root.transform, new Color(0f, 0f, 0f, 0.66f));
        Image card = Card(root.transform, name + "Card", Centre, 0f, 0f, w, h, 24f);
        // A dialog reads as solid: what it asks about must not show through it.
        card.color = Palette.Panel with { A = 0.97f };
        card.outlineColor = Palette.Amber with { A = 0.45f };
        root.gameObject.SetActive(false);
        return (root.gameObject, card);
    }

    /// <summary>An amber halo round a control, to draw the eye to it.</summary>
    public static GameObject Glow(Transform parent, string name, Vector2 anchor, float x, float y, float w, float h)
    {
        Image glow = UiFactory.CreateImage(name, parent, new(w, h), new Color(0.95f, 0.66f, 0.23f, 0.16f), h * 0.4f);
        glow.outlineWidth = 3f;
        glow.outlineColor = Palette.Amber;
        glow.raycastTarget = false;
        glow.rectTransform.Place(anchor, x, y, w, h);
        glow.gameObject.SetActive(false);
        return glow.gameObject;
    }

    /// <summary>
    /// The energy refill countdown: a chip whose first child is the text with the time left.
    /// Starts hidden; the refill timer shows it while energy is out.
    /// </summary>
    public static GameObject RefillCountdown(Transform parent, string name, Vector2 anchor, float x, float y, float w = 230f)
    {
        Image chip = Card(parent, name, anchor, x, y, w, 40f, 20f);
        Text time = Label(chip.transform, "RefillTime", "30:00", 20, Right, -16f, 0f, 80f, 36f, TextAnchor.MiddleRight, Palette.Amber, bold: true);
        Label(chip.transform, "RefillCaption", "REFILL IN", 16, Left, 16f, 0f, w - 110f, 36f, TextAnchor.MiddleLeft, Palette.SubtleText);
        time.transform.SetSiblingIndex(0);
        chip.gameObject.SetActive(false);
        return chip.gameObject;
    }

    /// <summary>A small caption under a balance chip, saying which balance it is.</summary>
    public static void Caption(Transform parent, string text, Vector2 anchor, float x, float y, float w) =>
        Label(parent, text.Replace(" ", "") + "Caption", text, 13, anchor, x, y, w, 18f, TextAnchor.MiddleCenter, Palette.SubtleText);

    /// <summary>An image of one of the menu's icons.</summary>
    public static Image Icon(Transform parent, string name, Sprite sprite, Vector2 anchor, float x, float y, float size)
    {
        Image img = UiFactory.CreateImage(name, parent, new(size, size), Color.White);
        img.sprite = sprite;
        img.preserveAspect = true;
        img.raycastTarget = false;
        img.rectTransform.Place(anchor, x, y, size, size);
        return img;
    }
}
