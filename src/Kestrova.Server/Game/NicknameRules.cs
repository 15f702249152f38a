using System.Globalization;
using System.Text;

namespace Kestrova.Server.Game;

/// <summary>What a chosen nickname must look like before anyone else sees it.</summary>
public static class NicknameRules
{
    public const int MaxLength = 16;

    /// <summary>The name that marks announcements in the chat.</summary>
    public const string SystemName = "[SYSTEM]";

    /// <summary>More marks than this on one letter pile up over the neighbouring lines.</summary>
    public const int MaxMarksPerLetter = 2;

    // The answer separators would split the rows a nickname comes back in; '<' would start colour markup.
    private const string Forbidden = ":;{><";

    private static readonly string[] ReservedSkeletons = [Lookalikes.Skeleton(SystemName)];

    public static bool IsAcceptable(string nickname)
    {
        if (nickname.Length == 0 || string.IsNullOrWhiteSpace(nickname)) return false;
        // EnumerateRunes turns a lone surrogate into U+FFFD; such a name is not valid text.
        if (HasLoneSurrogate(nickname)) return false;
        var runes = nickname.EnumerateRunes().ToArray();
        if (runes.Length > MaxLength) return false;
        if (Rune.IsWhiteSpace(runes[0]) || Rune.IsWhiteSpace(runes[^1])) return false;
        var marks = 0;
        foreach (var rune in runes)
        {
            if (rune == Rune.ReplacementChar) return false; // what undecodable bytes arrived as
            if (rune.IsAscii && Forbidden.Contains((char)rune.Value)) return false;
            if (!IsPrintable(rune) || IsInvisible(rune)) return false;
            marks = Lookalikes.IsMark(rune) ? marks + 1 : 0;
            if (marks > MaxMarksPerLetter) return false;
        }
        return DrawsSomething(nickname) && !ReservedSkeletons.Contains(Lookalikes.Skeleton(nickname));
    }

    /// <summary>
    /// Whether the text draws at least one character of its own: a letter, digit, punctuation or
    /// symbol, not only marks, selectors, joiners, fillers or the object-replacement sign.
    /// </summary>
    public static bool DrawsSomething(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune) || !IsPrintable(rune) || IsInvisible(rune) || Lookalikes.IsMark(rune)) continue;
            if (rune.Value is 0xFFFC or 0xFFFD) continue;
            return true;
        }
        return false;
    }

    /// <summary>Nicknames are unique ignoring case: this is the form compared.</summary>
    public static string Key(string nickname) => nickname.ToLowerInvariant();

    internal static bool IsPrintable(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or
        UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or
        UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => true,
    };

    /// <summary>
    /// Letters and marks that draw nothing (fillers, joiners, ignorable marks) though they are
    /// no format characters, which would let a name look like another or like nothing.
    /// Variation selectors stay: emoji need them.
    /// </summary>
    internal static bool IsInvisible(Rune rune) => rune.Value is
        0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or (>= 0x180B and <= 0x180F) or
        0x2800 or 0x3164 or 0xFFA0 or (>= 0x1D173 and <= 0x1D17A) or (>= 0xE0000 and <= 0xE0FFF and not (>= 0xE0100 and <= 0xE01EF));

    internal static bool HasLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return true;
        }
        return false;
    }
}
