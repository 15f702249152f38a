using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>Metrics of the library's built-in 10-pixel Latin font, the stand-in when no full font is installed.</summary>
internal sealed unsafe class DefaultFontMetrics : IGlyphMetrics
{
    private const float BaseSize = 10f;
    private readonly Font font = Raylib.GetFontDefault();

    public float LineHeightEm => 1.2f;
    public float BoxEm => 1f;

    public float AdvanceEm(int codepoint)
    {
        int i = Raylib.GetGlyphIndex(font, codepoint);
        float advance = font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;
        // The built-in font is drawn with one pixel of spacing at its base size.
        return (advance + 1) / BaseSize;
    }
}
