/*
 * Condenses the per-match UserResult records into one set of figures for the user. MatchSummary.Of
 * calls Of with the whole run and nests the answer under "user", where a null is left out of the
 * JSON. Most shares and means are taken per match, while the hit share pools the shots of the
 * whole run.
 */
using System.Text.Json.Serialization;

namespace Kestrova.Sim;

/// <summary>What the scripted player's matches add up to: where it placed, what it looted and hit, how it ended.</summary>
public sealed record UserSummary(
    [property: JsonPropertyName("skill")] string Skill,
    [property: JsonPropertyName("places")] int[] Places,
    [property: JsonPropertyName("win_share")] double WinShare,
    [property: JsonPropertyName("kills_per_match")] double KillsPerMatch,
    [property: JsonPropertyName("kill_share")] double KillShare,
    [property: JsonPropertyName("boxes_per_match")] double BoxesPerMatch,
    [property: JsonPropertyName("box_share")] double BoxShare,
    [property: JsonPropertyName("shots_per_match")] double ShotsPerMatch,
    [property: JsonPropertyName("hits_head")] int HitsHead,
    [property: JsonPropertyName("hits_body")] int HitsBody,
    [property: JsonPropertyName("hits_leg")] int HitsLeg,
    [property: JsonPropertyName("hit_share")] double HitShare,
    [property: JsonPropertyName("median_first_contact_s")] double? MedianFirstContactSeconds,
    [property: JsonPropertyName("no_contact_share")] double NoContactShare,
    [property: JsonPropertyName("death_causes")] Dictionary<string, double> DeathCauses,
    [property: JsonPropertyName("median_survived_s")] double MedianSurvivedSeconds,
    [property: JsonPropertyName("fled_zone_share")] double FledZoneShare)
{
    /// <summary>The user's figures over the matches it played in, or none when it stood still.</summary>
    public static UserSummary? Of(IReadOnlyList<MatchResult> results)
    {
        // OfType drops the nulls that matches without a played user leave, so n counts played
        // matches only and is above zero in the divisions below.
        var users = results.Select(r => r.User).OfType<UserResult>().ToList();
        if (users.Count == 0) return null;
        int n = users.Count;
        double share(Func<UserResult, bool> test) => MatchSummary.Round((double)users.Count(test) / n);
        double mean(Func<UserResult, int> of) => MatchSummary.Round(users.Average(u => (double)of(u)));
        // Slot i counts the matches that ended in place i + 1, so places[0] holds the wins. The
        // length comes from the first match; a place beyond it would throw, so the matches must
        // share one roster size.
        var places = new int[results[0].Participants.Count];
        foreach (var u in users) places[u.Place - 1]++;
        // Summed before dividing, so a match weighs by its shots: 5 hits of 10 and 9 of 90 give 14
        // / 100 = 0.14, where averaging the two matches' shares would give 0.3.
        int shots = users.Sum(u => u.Shots), hits = users.Sum(u => u.HitsHead + u.HitsBody + u.HitsLeg);
        // Matches without contact are left out rather than counted as zero, which would pull the
        // median down; the no-contact share tells how many they were. If none had contact, the
        // median is null.
        var contacts = users.Where(u => u.FirstContactSeconds != null).Select(u => u.FirstContactSeconds!.Value).ToList();
        return new UserSummary(
            users[0].Skill,
            places,
            share(u => u.Place == 1),
            mean(u => u.Kills),
            share(u => u.Kills > 0),
            mean(u => u.BoxesOpened),
            share(u => u.BoxesOpened > 0),
            mean(u => u.Shots),
            users.Sum(u => u.HitsHead),
            users.Sum(u => u.HitsBody),
            users.Sum(u => u.HitsLeg),
            shots == 0 ? 0 : MatchSummary.Round((double)hits / shots),
            contacts.Count > 0 ? MatchSummary.Median(contacts) : null,
            share(u => u.FirstContactSeconds == null),
            users.GroupBy(u => u.DeathCause ?? "survived").OrderBy(g => g.Key)
                .ToDictionary(g => g.Key, g => MatchSummary.Round((double)g.Count() / n)),
            MatchSummary.Median(users.Select(u => u.SurvivedSeconds)),
            share(u => u.FledZone));
    }
}
