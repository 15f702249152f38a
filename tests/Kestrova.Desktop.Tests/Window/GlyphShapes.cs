using Raylib_cs;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// Glyphs rendered on the CPU straight from the installed font file, as a reference for what a window
/// must show, and how closely a shape appears anywhere in a piece of a screenshot.
/// </summary>
internal static unsafe class GlyphShapes
{
    private static readonly Dictionary<(int, int), float[,]> cache = new();

    /// <summary>The ink (0 to 1) of one character at a pixel size.</summary>
    public static float[,] Render(int codepoint, int pixelSize)
    {
        if (cache.TryGetValue((codepoint, pixelSize), out var known)) return known;
        var data = InstalledFont.Data;
        float[,] ink;
        fixed (byte* font = data)
        {
            int cp = codepoint;
            var glyphs = Raylib.LoadFontData(font, data.Length, pixelSize, &cp, 1, FontType.Default);
            Assert.True(glyphs != null, $"the font renders no U+{codepoint:X4}");
            var image = glyphs[0].Image;
            Assert.Equal(PixelFormat.UncompressedGrayscale, image.Format);
            ink = new float[image.Height, image.Width];
            var pixels = (byte*)image.Data;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++) ink[y, x] = pixels[y * image.Width + x] / 255f;
            Raylib.UnloadFontData(glyphs, 1);
        }
        return cache[(codepoint, pixelSize)] = ink;
    }

    /// <summary>
    /// The best normalised correlation of the shape with any window of the region it fits in: 1 where the
    /// region shows exactly that picture, near 0 where it shows something unrelated.
    /// </summary>
    public static float BestMatch(float[,] shape, float[,] region)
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
                if (regionSpread > 0 && shapeSpread > 0) best = MathF.Max(best, both / MathF.Sqrt(shapeSpread * regionSpread));
            }
        return best;
    }
}
