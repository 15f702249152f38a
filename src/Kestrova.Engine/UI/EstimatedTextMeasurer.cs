namespace Kestrova.Engine;

/// <summary>
/// Font-free text sizes for hosts without a font (headless runs, tests): Hangul, kana, Han and full-width
/// forms are one em wide, spaces 0.3 em, everything else 0.55 em; lines are 1.25 em apart.
/// </summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float ems = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                // Characters beyond the basic plane (rare Han, emoji) are wide; count the pair once.
                ems += 1f;
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            }
            else if (char.IsLowSurrogate(c) || IsZeroWidth(c)) { }
            else if (c == ' ') ems += 0.3f;
            else ems += IsWide(c) ? 1f : 0.55f;
        }
        return ems * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.25f;

    public static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u115F'
        or >= '\u2E80' and <= '\uA4CF'
        or >= '\uAC00' and <= '\uD7A3'
        or >= '\uF900' and <= '\uFAFF'
        or >= '\uFE30' and <= '\uFE4F'
        or >= '\uFF00' and <= '\uFF60'
        or >= '\uFFE0' and <= '\uFFE6';

    private static bool IsZeroWidth(char c) =>
        c is '\u200B' or '\u200C' or '\u200D' or '\uFEFF' || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.NonSpacingMark;
}
