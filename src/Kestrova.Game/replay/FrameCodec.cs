/*
 * Turns a sequence of input frames into a compact byte stream and back. FrameWriter compares each
 * frame with the values it last wrote, sets one flag bit per section that has something to say,
 * and writes those sections after the flag byte in a fixed order. FrameReader walks the same order
 * and carries the same running state (step table, held keys, buttons, pointer), so the two must
 * change together. A stream can only be read from its first frame, since later frames lean on
 * earlier ones. Touches, pointer delta, scroll and typed text are not carried over: a missing
 * section means none in that frame.
 */
using System.Numerics;
using System.Text;
using Kestrova.Engine;

namespace Kestrova.Game.Replays;

/// <summary>
/// Frames as bytes, each told as what changed since the one before: a frame where nothing changed is one
/// byte. Whole-pixel positions (what a mouse gives) are small integers; anything else is kept exactly as
/// its float bits, so a decoded frame is bit for bit the recorded one.
/// </summary>
internal static class FrameFlags
{
    /// <summary>
    /// All eight bits of the flag byte are taken, so scroll and typed text share Extra, which
    /// announces a second byte holding the two bits below.
    /// </summary>
    public const byte TimeStep = 1, Screen = 2, Keys = 4, Buttons = 8, Touches = 16, Pointer = 32, PointerDelta = 64, Extra = 128;
    public const byte Scroll = 1, Typed = 2;
}

/// <summary>Writes frames one after another; see <see cref="FrameFlags"/>.</summary>
public sealed class FrameWriter
{
    private readonly MemoryStream bytes = new();
    private readonly BinaryWriter output;
    private readonly List<float> timeSteps = new();
    private readonly HashSet<Key> keys = new();
    private readonly List<Key> toggled = new();
    /// <summary>
    /// The -1 values match no step index and no button bits, so the first frame has to carry both
    /// sections. The size starts at 0 by 0, so a first frame of that size carries none.
    /// </summary>
    private int lastStep = -1, width, height, buttons = -1;
    private Vector2 pointer;

    public FrameWriter() => output = new BinaryWriter(bytes);

    public int Count { get; private set; }

    public void Write(float timeStep, int screenWidth, int screenHeight, InputFrame input)
    {
        // Each distinct time step is stored once in a table and then named by its index: steps a,
        // b, a go out as 0 with its float, 1 with its float, then 0 alone.
        int step = timeSteps.IndexOf(timeStep);
        bool newStep = step < 0;
        if (newStep)
        {
            step = timeSteps.Count;
            timeSteps.Add(timeStep);
        }
        // Collects newly pressed and newly released keys in one list without saying which is
        // which; the receiver's own set tells. With A held before and B held now, the list is B,
        // A.
        toggled.Clear();
        foreach (var k in input.KeysHeld) if (!keys.Contains(k)) toggled.Add(k);
        foreach (var k in keys) if (!input.KeysHeld.Contains(k)) toggled.Add(k);
        int buttonBits = ButtonBits(input);
        byte extra = (byte)((input.ScrollDelta != 0 ? FrameFlags.Scroll : 0) | (input.TypedText.Length > 0 ? FrameFlags.Typed : 0));

        byte flags = 0;
        if (step != lastStep) flags |= FrameFlags.TimeStep;
        if (screenWidth != width || screenHeight != height) flags |= FrameFlags.Screen;
        if (toggled.Count > 0) flags |= FrameFlags.Keys;
        if (buttonBits != buttons) flags |= FrameFlags.Buttons;
        if (input.Touches.Count > 0) flags |= FrameFlags.Touches;
        if (input.PointerPosition != pointer) flags |= FrameFlags.Pointer;
        if (input.PointerDelta != Vector2.Zero) flags |= FrameFlags.PointerDelta;
        if (extra != 0) flags |= FrameFlags.Extra;
        output.Write(flags);

        if ((flags & FrameFlags.TimeStep) != 0)
        {
            output.Write7BitEncodedInt(step);
            if (newStep) output.Write(timeStep);
            lastStep = step;
        }
        if ((flags & FrameFlags.Screen) != 0)
        {
            output.Write7BitEncodedInt(screenWidth);
            output.Write7BitEncodedInt(screenHeight);
            (width, height) = (screenWidth, screenHeight);
        }
        if ((flags & FrameFlags.Keys) != 0)
        {
            output.Write7BitEncodedInt(toggled.Count);
            foreach (var k in toggled)
            {
                output.Write7BitEncodedInt((int)k);
                // Flips the key just as the reader does. The set may change only once the list is
                // complete, because the comparison above enumerates it.
                if (!keys.Remove(k)) keys.Add(k);
            }
        }
        if ((flags & FrameFlags.Buttons) != 0)
        {
            output.Write((byte)buttonBits);
            buttons = buttonBits;
        }
        if ((flags & FrameFlags.Touches) != 0)
        {
            output.Write7BitEncodedInt(input.Touches.Count);
            foreach (var t in input.Touches)
            {
                WriteSigned(t.FingerId);
                output.Write((byte)t.Phase);
                WriteVector(t.Position);
                WriteVector(t.DeltaPosition);
            }
        }
        if ((flags & FrameFlags.Pointer) != 0)
        {
            WriteVector(input.PointerPosition - pointer, input.PointerPosition, pointer);
            pointer = input.PointerPosition;
        }
        if ((flags & FrameFlags.PointerDelta) != 0) WriteVector(input.PointerDelta);
        if ((flags & FrameFlags.Extra) != 0)
        {
            output.Write(extra);
            if ((extra & FrameFlags.Scroll) != 0) output.Write(input.ScrollDelta);
            if ((extra & FrameFlags.Typed) != 0) output.Write(input.TypedText);
        }
        Count++;
    }

    /// <summary>
    /// Returns a copy of the bytes so far and leaves the stream open, so a snapshot can be taken in
    /// the middle of a recording and writing can go on.
    /// </summary>
    public byte[] ToArray()
    {
        output.Flush();
        return bytes.ToArray();
    }

    internal static int ButtonBits(InputFrame input)
    {
        // Button n takes bit n and focus takes bit 3, so a focused window with button 0 held gives
        // 9.
        int bits = input.Focused ? 8 : 0;
        foreach (var b in input.ButtonsHeld) bits |= 1 << (int)b;
        return bits;
    }

    /// <summary>
    /// Zigzag coding puts the sign in the lowest bit (0, -1, 1, -2 become 0, 1, 2, 3), so small
    /// negative values stay one byte; uncoded, the 7-bit format would spend five on them.
    /// </summary>
    private void WriteSigned(int value) => output.Write7BitEncodedInt((value << 1) ^ (value >> 31));

    private void WriteVector(Vector2 v) => WriteVector(v, v, Vector2.Zero);

    // A step between two whole-pixel points is two small integers; any other value goes as the exact
    // absolute floats, since a float step added back need not give the same bits.
    private void WriteVector(Vector2 step, Vector2 absolute, Vector2 from)
    {
        // All three must be whole for the reader's addition to give the exact position. Moving
        // from (100, 50) to (103, 48) writes kind 0, then 6 and 3: three bytes instead of nine.
        if (Whole(absolute) && Whole(from) && Whole(step))
        {
            output.Write((byte)0);
            WriteSigned((int)step.X);
            WriteSigned((int)step.Y);
        }
        else
        {
            output.Write((byte)1);
            output.Write(absolute.X);
            output.Write(absolute.Y);
        }
    }

    private static bool Whole(Vector2 v) => Whole(v.X) && Whole(v.Y);

    /// <summary>
    /// Below 2^24 a float holds every integer exactly. Negative zero is refused because an integer
    /// would lose its sign; NaN fails the first test and infinity the second, so both go as raw
    /// floats.
    /// </summary>
    private static bool Whole(float f) => f == MathF.Round(f) && MathF.Abs(f) < 1 << 24 && !(f == 0 && float.IsNegative(f));
}

/// <summary>Reads back what <see cref="FrameWriter"/> wrote, one frame at a time, into one reused frame.</summary>
public sealed class FrameReader
{
    private readonly BinaryReader input;
    private readonly long end;
    private readonly List<float> timeSteps = new();
    /// <summary>
    /// Also remembers the screen size between frames: Read clears only the input part, so a frame
    /// without the Screen flag keeps the last size. Callers who need a frame after the next call
    /// must copy it.
    /// </summary>
    private readonly RecordedFrame frame = new();
    private readonly HashSet<Key> keys = new();
    private int lastStep = -1, buttons;
    private Vector2 pointer;

    public FrameReader(byte[] frames)
    {
        input = new BinaryReader(new MemoryStream(frames, writable: false), Encoding.UTF8);
        end = frames.Length;
    }

    /// <summary>
    /// To be checked before Next, which throws ReplayFormatException when no bytes are left.
    /// </summary>
    public bool AtEnd => input.BaseStream.Position >= end;

    /// <summary>The next frame (the same object every time, refilled).</summary>
    public RecordedFrame Next()
    {
        // Turns running out of bytes and invalid values into one exception type. The running state
        // may be half updated by then, so reading cannot resume after a failure.
        try
        {
            return Read();
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException or IOException or ArgumentException)
        {
            throw new ReplayFormatException($"the recorded input is damaged near byte {input.BaseStream.Position}", e);
        }
    }

    private RecordedFrame Read()
    {
        var f = frame.Input;
        f.Clear();
        byte flags = input.ReadByte();
        if ((flags & FrameFlags.TimeStep) != 0)
        {
            int step = input.Read7BitEncodedInt();
            // An index equal to the table's size announces a new step whose float follows. With
            // two steps known, 0 and 1 are looked up, 2 adds one, and 3 is rejected below.
            if (step == timeSteps.Count) timeSteps.Add(input.ReadSingle());
            if (step < 0 || step >= timeSteps.Count) throw new FormatException("unknown time step");
            lastStep = step;
        }
        if (lastStep < 0) throw new FormatException("no time step");
        frame.TimeStep = timeSteps[lastStep];
        if ((flags & FrameFlags.Screen) != 0)
        {
            frame.ScreenWidth = input.Read7BitEncodedInt();
            frame.ScreenHeight = input.Read7BitEncodedInt();
        }
        if ((flags & FrameFlags.Keys) != 0)
        {
            int n = input.Read7BitEncodedInt();
            for (int i = 0; i < n; i++)
            {
                var k = (Key)input.Read7BitEncodedInt();
                if (!Enum.IsDefined(k)) throw new FormatException("unknown key");
                if (!keys.Remove(k)) keys.Add(k);
            }
        }
        // The running set is separate from the frame's, which was emptied above, so keys held
        // without a change are filled in again here.
        f.KeysHeld.UnionWith(keys);
        if ((flags & FrameFlags.Buttons) != 0) buttons = input.ReadByte();
        f.Focused = (buttons & 8) != 0;
        foreach (var b in Enum.GetValues<MouseButton>())
            if ((buttons & (1 << (int)b)) != 0) f.ButtonsHeld.Add(b);
        if ((flags & FrameFlags.Touches) != 0)
        {
            int n = input.Read7BitEncodedInt();
            for (int i = 0; i < n; i++)
            {
                int id = ReadSigned();
                var phase = (TouchPhase)input.ReadByte();
                if (!Enum.IsDefined(phase)) throw new FormatException("unknown touch phase");
                // Arguments are evaluated left to right, so the vectors are read in the order they
                // were written; the phase is read beforehand because its byte precedes them.
                f.Touches.Add(new Touch(id, ReadVector(Vector2.Zero), ReadVector(Vector2.Zero), phase));
            }
        }
        if ((flags & FrameFlags.Pointer) != 0) pointer = ReadVector(pointer);
        f.PointerPosition = pointer;
        f.PointerDelta = (flags & FrameFlags.PointerDelta) != 0 ? ReadVector(Vector2.Zero) : Vector2.Zero;
        if ((flags & FrameFlags.Extra) != 0)
        {
            byte extra = input.ReadByte();
            if ((extra & FrameFlags.Scroll) != 0) f.ScrollDelta = input.ReadSingle();
            if ((extra & FrameFlags.Typed) != 0) f.TypedText = input.ReadString();
        }
        return frame;
    }

    private int ReadSigned()
    {
        int z = input.Read7BitEncodedInt();
        // Undoes the zigzag coding: 6 gives 3, and 3 gives 1 ^ -1 = -2. The unsigned shift keeps
        // the top bit from being smeared for values of large magnitude.
        return (int)((uint)z >> 1) ^ -(z & 1);
    }

    /// <summary>
    /// Kind 0 is a whole-pixel step added to the given start, kind 1 an absolute position that
    /// ignores it.
    /// </summary>
    private Vector2 ReadVector(Vector2 from) => input.ReadByte() switch
    {
        0 => from + new Vector2(ReadSigned(), ReadSigned()),
        1 => new Vector2(input.ReadSingle(), input.ReadSingle()),
        _ => throw new FormatException("unknown vector kind"),
    };
}
