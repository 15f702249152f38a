/*
 * Turns one command line into a single replay lookup and a single file write, reporting through
 * the two writers it is given and the exit code it returns. The arguments are checked before the
 * store is created, and the file is written only once a replay has been found, so a wrong command
 * line or a place without a replay leaves an existing file untouched.
 */
using System.Data.Common;
using System.Globalization;
using Kestrova.Server.Hosting;

namespace Kestrova.Server.Replays;

/// <summary>
/// "replay-export": writes the verified replay that earned a hall-of-fame place to a file, for anyone to
/// watch with the game's "--replay FILE".
/// </summary>
public static class ReplayExport
{
    public const string Command = "replay-export";

    public const string Usage = """
        usage: Kestrova.Server replay-export --period LABEL --place N --out FILE [--db DATABASE]

          LABEL is the hall of fame's period label (2026-03 for a month, 2026-03-10 for a day period) and N the
          place within it; the replay that earned the place is written to FILE. The database comes from --db or
          the server's settings (appsettings.json, KESTROVA_Db).
          Exit codes: 0 written, 1 no replay kept for that place, 2 a wrong command line.
        """;

    public static async Task<int> MainAsync(string[] args, TextWriter output, TextWriter errors)
    {
        if (ServerUsage.IsAsked(args))
        {
            output.WriteLine(Usage);
            return 0;
        }
        var settings = SettingSources.Read(args);
        string? period = settings["period"], place = settings["place"], file = settings["out"];
        // NumberStyles.None takes digits alone: "3" passes, "+3", " 3" or a missing place do not
        // parse, and "0" parses but fails n < 1.
        if (period is null || file is null || !int.TryParse(place, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
        {
            errors.WriteLine(Usage);
            return 2;
        }
        // Only the exception kinds named in the catch become one error line and exit code 1;
        // others reach the caller.
        try
        {
            var store = (IReplayStore)DatabaseTarget.Parse(settings["Db"] ?? ServerSettings.DefaultDatabase).CreateStore();
            if (await store.HallOfFameReplayAsync(period, n, CancellationToken.None) is not { } replay)
            {
                errors.WriteLine($"kestrova replay-export: no replay is kept for place {n} of {period}");
                return 1;
            }
            // Replaces whatever file is already at that path.
            await File.WriteAllBytesAsync(file, replay);
            output.WriteLine($"{file}: the replay of place {n} in {period} ({replay.Length} bytes)");
            return 0;
        }
        catch (Exception unusable) when (unusable is DbException or IOException or UnauthorizedAccessException or FormatException)
        {
            errors.WriteLine($"kestrova replay-export: {unusable.Message}");
            return 1;
        }
    }
}
