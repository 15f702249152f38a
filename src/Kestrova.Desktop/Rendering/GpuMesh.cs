using System.Numerics;

namespace Kestrova.Desktop;

/// <summary>
/// An engine mesh on the GPU. A large static mesh (the terrain, a map chunk's scenery) is cut into
/// parts by a grid over its ground plan, so the parts out of view or past the fog are left out.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    /// <summary>The side of one part's ground square, in world units, where the mesh is dense enough.</summary>
    public const float PartSize = 31.25f;

    /// <summary>Meshes with fewer triangles than this stay whole: cutting them would cost more draws than it saves.</summary>
    public const int MinTrianglesToCut = 1024;

    /// <summary>
    /// Parts hold at least about this many triangles on average: below it a draw call's fixed cost
    /// (high on a software rasteriser) outweighs what leaving the part out saves. A sparse mesh, such
    /// as the far terrain's coarse copy, is cut into larger squares for it.
    /// </summary>
    public const int MinPartTriangles = 128;

    private GpuMesh(GpuMeshPart[] parts, int version)
    {
        Parts = parts;
        Version = version;
        PartBounds = parts.Select(p => p.Bounds).ToArray();
    }

    public int Version { get; }
    public IReadOnlyList<GpuMeshPart> Parts { get; }

    /// <summary>Each part's box in the mesh's own (engine) space.</summary>
    public IReadOnlyList<Bounds> PartBounds { get; }

    public int LastUsedFrame { get; set; }

    /// <summary>Null for an empty mesh; a dynamic mesh (rewritten every frame) stays one part.</summary>
    public static GpuMesh? Upload(Kestrova.Engine.Mesh src, bool dynamic)
    {
        var tris = WorldSpace.FlipWinding(src.Triangles);
        int n = src.Vertices.Length;
        if (n == 0 || tris.Length == 0) return null;
        foreach (int t in tris)
            if (t < 0 || t >= n) throw new InvalidDataException($"mesh \"{src.Name}\" has a triangle index {t} outside its {n} vertices");
        var normals = src.Normals.Length == n ? src.Normals : SmoothNormals(src);
        var cells = dynamic ? new List<int[]> { tris } : Cut(src, tris);
        // A posed body's corners follow their own bones, so only static meshes keep one light per triangle.
        bool flat = !dynamic && FlatFaceLayout.IsFlat(src, normals, tris);
        return new GpuMesh(cells.Select(c => GpuMeshPart.Upload(src, normals, c, dynamic, flat)).ToArray(), src.Version);
    }

    /// <summary>The triangles grouped by the grid cell their centre falls in; empty cells are dropped.</summary>
    public static List<int[]> Cut(Kestrova.Engine.Mesh src, int[] tris)
    {
        var (min, max) = src.Bounds();
        var (columns, rows) = Grid(max.X - min.X, max.Z - min.Z, tris.Length / 3);
        if (tris.Length / 3 < MinTrianglesToCut || columns * rows == 1) return new List<int[]> { tris };
        var cells = new List<int>?[columns * rows];
        var v = src.Vertices;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            var centre = (v[tris[i]] + v[tris[i + 1]] + v[tris[i + 2]]) / 3;
            int column = Math.Clamp((int)((centre.X - min.X) / (max.X - min.X) * columns), 0, columns - 1);
            int row = Math.Clamp((int)((centre.Z - min.Z) / (max.Z - min.Z) * rows), 0, rows - 1);
            var cell = cells[row * columns + column] ??= new List<int>();
            cell.Add(tris[i]);
            cell.Add(tris[i + 1]);
            cell.Add(tris[i + 2]);
        }
        return cells.Where(c => c != null).Select(c => c!.ToArray()).ToList();
    }

    /// <summary>Columns and rows of squares of the part size, made larger where they would hold too few triangles.</summary>
    private static (int Columns, int Rows) Grid(float width, float depth, int triangles)
    {
        float size = PartSize;
        float perSquare = triangles / MathF.Max(1, width * depth);
        if (perSquare * size * size < MinPartTriangles) size = MathF.Sqrt(MinPartTriangles / MathF.Max(perSquare, 1e-6f));
        return (Math.Max(1, (int)MathF.Round(width / size)), Math.Max(1, (int)MathF.Round(depth / size)));
    }

    public void Dispose()
    {
        foreach (var p in Parts) p.Dispose();
    }

    private static Vector3[] SmoothNormals(Kestrova.Engine.Mesh src)
    {
        var n = new Vector3[src.Vertices.Length];
        var t = src.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var face = Kestrova.Engine.Mesh.FaceNormal(src.Vertices[t[i]], src.Vertices[t[i + 1]], src.Vertices[t[i + 2]]);
            n[t[i]] += face;
            n[t[i + 1]] += face;
            n[t[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
