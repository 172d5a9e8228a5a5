using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;

namespace Quarry.Engine.Tests.UI;

/// <summary>A headless world with one canvas, and short ways to put things on it.</summary>
sealed class UiFixture
{
    public GameDriver Driver { get; }
    public Canvas Canvas { get; }
    public UiSystem Ui => Driver.World.System<UiSystem>();

    public UiFixture(int width = 1280, int height = 720)
    {
        Driver = GameDriver.Headless(width, height);
        Canvas = UiFactory.CreateCanvas("Canvas");
    }

    public Transform Root => Canvas.transform;

    /// <summary>An image placed by its lower-left corner in canvas units (the reference is 1280 × 720).</summary>
    public Image Box(string name, float x, float y, float w, float h, Transform? parent = null, Color? color = null)
    {
        Image img = UiFactory.CreateImage(name, parent ?? Root, new Vector2(w, h), color ?? Color.White);
        img.rectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return img;
    }

    public Button ButtonAt(string name, float x, float y, float w = 200, float h = 60, Transform? parent = null)
    {
        Button b = UiFactory.CreateButton(name, parent ?? Root, new Vector2(w, h), name, Color.White);
        b.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return b;
    }

    /// <summary>Runs a frame so the draw list reflects the current state.</summary>
    public void Frame() => Driver.Step();

    public List<UiCommand> Commands(UiCommandKind kind)
    {
        var list = new List<UiCommand>();
        foreach (UiCommand c in Ui.DrawList.Commands)
            if (c.Kind == kind) list.Add(c);
        return list;
    }
}

/// <summary>Counts clicks, and which handlers fired, on the object it sits on.</summary>
sealed class ClickCounter : Behaviour, IPointerClickHandler
{
    public int Clicks;
    public void OnPointerClick(PointerEventData eventData) => Clicks++;
}
