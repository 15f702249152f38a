/*
 * Turns a decal number into a texture by choosing one yes/no mark function and asking it about
 * each pixel corner of the character atlas. The marks work in atlas pixels: Point turns a fraction
 * of a region into such a position and Frac does the reverse, so placement follows the regions
 * while badge sizes stay in pixels. Star, Roundel and Bolt are the badge shapes, and ArmBadge
 * repeats one of them round the arms. Create paints afresh on each call; GameTextures holds the
 * finished textures. The static noise field and bolt outline are only read.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using Kestrova.Engine;
using static Kestrova.Game.Content.CharacterAtlas;

namespace Kestrova.Game.Content;

/// <summary>
/// Paints the decal layers "decal/1" … "decal/8": white marks on a clear texture, laid out on
/// the character atlas and tinted by the decal colour when drawn over the skin.
/// </summary>
internal static class DecalTextures
{
    /// <summary>
    /// GameTextures sizes its table and its registration loop from this number. Raising it without
    /// adding an arm to the switch in Create would yield Specks again under the new number.
    /// </summary>
    public const int Count = 8;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture Create(int index)
    {
        if (index < 1 || index > Count) throw new ArgumentOutOfRangeException(nameof(index), "decals are numbered 1 to 8");
        // The range check leaves 8 as the only index that can reach the default arm.
        Func<float, float, bool> mark = index switch
        {
            1 => Stars,
            2 => Chevrons,
            3 => TigerStripes,
            4 => Sash,
            5 => Patches,
            6 => Roundels,
            7 => Lightning,
            _ => Specks,
        };
        // Marks are sampled at the pixel corners; a pixel's cover is the share of its four corners marked, which softens the edges.
        var corner = new bool[(Size + 1) * (Size + 1)];
        // Both loops include Size itself, because a row of Size pixels has Size + 1 corners.
        // Storing the answers lets neighbouring pixels share a corner instead of testing it again.
        for (int y = 0; y <= Size; y++)
            for (int x = 0; x <= Size; x++)
                corner[y * (Size + 1) + x] = mark(x, y);
        var texture = new Texture("decal/" + index, Size, Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // The corner grid is one wider than the texture, so i + Size + 1 is the same
                // corner one row on. Three marked corners out of four give an alpha of 0.75.
                int i = y * (Size + 1) + x;
                int hits = (corner[i] ? 1 : 0) + (corner[i + 1] ? 1 : 0) + (corner[i + Size + 1] ? 1 : 0) + (corner[i + Size + 2] ? 1 : 0);
                texture.SetPixel(x, y, new Color(1, 1, 1, hits / 4f));
            }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Fractions place the centres, but the radii are atlas pixels, so a star stays regular
    /// whatever the region's proportions. There is no region test here: a radius too big for its
    /// region would mark the neighbouring ones.
    /// </summary>
    private static bool Stars(float x, float y) =>
        Star(Point(TorsoFront, 0.5f, 0.27f), 11f, x, y) || Star(Point(TorsoBack, 0.5f, 0.45f), 25f, x, y) || Star(Point(Helmet, 0.5f, 0.5f), 13f, x, y)
        || ArmBadge(x, y, (c, px, py) => Star(c, 8f, px, py));

    // One badge on the outside of each upper arm: the left arm's outside is halfway round its texture band, the right arm's at the seam.
    private static bool ArmBadge(float x, float y, Func<Vector2, float, float, bool> badge) =>
        badge(Point(Arms, 0.5f, 0.22f), x, y) || badge(Point(Arms, 0f, 0.22f), x, y) || badge(Point(Arms, 1f, 0.22f), x, y);

    private static bool Chevrons(float x, float y)
    {
        if (Arms.Contains((int)x, (int)y))
        {
            var (s, t) = Frac(Arms, x, y);
            // A zigzag with two periods round the arm: v is 0.08 at s = 0 and 0.5, and 0 at s =
            // 0.25 and 0.75. At s = 0.25 the three stripes are therefore centred on t = 0.1, 0.185
            // and 0.27.
            float v = 0.08f * MathF.Abs(((s * 2f) % 1f) - 0.5f) * 2f;
            for (int k = 0; k < 3; k++)
                if (MathF.Abs(t - (0.1f + k * 0.085f) - v) < 0.025f) return true;
        }
        if (Helmet.Contains((int)x, (int)y)) return MathF.Abs(Frac(Helmet, x, y).S - 0.5f) < 0.07f;
        return false;
    }

    /// <summary>
    /// One field with a fixed seed serves both the bending of the stripes and the gaps in them.
    /// </summary>
    private static readonly Noise stripeNoise = new(733);

    private static bool TigerStripes(float x, float y)
    {
        if (!InOutfit(x, y) && !Helmet.Contains((int)x, (int)y)) return false;
        // The sine repeats about every 31 pixels of y, and the noise shifts its phase so the bands
        // wander. Keeping values above 0.78 marks roughly a fifth of each period; the finer noise
        // below then breaks the stripes up.
        float band = MathF.Sin(y * 0.2f + 3.2f * stripeNoise.Sample(x / 18f, y / 24f));
        return band > 0.78f && stripeNoise.Sample(x / 9f, y / 9f) > -0.3f;
    }

    private static bool Sash(float x, float y)
    {
        foreach (var r in new[] { TorsoFront, TorsoBack })
            if (r.Contains((int)x, (int)y))
            {
                var (s, t) = Frac(r, x, y);
                // The centre of the band slides with t: s = 0.08 at t = 0, 0.42 at t = 0.4 and
                // 0.93 at t = 1.
                return MathF.Abs(s - 0.08f - t * 0.85f) < 0.09f;
            }
        if (Legs.Contains((int)x, (int)y))
        {
            float s = Frac(Legs, x, y).S;
            // The two strips at the seam are each half as wide as the middle one, so together they
            // make a stripe of the same width.
            return MathF.Abs(s - 0.5f) < 0.035f || s < 0.035f || s > 0.965f;
        }
        return false;
    }

    private static bool Patches(float x, float y)
    {
        if (Arms.Contains((int)x, (int)y))
        {
            var (s, t) = Frac(Arms, x, y);
            // The patch at the seam has to be tested at both ends of s, as s = 0 and s = 1 meet
            // there.
            bool outside = MathF.Abs(s - 0.5f) < 0.13f || s < 0.13f || s > 0.87f;
            return outside && t > 0.06f && t < 0.3f;
        }
        if (Legs.Contains((int)x, (int)y))
        {
            var (s, t) = Frac(Legs, x, y);
            // Only s from 0.13 to 0.37 is marked, so this patch has no counterpart in the other
            // half of the region.
            return MathF.Abs(s - 0.25f) < 0.12f && t > 0.44f && t < 0.62f;
        }
        if (TorsoBack.Contains((int)x, (int)y))
        {
            var (s, t) = Frac(TorsoBack, x, y);
            return t > 0.16f && t < 0.27f && MathF.Abs(s - 0.5f) < 0.28f;
        }
        return false;
    }

    private static bool Roundels(float x, float y) =>
        Roundel(Point(TorsoBack, 0.5f, 0.45f), 26f, x, y) || Roundel(Point(TorsoFront, 0.5f, 0.27f), 12f, x, y) || Roundel(Point(Helmet, 0.5f, 0.5f), 14f, x, y)
        || ArmBadge(x, y, (c, px, py) => Roundel(c, 9f, px, py));

    private static bool Lightning(float x, float y)
    {
        if (Bolt(Point(TorsoBack, 0.5f, 0.45f), 3.3f, x, y) || Bolt(Point(TorsoFront, 0.5f, 0.27f), 1.4f, x, y)) return true;
        if (ArmBadge(x, y, (c, px, py) => Bolt(c, 1.1f, px, py))) return true;
        if (Legs.Contains((int)x, (int)y))
        {
            // A zigzag down the outside of each leg.
            var (s, t) = Frac(Legs, x, y);
            // The line swings about six times along the leg. The seam line is tested round both 0
            // and 1, so when zig pushes it past one end of s the rest shows at the other.
            float zig = 0.04f * MathF.Sin(t * 40f);
            return MathF.Abs(s - 0.5f - zig) < 0.04f || MathF.Abs(s - zig) < 0.04f || MathF.Abs(s - 1f - zig) < 0.04f;
        }
        return false;
    }

    private static bool Specks(float x, float y)
    {
        if (!InOutfit(x, y) && !Helmet.Contains((int)x, (int)y)) return false;
        // The noise sees only the cell number, so a whole 4-pixel cell is on or off. Corners 0 to
        // 2 of a cell are marked and corner 3 is not, which gives two full pixels with a soft
        // border and keeps neighbouring specks apart.
        int cx = (int)(x / 4f), cy = (int)(y / 4f);
        return Noise.Unit(cx, cy, 91) < 0.16f && (x % 4f) < 3f && (y % 4f) < 3f;
    }

    private static bool InOutfit(float x, float y)
    {
        foreach (var r in Outfit)
            if (r.Contains((int)x, (int)y)) return true;
        return false;
    }

    private static bool Star(Vector2 c, float radius, float x, float y)
    {
        var p = new Vector2(x, y) - c;
        // The cheap distance test spares building the polygon for points that cannot be inside it.
        if (p.Length() > radius) return false;
        var corners = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Corners lie 36 degrees apart, starting at the tip towards smaller y, and alternate
            // between the outer radius and 0.42 of it.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? radius : radius * 0.42f;
            corners[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return InPolygon(corners, p);
    }

    private static bool Roundel(Vector2 c, float radius, float x, float y)
    {
        float d = Vector2.Distance(new Vector2(x, y), c);
        // A ring round a dot: for radius 26, the ring runs from 19.5 to 26 and the dot ends at
        // 9.1.
        return d < radius && (d > radius * 0.75f || d < radius * 0.35f);
    }

    /// <summary>
    /// Measured from the badge's centre, 10 units wide and 20 high, so a scale of 3.3 covers 33 by
    /// 66 pixels. InPolygon joins the last point to the first.
    /// </summary>
    private static readonly Vector2[] boltShape =
    {
        new(2, -10), new(-5, 1), new(0, 1), new(-3, 10), new(5, -2), new(0, -2), new(4, -10),
    };

    private static bool Bolt(Vector2 c, float scale, float x, float y) =>
        InPolygon(boltShape, (new Vector2(x, y) - c) / scale);

    private static bool InPolygon(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // Even-odd rule: each edge crossed on the way towards +x flips the answer. An edge
            // with equal Y values fails the first test, so the division never sees zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static Vector2 Point(Region r, float s, float t) => new(r.X + s * r.Width, r.Y + t * r.Height);

    /// <summary>
    /// Not clamped: a point outside the region gives fractions below 0 or above 1, so callers check
    /// Contains first.
    /// </summary>
    private static (float S, float T) Frac(Region r, float x, float y) => ((x - r.X) / r.Width, (y - r.Y) / r.Height);
}
