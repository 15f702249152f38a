using System.Numerics;

namespace Kestrova.Engine;

/// <summary>A pad's buttons by where they sit: the four face buttons by compass point, the cross pad, shoulders, start and select.</summary>
public enum PadButton { South, East, West, North, Up, Down, Left, Right, LeftShoulder, RightShoulder, Start, Select }

/// <summary>
/// The first connected gamepad as sampled this frame: sticks from −1 to 1 (y up), triggers from 0 (at rest)
/// to 1. Raw values: the game applies its own dead zone. Disconnected, everything reads as at rest.
/// </summary>
public sealed class GamepadState
{
    public bool Connected { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public float LeftTrigger { get; set; }
    public float RightTrigger { get; set; }
    public HashSet<PadButton> Buttons { get; } = new();

    public void Clear()
    {
        Connected = false;
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0;
        Buttons.Clear();
    }

    public void CopyTo(GamepadState other)
    {
        other.Connected = Connected;
        other.LeftStick = LeftStick;
        other.RightStick = RightStick;
        other.LeftTrigger = LeftTrigger;
        other.RightTrigger = RightTrigger;
        other.Buttons.Clear();
        other.Buttons.UnionWith(Buttons);
    }
}
