using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>One glyph of line <see cref="Line"/> placed for drawing: <see cref="X"/> its pen position and <see cref="Y"/> the top of its line box, in window pixels (y down).</summary>
public readonly record struct PlacedGlyph(ShapedGlyph Glyph, int Line, float X, float Y, Color Color);

/// <summary>Places laid-out lines inside a rectangle by one of the nine alignments, glyph by glyph as the shaper laid them out.</summary>
public static class TextPlacer
{
    /// <summary>The top-left corner of line <paramref name="index"/> of <paramref name="count"/>, <paramref name="width"/> pixels wide.</summary>
    public static Vector2 LineOrigin(int index, int count, float width, Vector2 topLeft, Vector2 size, float lineHeight, TextAnchor anchor)
    {
        int column = (int)anchor % 3; // 0 left, 1 centre, 2 right
        int row = (int)anchor / 3;    // 0 upper, 1 middle, 2 lower
        float blockHeight = count * lineHeight;
        float y = topLeft.Y + row switch { 0 => 0, 1 => (size.Y - blockHeight) / 2, _ => size.Y - blockHeight };
        float x = topLeft.X + column switch { 0 => 0, 1 => (size.X - width) / 2, _ => size.X - width };
        return new Vector2(x, y + index * lineHeight);
    }

    /// <summary>The colour of the run a text index falls in.</summary>
    public static Color ColorAt(IReadOnlyList<TextRun> runs, int index)
    {
        for (int r = 0; r < runs.Count; r++)
        {
            if (index < runs[r].Text.Length) return runs[r].Color;
            index -= runs[r].Text.Length;
        }
        return runs.Count > 0 ? runs[^1].Color : Color.White;
    }

    /// <param name="shape">the layout of a line's text</param>
    /// <param name="fontPixels">one em in window pixels</param>
    public static List<PlacedGlyph> Place(IReadOnlyList<TextLine> lines, Func<string, ShapedLine> shape, float fontPixels, Vector2 topLeft, Vector2 size, float lineHeight, TextAnchor anchor)
    {
        var placed = new List<PlacedGlyph>();
        for (int l = 0; l < lines.Count; l++)
        {
            var shaped = shape(lines[l].PlainText);
            var origin = LineOrigin(l, lines.Count, shaped.Width * fontPixels, topLeft, size, lineHeight, anchor);
            foreach (var g in shaped.Glyphs)
                placed.Add(new PlacedGlyph(g, l, origin.X + g.X * fontPixels, origin.Y, ColorAt(lines[l].Runs, g.Cluster)));
        }
        return placed;
    }
}
