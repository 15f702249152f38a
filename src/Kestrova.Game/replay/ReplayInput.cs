using Kestrova.Engine;

namespace Kestrova.Game.Replays;

/// <summary>The engine's input during a replay: each frame, the recorded one.</summary>
internal sealed class ReplayInput : IInputSource
{
    public InputFrame? Next { get; set; }

    public void Sample(InputFrame frame)
    {
        if (Next != null) frame.CopyFrom(Next);
    }
}
