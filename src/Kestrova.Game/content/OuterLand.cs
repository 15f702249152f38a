using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>
/// The country beyond the map's edge, so the rim looks out over hills to the horizon instead of into
/// the fog's colour. It is only seen from afar and through the fog, so it is one coarse mesh with shared
/// vertices and no collider: nobody walks there, and the map's rim stays the wall it is.
/// </summary>
public static class OuterLand
{
    /// <summary>How far out from the centre it reaches: the fog hides everything beyond from anywhere on the map.</summary>
    public const float Reach = 1300f;

    public const float CellSize = 25f;

    // Its first row sits this far under the map's edge, so the map's own finer edge always covers the seam.
    private const float TuckUnder = 1f;
    private const int Seed = 7331;

    /// <summary>Woods stand on it from just beyond the rim out to here; farther off the fog leaves nothing of a tree.</summary>
    public const float WoodsReach = 900f;

    private const float WoodsGrid = 24f;

    private static readonly Lazy<Mesh> mesh = new(() => Build(MapTerrain.Shared));
    // Only ever drawn: a window may keep the woods on the GPU alone.
    private static readonly Lazy<Mesh> woods = new(() =>
    {
        var trees = BuildWoods(Mesh);
        trees.DrawOnly = true;
        return trees;
    });

    public static Mesh Mesh => mesh.Value;

    /// <summary>Groves of plain stand-in trees on the outer land, so the rim looks out over a wooded country.</summary>
    public static Mesh Woods => woods.Value;

    /// <summary>"OuterLand": the land drawn with the terrain's own look, and its child "woods".</summary>
    public static GameObject Create()
    {
        var obj = new GameObject("OuterLand");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh;
        renderer.SharedMaterials = new[] { new Material("OuterLand") };
        var trees = new GameObject("woods", obj.Transform).AddComponent<MeshRenderer>();
        trees.Mesh = Woods;
        trees.SharedMaterials = new[] { new Material("woods") };
        return obj;
    }

    /// <summary>The height of the land's own triangles at (x, z), where a tree stands on them.</summary>
    public static float SurfaceAt(Mesh land, float x, float z)
    {
        int side = (int)(2 * Reach / CellSize) + 1;
        float fx = Math.Clamp((x + Reach) / CellSize, 0, side - 1.001f), fz = Math.Clamp((z + Reach) / CellSize, 0, side - 1.001f);
        int i = (int)fx, j = (int)fz;
        float tx = fx - i, tz = fz - j;
        float h00 = land.Vertices[j * side + i].Y, h10 = land.Vertices[j * side + i + 1].Y;
        float h01 = land.Vertices[(j + 1) * side + i].Y, h11 = land.Vertices[(j + 1) * side + i + 1].Y;
        // Each cell is split along its (0,0)–(1,1) diagonal.
        return tx >= tz
            ? h00 + tx * (h10 - h00) + tz * (h11 - h10)
            : h00 + tz * (h01 - h00) + tx * (h11 - h01);
    }

    /// <summary>The height of the outer land at (x, z), outside the map's square.</summary>
    internal static float HeightAt(MapTerrain terrain, Noise noise, float x, float z)
    {
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        float crest = terrain.HeightAt(Math.Clamp(x, -MapTerrain.HalfSize, MapTerrain.HalfSize),
            Math.Clamp(z, -MapTerrain.HalfSize, MapTerrain.HalfSize)) - TuckUnder;
        float beyond = edge - MapTerrain.HalfSize;
        // Rolling country that rises slowly into far hills.
        float country = 26f + noise.Fractal(x / 420f, z / 420f, 3) * 45f + beyond * 0.05f
            + MapTerrain.SmoothStep(300f, 800f, beyond) * (noise.Sample(x / 650f + 9f, z / 650f - 4f) + 1f) * 55f;
        return MathX.Lerp(crest, country, MapTerrain.SmoothStep(0f, 220f, beyond));
    }

    private static Mesh Build(MapTerrain terrain)
    {
        var noise = new Noise(Seed);
        int cells = (int)(2 * Reach / CellSize);
        int side = cells + 1;
        var vertices = new Vector3[side * side];
        var colours = new Color[side * side];
        for (int j = 0; j < side; j++)
            for (int i = 0; i < side; i++)
            {
                float x = i * CellSize - Reach, z = j * CellSize - Reach;
                float h = HeightAt(terrain, noise, x, z);
                vertices[j * side + i] = new Vector3(x, h, z);
                colours[j * side + i] = colour(noise, x, z, h);
            }

        var triangles = new List<int>();
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                float cx = (i + 0.5f) * CellSize - Reach, cz = (j + 0.5f) * CellSize - Reach;
                if (MathF.Max(MathF.Abs(cx), MathF.Abs(cz)) < MapTerrain.HalfSize) continue;
                int a = j * side + i, b = a + 1, c = a + side, d = c + 1;
                // Clockwise seen from above, so the faces look up.
                triangles.AddRange(new[] { a, c, d, a, d, b });
            }

        var land = new Mesh("OuterLand") { Vertices = vertices, Colors = colours, Triangles = triangles.ToArray() };
        land.RecalculateNormals();
        return land;
    }

    private static Mesh BuildWoods(Mesh land)
    {
        var noise = new Noise(Seed + 1);
        var b = new MeshBuilder();
        int cells = (int)(2 * WoodsReach / WoodsGrid);
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                float x = -WoodsReach + (i + Noise.Unit(i, j, 1)) * WoodsGrid, z = -WoodsReach + (j + Noise.Unit(i, j, 2)) * WoodsGrid;
                if (MathF.Max(MathF.Abs(x), MathF.Abs(z)) < MapTerrain.HalfSize + 8) continue;
                // Groves where the noise is high, open country between them.
                if (noise.Fractal(x / 160f, z / 160f, 2) + 0.25f < Noise.Unit(i, j, 3)) continue;
                var kind = Noise.Unit(i, j, 4) < 0.6f ? PropKind.Pine : PropKind.Broadleaf;
                int variant = (int)(Noise.Unit(i, j, 5) * PropMeshes.Variants) % PropMeshes.Variants;
                float scale = 0.9f + 0.6f * Noise.Unit(i, j, 6);
                var at = new Vector3(x, SurfaceAt(land, x, z) - 0.3f, z);
                var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(Noise.Unit(i, j, 7) * MathF.Tau) * Matrix4x4.CreateTranslation(at);
                float shade = 0.85f + 0.25f * Noise.Unit(i, j, 8);
                b.Append(PropMeshes.GetFar(kind, variant)!, m, new Color(shade, shade, shade));
            }
        return b.ToMesh("woods");
    }

    private static Color colour(Noise noise, float x, float z, float h)
    {
        float patch = noise.Sample(x / 90f + 40f, z / 90f - 23f);
        var c = Color.Lerp(Palette.GrassLush, Palette.Meadow, 0.5f + 0.6f * patch);
        if (h > 60f) c = Color.Lerp(c, Palette.GrassDry, MathF.Min(1f, (h - 60f) / 40f));
        return c;
    }
}
