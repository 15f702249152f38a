/*
 * Plays seeded matches through MatchRun.Play and checks the results: the rules every finished
 * match must meet, repeatability, the time limit and the summary figures. All tests share the
 * engine's static state, including the preferences path, so they rely on the assembly running
 * tests one at a time.
 */
using System.Text.Json;
using Kestrova.Sim;

namespace Kestrova.Sim.Tests;

/// <summary>Whole matches, played headless with the user standing still, as the simulator plays them.</summary>
public class MatchTests : IDisposable
{
    private const int Seeds = 50;
    private const double LatestEnd = 900;

    // The match reads the player's preferences (mouse settings); a test keeps to a file of its own.
    private readonly string home = Directory.CreateTempSubdirectory("kestrova-sim-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each test, so every test points the static path at its own
    /// empty folder, which Dispose removes.
    /// </summary>
    public MatchTests() => Kestrova.Engine.PlayerPrefs.FilePath = Path.Combine(home, "prefs.json");

    public void Dispose() => Directory.Delete(home, recursive: true);

    [Fact]
    public void EveryMatchEndsWithOneLeftInTimeWithNoBodyOffTheMapAndBotsKillingEachOther()
    {
        // Problems are collected instead of asserted at once, so one run reports every failing
        // seed.
        var problems = new List<string>();
        int botKills = 0;
        for (int seed = 1; seed <= Seeds; seed++)
        {
            var m = MatchRun.Play(seed, MatchOptions.DefaultSeconds);
            if (m.Left != 1) problems.Add($"seed {seed}: {m.Left} left");
            if (m.EndSeconds > LatestEnd) problems.Add($"seed {seed}: ended at {m.EndSeconds} s");
            if (m.PositionFaults > 0) problems.Add($"seed {seed}: {m.PositionFaults} position faults, first {m.FirstFault}");
            // Exactly one participant may have a State of 7 or less; it must be the reported
            // winner, with no death cause and a Killer of -1.
            var winner = m.Participants.Single(p => p.State <= 7);
            if (winner.No != m.Winner || winner.DeathCause != null || winner.Killer != -1) problems.Add($"seed {seed}: winner {m.Winner} reported wrong");
            foreach (var p in m.Participants.Where(p => p.No != m.Winner))
                if (p.DeathCause is not ("zone" or "bot" or "user") || p.DeathSeconds == null)
                    problems.Add($"seed {seed}: participant {p.No} out without a cause");
            int kills = m.Participants.Sum(p => p.Kills);
            // Kills are counted from both sides: if three participants carry a Killer of 0 or
            // more, the Kills of all participants must add up to 3.
            int killed = m.Participants.Count(p => p.Killer >= 0);
            if (kills != killed) problems.Add($"seed {seed}: {kills} kills for {killed} killed");
            botKills += m.Participants.Count(p => p.DeathCause == "bot");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // The bound covers all seeds together: 50 matches need more than 150 bot kills, so a
        // single match may have fewer than three.
        Assert.True(botKills > Seeds * 3, $"bots killed only {botKills} in {Seeds} matches");
    }

    [Fact]
    public void TheSameSeedPlaysTheSameMatch()
    {
        // Comparing JSON text compares the results by content, whatever equality their nested
        // types define.
        string once = Printed(MatchRun.Play(7, MatchOptions.DefaultSeconds));
        string again = Printed(MatchRun.Play(7, MatchOptions.DefaultSeconds));
        Assert.Equal(once, again);
        Assert.NotEqual(once, Printed(MatchRun.Play(8, MatchOptions.DefaultSeconds)));
    }

    [Fact]
    public void AMatchStopsAtTheTimeLimitWithoutAWinner()
    {
        var m = MatchRun.Play(3, 100);
        // Precision 0 rounds to whole seconds, so 100.4 would still pass.
        Assert.Equal(100, m.DurationSeconds, 0);
        Assert.Equal(-1, m.Winner);
        Assert.True(m.Left > 1);
    }

    [Fact]
    public void TheSummaryAddsTheMatchesUp()
    {
        var matches = new[] { MatchRun.Play(2, MatchOptions.DefaultSeconds), MatchRun.Play(3, MatchOptions.DefaultSeconds) };
        var s = MatchSummary.Of(matches);
        Assert.Equal(2, s.Matches);
        Assert.Equal(1, s.OneLeftShare);
        // The three causes are shares of all deaths, so they add up to 1, here to three decimals.
        Assert.Equal(1, s.DeathsByZone + s.DeathsByBot + s.DeathsByUser, 3);
        Assert.Equal(matches.Average(m => m.Participants.Sum(p => p.Kills)), s.KillsPerMatch, 3);
        // With two matches the median is the mean of both ends: 400 s and 500 s would give 450 s.
        Assert.Equal((matches[0].EndSeconds + matches[1].EndSeconds) / 2, s.MedianEndSeconds, 2);
    }

    // A match's printed line without the one figure that depends on the machine.
    private static string Printed(MatchResult m) => JsonSerializer.Serialize(m with { SimSpeed = 0 });
}
