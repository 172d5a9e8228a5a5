using System.Numerics;
using Quarry.Engine.Mathematics;

namespace Quarry.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the control. The
/// fill rectangle stretches from the start to the value and the handle sits at the value; both
/// are placed by their anchors inside their parents, whose rectangle is the slider's track.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDrag
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public sealed class SliderEvent : UiEvent<float> { }

    float _min, _max = 1f, _value;
    bool _wholeNumbers;
    Direction _direction;
    RectTransform? _fillRect, _handleRect;

    public SliderEvent onValueChanged { get; set; } = new();

    public float minValue
    {
        get => _min;
        set { _min = value; Set(_value, true); UpdateVisuals(); }
    }

    public float maxValue
    {
        get => _max;
        set { _max = value; Set(_value, true); UpdateVisuals(); }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, true); UpdateVisuals(); }
    }

    public Direction direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    public RectTransform? fillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    public RectTransform? handleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    public float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        get => Mathf.Approximately(_min, _max) ? 0f : Mathf.InverseLerp(_min, _max, value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    void Set(float input, bool notify)
    {
        float v = Clamp(input);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    float Clamp(float input)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = float.IsNaN(input) ? lo : Math.Clamp(input, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    bool Reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;
    int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Axis;
        if (_fillRect != null)
        {
            Vector2 lo = Vector2.Zero, hi = Vector2.One;
            if (Reversed) Component(ref lo, axis) = 1f - n;
            else Component(ref hi, axis) = n;
            _fillRect.anchorMin = lo;
            _fillRect.anchorMax = hi;
        }
        if (_handleRect != null)
        {
            Vector2 lo = Vector2.Zero, hi = Vector2.One;
            float at = Reversed ? 1f - n : n;
            Component(ref lo, axis) = at;
            Component(ref hi, axis) = at;
            _handleRect.anchorMin = lo;
            _handleRect.anchorMax = hi;
        }
    }

    static ref float Component(ref Vector2 v, int axis)
    {
        if (axis == 0) return ref v.X;
        return ref v.Y;
    }

    protected internal override void OnEnable() => UpdateVisuals();

    /// <summary>The track the pointer moves along: the handle's or the fill's parent, else the slider itself.</summary>
    RectTransform Track()
    {
        RectTransform? inner = _handleRect ?? _fillRect;
        RectTransform? parent = inner?.ParentRect;
        return parent ?? RectTransform.On(gameObject);
    }

    void FollowPointer(PointerEventData e)
    {
        Rect r = Track().screenRect;
        int axis = Axis;
        float length = axis == 0 ? r.Width : r.Height;
        if (length <= 0f) return;
        float t = axis == 0 ? (e.position.X - r.X) / length : (e.position.Y - r.Y) / length;
        t = Math.Clamp(t, 0f, 1f);
        normalizedValue = Reversed ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!isPointerDown) return;
        // A slider follows the finger from the first movement.
        eventData.useDragThreshold = false;
        FollowPointer(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable() || !isPointerDown) return;
        FollowPointer(eventData);
    }
}
