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
        if (touch.Update(free && Raylib.IsMouseButtonDown(RlMouse.Left), free && Raylib.IsMouseButtonPressed(RlMouse.Left), mouse, height) is { } t)
            frame.Touches.Add(t);

        var delta = Raylib.GetMouseDelta();
        frame.PointerDelta = new Vector2(delta.X, -delta.Y);
        frame.PointerPosition = MouseTouchTracker.ToScreen(mouse, height);
        frame.ScrollDelta = Raylib.GetMouseWheelMove();

        if (Raylib.IsMouseButtonDown(RlMouse.Left)) frame.ButtonsHeld.Add(MouseButton.Left);
        if (Raylib.IsMouseButtonDown(RlMouse.Right)) frame.ButtonsHeld.Add(MouseButton.Right);
        if (Raylib.IsMouseButtonDown(RlMouse.Middle)) frame.ButtonsHeld.Add(MouseButton.Middle);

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
