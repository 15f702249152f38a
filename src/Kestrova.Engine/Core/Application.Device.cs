using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Kestrova.Engine;

/// <summary>What the game asks of the device: platform, language, model and OS names, and opening links.</summary>
public static partial class Application
{
    private static readonly string[] openableSchemes = ["http", "https", "mailto"];
    private static RuntimePlatform? platform;
    private static string? systemLanguage, deviceModel, operatingSystem;

    /// <summary>The platform detected at start; settable so a host or a test can stand in for another.</summary>
    public static RuntimePlatform Platform
    {
        get => platform ??= DetectPlatform();
        set => platform = value;
    }

    /// <summary>The OS language as an English name ("Korean", "ChineseTraditional", "German"; "Unknown" if unmapped).</summary>
    public static string SystemLanguage
    {
        get => systemLanguage ??= SystemLanguages.Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);
        set => systemLanguage = value;
    }

    public static string DeviceModel
    {
        get => deviceModel ??= DetectDeviceModel();
        set => deviceModel = value;
    }

    /// <summary>The operating system's name and version.</summary>
    public static string OperatingSystem
    {
        get => operatingSystem ??= RuntimeInformation.OSDescription;
        set => operatingSystem = value;
    }

    /// <summary>Hands a checked link to the platform's handler; replace it to capture links (tests) or route them elsewhere.</summary>
    public static Action<string> UrlOpener { get; set; } = LaunchHandler;

    /// <summary>
    /// Opens an http, https or mailto link with the platform's browser or mail handler. Any other scheme,
    /// and text with control characters, is refused with a warning.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!IsOpenableUrl(url))
        {
            Log.Warn($"refused to open \"{url}\": only http, https and mailto links are opened");
            return false;
        }
        UrlOpener(url);
        return true;
    }

    internal static bool IsOpenableUrl(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Any(char.IsControl)) return false;
        int colon = url.IndexOf(':');
        if (colon <= 0) return false;
        string scheme = url[..colon];
        if (!openableSchemes.Contains(scheme, StringComparer.OrdinalIgnoreCase)) return false;
        if (scheme.Equals("mailto", StringComparison.OrdinalIgnoreCase)) return url.Length > colon + 1;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Host.Length > 0;
    }

    private static void LaunchHandler(string url)
    {
        var start = SystemPlatform.Current.LinkOpener(url);
        string program = start.FileName;
        try
        {
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"could not open \"{url}\" with {program}: {e.Message}");
        }
    }

    private static RuntimePlatform DetectPlatform()
    {
        if (System.OperatingSystem.IsWindows()) return RuntimePlatform.WindowsPlayer;
        if (System.OperatingSystem.IsMacOS()) return RuntimePlatform.OSXPlayer;
        if (System.OperatingSystem.IsAndroid()) return RuntimePlatform.Android;
        if (System.OperatingSystem.IsIOS()) return RuntimePlatform.IPhonePlayer;
        return RuntimePlatform.LinuxPlayer;
    }

    // A desktop has no model name of its own worth sending; what support can use is the kind of machine.
    private static string DetectDeviceModel() => "Desktop " + RuntimeInformation.OSArchitecture;
}
