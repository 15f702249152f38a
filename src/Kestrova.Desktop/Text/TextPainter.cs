using System.Numerics;
using Kestrova.Engine;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>Draws text with the font book; sizes are font sizes (one em) in window pixels.</summary>
internal sealed class TextPainter(FontBook fonts)
{
    private readonly GlyphTextMeasurer measurer = new(fonts.Metrics);

    public float Advance(int codepoint, float fontPixels) => fonts.Metrics.AdvanceEm(codepoint) * fontPixels;

    public float LineHeight(float fontPixels) => fonts.Metrics.LineHeightEm * fontPixels;

    /// <summary>Announces a text before drawing so new characters join the atlas in one rebuild per frame.</summary>
    public void Require(string text, float fontPixels) => fonts.Require(text, fontPixels * fonts.Metrics.BoxEm);

    public void Require(IReadOnlyList<TextLine> lines, float fontPixels)
    {
        foreach (var line in lines)
            foreach (var run in line.Runs) Require(run.Text, fontPixels);
    }

    public void Flush() => fonts.Flush();

    /// <summary>Glyphs whose X/Y are the top-left of their line box in window pixels; colours times <paramref name="tint"/>.</summary>
    public void Draw(IEnumerable<PlacedGlyph> glyphs, float fontPixels, Kestrova.Engine.Color tint)
    {
        float box = fontPixels * fonts.Metrics.BoxEm;
        if (box < 1) return;
        var font = fonts.FontFor(box);
        float lift = (fonts.Metrics.LineHeightEm - fonts.Metrics.BoxEm) * fontPixels / 2;
        foreach (var g in glyphs)
        {
            var color = g.Color * tint;
            if (g.Codepoint == ' ' || g.Codepoint == '\t' || color.A <= 0) continue;
            Raylib.DrawTextCodepoint(font, g.Codepoint, new Vector2(MathF.Round(g.X), MathF.Round(g.Y + lift)), box, Colors.ToRaylib(color));
        }
    }

    /// <summary>Lines placed in a window rectangle (top-left origin).</summary>
    public void DrawLines(IReadOnlyList<TextLine> lines, Vector2 topLeft, Vector2 size, float fontPixels, float lineHeight, TextAnchor anchor, Kestrova.Engine.Color tint) =>
        Draw(TextPlacer.Place(lines, cp => Advance(cp, fontPixels), topLeft, size, lineHeight, anchor), fontPixels, tint);

    /// <summary>Marked-up text wrapped to a window rectangle (top-left origin).</summary>
    public void DrawInRect(string text, Vector2 topLeft, Vector2 size, float fontPixels, Kestrova.Engine.Color color, TextAnchor anchor)
    {
        var lines = Wrap(text, fontPixels, size.X, color);
        Require(lines, fontPixels);
        DrawLines(lines, topLeft, size, fontPixels, LineHeight(fontPixels), anchor, Kestrova.Engine.Color.White);
    }

    public List<TextLine> Wrap(string text, float fontPixels, float width, Kestrova.Engine.Color color) =>
        Kestrova.Engine.TextLayout.Wrap(RichText.Parse(text, color), fontPixels, width, measurer);
}
