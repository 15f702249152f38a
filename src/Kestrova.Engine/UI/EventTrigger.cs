namespace Kestrova.Engine;

/// <summary>
/// Binds a finger's raw events on an element to routines, for controls that are not buttons (touch pads,
/// stick backgrounds). Put it on an object with a raycast-target graphic.
/// </summary>
public sealed class EventTrigger : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UiEvent<PointerEventData> OnPress { get; } = new();
    public UiEvent<PointerEventData> OnRelease { get; } = new();
    public UiEvent<PointerEventData> OnClick { get; } = new();
    public UiEvent<PointerEventData> OnDragStart { get; } = new();
    public UiEvent<PointerEventData> OnDragMove { get; } = new();
    public UiEvent<PointerEventData> OnDragEnd { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => OnPress.Invoke(eventData);
    public void OnPointerUp(PointerEventData eventData) => OnRelease.Invoke(eventData);
    public void OnPointerClick(PointerEventData eventData) => OnClick.Invoke(eventData);
    public void OnBeginDrag(PointerEventData eventData) => OnDragStart.Invoke(eventData);
    public void OnDrag(PointerEventData eventData) => OnDragMove.Invoke(eventData);
    public void OnEndDrag(PointerEventData eventData) => OnDragEnd.Invoke(eventData);
}
