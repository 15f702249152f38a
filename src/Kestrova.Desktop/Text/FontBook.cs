using Kestrova.Engine;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>
/// The game's font at a few pixel sizes. A size's atlas is built the first time a text asks for
/// it, keeps the characters seen so far and is rebuilt with the new ones when a text brings
/// characters it lacks, so any text renders (a chat line in any script), not only the game's own.
/// Without the CJK family the library's built-in Latin font stands in, after one warning.
/// </summary>
internal sealed class FontBook : IDisposable
{
    private static readonly int[] BucketSizes = { 16, 24, 32, 48, 64, 96, 128 };

    /// <summary>About a 4096² texture, padding included.</summary>
    private const long MaxAtlasPixels = 10_000_000;

    private readonly byte[]? fontData;
    private readonly string fileType;
    private readonly Bucket[] buckets;

    private FontBook(byte[]? fontData, string fileType)
    {
        this.fontData = fontData;
        this.fileType = fileType;
        buckets = BucketSizes.Select(s => new Bucket(s)).ToArray();
        Metrics = fontData != null ? new FontMetrics(fontData) : new DefaultFontMetrics();
    }

    /// <summary>Advances and line sizes of the font in use, shared by measuring and drawing.</summary>
    public IGlyphMetrics Metrics { get; }

    public static FontBook Open()
    {
        var path = FontLocator.Find();
        if (path == null)
        {
            Log.Warn($"font {FontLocator.Family} not found (Debian package {FontLocator.DebianPackage}); Korean, Japanese and Chinese text will not show");
            return new FontBook(null, ".ttf");
        }
        try
        {
            var data = File.ReadAllBytes(path);
            if (FontCollectionFace.IsCollection(data)) data = FontCollectionFace.Extract(data);
            // OpenType fonts with PostScript outlines start with "OTTO".
            string type = data.AsSpan(0, 4).SequenceEqual("OTTO"u8) ? ".otf" : ".ttf";
            return new FontBook(data, type);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            Log.Warn($"font {path} could not be read ({ex.Message}); using the built-in Latin font");
            return new FontBook(null, ".ttf");
        }
    }

    /// <summary>Notes the characters of a text to be drawn at a pixel size; <see cref="Flush"/> makes them ready.</summary>
    public void Require(string text, float pixelSize)
    {
        if (fontData == null) return;
        var bucket = BucketFor(pixelSize);
        bucket.Wanted = true;
        Add(bucket, text);
        // An atlas that would outgrow a large texture starts over with what is on screen now.
        if ((long)bucket.Codepoints.Count * bucket.Size * bucket.Size > MaxAtlasPixels)
        {
            bucket.Reset();
            Add(bucket, text);
        }
    }

    private static void Add(Bucket bucket, string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoints.Next(text, ref i);
            if (cp >= 32 && bucket.Codepoints.Add(cp)) bucket.Dirty = true;
        }
    }

    /// <summary>Rebuilds every size in use that gained characters; a size no text asked for yet is not built.</summary>
    public void Flush()
    {
        if (fontData == null) return;
        foreach (var b in buckets)
            if (b.Dirty && b.Wanted) Rebuild(b);
    }

    /// <summary>The font to draw glyph boxes of this pixel size with (its atlas size is at least that large when possible).</summary>
    public Font FontFor(float pixelSize)
    {
        if (fontData == null) return Raylib.GetFontDefault();
        var b = BucketFor(pixelSize);
        if (b.Dirty || !b.Loaded) Rebuild(b);
        return b.Font;
    }

    private Bucket BucketFor(float pixelSize)
    {
        foreach (var b in buckets)
            if (b.Size >= pixelSize * 0.9f) return b;
        return buckets[^1];
    }

    private void Rebuild(Bucket b)
    {
        if (b.Loaded) Raylib.UnloadFont(b.Font);
        var codepoints = b.Codepoints.Order().ToArray();
        b.Font = Raylib.LoadFontFromMemory(fileType, fontData!, b.Size, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(b.Font.Texture, TextureFilter.Bilinear);
        b.Loaded = true;
        b.Dirty = false;
    }

    public void Dispose()
    {
        foreach (var b in buckets)
            if (b.Loaded) Raylib.UnloadFont(b.Font);
    }

    private sealed class Bucket
    {
        public Bucket(int size)
        {
            Size = size;
            Reset();
        }

        /// <summary>Back to printable ASCII and Latin-1, which most texts need and nothing more.</summary>
        public void Reset()
        {
            Codepoints.Clear();
            for (int c = 32; c < 127; c++) Codepoints.Add(c);
            for (int c = 0xA0; c <= 0xFF; c++) Codepoints.Add(c);
            Dirty = true;
        }

        public int Size { get; }
        public HashSet<int> Codepoints { get; } = new();
        public bool Dirty { get; set; }

        /// <summary>Whether a text has asked for this size.</summary>
        public bool Wanted { get; set; }

        public bool Loaded { get; set; }
        public Font Font { get; set; }
    }
}
