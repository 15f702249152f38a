using Raylib_cs;
using SkiaSharp;

namespace Kestrova.Desktop;

/// <summary>
/// Glyph images on a few textures, keyed by face, glyph id and pixel size, each rasterised the first
/// time it is drawn. Shapes are white with their coverage as alpha, to be tinted; colour glyphs keep
/// their own colours. When every page is full the atlas starts over with what is drawn from then on.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private const int PageSize = 1024;
    private const int MaxPages = 6;
    private const int Padding = 1;

    /// <summary>Sizes are kept in quarter pixels: close enough to draw 1:1, few enough to share.</summary>
    public static int SizeKey(float pixels) => Math.Max(1, (int)MathF.Round(pixels * 4));

    /// <summary>Where a glyph's image is: its page, its rectangle there, and its top-left from the pen on the baseline.</summary>
    public readonly record struct Entry(int Page, Rectangle Source, float Left, float Top, bool Colour);

    private readonly FontChain fonts;
    private readonly Dictionary<(int Face, uint Glyph, int Size), Entry?> entries = new();
    private readonly List<Texture2D> pages = new();
    private int shelfX, shelfY, shelfHeight;
    private readonly SKPaint paint = new() { Color = SKColors.White, IsAntialias = true };

    public GlyphAtlas(FontChain fonts) => this.fonts = fonts;

    public Texture2D Page(int index) => pages[index];

    /// <summary>The glyph's image, rasterised now when new; null for a glyph with no ink (a space).</summary>
    public Entry? Get(int face, uint glyph, float pixels)
    {
        var key = (face, glyph, SizeKey(pixels));
        if (entries.TryGetValue(key, out var known)) return known;
        var entry = Rasterise(face, glyph, key.Item3 / 4f);
        entries[key] = entry;
        return entry;
    }

    private Entry? Rasterise(int faceIndex, uint glyph, float pixels)
    {
        var face = fonts.Open(faceIndex);
        if (face == null) return null;
        using var font = new SKFont(face.Typeface, pixels) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None, Subpixel = true };
        ushort id = (ushort)glyph;
        var bounds = new SKRect[1];
        font.GetGlyphWidths([id], null, bounds);
        var b = bounds[0];
        if (b.IsEmpty) return null;
        int left = (int)MathF.Floor(b.Left) - Padding, top = (int)MathF.Floor(b.Top) - Padding;
        int w = (int)MathF.Ceiling(b.Right) + Padding - left, h = (int)MathF.Ceiling(b.Bottom) + Padding - top;
        if (w > PageSize || h > PageSize) return null;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var builder = new SKTextBlobBuilder();
            var run = builder.AllocatePositionedRun(font, 1);
            run.Glyphs[0] = id;
            run.Positions[0] = new SKPoint(-left, -top);
            using var blob = builder.Build();
            if (blob != null) canvas.DrawText(blob, 0, 0, paint);
        }
        var pixelsRgba = Unpremultiplied(bitmap, face.IsColour);
        var (page, x, y) = Allocate(w, h);
        fixed (byte* p = pixelsRgba)
            Raylib.UpdateTextureRec(pages[page], new Rectangle(x, y, w, h), p);
        return new Entry(page, new Rectangle(x, y, w, h), left, top, face.IsColour);
    }

    /// <summary>The texture's form: straight alpha; shapes white so a tint colours them.</summary>
    private static byte[] Unpremultiplied(SKBitmap bitmap, bool colour)
    {
        var src = bitmap.GetPixelSpan();
        var dst = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            byte a = src[i + 3];
            dst[i + 3] = a;
            if (a == 0) continue;
            for (int c = 0; c < 3; c++) dst[i + c] = colour ? (byte)Math.Min(255, src[i + c] * 255 / a) : (byte)255;
        }
        return dst;
    }

    private (int Page, int X, int Y) Allocate(int w, int h)
    {
        if (pages.Count == 0) AddPage();
        if (shelfX + w > PageSize)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (shelfY + h > PageSize)
        {
            if (pages.Count == MaxPages) StartOver();
            AddPage();
        }
        var at = (pages.Count - 1, shelfX, shelfY);
        shelfX += w;
        shelfHeight = Math.Max(shelfHeight, h);
        return at;
    }

    private void AddPage()
    {
        var image = Raylib.GenImageColor(PageSize, PageSize, new Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        pages.Add(texture);
        shelfX = shelfY = shelfHeight = 0;
    }

    /// <summary>Draws what is queued with the old pages first, since their images are about to be reused.</summary>
    private void StartOver()
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var t in pages) Raylib.UnloadTexture(t);
        pages.Clear();
        entries.Clear();
    }

    public void Dispose()
    {
        foreach (var t in pages) Raylib.UnloadTexture(t);
        pages.Clear();
        paint.Dispose();
    }
}
