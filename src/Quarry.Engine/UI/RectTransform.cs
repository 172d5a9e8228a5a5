using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;

namespace Quarry.Engine.UI;

/// <summary>
/// The placement of a UI object inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (a fraction of itself), the pivot's offset from the anchors, and the size beyond the
/// anchors' span. Units are canvas units (the 1280 × 720 reference), y up. Lives next to the
/// object's Transform; the parent comes from the object hierarchy. The Transform's local scale
/// scales the rectangle about its pivot; its position and rotation are not used.
/// </summary>
public sealed class RectTransform : Component
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    static int _lastStamp;

    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition;
    Vector2 _sizeDelta = new(100f, 100f);
    int _version;

    // What the cached placement was computed from. Layout is recomputed only when one of these
    // differs, so a static screen costs a few comparisons per query and no allocation.
    int _seenVersion = -1;
    RectTransform? _seenParent;
    int _seenParentStamp = -1;
    Vector2 _seenScale;
    Vector2 _seenCanvasSize;
    Canvas? _canvas;

    Rect _rect;
    Vector2 _canvasPivot;
    Vector2 _worldScale = Vector2.One;
    Rect _canvasRect;
    int _stamp;

    public Vector2 anchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 anchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 pivot { get => _pivot; set => Set(ref _pivot, value); }
    /// <summary>Where the pivot sits relative to the anchor point (the anchors' span at the pivot's fractions).</summary>
    public Vector2 anchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    /// <summary>Size beyond the span of the anchors; the whole size when both anchors meet.</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 change = value - offsetMin;
            sizeDelta = _sizeDelta - change;
            anchoredPosition = _anchoredPosition + change * (Vector2.One - _pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 change = value - offsetMax;
            sizeDelta = _sizeDelta + change;
            anchoredPosition = _anchoredPosition + change * _pivot;
        }
    }

    /// <summary>The rectangle in its own canvas units, relative to the pivot (x, y is the lower-left corner).</summary>
    public Rect rect
    {
        get { Refresh(); return _rect; }
    }

    /// <summary>The rectangle in screen pixels, origin at the bottom left, y up (what hit tests use).</summary>
    public Rect screenRect
    {
        get
        {
            Refresh();
            float k = _canvas?.scaleFactor ?? 1f;
            return new Rect(_canvasRect.X * k, _canvasRect.Y * k, _canvasRect.Width * k, _canvasRect.Height * k);
        }
    }

    /// <summary>The scale from this object's canvas units to screen pixels (canvas scale times local scales).</summary>
    public Vector2 pixelScale
    {
        get
        {
            Refresh();
            return _worldScale * (_canvas?.scaleFactor ?? 1f);
        }
    }

    /// <summary>The canvas at the root of this object's UI tree, if it has one.</summary>
    public Canvas? rootCanvas
    {
        get { Refresh(); return _canvas; }
    }

    /// <summary>The rectangle in screen pixels, origin at the bottom left, y up.</summary>
    public Rect GetScreenRect() => screenRect;

    /// <summary>The object's rectangle, added when it has none yet (the UI parts that need one call this in Awake).</summary>
    internal static RectTransform On(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    public bool ContainsScreenPoint(Vector2 screenPoint) => screenRect.Contains(screenPoint);

    /// <summary>The screen rectangle as the draw list places it: pixels from the top left, y down.</summary>
    internal Rect DrawRect(int screenHeight)
    {
        Rect s = screenRect;
        return new Rect(s.X, screenHeight - s.YMax, s.Width, s.Height);
    }

    /// <summary>Makes the rectangle this size along an axis, keeping its anchors and pivot.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Vector2 parentSize = ParentSize();
        int i = (int)axis;
        Vector2 d = _sizeDelta;
        float span = i == 0 ? (_anchorMax.X - _anchorMin.X) * parentSize.X : (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        if (i == 0) d.X = size - span;
        else d.Y = size - span;
        sizeDelta = d;
    }

    Vector2 ParentSize()
    {
        RectTransform? parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        Rect p = parent.rect;
        return new Vector2(p.Width, p.Height);
    }

    /// <summary>Anchors at one point of the parent, with the pivot there too: the usual fixed-size placement.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
    }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>
    /// The nearest rectangle above this one. A plain object in between (one without a
    /// RectTransform) acts as if it filled its parent, so grouping UI under it moves nothing.
    /// </summary>
    internal RectTransform? ParentRect
    {
        get
        {
            for (Transform? t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<RectTransform>() is { } rt) return rt;
            return null;
        }
    }

    void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        _version++;
    }

    void Refresh()
    {
        RectTransform? parent = ParentRect;
        Vector3 s3 = transform.localScale;
        var scale = new Vector2(s3.X, s3.Y);
        bool stale = _version != _seenVersion || parent != _seenParent;
        if (parent != null)
        {
            parent.Refresh();
            stale |= parent._stamp != _seenParentStamp;
        }
        else
        {
            Canvas? canvas = gameObject.GetComponent<Canvas>();
            Vector2 size = canvas?.canvasSize ?? Vector2.Zero;
            stale |= canvas != _canvas || size != _seenCanvasSize;
        }
        stale |= scale != _seenScale;
        if (!stale) return;

        _seenVersion = _version;
        _seenParent = parent;
        _seenScale = scale;
        if (parent != null) LayOutInside(parent, scale);
        else LayOutAsRoot(scale);
        _stamp = ++_lastStamp;
    }

    void LayOutInside(RectTransform parent, Vector2 scale)
    {
        _seenParentStamp = parent._stamp;
        _canvas = parent._canvas;
        Rect p = parent._rect;
        var pMin = new Vector2(p.X, p.Y);
        var pSize = new Vector2(p.Width, p.Height);
        Vector2 aMin = pMin + _anchorMin * pSize;
        Vector2 aMax = pMin + _anchorMax * pSize;
        Vector2 size = aMax - aMin + _sizeDelta;
        Vector2 pivotInParent = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
        _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        _worldScale = parent._worldScale * scale;
        _canvasPivot = parent._canvasPivot + pivotInParent * parent._worldScale;
        UpdateCanvasRect();
    }

    void LayOutAsRoot(Vector2 scale)
    {
        _canvas = gameObject.GetComponent<Canvas>();
        if (_canvas != null)
        {
            // The canvas itself always covers the screen, whatever its own fields say.
            Vector2 size = _canvas.canvasSize;
            _seenCanvasSize = size;
            _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            _canvasPivot = _pivot * size;
            _worldScale = Vector2.One;
        }
        else
        {
            // Not under a canvas: laid out against an empty parent at the origin, never drawn.
            _seenCanvasSize = Vector2.Zero;
            Vector2 size = _sizeDelta;
            _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            _canvasPivot = _anchoredPosition;
            _worldScale = scale;
        }
        UpdateCanvasRect();
    }

    void UpdateCanvasRect()
    {
        Vector2 a = _canvasPivot + new Vector2(_rect.X, _rect.Y) * _worldScale;
        Vector2 b = _canvasPivot + new Vector2(_rect.XMax, _rect.YMax) * _worldScale;
        // A negative scale mirrors the rectangle; a negative size stays empty.
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X);
        float y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        float w = _rect.Width < 0f ? _rect.Width : x1 - x0;
        float h = _rect.Height < 0f ? _rect.Height : y1 - y0;
        _canvasRect = new Rect(x0, y0, w, h);
    }
}
