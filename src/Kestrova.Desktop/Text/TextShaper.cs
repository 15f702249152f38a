using System.Globalization;
using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Kestrova.Desktop;

/// <summary>
/// One glyph of a shaped line, in ems: <see cref="X"/> from the line's left edge and <see cref="Y"/> up
/// from the baseline. <see cref="Face"/> is the font chain's index, or <see cref="TextShaper.Box"/> for a
/// character no installed face has; <see cref="Cluster"/> is the index in the text of its first character.
/// </summary>
public readonly record struct ShapedGlyph(int Face, uint Glyph, float X, float Y, float Advance, int Cluster);

/// <summary>A line as it shows: glyphs left to right, its width and where the caret sits before each character (ems).</summary>
public sealed class ShapedLine(ShapedGlyph[] glyphs, float width, float[] carets)
{
    public static readonly ShapedLine Empty = new([], 0, [0]);

    public ShapedGlyph[] Glyphs { get; } = glyphs;
    public float Width { get; } = width;

    /// <summary>The caret's x for a text index (0 to the text's length): the leading edge of the character there, in its direction.</summary>
    public float CaretX(int index) => carets[Math.Clamp(index, 0, carets.Length - 1)];
}

/// <summary>
/// Lays a line of text out as it is drawn: each character cluster in the first face of the chain that
/// has it, runs of one face and one direction shaped by HarfBuzz (so letters join, marks sit on their
/// letters and clusters form), and the runs put in visual order by the bidirectional algorithm.
/// Layouts are kept per string, in ems, so a text costs its shaping once whatever its size.
/// </summary>
public sealed class TextShaper
{
    /// <summary>The face index of a character drawn as a placeholder box.</summary>
    public const int Box = -1;

    /// <summary>The face index of a character that draws nothing (control characters).</summary>
    public const int Invisible = -2;

    public const float BoxAdvance = 0.6f;

    /// <summary>Layouts kept before the older half is let go: about two screens full of distinct texts.</summary>
    private const int KeepLayouts = 4096;

    private readonly FontChain fonts;
    private readonly Buffer buffer = new();
    private Dictionary<string, ShapedLine> recent = new();
    private Dictionary<string, ShapedLine> older = new();

    public TextShaper(FontChain fonts) => this.fonts = fonts;

    public FontChain Fonts => fonts;

    /// <summary>The layout of a line (no line breaks), from the cache when it was shaped lately.</summary>
    public ShapedLine Shape(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return ShapedLine.Empty;
        if (recent.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out var line)) return line;
        var key = text.ToString();
        if (!older.Remove(key, out line)) line = Layout(text);
        if (recent.Count >= KeepLayouts)
        {
            older = recent;
            recent = new Dictionary<string, ShapedLine>();
        }
        recent[key] = line;
        return line;
    }

    private readonly record struct Run(int Start, int Length, int Face, byte Level);

    private ShapedLine Layout(ReadOnlySpan<char> text)
    {
        var levels = new byte[text.Length];
        BidiLevels.Resolve(text, levels, BidiLevels.ForInterface(text));
        var runs = Itemize(text, levels);
        var order = BidiLevels.VisualOrder(runs.Select(r => r.Level).ToArray());
        var glyphs = new List<ShapedGlyph>(text.Length);
        float pen = 0;
        foreach (int r in order) pen = Emit(text, runs[r], pen, glyphs);
        return new ShapedLine(glyphs.ToArray(), pen, Carets(glyphs, levels));
    }

    /// <summary>Splits the text at character clusters into runs of one face and one level.</summary>
    private List<Run> Itemize(ReadOnlySpan<char> text, byte[] levels)
    {
        var runs = new List<Run>();
        int previous = Box;
        for (int i = 0; i < text.Length;)
        {
            int length = StringInfo.GetNextTextElementLength(text[i..]);
            var cluster = text.Slice(i, length);
            int face = char.IsControl(cluster[0]) ? Invisible : fonts.FaceFor(cluster, previous);
            if (runs.Count > 0 && runs[^1].Face == face && runs[^1].Level == levels[i] && face != Box)
                runs[^1] = runs[^1] with { Length = runs[^1].Length + length };
            else runs.Add(new Run(i, length, face, levels[i]));
            previous = face;
            i += length;
        }
        return runs;
    }

    private float Emit(ReadOnlySpan<char> text, Run run, float pen, List<ShapedGlyph> glyphs)
    {
        var face = run.Face >= 0 ? fonts.Open(run.Face) : null;
        if (face == null)
        {
            // A box per cluster of a run no face draws; control characters take no room.
            float advance = run.Face == Invisible ? 0 : BoxAdvance;
            glyphs.Add(new ShapedGlyph(run.Face == Invisible ? Invisible : Box, 0, pen, 0, advance, run.Start));
            return pen + advance;
        }
        buffer.ClearContents();
        buffer.AddUtf16(text, run.Start, run.Length);
        buffer.Direction = (run.Level & 1) == 1 ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.GuessSegmentProperties();
        face.Font.Shape(buffer);
        float em = face.UnitsPerEm;
        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        for (int g = 0; g < infos.Length; g++)
        {
            var p = positions[g];
            glyphs.Add(new ShapedGlyph(run.Face, infos[g].Codepoint, pen + p.XOffset / em, p.YOffset / em, p.XAdvance / em, (int)infos[g].Cluster));
            pen += p.XAdvance / em;
        }
        return pen;
    }

    /// <summary>
    /// For every text index the caret's x: the leading edge of the cluster that character belongs to (its
    /// left edge left to right, its right edge right to left), and after the last character its trailing edge.
    /// </summary>
    private static float[] Carets(List<ShapedGlyph> glyphs, byte[] levels)
    {
        int n = levels.Length;
        var left = new float[n];
        var right = new float[n];
        Array.Fill(left, float.NaN);
        foreach (var g in glyphs)
        {
            int c = g.Cluster;
            float a = g.X, b = g.X + g.Advance;
            if (float.IsNaN(left[c]))
            {
                left[c] = a;
                right[c] = b;
            }
            else
            {
                // Marks are placed back over their letter: the cluster's pen span is from its first glyph's start to its widest end.
                left[c] = MathF.Min(left[c], a);
                right[c] = MathF.Max(right[c], b);
            }
        }
        for (int i = 1; i < n; i++)
            if (float.IsNaN(left[i]))
            {
                left[i] = left[i - 1];
                right[i] = right[i - 1];
            }
        var carets = new float[n + 1];
        for (int i = 0; i < n; i++) carets[i] = (levels[i] & 1) == 1 ? right[i] : left[i];
        carets[n] = (levels[n - 1] & 1) == 1 ? left[n - 1] : right[n - 1];
        return carets;
    }
}
