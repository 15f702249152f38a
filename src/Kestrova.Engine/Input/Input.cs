using System.Numerics;

namespace Kestrova.Engine;

/// <summary>Input as sampled at the start of the frame: touches, pointer, keys, typed text.</summary>
public static class Input
{
    private static InputFrame current = new();
    private static readonly HashSet<Key> previousKeys = new();
    private static readonly HashSet<MouseButton> previousButtons = new();
    private static readonly GamepadState previousPad = new();

    public static int TouchCount => current.Touches.Count;
    public static IReadOnlyList<Touch> Touches => current.Touches;
    public static Touch GetTouch(int index) => current.Touches[index];

    public static Vector2 PointerPosition => current.PointerPosition;
    public static Vector2 PointerDelta => current.PointerDelta;
    public static float ScrollDelta => current.ScrollDelta;
    public static string TypedText => current.TypedText;

    public static bool GetKey(Key key) => current.KeysHeld.Contains(key);
    public static bool GetKeyDown(Key key) => current.KeysHeld.Contains(key) && !previousKeys.Contains(key);
    public static bool GetKeyUp(Key key) => !current.KeysHeld.Contains(key) && previousKeys.Contains(key);

    public static bool GetMouseButton(MouseButton b) => current.ButtonsHeld.Contains(b);
    public static bool GetMouseButtonDown(MouseButton b) => current.ButtonsHeld.Contains(b) && !previousButtons.Contains(b);
    public static bool GetMouseButtonUp(MouseButton b) => !current.ButtonsHeld.Contains(b) && previousButtons.Contains(b);

    /// <summary>The first connected gamepad this frame.</summary>
    public static GamepadState Pad => current.Pad;
    public static bool GetPadButton(PadButton b) => current.Pad.Buttons.Contains(b);
    public static bool GetPadButtonDown(PadButton b) => current.Pad.Buttons.Contains(b) && !previousPad.Buttons.Contains(b);
    public static bool GetPadButtonUp(PadButton b) => !current.Pad.Buttons.Contains(b) && previousPad.Buttons.Contains(b);

    /// <summary>The back key of a phone: Escape on the desktop, or a pad's east face button.</summary>
    public static bool BackPressed => GetKeyDown(Key.Escape) || GetPadButtonDown(PadButton.East);

    /// <summary>Whether the back key is held this frame, for screens that act while it is down.</summary>
    public static bool BackHeld => GetKey(Key.Escape) || GetPadButton(PadButton.East);

    /// <summary>Whether the window has the keyboard and mouse (always true without a window).</summary>
    public static bool HasFocus => current.Focused;

    /// <summary>
    /// The game's request to take the pointer: hidden, and moving it only reports <see cref="PointerDelta"/>.
    /// The desktop host honours it and meanwhile reports no touch for the left button, since the hidden
    /// pointer would press whatever lies under it. Cleared when the engine starts over.
    /// </summary>
    public static bool PointerCaptured { get; set; }

    /// <summary>This frame's input as sampled; read-only for everyone but the engine.</summary>
    internal static InputFrame Current => current;

    /// <summary>A copy of this frame's input.</summary>
    public static InputFrame Snapshot()
    {
        var copy = new InputFrame();
        copy.CopyFrom(current);
        return copy;
    }

    /// <summary>
    /// Makes <paramref name="frame"/> the input of the frame before the next: what the next frame compares its
    /// keys with (pressed, let go). A replay starts from the input its match started after.
    /// </summary>
    public static void Prime(InputFrame frame, bool pointerCaptured)
    {
        current = new InputFrame();
        current.CopyFrom(frame);
        PointerCaptured = pointerCaptured;
    }

    internal static void Sample(IInputSource source)
    {
        previousKeys.Clear();
        previousKeys.UnionWith(current.KeysHeld);
        previousButtons.Clear();
        previousButtons.UnionWith(current.ButtonsHeld);
        current.Pad.CopyTo(previousPad);
        current.Clear();
        source.Sample(current);
    }

    internal static void Reset()
    {
        current = new InputFrame();
        PointerCaptured = false;
        previousKeys.Clear();
        previousButtons.Clear();
        previousPad.Clear();
    }
}
