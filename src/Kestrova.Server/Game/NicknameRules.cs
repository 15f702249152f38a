using System.Globalization;
using System.Text;

namespace Kestrova.Server.Game;

/// <summary>What a chosen nickname must look like before anyone else sees it.</summary>
public static class NicknameRules
{
    public const int MaxLength = 16;

    /// <summary>The name that marks announcements in the chat.</summary>
    public const string SystemName = "[SYSTEM]";

    // The answer separators would split the rows a nickname comes back in; '<' would start colour markup.
    private const string Forbidden = ":;{><";

    public static bool IsAcceptable(string nickname)
    {
        if (nickname.Length == 0 || string.IsNullOrWhiteSpace(nickname)) return false;
        if (string.Equals(nickname, SystemName, StringComparison.OrdinalIgnoreCase)) return false;
        var length = 0;
        foreach (var rune in nickname.EnumerateRunes())
        {
            if (++length > MaxLength) return false;
            if (rune.IsAscii && Forbidden.Contains((char)rune.Value)) return false;
            if (!IsPrintable(rune)) return false;
        }
        // EnumerateRunes turns a lone surrogate into U+FFFD; such a name is not valid text.
        return !HasLoneSurrogate(nickname);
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
