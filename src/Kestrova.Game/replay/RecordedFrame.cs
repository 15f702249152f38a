using Kestrova.Engine;

namespace Kestrova.Game.Replays;

/// <summary>One frame of a recorded match: its time step, the window's size and the input its routines read.</summary>
public sealed class RecordedFrame
{
    public float TimeStep { get; set; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public InputFrame Input { get; } = new();

    public RecordedFrame Copy()
    {
        var copy = new RecordedFrame { TimeStep = TimeStep, ScreenWidth = ScreenWidth, ScreenHeight = ScreenHeight };
        copy.Input.CopyFrom(Input);
        return copy;
    }
}
