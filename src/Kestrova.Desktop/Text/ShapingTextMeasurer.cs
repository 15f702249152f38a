using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>The engine's text measurer backed by the shaper, so wrapping and carets match the screen.</summary>
public sealed class ShapingTextMeasurer(TextShaper shaper) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        // Wrapped text arrives without its line feeds, but a caller may measure a whole block.
        float widest = 0;
        foreach (var line in text.EnumerateLines()) widest = MathF.Max(widest, shaper.Shape(line).Width);
        return widest * fontSize;
    }

    public float LineHeight(float fontSize) => shaper.Fonts.Metrics.LineHeight * fontSize;

    public float CaretOffset(ReadOnlySpan<char> text, int index, float fontSize) => shaper.Shape(text).CaretX(index) * fontSize;
}
