namespace Quarry.Engine.UI;

// A behaviour receives a pointer event when it implements the handler and is the nearest object
// with that handler at or above the UI object under the pointer.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
/// <summary>Pressed and released on the same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
/// <summary>Sent to the object under the pointer and to each of its parents as the pointer arrives.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
/// <summary>Called when a press may turn into a drag, before the threshold is checked.</summary>
public interface IInitializePotentialDrag { void OnInitializePotentialDrag(PointerEventData eventData); }
