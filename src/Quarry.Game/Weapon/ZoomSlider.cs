using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;

namespace Quarry.Game.Weapon;

/// <summary>
/// The zoom handle on the arc at the right edge of the scope: bottom end no magnification, top
/// end full. The handle follows the pointer's direction from the centre of the screen.
/// </summary>
public class ZoomSlider : Behaviour, IPointerDownHandler, IDragHandler
{
    /// <summary>The scope's zoom, 0 to 1, read by the gun while the scope is up.</summary>
    public static float zoomValue;

    static ZoomSlider() => StaticState.Register(static () => zoomValue = 0f);

    /// <summary>Part of the scope's width that is the arc's radius.</summary>
    public const float RadiusOfWidth = 0.215f;

    public RectTransform? scope;
    public Image? sliderIMG;
    public float sliderRadius;
    public float maxSliderY;
    public float oldPosX;

    float ScopeWidth => scope?.rect.Width ?? 0f;

    protected override void Awake()
    {
        sliderRadius = RadiusOfWidth * ScopeWidth;
        maxSliderY = sliderRadius / 2.75f;
        if (transform.childCount > 0) sliderIMG = transform.GetChild(0).gameObject.GetComponent<Image>();
    }

    protected override void Start()
    {
        zoomValue = 0f;
        if (sliderIMG == null) return;
        oldPosX = sliderIMG.rectTransform.anchoredPosition.X;
        float w = ScopeWidth;
        sliderIMG.rectTransform.sizeDelta = new Vector2(w / 12.1f, 0.75f * w / 12.1f);
    }

    protected override void OnEnable()
    {
        if (sliderIMG == null) return;
        Vector2 low = Vector2.Normalize(new Vector2(sliderRadius, -maxSliderY)) * sliderRadius;
        PlaceHandle(low);
    }

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData.position);

    public void OnDrag(PointerEventData eventData) => Follow(eventData.position);

    /// <summary>Puts the handle where a pointer at this screen point points from the centre.</summary>
    public void Follow(Vector2 pointer)
    {
        var centre = new Vector2(Screen.width / 2, Screen.height / 2);
        Vector2 d = pointer - centre;
        if (d == Vector2.Zero) d = Vector2.UnitX;
        Vector2 n = Vector2.Normalize(d);
        float y = MathF.Min(MathF.Abs(n.Y * sliderRadius), maxSliderY);
        // At an end the handle stays put rather than sliding round towards the centre line.
        float x = y >= maxSliderY ? oldPosX : MathF.Abs(n.X * sliderRadius);
        var at = new Vector2(x, y * (n.Y >= 0f ? 1f : -1f));
        PlaceHandle(at);
        oldPosX = x;
        SetZoomFromHandle(at.Y);
    }

    /// <summary>Moves the handle along the arc by a part of its length (the mouse wheel).</summary>
    public void Nudge(float amount)
    {
        if (maxSliderY <= 0f) return;
        float value = Mathf.Clamp01(zoomValue + amount);
        float y = (value - 0.5f) * 2f * maxSliderY;
        float x = MathF.Sqrt(MathF.Max(0f, sliderRadius * sliderRadius - y * y));
        PlaceHandle(new Vector2(x, y));
        oldPosX = x;
        SetZoomFromHandle(y);
    }

    void SetZoomFromHandle(float handleY) =>
        zoomValue = maxSliderY > 0f ? handleY * 0.5f / maxSliderY + 0.5f : 0f;

    void PlaceHandle(Vector2 at)
    {
        if (sliderIMG == null) return;
        RectTransform rt = sliderIMG.rectTransform;
        rt.anchoredPosition = at;
        // The handle's right axis points out along the arc's radius.
        float degrees = MathF.Atan2(at.Y, at.X) * Mathf.Rad2Deg;
        rt.transform.localEulerAngles = new Vector3(0f, 0f, degrees);
    }
}
