using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>The title screen's own pictures: a scope ring for the loading sign and the shading over the map view.</summary>
public static class TitleArt
{
    private static readonly Lazy<Texture> ring = new(() => Ring(128, 0.14f));
    private static readonly Lazy<Texture> reticle = new(() => Reticle(256));
    private static readonly Lazy<Texture> fade_down = new(() => Fade("title_fade_down", darkAtTop: true));
    private static readonly Lazy<Texture> fade_up = new(() => Fade("title_fade_up", darkAtTop: false));

    /// <summary>
    /// Rows of a fade: about one per window row of the taller band at 1920×1080, so that drawn without
    /// smoothing it steps by less than a colour level from row to row.
    /// </summary>
    public const int FadeRows = 540;

    /// <summary>A white ring, soft-edged, for a radially filled loading sign.</summary>
    public static Texture LoadingRing => ring.Value;

    /// <summary>A scope reticle: a thin circle with four posts that stop well short of the centre, leaving room for a word.</summary>
    public static Texture ScopeReticle => reticle.Value;

    /// <summary>Opaque at the top, clear at the bottom: stretched over a band it darkens towards the top edge.</summary>
    public static Texture FadeDown => fade_down.Value;

    /// <summary>Clear at the top, opaque at the bottom.</summary>
    public static Texture FadeUp => fade_up.Value;

    private static Texture Ring(int size, float thickness)
    {
        var t = new Texture("title_ring", size, size) { Repeat = false };
        float outer = 0.5f, inner = outer - thickness;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = Distance(x, y, size);
                float a = Coverage(r, inner, outer, 1.5f / size);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        t.Apply();
        return t;
    }

    private static Texture Reticle(int size)
    {
        var t = new Texture("title_reticle", size, size) { Repeat = false };
        float pixel = 1f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size - 0.5f, w = (y + 0.5f) / size - 0.5f;
                float r = MathF.Sqrt(u * u + w * w);
                float a = Coverage(r, 0.455f, 0.48f, pixel);
                // Posts along both axes, from the ring inwards to a clear gap around the centre.
                bool post = (MathF.Abs(u) < 0.006f && MathF.Abs(w) is > 0.3f and < 0.47f)
                            || (MathF.Abs(w) < 0.006f && MathF.Abs(u) is > 0.38f and < 0.47f);
                if (post) a = 1;
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        t.Apply();
        return t;
    }

    // Not smooth: the fades cover most of the title, and a software rasteriser pays several times over for
    // each filtered sample of a stretched picture; with a row per window row there is nothing to filter.
    private static Texture Fade(string name, bool darkAtTop)
    {
        var t = new Texture(name, 1, FadeRows) { Repeat = false, Smooth = false };
        for (int y = 0; y < FadeRows; y++)
        {
            float f = y / (FadeRows - 1f); // 0 at the top row
            if (darkAtTop) f = 1 - f;
            t.SetPixel(0, y, new Color(1, 1, 1, f * f));
        }
        t.Apply();
        return t;
    }

    private static float Distance(int x, int y, int size)
    {
        float u = (x + 0.5f) / size - 0.5f, w = (y + 0.5f) / size - 0.5f;
        return MathF.Sqrt(u * u + w * w);
    }

    // How much of a pixel at radius r lies within the band from inner to outer, blurred over one pixel.
    private static float Coverage(float r, float inner, float outer, float soft) =>
        Math.Clamp((r - inner) / soft + 0.5f, 0, 1) * Math.Clamp((outer - r) / soft + 0.5f, 0, 1);
}
