namespace Kestrova.Desktop;

/// <summary>Sizes of the font in use, in ems (multiples of the font size).</summary>
public interface IGlyphMetrics
{
    float AdvanceEm(int codepoint);
    float LineHeightEm { get; }

    /// <summary>Line box (ascent + descent) in ems: the atlas's pixel size for a font size of one.</summary>
    float BoxEm { get; }
}
