using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>
/// Signed distances of flat shapes in a picture's unit square (−1 … 1, y up; negative inside), and the
/// painter that turns layers of them into an anti-aliased texture. Icons built from these stay crisp at
/// any size the canvas scales them to, and every picture of the match screen shares one stroke style.
/// </summary>
internal static class IconSdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Ring(Vector2 p, Vector2 centre, float radius, float width) =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) - width / 2;

    public static float Box(Vector2 p, Vector2 centre, Vector2 half, float round = 0)
    {
        var d = Vector2.Abs(p - centre) - half + new Vector2(round);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - round;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-9f, ab.LengthSquared()), 0, 1);
        return Vector2.Distance(p, a + ab * t) - width / 2;
    }

    /// <summary>A convex polygon given counter-clockwise.</summary>
    public static float Polygon(Vector2 p, params Vector2[] corners)
    {
        float outside = float.NegativeInfinity;
        float edge = float.PositiveInfinity;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var n = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X));
            outside = MathF.Max(outside, Vector2.Dot(p - a, n));
            edge = MathF.Min(edge, Segment(p, a, b, 0));
        }
        return outside > 0 ? edge : outside;
    }

    public static float Union(params float[] d) => d.Min();

    public static float Cut(float shape, float hole) => MathF.Max(shape, -hole);

    /// <summary>
    /// Paints layers in order (later on top); each layer is a colour and a distance function. The edge is
    /// smoothed over about one texel, so the picture needs no supersampling.
    /// </summary>
    public static Texture Paint(string name, int size, params (Color Colour, Func<Vector2, float> Shape)[] layers)
    {
        var texture = new Texture(name, size, size) { Repeat = false };
        float texel = 2f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Row 0 is the picture's top.
                var p = new Vector2((x + 0.5f) * texel - 1, 1 - (y + 0.5f) * texel);
                var c = Color.Clear;
                foreach (var (colour, shape) in layers)
                {
                    float cover = Math.Clamp(0.5f - shape(p) / texel, 0, 1) * colour.A;
                    c = Over(c, colour with { A = cover });
                }
                texture.SetPixel(x, y, c);
            }
        texture.Apply();
        return texture;
    }

    // Straight-alpha "over": what a layer leaves of the colour beneath.
    private static Color Over(Color under, Color top)
    {
        float a = top.A + under.A * (1 - top.A);
        if (a <= 0) return Color.Clear;
        return new Color(
            (top.R * top.A + under.R * under.A * (1 - top.A)) / a,
            (top.G * top.A + under.G * under.A * (1 - top.A)) / a,
            (top.B * top.A + under.B * under.A * (1 - top.A)) / a,
            a);
    }
}
