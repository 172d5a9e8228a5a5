using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.UI;
using Rect = Quarry.Engine.Mathematics.Rect;

namespace Quarry.Game.Weapon;

/// <summary>
/// Turns one finger's drag into a movement per frame. The anchor follows the finger halfway each
/// frame, so one flick of the finger keeps turning the aim for a few frames and then settles.
/// Touches that start on a control (the fire button, the sliders) are not aiming.
/// </summary>
public sealed class TouchScreenVal
{
    /// <summary>Where a drag may be; y runs down from the top of the screen.</summary>
    public Rect touchArea;
    public Vector2 anchor;
    public Vector2 current;
    /// <summary>The finger being followed, −1 for none.</summary>
    public int fingerId = -1;
    /// <summary>The area follows the window when it is resized.</summary>
    public bool wholeScreen = true;

    public void Initialise()
    {
        touchArea = new Rect(0f, 0f, Screen.width, Screen.height);
        fingerId = -1;
    }

    public Vector2 OnDragDirection(bool fixdrag)
    {
        if (wholeScreen) touchArea = new Rect(0f, 0f, Screen.width, Screen.height);
        Vector2 result = Vector2.Zero;
        int n = Input.touchCount;
        EventSystem? events = World.HasCurrent ? World.Current.GetSystem<EventSystem>() : null;
        for (int i = 0; i < n; i++)
        {
            Touch touch = Input.GetTouch(i);
            var point = new Vector2(touch.position.X, Screen.height - touch.position.Y);
            bool overControl = events != null && events.IsPointerOverGameObject(touch.fingerId);
            if (!touchArea.Contains(point) || overControl)
            {
                if (touch.fingerId == fingerId) fingerId = -1;
                continue;
            }
            if (fingerId == -1 && touch.phase == TouchPhase.Began)
            {
                fingerId = touch.fingerId;
                anchor = current = point;
            }
            if (touch.fingerId != fingerId) continue;
            current = point;
            result = current - anchor;
            if (fixdrag) anchor = Vector2.Lerp(anchor, current, 0.5f);
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) fingerId = -1;
        }
        return result;
    }
}
