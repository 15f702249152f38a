using System.Globalization;
using System.Text;

namespace Kestrova.Server.Game;

/// <summary>
/// The form in which two names that draw alike are equal, so that no player can pass for
/// another or for the server. It is Unicode's confusables skeleton, widened for names: case
/// and the marks on letters are ignored, so are spaces, brackets of every kind anywhere and
/// punctuation or symbols at either end ("[SYSTEM]", "「SYSTEM」", "(SYSTEM)." and "SYSTEM"
/// are one name), and digits or signs drawn like letters count as those letters ("5Y5TEM", "$Y$TEM").
/// </summary>
public static class Lookalikes
{
    private static readonly IcuSpoofChecker? Icu = IcuSpoofChecker.TryLoad();

    /// <summary>Changes with the rules and with the Unicode data behind them; stored skeletons are remade when it does.</summary>
    public static string Version => "names-1/" + (Icu is null ? "built-in" : "icu-" + Icu.Version);

    /// <summary>False when no ICU could be loaded and only the built-in table of Latin lookalikes is used.</summary>
    public static bool HasUnicodeTable => Icu is not null;

    private static readonly Dictionary<int, char> ForLetters = Build(new()
    {
        // Only what draws like the letter: "Team6" and "Team8" stay two names, "5Y5TEM" is "SYSTEM".
        ['o'] = "0", ['l'] = "1|!", ['s'] = "5$", ['b'] = "8",
    });

    // Letters of other scripts most often passed off as Latin ones; Unicode's table leaves out a
    // few small capitals, and without ICU this table is all there is.
    private static readonly Dictionary<int, char> Latin = Build(new()
    {
        ['s'] = "ѕꜱʂᵴ", ['y'] = "уүұγυʏყ", ['t'] = "тτᴛŧƫ", ['e'] = "еєεᴇҽ", ['m'] = "мμᴍ", ['o'] = "оοσ๐०",
        ['a'] = "аαᴀ", ['c'] = "сϲᴄ", ['i'] = "іιɪ", ['p'] = "рρᴘ", ['x'] = "хχ", ['k'] = "кκᴋ", ['h'] = "һн", ['b'] = "ьв",
        ['l'] = "ӏⅼ", ['r'] = "гᴦ", ['n'] = "ոп", ['u'] = "ս", ['d'] = "ԁ", ['j'] = "ј", ['q'] = "ԛ", ['w'] = "ԝѡ",
    });

    public static string Skeleton(string text)
    {
        // Before lower-casing, since a capital I draws like a small l.
        var once = Confusable(Trim(text.Normalize(NormalizationForm.FormKC)).Replace('I', 'l').ToLowerInvariant());
        var twice = Confusable(Map(once.ToLowerInvariant(), ForLetters));
        // The skeleton may itself bring brackets or capitals (a bracket-like letter becomes a bracket).
        return Trim(Unmarked(twice).ToLowerInvariant());
    }

    private static string Confusable(string text)
    {
        var latin = Map(text, Latin);
        return Icu?.Skeleton(latin) ?? latin;
    }

    /// <summary>A mark drawn on the letter before it (accents, dots, strokes above or below).</summary>
    public static bool IsMark(Rune rune) => Rune.GetUnicodeCategory(rune)
        is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    private static bool IsBracket(Rune rune) => Rune.GetUnicodeCategory(rune)
        is UnicodeCategory.OpenPunctuation or UnicodeCategory.ClosePunctuation
        or UnicodeCategory.InitialQuotePunctuation or UnicodeCategory.FinalQuotePunctuation
        || rune.Value is '<' or '>';

    private static bool IsEdge(Rune rune) => Rune.IsPunctuation(rune) || Rune.IsSymbol(rune) || Rune.IsWhiteSpace(rune)
        || Rune.GetUnicodeCategory(rune) is UnicodeCategory.Format or UnicodeCategory.Control;

    // Without brackets and spaces anywhere, and without punctuation and symbols at the ends.
    private static string Trim(string text)
    {
        var runes = text.EnumerateRunes().Where(rune => !IsBracket(rune) && !Rune.IsWhiteSpace(rune)).ToList();
        var start = 0;
        var end = runes.Count;
        while (start < end && IsEdge(runes[start]) && !ForLetters.ContainsKey(runes[start].Value)) start++;
        while (end > start && IsEdge(runes[end - 1]) && !ForLetters.ContainsKey(runes[end - 1].Value)) end--;
        var kept = new StringBuilder();
        for (var i = start; i < end; i++) kept.Append(runes[i].ToString());
        return kept.ToString();
    }

    private static string Map(string text, Dictionary<int, char> table)
    {
        var mapped = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (table.TryGetValue(rune.Value, out var letter)) mapped.Append(letter);
            else mapped.Append(rune.ToString());
        }
        return mapped.ToString();
    }

    private static string Unmarked(string text)
    {
        var kept = new StringBuilder(text.Length);
        foreach (var rune in text.Normalize(NormalizationForm.FormKD).EnumerateRunes())
            if (!IsMark(rune)) kept.Append(rune.ToString());
        return kept.ToString();
    }

    private static Dictionary<int, char> Build(Dictionary<char, string> alike)
    {
        var table = new Dictionary<int, char>();
        foreach (var (plain, others) in alike)
            foreach (var rune in others.EnumerateRunes())
                table[rune.Value] = plain;
        return table;
    }
}
