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

    private static readonly Lazy<Mesh> mesh = new(() => Build(MapTerrain.Shared));

    public static Mesh Mesh => mesh.Value;

    /// <summary>"OuterLand": the mesh drawn with the terrain's own look.</summary>
    public static GameObject Create()
    {
        var obj = new GameObject("OuterLand");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh;
        renderer.SharedMaterials = new[] { new Material("OuterLand") };
        return obj;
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

    private static Color colour(Noise noise, float x, float z, float h)
    {
        float patch = noise.Sample(x / 90f + 40f, z / 90f - 23f);
        var c = Color.Lerp(Palette.GrassLush, Palette.Meadow, 0.5f + 0.6f * patch);
        if (h > 60f) c = Color.Lerp(c, Palette.GrassDry, MathF.Min(1f, (h - 60f) / 40f));
        return c;
    }
}
