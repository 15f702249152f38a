using System.Diagnostics;

namespace Kestrova.Engine;

/// <summary>The desktop systems the game is built for.</summary>
public enum SystemKind
{
    Linux,
    Windows,
}

/// <summary>
/// What differs between the systems the game runs on, in one place: where the player's files live and
/// how a link is handed to the desktop. Built from a system kind and an environment, so each system's
/// answers can be checked on any machine.
/// </summary>
public sealed class SystemPlatform
{
    private const string Folder = "kestrova";
    private readonly Func<string, string?> environment;

    public SystemPlatform(SystemKind kind, Func<string, string?> environment)
    {
        Kind = kind;
        this.environment = environment;
    }

    /// <summary>The system this process runs on, with its own environment.</summary>
    public static SystemPlatform Current { get; } = new(OperatingSystem.IsWindows() ? SystemKind.Windows : SystemKind.Linux, Environment.GetEnvironmentVariable);

    public SystemKind Kind { get; }

    /// <summary>Settings that roam with the player: %APPDATA%\kestrova, or $XDG_CONFIG_HOME/kestrova (~/.config/kestrova).</summary>
    public string ConfigFolder => Kind == SystemKind.Windows
        ? Join(Rooted("APPDATA") ?? Join(Home(), "AppData", "Roaming"), Folder)
        : Join(Rooted("XDG_CONFIG_HOME") ?? Join(Home(), ".config"), Folder);

    /// <summary>Data kept on this machine (the local server's database): %LOCALAPPDATA%\kestrova, or $XDG_DATA_HOME/kestrova (~/.local/share/kestrova).</summary>
    public string DataFolder => Kind == SystemKind.Windows
        ? Join(Rooted("LOCALAPPDATA") ?? Join(Home(), "AppData", "Local"), Folder)
        : Join(Rooted("XDG_DATA_HOME") ?? Join(Home(), ".local", "share"), Folder);

    /// <summary>A path of this system's kind from its parts.</summary>
    public string Join(params string[] parts)
    {
        char separator = Kind == SystemKind.Windows ? '\\' : '/';
        return string.Join(separator, parts.Select((p, i) => i == 0 ? p.TrimEnd('/', '\\') : p.Trim('/', '\\')));
    }

    /// <summary>
    /// How a checked link is handed to the desktop: the shell's own handler on Windows, xdg-open on Linux,
    /// the link always one argument that no command line parses.
    /// </summary>
    public ProcessStartInfo LinkOpener(string url)
    {
        if (Kind == SystemKind.Windows) return new ProcessStartInfo(url) { UseShellExecute = true };
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }

    // A relative value is no folder to rely on (the XDG rules say to ignore it).
    private string? Rooted(string name) => environment(name) is { Length: > 0 } value && IsRooted(value) ? value : null;

    private bool IsRooted(string path) => Kind == SystemKind.Windows
        ? path.Length >= 3 && char.IsLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/' || path.StartsWith(@"\\")
        : path.StartsWith('/');

    private string Home() => Kind == SystemKind.Windows
        ? Rooted("USERPROFILE") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)
        : Rooted("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
