using System.Diagnostics;
using Kestrova.Server.Hosting;
using Kestrova.Server.Operations;

namespace Kestrova.Server.Replays;

/// <summary>
/// Starts the configured number of verifier processes beside the server and starts each again if it
/// ends, and keeps the verification figures of the metrics fresh. The verifiers get the server's
/// settings through the environment (never the command line, where the database's password would
/// show in the process list); the replays they play run in their processes, never the server's.
/// </summary>
public sealed class VerifierLauncher(ServerSettings settings, IReplayStore store, ServerMetrics metrics, ILogger<VerifierLauncher> log)
    : BackgroundService
{
    public const string ProgramName = "Kestrova.Verifier";

    /// <summary>Tells a started verifier this process's id: it stops when the server is gone, however the server ended.</summary>
    public const string ServerProcessVariable = "KESTROVA_VERIFIER_SERVER_PID";
    private static readonly TimeSpan RestartAfter = TimeSpan.FromSeconds(2), FiguresEvery = TimeSpan.FromSeconds(10);

    private readonly List<Process> running = new();

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        var program = settings.Verification.Workers > 0 ? FindProgram() : null;
        if (settings.Verification.Workers > 0 && program == null)
            log.LogWarning("No verifier program ({Name}) was found beside the server; uploaded replays wait until a verifier runs", ProgramName);
        try
        {
            while (!stop.IsCancellationRequested)
            {
                if (program is { } found) KeepRunning(found);
                try
                {
                    metrics.Verification = await store.CountVerificationsAsync(stop);
                }
                catch (Exception failure) when (!stop.IsCancellationRequested)
                {
                    log.LogWarning(failure, "The verification figures could not be read");
                }
                await Task.Delay(program == null ? FiguresEvery : RestartAfter, stop);
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            foreach (var process in running) Stop(process);
        }
    }

    private void KeepRunning((string File, string? Dll) program)
    {
        running.RemoveAll(p => p.HasExited);
        while (running.Count < settings.Verification.Workers)
        {
            var start = new ProcessStartInfo(program.File) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            if (program.Dll != null) start.ArgumentList.Add(program.Dll);
            foreach (var (key, value) in WorkerSettings()) start.Environment["KESTROVA_" + key.Replace(":", "__")] = value;
            start.Environment[ServerProcessVariable] = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var process = Process.Start(start)!;
            process.OutputDataReceived += (_, line) => { if (line.Data != null) log.LogInformation("verifier {Pid}: {Line}", process.Id, line.Data); };
            process.ErrorDataReceived += (_, line) => { if (line.Data != null) log.LogWarning("verifier {Pid}: {Line}", process.Id, line.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            running.Add(process);
            log.LogInformation("Verifier started (process {Pid})", process.Id);
        }
    }

    // What the verifiers must read as the server does.
    private IEnumerable<(string Key, string Value)> WorkerSettings()
    {
        var v = settings.Verification;
        static string seconds(TimeSpan t) => ((int)t.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
        yield return (ServerSettings.DatabaseKey, settings.Database.Setting);
        yield return (ServerSettings.ReportWaitKey, seconds(settings.ReportWait));
        yield return (VerificationSettings.AcceptedBuildsKey, string.Join(',', v.AcceptedBuilds));
        yield return (VerificationSettings.TimeLimitKey, seconds(v.TimeLimit));
        yield return (VerificationSettings.AnnouncementWindowKey, seconds(v.AnnouncementWindow));
    }

    // The setting, else the program beside the server: its own launcher where there is one, else its
    // assembly run by the same .NET host as the server.
    private (string File, string? Dll)? FindProgram()
    {
        var configured = settings.Verification.WorkerPath;
        if (configured.Length > 0)
            return configured.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? (DotnetHost(), configured) : (configured, null);
        var beside = Path.Combine(AppContext.BaseDirectory, ProgramName);
        var launcher = OperatingSystem.IsWindows() ? beside + ".exe" : beside;
        if (File.Exists(launcher)) return (launcher, null);
        return File.Exists(beside + ".dll") ? (DotnetHost(), beside + ".dll") : null;
    }

    private static string DotnetHost() =>
        Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            ? host
            : "dotnet";

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}
