using System.Diagnostics;

namespace Kestrova.Desktop.Tests;

/// <summary>Runs the built game executable (same configuration as these tests) and collects its output.</summary>
internal static class DesktopProcess
{
    public static (int ExitCode, string Output, string Errors) Run(params string[] args)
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
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not quit within two minutes");
        }
        return (process.ExitCode, output.Result, errors.Result);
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
