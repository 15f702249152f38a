using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>Which OpenGL implementation draws the window, read from the driver's renderer string.</summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01; // GL_RENDERER

    /// <summary>The renderer string of the current context; empty where it cannot be read.</summary>
    public static string Name()
    {
        var getString = (delegate* unmanaged<uint, byte*>)Function("glGetString");
        if (getString == null) return "";
        return Marshal.PtrToStringUTF8((IntPtr)getString(GlRendererName)) ?? "";
    }

    /// <summary>Mesa's software rasterisers, which draw on the CPU.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// A GL function the drawing library does not wrap, once a window is open; null where it has none.
    /// The library loads its GL entry points itself and keeps them in exported pointers.
    /// </summary>
    public static IntPtr Function(string name)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return IntPtr.Zero;
        if (!NativeLibrary.TryGetExport(library, "glad_" + name, out var slot)) return IntPtr.Zero;
        return Marshal.ReadIntPtr(slot);
    }
}
