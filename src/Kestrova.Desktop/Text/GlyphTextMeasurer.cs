using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>The engine's text measurer backed by the real font's advances, so wrapping matches the screen.</summary>
public sealed class GlyphTextMeasurer(IGlyphMetrics metrics) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float ems = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoints.Next(text, ref i);
            if (cp == '\n' || cp == '\r') continue;
            ems += metrics.AdvanceEm(cp);
        }
        return ems * fontSize;
    }

    public float LineHeight(float fontSize) => metrics.LineHeightEm * fontSize;
}
