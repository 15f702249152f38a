namespace Kestrova.Desktop;

/// <summary>Reading Unicode code points out of UTF-16 strings.</summary>
public static class Codepoints
{
    /// <summary>The code point at <paramref name="i"/>, stepping <paramref name="i"/> over a surrogate pair; a lone surrogate reads as U+FFFD.</summary>
    public static int Next(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }
}
