using System.Runtime.CompilerServices;
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>
/// The one map: a height field over −500 … 500 in x and z with rolling hills, carved valleys and
/// a raised rim. The rendered surface and the collider are the same triangles, so
/// <see cref="HeightAt"/> is exactly where a character stands; far off a coarser copy stands in.
/// </summary>
public sealed class MapTerrain
{
    public const float HalfSize = 500f;
    public const float CellSize = 5f;
    public const int Cells = (int)(2 * HalfSize / CellSize);
    public const int DefaultSeed = 20517;

    /// <summary>The terrain is drawn in full up to here and as <see cref="FarMesh"/> beyond.</summary>
    public const float FullDetailDistance = 300f;

    /// <summary>Grid points per side of one cell of the far mesh.</summary>
    private const int FarStep = 2;

    private static readonly Lazy<MapTerrain> shared = new(() => new MapTerrain(DefaultSeed));

    private readonly float[] heights = new float[(Cells + 1) * (Cells + 1)];
    private readonly Noise noise;

    public MapTerrain(int seed)
    {
        Seed = seed;
        noise = new Noise(seed);
        for (int j = 0; j <= Cells; j++)
            for (int i = 0; i <= Cells; i++)
                heights[j * (Cells + 1) + i] = Shape(i * CellSize - HalfSize, j * CellSize - HalfSize);
        Mesh = BuildMesh("Terrain", 1);
        FarMesh = BuildMesh("Terrain_far", FarStep);
        // The collider reads the full mesh's shape and the height probe the grid; the coarse copy is only drawn.
        Mesh.LookDrawOnly = true;
        FarMesh.DrawOnly = true;
    }

    /// <summary>The map every match uses, generated once per process.</summary>
    public static MapTerrain Shared => shared.Value;

    public int Seed { get; }
    public Mesh Mesh { get; }

    /// <summary>
    /// The same height field drawn with cells twice as wide (a quarter of the triangles) through the same
    /// grid heights, for far off, where a cell is a few pixels across.
    /// </summary>
    public Mesh FarMesh { get; }

    /// <summary>Height of the surface at (x, z); points beyond the edge take the edge's height.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float HeightAt(float x, float z)
    {
        float fx = Math.Clamp((x + HalfSize) / CellSize, 0, Cells);
        float fz = Math.Clamp((z + HalfSize) / CellSize, 0, Cells);
        int i = Math.Min((int)fx, Cells - 1), j = Math.Min((int)fz, Cells - 1);
        float tx = fx - i, tz = fz - j;
        float h00 = H(i, j), h10 = H(i + 1, j), h01 = H(i, j + 1), h11 = H(i + 1, j + 1);
        if (DiagonalRising(i, j))
        {
            // Split along (0,0)–(1,1).
            return tx >= tz
                ? h00 + tx * (h10 - h00) + tz * (h11 - h10)
                : h00 + tz * (h01 - h00) + tx * (h11 - h01);
        }
        // Split along (1,0)–(0,1).
        return tx + tz <= 1
            ? h00 + tx * (h10 - h00) + tz * (h01 - h00)
            : h11 + (1 - tx) * (h01 - h11) + (1 - tz) * (h10 - h11);
    }

    /// <summary>Upward unit normal of the surface at (x, z).</summary>
    public Vector3 NormalAt(float x, float z)
    {
        const float e = 0.5f;
        float dx = HeightAt(x + e, z) - HeightAt(x - e, z);
        float dz = HeightAt(x, z + e) - HeightAt(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2 * e, -dz));
    }

    /// <summary>
    /// The "Terrain" object on the terrain layer, drawn and collided with the same mesh; its child "far"
    /// draws <see cref="FarMesh"/> beyond <see cref="FullDetailDistance"/>, where the terrain itself is not drawn.
    /// </summary>
    public GameObject CreateObject()
    {
        var material = new Material("Terrain");
        var obj = new GameObject("Terrain") { Layer = Layers.Terrain };
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh;
        renderer.SharedMaterials = new[] { material };
        renderer.DrawDistance = FullDetailDistance;
        obj.AddComponent<MeshCollider>().Mesh = Mesh;
        var far = new GameObject("far", obj.Transform) { Layer = Layers.Terrain }.AddComponent<MeshRenderer>();
        far.Mesh = FarMesh;
        far.SharedMaterials = new[] { material };
        far.MinDrawDistance = FullDetailDistance;
        return obj;
    }

    private float H(int i, int j) => heights[j * (Cells + 1) + i];

    // Alternating diagonals avoid the combed look of a grid split all one way.
    private static bool DiagonalRising(int i, int j) => ((i + j) & 1) == 0;

    private float Shape(float x, float z)
    {
        float hills = noise.Fractal(x / 330f, z / 330f, 4) * 40f;
        float broad = noise.Sample(x / 900f + 3.3f, z / 900f - 1.7f) * 16f;
        float ridge = 1f - MathF.Abs(noise.Sample(x / 430f + 11.5f, z / 430f - 7.25f));
        float valley = MathF.Pow(ridge, 6) * 18f;
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        float rim = SmoothStep(468f, HalfSize, edge);
        float h = 24f + hills + broad - valley + rim * rim * 38f;
        return MathF.Max(h, 2f);
    }

    /// <summary>0 below <paramref name="a"/>, 1 above <paramref name="b"/>, an S-curve between.</summary>
    internal static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Two triangles per cell of <paramref name="step"/> × <paramref name="step"/> grid cells.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Mesh BuildMesh(string name, int step)
    {
        int cells = Cells / step;
        int count = cells * cells * 6;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var colors = new Color[count];
        int k = 0;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                var p00 = Corner(i * step, j * step);
                var p10 = Corner((i + 1) * step, j * step);
                var p01 = Corner(i * step, (j + 1) * step);
                var p11 = Corner((i + 1) * step, (j + 1) * step);
                if (DiagonalRising(i, j))
                {
                    Emit(p00, p11, p10);
                    Emit(p00, p01, p11);
                }
                else
                {
                    Emit(p00, p01, p10);
                    Emit(p10, p01, p11);
                }
            }
        return new Mesh(name)
        {
            Vertices = positions,
            Normals = normals,
            Colors = colors,
            Triangles = Enumerable.Range(0, count).ToArray(),
        };

        void Emit(Vector3 a, Vector3 b, Vector3 c)
        {
            // Clockwise seen from above, so the face looks up.
            var n = Mesh.FaceNormal(a, b, c);
            if (n.Y < 0)
            {
                (b, c) = (c, b);
                n = -n;
            }
            n = Vector3.Normalize(n);
            var colour = GroundColour((a + b + c) / 3f, n.Y, k);
            foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
            {
                positions[k] = p;
                normals[k] = n;
                colors[k] = colour;
                k++;
            }
        }
    }

    private Vector3 Corner(int i, int j) => new(i * CellSize - HalfSize, H(i, j), j * CellSize - HalfSize);

    private Color GroundColour(Vector3 centre, float upness, int index)
    {
        float patch = noise.Sample(centre.X / 70f + 40f, centre.Z / 70f - 23f);
        float fine = noise.Sample(centre.X / 19f - 5f, centre.Z / 19f + 8f);
        float height = centre.Y;
        var c = Color.Lerp(Palette.GrassLush, Palette.Meadow, 0.5f + 0.7f * patch);
        if (height < 12f) c = Color.Lerp(c, Palette.GrassDeep, (12f - height) / 10f);
        if (height > 40f) c = Color.Lerp(c, Palette.GrassDry, MathF.Min(1f, (height - 40f) / 22f));
        if (fine > 0.55f) c = Color.Lerp(c, Palette.Sand, (fine - 0.55f) * 1.6f);
        // Grass thins out on steep ground and gives way to bare rock on the steepest.
        if (upness < 0.9f) c = Color.Lerp(c, Palette.Dirt, MathF.Min(1f, (0.9f - upness) * 6f) * 0.55f);
        if (upness < 0.78f) c = Color.Lerp(c, Color.Lerp(Palette.Cliff, Palette.CliffDark, 0.5f + 0.5f * fine), MathF.Min(1f, (0.78f - upness) * 10f));
        float k = 0.955f + 0.09f * ((Noise.Hash((uint)index) & 0xFFFF) / 65535f);
        return new Color(c.R * k, c.G * k, c.B * k);
    }
}
