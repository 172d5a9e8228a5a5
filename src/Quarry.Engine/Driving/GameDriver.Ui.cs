using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.UI;

namespace Quarry.Engine.Driving;

public sealed partial class GameDriver
{
    /// <summary>
    /// Clicks the centre of the active UI object with this name through the real hit test. Fails
    /// if no such object is showing, or if something else (a panel, a dialog) covers that point.
    /// </summary>
    public void Press(string controlName)
    {
        GameObject control = FindUi(controlName);
        Vector2 point = CentreOf(control);
        GameObject? hit = World.System<UiSystem>().Raycast(point);
        if (hit == null || !hit.transform.IsChildOf(control.transform))
        {
            string what = hit == null ? "nothing that catches the pointer" : $"'{PathOf(hit)}'";
            throw new InvalidOperationException($"Cannot press '{controlName}': its centre {point} is covered by {what}.");
        }
        Click(point);
    }

    /// <summary>The centre of an active UI object's rectangle, in screen points (bottom-left origin).</summary>
    public Vector2 ScreenPointOf(string name) => CentreOf(FindUi(name));

    static Vector2 CentreOf(GameObject control) => control.GetComponent<RectTransform>()!.screenRect.Center;

    /// <summary>The label of an active object: its own Text or the first one below it.</summary>
    public Text FindText(string name)
    {
        GameObject go = FindUi(name);
        return go.GetComponentInChildren<Text>()
            ?? throw new InvalidOperationException($"The UI object '{name}' has no text.");
    }

    /// <summary>The string shown by <see cref="FindText"/>.</summary>
    public string TextOf(string name) => FindText(name).text;

    /// <summary>Whether an active UI object with this name exists.</summary>
    public bool IsShowing(string name) => GameObject.Find(name) is { } go && go.GetComponent<RectTransform>() != null;

    static GameObject FindUi(string name)
    {
        GameObject go = GameObject.Find(name)
            ?? throw new InvalidOperationException($"No active object is named '{name}'.");
        if (go.GetComponent<RectTransform>() == null)
            throw new InvalidOperationException($"'{name}' is not a UI object (it has no RectTransform).");
        return go;
    }

    static string PathOf(GameObject go)
    {
        string path = go.name;
        for (Transform? t = go.transform.parent; t != null; t = t.parent) path = t.gameObject.name + "/" + path;
        return path;
    }
}
