using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.Mathematics;

namespace Quarry.Engine.UI;

/// <summary>
/// Keeps the live canvases, turns them into this frame's draw list after the late updates, hit
/// tests them for the event system, and collects the immediate-mode labels drawn in OnGUI.
/// The renderer finds it as the world's <see cref="IUiFrame"/>.
/// </summary>
public sealed class UiSystem : EngineSystem, IUiFrame
{
    readonly List<Canvas> _canvases = [];
    readonly List<TextLayout> _guiLayouts = [];
    int _guiLabels;
    ITextMeasurer _measurer = new ApproximateTextMeasurer();

    /// <summary>The canvases, back to front, as of this frame.</summary>
    public UiDrawList DrawList { get; } = new();
    public UiDrawList GuiDrawList { get; } = new();

    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set => _measurer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True from the start of the immediate-mode pass until the frame ends.</summary>
    public bool inGui { get; private set; }

    /// <summary>Adds the UI's standard systems to a world: this one and the event system.</summary>
    public static void AddTo(World world)
    {
        world.AddSystem(new UiSystem());
        world.AddSystem(new EventSystem());
    }

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    protected internal override void AfterLateUpdate() => Rebuild();

    protected internal override void BeforeGui()
    {
        GuiDrawList.Clear();
        _guiLabels = 0;
        inGui = true;
    }

    protected internal override void EndFrame() => inGui = false;

    /// <summary>Lays out and draws every active canvas into <see cref="DrawList"/>.</summary>
    public void Rebuild()
    {
        DrawList.Clear();
        SortCanvases();
        int height = Screen.height;
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            DrawTree(c.gameObject, 1f, height, null);
        }
    }

    void DrawTree(GameObject go, float alpha, int height, Rect? clip)
    {
        if (!go.activeSelf) return;
        List<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.enabled && !g.IsDestroyed)
                alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
        // A fully transparent subtree draws nothing (it may still catch the pointer).
        if (alpha <= 0f) return;
        Selectable? disabled = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic gr && gr.enabled && !gr.IsDestroyed)
            {
                try { gr.Populate(DrawList, alpha, height, _measurer); }
                catch (Exception e) { ReportOnce(gr, e); }
            }
            else if (comps[i] is Selectable s && s.enabled && !s.IsDestroyed && disabled == null && !s.IsInteractable())
                disabled = s;
        }
        // The parts of a disabled control (its label, its icon) fade with it, so the whole control reads as off.
        if (disabled != null) alpha *= disabled.colors.disabledColor.A;
        IReadOnlyList<Transform> children = go.transform.Children;
        if (children.Count == 0) return;

        RectMask2D? mask = MaskOn(comps);
        if (mask != null)
        {
            // Nested masks clip to what both allow, so the painter never has to combine them.
            Rect r = mask.rectTransform.DrawRect(height);
            clip = clip is { } outer ? Intersect(outer, r) : r;
            DrawList.PushClip(clip.Value);
        }
        for (int i = 0; i < children.Count; i++) DrawTree(children[i].gameObject, alpha, height, clip);
        if (mask != null) DrawList.PopClip();
    }

    // A graphic that fails to draw is reported once, not every frame, and the rest still draw.
    HashSet<Graphic>? _reported;

    void ReportOnce(Graphic g, Exception e)
    {
        _reported ??= [];
        if (_reported.Add(g)) Log.Error($"{g.GetType().Name} on '{g.name}' failed to draw: {e}");
    }

    static RectMask2D? MaskOn(List<Component> comps)
    {
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is RectMask2D m && m.enabled && !m.IsDestroyed) return m;
        return null;
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>Back to front: sorting order, then creation. An insertion sort, as the list is almost always in order already.</summary>
    void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.CreationIndex < b.CreationIndex;

    // ---- hit testing ------------------------------------------------------------------------

    /// <summary>
    /// The top-most graphic that catches the pointer at a screen point (pixels, bottom-left origin),
    /// or null when the point is over no UI. Canvases are tried front to back, and within a canvas
    /// later siblings before earlier ones and children before their parent, the reverse of drawing.
    /// </summary>
    public Graphic? RaycastGraphic(Vector2 screenPoint)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            Canvas c = _canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            Graphic? hit = HitTree(c.gameObject, screenPoint, true);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The object of the top-most graphic under a screen point.</summary>
    public GameObject? Raycast(Vector2 screenPoint) => RaycastGraphic(screenPoint)?.gameObject;

    static Graphic? HitTree(GameObject go, Vector2 p, bool blocks)
    {
        if (!go.activeSelf) return null;
        List<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.enabled && !g.IsDestroyed)
                blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
        IReadOnlyList<Transform> children = go.transform.Children;
        // Nothing below a mask is hit outside it.
        bool clipped = children.Count > 0 && MaskOn(comps) is { } mask && !mask.rectTransform.screenRect.Contains(p);
        for (int i = clipped ? -1 : children.Count - 1; i >= 0; i--)
        {
            Graphic? hit = HitTree(children[i].gameObject, p, blocks);
            if (hit != null) return hit;
        }
        if (!blocks) return null;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic gr && gr.raycastTarget && gr.enabled && !gr.IsDestroyed && gr.rectTransform.screenRect.Contains(p))
                return gr;
        return null;
    }

    // ---- immediate mode ----------------------------------------------------------------------

    internal void Label(Rect position, string text, GUIStyle style, Color tint)
    {
        if (string.IsNullOrEmpty(text)) return;
        // The n-th label of a frame reuses the n-th layout, so a GUI that draws the same labels
        // every frame lays them out once.
        if (_guiLabels == _guiLayouts.Count) _guiLayouts.Add(new TextLayout());
        TextLayout layout = _guiLayouts[_guiLabels++];
        float size = style.fontSize > 0 ? style.fontSize : GUIStyle.DefaultFontSize;
        layout.Update(text, size, style.bold, style.wordWrap ? position.Width : float.PositiveInfinity, _measurer);
        Color c = style.normal.textColor * tint;
        if (c.A <= 0f) return;
        layout.Emit(GuiDrawList, position, style.alignment, c, false, 1f);
    }
}
