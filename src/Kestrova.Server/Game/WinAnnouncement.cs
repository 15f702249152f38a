using System.Text;
using System.Text.RegularExpressions;

namespace Kestrova.Server.Game;

/// <summary>
/// The chat line the game posts for a win: the winner's nickname, a space and text 25 of the
/// game's text table in one of its languages, every "d1" standing for the win's points. The
/// server reads the text from the table the game ships, so the two cannot drift apart.
/// </summary>
public sealed class WinAnnouncement
{
    public const int TextIndex = 25;
    public const string PointsPlaceholder = "d1";
    private const string ResourceName = "Kestrova.Server.stringlist.txt";

    private readonly Regex[] _patterns;

    public WinAnnouncement(IReadOnlyList<string> templates)
    {
        Templates = templates;
        _patterns = templates.Select(Pattern).ToArray();
    }

    /// <summary>Text 25 in each language of the table, as the game reads it.</summary>
    public IReadOnlyList<string> Templates { get; }

    /// <summary>What a win can give: (10 × kills + 75) × 2 for 0 to 15 kills.</summary>
    public static bool IsWinPoints(long points) =>
        points >= ReportRules.MaxPoints(0) && points <= ReportRules.MaxPoints(ReportRules.MaxKills) && (points - ReportRules.MaxPoints(0)) % 20 == 0;

    /// <summary>True when the text is exactly what the game posts for a win of the named player.</summary>
    public bool IsWinMessage(string nickname, string text)
    {
        var prefix = nickname + " ";
        if (!text.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var rest = text[prefix.Length..];
        foreach (var pattern in _patterns)
        {
            var match = pattern.Match(rest);
            if (match.Success && long.TryParse(match.Groups["points"].ValueSpan, out var points) && IsWinPoints(points)) return true;
        }
        return false;
    }

    /// <summary>
    /// Text 25 from a text table: a header line, then one entry per line; double quotes are
    /// dropped and the tab-separated columns 1 to 8 hold the languages.
    /// </summary>
    public static WinAnnouncement Parse(string table)
    {
        var lines = table.Split(["\r\n", "\n", "\r"], StringSplitOptions.None);
        if (lines.Length <= TextIndex + 1) throw new InvalidDataException($"the text table has no text {TextIndex}");
        var columns = lines[TextIndex + 1].Replace("\"", "").Split('\t');
        if (columns.Length < 9) throw new InvalidDataException($"text {TextIndex} of the text table has fewer than eight languages");
        return new WinAnnouncement(columns[1..9]);
    }

    /// <summary>The table the game ships, built into the server.</summary>
    public static WinAnnouncement LoadBuiltIn()
    {
        using var stream = typeof(WinAnnouncement).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("the game's text table is missing from the server assembly");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return Parse(reader.ReadToEnd());
    }

    // The template with its first "d1" as a run of digits and every later one the same digits.
    private static Regex Pattern(string template)
    {
        var pieces = template.Split(PointsPlaceholder);
        var pattern = new StringBuilder("^").Append(Regex.Escape(pieces[0]));
        for (var i = 1; i < pieces.Length; i++)
            pattern.Append(i == 1 ? "(?<points>[0-9]{1,3})" : @"\k<points>").Append(Regex.Escape(pieces[i]));
        return new Regex(pattern.Append('$').ToString(), RegexOptions.CultureInvariant);
    }
}
