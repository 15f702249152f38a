/*
 * Computes a character texture one pixel at a time from an outfit's colours and a noise field.
 * Create walks the whole square and asks Pixel for each colour. Pixel finds the atlas region that
 * holds the pixel and shades it by that region's rules; whatever no special region claims is
 * cloth, coloured by Camo and darkened at the seams by Tailoring. Frac turns pixels into fractions
 * of a region, so the drawn details scale with the atlas layout.
 */
using System.Runtime.CompilerServices;
using Kestrova.Engine;
using static Kestrova.Game.Content.CharacterAtlas;

namespace Kestrova.Game.Content;

/// <summary>Paints a character texture for an outfit: camouflage cloth with seams and pockets, face, hands, gear, boots and goggles.</summary>
internal static class SkinTextures
{
    /// <summary>
    /// The index must be a valid position in SkinStyle.All, otherwise the array lookup throws.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture Create(int index)
    {
        var style = SkinStyle.All[index];
        // A different number per outfit, 4100, 4137, 4174 and so on, so that outfits sharing a
        // pattern do not share its shapes.
        var noise = new Noise(4100 + index * 37);
        var texture = new Texture("skin/" + index, Size, Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                texture.SetPixel(x, y, Pixel(style, noise, x, y));
        texture.Apply();
        return texture;
    }

    private static Color Pixel(SkinStyle style, Noise noise, int x, int y)
    {
        float grain = 1f + 0.05f * noise.Sample(x * 0.9f, y * 0.9f);
        if (Face.Contains(x, y)) return Shade(FacePixel(style, noise, Frac(Face, x, y)), grain);
        if (SkinPlain.Contains(x, y)) return Shade(style.SkinTone, 0.97f + 0.04f * noise.Sample(x / 6f, y / 6f));
        // Webbing: every eighth row drops to 0.8 and every sixteenth column to 0.88, so a crossing
        // gets both, about 0.7.
        if (Gear.Contains(x, y)) return Shade(style.Gear, grain * (y % 8 < 1 ? 0.8f : 1f) * (x % 16 == 0 ? 0.88f : 1f));
        if (Boots.Contains(x, y))
        {
            var (_, t) = Frac(Boots, x, y);
            return Shade(style.Boots, t > 0.85f ? 0.6f : t < 0.12f ? 1.15f : grain);
        }
        if (Visor.Contains(x, y))
        {
            var (s, t) = Frac(Visor, x, y);
            // A slanted glint centred on s = 0.2 + 0.6t. It is 60% white at its centre and gone
            // 0.15 to either side, since 0.6 / 4 = 0.15.
            var glass = Color.Lerp(style.Visor, Color.White, MathF.Max(0, 0.6f - MathF.Abs(s - t * 0.6f - 0.2f) * 4f));
            return Shade(glass, 1.15f - 0.4f * t);
        }
        var cloth = Camo(style, noise, x, y);
        if (Helmet.Contains(x, y)) return Shade(cloth, grain * 0.92f * (x % 10 == 0 || y % 10 == 0 ? 0.85f : 1f));
        return Shade(cloth, grain * Tailoring(x, y));
    }

    private static Color Camo(SkinStyle style, Noise noise, int x, int y)
    {
        var c = style.Camo;
        float fx = x, fy = y;
        switch (style.Pattern)
        {
            case CamoPattern.Digital:
                // Snapping to blocks of four gives all 16 pixels of a block one noise value: x =
                // 13 samples at 12. The blotch rules then do the rest.
                fx = MathF.Floor(x / 4f) * 4f;
                fy = MathF.Floor(y / 4f) * 4f;
                goto case CamoPattern.Blotches;
            case CamoPattern.Blotches:
                var colour = c[0];
                // Later layers paint over earlier ones, so the order matters. Rising thresholds
                // make each layer harder to reach, and the offsets 40 and 70 keep the layers from
                // sampling the same noise.
                if (noise.Fractal(fx / 22f, fy / 22f, 2) > 0.12f) colour = c[1];
                if (noise.Fractal(fx / 17f + 40, fy / 17f, 2) > 0.28f) colour = c[2];
                if (noise.Fractal(fx / 14f, fy / 14f + 70, 2) > 0.4f) colour = c[3];
                return colour;
            case CamoPattern.Tiger:
                // Stripes repeat about every 15 rows (2π / 0.42), and the noise bends them by
                // shifting the phase.
                float band = MathF.Sin(fy * 0.42f + 4f * noise.Sample(fx / 26f, fy / 30f));
                if (band > 0.62f) return c[1];
                return noise.Fractal(fx / 20f, fy / 20f, 2) > 0.2f ? c[2] : band < -0.7f ? c[3] : c[0];
            default:
                return noise.Fractal(fx / 30f, fy / 30f, 2) > 0.35f ? c[2] : c[0];
        }
    }

    // Seams, pockets and cuffs, darker than the cloth around them.
    private static float Tailoring(int x, int y)
    {
        if (TorsoFront.Contains(x, y))
        {
            var (s, t) = Frac(TorsoFront, x, y);
            if (t < 0.08f) return 0.78f;
            if (MathF.Abs(s - 0.5f) < 0.006f && t > 0.08f) return 0.7f;
            // Two pockets, 0.16 to 0.40 and 0.60 to 0.84, mirrored about the centre seam.
            foreach (float left in new[] { 0.16f, 0.6f })
            {
                bool inPocket = s > left && s < left + 0.24f && t > 0.2f && t < 0.44f;
                // Outline plus the flap line at 0.28. It is tested before the pocket's inside,
                // which would otherwise cover it.
                bool edge = inPocket && (s < left + 0.015f || s > left + 0.225f || t < 0.215f || t > 0.425f || MathF.Abs(t - 0.28f) < 0.01f);
                if (edge) return 0.72f;
                if (inPocket) return 1.05f;
            }
            return 1f;
        }
        if (TorsoBack.Contains(x, y))
        {
            var (_, t) = Frac(TorsoBack, x, y);
            return t < 0.08f ? 0.78f : MathF.Abs(t - 0.3f) < 0.01f ? 0.85f : 1f;
        }
        if (Arms.Contains(x, y))
        {
            var (_, t) = Frac(Arms, x, y);
            return t > 0.93f ? 0.75f : MathF.Abs(t - 0.5f) < 0.012f ? 0.82f : 1f;
        }
        if (Legs.Contains(x, y))
        {
            var (s, t) = Frac(Legs, x, y);
            bool pocket = t > 0.16f && t < 0.4f && ((s > 0.05f && s < 0.2f) || (s > 0.55f && s < 0.7f));
            if (pocket && (t < 0.175f || t > 0.385f || MathF.Abs(t - 0.22f) < 0.008f)) return 0.72f;
            return t > 0.94f ? 0.72f : pocket ? 1.06f : 1f;
        }
        return 1f;
    }

    private static Color FacePixel(SkinStyle style, Noise noise, (float S, float T) p)
    {
        var (s, t) = p;
        // Darkens only the outer quarter on each side, reaching 4% at the very edge.
        var skin = Shade(style.SkinTone, 1f - 0.08f * MathF.Max(0, MathF.Abs(s - 0.5f) * 2 - 0.5f));
        foreach (float eye in new[] { 0.33f, 0.67f })
        {
            float dx = (s - eye) / 0.065f, dy = (t - 0.43f) / 0.035f;
            if (dx * dx + dy * dy < 1f) return dx * dx + dy * dy < 0.35f ? Palette.Hex("#1E1A18") : Palette.Hex("#F4F1EA");
            if (MathF.Abs(s - eye) < 0.085f && MathF.Abs(t - 0.36f + (s - eye) * 0.15f) < 0.018f) return style.Hair;
        }
        // Tested before the chin shading below, whose area includes the mouth.
        if (MathF.Abs(s - 0.5f) < 0.09f && MathF.Abs(t - 0.7f) < 0.014f) return Shade(style.SkinTone, 0.7f);
        if (t < 0.2f) return Color.Lerp(style.Hair, skin, noise.Sample(s * 30f, t * 30f) * 0.3f + 0.1f);
        if (t > 0.62f && MathF.Abs(s - 0.5f) < 0.3f) return Shade(skin, 0.95f);
        return skin;
    }

    /// <summary>
    /// The added half measures from the pixel's centre, so a region 100 wide runs from 0.005 to
    /// 0.995 and never reaches 0 or 1.
    /// </summary>
    private static (float S, float T) Frac(Region r, int x, int y) =>
        ((x - r.X + 0.5f) / r.Width, (y - r.Y + 0.5f) / r.Height);

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
