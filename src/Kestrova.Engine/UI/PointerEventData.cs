using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// One finger (or the mouse wheel) as the event system follows it from press to release. Positions are
/// screen pixels, origin bottom-left. The same object is handed to every event of one press.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId, Vector2 position)
    {
        PointerId = pointerId;
        Position = position;
        PressPosition = position;
    }

    /// <summary>The finger id of the touch; <see cref="WheelPointerId"/> for wheel events.</summary>
    public int PointerId { get; }

    public const int WheelPointerId = -1;

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; }

    /// <summary>Wheel movement for scroll events (positive = away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    public bool Dragging { get; internal set; }

    // Which objects take this pointer's events; found once at the press.
    internal GameObject? PressTarget;
    internal GameObject? ClickTarget;
    internal GameObject? DragTarget;
    internal bool EligibleForClick;

    // A press that fell on an open dropdown list: the item under it, or -1 outside the list.
    internal Dropdown? ListDropdown;
    internal int ListItem = -1;
}
