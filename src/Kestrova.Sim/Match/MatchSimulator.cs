using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Replays;

namespace Kestrova.Sim;

/// <summary>
/// Plays whole matches without a window and prints one JSON line per match: the zone's stages, the
/// winner and how every participant ended (or, with --summary, one line over all of them). A seed fixes everything but the measured speed (match seconds
/// per wall second of stepping, the scene build left out).
/// </summary>
public static class MatchSimulator
{
    private const string Usage =
        "usage: Kestrova.Sim [--matches N] [--seed S] [--seconds T] [--summary] [--user still|autoplay] [--skill novice|good]\n" +
        "                     [--record DIR]\n" +
        "  plays N matches (default 1); match k, counted from 0, uses the seed S + k (default S 1);\n" +
        "  a match ends when at most one participant is left, or after T match seconds (default 1200);\n" +
        "  --summary prints one line of figures over all N matches instead of one line per match;\n" +
        "  --user autoplay plays the user by a scripted player through the match's own controls, at the\n" +
        "  --skill given (default good), adds its figures and reports faults (stuck participants, impossible\n" +
        "  values, exceptions) with the seed that shows them; the user stands still by default;\n" +
        "  --record DIR keeps each match's replay in DIR (made if missing; the newest 20 stay)";

    public static int Run(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine(Usage);
            Console.WriteLine("other commands: replay FILE, engine-bench, loadtest, rank-bench (each with --help)");
            return 0;
        }
        if (!MatchOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // A developer's runs keep to default settings, never the player's own preferences file.
        PlayerPrefs.FilePath = Path.Combine(Path.GetTempPath(), $"kestrova-sim-{Environment.ProcessId}", "prefs.json");

        var library = options.RecordFolder is { } folder ? new ReplayLibrary(folder) : null;
        var results = new List<MatchResult>();
        var crashes = new List<string>();
        for (int i = 0; i < options.Matches; i++)
        {
            int seed = options.Seed + i;
            MatchResult result;
            try
            {
                result = MatchRun.Play(seed, options.Seconds, options.Player, library);
            }
            catch (Exception e) when (options.Autoplay)
            {
                // A soak goes on past a match that threw, and names the seed that shows it.
                crashes.Add($"seed {seed}: {e.GetType().Name}: {e.Message} at {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
                Console.Error.WriteLine($"seed {seed} threw: {e}");
                continue;
            }
            if (options.Summary) results.Add(result);
            else Console.WriteLine(JsonSerializer.Serialize(result));
        }
        if (options.Summary && results.Count > 0) Console.WriteLine(JsonSerializer.Serialize(MatchSummary.Of(results, crashes)));
        else foreach (var crash in crashes) Console.WriteLine(JsonSerializer.Serialize(new { exception = crash }));

        using var self = Process.GetCurrentProcess();
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "peak working set: {0:F1} MB", self.PeakWorkingSet64 / (1024.0 * 1024.0)));
        return 0;
    }
}
