/*
 * Turns code points into advance widths by reading the font's bytes in place. The constructor
 * locates the tables, keeps their offsets and picks one character map, which glyphOf then wraps.
 * AdvanceEm goes from code point to glyph to hmtx entry and caches the result, while HasGlyph asks
 * the map directly. The byte array is kept, not copied, so it must not change afterwards.
 */
using System.Buffers.Binary;

namespace Kestrova.Desktop;

/// <summary>
/// Horizontal metrics read straight from an OpenType/TrueType file (head, hhea, hmtx, cmap), in ems.
/// Layout uses these exact advances both to measure and to place glyphs, so what the engine wraps
/// is what the screen shows, whatever size the glyph atlas was rasterised at.
/// </summary>
public sealed class FontMetrics : IGlyphMetrics
{
    private readonly byte[] data;
    private readonly int unitsPerEm;
    private readonly int hmtx;
    private readonly int horizontalMetrics;
    private readonly Func<int, int> glyphOf;
    private readonly Dictionary<int, float> advances = new();

    public FontMetrics(byte[] font)
    {
        data = font;
        int head = Table("head");
        int hhea = Table("hhea");
        hmtx = Table("hmtx");
        unitsPerEm = U16(head + 18);
        if (unitsPerEm == 0) throw new InvalidDataException("font has no units per em");
        float ascender = I16(hhea + 4), descender = I16(hhea + 6), lineGap = I16(hhea + 8);
        horizontalMetrics = U16(hhea + 34);
        // The descender is normally negative, so subtracting it adds its depth: 880 and -120 at
        // 1000 units per em give 1.0.
        BoxEm = (ascender - descender) / unitsPerEm;
        LineHeightEm = (ascender - descender + lineGap) / unitsPerEm;
        glyphOf = CharacterMap(Table("cmap"));
    }

    /// <summary>Ascent plus descent: the rasteriser's pixel size for one em is the pixel size divided by this.</summary>
    public float BoxEm { get; }

    public float LineHeightEm { get; }

    public float AdvanceEm(int codepoint)
    {
        if (advances.TryGetValue(codepoint, out float a)) return a;
        int glyph = glyphOf(codepoint);
        // Glyphs past the last full hmtx entry share its advance: with 3 entries, glyph 10 reads
        // entry 2. An unmapped character is glyph 0 and gets that glyph's width.
        int index = Math.Min(glyph, horizontalMetrics - 1);
        a = index < 0 ? 0 : U16(hmtx + index * 4) / (float)unitsPerEm;
        advances[codepoint] = a;
        return a;
    }

    public bool HasGlyph(int codepoint) => glyphOf(codepoint) != 0;

    /// <summary>
    /// Offsets count from the start of the file and the directory is expected at byte 0, so a
    /// collection must first go through FontCollectionFace.Extract.
    /// </summary>
    private int Table(string tag)
    {
        int count = U16(4);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + i * 16;
            if (data.AsSpan(record, 4).SequenceEqual(System.Text.Encoding.ASCII.GetBytes(tag)))
                return (int)U32(record + 8);
        }
        throw new InvalidDataException($"font has no {tag} table");
    }

    private Func<int, int> CharacterMap(int cmap)
    {
        int count = U16(cmap + 2);
        int format4 = -1, format12 = -1;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap + 4 + i * 8), encoding = U16(cmap + 6 + i * 8);
            int sub = cmap + (int)U32(cmap + 8 + i * 8);
            int format = U16(sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Format 12 is preferred because format 4 stops at U+FFFF. Subtables in other formats
            // are passed over.
            if (format == 12) format12 = sub;
            else if (format == 4 && format4 < 0) format4 = sub;
        }
        if (format12 >= 0) return cp => Format12(format12, cp);
        if (format4 >= 0) return cp => Format4(format4, cp);
        throw new InvalidDataException("font has no Unicode character map");
    }

    /// <summary>
    /// Binary search, which relies on groups sorted by code point. In a group starting at 0x4E00
    /// with glyph 1000, 0x4E05 gives 1005; a gap gives 0.
    /// </summary>
    private int Format12(int sub, int cp)
    {
        long groups = U32(sub + 12);
        long lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            long mid = (lo + hi) / 2;
            int g = sub + 16 + (int)mid * 12;
            uint start = U32(g), end = U32(g + 4);
            if (cp < start) hi = mid - 1;
            else if (cp > end) lo = mid + 1;
            else return (int)(U32(g + 8) + (cp - start));
        }
        return 0;
    }

    private int Format4(int sub, int cp)
    {
        if (cp > 0xFFFF) return 0;
        int segments = U16(sub + 6) / 2;
        int ends = sub + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            // Segments are sorted by end, so the first one ending at or after cp is the only
            // candidate.
            if (cp > U16(ends + s * 2)) continue;
            int start = U16(starts + s * 2);
            if (cp < start) return 0;
            int delta = I16(deltas + s * 2), rangeOffset = U16(ranges + s * 2);
            if (rangeOffset == 0) return (cp + delta) & 0xFFFF;
            // The range offset counts from its own entry's position, not from the start of the
            // table.
            int at = ranges + s * 2 + rangeOffset + (cp - start) * 2;
            int glyph = U16(at);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>
    /// Font numbers are big-endian; a read outside the array throws ArgumentOutOfRangeException,
    /// which FontBook.Open catches.
    /// </summary>
    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
    private short I16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
}
