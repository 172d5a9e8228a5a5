using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;

namespace Quarry.Engine.UI;

/// <summary>
/// Builds the usual UI objects with sensible parts and names: a canvas, panels, labels, buttons
/// with a label child, toggles with a box and check mark, sliders with a track, fill and handle.
/// Every object is placed centred in its parent at the given size; move it with its RectTransform.
/// </summary>
public static class UiFactory
{
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name) { layer = Layers.UI };
        go.AddComponent<RectTransform>();
        Canvas c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A bare UI object: a RectTransform under a parent, on the UI layer.</summary>
    public static RectTransform CreateRect(string name, Transform? parent, Vector2 size = default)
    {
        var go = new GameObject(name, parent) { layer = Layers.UI };
        RectTransform rt = go.AddComponent<RectTransform>();
        if (size != default) rt.sizeDelta = size;
        return rt;
    }

    public static Image CreateImage(string name, Transform parent, Vector2 size, Color color, float cornerRadius = 0f)
    {
        Image img = CreateRect(name, parent, size).gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        return img;
    }

    /// <summary>A label; it does not catch the pointer, so what lies under it still can.</summary>
    public static Text CreateText(string name, Transform parent, Vector2 size, string text, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        Text t = CreateRect(name, parent, size).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? Color.White;
        t.bold = bold;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A rounded button with a centred label child named "Label".</summary>
    public static Button CreateButton(string name, Transform parent, Vector2 size, string label, Color color,
        Color? labelColor = null, int fontSize = 24, float cornerRadius = 10f)
    {
        Image bg = CreateImage(name, parent, size, color, cornerRadius);
        Button b = bg.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        Text t = CreateText("Label", bg.transform, Vector2.Zero, label, fontSize, TextAnchor.MiddleCenter, labelColor ?? Color.White, bold: true);
        t.rectTransform.Stretch(8f, 4f, 8f, 4f);
        return b;
    }

    /// <summary>A toggle: a box ("Background") with a check mark ("Checkmark") and a label ("Label") to its right; the whole row is clickable.</summary>
    public static Toggle CreateToggle(string name, Transform parent, Vector2 size, string label, bool isOn,
        Color boxColor, Color checkColor, int fontSize = 22)
    {
        RectTransform row = CreateRect(name, parent, size);
        // A clear graphic over the whole row catches the pointer for the label as well.
        Image hit = row.gameObject.AddComponent<Image>();
        hit.color = Color.Clear;
        float box = Math.Min(size.Y, 36f);
        Image bg = CreateImage("Background", row.transform, new Vector2(box, box), boxColor, box * 0.25f);
        bg.rectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(box, box));
        bg.rectTransform.pivot = new Vector2(0f, 0.5f);
        Image check = CreateImage("Checkmark", bg.transform, new Vector2(box * 0.55f, box * 0.55f), checkColor, box * 0.14f);
        check.raycastTarget = false;
        Text t = CreateText("Label", row.transform, Vector2.Zero, label, fontSize, TextAnchor.MiddleLeft);
        t.rectTransform.Stretch(box + 12f, 0f, 0f, 0f);
        Toggle tg = row.gameObject.AddComponent<Toggle>();
        tg.targetGraphic = bg;
        tg.graphic = check;
        tg.SetIsOnWithoutNotify(isOn);
        return tg;
    }

    /// <summary>A horizontal slider: "Background" track, "Fill Area"/"Fill", "Handle Slide Area"/"Handle".</summary>
    public static Slider CreateSlider(string name, Transform parent, Vector2 size, float min, float max, float value,
        Color trackColor, Color fillColor, Color handleColor)
    {
        RectTransform root = CreateRect(name, parent, size);
        float trackHeight = Math.Max(4f, size.Y * 0.3f);
        float handle = size.Y;

        Image track = CreateImage("Background", root.transform, Vector2.Zero, trackColor, trackHeight * 0.5f);
        track.rectTransform.anchorMin = new Vector2(0f, 0.5f);
        track.rectTransform.anchorMax = new Vector2(1f, 0.5f);
        track.rectTransform.sizeDelta = new Vector2(0f, trackHeight);

        // The fill area matches the handle's travel; the fill reaches back to the track's start
        // so that its end sits under the handle's centre.
        RectTransform fillArea = CreateRect("Fill Area", root.transform);
        fillArea.anchorMin = new Vector2(0f, 0.5f);
        fillArea.anchorMax = new Vector2(1f, 0.5f);
        fillArea.sizeDelta = new Vector2(-handle, trackHeight);
        Image fill = CreateImage("Fill", fillArea.transform, Vector2.Zero, fillColor, trackHeight * 0.5f);
        fill.rectTransform.sizeDelta = Vector2.Zero;
        fill.rectTransform.offsetMin = new Vector2(-handle * 0.5f, 0f);
        fill.rectTransform.offsetMax = Vector2.Zero;
        fill.raycastTarget = false;

        // The handle's centre travels the track inset by half a handle, so it never leaves the control.
        RectTransform slide = CreateRect("Handle Slide Area", root.transform);
        slide.Stretch(handle * 0.5f, 0f, handle * 0.5f, 0f);
        Image knob = CreateImage("Handle", slide.transform, Vector2.Zero, handleColor, handle * 0.5f);
        knob.rectTransform.sizeDelta = new Vector2(handle, 0f);

        Slider s = root.gameObject.AddComponent<Slider>();
        s.targetGraphic = knob;
        s.fillRect = fill.rectTransform;
        s.handleRect = knob.rectTransform;
        s.minValue = min;
        s.maxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }
}
