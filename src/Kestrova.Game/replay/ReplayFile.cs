/*
 * Turns a replay into the bytes of one file and rebuilds it from them. Writing fills the header
 * and the body in separate buffers, since the digest covers the body as it was before compression.
 * Reading therefore goes header, packed body, unpacking, digest, and parses the body's fields only
 * once the digest agrees. The write and read methods for header and body are pairs that must keep
 * the same fields in the same order, because nothing in the bytes names a field. Listing replays
 * needs only the header, which is why it stays uncompressed at the front.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Kestrova.Game.Replays;

/// <summary>
/// The file layout of a replay. A short plain header (the mark "KVRP", the layout's version, the build
/// identity, the date and the summary) is followed by the match itself, Brotli-compressed, and an
/// 8-byte digest of both, so damage anywhere is found before anything is replayed.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// The reader accepts exactly this number, so a change to what the header or body holds needs a
    /// new one, and files with the old number are then refused.
    /// </summary>
    public const ushort FormatVersion = 1;
    /// <summary>
    /// ReplayLibrary both names new files with this and searches by it, so files with another
    /// ending are neither listed nor pruned.
    /// </summary>
    public const string Extension = ".kvreplay";
    private static readonly byte[] mark = "KVRP"u8.ToArray();

    /// <summary>A match's body can be no larger than this unpacked; more is damage, or a file made to exhaust the reader.</summary>
    public const int MaxBodyBytes = 64 << 20;

    public static byte[] ToBytes(Replay replay)
    {
        var header = new MemoryStream();
        using (var w = new BinaryWriter(header, Encoding.UTF8, leaveOpen: true)) write_header(w, replay);
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true)) write_body(w, replay);

        var packed = new MemoryStream();
        // Disposing the Brotli stream writes its last block, so the packed length is final only
        // after this statement; leaveOpen keeps the buffer usable for it.
        using (var brotli = new BrotliStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) body.WriteTo(brotli);

        var file = new MemoryStream();
        header.WriteTo(file);
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write7BitEncodedInt((int)packed.Length);
            packed.WriteTo(file);
            // Hashes the unpacked body, not the packed bytes, so a reader must unpack before it
            // can compare.
            w.Write(check(header.ToArray(), body.ToArray()));
        }
        return file.ToArray();
    }

    public static Replay FromBytes(byte[] bytes)
    {
        // A ReplayFormatException thrown in here matches neither filter below and reaches the
        // caller with its own message.
        try
        {
            var r = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
            var (identity, recorded, summary) = read_header(r);
            // BinaryReader does not read ahead, so the position is exactly the header's length and
            // the same bytes can be hashed again below.
            int headerLength = (int)r.BaseStream.Position;
            byte[] packed = StoredValue.ReadBytes(r, MaxBodyBytes);
            byte[] body = unpack(packed);
            byte[] digest = r.ReadBytes(8);
            // ReadBytes returns a shorter array at the end of the stream instead of throwing, so a
            // cut digest has to be turned into the "cut short" case by hand.
            if (digest.Length < 8) throw new EndOfStreamException();
            if (r.BaseStream.Position != bytes.Length) throw new ReplayFormatException("the replay file has bytes after its end");
            if (!digest.AsSpan().SequenceEqual(check(bytes.AsSpan(0, headerLength).ToArray(), body)))
                throw new ReplayFormatException("the replay file is damaged (its check digest does not match)");
            return read_body(new BinaryReader(new MemoryStream(body, writable: false), Encoding.UTF8), identity, recorded, summary);
        }
        catch (Exception e) when (e is EndOfStreamException)
        {
            // EndOfStreamException is itself an IOException, so this handler must stay ahead of
            // the general one to keep its more precise message.
            throw new ReplayFormatException("the replay file is cut short", e);
        }
        catch (Exception e) when (e is FormatException or IOException or InvalidDataException or ArgumentException or OverflowException)
        {
            throw new ReplayFormatException($"the replay file is damaged: {e.Message}", e);
        }
    }

    /// <summary>Reads a replay file; any fault in it is a <see cref="ReplayFormatException"/> naming it.</summary>
    public static Replay Read(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new ReplayFormatException($"no replay file at {path}");
        // The size is checked before the file is loaded, so an oversized one never fills memory.
        if (info.Length > MaxBodyBytes) throw new ReplayFormatException($"{path} is too large to be a replay ({info.Length} bytes)");
        return FromBytes(File.ReadAllBytes(path));
    }

    /// <summary>Only the header: the build, the date and the summary, for a list of replays.</summary>
    public static (string BuildIdentity, DateTimeOffset RecordedAt, ReplaySummary Summary) ReadHeader(string path)
    {
        // Neither unpacks the match nor checks the digest, so a file with an intact header and a
        // damaged body still gives its summary here and fails only in Read.
        try
        {
            using var stream = File.OpenRead(path);
            return read_header(new BinaryReader(stream, Encoding.UTF8));
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException or IOException or ArgumentException)
        {
            throw new ReplayFormatException($"{Path.GetFileName(path)} is not a readable replay: {e.Message}", e);
        }
    }

    private static void write_header(BinaryWriter w, Replay replay)
    {
        w.Write(mark);
        w.Write(FormatVersion);
        w.Write(replay.BuildIdentity);
        // Keeps the instant to the millisecond but not the offset; it reads back as UTC.
        w.Write(replay.RecordedAt.ToUnixTimeMilliseconds());
        var s = replay.Summary;
        w.Write(s.LengthSeconds);
        w.Write(s.Nickname);
        w.Write(s.Result != null);
        if (s.Result is { } u)
        {
            foreach (int n in new[] { u.Placement, u.Won ? 1 : 0, u.Kills, u.Points, u.Headshots, u.Bodyshots, u.Legshots, u.PlayTime })
                w.Write(n);
        }
    }

    private static (string, DateTimeOffset, ReplaySummary) read_header(BinaryReader r)
    {
        // A file shorter than the mark gives a shorter array, which differs from it, so an empty
        // file is reported as not a replay rather than as cut short.
        var start = r.ReadBytes(mark.Length);
        if (!start.AsSpan().SequenceEqual(mark)) throw new ReplayFormatException("not a Kestrova replay file");
        ushort version = r.ReadUInt16();
        if (version != FormatVersion)
            throw new ReplayFormatException($"the replay file has layout version {version}; this game reads version {FormatVersion}");
        string identity = r.ReadString();
        var recorded = DateTimeOffset.FromUnixTimeMilliseconds(r.ReadInt64());
        float length = r.ReadSingle();
        string nickname = r.ReadString();
        UserResult? result = null;
        if (r.ReadBoolean())
        {
            // The eight numbers come in the order of write_header's array, with the win stored as
            // 1 or 0.
            var n = Enumerable.Range(0, 8).Select(_ => r.ReadInt32()).ToArray();
            result = new UserResult(n[0], n[1] != 0, n[2], n[3], n[4], n[5], n[6], n[7]);
        }
        return (identity, recorded, new ReplaySummary(length, nickname, result));
    }

    private static void write_body(BinaryWriter w, Replay replay)
    {
        replay.Start.Write(w);
        w.Write7BitEncodedInt(replay.FrameCount);
        StoredValue.WriteBytes(w, replay.Frames);
        w.Write7BitEncodedInt(replay.Checkpoints.Count);
        foreach (var c in replay.Checkpoints)
        {
            w.Write7BitEncodedInt(c.Frame);
            w.Write(c.Digest);
        }
        w.Write(replay.FinalDigest);
    }

    private static Replay read_body(BinaryReader r, string identity, DateTimeOffset recorded, ReplaySummary summary)
    {
        var start = MatchStart.Read(r);
        int frames = r.Read7BitEncodedInt();
        byte[] input = StoredValue.ReadBytes(r, MaxBodyBytes);
        // A frame takes at least one byte, so a count above the input's length cannot be true.
        if (frames < 0 || frames > input.Length) throw new FormatException($"{frames} frames in {input.Length} bytes");
        int count = r.Read7BitEncodedInt();
        // Checkpoint frames rise strictly from 0 to the frame count at most, which leaves frames +
        // 1 possible values: 3 frames allow 0, 1, 2 and 3. Checking first also bounds the list
        // allocated next.
        if (count < 0 || count > frames + 1) throw new FormatException($"{count} checkpoints for {frames} frames");
        var checkpoints = new List<Checkpoint>(count);
        for (int i = 0; i < count; i++)
        {
            var c = new Checkpoint(r.Read7BitEncodedInt(), r.ReadUInt64());
            // ReplayRunner walks the checkpoints once, forwards, so each frame must be above the
            // one before: 0, 60, 120 passes, 0, 60, 60 does not.
            if (c.Frame < 0 || c.Frame > frames || (i > 0 && c.Frame <= checkpoints[^1].Frame)) throw new FormatException("the checkpoints are out of order");
            checkpoints.Add(c);
        }
        ulong final = r.ReadUInt64();
        if (r.BaseStream.Position != r.BaseStream.Length) throw new FormatException("bytes after the match's end");
        return new Replay
        {
            BuildIdentity = identity, RecordedAt = recorded, Summary = summary, Start = start,
            Frames = input, FrameCount = frames, Checkpoints = checkpoints, FinalDigest = final,
        };
    }

    private static byte[] unpack(byte[] packed)
    {
        using var brotli = new BrotliStream(new MemoryStream(packed, writable: false), CompressionMode.Decompress);
        var body = new MemoryStream();
        var buffer = new byte[81920];
        try
        {
            for (int n; (n = brotli.Read(buffer)) > 0;)
            {
                body.Write(buffer, 0, n);
                // Tested after every chunk, so unpacking stops at most one buffer (81,920 bytes)
                // past the limit, however far the packed data would expand.
                if (body.Length > MaxBodyBytes) throw new ReplayFormatException("the replay file unpacks to more than any match holds");
            }
        }
        catch (InvalidOperationException e)
        {
            // The decoder's word for packed data that is not valid.
            throw new ReplayFormatException("the replay file is damaged (its packed match does not unpack)", e);
        }
        return body.ToArray();
    }

    /// <summary>
    /// The first 8 bytes of a SHA-256 over header then body; FromBytes reads that same length back.
    /// </summary>
    private static byte[] check(byte[] header, byte[] body)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(header);
        sha.AppendData(body);
        return sha.GetHashAndReset()[..8];
    }
}
