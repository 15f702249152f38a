using Kestrova.Engine;

namespace Kestrova.Game.Replays;

/// <summary>
/// When a checkpoint digest is taken: at the start of the first frame of every new second of match time,
/// before that frame runs. Recording and replay ask it from the same place in the frame, so both take
/// their digests of the same states.
/// </summary>
internal sealed class CheckpointClock(double matchStart)
{
    private long lastSecond = -1;

    /// <summary>Called as a frame's input is sampled (the clock already holds the frame's step).</summary>
    public bool Due(float timeStep)
    {
        long second = (long)Math.Floor(Time.Elapsed - timeStep - matchStart);
        if (second <= lastSecond) return false;
        lastSecond = second;
        return true;
    }
}
