using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>Small white-on-clear sprites for billboard effects, tinted by the effect's colour.</summary>
public static class EffectTextures
{
    private static readonly Lazy<Texture> muzzleFlash = new(() => Paint("muzzle_flash", 64, (r, a) =>
    {
        float rays = MathF.Pow(MathF.Abs(MathF.Cos(a * 3.5f)), 6f);
        float core = MathF.Max(0, 1 - r / 0.35f);
        return MathF.Min(1, core * 1.4f + rays * MathF.Max(0, 1 - r) * 0.9f);
    }));

    private static readonly Lazy<Texture> puff = new(() => Paint("puff", 64, (r, a) =>
    {
        float edge = 0.8f + 0.15f * MathF.Sin(a * 5f) + 0.05f * MathF.Sin(a * 13f);
        return Math.Clamp((edge - r) * 4f, 0, 1) * (0.55f + 0.45f * (1 - r));
    }));

    private static readonly Lazy<Texture> spark = new(() => Paint("spark", 32, (r, a) =>
        MathF.Max(MathF.Max(0, 1 - r / 0.25f), MathF.Pow(MathF.Abs(MathF.Cos(a * 2f)), 24f) * MathF.Max(0, 1 - r))));

    /// <summary>A bright star burst for the rifle's muzzle.</summary>
    public static Texture MuzzleFlash => muzzleFlash.Value;

    /// <summary>A soft ragged disc: dust where a bullet hits the ground, a burst where it hits a body.</summary>
    public static Texture Puff => puff.Value;

    /// <summary>A small four-pointed glint.</summary>
    public static Texture Spark => spark.Value;

    private static Texture Paint(string name, int size, Func<float, float, float> alpha)
    {
        var texture = new Texture(name, size, size) { Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = r > 1 ? 0 : alpha(r, MathF.Atan2(dy, dx));
                texture.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(a, 0, 1)));
            }
        texture.Apply();
        return texture;
    }
}
