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

    public static Mesh Get(PropKind kind, int variant) => kind switch
    {
        PropKind.Pine => pines.Value[variant],
        PropKind.Broadleaf => broadleaves.Value[variant],
        PropKind.Bush => bushes.Value[variant],
        _ => rocks.Value[variant],
    };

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

    private static Mesh Bush(int v)
    {
        var b = new MeshBuilder { Jitter = 0.08f };
        b.Ellipsoid(new Vector3(0, 0.35f, 0), new Vector3(1.0f, 0.75f, 0.9f), 3, 6, Palette.Bush, bump: 0.22f, bumpSeed: 40 + v);
        b.Ellipsoid(new Vector3(0.6f, 0.3f, 0.3f + 0.1f * v), new Vector3(0.7f, 0.55f, 0.65f), 3, 5, Color.Lerp(Palette.Bush, Palette.LeafWarm, 0.25f), bump: 0.2f, bumpSeed: 50 + v);
        return b.ToMesh("bush");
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
