using System.Runtime.InteropServices;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// Real mouse and keyboard events on the X display the game runs on (the X test extension), so input
/// goes the whole way: X server, window library, host, engine.
/// </summary>
internal sealed unsafe partial class XTest : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    private readonly IntPtr display;

    public XTest()
    {
        display = XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "cannot open the X display " + Environment.GetEnvironmentVariable("DISPLAY"));
    }

    /// <summary>The X screen's size in pixels.</summary>
    public (int Width, int Height) ScreenSize => (XDisplayWidth(display, 0), XDisplayHeight(display, 0));

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XFlush(display);
    }

    /// <summary>Moves the pointer by a distance, as a mouse does (a taken pointer reports only such motion).</summary>
    public void MoveBy(int dx, int dy)
    {
        XTestFakeRelativeMotionEvent(display, dx, dy, 0);
        XFlush(display);
    }

    /// <summary>A mouse button (1 left, 3 right) down or up.</summary>
    public void Button(uint button, bool down)
    {
        XTestFakeButtonEvent(display, button, down, 0);
        XFlush(display);
    }

    /// <summary>The key of an X keysym down or up, for keys held over a while.</summary>
    public void Key(ulong keysym, bool down)
    {
        uint code = XKeysymToKeycode(display, (UIntPtr)keysym);
        Assert.True(code != 0, $"no key for keysym 0x{keysym:X}");
        XTestFakeKeyEvent(display, code, down, 0);
        XFlush(display);
    }

    /// <summary>Left button down, held a while (milliseconds; longer for a game slowed by a busy machine), up.</summary>
    public void Click(int x, int y, int hold = 120)
    {
        MoveTo(x, y);
        Pause();
        XTestFakeButtonEvent(display, 1, true, 0);
        XFlush(display);
        Thread.Sleep(hold);
        XTestFakeButtonEvent(display, 1, false, 0);
        XFlush(display);
        Pause();
    }

    /// <summary>Left button down and up again at once (as xdotool's click or a touchpad's tap): shorter than any frame.</summary>
    public void QuickClick(int x, int y)
    {
        MoveTo(x, y);
        Pause();
        XTestFakeButtonEvent(display, 1, true, 0);
        XTestFakeButtonEvent(display, 1, false, 0);
        XFlush(display);
        Pause();
    }

    /// <summary>Notches of the wheel sent together, so the game sees them all within one frame; away from the user is up.</summary>
    public void Notches(int count, bool up)
    {
        uint button = up ? 4u : 5u;
        for (int i = 0; i < count; i++)
        {
            XTestFakeButtonEvent(display, button, true, 0);
            XTestFakeButtonEvent(display, button, false, 0);
        }
        XFlush(display);
        Pause();
    }

    /// <summary>Left button down at one point, moved in steps to another, and up there.</summary>
    public void Drag(int x0, int y0, int x1, int y1, int steps = 10)
    {
        MoveTo(x0, y0);
        Pause();
        XTestFakeButtonEvent(display, 1, true, 0);
        XFlush(display);
        Pause();
        for (int i = 1; i <= steps; i++)
        {
            MoveTo(x0 + (x1 - x0) * i / steps, y0 + (y1 - y0) * i / steps);
            Thread.Sleep(60);
        }
        Pause();
        XTestFakeButtonEvent(display, 1, false, 0);
        XFlush(display);
        Pause();
    }

    /// <summary>One notch of the mouse wheel at a point; away from the user scrolls up.</summary>
    public void Wheel(int x, int y, bool up)
    {
        MoveTo(x, y);
        Pause();
        uint button = up ? 4u : 5u;
        XTestFakeButtonEvent(display, button, true, 0);
        XTestFakeButtonEvent(display, button, false, 0);
        XFlush(display);
        Pause();
    }

    /// <summary>Presses and releases the key of an X keysym (letters: their ASCII code; Return 0xFF0D, Escape 0xFF1B).</summary>
    public void Tap(ulong keysym, int hold = 120)
    {
        uint code = XKeysymToKeycode(display, (UIntPtr)keysym);
        Assert.True(code != 0, $"no key for keysym 0x{keysym:X}");
        XTestFakeKeyEvent(display, code, true, 0);
        XFlush(display);
        Thread.Sleep(hold);
        XTestFakeKeyEvent(display, code, false, 0);
        XFlush(display);
        Pause();
    }

    /// <summary>Presses and releases a key at once, as a quick finger does between two frames of a slow game.</summary>
    public void QuickTap(ulong keysym)
    {
        uint code = XKeysymToKeycode(display, (UIntPtr)keysym);
        Assert.True(code != 0, $"no key for keysym 0x{keysym:X}");
        XTestFakeKeyEvent(display, code, true, 0);
        XTestFakeKeyEvent(display, code, false, 0);
        XFlush(display);
        Pause();
    }

    /// <summary>
    /// Binds keysyms to key codes the keyboard leaves empty, for characters no key types (X keysyms of Unicode
    /// characters are 0x01000000 + the code point). Programs that open the display afterwards see the keys.
    /// </summary>
    public void BindSpareKeys(params ulong[] keysyms)
    {
        int min = 0, max = 0;
        XDisplayKeycodes(display, ref min, ref max);
        int next = max;
        foreach (var keysym in keysyms)
        {
            if (XKeysymToKeycode(display, (UIntPtr)keysym) != 0) continue;
            while (next >= min && XKeycodeToKeysymFirst(next) != 0) next--;
            Assert.True(next >= min, "no spare key code left");
            var one = new[] { (UIntPtr)keysym };
            XChangeKeyboardMapping(display, next, 1, one, 1);
            bound.Add(next);
            next--;
        }
        XSync(display, false);
    }

    private readonly List<int> bound = new();

    /// <summary>
    /// What the X screen shows now in a rectangle (screen pixels, top-left origin): the picture a player
    /// sees, whichever program drew it.
    /// </summary>
    public Screenshot Grab(int x, int y, int width, int height)
    {
        IntPtr root = XDefaultRootWindow(display);
        IntPtr image = XGetImage(display, root, x, y, (uint)width, (uint)height, ~0UL, ZPixmap);
        Assert.True(image != IntPtr.Zero, "could not read the X screen");
        try
        {
            // XImage: width, height, xoffset, format (ints), data (pointer), then five ints up to bytes_per_line, bits_per_pixel.
            IntPtr data = Marshal.ReadIntPtr(image, 16);
            int stride = Marshal.ReadInt32(image, 44);
            int bits = Marshal.ReadInt32(image, 48);
            Assert.True(bits == 32, $"a {bits}-bit X screen; the grab reads 32-bit pixels (run Xvfb with depth 24)");
            var row = new byte[stride];
            var pixels = new Raylib_cs.Color[width * height];
            for (int j = 0; j < height; j++)
            {
                Marshal.Copy(data + j * stride, row, 0, stride);
                for (int i = 0; i < width; i++)
                    pixels[j * width + i] = new Raylib_cs.Color(row[i * 4 + 2], row[i * 4 + 1], row[i * 4], (byte)255);
            }
            return new Screenshot(width, height, pixels);
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    private const int ZPixmap = 2;

    private ulong XKeycodeToKeysymFirst(int code)
    {
        int per = 0;
        IntPtr map = XGetKeyboardMapping(display, (byte)code, 1, ref per);
        ulong first = map == IntPtr.Zero || per == 0 ? 0 : (ulong)Marshal.ReadIntPtr(map);
        if (map != IntPtr.Zero) XFree(map);
        return first;
    }

    public void Dispose()
    {
        foreach (int code in bound) XChangeKeyboardMapping(display, code, 1, new[] { UIntPtr.Zero }, 1);
        XSync(display, false);
        XCloseDisplay(display);
    }

    // Long enough for the game (30 frames a second) to sample each state.
    private static void Pause() => Thread.Sleep(120);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial byte XKeysymToKeycode(IntPtr display, UIntPtr keysym);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport(X11)]
    private static partial int XDisplayKeycodes(IntPtr display, ref int min, ref int max);

    [LibraryImport(X11)]
    private static partial IntPtr XGetKeyboardMapping(IntPtr display, byte first, int count, ref int keysymsPerKeycode);

    [LibraryImport(X11)]
    private static partial int XChangeKeyboardMapping(IntPtr display, int first, int keysymsPerKeycode, UIntPtr[] keysyms, int count);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(X11)]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(X11)]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport(X11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    // XDestroyImage is a macro over the image's own function table; its first entry frees the image.
    private static void XDestroyImage(IntPtr image)
    {
        IntPtr destroy = Marshal.ReadIntPtr(image, 96); // after the masks, obdata and create_image
        ((delegate* unmanaged<IntPtr, int>)destroy)(image);
    }

    [LibraryImport(Xtst)]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeRelativeMotionEvent(IntPtr display, int dx, int dy, ulong delay);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);
}
