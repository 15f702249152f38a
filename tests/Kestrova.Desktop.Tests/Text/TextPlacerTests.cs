/*
 * Checks where TextPlacer.Place puts glyphs, passing Monospaced as the shaping function so that
 * positions can be worked out by hand instead of depending on a font.
 */
using System.Numerics;
using Kestrova.Desktop;
using Kestrova.Engine;

namespace Kestrova.Desktop.Tests;

public class TextPlacerTests
{
    // Every character a glyph of its own, 10 px wide at the 10 px size used here; lines 20 px apart; a 200×100 box at (50, 30).
    private static ShapedLine Monospaced(string text)
    {
        // The cluster c is the UTF-16 index and k the glyph's count, so they part after a
        // surrogate pair, which yields one glyph.
        var glyphs = Enumerable.Range(0, text.Length).Where(i => !char.IsLowSurrogate(text[i]))
            .Select((c, k) => new ShapedGlyph(0, 0, k, 0, 1, c)).ToArray();
        return new ShapedLine(glyphs, glyphs.Length, new float[text.Length + 1]);
    }

    /// <summary>
    /// The block is 50 wide (five glyphs) and 40 high (two lines). Centred, x is 50 + (200 - 50) /
    /// 2 = 125 and y is 30 + (100 - 40) / 2 = 60; lower right gives 200 and 90.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 50, 30)]
    [InlineData(TextAnchor.UpperCenter, 125, 30)]
    [InlineData(TextAnchor.UpperRight, 200, 30)]
    [InlineData(TextAnchor.MiddleLeft, 50, 60)]
    [InlineData(TextAnchor.MiddleCenter, 125, 60)]
    [InlineData(TextAnchor.LowerRight, 200, 90)]
    public void First_glyph_sits_where_the_alignment_puts_the_block(TextAnchor anchor, float x, float y)
    {
        var lines = new List<TextLine> { Line(("abcde", Color.White)), Line(("xy", Color.White)) };
        var glyphs = TextPlacer.Place(lines, Monospaced, 10, new Vector2(50, 30), new Vector2(200, 100), 20, anchor);
        Assert.Equal((x, y), (glyphs[0].X, glyphs[0].Y));
        Assert.Equal(y + 20, glyphs[5].Y); // second line
    }

    [Fact]
    public void Colour_runs_continue_on_one_line_and_pairs_are_one_glyph()
    {
        var red = new Color(1, 0, 0);
        var glyphs = TextPlacer.Place(new[] { Line(("ab", Color.White), ("\U0001F600c", red)) }, Monospaced, 10, Vector2.Zero, new Vector2(100, 20), 20, TextAnchor.UpperLeft);
        // The pair fills indices 2 and 3, so c has cluster 4, counted across both runs, yet sits
        // at x 30.
        Assert.Equal(new[] { 0, 1, 2, 4 }, glyphs.Select(g => g.Glyph.Cluster).ToArray());
        Assert.Equal(new float[] { 0, 10, 20, 30 }, glyphs.Select(g => g.X).ToArray());
        Assert.Equal(new[] { Color.White, Color.White, red, red }, glyphs.Select(g => g.Color).ToArray());
    }

    private static TextLine Line(params (string Text, Color Color)[] runs) =>
        new(runs.Select(r => new TextRun(r.Text, r.Color)).ToList(), 0);
}
