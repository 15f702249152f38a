using System.Globalization;
using Kestrova.Game;
using Kestrova.Game.Content;

namespace Kestrova.Sim;

/// <summary>
/// Watches a match frame by frame from outside: when each participant left the match and through
/// whom, and whether any body was ever somewhere no body can be (not a number, under the ground,
/// off the map).
/// </summary>
public sealed class MatchWatch
{
    // A body may sink this far into the ground (a slope under its capsule) before it counts as under it.
    private const float BelowGroundTolerance = 0.5f;

    private readonly float?[] deaths;
    private readonly int[] killers;
    private readonly string?[] causes;

    public MatchWatch(int participants)
    {
        deaths = new float?[participants];
        killers = Enumerable.Repeat(-1, participants).ToArray();
        causes = new string?[participants];
    }

    public int PositionFaults { get; private set; }
    public string? FirstFault { get; private set; }
    public float LastDeath { get; private set; }

    public void Observe(float now)
    {
        for (int i = 0; i < deaths.Length; i++)
        {
            var p = v.playerList[i];
            check_position(p, now);
            if (deaths[i] != null || ParticipantState.InMatch(p.state)) continue;
            deaths[i] = now;
            LastDeath = now;
            int by = MatchTally.last_hurt_by[i];
            killers[i] = by >= 0 ? by : -1;
            causes[i] = by == MatchTally.zone ? "zone" : by == v.player_no ? "user" : by >= 0 ? "bot" : null;
        }
    }

    private void check_position(Player p, float now)
    {
        var at = p.body!.Transform.Position;
        string? fault = null;
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !float.IsFinite(at.Z)) fault = "not a number";
        else if (MathF.Abs(at.X) > MapTerrain.HalfSize || MathF.Abs(at.Z) > MapTerrain.HalfSize) fault = "off the map";
        else if (at.Y < MapTerrain.Shared.HeightAt(at.X, at.Z) - BelowGroundTolerance) fault = "under the ground";
        if (fault == null) return;
        PositionFaults++;
        FirstFault ??= string.Format(CultureInfo.InvariantCulture, "{0} at {1:F1} s: participant {2} at ({3:F2}, {4:F2}, {5:F2})",
            fault, now, p.no, at.X, at.Y, at.Z);
    }

    public ParticipantResult Report(Player p) => new(
        p.no, p.no == v.player_no, p.state, p.hp,
        deaths[p.no] is { } t ? MatchRun.Round(t) : null,
        killers.Count(k => k == p.no),
        killers[p.no],
        MatchTally.boxes_opened[p.no],
        causes[p.no]);
}
