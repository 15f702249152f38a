namespace Kestrova.Engine;

// Components implement these to receive a finger's events from the event system. Events go to the first
// object, from the touched element up through its parents, that has a live component with the handler.

/// <summary>A finger came down on the element.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>The finger that came down on the element lifted (wherever it is now).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>The finger lifted over the same element it came down on, without having dragged something else.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>The finger moved while dragging this element.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>The mouse wheel turned over the element.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }
