using System.Text;

namespace Kestrova.Server.Game;

/// <summary>Cleans a chat line so that it can neither split an answer nor carry colour markup.</summary>
public static class ChatText
{
    public const int MaxLength = 120;

    /// <summary>
    /// The cleaned line, at most 120 characters; empty when nothing printable is left. A stack
    /// of marks on one letter is cut to two, so a line cannot spill over its neighbours.
    /// </summary>
    public static string Clean(string line)
    {
        var cleaned = new StringBuilder(Math.Min(line.Length, MaxLength * 2));
        var length = 0;
        var marks = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            if (length == MaxLength) break;
            var replacement = Replace(rune);
            if (replacement is not { } kept) continue;
            marks = Lookalikes.IsMark(rune) ? marks + 1 : 0;
            if (marks > NicknameRules.MaxMarksPerLetter) continue;
            cleaned.Append(kept);
            length++;
        }
        return cleaned.ToString();
    }

    private static string? Replace(Rune rune)
    {
        if (rune == Rune.ReplacementChar) return null; // what a lone surrogate decodes to
        if (rune.IsAscii)
        {
            switch ((char)rune.Value)
            {
                case '{': return "[";   // field separator of chat rows
                case ';': return ":";   // row separator; ":" splits nothing in a chat row
                case '<': return "(";   // would open colour markup
                case '>': return ")";
                case '\t' or '\n' or '\r': return " ";
            }
        }
        return NicknameRules.IsPrintable(rune) ? rune.ToString() : null;
    }
}
