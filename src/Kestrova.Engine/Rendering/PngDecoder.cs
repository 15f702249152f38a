/*
 * Turns the bytes of a PNG file into a Texture with four bytes per pixel. Decode walks the chunks,
 * keeps header, palette and transparency, and joins the compressed pieces; Inflate unpacks them
 * into one buffer, Unfilter restores that buffer in place, and only then can Pixel read colours
 * from it. The buffer holds one filter byte and then RowBytes of samples for each row, a layout
 * that Decode, Unfilter and Pixel compute separately and must agree on. Header.Read limits size
 * and format first, and the later index arithmetic relies on those limits.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Kestrova.Engine;

/// <summary>
/// Reads a PNG file into a <see cref="Texture"/>: grey, grey with alpha, RGB, RGBA and palette images
/// (with their transparency chunk) at 8 bits per sample or fewer, not interlaced. Pictures come from
/// files on disk that anyone may replace, so anything else is refused with a reason instead of guessed at.
/// </summary>
public static class PngDecoder
{
    private static readonly byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];
    /// <summary>
    /// Keeps the int arithmetic on sizes in range: 8192 × 8192 × 4 is 268,435,456 bytes.
    /// </summary>
    private const int MaxSide = 8192;

    /// <summary>The picture in <paramref name="file"/>; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static Texture Decode(string name, byte[] file)
    {
        if (file.Length < signature.Length || !file.AsSpan(0, signature.Length).SequenceEqual(signature))
            throw new InvalidDataException("not a PNG file");

        Header? header = null;
        byte[] palette = [];
        byte[]? transparency = null;
        var compressed = new MemoryStream();
        int at = signature.Length;
        // 12 bytes is the smallest chunk: a 4-byte length, a 4-byte type and a 4-byte checksum
        // around an empty payload.
        while (at + 12 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            if (length < 0 || at + 12 + length > file.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            // Moved on before the switch, so that IEND can overwrite the position and end the
            // loop.
            at += 12 + length;
            switch (type)
            {
                case "IHDR": header = Header.Read(data); break;
                case "PLTE": palette = data.ToArray(); break;
                case "tRNS": transparency = data.ToArray(); break;
                // One zlib stream may be split over several IDAT chunks, so the pieces are joined
                // in file order before inflating.
                case "IDAT": compressed.Write(data); break;
                case "IEND": at = file.Length; break;
            }
        }
        if (header is not { } h) throw new InvalidDataException("no image header");
        if (h.Kind == Kind.Palette && palette.Length < 3) throw new InvalidDataException("a palette image without a palette");

        // The added Height makes room for the filter byte in front of each row.
        byte[] rows = Inflate(compressed, h.RowBytes * h.Height + h.Height);
        Unfilter(rows, h);
        var texture = new Texture(name, h.Width, h.Height);
        for (int y = 0; y < h.Height; y++)
            for (int x = 0; x < h.Width; x++)
            {
                var (r, g, b, a) = Pixel(rows, h, x, y, palette, transparency);
                int i = (y * h.Width + x) * 4;
                texture.Pixels[i] = r;
                texture.Pixels[i + 1] = g;
                texture.Pixels[i + 2] = b;
                texture.Pixels[i + 3] = a;
            }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The values are PNG's colour type numbers, because Header.Read casts the byte straight to
    /// this enum.
    /// </summary>
    private enum Kind { Grey = 0, Rgb = 2, Palette = 3, GreyAlpha = 4, Rgba = 6 }

    private readonly record struct Header(int Width, int Height, int Depth, Kind Kind)
    {
        public int Channels => Kind switch { Kind.Grey or Kind.Palette => 1, Kind.GreyAlpha => 2, Kind.Rgb => 3, _ => 4 };
        public int BitsPerPixel => Channels * Depth;
        /// <summary>
        /// Rounded up to whole bytes: 3 pixels at 4 bits are 12 bits, and (12 + 7) / 8 gives 2.
        /// </summary>
        public int RowBytes => (Width * BitsPerPixel + 7) / 8;
        /// <summary>
        /// The distance back to the left neighbour when unfiltering; pixels smaller than a byte use
        /// the previous byte, hence at least 1.
        /// </summary>
        public int PixelBytes => Math.Max(1, BitsPerPixel / 8);

        public static Header Read(ReadOnlySpan<byte> data)
        {
            if (data.Length < 13) throw new InvalidDataException("short image header");
            int width = BinaryPrimitives.ReadInt32BigEndian(data), height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
            int depth = data[8];
            var kind = (Kind)data[9];
            if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide) throw new InvalidDataException($"size {width}×{height} is out of range");
            if (data[12] != 0) throw new InvalidDataException("interlaced images are not read");
            // Kinds with several channels must have 8 bits, since Pixel addresses their samples as
            // whole bytes. An undefined colour type falls to the last arm.
            bool known = kind switch
            {
                Kind.Grey or Kind.Palette => depth is 1 or 2 or 4 or 8,
                Kind.Rgb or Kind.GreyAlpha or Kind.Rgba => depth == 8,
                _ => false,
            };
            if (!known) throw new InvalidDataException($"colour type {(int)kind} at {depth} bits is not read");
            return new Header(width, height, depth, kind);
        }
    }

    private static byte[] Inflate(MemoryStream compressed, int expected)
    {
        // Writing left the position at the end; without the rewind there would be nothing to read.
        compressed.Position = 0;
        using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
        var rows = new byte[expected];
        int read = 0;
        while (read < expected)
        {
            // A read may return fewer bytes than asked for, so only 0 means the stream has ended.
            int n = zlib.Read(rows, read, expected - read);
            if (n == 0) throw new InvalidDataException("the image data is cut short");
            read += n;
        }
        return rows;
    }

    // Each row starts with its filter byte; undone in place against the row above, already undone.
    private static void Unfilter(byte[] rows, Header h)
    {
        int stride = h.RowBytes + 1, bpp = h.PixelBytes;
        for (int y = 0; y < h.Height; y++)
        {
            int row = y * stride + 1, above = row - stride;
            byte filter = rows[row - 1];
            for (int i = 0; i < h.RowBytes; i++)
            {
                // Neighbours outside the image count as 0. The left byte is already restored
                // because the row is processed from left to right.
                int left = i >= bpp ? rows[row + i - bpp] : 0;
                int up = y > 0 ? rows[above + i] : 0;
                int corner = y > 0 && i >= bpp ? rows[above + i - bpp] : 0;
                // Computed in int, so left + up can pass 255 before it is halved.
                int add = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, corner),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
                // The cast keeps the low 8 bits, as the filters add modulo 256: 200 + 100 becomes
                // 44.
                rows[row + i] = (byte)(rows[row + i] + add);
            }
        }
    }

    /// <summary>
    /// Returns the neighbour closest to a + b - c, ties going to a, then b. For 10, 20 and 12 the
    /// estimate is 18, the distances 8, 2 and 6, so 20 is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static (byte, byte, byte, byte) Pixel(byte[] rows, Header h, int x, int y, byte[] palette, byte[]? transparency)
    {
        int row = y * (h.RowBytes + 1) + 1;
        switch (h.Kind)
        {
            case Kind.Rgba:
            {
                int i = row + x * 4;
                return (rows[i], rows[i + 1], rows[i + 2], rows[i + 3]);
            }
            case Kind.Rgb:
            {
                int i = row + x * 3;
                // The transparent colour is stored as three 16-bit values; at 8 bits per sample
                // the low bytes, at 1, 3 and 5, are compared.
                bool clear = transparency is { Length: >= 6 } t && t[1] == rows[i] && t[3] == rows[i + 1] && t[5] == rows[i + 2];
                return (rows[i], rows[i + 1], rows[i + 2], clear ? (byte)0 : (byte)255);
            }
            case Kind.GreyAlpha:
            {
                int i = row + x * 2;
                return (rows[i], rows[i], rows[i], rows[i + 1]);
            }
            default:
            {
                int sample = Sample(rows, row, x, h.Depth);
                if (h.Kind == Kind.Palette)
                {
                    if (sample * 3 + 2 >= palette.Length) throw new InvalidDataException($"palette index {sample} is past the palette");
                    // The transparency chunk may be shorter than the palette; entries past its end
                    // are opaque.
                    byte alpha = transparency != null && sample < transparency.Length ? transparency[sample] : (byte)255;
                    return (palette[sample * 3], palette[sample * 3 + 1], palette[sample * 3 + 2], alpha);
                }
                // Stretches the sample to 0–255: at 2 bits, sample 2 gives 2 * 255 / 3 = 170. The
                // transparent grey below is compared with the unstretched sample.
                byte grey = (byte)(sample * 255 / ((1 << h.Depth) - 1));
                bool clearGrey = transparency is { Length: >= 2 } g && BinaryPrimitives.ReadUInt16BigEndian(g) == sample;
                return (grey, grey, grey, clearGrey ? (byte)0 : (byte)255);
            }
        }
    }

    // A sample of 1, 2, 4 or 8 bits, packed from the high bits of each byte.
    private static int Sample(byte[] rows, int row, int x, int depth)
    {
        int bit = x * depth;
        int value = rows[row + bit / 8];
        // At 2 bits, x = 5 starts at bit 10: byte 1, shift 8 - 2 - 2 = 4, which selects bits 5 and
        // 4.
        int shift = 8 - depth - bit % 8;
        return (value >> shift) & ((1 << depth) - 1);
    }
}
