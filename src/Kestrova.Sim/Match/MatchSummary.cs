/*
 * Folds the results of a run into one record of shares, averages and medians that serializes to a
 * single JSON object. Of works on finished matches, leaves the user's own figures to
 * UserSummary.Of, and gathers watcher faults, position faults and crash texts into one list.
 * UserSummary borrows Median and Round, so both records round alike.
 */
using System.Text.Json.Serialization;

namespace Kestrova.Sim;

/// <summary>What a run of matches adds up to: how matches end, who kills, what gets looted, and how fast it ran.</summary>
public sealed record MatchSummary(
    [property: JsonPropertyName("matches")] int Matches,
    [property: JsonPropertyName("median_end_s")] double MedianEndSeconds,
    [property: JsonPropertyName("max_end_s")] double MaxEndSeconds,
    [property: JsonPropertyName("one_left_share")] double OneLeftShare,
    [property: JsonPropertyName("deaths_by_zone")] double DeathsByZone,
    [property: JsonPropertyName("deaths_by_bot")] double DeathsByBot,
    [property: JsonPropertyName("deaths_by_user")] double DeathsByUser,
    [property: JsonPropertyName("kills_per_match")] double KillsPerMatch,
    [property: JsonPropertyName("boxes_opened_per_match")] double BoxesOpenedPerMatch,
    [property: JsonPropertyName("user_survives_share")] double UserSurvivesShare,
    [property: JsonPropertyName("position_faults")] int PositionFaults,
    [property: JsonPropertyName("first_sim_speed")] double FirstSimSpeed,
    [property: JsonPropertyName("later_sim_speed_min")] double? LaterSimSpeedMin,
    [property: JsonPropertyName("later_sim_speed_median")] double? LaterSimSpeedMedian,
    [property: JsonPropertyName("user"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] UserSummary? User = null,
    [property: JsonPropertyName("faults"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] List<string>? Faults = null)
{
    /// <summary>
    /// Needs at least one result: Max, Average, results[0] and Median throw on an empty list. A
    /// match that threw has no result and arrives only as a text in crashes, so no share or average
    /// counts it.
    /// </summary>
    public static MatchSummary Of(IReadOnlyList<MatchResult> results, IReadOnlyList<string>? crashes = null)
    {
        var deaths = results.SelectMany(r => r.Participants).Where(p => p.DeathCause != null).ToList();
        // Divides by the deaths with a known cause, not by participants: 9 zone deaths among 14
        // give 0.643. With no such death the share is 0 instead of NaN.
        double share(string cause) => deaths.Count == 0 ? 0 : Round((double)deaths.Count(d => d.DeathCause == cause) / deaths.Count);
        // The first match also pays for the runtime compiling code on first use, so its speed is
        // reported apart. A run of one match leaves this empty and both later figures null.
        var later = results.Skip(1).Select(r => r.SimSpeed).ToList();
        // Faults stays null, and so out of the JSON, unless a match carried a fault list or one
        // crashed; an empty list means matches were watched and nothing was found.
        return new MatchSummary(
            results.Count,
            Median(results.Select(r => r.EndSeconds)),
            results.Max(r => r.EndSeconds),
            Round((double)results.Count(r => r.Left == 1) / results.Count),
            share("zone"),
            share("bot"),
            share("user"),
            Round(results.Average(r => r.Participants.Sum(p => p.Kills))),
            Round(results.Average(r => r.Participants.Sum(p => p.BoxesOpened))),
            Round((double)results.Count(r => r.Participants.Single(p => p.IsUser).State <= 7) / results.Count),
            results.Sum(r => r.PositionFaults),
            results[0].SimSpeed,
            later.Count > 0 ? later.Min() : null,
            later.Count > 0 ? Median(later) : null,
            UserSummary.Of(results),
            results.Any(r => r.Faults != null) || crashes is { Count: > 0 }
                ? results.SelectMany(r => (r.Faults ?? new()).Select(f => $"seed {r.Seed}: {f}"))
                    .Concat(results.Where(r => r.PositionFaults > 0).Select(r => $"seed {r.Seed}: {r.FirstFault}"))
                    .Concat(crashes ?? Array.Empty<string>()).ToList()
                : null);
    }

    /// <summary>
    /// An even count takes the mean of the middle two: 1, 2, 4, 10 gives 3. An empty sequence
    /// throws, so callers check first.
    /// </summary>
    internal static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(x => x).ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : Round((sorted[n / 2 - 1] + sorted[n / 2]) / 2);
    }

    /// <summary>
    /// Midpoints go to the even digit, as Math.Round does by default: 1 in 16 is 0.0625 and becomes
    /// 0.062.
    /// </summary>
    internal static double Round(double value) => Math.Round(value, 3);
}
