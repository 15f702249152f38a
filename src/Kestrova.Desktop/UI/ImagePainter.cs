using System.Numerics;
using Kestrova.Engine;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>Images: the picture (or plain colour) over the filled part of the rectangle, as a triangle fan.</summary>
internal sealed class ImagePainter(GpuCache cache)
{
    public void Draw(Kestrova.Engine.Image image, RectTransform rt, int windowHeight)
    {
        var fan = image.GetFillPolygon();
        var color = image.DrawColor;
        if (fan.Count < 3 || color.A <= 0) return;
        var quad = ElementQuad.Of(rt, windowHeight);
        var fit = image.FitRect(rt.Rect);
        var fitMin = quad.ToUnit(new Vector2(fit.X, fit.Y));
        var fitMax = quad.ToUnit(new Vector2(fit.XMax, fit.YMax));
        var texture = cache.Texture(image.Sprite);
        Fan(texture, Colors.ToRaylib(color), fan, u => quad.AtUnit(fitMin + (fitMax - fitMin) * u));
    }

    /// <summary>A plain rectangle of an element's own space, in a colour.</summary>
    public void Fill(ElementQuad quad, Rect local, Kestrova.Engine.Color color)
    {
        if (color.A <= 0 || local.Width <= 0 || local.Height <= 0) return;
        var min = quad.ToUnit(local.Min);
        var max = quad.ToUnit(new Vector2(local.XMax, local.YMax));
        Fan(cache.White, Colors.ToRaylib(color), ImageFill.Whole, u => quad.AtUnit(min + (max - min) * u));
    }

    /// <summary>A whole picture in an upright window rectangle.</summary>
    public void Picture(Kestrova.Engine.Texture picture, Rectangle window, Kestrova.Engine.Color tint)
    {
        var texture = cache.Texture(picture);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), window, Vector2.Zero, 0, Colors.ToRaylib(tint));
    }

    private static void Fan(Texture2D texture, Raylib_cs.Color color, IReadOnlyList<Vector2> fan, Func<Vector2, Vector2> toWindow)
    {
        // A texture change opens a new draw call and a mode change resets its texture: set it on both sides of Begin.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            Vertex(fan[0], toWindow);
            Vertex(fan[i], toWindow);
            Vertex(fan[i + 1], toWindow);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 unit, Func<Vector2, Vector2> toWindow)
    {
        var p = toWindow(unit);
        // Picture row 0 is its top, while unit y grows upwards.
        Rlgl.TexCoord2f(unit.X, 1 - unit.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
