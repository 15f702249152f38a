using Kestrova.Game;

namespace Kestrova.Sim;

/// <summary>One shrinking stage of the danger zone as watched from outside, frame by frame.</summary>
public sealed class ZoneStage
{
    private float start, from, to, centreX, centreZ;
    private float? end;

    /// <summary>A stage that began this frame, heading for the next zone that was just drawn.</summary>
    public static ZoneStage Begin(float now, float diameterBefore) => new()
    {
        start = now,
        from = diameterBefore,
        to = v.next_deathSphere_range,
        centreX = v.next_deathSphere_pos.X,
        centreZ = v.next_deathSphere_pos.Z,
    };

    public void End(float now) => end = now;

    public ZoneStageResult Report() => new(
        MatchRun.Round(start), end is { } e ? MatchRun.Round(e) : null,
        MatchRun.Round(from), MatchRun.Round(to), MatchRun.Round(centreX), MatchRun.Round(centreZ));
}
