using System.Diagnostics;

namespace Kestrova.Desktop;

/// <summary>
/// Finds the font family that covers Latin, Hangul, kana and Han (Noto Sans CJK, Debian package
/// fonts-noto-cjk): first through fontconfig, then in the places distributions install it.
/// </summary>
public static class FontLocator
{
    public const string Family = "Noto Sans CJK";
    public const string DebianPackage = "fonts-noto-cjk";

    private static readonly string[] WellKnownPaths =
    {
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/opentype/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/noto/NotoSansCJK-Regular.ttc",
        "/usr/local/share/fonts/NotoSansCJK-Regular.ttc",
    };

    /// <summary>The font file, or null when the family is not installed.</summary>
    public static string? Find() => FromFontconfig() ?? WellKnownPaths.FirstOrDefault(File.Exists);

    /// <summary>Accepts fontconfig's answer only when it is the family asked for, not its nearest substitute.</summary>
    public static bool IsWantedFamily(string path) =>
        Path.GetFileName(path).Replace("-", "").Replace("_", "").Contains("SansCJK", StringComparison.OrdinalIgnoreCase);

    private static string? FromFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(Family + " SC:style=Regular");
            using var process = Process.Start(start);
            if (process == null) return null;
            string path = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) return null;
            return path != "" && IsWantedFamily(path) && File.Exists(path) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this system
        }
    }
}
