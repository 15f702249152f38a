using System.Numerics;
using System.Text;
using Kestrova.Engine;
using Raylib_cs;
using MouseButton = Kestrova.Engine.MouseButton;
using RlMouse = Raylib_cs.MouseButton;

namespace Kestrova.Desktop;

/// <summary>
/// Mouse and keyboard of the window as the engine's input: left button = finger 0, Escape = back. While
/// the game has taken the pointer the left button presses nothing: the hidden pointer is not on anything.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private readonly MouseTouchTracker touch = new();
    private readonly StringBuilder typed = new();
    private readonly PointerCapture capture = new();

    public void Sample(InputFrame frame)
    {
        capture.Apply(Input.PointerCaptured);
        frame.Focused = Raylib.IsWindowFocused();
        var mouse = Raylib.GetMousePosition();
        int height = Raylib.GetScreenHeight();
        bool free = !capture.Active;
        // A button pressed and let go since the last frame is up again when looked at; it still counts as
        // pressed in this frame, as a key does below, or a quick click is lost.
        var (events, notches) = WindowEvents.Take();
        bool Pressed(int button, RlMouse polled) =>
            WindowEvents.Active ? events.Any(e => e.Button == button && e.Down) : Raylib.IsMouseButtonPressed(polled);
        bool Seen(int button, RlMouse polled) => Raylib.IsMouseButtonDown(polled) || Pressed(button, polled);

        if (touch.Update(free && Raylib.IsMouseButtonDown(RlMouse.Left), free && Pressed(0, RlMouse.Left), mouse, height) is { } t)
            frame.Touches.Add(t);

        var delta = Raylib.GetMouseDelta();
        frame.PointerDelta = new Vector2(delta.X, -delta.Y);
        frame.PointerPosition = MouseTouchTracker.ToScreen(mouse, height);
        frame.ScrollDelta = WindowEvents.Active ? notches : Raylib.GetMouseWheelMove();

        if (Seen(0, RlMouse.Left)) frame.ButtonsHeld.Add(MouseButton.Left);
        if (Seen(1, RlMouse.Right)) frame.ButtonsHeld.Add(MouseButton.Right);
        if (Seen(2, RlMouse.Middle)) frame.ButtonsHeld.Add(MouseButton.Middle);

        foreach (var (key, source) in KeyMap.Pairs)
            if (Raylib.IsKeyDown(source)) frame.KeysHeld.Add(key);
        // A key pressed and let go between two frames is up again when they are looked at; it still counts
        // as held for this one frame, or a quick tap (Enter, Escape, Tab, E) is lost on a slow frame.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyMap.From((KeyboardKey)k) is { } pressed) frame.KeysHeld.Add(pressed);

        typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp >= 32 && cp <= 0x10FFFF && (cp < 0xD800 || cp > 0xDFFF)) typed.Append(char.ConvertFromUtf32(cp));
        frame.TypedText = typed.ToString();
        RaylibGamepad.Read(frame.Pad);
    }
}
