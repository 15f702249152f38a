using System.Globalization;
using System.Text;
using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>
/// Windows has no fontconfig: the faces it ships for the scripts a player may type are found by file
/// name in its Fonts folders, and each face's characters are read from the font itself.
/// </summary>
public static class WindowsFonts
{
    /// <summary>File, index in the collection and family of each face looked for, in the order they are tried.</summary>
    public static readonly (string File, int Index, string Family)[] Known =
    [
        ("segoeui.ttf", 0, "Segoe UI"),
        ("malgun.ttf", 0, "Malgun Gothic"),
        ("YuGothR.ttc", 0, "Yu Gothic"),
        ("msyh.ttc", 0, "Microsoft YaHei"),
        ("msjh.ttc", 0, "Microsoft JhengHei"),
        ("Nirmala.ttf", 0, "Nirmala UI"),
        ("LeelawUI.ttf", 0, "Leelawadee UI"),
        ("seguiemj.ttf", 0, "Segoe UI Emoji"),
        ("arial.ttf", 0, "Arial"),
    ];

    // The blocks worth asking a face about: the basic plane and the emoji.
    private static readonly (int Start, int End)[] probed = [(0x20, 0xFFFD), (0x1F000, 0x1FAFF)];

    /// <summary>The system's font folder, then the player's own installed fonts.</summary>
    public static IEnumerable<string> Folders(Func<string, string?> environment)
    {
        if (environment("WINDIR") is { Length: > 0 } windows) yield return Path.Combine(windows, "Fonts");
        if (environment("LOCALAPPDATA") is { Length: > 0 } local) yield return Path.Combine(local, "Microsoft", "Windows", "Fonts");
    }

    public static IReadOnlyList<InstalledFace> Installed(IEnumerable<string> folders)
    {
        var faces = new List<InstalledFace>();
        var dirs = folders.Where(Directory.Exists).ToList();
        foreach (var (file, index, family) in Known)
        {
            var path = dirs.Select(d => Path.Combine(d, file)).FirstOrDefault(File.Exists);
            if (path != null && Characters(path, index) is { } set) faces.Add(new InstalledFace(path, index, family, set));
        }
        return faces;
    }

    /// <summary>The characters the face has glyphs for, or null when it cannot be read.</summary>
    public static CharacterSet? Characters(string path, int index)
    {
        try
        {
            using var blob = HarfBuzzSharp.Blob.FromFile(path);
            using var face = new HarfBuzzSharp.Face(blob, index);
            if (face.GlyphCount == 0) return null;
            using var font = new HarfBuzzSharp.Font(face);
            var ranges = new StringBuilder();
            foreach (var (start, end) in probed)
            {
                int open = -1;
                for (int c = start; c <= end + 1; c++)
                {
                    bool has = c <= end && font.TryGetGlyph((uint)c, out _);
                    if (has && open < 0) open = c;
                    if (!has && open >= 0)
                    {
                        ranges.Append(string.Create(CultureInfo.InvariantCulture, $"{open:x}-{c - 1:x} "));
                        open = -1;
                    }
                }
            }
            return CharacterSet.Parse(ranges.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warn($"font {path} could not be read: {e.Message}");
            return null;
        }
    }
}
