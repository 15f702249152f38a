using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>
/// A software rasteriser draws nothing of what it is given until it is handed over, and then draws it on
/// its own threads while the game goes on submitting. Left to itself it gets the whole frame at once, when
/// the frame is presented (or, worse, where some later call must wait for it), so its threads and the
/// game's submitting take turns instead of working side by side: handing the work over in a few parts
/// took a third to a half off every screen's frame. Each hand-over wakes all of the rasteriser's threads,
/// so the parts are kept large: thousands of triangles, a few screen elements. On a graphics card the
/// driver hands work over by itself; there this does nothing. Handing over changes when pixels are drawn,
/// never which: <c>KESTROVA_HAND_OVER=off</c> draws each frame in one piece, to compare.
/// </summary>
internal sealed unsafe class RasteriserHandOver
{
    /// <summary>Triangles of scenery submitted before they are handed over.</summary>
    public const int TrianglesPerPart = 16000;

    /// <summary>Screen elements painted before they are handed over (an element may cover the whole screen).</summary>
    public const int ElementsPerPart = 4;

    private readonly delegate* unmanaged<void> flush;
    private int triangles, elements, handedOver;

    public RasteriserHandOver(bool softwareRasteriser)
    {
        bool wanted = softwareRasteriser && Environment.GetEnvironmentVariable("KESTROVA_HAND_OVER") != "off";
        if (wanted) flush = (delegate* unmanaged<void>)GlRenderer.Function("glFlush");
    }

    /// <summary>
    /// After a draw of scenery with this many triangles, drawn straight from its vertex array: the library's batch
    /// is not drawn here, since drawing it would change the shader, texture and vertex array the scenery's pass
    /// keeps set from draw to draw.
    /// </summary>
    public void Drew(int triangleCount)
    {
        triangles += triangleCount;
        if (triangles < TrianglesPerPart) return;
        triangles = 0;
        Flush();
    }

    /// <summary>After a screen element is painted.</summary>
    public void Painted()
    {
        if (++elements >= ElementsPerPart) Now();
    }

    /// <summary>Hands over what has been submitted so far, the library's own batch of 2D drawing included.</summary>
    public void Now()
    {
        triangles = elements = 0;
        if (flush == null) return;
        Rlgl.DrawRenderBatchActive();
        Flush();
    }

    private void Flush()
    {
        if (flush == null) return;
        flush();
        handedOver++;
    }

    /// <summary>How often work was handed over since the last call (for --bench).</summary>
    public int TakeCount()
    {
        int taken = handedOver;
        handedOver = 0;
        return taken;
    }
}
