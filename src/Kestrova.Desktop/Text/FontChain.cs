using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>
/// The faces text is drawn with, in the order they are tried for each character: the families the
/// game asks for by name (each script a player may type), then every other installed sans face,
/// then anything else installed. A character cluster takes the first face that has all of it.
/// </summary>
public sealed class FontChain : IDisposable
{
    /// <summary>A family asked for by name: what it draws and where Debian has it.</summary>
    public sealed record Wanted(string Family, string Draws, string DebianPackage);

    public static readonly Wanted[] WantedFamilies =
    [
        new("Noto Sans", "Latin, Greek and Cyrillic", "fonts-noto-core"),
        new("Noto Sans CJK JP", "Korean, Japanese and Chinese", "fonts-noto-cjk"),
        new("Noto Sans Arabic", "Arabic", "fonts-noto-core"),
        new("Noto Sans Hebrew", "Hebrew", "fonts-noto-core"),
        new("Noto Sans Devanagari", "Hindi", "fonts-noto-core"),
        new("Noto Sans Thai", "Thai", "fonts-noto-core"),
        new("Noto Color Emoji", "emoji", "fonts-noto-color-emoji"),
    ];

    /// <summary>The family whose line box sets line heights when installed: the tallest text face, which the screens were laid out with.</summary>
    private const string LineBoxFamily = "Noto Sans CJK JP";

    /// <summary>Without colour emoji, these draw emoji in one colour.</summary>
    private static readonly string[] MonochromeEmoji = ["Noto Emoji", "Symbola"];

    private readonly InstalledFace[] chain;
    private readonly FontFace?[] opened;
    private readonly int emojiFace;
    private bool toldMissingCharacter;

    public FontChain(IReadOnlyList<InstalledFace> installed, bool warn = true)
    {
        chain = Order(installed, out var missing).ToArray();
        opened = new FontFace?[chain.Length];
        emojiFace = Array.FindIndex(chain, f => f.Family == "Noto Color Emoji" || MonochromeEmoji.Contains(f.Family));
        // Windows has none of these families (its own faces stand in) and no Debian packages to name.
        if (warn && !OperatingSystem.IsWindows())
            foreach (var w in missing)
                Log.Warn($"font {w.Family} not found (Debian package {w.DebianPackage}); {w.Draws} text without another installed face shows as boxes");
        int box = Array.FindIndex(chain, f => f.Family == LineBoxFamily);
        Metrics = chain.Length == 0 ? LineMetrics.Fallback : Open(box >= 0 ? box : 0)?.Metrics ?? LineMetrics.Fallback;
        if (warn && chain.Length == 0) Log.Warn("no installed font found (is fontconfig installed?); text shows as boxes");
    }

    /// <summary>The installed faces through fontconfig.</summary>
    public static FontChain FromSystem() => new(FontLocator.Installed());

    public int Count => chain.Length;

    /// <summary>Line box of the text faces, in ems.</summary>
    public LineMetrics Metrics { get; }

    public string FamilyOf(int face) => chain[face].Family;

    /// <summary>The face, opened on first use; null when its file cannot be read (said once).</summary>
    public FontFace? Open(int face)
    {
        if (opened[face] != null) return opened[face];
        var f = chain[face];
        try
        {
            return opened[face] = new FontFace(f.Path, f.Index);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warn($"font {f.Path} could not be read ({ex.Message}); its characters come from the next face");
            chain[face] = f with { Characters = CharacterSet.Parse("")! };
            return null;
        }
    }

    /// <summary>
    /// The face for one character cluster: the first that has every character of it (marks included, so
    /// they stay on their letter), the emoji face first for a cluster asking for emoji presentation; -1
    /// when none has it. <paramref name="previous"/> is the face of the cluster before: white space,
    /// digits and punctuation stay in it when it has them, so they match the script around them.
    /// </summary>
    public int FaceFor(ReadOnlySpan<char> cluster, int previous)
    {
        if (previous >= 0 && previous != emojiFace && !HasLetter(cluster) && Covers(previous, cluster)) return previous;
        if (emojiFace >= 0 && cluster.Contains('\uFE0F') && Covers(emojiFace, cluster) && Open(emojiFace) != null) return emojiFace;
        // A face whose file turns out unreadable loses its characters on opening, and the next one is tried.
        for (int f = 0; f < chain.Length; f++)
            if (Covers(f, cluster) && Open(f) != null) return f;
        if (!toldMissingCharacter)
        {
            toldMissingCharacter = true;
            int i = 0;
            Log.Warn($"no installed font draws U+{Codepoints.Next(cluster, ref i):X4}; such characters show as boxes");
        }
        return -1;
    }

    private bool Covers(int face, ReadOnlySpan<char> cluster)
    {
        var set = chain[face].Characters;
        for (int i = 0; i < cluster.Length; i++)
        {
            int cp = Codepoints.Next(cluster, ref i);
            if (!IsIgnorable(cp) && !set.Contains(cp)) return false;
        }
        return true;
    }

    private static bool HasLetter(ReadOnlySpan<char> cluster)
    {
        for (int i = 0; i < cluster.Length; i++)
        {
            int cp = Codepoints.Next(cluster, ref i);
            if (cp > 0xFFFF || char.IsLetter((char)cp)) return true;
        }
        return false;
    }

    /// <summary>Characters that draw nothing themselves (joiners, variation selectors): a face need not have them.</summary>
    public static bool IsIgnorable(int cp) =>
        cp is 0x00AD or 0x034F or (>= 0x200B and <= 0x200F) or (>= 0x2060 and <= 0x2064) or (>= 0xFE00 and <= 0xFE0F) or 0xFEFF or (>= 0xE0100 and <= 0xE01EF);

    private static IEnumerable<InstalledFace> Order(IReadOnlyList<InstalledFace> installed, out List<Wanted> missing)
    {
        var ordered = new List<InstalledFace>();
        missing = new List<Wanted>();
        foreach (var w in WantedFamilies)
        {
            var face = installed.FirstOrDefault(f => f.Family == w.Family);
            if (face != null) ordered.Add(face);
            else missing.Add(w);
        }
        if (!ordered.Any(f => f.Family == "Noto Color Emoji"))
            ordered.AddRange(MonochromeEmoji.Select(m => installed.FirstOrDefault(f => f.Family == m)).OfType<InstalledFace>());
        var rest = installed.Except(ordered).Where(f => !f.Family.Contains("Mono", StringComparison.Ordinal)).OrderBy(f => f.Family, StringComparer.Ordinal).ToList();
        ordered.AddRange(rest.Where(f => f.Family.StartsWith("Noto Sans ", StringComparison.Ordinal)));
        ordered.AddRange(rest.Where(f => f.Family.Contains("Sans", StringComparison.Ordinal) && !f.Family.StartsWith("Noto Sans ", StringComparison.Ordinal)));
        ordered.AddRange(rest.Where(f => !f.Family.Contains("Sans", StringComparison.Ordinal)));
        // One face per family: a collection lists each of its faces, and a family may be installed twice.
        return ordered.DistinctBy(f => f.Family);
    }

    public void Dispose()
    {
        foreach (var f in opened) f?.Dispose();
    }
}

/// <summary>Ascent, descent and line height of a face, in ems.</summary>
public readonly record struct LineMetrics(float Ascent, float Descent, float LineHeight)
{
    /// <summary>Proportions of a common sans face, for a system with no font at all.</summary>
    public static readonly LineMetrics Fallback = new(1.07f, 0.29f, 1.36f);

    /// <summary>Ascent plus descent.</summary>
    public float Box => Ascent + Descent;
}
