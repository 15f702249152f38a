using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Sim;

/// <summary>
/// Plays whole matches without a window and prints one JSON line per match: the zone's stages, the
/// winner and how every participant ended (or, with --summary, one line over all of them). A seed fixes everything but the measured speed (match seconds
/// per wall second of stepping, the scene build left out).
/// </summary>
public static class MatchSimulator
{
    private const string Usage =
        "usage: Kestrova.Sim [--matches N] [--seed S] [--seconds T] [--summary]\n" +
        "  plays N matches (default 1); match k, counted from 0, uses the seed S + k (default S 1);\n" +
        "  a match ends when at most one participant is left, or after T match seconds (default 1200);\n" +
        "  --summary prints one line of figures over all N matches instead of one line per match";

    public static int Run(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine(Usage);
            Console.WriteLine("other commands: engine-bench, loadtest, rank-bench (each with --help)");
            return 0;
        }
        if (!MatchOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var results = new List<MatchResult>();
        for (int i = 0; i < options.Matches; i++)
        {
            var result = MatchRun.Play(options.Seed + i, options.Seconds);
            if (options.Summary) results.Add(result);
            else Console.WriteLine(JsonSerializer.Serialize(result));
        }
        if (options.Summary) Console.WriteLine(JsonSerializer.Serialize(MatchSummary.Of(results)));

        using var self = Process.GetCurrentProcess();
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "peak working set: {0:F1} MB", self.PeakWorkingSet64 / (1024.0 * 1024.0)));
        return 0;
    }
}
