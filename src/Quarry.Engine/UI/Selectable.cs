using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;

namespace Quarry.Engine.UI;

/// <summary>The colours a control multiplies into its target graphic in each state.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;
    /// <summary>Scales the state colours; above 1 lets a hover brighten a graphic.</summary>
    public float colorMultiplier;

    /// <summary>Hover brightens, press darkens, disabled dims and fades.</summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(1.18f, 1.18f, 1.18f, 1f),
        pressedColor = new Color(0.72f, 0.72f, 0.72f, 1f),
        disabledColor = new Color(0.55f, 0.55f, 0.55f, 0.5f),
        colorMultiplier = 1f,
    };
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// The base of the controls: whether it responds, and the tint that shows its state on its
/// target graphic. A control responds only when it is interactable and no canvas group above it
/// says otherwise.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    Graphic? _targetGraphic;
    bool _targetSet;

    public bool interactable { get; set; } = true;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>The graphic that shows the state; by default the first graphic on this object.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set
        {
            _targetSet = true;
            if (_targetGraphic == value) return;
            if (_targetGraphic != null && _targetGraphic.TintSource == this) _targetGraphic.TintSource = null;
            _targetGraphic = value;
            if (value != null) value.TintSource = this;
        }
    }

    /// <summary>The pointer is over this control (or one of its children).</summary>
    protected bool isPointerInside { get; private set; }
    /// <summary>A pointer pressed this control and has not been released.</summary>
    protected bool isPointerDown { get; private set; }

    public bool IsInteractable() => interactable && CanvasGroup.AllowInteraction(gameObject);

    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown && isPointerInside ? SelectionState.Pressed
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    internal Color CurrentTint()
    {
        ColorBlock c = colors;
        Color tint = currentSelectionState switch
        {
            SelectionState.Disabled => c.disabledColor,
            SelectionState.Pressed => c.pressedColor,
            SelectionState.Highlighted => c.highlightedColor,
            _ => c.normalColor,
        };
        return tint * c.colorMultiplier;
    }

    protected internal override void Awake()
    {
        if (!_targetSet) targetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        isPointerInside = false;
        isPointerDown = false;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        isPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;
}
