/*
 * Turns coloured runs into finished lines in a single greedy pass. Tokenize lazily groups text
 * elements into measured tokens, Wrap collects them until the next would pass the limit, and
 * Finish turns the collected tokens into a TextLine. Widths come from the measurer passed in, and
 * nothing is kept between calls. A token's Width and Segments are empty until Measured has run,
 * which Tokenize and SplitElements do before handing one out.
 */
using System.Globalization;
using System.Text;

namespace Kestrova.Engine;

/// <summary>
/// Breaks coloured runs into lines no wider than a limit: at spaces, around every Hangul/kana/Han character
/// (those scripts wrap between any two characters), and inside a word only when the word alone is too wide.
/// Explicit line feeds always break. Spaces where a line wraps are dropped.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// An infinite maxWidth lets every token fit, so only line feeds break. At 10 units per
    /// character and a limit of 50, "ab cdef" would need 20 + 10 + 40 = 70, so "ab" is finished
    /// with width 20 and "cdef" starts the next line.
    /// </summary>
    public static List<TextLine> Wrap(IReadOnlyList<TextRun> runs, float fontSize, float maxWidth, ITextMeasurer measurer)
    {
        var lines = new List<TextLine>();
        var line = new List<Token>();
        // Set when the current line began by wrapping: spaces at its head are then skipped, while
        // indentation at the start of the text or after a line feed is kept.
        bool wrapped = false;
        foreach (var token in Tokenize(runs, fontSize, measurer))
        {
            if (token.Kind == TokenKind.LineFeed)
            {
                lines.Add(Finish(line));
                line.Clear();
                wrapped = false;
                continue;
            }
            if (token.Kind == TokenKind.Space)
            {
                // Spaces are added without a width check because Finish cuts trailing ones; they
                // still count when the next word is tested.
                if (!(wrapped && line.Count == 0)) line.Add(token);
                continue;
            }
            if (Width(line) + token.Width <= maxWidth)
            {
                line.Add(token);
                continue;
            }
            // A line of spaces alone is not finished here, so a first word that does not fit
            // leaves no blank line above it.
            if (HasContent(line))
            {
                lines.Add(Finish(line));
                line.Clear();
                wrapped = true;
            }
            if (token.Width <= maxWidth)
            {
                // Drops indentation that would push a word over the limit although the word alone
                // fits.
                line.Clear();
                line.Add(token);
                continue;
            }
            // A word wider than a whole line goes character by character.
            foreach (var piece in token.SplitElements(fontSize, measurer))
            {
                // Without the content check, a piece wider than the limit would emit an empty line
                // before itself. The last pieces stay in the line, so following text continues
                // after them.
                if (HasContent(line) && Width(line) + piece.Width > maxWidth)
                {
                    lines.Add(Finish(line));
                    line.Clear();
                    wrapped = true;
                }
                line.Add(piece);
            }
        }
        // Empty input gives no lines, but "a\n" gives two, the second empty.
        if (line.Count > 0 || lines.Count > 0) lines.Add(Finish(line));
        return lines;
    }

    private static bool HasContent(List<Token> line) => line.Any(t => t.Kind != TokenKind.Space);

    private static float Width(List<Token> line) => line.Sum(t => t.Width);

    private static TextLine Finish(List<Token> line)
    {
        int end = line.Count;
        while (end > 0 && line[end - 1].Kind == TokenKind.Space) end--;
        var runs = new List<TextRun>();
        float width = 0;
        for (int i = 0; i < end; i++)
        {
            width += line[i].Width;
            foreach (var seg in line[i].Segments)
            {
                // Neighbouring segments of one colour merge, so a plain line ends up as a single
                // run.
                if (runs.Count > 0 && runs[^1].Color == seg.Color) runs[^1] = runs[^1] with { Text = runs[^1].Text + seg.Text };
                else runs.Add(seg);
            }
        }
        return new TextLine(runs, width);
    }

    private static IEnumerable<Token> Tokenize(IReadOnlyList<TextRun> runs, float fontSize, ITextMeasurer measurer)
    {
        // Kept across runs, so a colour change inside a word is no place to break.
        Token? word = null;
        foreach (var run in runs)
        {
            var e = StringInfo.GetTextElementEnumerator(run.Text);
            while (e.MoveNext())
            {
                var element = e.GetTextElement();
                var kind = Classify(element);
                if (kind == TokenKind.Word)
                {
                    word ??= new Token(TokenKind.Word);
                    word.Append(element, run.Color);
                    continue;
                }
                if (word != null)
                {
                    yield return word.Measured(fontSize, measurer);
                    word = null;
                }
                var single = new Token(kind);
                if (kind != TokenKind.LineFeed) single.Append(element, run.Color);
                yield return single.Measured(fontSize, measurer);
            }
        }
        if (word != null) yield return word.Measured(fontSize, measurer);
    }

    private static TokenKind Classify(string element)
    {
        if (element == "\n" || element == "\r\n") return TokenKind.LineFeed;
        char c = element[0];
        if (c == '\r') return TokenKind.LineFeed;
        if (char.IsWhiteSpace(c)) return TokenKind.Space;
        // Judged by the first char only; characters beyond the 16-bit range start with a high
        // surrogate and so may break on either side.
        if (char.IsHighSurrogate(c) || EstimatedTextMeasurer.IsWide(c)) return TokenKind.Wide;
        return TokenKind.Word;
    }

    private enum TokenKind { Word, Wide, Space, LineFeed }

    private sealed class Token(TokenKind kind)
    {
        private readonly List<TextRun> segments = new();
        private readonly List<(string Element, Color Color)> elements = new();

        /// <summary>
        /// Wide matters only while tokenizing, where it keeps each character a token of its own;
        /// afterwards it wraps like a word.
        /// </summary>
        public TokenKind Kind { get; } = kind == TokenKind.Wide ? TokenKind.Word : kind;
        public float Width { get; private set; }
        public IReadOnlyList<TextRun> Segments => segments;

        public void Append(string element, Color color) => elements.Add((element, color));

        /// <summary>
        /// Call once per token: a second call would add the segments and width again. Each
        /// same-coloured stretch is measured as a whole.
        /// </summary>
        public Token Measured(float fontSize, ITextMeasurer measurer)
        {
            var sb = new StringBuilder();
            for (int i = 0; i < elements.Count; i++)
            {
                sb.Append(elements[i].Element);
                if (i + 1 == elements.Count || elements[i + 1].Color != elements[i].Color)
                {
                    var text = sb.ToString();
                    segments.Add(new TextRun(text, elements[i].Color));
                    Width += measurer.MeasureWidth(text, fontSize);
                    sb.Clear();
                }
            }
            return this;
        }

        public IEnumerable<Token> SplitElements(float fontSize, ITextMeasurer measurer)
        {
            foreach (var (element, color) in elements)
            {
                var piece = new Token(TokenKind.Word);
                piece.Append(element, color);
                yield return piece.Measured(fontSize, measurer);
            }
        }
    }
}
