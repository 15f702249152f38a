using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>
/// A screen element's rectangle in window pixels (origin top-left, y down), as the parallelogram its
/// corners span, so points given in the element's own space land right even when it is turned.
/// </summary>
public readonly struct ElementQuad
{
    private readonly Rect local;
    private readonly Vector2 origin, alongX, alongY;

    private ElementQuad(Rect local, Vector2 bottomLeft, Vector2 topLeft, Vector2 bottomRight)
    {
        this.local = local;
        origin = bottomLeft;
        alongX = bottomRight - bottomLeft;
        alongY = topLeft - bottomLeft;
    }

    public static ElementQuad Of(RectTransform rt, int windowHeight)
    {
        var c = rt.GetScreenCorners(); // bottom-left, top-left, top-right, bottom-right; y up
        return new ElementQuad(rt.Rect, ToWindow(c[0], windowHeight), ToWindow(c[1], windowHeight), ToWindow(c[3], windowHeight));
    }

    /// <summary>Screen pixel (bottom-left origin) to window pixel (top-left origin).</summary>
    public static Vector2 ToWindow(Vector2 screen, int windowHeight) => new(screen.X, windowHeight - screen.Y);

    /// <summary>A point of the unit square over the element (0,0 bottom-left, 1,1 top-right).</summary>
    public Vector2 AtUnit(Vector2 unit) => origin + alongX * unit.X + alongY * unit.Y;

    /// <summary>A point of the element's own space (pivot at the origin, canvas units).</summary>
    public Vector2 AtLocal(Vector2 p) => AtUnit(ToUnit(p));

    public Vector2 ToUnit(Vector2 p) => new(
        local.Width == 0 ? 0 : (p.X - local.X) / local.Width,
        local.Height == 0 ? 0 : (p.Y - local.Y) / local.Height);

    /// <summary>The window rectangle (top-left and size) holding a rectangle of the element's own space.</summary>
    public (Vector2 TopLeft, Vector2 Size) WindowRect(Rect r)
    {
        var a = AtLocal(new Vector2(r.X, r.Y));
        var b = AtLocal(new Vector2(r.XMax, r.YMax));
        var c = AtLocal(new Vector2(r.X, r.YMax));
        var d = AtLocal(new Vector2(r.XMax, r.Y));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return (min, max - min);
    }

    /// <summary>The whole element as a window rectangle.</summary>
    public (Vector2 TopLeft, Vector2 Size) WindowRect() => WindowRect(local);
}
