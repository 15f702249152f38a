using System.Text;

namespace Kestrova.Engine;

/// <summary>
/// Colour markup of texts: <c>&lt;color=#RRGGBB&gt;</c> or <c>&lt;color=#RRGGBBAA&gt;</c> … <c>&lt;/color&gt;</c>,
/// nestable; an unclosed colour lasts to the end. Anything else that looks like a tag, a malformed colour or a
/// closing tag without an opening one is shown as it stands. <c>&lt;lt&gt;</c> shows a literal '&lt;': that is
/// how <see cref="Escape"/> makes text from players safe to put between markup.
/// </summary>
public static class RichText
{
    private const string Open = "<color=";
    private const string Close = "</color>";
    private const string LessThan = "<lt>";

    /// <summary>
    /// Text from outside (nicknames, chat lines) in a form the parser shows letter for letter: every '&lt;'
    /// becomes <c>&lt;lt&gt;</c>, so no tag can start inside it and it cannot close the surrounding colour.
    /// </summary>
    public static string Escape(string? text) => string.IsNullOrEmpty(text) ? "" : text.Replace("<", LessThan);

    /// <summary>Splits marked-up text into coloured runs; text outside any tag gets <paramref name="baseColor"/>.</summary>
    public static List<TextRun> Parse(string? text, Color baseColor)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var colors = new Stack<Color>();
        var current = new StringBuilder();
        Color Now() => colors.Count > 0 ? colors.Peek() : baseColor;
        void Flush()
        {
            if (current.Length == 0) return;
            runs.Add(new TextRun(current.ToString(), Now()));
            current.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c != '<')
            {
                current.Append(c);
                i++;
                continue;
            }
            if (Matches(text, i, LessThan))
            {
                current.Append('<');
                i += LessThan.Length;
            }
            else if (Matches(text, i, Close) && colors.Count > 0)
            {
                Flush();
                colors.Pop();
                i += Close.Length;
            }
            else if (Matches(text, i, Open) && TryReadColor(text, i + Open.Length, out var color, out int end))
            {
                Flush();
                colors.Push(color);
                i = end;
            }
            else
            {
                current.Append('<');
                i++;
            }
        }
        Flush();
        return runs;
    }

    /// <summary>The text without its markup, as it shows on screen.</summary>
    public static string StripMarkup(string? text) => string.Concat(Parse(text, Color.White).Select(r => r.Text));

    private static bool Matches(string text, int at, string token) =>
        at + token.Length <= text.Length && text.AsSpan(at, token.Length).Equals(token, StringComparison.OrdinalIgnoreCase);

    // The value after "<color=": #RRGGBB or #RRGGBBAA, optionally in double quotes, then '>'.
    private static bool TryReadColor(string text, int start, out Color color, out int end)
    {
        color = default;
        end = start;
        int close = text.IndexOf('>', start);
        if (close < 0) return false;
        var value = text.AsSpan(start, close - start);
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        if (value.Length == 0 || value[0] != '#' || !Color.TryParseHex(value.ToString(), out color)) return false;
        end = close + 1;
        return true;
    }
}
