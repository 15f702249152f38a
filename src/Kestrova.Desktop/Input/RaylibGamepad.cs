using System.Numerics;
using Kestrova.Engine;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>
/// The window library's gamepads as the engine's one pad: the first of the four slots with a pad in it,
/// looked for every frame, so a pad plugged in or pulled out mid-match is taken up or let go at once.
/// </summary>
internal static class RaylibGamepad
{
    private const int slots = 4;

    private static readonly (PadButton Button, GamepadButton Source)[] buttons =
    {
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.Up, GamepadButton.LeftFaceUp), (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft), (PadButton.Right, GamepadButton.LeftFaceRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
    };

    public static void Read(GamepadState pad)
    {
        for (int slot = 0; slot < slots; slot++)
        {
            if (!Raylib.IsGamepadAvailable(slot)) continue;
            pad.Connected = true;
            // The library's y axes point down; the engine's point up.
            pad.LeftStick = new Vector2(axis(slot, GamepadAxis.LeftX), -axis(slot, GamepadAxis.LeftY));
            pad.RightStick = new Vector2(axis(slot, GamepadAxis.RightX), -axis(slot, GamepadAxis.RightY));
            pad.LeftTrigger = trigger(slot, GamepadAxis.LeftTrigger);
            pad.RightTrigger = trigger(slot, GamepadAxis.RightTrigger);
            foreach (var (button, source) in buttons)
                if (Raylib.IsGamepadButtonDown(slot, source)) pad.Buttons.Add(button);
            return;
        }
    }

    private static float axis(int slot, GamepadAxis a) => Math.Clamp(Raylib.GetGamepadAxisMovement(slot, a), -1f, 1f);

    // Triggers run from −1 at rest to 1 pressed in.
    private static float trigger(int slot, GamepadAxis a) => (axis(slot, a) + 1) / 2;
}
