using System.Diagnostics;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// The built game executable (same configuration as these tests) running in its own process, with a
/// home and XDG folders of its own so it never opens the player's database or preferences.
/// </summary>
internal sealed class DesktopProcess : IDisposable
{
    private readonly Process process;
    private readonly DirectoryInfo home = Directory.CreateTempSubdirectory("kestrova-desktop-");
    private readonly List<string> errorLines = new();
    private readonly List<double> errorTimes = new();

    /// <summary>The clock log lines are timed on, shared with recordings of the game's sound.</summary>
    public static readonly Stopwatch Clock = Stopwatch.StartNew();
    private readonly Task<string> output;

    private DesktopProcess(string[] args, IReadOnlyDictionary<string, string>? environment)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Assert.False(string.IsNullOrEmpty(display), "no DISPLAY: run under Xvfb (./test starts one)");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ExecutablePath());
        foreach (var a in args) start.ArgumentList.Add(a);
        environment ??= new Dictionary<string, string>();
        string homeDir = environment.TryGetValue("HOME", out var given) ? given : home.FullName;
        start.Environment["HOME"] = homeDir;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(homeDir, ".local", "share");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(homeDir, ".config");
        foreach (var (key, value) in environment) start.Environment[key] = value;
        process = new Process { StartInfo = start };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errorLines)
            {
                errorLines.Add(e.Data);
                errorTimes.Add(Clock.Elapsed.TotalSeconds);
            }
        };
        process.Start();
        process.BeginErrorReadLine();
        output = process.StandardOutput.ReadToEndAsync();
    }

    public static DesktopProcess Start(params string[] args) => new(args, null);

    public static DesktopProcess Start(IReadOnlyDictionary<string, string> environment, params string[] args) => new(args, environment);

    /// <summary>Runs to the end and returns the exit code, standard output and standard error.</summary>
    public static (int ExitCode, string Output, string Errors) Run(params string[] args)
    {
        using var game = Start(args);
        int code = game.WaitForExit();
        return (code, game.Output, game.Errors);
    }

    public string Output => output.IsCompleted ? output.Result : "";

    public string Errors
    {
        get
        {
            lock (errorLines) return string.Join("\n", errorLines);
        }
    }

    /// <summary>When (on <see cref="Clock"/>) the first line containing <paramref name="text"/> arrived, or null.</summary>
    public double? LineTime(string text)
    {
        lock (errorLines)
        {
            int i = errorLines.FindIndex(l => l.Contains(text));
            return i < 0 ? null : errorTimes[i];
        }
    }

    /// <summary>The newest line containing <paramref name="text"/> and when (on <see cref="Clock"/>) it arrived, or null.</summary>
    public (string Line, double Time)? LastLine(string text)
    {
        lock (errorLines)
        {
            int i = errorLines.FindLastIndex(l => l.Contains(text));
            return i < 0 ? null : (errorLines[i], errorTimes[i]);
        }
    }

    /// <summary>Waits until the game logs a line containing <paramref name="text"/>; false when it ends or time runs out first.</summary>
    public bool WaitForLine(string text, TimeSpan timeout) => WaitForLines(text, 1, timeout);

    /// <summary>Waits until the game has logged <paramref name="count"/> lines containing <paramref name="text"/>.</summary>
    public bool WaitForLines(string text, int count, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            lock (errorLines)
                if (errorLines.Count(l => l.Contains(text)) >= count) return true;
            if (process.HasExited) return false;
            Thread.Sleep(50);
        }
        return false;
    }

    public int WaitForExit()
    {
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not quit within two minutes");
        }
        process.WaitForExit(); // drains the redirected streams
        output.Wait();
        return process.ExitCode;
    }

    /// <summary>Sends a signal (2 SIGINT, 15 SIGTERM) to the game, as a terminal's Ctrl+C or a plain kill does.</summary>
    public void Signal(int signal) => Assert.Equal(0, kill(process.Id, signal));

    /// <summary>Whether the game has ended within <paramref name="timeout"/>.</summary>
    public bool ExitsWithin(TimeSpan timeout) => process.WaitForExit(timeout);

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>The home folder the game runs with, unless the test gave its own.</summary>
    public string Home => home.FullName;

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
        home.Delete(recursive: true);
    }

    private static string ExecutablePath()
    {
        // tests/Kestrova.Desktop.Tests/bin/<Configuration>/net10.0/ → src/Kestrova.Desktop/bin/<Configuration>/net10.0/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Kestrova.slnx"))) root = root.Parent;
        Assert.True(root != null, "repository root not found above " + AppContext.BaseDirectory);
        var path = Path.Combine(root!.FullName, "src", "Kestrova.Desktop", "bin", configuration, framework, "Kestrova.Desktop.dll");
        Assert.True(File.Exists(path), "the game is not built: " + path);
        return path;
    }
}
