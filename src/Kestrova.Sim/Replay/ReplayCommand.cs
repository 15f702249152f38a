using System.Globalization;
using System.Text.Json;
using Kestrova.Engine;
using Kestrova.Game.Replays;

namespace Kestrova.Sim;

/// <summary>
/// "replay FILE": plays a recorded match again headless and prints one JSON line: whether it agrees
/// with its recording (else the first frame that differs), the final digest, the user's result and the
/// match speed. Exit code 0 when it agrees, 1 when it differs, 2 for a file that cannot be replayed.
/// </summary>
public static class ReplayCommand
{
    private const string Usage =
        "usage: Kestrova.Sim replay FILE [--presentation-seed N]\n" +
        "  plays the replay FILE headless and prints its final digest, the user's result and the match speed;\n" +
        "  --presentation-seed seeds what is drawn only for looks (it must not change the outcome)";

    public static int Run(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        string? file = null;
        int presentationSeed = 0;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--presentation-seed" && i + 1 < args.Length
                && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out presentationSeed))
                i++;
            else if (file == null && !args[i].StartsWith("--", StringComparison.Ordinal)) file = args[i];
            else return fail($"unexpected \"{args[i]}\"", usage: true);
        }
        if (file == null) return fail("which replay? a FILE is missing", usage: true);

        // The replayed match reads only its recorded settings; this keeps even a stray read off the player's file.
        PlayerPrefs.FilePath = Path.Combine(Path.GetTempPath(), $"kestrova-sim-{Environment.ProcessId}", "prefs.json");
        ReplayOutcome outcome;
        Replay replay;
        try
        {
            replay = ReplayFile.Read(file);
            outcome = ReplayRunner.Run(replay, presentationSeed);
        }
        catch (Exception e) when (e is ReplayFormatException or ReplayBuildException)
        {
            return fail($"{file}: {e.Message}");
        }
        var r = outcome.Result;
        Console.WriteLine(JsonSerializer.Serialize(new
        {
            file,
            agrees = outcome.Matches,
            verdict = outcome.Verdict,
            first_differing_frame = outcome.FirstDifferingFrame,
            digest = MatchDigest.Text(outcome.FinalDigest),
            recorded_digest = MatchDigest.Text(replay.FinalDigest),
            frames = outcome.Frames,
            match_s = Math.Round(outcome.MatchSeconds, 3),
            sim_speed = Math.Round(outcome.Speed, 1),
            result = r == null ? null : new
            {
                placement = r.Placement, won = r.Won, kills = r.Kills, points = r.Points,
                headshot = r.Headshots, bodyshot = r.Bodyshots, legshot = r.Legshots, playTime = r.PlayTime,
            },
        }));
        return outcome.Matches ? 0 : 1;
    }

    private static int fail(string message, bool usage = false)
    {
        Console.Error.WriteLine($"Kestrova.Sim replay: {message}");
        if (usage) Console.Error.WriteLine(Usage);
        return 2;
    }
}
