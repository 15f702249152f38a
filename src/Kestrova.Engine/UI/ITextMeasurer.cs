namespace Kestrova.Engine;

/// <summary>
/// Text sizes in canvas units for a font size in canvas units. The engine wraps and fits texts with it; the
/// desktop host installs one backed by its real font (see <see cref="TextMetrics.Measurer"/>) so wrapping on
/// screen matches what layout computed.
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance between the baselines of two lines at line spacing 1.</summary>
    float LineHeight(float fontSize);

    /// <summary>
    /// Where a caret before text index <paramref name="index"/> sits, from the line's left edge. In
    /// right-to-left text that is not the width of what comes before it.
    /// </summary>
    float CaretOffset(ReadOnlySpan<char> text, int index, float fontSize) => MeasureWidth(text[..index], fontSize);
}
