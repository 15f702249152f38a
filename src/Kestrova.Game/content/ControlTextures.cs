using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>White-on-clear shapes for the on-screen controls, tinted by their images' colours.</summary>
public static class ControlTextures
{
    private const int Size = 128;

    private static readonly Lazy<Texture> disc = new(() => Paint("control_disc", r => Edge(1 - r)));
    private static readonly Lazy<Texture> ring = new(() => Paint("control_ring", r => Edge(1 - r) * Edge(r - 0.82f) + 0.25f * Edge(0.82f - r)));
    private static readonly Lazy<Texture> crosshair = new(() => Paint("control_target", r => Edge(1 - r) * Edge(r - 0.7f) + Edge(0.22f - r)));

    /// <summary>A filled disc with a soft edge: stick handles and round buttons.</summary>
    public static Texture Disc => disc.Value;

    /// <summary>A bright rim around a faint inside: stick backgrounds.</summary>
    public static Texture Ring => ring.Value;

    /// <summary>A ring with a dot in its middle: the drone view's target marker.</summary>
    public static Texture Target => crosshair.Value;

    // About two texels of anti-aliasing at the texture's size.
    private static float Edge(float inside) => Math.Clamp(inside * Size / 4f, 0, 1);

    private static Texture Paint(string name, Func<float, float> alpha)
    {
        var texture = new Texture(name, Size, Size) { Repeat = false };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2 - 1, dy = (y + 0.5f) / Size * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                texture.SetPixel(x, y, new Color(1, 1, 1, r > 1 ? 0 : Math.Clamp(alpha(r), 0, 1)));
            }
        texture.Apply();
        return texture;
    }
}
