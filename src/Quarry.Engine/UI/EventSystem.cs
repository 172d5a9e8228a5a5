using System.Numerics;
using Quarry.Engine.Core;

namespace Quarry.Engine.UI;

/// <summary>
/// Delivers the pointer to the UI: right after input is read, each pointer (the mouse, which is
/// finger 0, and any further touches) is hit-tested against the canvases, and the top-most
/// object under it, or the nearest of its parents with a handler, receives enter and exit,
/// down, drag, up and click. Controls that are not interactable ignore what they receive, and a
/// panel without handlers simply swallows the pointer, so nothing behind it is reached.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    static EventSystem? _current;

    static EventSystem() => StaticState.Register(static () => _current = null);

    sealed class Pointer(int id)
    {
        public readonly int Id = id;
        public readonly PointerEventData Data = new() { pointerId = id };
        public bool Seen;
        public bool Down;
        public bool EligibleForClick;
        public Vector2 LastPosition;
        public GameObject? Hovered;
        public GameObject? Press;
        public GameObject? ClickTarget;
        public GameObject? Drag;
    }

    readonly List<Pointer> _pointers = [];
    UiSystem? _ui;

    public EventSystem() => _current = this;

    /// <summary>The event system of the running world.</summary>
    public static EventSystem current => _current ?? throw new InvalidOperationException("No event system is running.");

    /// <summary>Pixels a pressed pointer must travel before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>The control last pressed, for code that asks what has the focus.</summary>
    public GameObject? currentSelectedGameObject { get; private set; }

    UiSystem Ui => _ui ??= World.Current.System<UiSystem>();

    /// <summary>Whether the mouse pointer is over UI that catches it (a control or a panel).</summary>
    public bool IsPointerOverGameObject()
    {
        Vector3 m = global::Quarry.Engine.Input.Input.mousePosition;
        return Ui.RaycastGraphic(new Vector2(m.X, m.Y)) != null;
    }

    /// <summary>Whether the touch with this finger id is down this frame over UI that catches it.</summary>
    public bool IsPointerOverGameObject(int fingerId)
    {
        int n = global::Quarry.Engine.Input.Input.touchCount;
        for (int i = 0; i < n; i++)
        {
            Input.Touch t = global::Quarry.Engine.Input.Input.GetTouch(i);
            if (t.fingerId == fingerId) return Ui.RaycastGraphic(t.position) != null;
        }
        return false;
    }

    /// <summary>The object of the top-most graphic under a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint) => Ui.Raycast(screenPoint);

    protected internal override void AfterInput()
    {
        UiSystem ui = Ui;

        // The mouse hovers even when no button is held; it is finger 0.
        Vector3 m = global::Quarry.Engine.Input.Input.mousePosition;
        Pointer mouse = Get(0);
        Process(ui, mouse, new Vector2(m.X, m.Y),
            global::Quarry.Engine.Input.Input.GetMouseButtonDown(0),
            global::Quarry.Engine.Input.Input.GetMouseButtonUp(0), hovers: true);

        // Further fingers exist only while they touch.
        for (int i = 0; i < _pointers.Count; i++) _pointers[i].Seen = _pointers[i].Id == 0;
        int n = global::Quarry.Engine.Input.Input.touchCount;
        for (int i = 0; i < n; i++)
        {
            Input.Touch t = global::Quarry.Engine.Input.Input.GetTouch(i);
            if (t.fingerId == 0) continue;
            Pointer p = Get(t.fingerId);
            p.Seen = true;
            bool ended = t.phase is Input.TouchPhase.Ended or Input.TouchPhase.Canceled;
            Process(ui, p, t.position, t.phase == Input.TouchPhase.Began && !p.Down, ended && p.Down, hovers: !ended);
        }
        for (int i = 0; i < _pointers.Count; i++)
        {
            Pointer p = _pointers[i];
            if (p.Seen) continue;
            // A finger that vanished without an end is released where it was last seen.
            if (p.Down) Release(p, null);
            SetHovered(p, null);
        }
    }

    Pointer Get(int id)
    {
        for (int i = 0; i < _pointers.Count; i++)
            if (_pointers[i].Id == id) return _pointers[i];
        var p = new Pointer(id);
        _pointers.Add(p);
        return p;
    }

    void Process(UiSystem ui, Pointer p, Vector2 position, bool pressed, bool released, bool hovers)
    {
        PointerEventData d = p.Data;
        d.delta = p.Down && !pressed ? position - p.LastPosition : Vector2.Zero;
        d.position = position;
        p.LastPosition = position;
        GameObject? hit = ui.Raycast(position);
        d.pointerCurrentRaycast = hit;

        SetHovered(p, hovers || p.Down || pressed ? hit : null);
        if (pressed) Press(p, hit);
        else if (p.Down && !released) Move(p);
        if (released)
        {
            if (d.delta != Vector2.Zero) Move(p);
            Release(p, hit);
            if (!hovers) SetHovered(p, null);
        }
    }

    void Press(Pointer p, GameObject? hit)
    {
        PointerEventData d = p.Data;
        p.Down = true;
        d.pressPosition = d.position;
        d.useDragThreshold = true;
        d.dragging = false;
        GameObject? down = Send<IPointerDownHandler>(hit, d, static (h, e) => h.OnPointerDown(e));
        GameObject? click = FindHandler<IPointerClickHandler>(hit);
        p.Press = down ?? click;
        p.ClickTarget = click;
        p.EligibleForClick = true;
        p.Drag = FindHandler<IDragHandler>(hit);
        if (p.Drag != null) SendTo<IInitializePotentialDrag>(p.Drag, d, static (h, e) => h.OnInitializePotentialDrag(e));
        d.pointerPress = p.Press;
        d.pointerDrag = p.Drag;
        currentSelectedGameObject = p.Press;
    }

    void Move(Pointer p)
    {
        PointerEventData d = p.Data;
        if (p.Drag == null || p.Drag.IsDestroyed) return;
        if (!d.dragging)
        {
            bool far = (d.position - d.pressPosition).LengthSquared() >= (float)pixelDragThreshold * pixelDragThreshold;
            if (!far && (d.useDragThreshold || d.delta == Vector2.Zero)) return;
            d.dragging = true;
            // Dragging something else than what was pressed (a list under a button) cancels the click.
            if (p.Drag != p.Press) p.EligibleForClick = false;
            SendTo<IBeginDragHandler>(p.Drag, d, static (h, e) => h.OnBeginDrag(e));
        }
        if (d.delta != Vector2.Zero) SendTo<IDragHandler>(p.Drag, d, static (h, e) => h.OnDrag(e));
    }

    void Release(Pointer p, GameObject? hit)
    {
        PointerEventData d = p.Data;
        if (p.Press != null) SendTo<IPointerUpHandler>(p.Press, d, static (h, e) => h.OnPointerUp(e));
        GameObject? click = FindHandler<IPointerClickHandler>(hit);
        if (p.EligibleForClick && click != null && click == p.ClickTarget)
            SendTo<IPointerClickHandler>(click, d, static (h, e) => h.OnPointerClick(e));
        if (d.dragging && p.Drag != null) SendTo<IEndDragHandler>(p.Drag, d, static (h, e) => h.OnEndDrag(e));
        p.Down = false;
        p.Press = p.ClickTarget = p.Drag = null;
        p.EligibleForClick = false;
        d.dragging = false;
        d.pointerPress = d.pointerDrag = null;
    }

    /// <summary>Exits the objects the pointer left and enters the ones it reached, up to the ancestor they share.</summary>
    void SetHovered(Pointer p, GameObject? hit)
    {
        GameObject? old = p.Hovered;
        if (old == hit) return;
        if (old != null && old.IsDestroyed) old = null;
        GameObject? shared = CommonAncestor(old, hit);
        p.Hovered = hit;
        for (Transform? t = old?.transform; t != null && t.gameObject != shared; t = t.parent)
            SendTo<IPointerExitHandler>(t.gameObject, p.Data, static (h, e) => h.OnPointerExit(e));
        for (Transform? t = hit?.transform; t != null && t.gameObject != shared; t = t.parent)
            SendTo<IPointerEnterHandler>(t.gameObject, p.Data, static (h, e) => h.OnPointerEnter(e));
    }

    static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (Transform? t = a.transform; t != null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t.gameObject;
        return null;
    }

    /// <summary>The nearest object at or above <paramref name="go"/> with a live handler of this kind.</summary>
    internal static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (Transform? t = go?.transform; t != null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    static bool HasHandler<T>(GameObject go) where T : class
    {
        List<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && Live(comps[i])) return true;
        return false;
    }

    static bool Live(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    static GameObject? Send<T>(GameObject? go, PointerEventData d, Action<T, PointerEventData> call) where T : class
    {
        GameObject? target = FindHandler<T>(go);
        if (target != null) SendTo(target, d, call);
        return target;
    }

    static void SendTo<T>(GameObject go, PointerEventData d, Action<T, PointerEventData> call) where T : class
    {
        if (go.IsDestroyed) return;
        List<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !Live(comps[i])) continue;
            try { call(h, d); }
            catch (Exception e) { Log.Error($"{comps[i].GetType().Name} on '{go.name}' threw handling {typeof(T).Name}: {e}"); }
        }
    }
}
