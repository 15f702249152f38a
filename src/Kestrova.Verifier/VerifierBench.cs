using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kestrova.Game.Replays;

namespace Kestrova.Verifier;

/// <summary>
/// "bench": what verification costs. Plays every replay file given (or in the folders given) one after
/// another, as one verifier does, and prints one JSON line: CPU per minute of match, matches verified a
/// second by one verifier, and the players one core serves at one match every eight minutes each.
/// </summary>
public static class VerifierBench
{
    public const string Command = "bench";
    private const double MatchEverySeconds = 8 * 60;

    public static int Run(string[] paths)
    {
        var files = paths.SelectMany(p => Directory.Exists(p) ? Directory.GetFiles(p) : [p]).Order().ToList();
        if (files.Count == 0)
        {
            Console.Error.WriteLine("usage: Kestrova.Verifier bench FILE|DIR ...  (replays to play, e.g. from Kestrova.Sim --record DIR)");
            return 2;
        }
        double cpuMs = 0, wallMs = 0, matchSeconds = 0;
        int agreed = 0;
        var self = Process.GetCurrentProcess();
        foreach (var file in files)
        {
            var replay = ReplayFile.Read(file);
            self.Refresh();
            var cpu = self.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            var outcome = ReplayRunner.Run(replay);
            wallMs += wall.Elapsed.TotalMilliseconds;
            self.Refresh();
            cpuMs += (self.TotalProcessorTime - cpu).TotalMilliseconds;
            matchSeconds += outcome.MatchSeconds;
            if (outcome.Matches) agreed++;
        }
        double cpuPerMatch = cpuMs / files.Count / 1000;
        Console.WriteLine(JsonSerializer.Serialize(new
        {
            replays = files.Count,
            agreed,
            match_minutes = Math.Round(matchSeconds / 60, 1),
            cpu_ms_per_match_minute = Math.Round(cpuMs / (matchSeconds / 60), 1),
            matches_per_second_one_verifier = Math.Round(files.Count / (wallMs / 1000), 2),
            players_per_core = Math.Round(MatchEverySeconds / cpuPerMatch),
        }));
        return agreed == files.Count ? 0 : 1;
    }
}
