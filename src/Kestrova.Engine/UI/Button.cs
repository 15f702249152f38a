namespace Kestrova.Engine;

/// <summary>
/// A push button. <see cref="OnPress"/> and <see cref="OnRelease"/> come in pairs per finger (a press that
/// happened is always released, even if the button became not interactable meanwhile); <see cref="OnClick"/>
/// when the finger lifts over the button. A button that is not interactable starts nothing, and it still
/// covers what lies beneath it.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private readonly HashSet<int> pressedBy = new();

    public UiEvent OnClick { get; } = new();
    public UiEvent<PointerEventData> OnPress { get; } = new();
    public UiEvent<PointerEventData> OnRelease { get; } = new();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable || !pressedBy.Add(eventData.PointerId)) return;
        BeginPress();
        OnPress.Invoke(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!pressedBy.Remove(eventData.PointerId)) return;
        EndPress();
        OnRelease.Invoke(eventData);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable) OnClick.Invoke();
    }

    protected internal override void OnDisable()
    {
        pressedBy.Clear();
        base.OnDisable();
    }
}
