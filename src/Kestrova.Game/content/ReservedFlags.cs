using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>
/// The flags no country owns: gold, silver and bronze for hall-of-fame members (a metal field with a
/// star and a sash), and the megaphone that marks announcements in the chat. Flag-shaped, 3 : 2.
/// </summary>
internal static class ReservedFlags
{
    public const int Width = 240, Height = 160;
    private const int Samples = 4; // per axis, for smooth edges

    public static readonly (string Code, Func<Texture> Draw)[] All =
    {
        ("!gold", () => Medal("!gold", new Color(0.85f, 0.66f, 0.16f), new Color(1f, 0.93f, 0.58f))),
        ("!silver", () => Medal("!silver", new Color(0.63f, 0.66f, 0.7f), new Color(0.95f, 0.97f, 1f))),
        ("!bronze", () => Medal("!bronze", new Color(0.62f, 0.37f, 0.18f), new Color(0.96f, 0.74f, 0.52f))),
        (FlagImages.Megaphone, Megaphone),
    };

    private static Texture Medal(string name, Color metal, Color shine)
    {
        var star = StarPolygon(new Vector2(Width * 0.5f, Height * 0.5f), 46, 19);
        return Paint(name, p =>
        {
            // Lit from the top left; a darker rim frames the field.
            float light = 1.08f - 0.32f * (p.X / Width + p.Y / Height) / 2;
            var field = Scale(metal, light);
            if (p.X < 6 || p.Y < 6 || p.X > Width - 6 || p.Y > Height - 6) field = Scale(metal, 0.62f);
            // A sash from the bottom left to the top right, behind the star.
            float sash = MathF.Abs((p.X / Width) - (1 - p.Y / Height));
            if (sash < 0.08f) field = Mix(field, Scale(metal, 0.78f), 0.85f);
            return Inside(star, p) ? shine : field;
        });
    }

    private static Texture Megaphone()
    {
        var background = new Color(0.85f, 0.42f, 0.1f);
        var ink = new Color(1f, 0.98f, 0.94f);
        Vector2[] horn = [new(78, 66), new(160, 34), new(160, 126), new(78, 94)];
        Vector2[] mouthpiece = [new(58, 70), new(80, 70), new(80, 90), new(58, 90)];
        Vector2[] handle = [new(92, 96), new(106, 96), new(100, 126), new(86, 126)];
        return Paint(FlagImages.Megaphone, p =>
        {
            if (Inside(horn, p) || Inside(mouthpiece, p) || Inside(handle, p)) return ink;
            // Three sound waves fanning out of the horn's mouth.
            var fromMouth = p - new Vector2(160, 80);
            float r = fromMouth.Length();
            bool ahead = fromMouth.X > 0 && MathF.Abs(fromMouth.Y) < fromMouth.X * 1.1f;
            foreach (float wave in new[] { 22f, 40f, 58f })
                if (ahead && MathF.Abs(r - wave) < 4.5f) return ink;
            return background;
        });
    }

    // Each pixel averages a grid of samples, so the edges of the shapes come out smooth.
    private static Texture Paint(string name, Func<Vector2, Color> colourAt)
    {
        var texture = new Texture(name, Width, Height) { Repeat = false };
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var sum = new Vector4();
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var c = colourAt(new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples));
                        sum += new Vector4(c.R, c.G, c.B, c.A);
                    }
                sum /= Samples * Samples;
                texture.SetPixel(x, y, new Color(sum.X, sum.Y, sum.Z, sum.W));
            }
        texture.Apply();
        return texture;
    }

    private static Vector2[] StarPolygon(Vector2 centre, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Pictures run top row first, so "up" is −y here.
            float angle = MathF.PI * i / 5 - MathF.PI / 2;
            float radius = i % 2 == 0 ? outer : inner;
            points[i] = centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return points;
    }

    // Even-odd rule: a ray to the right crosses the outline an odd number of times from inside.
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static Color Scale(Color c, float f) => new(Math.Clamp(c.R * f, 0, 1), Math.Clamp(c.G * f, 0, 1), Math.Clamp(c.B * f, 0, 1), c.A);

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
