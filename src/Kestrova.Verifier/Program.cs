using Kestrova.Engine;
using Kestrova.Server.Game;
using Kestrova.Server.Hosting;
using Kestrova.Server.Replays;

namespace Kestrova.Verifier;

/// <summary>
/// The replay verifier: plays uploaded matches again, headless, and records whether each is what it
/// claims. It reads the server's own settings (appsettings.json beside it, the environment with or without
/// the prefix KESTROVA_, the command line) and works on the server's database, so the server can start
/// it beside itself or an operator can run as many as needed, on any host that reaches the database.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: Kestrova.Verifier [--once] [--Db sqlite:PATH|postgres:CONNECTION] [--Verification:TimeLimitSeconds S] ...\n" +
        "       Kestrova.Verifier bench FILE|DIR ...   (what verifying the given replays costs, as one JSON line)\n" +
        "  verifies uploaded match replays until stopped (--once: until none waits); every server setting applies,\n" +
        "  read as the server reads it; a database given in the environment (KESTROVA_Db) keeps its password out of\n" +
        "  the process list";

    public static async Task<int> Main(string[] args)
    {
        if (args.FirstOrDefault() == VerifierBench.Command) return VerifierBench.Run(args[1..]);
        if (args.Contains("--help"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        bool once = args.Contains("--once");
        ServerSettings settings;
        try
        {
            var configuration = SettingSources.Read(args.Where(a => a != "--once").ToArray());
            settings = ServerSettings.From(configuration, CountryList.LoadBuiltIn());
        }
        catch (FormatException bad)
        {
            Console.Error.WriteLine(bad.Message);
            return 2;
        }
        // A replayed match reads no preferences of anyone's; this keeps even a stray read off the user's file.
        PlayerPrefs.FilePath = Path.Combine(Path.GetTempPath(), $"kestrova-verifier-{Environment.ProcessId}", "prefs.json");

        var store = settings.Database.CreateStore();
        await store.MigrateAsync(CancellationToken.None);
        var worker = new VerifierWorker((IReplayStore)store, settings, TimeProvider.System);
        worker.Completed += (job, verdict) => Console.WriteLine(
            $"replay {job.Id} of account …{job.AccountNo[^4..]}: {verdict.Reason} ({verdict.CpuMs} ms CPU for {verdict.MatchMs / 1000} s of match)");
        // Not disposed: the process's exit may still cancel it after the work has ended.
        var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
        using var orphan = WatchServer(stop);
        await worker.RunAsync(once, stop.Token);
        return 0;
    }

    private static Timer? WatchServer(CancellationTokenSource stop)
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable(VerifierLauncher.ServerProcessVariable), out int pid)) return null;
        return new Timer(_ =>
        {
            try
            {
                using var server = System.Diagnostics.Process.GetProcessById(pid);
                if (!server.HasExited) return;
            }
            catch (ArgumentException)
            {
            }
            stop.Cancel();
        }, null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }
}
