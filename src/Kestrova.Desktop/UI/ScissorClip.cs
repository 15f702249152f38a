using Kestrova.Engine;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>Clipping of 2D drawing to a screen rectangle (bottom-left origin); null draws unclipped.</summary>
internal sealed class ScissorClip(int windowHeight)
{
    public Rect? Current { get; private set; }

    public void Set(Rect? clip)
    {
        if (clip == Current) return;
        if (Current != null) Raylib.EndScissorMode();
        Current = clip;
        if (clip is { } r)
        {
            int x = (int)MathF.Floor(r.X), top = (int)MathF.Floor(windowHeight - r.YMax);
            int right = (int)MathF.Ceiling(r.XMax), bottom = (int)MathF.Ceiling(windowHeight - r.Y);
            Raylib.BeginScissorMode(x, top, Math.Max(0, right - x), Math.Max(0, bottom - top));
        }
    }

    /// <summary>The current clip narrowed to a rectangle.</summary>
    public Rect Narrowed(Rect r) => Current is { } c ? c.Intersect(r) : r;
}
