using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>One character placed for drawing; X and Y are the top-left of its line box in window pixels (y down).</summary>
public readonly record struct PlacedGlyph(int Codepoint, float X, float Y, Color Color);

/// <summary>Places laid-out lines inside a rectangle by one of the nine alignments, character by character.</summary>
public static class TextPlacer
{
    /// <param name="advance">width of a code point in pixels at the size being drawn</param>
    /// <param name="topLeft">the rectangle's top-left corner in window pixels (y down)</param>
    public static List<PlacedGlyph> Place(IReadOnlyList<TextLine> lines, Func<int, float> advance, Vector2 topLeft, Vector2 size, float lineHeight, TextAnchor anchor)
    {
        int column = (int)anchor % 3; // 0 left, 1 centre, 2 right
        int row = (int)anchor / 3;    // 0 upper, 1 middle, 2 lower
        float blockHeight = lines.Count * lineHeight;
        float y = topLeft.Y + row switch { 0 => 0, 1 => (size.Y - blockHeight) / 2, _ => size.Y - blockHeight };
        var placed = new List<PlacedGlyph>();
        foreach (var line in lines)
        {
            float width = 0;
            foreach (var run in line.Runs)
                for (int i = 0; i < run.Text.Length; i++) width += advance(Codepoints.Next(run.Text, ref i));
            float x = topLeft.X + column switch { 0 => 0, 1 => (size.X - width) / 2, _ => size.X - width };
            foreach (var run in line.Runs)
                for (int i = 0; i < run.Text.Length; i++)
                {
                    int cp = Codepoints.Next(run.Text, ref i);
                    placed.Add(new PlacedGlyph(cp, x, y, run.Color));
                    x += advance(cp);
                }
            y += lineHeight;
        }
        return placed;
    }
}
