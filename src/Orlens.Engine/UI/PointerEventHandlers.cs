namespace Orlens.Engine.UI;

// Pointer event handlers. The event system calls every enabled component implementing the interface on the first
// object, from the hit graphic up through its parents, that has one. All calls come on the main thread during the
// frame start, before Update.

/// <summary>The pointer came over the element or one of its children.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>The pointer left the element and all of its children.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>The pointer went down on the element.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>The pointer that went down on the element was released (anywhere).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Down and up on the same element without a drag handing the press elsewhere.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>The pointer went down on a drag handler (before the drag threshold is passed); scroll views stop here.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }

/// <summary>The pointer moved past the drag threshold while down.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>The pointer moved while dragging; <see cref="PointerEventData.Delta"/> is the movement since the last event.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>The pointer was released after a drag.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
