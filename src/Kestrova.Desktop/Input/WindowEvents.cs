using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kestrova.Engine;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>
/// Mouse buttons and wheel as the window system reports them, event by event. The window library only keeps
/// the state at the end of each frame: a click pressed and let go within one frame (a tap on a touchpad, a
/// quick finger, a slow frame) never shows as down, and of several wheel notches in one frame only the last
/// counts. Its windowing layer calls a function for every event; ours is put in front of the library's own,
/// which it then calls, so the library's state stays as it was. Where that layer cannot be reached, the
/// polled state is all there is, and the game says so once.
/// </summary>
internal static unsafe class WindowEvents
{
    private static readonly object gate = new();
    private static readonly List<(int Button, bool Down)> buttons = new();
    private static float wheel;
    private static delegate* unmanaged<IntPtr, int, int, int, void> nextButton;
    private static delegate* unmanaged<IntPtr, double, double, void> nextScroll;

    /// <summary>Whether events are being read (after <see cref="Install"/> found the windowing layer).</summary>
    public static bool Active { get; private set; }

    /// <summary>Puts our event functions in front of the library's; call once the window is open.</summary>
    public static void Install()
    {
        if (Active) return;
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var at = LibrarySymbols.Find(library, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetScrollCallback");
        if (at == null)
        {
            Log.Warn("mouse clicks are read once a frame: the window library's event layer is out of reach, so a click within one frame may be lost");
            return;
        }
        var window = ((delegate* unmanaged<IntPtr>)at["glfwGetCurrentContext"])();
        if (window == IntPtr.Zero) return;
        var setButton = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)at["glfwSetMouseButtonCallback"];
        var setScroll = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)at["glfwSetScrollCallback"];
        nextButton = (delegate* unmanaged<IntPtr, int, int, int, void>)setButton(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnButton);
        nextScroll = (delegate* unmanaged<IntPtr, double, double, void>)setScroll(window, (IntPtr)(delegate* unmanaged<IntPtr, double, double, void>)&OnScroll);
        Active = true;
    }

    /// <summary>The button changes since the last call, oldest first (0 left, 1 right, 2 middle), and the wheel's notches (away from the user positive).</summary>
    public static (List<(int Button, bool Down)> Buttons, float Wheel) Take()
    {
        lock (gate)
        {
            var taken = new List<(int, bool)>(buttons);
            buttons.Clear();
            float notches = wheel;
            wheel = 0;
            return (taken, notches);
        }
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        const int release = 0, press = 1;
        if (action is release or press)
            lock (gate) buttons.Add((button, action == press));
        if (nextButton != null) nextButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly]
    private static void OnScroll(IntPtr window, double x, double y)
    {
        lock (gate) wheel += (float)y;
        if (nextScroll != null) nextScroll(window, x, y);
    }
}
