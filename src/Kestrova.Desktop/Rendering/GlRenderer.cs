using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>Which OpenGL implementation draws the window, read from the driver's renderer string, and the GL calls the library does not wrap.</summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01; // GL_RENDERER

    /// <summary>The renderer string of the current context; empty where it cannot be read.</summary>
    public static string Name()
    {
        var getString = (delegate* unmanaged<uint, byte*>)Entry("glad_glGetString");
        if (getString == null) return "";
        return Marshal.PtrToStringUTF8((IntPtr)getString(GlRendererName)) ?? "";
    }

    /// <summary>Mesa's software rasterisers, which draw on the CPU.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase);

    /// <summary>glFlush of the current context, or null where it cannot be found (then nothing is flushed early).</summary>
    public static delegate* unmanaged<void> FlushEntry() => (delegate* unmanaged<void>)Entry("glad_glFlush");

    /// <summary>A GL entry point as the drawing library loaded it (it keeps them in exported pointers); null when missing.</summary>
    private static IntPtr Entry(string export)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return IntPtr.Zero;
        if (!NativeLibrary.TryGetExport(library, export, out var slot)) return IntPtr.Zero;
        return Marshal.ReadIntPtr(slot);
    }
}
