namespace Kestrova.Desktop;

/// <summary>Reading Unicode code points out of UTF-16 strings.</summary>
public static class Codepoints
{
    /// <summary>The code point at <paramref name="i"/>, stepping <paramref name="i"/> over a surrogate pair; a lone surrogate reads as U+FFFD.</summary>
    public static int Next(string text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }

    /// <summary>Scripts written without spaces (kana, Han, Hangul and their punctuation) may break between any two characters.</summary>
    public static bool BreaksAnywhere(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;
}
