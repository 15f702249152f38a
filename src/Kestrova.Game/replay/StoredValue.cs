/*
 * Encodes loosely typed values as one kind byte followed by a payload, and decodes them back to
 * the same type. Write and Read mirror each other, so a payload's layout has to change in both
 * together. ReadText, ReadVector2 and ReadVector3 go through Read and then insist on the type,
 * while the count and block methods carry bare lengths with no kind byte. A kind, type or length
 * that does not fit raises FormatException.
 */
using System.Numerics;

namespace Kestrova.Game.Replays;

/// <summary>The plain values a replay keeps (numbers, flags, texts, points, the finger slots), each led by its kind.</summary>
internal static class StoredValue
{
    /// <summary>
    /// A member's position is its byte in the stream: Null is 0, IntList is 7. Reordering or
    /// inserting members would make stored bytes decode as another kind, so a new one belongs at
    /// the end.
    /// </summary>
    private enum Kind : byte { Null, Int, Float, Bool, Text, Vector2, Vector3, IntList }

    // More than any real match holds: a count beyond it is damage, not data.
    private const int max_count = 1 << 16;

    /// <summary>
    /// Keep this list equal to the non-null cases in Write, which throws for other types.
    /// </summary>
    public static bool IsStorable(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(bool) || t == typeof(string)
        || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(List<int>);

    public static void Write(BinaryWriter w, object? value)
    {
        switch (value)
        {
            case null: w.Write((byte)Kind.Null); break;
            case int i: w.Write((byte)Kind.Int); w.Write(i); break;
            case float f: w.Write((byte)Kind.Float); w.Write(f); break;
            case bool b: w.Write((byte)Kind.Bool); w.Write(b); break;
            case string s: w.Write((byte)Kind.Text); w.Write(s); break;
            case Vector2 v2: w.Write((byte)Kind.Vector2); w.Write(v2.X); w.Write(v2.Y); break;
            case Vector3 v3: w.Write((byte)Kind.Vector3); w.Write(v3.X); w.Write(v3.Y); w.Write(v3.Z); break;
            case List<int> list:
                w.Write((byte)Kind.IntList);
                w.Write7BitEncodedInt(list.Count);
                foreach (int x in list) w.Write(x);
                break;
            default: throw new ArgumentException($"a replay cannot keep a {value.GetType().Name}");
        }
    }

    /// <summary>
    /// ToList runs the lazy Select at once, so a list's integers are consumed before Read returns
    /// and the next value starts at the right byte.
    /// </summary>
    public static object? Read(BinaryReader r) => (Kind)r.ReadByte() switch
    {
        Kind.Null => null,
        Kind.Int => r.ReadInt32(),
        Kind.Float => r.ReadSingle(),
        Kind.Bool => r.ReadBoolean(),
        Kind.Text => r.ReadString(),
        Kind.Vector2 => new Vector2(r.ReadSingle(), r.ReadSingle()),
        Kind.Vector3 => new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
        Kind.IntList => Enumerable.Range(0, ReadCount(r)).Select(_ => r.ReadInt32()).ToList(),
        _ => throw new FormatException("a value of unknown kind"),
    };

    public static string? ReadText(BinaryReader r) => Read(r) switch
    {
        null => null,
        string s => s,
        _ => throw new FormatException("a text was expected"),
    };

    public static Vector2 ReadVector2(BinaryReader r) => Read(r) is Vector2 v ? v : throw new FormatException("a point was expected");

    public static Vector3 ReadVector3(BinaryReader r) => Read(r) is Vector3 v ? v : throw new FormatException("a point was expected");

    public static int ReadCount(BinaryReader r)
    {
        // A damaged encoding can decode to a negative int, hence the lower bound; 65536 itself
        // still passes.
        int n = r.Read7BitEncodedInt();
        return n is >= 0 and <= max_count ? n : throw new FormatException($"a count of {n}");
    }

    public static void WriteBytes(BinaryWriter w, byte[] bytes)
    {
        w.Write7BitEncodedInt(bytes.Length);
        w.Write(bytes);
    }

    public static byte[] ReadBytes(BinaryReader r, int max = max_count)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > max) throw new FormatException($"a block of {n} bytes");
        var bytes = r.ReadBytes(n);
        // BinaryReader.ReadBytes returns a shorter array when the stream ends early, so comparing
        // lengths turns truncation into an error.
        return bytes.Length == n ? bytes : throw new EndOfStreamException();
    }
}
