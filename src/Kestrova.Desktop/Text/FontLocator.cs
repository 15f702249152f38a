using System.Diagnostics;
using System.Globalization;

namespace Kestrova.Desktop;

/// <summary>One installed face: its file, its index in a collection, its family and the characters it has.</summary>
public sealed record InstalledFace(string Path, int Index, string Family, CharacterSet Characters);

/// <summary>
/// The installed faces of regular weight, upright and of normal width, as fontconfig lists them with
/// the characters each has. The only place that asks the system about fonts: another system's way
/// of finding them goes here.
/// </summary>
public static class FontLocator
{
    private const string Format = "%{file}\\t%{index}\\t%{family[0]}\\t%{charset}\\n";

    /// <summary>Every such face; none when fontconfig is missing. Windows has its own way (<see cref="WindowsFonts"/>).</summary>
    public static IReadOnlyList<InstalledFace> Installed()
    {
        if (OperatingSystem.IsWindows()) return WindowsFonts.Installed(WindowsFonts.Folders(Environment.GetEnvironmentVariable));
        try
        {
            var start = new ProcessStartInfo("fc-list")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=" + Format);
            start.ArgumentList.Add(":weight=regular:slant=roman:width=normal");
            using var process = Process.Start(start);
            if (process == null) return [];
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000)) return [];
            return Parse(output);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return []; // no fontconfig on this system
        }
    }

    /// <summary>Reads fontconfig's listing: file, index, family and character ranges, one face a line; broken lines are skipped.</summary>
    public static IReadOnlyList<InstalledFace> Parse(string listing)
    {
        var faces = new List<InstalledFace>();
        foreach (var line in listing.Split('\n'))
        {
            var f = line.Split('\t');
            if (f.Length != 4 || !int.TryParse(f[1], out int index) || !File.Exists(f[0])) continue;
            var set = CharacterSet.Parse(f[3]);
            if (set != null) faces.Add(new InstalledFace(f[0], index, f[2], set));
        }
        return faces;
    }
}

/// <summary>The code points a face has, as sorted ranges.</summary>
public sealed class CharacterSet
{
    private readonly int[] starts;
    private readonly int[] ends;

    private CharacterSet(int[] starts, int[] ends)
    {
        this.starts = starts;
        this.ends = ends;
    }

    /// <summary>fontconfig's form: hexadecimal code points and ranges such as "20-7e a0 100-17f"; null when malformed.</summary>
    public static CharacterSet? Parse(string text)
    {
        var ranges = new List<(int Start, int End)>();
        foreach (var item in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int dash = item.IndexOf('-');
            var first = dash < 0 ? item : item[..dash];
            var last = dash < 0 ? item : item[(dash + 1)..];
            if (!int.TryParse(first, NumberStyles.HexNumber, null, out int a) || !int.TryParse(last, NumberStyles.HexNumber, null, out int b) || b < a) return null;
            ranges.Add((a, b));
        }
        ranges.Sort();
        return new CharacterSet(ranges.Select(r => r.Start).ToArray(), ranges.Select(r => r.End).ToArray());
    }

    public bool Contains(int codepoint)
    {
        int i = Array.BinarySearch(starts, codepoint);
        if (i < 0) i = ~i - 1;
        return i >= 0 && codepoint <= ends[i];
    }
}
