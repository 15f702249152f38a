using Kestrova.Server.Storage;

namespace Kestrova.Server.Game;

/// <summary>
/// When a match's points report counts: at most one per gap, weighed against the match log
/// the client sends in the same frame, which may arrive first or second within the wait.
/// </summary>
/// <param name="RequireReplay">a report and log that fit each other still wait for a verified replay that agrees</param>
public sealed record ReportRules(long GapMs, long WaitMs, int LogsPerMinute = int.MaxValue, bool RequireReplay = false)
{
    public const int MaxKills = 15;

    /// <summary>
    /// The zone waits 60 s before its first stage, and a win needs all fifteen rivals down,
    /// who start spread around the rim of the map: no win is over sooner.
    /// </summary>
    public const long MinWinSeconds = 60;

    /// <summary>Kills score 10 each, the place 5 per rival left behind, and a win doubles the sum.</summary>
    public static long MaxPoints(long kills) => 2 * (10 * kills + 75);

    /// <summary>The most a loss gives: second place (one rival left) with all its kills.</summary>
    public static long MaxLossPoints(long kills) => 10 * kills + 70;

    public static bool Fits(long points, GameLog log)
    {
        if (log.KillCount > MaxKills || points > MaxPoints(log.KillCount)) return false;
        var mustBeWin = points > MaxLossPoints(log.KillCount);
        return !mustBeWin || log.PlayTime >= MinWinSeconds;
    }
}
