using System.Numerics;

namespace Kestrova.Engine;

/// <summary>What an input source reports for one frame.</summary>
public sealed class InputFrame
{
    public List<Touch> Touches { get; } = new();
    public HashSet<Key> KeysHeld { get; } = new();
    public HashSet<MouseButton> ButtonsHeld { get; } = new();
    public Vector2 PointerPosition { get; set; }
    public Vector2 PointerDelta { get; set; }
    public float ScrollDelta { get; set; }
    public GamepadState Pad { get; } = new();

    /// <summary>The window has the keyboard and mouse; kept from frame to frame like the pointer.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Text typed this frame (Unicode), for input fields.</summary>
    public string TypedText { get; set; } = "";

    public void CopyFrom(InputFrame other)
    {
        Clear();
        Touches.AddRange(other.Touches);
        KeysHeld.UnionWith(other.KeysHeld);
        ButtonsHeld.UnionWith(other.ButtonsHeld);
        PointerPosition = other.PointerPosition;
        PointerDelta = other.PointerDelta;
        ScrollDelta = other.ScrollDelta;
        Focused = other.Focused;
        TypedText = other.TypedText;
    }

    public void Clear()
    {
        Touches.Clear();
        KeysHeld.Clear();
        ButtonsHeld.Clear();
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0;
        TypedText = "";
        Pad.Clear();
    }
}

/// <summary>Where input comes from: the desktop window, or a script in the headless host.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> (already cleared, pointer kept) with this frame's state.</summary>
    void Sample(InputFrame frame);
}
