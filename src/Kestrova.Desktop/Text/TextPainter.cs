using System.Numerics;
using System.Runtime.CompilerServices;
using Kestrova.Engine;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>Draws shaped text from the glyph atlas; sizes are font sizes (one em) in window pixels.</summary>
internal sealed class TextPainter : IDisposable
{
    private readonly TextShaper shaper;
    private readonly GlyphAtlas atlas;
    private readonly ShapingTextMeasurer measurer;

    /// <summary>The layout of a wrapped line, kept with the line itself: the texts that draw it hold it from frame to frame.</summary>
    private readonly ConditionalWeakTable<TextLine, ShapedLine> lineLayouts = new();

    /// <summary>Wrapped immediate-mode labels, asked for again every frame with the same text.</summary>
    private readonly Dictionary<(string Text, float Pixels, float Width, Kestrova.Engine.Color Color), List<TextLine>> wrapped = new();

    private readonly ConditionalWeakTable<TextLine, ShapedLine>.CreateValueCallback shapeLine;

    public TextPainter(TextShaper shaper)
    {
        this.shaper = shaper;
        shapeLine = line => shaper.Shape(line.PlainText);
        atlas = new GlyphAtlas(shaper.Fonts);
        measurer = new ShapingTextMeasurer(shaper);
    }

    private LineMetrics Metrics => shaper.Fonts.Metrics;

    public float LineHeight(float fontPixels) => Metrics.LineHeight * fontPixels;

    public ShapedLine Shape(TextLine line) =>
        line.Runs.Count == 1 ? shaper.Shape(line.Runs[0].Text) : lineLayouts.GetValue(line, shapeLine);

    /// <summary>Lines placed in a window rectangle (top-left origin); colours times <paramref name="tint"/>.</summary>
    public void DrawLines(IReadOnlyList<TextLine> lines, Vector2 topLeft, Vector2 size, float fontPixels, float lineHeight, TextAnchor anchor, Kestrova.Engine.Color tint)
    {
        if (fontPixels < 1) return;
        float baseline = (Metrics.LineHeight - Metrics.Box) * fontPixels / 2 + Metrics.Ascent * fontPixels;
        for (int l = 0; l < lines.Count; l++)
        {
            var shaped = Shape(lines[l]);
            var origin = TextPlacer.LineOrigin(l, lines.Count, shaped.Width * fontPixels, topLeft, size, lineHeight, anchor);
            var runs = lines[l].Runs;
            foreach (var g in shaped.Glyphs)
            {
                var color = TextPlacer.ColorAt(runs, g.Cluster) * tint;
                if (color.A <= 0 || g.Face == TextShaper.Invisible) continue;
                var pen = new Vector2(origin.X + g.X * fontPixels, origin.Y + baseline - g.Y * fontPixels);
                if (g.Face == TextShaper.Box) DrawBox(pen, fontPixels, color);
                else DrawGlyph(g, pen, fontPixels, color);
            }
        }
    }

    private void DrawGlyph(ShapedGlyph g, Vector2 pen, float fontPixels, Kestrova.Engine.Color color)
    {
        if (atlas.Get(g.Face, g.Glyph, fontPixels) is not { } e) return;
        // Drawn 1:1 on whole pixels, as rasterised; the size key is within a quarter pixel of the size asked for.
        var at = new Vector2(MathF.Round(pen.X + e.Left), MathF.Round(pen.Y + e.Top));
        // Colour glyphs keep their own colours; only the text's transparency applies.
        var tint = e.Colour ? new Raylib_cs.Color(255, 255, 255, (int)(Math.Clamp(color.A, 0, 1) * 255)) : Colors.ToRaylib(color);
        Raylib.DrawTextureRec(atlas.Page(e.Page), e.Source, at, tint);
    }

    /// <summary>A character no installed face has: an outlined box, so it is seen to be there.</summary>
    private static void DrawBox(Vector2 pen, float fontPixels, Kestrova.Engine.Color color)
    {
        float w = TextShaper.BoxAdvance * fontPixels * 0.75f, h = fontPixels * 0.7f;
        var r = new Rectangle(MathF.Round(pen.X + TextShaper.BoxAdvance * fontPixels * 0.125f), MathF.Round(pen.Y - h), MathF.Round(w), MathF.Round(h));
        Raylib.DrawRectangleLinesEx(r, MathF.Max(1, MathF.Round(fontPixels / 16)), Colors.ToRaylib(color));
    }

    /// <summary>Marked-up text wrapped to a window rectangle (top-left origin).</summary>
    public void DrawInRect(string text, Vector2 topLeft, Vector2 size, float fontPixels, Kestrova.Engine.Color color, TextAnchor anchor) =>
        DrawLines(Wrap(text, fontPixels, size.X, color), topLeft, size, fontPixels, LineHeight(fontPixels), anchor, Kestrova.Engine.Color.White);

    public List<TextLine> Wrap(string text, float fontPixels, float width, Kestrova.Engine.Color color)
    {
        var key = (text, fontPixels, width, color);
        if (wrapped.TryGetValue(key, out var lines)) return lines;
        if (wrapped.Count > 256) wrapped.Clear();
        return wrapped[key] = Kestrova.Engine.TextLayout.Wrap(RichText.Parse(text, color), fontPixels, width, measurer);
    }

    public void Dispose() => atlas.Dispose();
}
