using HarfBuzzSharp;
using SkiaSharp;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// Glyphs rendered on the CPU straight from the installed font files, as a reference for what a window
/// must show, and how closely a shape appears anywhere in a piece of a screenshot.
/// </summary>
internal static class GlyphShapes
{
    private static readonly Dictionary<(int, uint, int), float[,]> cache = new();

    /// <summary>The ink (0 to 1) of one glyph of a face of the chain at a pixel size (one em), cropped to its ink.</summary>
    public static float[,] Render(int face, uint glyph, float pixels)
    {
        var key = (face, glyph, (int)MathF.Round(pixels * 4));
        if (cache.TryGetValue(key, out var known)) return known;
        var font = InstalledFonts.Chain.Open(face)!;
        return cache[key] = Draw(font.Typeface, [(glyph, 0f, 0f)], pixels);
    }

    /// <summary>
    /// A text as one face shapes it on its own (HarfBuzz with the direction and script it guesses, no
    /// fallback and no reordering), at a pixel size: what a line in one script must look like.
    /// </summary>
    public static float[,] RenderShaped(string family, string text, float pixels, bool shape = true)
    {
        // Luminance, not coverage: colour glyphs (emoji) are compared by their pictures.
        var font = InstalledFonts.Chain.Open(InstalledFonts.FaceOf(family))!;
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(text);
        buffer.GuessSegmentProperties();
        var glyphs = new List<(uint, float, float)>();
        float em = font.UnitsPerEm, pen = 0;
        if (shape)
        {
            font.Font.Shape(buffer);
            var infos = buffer.GetGlyphInfoSpan();
            var positions = buffer.GetGlyphPositionSpan();
            for (int i = 0; i < infos.Length; i++)
            {
                glyphs.Add((infos[i].Codepoint, (pen + positions[i].XOffset) / em * pixels, -positions[i].YOffset / em * pixels));
                pen += positions[i].XAdvance;
            }
        }
        else
        {
            // Each character on its own with its own advance: how the line looked before shaping.
            for (int i = 0; i < text.Length; i++)
            {
                int cp = char.ConvertToUtf32(text, i);
                if (char.IsHighSurrogate(text[i])) i++;
                font.Font.TryGetGlyph(cp, out uint g);
                glyphs.Add((g, pen / em * pixels, 0));
                pen += font.Font.GetHorizontalGlyphAdvance(g);
            }
        }
        return Draw(font.Typeface, glyphs, pixels, luminance: true);
    }

    /// <summary>How bright a screenshot pixel is, 0 to 1: what <see cref="RenderShaped"/> is compared with.</summary>
    public static float Luminance(Raylib_cs.Color c) => (0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B) / 255f;

    /// <summary>The placeholder box the window draws for a character no installed face has.</summary>
    public static float[,] Box(float pixels)
    {
        int w = (int)MathF.Round(TextShaper.BoxAdvance * pixels * 0.75f), h = (int)MathF.Round(pixels * 0.7f);
        int t = (int)MathF.Max(1, MathF.Round(pixels / 16));
        var ink = new float[h, w];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (x < t || y < t || x >= w - t || y >= h - t) ink[y, x] = 1;
        return ink;
    }

    private static float[,] Draw(SKTypeface typeface, IReadOnlyList<(uint Glyph, float X, float Y)> glyphs, float pixels, bool luminance = false)
    {
        using var font = new SKFont(typeface, pixels) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None, Subpixel = true };
        int width = (int)(glyphs.Count == 0 ? 1 : glyphs.Max(g => g.X) + pixels * 2) + 4, height = (int)(pixels * 3);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var builder = new SKTextBlobBuilder();
            var run = builder.AllocatePositionedRun(font, glyphs.Count);
            for (int i = 0; i < glyphs.Count; i++)
            {
                run.Glyphs[i] = (ushort)glyphs[i].Glyph;
                run.Positions[i] = new SKPoint(glyphs[i].X + 2, glyphs[i].Y + pixels * 2);
            }
            using var blob = builder.Build();
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            if (blob != null) canvas.DrawText(blob, 0, 0, paint);
        }
        // Cropped to the ink, so the shape is searched for in a region only a little larger.
        int x0 = width, y0 = height, x1 = -1, y1 = -1;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (bitmap.GetPixel(x, y).Alpha > 0)
                {
                    x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
                }
        Assert.True(x1 >= 0, "the reference draws no ink");
        var ink = new float[y1 - y0 + 1, x1 - x0 + 1];
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // Luminance of the picture over black.
                var c = bitmap.GetPixel(x, y);
                float a = c.Alpha / 255f;
                ink[y - y0, x - x0] = luminance ? Luminance(new Raylib_cs.Color((byte)(c.Red * a), (byte)(c.Green * a), (byte)(c.Blue * a), (byte)255)) : a;
            }
        return ink;
    }

    /// <summary>
    /// The best normalised correlation of the shape with any window of the region it fits in: 1 where the
    /// region shows exactly that picture, near 0 where it shows something unrelated.
    /// </summary>
    public static float BestMatch(float[,] shape, float[,] region) => BestMatchAt(shape, region).Score;

    /// <summary>The same with the left edge of the best window.</summary>
    public static (float Score, int X) BestMatchAt(float[,] shape, float[,] region)
    {
        int h = shape.GetLength(0), w = shape.GetLength(1);
        int rh = region.GetLength(0), rw = region.GetLength(1);
        Assert.True(h <= rh && w <= rw, $"a {w}×{h} glyph does not fit the {rw}×{rh} region searched");
        float mean = 0;
        foreach (var v in shape) mean += v;
        mean /= h * w;
        float shapeSpread = 0;
        foreach (var v in shape) shapeSpread += (v - mean) * (v - mean);
        float best = -1;
        int bestX = -1;
        for (int oy = 0; oy + h <= rh; oy++)
            for (int ox = 0; ox + w <= rw; ox++)
            {
                float regionMean = 0;
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++) regionMean += region[oy + y, ox + x];
                regionMean /= h * w;
                float both = 0, regionSpread = 0;
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        float r = region[oy + y, ox + x] - regionMean;
                        both += (shape[y, x] - mean) * r;
                        regionSpread += r * r;
                    }
                if (regionSpread > 0 && shapeSpread > 0 && both / MathF.Sqrt(shapeSpread * regionSpread) > best)
                {
                    best = both / MathF.Sqrt(shapeSpread * regionSpread);
                    bestX = ox;
                }
            }
        return (best, bestX);
    }
}
