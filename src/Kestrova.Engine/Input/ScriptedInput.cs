using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// Input for the headless host and tests: fingers and keys set by a script. A finger put down
/// reports Began on the next frame, then Stationary or Moved, and Ended on the frame after it is lifted.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Dictionary<int, Finger> fingers = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> tapped = new();
    private readonly HashSet<MouseButton> buttons = new();
    private bool focused = true;
    private string typed = "";
    private Vector2 pointer;
    private float scroll;

    /// <summary>The pad the script holds; whatever it is set to is reported every frame until changed.</summary>
    public GamepadState Pad { get; } = new();

    public void TouchDown(int fingerId, Vector2 position)
    {
        fingers[fingerId] = new Finger { Position = position, Last = position, Phase = TouchPhase.Began };
        pointer = position;
    }

    public void TouchMove(int fingerId, Vector2 position)
    {
        if (!fingers.TryGetValue(fingerId, out var f)) return;
        f.Position = position;
        pointer = position;
    }

    public void TouchUp(int fingerId)
    {
        if (fingers.TryGetValue(fingerId, out var f)) f.Lifted = true;
    }

    public void KeyDown(Key key) => held.Add(key);
    public void KeyUp(Key key) => held.Remove(key);

    /// <summary>A key held for exactly one frame.</summary>
    public void TapKey(Key key) => tapped.Add(key);

    public void ButtonDown(MouseButton button) => buttons.Add(button);
    public void ButtonUp(MouseButton button) => buttons.Remove(button);

    /// <summary>Moves the pointer by a delta in screen pixels (y up), as a captured mouse reports it.</summary>
    public void MovePointerBy(Vector2 delta) => pointer += delta;

    public void SetFocus(bool hasFocus) => focused = hasFocus;

    public void Type(string text) => typed += text;
    public void Scroll(float amount) => scroll += amount;
    public void MovePointer(Vector2 position) => pointer = position;

    public void Sample(InputFrame frame)
    {
        foreach (var (id, f) in fingers.ToArray())
        {
            // A tap lifted before any frame saw it still reports Began first.
            bool endNow = f.Lifted && f.Phase != TouchPhase.Began;
            var phase = endNow ? TouchPhase.Ended
                : f.Phase == TouchPhase.Began ? TouchPhase.Began
                : f.Position != f.Last ? TouchPhase.Moved : TouchPhase.Stationary;
            frame.Touches.Add(new Touch(id, f.Position, f.Phase == TouchPhase.Began ? Vector2.Zero : f.Position - f.Last, phase));
            f.Last = f.Position;
            f.Phase = TouchPhase.Stationary;
            if (endNow) fingers.Remove(id);
        }
        frame.KeysHeld.UnionWith(held);
        frame.KeysHeld.UnionWith(tapped);
        tapped.Clear();
        frame.ButtonsHeld.UnionWith(buttons);
        frame.Focused = focused;
        frame.PointerDelta = pointer - frame.PointerPosition;
        frame.PointerPosition = pointer;
        frame.ScrollDelta = scroll;
        scroll = 0;
        Pad.CopyTo(frame.Pad);
        frame.TypedText = typed;
        typed = "";
    }

    private sealed class Finger
    {
        public Vector2 Position;
        public Vector2 Last;
        public TouchPhase Phase;
        public bool Lifted;
    }
}
