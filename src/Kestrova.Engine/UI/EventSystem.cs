using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// Turns the frame's touches into element events, per finger: the topmost live element under a finger that
/// catches touches (drawing order: canvas sort order, then hierarchy order, later siblings on top; clipped
/// areas excluded) receives the press; the release goes to the element that got the press; a click follows
/// when the finger lifts over that same element. Movement drags the element under the press right away when
/// it handles both, otherwise (a button in a scroll list) after <see cref="DragThreshold"/> pixels, which ends
/// the press without a click. Several fingers act independently. The mouse wheel scrolls the view under the
/// pointer; the focused input field takes the keyboard. One per scene; it runs right after input is sampled.
/// </summary>
public sealed class EventSystem
{
    private readonly Scene scene;
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly HashSet<int> seen = new();
    private readonly UiRefresh refresh;

    internal EventSystem(Scene scene)
    {
        this.scene = scene;
        refresh = new UiRefresh(scene);
    }

    /// <summary>The event system of the active scene.</summary>
    public static EventSystem? Current => SceneManager.ActiveScene?.EventSystem;

    /// <summary>Screen pixels a finger moves before a drag takes over from a press on another element.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The input field taking the keyboard, if any (game key bindings should stay quiet meanwhile).</summary>
    public InputField? FocusedField { get; private set; }

    public Dropdown? OpenDropdown { get; private set; }

    /// <summary>The topmost element under a screen point that catches touches, or null.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        var items = UiTree.Collect(scene);
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!UiTree.CatchesTouches(item.Element)) continue;
            if (item.Clip is { } clip && !clip.Contains(screen)) continue;
            if (item.Rect.ContainsScreenPoint(screen)) return item.Element.GameObject;
        }
        return null;
    }

    /// <summary>Whether a screen point lies on an element (or on an open dropdown list).</summary>
    public bool IsOverElement(Vector2 screen) =>
        OpenDropdown is { IsOpen: true } d && d.ItemAtScreen(screen) >= 0 || Raycast(screen) != null;

    /// <summary>Finger id of the presses that keyboard and pad navigation make.</summary>
    public const int NavigationPointerId = -2;

    /// <summary>
    /// A press and lift on an element at its centre, as a finger's tap would make them, for a keyboard or
    /// pad that moved the focus there: the same handlers run, with the same checks.
    /// </summary>
    public void Activate(GameObject target)
    {
        var centre = RectTransform.Of(target).ScreenPosition;
        var data = new PointerEventData(NavigationPointerId, centre)
        {
            PressTarget = FindHandler<IPointerDownHandler>(target),
            ClickTarget = FindHandler<IPointerClickHandler>(target),
            EligibleForClick = true,
        };
        Send<IPointerDownHandler>(data.PressTarget, h => h.OnPointerDown(data));
        Send<IPointerUpHandler>(data.PressTarget, h => h.OnPointerUp(data));
        Send<IPointerClickHandler>(data.ClickTarget, h => h.OnPointerClick(data));
    }

    /// <summary>Canvas placement, size fitters and layout groups, then scroll views back inside their viewports.</summary>
    internal void RefreshLayout() => refresh.Run();

    internal void Process()
    {
        RefreshLayout();
        if (OpenDropdown is { } open && (!open.IsOpen || !open.IsActiveAndEnabled)) OpenDropdown = null;
        seen.Clear();
        foreach (var touch in Input.Touches)
        {
            seen.Add(touch.FingerId);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (pointers.ContainsKey(touch.FingerId)) Release(touch.FingerId, touch.Position, canceled: true);
                    Press(touch.FingerId, touch.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (pointers.ContainsKey(touch.FingerId)) Move(pointers[touch.FingerId], touch.Position);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (pointers.ContainsKey(touch.FingerId)) Release(touch.FingerId, touch.Position, touch.Phase == TouchPhase.Canceled);
                    break;
            }
        }
        // A finger the host stopped reporting without an end is treated as cancelled.
        foreach (var id in pointers.Keys.Where(id => !seen.Contains(id)).ToArray())
            Release(id, pointers[id].Position, canceled: true);
        Wheel();
        Keyboard();
    }

    internal void Focus(InputField field)
    {
        if (FocusedField == field) return;
        var previous = FocusedField;
        FocusedField = field;
        previous?.DeactivateInputField();
    }

    internal void Unfocus(InputField field)
    {
        if (FocusedField == field) FocusedField = null;
    }

    internal void OpenedDropdown(Dropdown dropdown)
    {
        if (OpenDropdown != null && OpenDropdown != dropdown) OpenDropdown.Hide();
        OpenDropdown = dropdown;
    }

    /// <summary>Forgets every finger and focus; the scene is going away.</summary>
    internal void Reset()
    {
        pointers.Clear();
        FocusedField = null;
        OpenDropdown = null;
    }

    private void Press(int id, Vector2 position)
    {
        var data = new PointerEventData(id, position);
        pointers[id] = data;
        if (OpenDropdown is { } dropdown)
        {
            // An open list takes the touch; outside its items the touch only closes it.
            data.ListDropdown = dropdown;
            data.ListItem = dropdown.ItemAtScreen(position);
            if (data.ListItem < 0)
            {
                dropdown.Hide();
                OpenDropdown = null;
            }
            return;
        }
        var hit = Raycast(position);
        data.PressTarget = FindHandler<IPointerDownHandler>(hit);
        data.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        data.DragTarget = FindHandler<IDragHandler>(hit);
        data.EligibleForClick = true;
        if (FocusedField is { } focused && focused.GameObject != data.PressTarget) Call(focused, focused.DeactivateInputField);
        Send<IPointerDownHandler>(data.PressTarget, h => h.OnPointerDown(data));
    }

    private void Move(PointerEventData data, Vector2 position)
    {
        var delta = position - data.Position;
        data.Position = position;
        data.Delta = delta;
        if (data.ListDropdown != null || delta == Vector2.Zero) return;
        if (!data.Dragging && data.DragTarget != null)
        {
            bool immediate = data.DragTarget == data.PressTarget || data.PressTarget == null && data.ClickTarget == null;
            if (!immediate && Vector2.Distance(position, data.PressPosition) < DragThreshold) return;
            data.Dragging = true;
            if (!immediate)
            {
                // The drag takes over from the press: the pressed element is released without a click,
                // and the drag starts with the whole way the finger came since the press.
                Send<IPointerUpHandler>(data.PressTarget, h => h.OnPointerUp(data));
                data.PressTarget = null;
                data.EligibleForClick = false;
                data.Delta = position - data.PressPosition;
            }
            Send<IBeginDragHandler>(data.DragTarget, h => h.OnBeginDrag(data));
        }
        if (data.Dragging) Send<IDragHandler>(data.DragTarget, h => h.OnDrag(data));
    }

    private void Release(int id, Vector2 position, bool canceled)
    {
        var data = pointers[id];
        pointers.Remove(id);
        data.Delta = position - data.Position;
        data.Position = position;
        if (data.ListDropdown is { } dropdown)
        {
            if (!canceled && data.ListItem >= 0 && dropdown.IsOpen && dropdown.ItemAtScreen(position) == data.ListItem)
            {
                if (OpenDropdown == dropdown) OpenDropdown = null;
                Call(dropdown, () => dropdown.Choose(data.ListItem));
            }
            return;
        }
        if (data.Dragging) Send<IEndDragHandler>(data.DragTarget, h => h.OnEndDrag(data));
        data.Dragging = false;
        Send<IPointerUpHandler>(data.PressTarget, h => h.OnPointerUp(data));
        if (canceled || !data.EligibleForClick || data.ClickTarget == null) return;
        if (FindHandler<IPointerClickHandler>(Raycast(position)) == data.ClickTarget)
            Send<IPointerClickHandler>(data.ClickTarget, h => h.OnPointerClick(data));
    }

    private void Wheel()
    {
        float amount = Input.ScrollDelta;
        if (amount == 0 || OpenDropdown != null) return;
        var target = FindHandler<IScrollHandler>(Raycast(Input.PointerPosition));
        if (target == null) return;
        var data = new PointerEventData(PointerEventData.WheelPointerId, Input.PointerPosition) { ScrollDelta = amount };
        Send<IScrollHandler>(target, h => h.OnScroll(data));
    }

    private void Keyboard()
    {
        if (FocusedField is not { } field) return;
        if (!field.IsActiveAndEnabled || !field.Interactable) Call(field, field.DeactivateInputField);
        else Call(field, field.ProcessKeyboard);
    }

    /// <summary>The first object from <paramref name="start"/> up through its parents with a live handler of this kind.</summary>
    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T && c.IsActiveAndEnabled) return t.GameObject;
        return null;
    }

    private static void Send<T>(GameObject? target, Action<T> call) where T : class
    {
        if (target == null) return;
        foreach (var c in target.Components.ToArray())
            if (c is T handler && c.IsActiveAndEnabled) GameLoop.Call(c, () => call(handler));
    }

    private static void Call(Component owner, Action action) => GameLoop.Call(owner, action);
}
