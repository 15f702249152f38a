using HarfBuzzSharp;
using SkiaSharp;

namespace Kestrova.Desktop;

/// <summary>
/// One face opened twice over: by the shaper (glyph choice and positions, in font units) and by the
/// rasteriser (glyph images, colour ones included), which is loaded only once a glyph is drawn.
/// </summary>
public sealed class FontFace : IDisposable
{
    private static readonly string[] ColourTables = ["CBDT", "COLR", "sbix"];

    private readonly string path;
    private readonly int index;
    private readonly Blob blob;
    private readonly Face face;
    private SKTypeface? typeface;

    public FontFace(string path, int index)
    {
        this.path = path;
        this.index = index;
        if (!File.Exists(path)) throw new FileNotFoundException("no such file", path);
        blob = MappedFontFile.Open(path);
        face = new Face(blob, index);
        if (face.GlyphCount == 0 || face.UnitsPerEm == 0)
        {
            Dispose();
            throw new InvalidDataException("not a usable font");
        }
        Font = new HarfBuzzSharp.Font(face);
        UnitsPerEm = face.UnitsPerEm;
        var tables = face.Tables.Select(t => t.ToString()).ToHashSet();
        IsColour = ColourTables.Any(tables.Contains);
        Font.TryGetHorizontalFontExtents(out var e);
        float ascent = e.Ascender / (float)UnitsPerEm, descent = -e.Descender / (float)UnitsPerEm;
        Metrics = new LineMetrics(ascent, descent, ascent + descent + e.LineGap / (float)UnitsPerEm);
    }

    /// <summary>The shaper's font at the face's own units (one em = <see cref="UnitsPerEm"/>).</summary>
    public HarfBuzzSharp.Font Font { get; }

    public int UnitsPerEm { get; }

    /// <summary>Whether glyphs are pictures in their own colours (emoji) rather than shapes to tint.</summary>
    public bool IsColour { get; }

    public LineMetrics Metrics { get; }

    public SKTypeface Typeface => typeface ??= SKTypeface.FromFile(path, index) ?? throw new InvalidDataException($"{path} cannot be rasterised");

    public void Dispose()
    {
        Font?.Dispose();
        face.Dispose();
        blob.Dispose();
        typeface?.Dispose();
    }
}
