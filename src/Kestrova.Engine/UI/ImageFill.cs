using System.Numerics;

namespace Kestrova.Engine;

/// <summary>The visible area of a filled image, as a triangle fan over the unit square (y up).</summary>
public static class ImageFill
{
    public static readonly IReadOnlyList<Vector2> Whole = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];

    public static IReadOnlyList<Vector2> Polygon(FillMethod method, int origin, bool clockwise, float amount)
    {
        amount = float.IsNaN(amount) ? 0 : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return Array.Empty<Vector2>();
        return method switch
        {
            FillMethod.Horizontal => origin == 1
                ? Box(1 - amount, 0, 1, 1)
                : Box(0, 0, amount, 1),
            FillMethod.Vertical => origin == 1
                ? Box(0, 1 - amount, 1, 1)
                : Box(0, 0, 1, amount),
            _ => Radial(origin, clockwise, amount),
        };
    }

    private static Vector2[] Box(float x0, float y0, float x1, float y1) => [new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0)];

    private static List<Vector2> Radial(int origin, bool clockwise, float amount)
    {
        // Start direction as a mathematical angle (counter-clockwise from +x).
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = amount * 360f * (clockwise ? -1 : 1);
        var points = new List<Vector2> { new(0.5f, 0.5f), EdgePoint(start) };
        // Each square corner crossed by the sweep becomes a vertex, so the fan follows the rectangle's edge.
        float step = clockwise ? -90f : 90f;
        float corner = clockwise
            ? MathF.Floor((start - 45f) / 90f) * 90f + 45f
            : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f;
        if (corner == start) corner += step;
        float end = start + sweep;
        while (clockwise ? corner > end : corner < end)
        {
            points.Add(EdgePoint(corner));
            corner += step;
        }
        points.Add(EdgePoint(end));
        return points;
    }

    private static Vector2 EdgePoint(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float scale = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * scale;
    }
}
