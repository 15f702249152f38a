using System.Diagnostics;

namespace Kestrova.Engine;

/// <summary>
/// The clipboard, and whether the desktop has a program for a link: a mail link that no program takes
/// would vanish without a trace, so the game can offer its text on the clipboard instead.
/// </summary>
public static partial class Application
{
    /// <summary>Where copied text goes; the window host sets it. Without one nothing can be copied.</summary>
    public static Action<string>? ClipboardWriter { get; set; }

    /// <summary>Tells whether a program takes links like this one; replace it to stand in for a desktop (tests).</summary>
    public static Func<string, bool> HandlerAvailable { get; set; } = DetectHandler;

    /// <summary>Puts the text on the clipboard; false when the host has none.</summary>
    public static bool CopyToClipboard(string text)
    {
        if (ClipboardWriter == null) return false;
        ClipboardWriter(text);
        return true;
    }

    /// <summary>True when <see cref="OpenUrl"/> would find a program for the link's scheme.</summary>
    public static bool HasHandlerFor(string url) => IsOpenableUrl(url) && HandlerAvailable(url);

    // Windows and macOS always have something registered for web and mail links; a Linux desktop may have
    // no mail program at all, which the desktop's own registry (xdg-mime) knows.
    private static bool DetectHandler(string url)
    {
        if (!System.OperatingSystem.IsLinux()) return true;
        string scheme = url[..url.IndexOf(':')].ToLowerInvariant();
        var query = new ProcessStartInfo("xdg-mime")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "query", "default", "x-scheme-handler/" + scheme }) query.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(query);
            if (process == null) return false;
            var answer = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(2000))
            {
                process.Kill();
                return false;
            }
            return process.ExitCode == 0 && answer.Result.Trim().Length > 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false; // no xdg-utils: nothing would open the link either
        }
    }
}
