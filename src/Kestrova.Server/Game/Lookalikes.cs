using System.Globalization;
using System.Text;

namespace Kestrova.Server.Game;

/// <summary>
/// The form in which two names that read alike are equal: compatibility-normalised (so
/// full-width and styled letters become plain ones), case-folded, without the marks set on
/// letters or the spaces between them, and with letters of other scripts that are drawn like Latin letters or brackets
/// replaced by those. It guards the reserved names, so the table covers what they are written with.
/// </summary>
public static class Lookalikes
{
    private static readonly Dictionary<int, char> Latin = Build(new()
    {
        ['['] = "⁅⟦〔【〖〘〚❲［⦋⦍⦏",
        [']'] = "⁆⟧〕】〗〙〛❳］⦌⦎⦐",
        ['s'] = "ѕꜱʂᵴ",
        ['y'] = "уүұγυʏყ",
        ['t'] = "тτᴛŧƫ",
        ['e'] = "еєεᴇҽ",
        ['m'] = "мμᴍ",
        ['o'] = "оοσ๐०",
        ['a'] = "аαᴀ",
        ['c'] = "сϲᴄ",
        ['i'] = "іιɪ",
        ['p'] = "рρᴘ",
        ['x'] = "хχ",
        ['k'] = "кκᴋ",
        ['h'] = "һн",
        ['b'] = "ьв",
    });

    public static string Skeleton(string text)
    {
        var folded = text.Normalize(NormalizationForm.FormKD).ToLower(CultureInfo.InvariantCulture);
        var skeleton = new StringBuilder(folded.Length);
        foreach (var rune in folded.EnumerateRunes())
        {
            if (IsMark(rune) || Rune.IsWhiteSpace(rune)) continue; // "[ SYSTEM ]" reads as the same name
            if (Latin.TryGetValue(rune.Value, out var plain)) skeleton.Append(plain);
            else skeleton.Append(rune.ToString());
        }
        return skeleton.ToString();
    }

    /// <summary>A mark drawn on the letter before it (accents, dots, strokes above or below).</summary>
    public static bool IsMark(Rune rune) => Rune.GetUnicodeCategory(rune)
        is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    private static Dictionary<int, char> Build(Dictionary<char, string> alike)
    {
        var table = new Dictionary<int, char>();
        foreach (var (plain, others) in alike)
            foreach (var rune in others.EnumerateRunes())
                table[rune.Value] = plain;
        return table;
    }
}
