namespace Quarry.Engine.UI;

/// <summary>
/// An on/off control. Clicking flips it; in a group, turning one on turns the others off, and a
/// group that may not be empty keeps its last toggle on. <see cref="graphic"/> (the check mark)
/// is shown only while it is on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public sealed class ToggleEvent : UiEvent<bool> { }

    bool _isOn;
    ToggleGroup? _group;
    Graphic? _graphic;

    public ToggleEvent onValueChanged { get; set; } = new();

    /// <summary>The mark shown while the toggle is on.</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            UpdateGraphic();
        }
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (value != null && isActiveAndEnabled)
            {
                value.Register(this);
                if (_isOn) value.NotifyToggleOn(this);
            }
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // The last toggle on in a group that may not be empty stays on.
        if (!value && _group != null && !_group.allowSwitchOff && _group.isActiveAndEnabled && isActiveAndEnabled
            && !_group.AnyOtherOn(this)) return;
        _isOn = value;
        if (value && _group != null && isActiveAndEnabled) _group.NotifyToggleOn(this, notify);
        UpdateGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    void UpdateGraphic()
    {
        if (_graphic != null && !_graphic.IsDestroyed) _graphic.enabled = _isOn;
    }

    protected internal override void OnEnable()
    {
        if (_group != null)
        {
            _group.Register(this);
            if (_isOn) _group.NotifyToggleOn(this);
        }
        UpdateGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        isOn = !_isOn;
    }
}
