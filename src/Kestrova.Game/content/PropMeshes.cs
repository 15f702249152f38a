using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>The scenery pieces, each standing on its base at the origin, a few variants per kind.</summary>
internal static class PropMeshes
{
    public const int Variants = 3;

    private static readonly Lazy<Mesh[]> pines = new(() => Make(v => Pine(v)));
    private static readonly Lazy<Mesh[]> broadleaves = new(() => Make(v => Broadleaf(v)));
    private static readonly Lazy<Mesh[]> bushes = new(() => Make(v => Bush(v)));
    private static readonly Lazy<Mesh[]> rocks = new(() => Make(v => Rock(v)));
    private static readonly Lazy<Mesh[]> grass = new(() => Make(v => Grass(v)));
    private static readonly Lazy<Mesh[]> flowers = new(() => Make(v => Flowers(v)));
    private static readonly Lazy<Mesh[]> farPines = new(() => Make(v => FarPine(v)));
    private static readonly Lazy<Mesh[]> farBroadleaves = new(() => Make(v => FarBroadleaf(v)));
    private static readonly Lazy<Mesh[]> farthestPines = new(() => Make(v => FarthestPine(v)));
    private static readonly Lazy<Mesh[]> farthestBroadleaves = new(() => Make(v => FarthestBroadleaf(v)));

    public static Mesh Get(PropKind kind, int variant) => kind switch
    {
        PropKind.Pine => pines.Value[variant],
        PropKind.Broadleaf => broadleaves.Value[variant],
        PropKind.Bush => bushes.Value[variant],
        PropKind.Rock => rocks.Value[variant],
        PropKind.Grass => grass.Value[variant],
        _ => flowers.Value[variant],
    };

    /// <summary>
    /// The plain stand-in for a piece seen from far off: trees with fewer facets and no faces that only
    /// show from below, the same outline and colours; null for pieces too small to be worth drawing there.
    /// </summary>
    public static Mesh? GetFar(PropKind kind, int variant) => kind switch
    {
        PropKind.Pine => farPines.Value[variant],
        PropKind.Broadleaf => farBroadleaves.Value[variant],
        PropKind.Rock => rocks.Value[variant],
        _ => null,
    };

    /// <summary>The barest stand-in, for the far end of the view where a tree is a dozen pixels in the fog; null where nothing is drawn.</summary>
    public static Mesh? GetFarthest(PropKind kind, int variant) => kind switch
    {
        PropKind.Pine => farthestPines.Value[variant],
        PropKind.Broadleaf => farthestBroadleaves.Value[variant],
        _ => null,
    };

    /// <summary>Pieces that are only looked at: grass and flowers neither block nor take hits.</summary>
    public static bool IsSolid(PropKind kind) => kind <= PropKind.Rock;

    private static readonly Lazy<Mesh[]> hulls = new(() => new[] { PineHull(), BroadleafHull(), BushHull(), RockHull() });

    /// <summary>The simple solid that stands in for a piece in collisions, at scale 1 like the piece.</summary>
    public static Mesh Hull(PropKind kind) => hulls.Value[(int)kind];

    private static Mesh[] Make(Func<int, Mesh> build) => Enumerable.Range(0, Variants).Select(build).ToArray();

    // The boughs reach the ground in collisions: no gap to walk or see through under a pine.
    private static Mesh PineHull()
    {
        var b = new MeshBuilder();
        b.Prism(Vector3.Zero, -0.3f, 5.6f, new Vector2(1.15f), new Vector2(0.9f), 6, Color.White);
        b.Prism(Vector3.Zero, 5.6f, 7.8f, new Vector2(0.9f), Vector2.Zero, 6, Color.White, capBottom: false);
        return b.ToMesh("pine_hull");
    }

    private static Mesh BroadleafHull()
    {
        var b = new MeshBuilder();
        b.Prism(Vector3.Zero, -0.3f, 3.4f, new Vector2(0.32f), new Vector2(0.2f), 5, Color.White);
        b.Ellipsoid(new Vector3(0, 4.7f, 0), new Vector3(2.3f, 1.9f, 2.2f), 3, 6, Color.White);
        return b.ToMesh("broadleaf_hull");
    }

    private static Mesh BushHull()
    {
        var b = new MeshBuilder();
        b.Ellipsoid(new Vector3(0, 0.35f, 0), new Vector3(0.95f, 0.7f, 0.85f), 2, 5, Color.White);
        return b.ToMesh("bush_hull");
    }

    private static Mesh RockHull()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.3f, 0), new Vector3(1.7f, 1.3f, 1.45f), Color.White);
        return b.ToMesh("rock_hull");
    }

    // About 7.5 m tall at scale 1: a short trunk under three stacked cones.
    private static Mesh Pine(int v)
    {
        var b = new MeshBuilder { Jitter = 0.06f };
        b.Prism(Vector3.Zero, -0.3f, 1.8f, new Vector2(0.3f), new Vector2(0.2f), 5, Palette.Bark, capBottom: false);
        float y = 1.2f, r = 1.9f + 0.15f * v;
        for (int k = 0; k < 3; k++)
        {
            float h = 2.6f - 0.3f * k;
            var colour = Color.Lerp(Palette.Pine, Palette.PineLight, k * 0.4f);
            b.Prism(Vector3.Zero, y, y + h, new Vector2(r), Vector2.Zero, 6 + (v & 1), colour, startAngle: k * 0.5f + v);
            y += h * 0.55f;
            r *= 0.74f;
        }
        return b.ToMesh("pine");
    }

    // About 7 m tall at scale 1: a trunk that forks, under a crown of three lumpy blobs.
    private static Mesh Broadleaf(int v)
    {
        var b = new MeshBuilder { Jitter = 0.07f };
        b.Prism(Vector3.Zero, -0.3f, 3.4f, new Vector2(0.32f), new Vector2(0.2f), 5, Palette.Bark, capBottom: false);
        b.Matrix = Matrix4x4.CreateRotationZ(0.6f) * Matrix4x4.CreateTranslation(0, 2.4f, 0);
        b.Prism(Vector3.Zero, 0, 1.4f, new Vector2(0.13f), new Vector2(0.08f), 4, Palette.Bark);
        b.Matrix = Matrix4x4.Identity;
        var leaf = v == 2 ? Palette.LeafWarm : Palette.Leaf;
        b.Ellipsoid(new Vector3(0, 4.7f, 0), new Vector3(2.5f, 2.0f, 2.4f), 3, 7, leaf, bump: 0.18f, bumpSeed: 10 + v);
        b.Ellipsoid(new Vector3(-1.2f, 4.0f, 0.6f), new Vector3(1.6f, 1.3f, 1.5f), 3, 6, Color.Lerp(leaf, Palette.GrassDeep, 0.3f), bump: 0.2f, bumpSeed: 20 + v);
        b.Ellipsoid(new Vector3(1.1f, 5.5f, -0.5f), new Vector3(1.5f, 1.2f, 1.5f), 3, 6, Color.Lerp(leaf, Palette.LeafWarm, 0.3f), bump: 0.2f, bumpSeed: 30 + v);
        return b.ToMesh("broadleaf");
    }

    private static Mesh FarPine(int v)
    {
        var b = new MeshBuilder { Jitter = 0.06f };
        b.Prism(Vector3.Zero, -0.3f, 1.8f, new Vector2(0.3f), new Vector2(0.2f), 3, Palette.Bark, capBottom: false, capTop: false);
        float y = 1.2f, r = 1.9f + 0.15f * v;
        for (int k = 0; k < 3; k++)
        {
            float h = 2.6f - 0.3f * k;
            var colour = Color.Lerp(Palette.Pine, Palette.PineLight, k * 0.4f);
            b.Prism(Vector3.Zero, y, y + h, new Vector2(r), Vector2.Zero, 5, colour, capBottom: false, startAngle: k * 0.5f + v);
            y += h * 0.55f;
            r *= 0.74f;
        }
        return b.ToMesh("pine_far");
    }

    private static Mesh FarBroadleaf(int v)
    {
        var b = new MeshBuilder { Jitter = 0.07f };
        b.Prism(Vector3.Zero, -0.3f, 3.4f, new Vector2(0.32f), new Vector2(0.2f), 3, Palette.Bark, capBottom: false, capTop: false);
        var leaf = v == 2 ? Palette.LeafWarm : Palette.Leaf;
        b.Ellipsoid(new Vector3(0, 4.7f, 0), new Vector3(2.5f, 2.0f, 2.4f), 3, 5, leaf, bump: 0.18f, bumpSeed: 10 + v);
        b.Ellipsoid(new Vector3(-1.2f, 4.0f, 0.6f), new Vector3(1.6f, 1.3f, 1.5f), 2, 5, Color.Lerp(leaf, Palette.GrassDeep, 0.3f), bump: 0.2f, bumpSeed: 20 + v);
        b.Ellipsoid(new Vector3(1.1f, 5.5f, -0.5f), new Vector3(1.5f, 1.2f, 1.5f), 2, 5, Color.Lerp(leaf, Palette.LeafWarm, 0.3f), bump: 0.2f, bumpSeed: 30 + v);
        return b.ToMesh("broadleaf_far");
    }

    // The outline of the three cones in two.
    private static Mesh FarthestPine(int v)
    {
        var b = new MeshBuilder { Jitter = 0.06f };
        float r = 1.9f + 0.15f * v;
        b.Prism(Vector3.Zero, 1.0f, 4.4f, new Vector2(r), Vector2.Zero, 4, Palette.Pine, capBottom: false, startAngle: v);
        b.Prism(Vector3.Zero, 3.0f, 5.9f, new Vector2(r * 0.62f), Vector2.Zero, 4, Color.Lerp(Palette.Pine, Palette.PineLight, 0.6f), capBottom: false, startAngle: v + 0.8f);
        return b.ToMesh("pine_farthest");
    }

    // One crown around the three, on a bare trunk.
    private static Mesh FarthestBroadleaf(int v)
    {
        var b = new MeshBuilder { Jitter = 0.07f };
        b.Prism(Vector3.Zero, -0.3f, 3.4f, new Vector2(0.32f), new Vector2(0.2f), 3, Palette.Bark, capBottom: false, capTop: false);
        var leaf = v == 2 ? Palette.LeafWarm : Palette.Leaf;
        b.Ellipsoid(new Vector3(0, 4.7f, 0), new Vector3(2.9f, 2.2f, 2.7f), 3, 4, leaf, bump: 0.1f, bumpSeed: 10 + v);
        return b.ToMesh("broadleaf_farthest");
    }

    private static Mesh Bush(int v)
    {
        var b = new MeshBuilder { Jitter = 0.08f };
        b.Ellipsoid(new Vector3(0, 0.35f, 0), new Vector3(1.0f, 0.75f, 0.9f), 3, 6, Palette.Bush, bump: 0.22f, bumpSeed: 40 + v);
        b.Ellipsoid(new Vector3(0.6f, 0.3f, 0.3f + 0.1f * v), new Vector3(0.7f, 0.55f, 0.65f), 3, 5, Color.Lerp(Palette.Bush, Palette.LeafWarm, 0.25f), bump: 0.2f, bumpSeed: 50 + v);
        return b.ToMesh("bush");
    }

    // A tuft of grass blades, each a slim three-sided spike leaning outwards.
    private static Mesh Grass(int v)
    {
        var b = new MeshBuilder { Jitter = 0.1f };
        int blades = 5 + v;
        for (int k = 0; k < blades; k++)
        {
            float a = k * MathF.Tau / blades + v;
            var foot = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.12f;
            float h = 0.32f + 0.1f * ((k * 7 + v * 3) % 4);
            var tip = foot * 2.6f + new Vector3(0, h, 0);
            var colour = Color.Lerp(Palette.GrassLush, Palette.LeafWarm, (k % 3) * 0.25f);
            Spike(b, foot, tip, 0.035f, colour);
        }
        return b.ToMesh("grass");
    }

    // A few stalks under small blossoms: white, yellow or violet.
    private static Mesh Flowers(int v)
    {
        var b = new MeshBuilder { Jitter = 0.06f };
        var petals = v switch { 0 => Palette.Hex("#F4F0E4"), 1 => Palette.Hex("#F2CC4A"), _ => Palette.Hex("#B58AD8") };
        for (int k = 0; k < 4; k++)
        {
            float a = k * 1.9f + v;
            var foot = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.15f * (k % 2 + 1);
            var top = foot * 1.3f + new Vector3(0, 0.3f + 0.07f * k, 0);
            Spike(b, foot, top, 0.015f, Palette.GrassDeep);
            b.Ellipsoid(top, new Vector3(0.06f, 0.035f, 0.06f), 2, 5, petals);
        }
        return b.ToMesh("flowers");
    }

    private static void Spike(MeshBuilder b, Vector3 foot, Vector3 tip, float width, Color colour)
    {
        var side = Vector3.Normalize(Vector3.Cross(tip - foot, MathX.Up) + new Vector3(0.001f, 0, 0));
        var back = Vector3.Normalize(Vector3.Cross(side, tip - foot));
        var p0 = foot + side * width;
        var p1 = foot - side * width;
        var p2 = foot + back * width;
        var inside = (p0 + p1 + p2 + tip) / 4;
        b.TriangleAwayFrom(p0, p1, tip, inside, colour);
        b.TriangleAwayFrom(p1, p2, tip, inside, colour);
        b.TriangleAwayFrom(p2, p0, tip, inside, colour);
    }

    // A boulder of about 1 m radius, half sunk, with a mossy top on one variant.
    private static Mesh Rock(int v)
    {
        var b = new MeshBuilder { Jitter = 0.08f };
        var colour = v switch { 0 => Palette.Rock, 1 => Palette.RockWarm, _ => Palette.RockCool };
        b.Ellipsoid(new Vector3(0, 0.25f, 0), new Vector3(1.0f, 0.75f, 0.85f), 3, 6 + v, colour, bump: 0.25f, bumpSeed: 60 + v);
        if (v == 1) b.Ellipsoid(new Vector3(0.2f, 0.85f, 0.1f), new Vector3(0.5f, 0.15f, 0.45f), 2, 5, Palette.Moss, bump: 0.2f, bumpSeed: 70, minLatitude: 0);
        return b.ToMesh("rock");
    }
}
