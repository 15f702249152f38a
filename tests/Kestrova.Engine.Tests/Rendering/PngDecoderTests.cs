/*
 * Encodes small PNG files in memory and checks what PngDecoder makes of them. Rows filters raw
 * bytes line by line, Png compresses the result and wraps it in chunks, and the decoded pixels are
 * compared with the values that went in. Broken builds its files mostly with the same helpers,
 * each with one thing the decoder must refuse.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Rendering;

public class PngDecoderTests
{
    // A 3×2 picture whose pixels all differ, so a pixel read from the wrong place shows.
    private static readonly (byte R, byte G, byte B, byte A)[] Picture =
    [
        (255, 0, 0, 255), (0, 255, 0, 128), (0, 0, 255, 0),
        (10, 20, 30, 255), (200, 100, 50, 255), (1, 2, 3, 4),
    ];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void RgbaRowsComeBackWhateverFilterWroteThem(int filter)
    {
        // A row is 3 pixels of 4 bytes, so 12 bytes, and the filters look 4 bytes back for the
        // same channel of the pixel to the left.
        var texture = PngDecoder.Decode("t", Png(3, 2, 8, 6, Rows(Picture.SelectMany(p => new[] { p.R, p.G, p.B, p.A }).ToArray(), 12, 4, filter)));

        Assert.Equal((3, 2), (texture.Width, texture.Height));
        for (int i = 0; i < Picture.Length; i++)
            Assert.Equal(Picture[i], (texture.Pixels[i * 4], texture.Pixels[i * 4 + 1], texture.Pixels[i * 4 + 2], texture.Pixels[i * 4 + 3]));
    }

    [Fact]
    public void APalettePictureTakesItsColoursAndTransparencyFromThePalette()
    {
        // 4 bits per index: indices 0, 1, 2 / 2, 1, 0, with index 1 half transparent.
        byte[] palette = [255, 0, 0, 0, 255, 0, 0, 0, 255];
        // Three 4-bit indices need 12 bits, so each row takes 2 bytes with the high half first:
        // 0x01 0x20 reads as 0, 1, 2 and a padding 0.
        byte[] packed = [0x01, 0x20, 0x21, 0x00];
        // Transparency lists only two of the three palette entries; index 2 has none and must come
        // out opaque.
        var texture = PngDecoder.Decode("t", Png(3, 2, 4, 3, Rows(packed, 2, 1, 0), palette, [255, 128]));

        var got = Enumerable.Range(0, 6).Select(i => (texture.Pixels[i * 4], texture.Pixels[i * 4 + 1], texture.Pixels[i * 4 + 2], texture.Pixels[i * 4 + 3]));
        Assert.Equal(new (byte, byte, byte, byte)[]
        {
            (255, 0, 0, 255), (0, 255, 0, 128), (0, 0, 255, 255),
            (0, 0, 255, 255), (0, 255, 0, 128), (255, 0, 0, 255),
        }, got);
    }

    [Fact]
    public void AnRgbPictureIsOpaque()
    {
        var texture = PngDecoder.Decode("t", Png(1, 1, 8, 2, Rows([9, 8, 7], 3, 3, 0)));
        Assert.Equal(new byte[] { 9, 8, 7, 255 }, texture.Pixels);
    }

    /// <summary>
    /// Each case keeps the rest of the file plausible, so the refusal comes from the named fault.
    /// The cut at 50 bytes falls beyond the 33 bytes of signature and header chunk, and the last
    /// case uses index 5 with a palette of one colour.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "not a PNG", Encoding.ASCII.GetBytes("GIF89a") },
        { "cut short", Png(3, 2, 8, 6, Rows(new byte[24], 12, 4, 0))[..50] },
        { "interlaced", Png(1, 1, 8, 6, Rows(new byte[4], 4, 4, 0), interlaced: true) },
        { "16 bits", Png(1, 1, 16, 6, Rows(new byte[8], 8, 8, 0)) },
        { "too large", Png(100_000, 1, 8, 6, []) },
        { "index past the palette", Png(1, 1, 8, 3, Rows([5], 1, 1, 0), [1, 2, 3]) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void AFileItCannotReadIsRefusedWithAReason(string what, byte[] file)
    {
        // The case name doubles as the texture name handed to the decoder.
        var error = Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(what, file));
        Assert.False(string.IsNullOrEmpty(error.Message));
    }

    // Each row filtered with the given filter type and prefixed with it.
    private static byte[] Rows(byte[] raw, int rowBytes, int bpp, int filter)
    {
        int height = raw.Length / rowBytes;
        var output = new List<byte>();
        for (int y = 0; y < height; y++)
        {
            output.Add((byte)filter);
            for (int i = 0; i < rowBytes; i++)
            {
                int at = y * rowBytes + i;
                // Neighbours are taken from the raw bytes, not the filtered ones, because a
                // decoder has already restored them when it needs them. Those outside the picture
                // count as 0.
                int left = i >= bpp ? raw[at - bpp] : 0, up = y > 0 ? raw[at - rowBytes] : 0;
                int corner = y > 0 && i >= bpp ? raw[at - rowBytes - bpp] : 0;
                int predicted = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, corner),
                    _ => 0,
                };
                // The cast wraps modulo 256. With filter 2, the second row's first byte is 10
                // under 255, so 10 - 255 = -245 is stored as 11, and 11 + 255 wraps back to 10.
                output.Add((byte)(raw[at] - predicted));
            }
        }
        return output.ToArray();
    }

    /// <summary>
    /// Picks whichever neighbour is closest to a + b - c, with ties going to left, then up, then
    /// corner. For 10, 0 and 255 the estimate is -245, at distances 255, 245 and 500, so up wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Palette and transparency must precede the image data, and transparency must follow the
    /// palette it refers to. Depth and colour type are written unchecked, which lets Broken ask for
    /// unsupported ones.
    /// </summary>
    private static byte[] Png(int width, int height, int depth, int colourType, byte[] filtered,
        byte[]? palette = null, byte[]? transparency = null, bool interlaced = false)
    {
        var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)depth;
        header[9] = (byte)colourType;
        header[12] = (byte)(interlaced ? 1 : 0);
        Chunk(file, "IHDR", header);
        if (palette != null) Chunk(file, "PLTE", palette);
        if (transparency != null) Chunk(file, "tRNS", transparency);
        var packed = new MemoryStream();
        // Disposing the compressor writes out its last bytes, so this must finish before packed is
        // read.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(filtered);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    // The decoder does not check chunk checksums, so a zero stands in for each.
    private static void Chunk(Stream file, string type, byte[] data)
    {
        var length = new byte[4];
        // The length is big-endian and counts the data alone, without type or checksum.
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        file.Write(Encoding.ASCII.GetBytes(type));
        file.Write(data);
        file.Write(new byte[4]);
    }
}
