using System.Buffers.Binary;

namespace Kestrova.Desktop;

/// <summary>
/// Cuts one face out of a font collection (.ttc) as a standalone font file, because the font
/// loader only understands single fonts: the face's table directory is copied with every table
/// it names, and the offsets are rewritten for the new layout.
/// </summary>
public static class FontCollectionFace
{
    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && data[..4].SequenceEqual("ttcf"u8);

    /// <summary>The face's bytes as a font file; throws <see cref="InvalidDataException"/> on a damaged file.</summary>
    public static byte[] Extract(byte[] data, int faceIndex = 0)
    {
        if (!IsCollection(data)) throw new InvalidDataException("not a font collection");
        int faces = (int)ReadU32(data, 8);
        if (faceIndex < 0 || faceIndex >= faces) throw new InvalidDataException($"the collection has {faces} faces");
        int face = (int)ReadU32(data, 12 + 4 * faceIndex);
        Check(data, face, 12);
        int tableCount = ReadU16(data, face + 4);
        Check(data, face + 12, tableCount * 16);

        int headerSize = 12 + tableCount * 16;
        var tables = new (int Offset, int Length)[tableCount];
        int total = headerSize;
        for (int i = 0; i < tableCount; i++)
        {
            int record = face + 12 + i * 16;
            int offset = (int)ReadU32(data, record + 8);
            int length = (int)ReadU32(data, record + 12);
            Check(data, offset, length);
            tables[i] = (offset, length);
            total += Align4(length);
        }

        var font = new byte[total];
        data.AsSpan(face, headerSize).CopyTo(font);
        int at = headerSize;
        for (int i = 0; i < tableCount; i++)
        {
            data.AsSpan(tables[i].Offset, tables[i].Length).CopyTo(font.AsSpan(at));
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12 + i * 16 + 8), (uint)at);
            at += Align4(tables[i].Length);
        }
        return font;
    }

    private static int Align4(int n) => (n + 3) & ~3;
    private static uint ReadU32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
    private static int ReadU16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));

    private static void Check(byte[] d, int offset, int length)
    {
        if (offset < 0 || length < 0 || (long)offset + length > d.Length) throw new InvalidDataException("font collection is truncated");
    }
}
