using System.Numerics;
using Kestrova.Engine;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>
/// An engine mesh on the GPU, converted to the drawing library's space. Meshes with more vertices
/// than 16-bit indices reach are stored unindexed (each triangle corner its own vertex).
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private Raylib_cs.Mesh mesh;

    /// <summary>For each GPU vertex, the source vertex it came from.</summary>
    private readonly int[] sourceOf;

    private GpuMesh(Raylib_cs.Mesh mesh, int[] sourceOf, int version, Vector3 center, float radius)
    {
        this.mesh = mesh;
        this.sourceOf = sourceOf;
        Version = version;
        Center = center;
        Radius = radius;
    }

    public int Version { get; }
    public Raylib_cs.Mesh Mesh => mesh;

    /// <summary>Bounding sphere in the mesh's own (engine) space.</summary>
    public Vector3 Center { get; }
    public float Radius { get; }
    public int LastUsedFrame { get; set; }

    public static GpuMesh? Upload(Kestrova.Engine.Mesh src, bool dynamic)
    {
        var tris = WorldSpace.FlipWinding(src.Triangles);
        int n = src.Vertices.Length;
        if (n == 0 || tris.Length == 0) return null;
        foreach (int t in tris)
            if (t < 0 || t >= n) throw new InvalidDataException($"mesh \"{src.Name}\" has a triangle index {t} outside its {n} vertices");

        bool indexed = n <= ushort.MaxValue;
        var sourceOf = indexed ? Enumerable.Range(0, n).ToArray() : tris;
        int count = sourceOf.Length;
        var normals = src.Normals.Length == n ? src.Normals : SmoothNormals(src);

        var m = new Raylib_cs.Mesh { VertexCount = count, TriangleCount = tris.Length / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        for (int i = 0; i < count; i++)
        {
            int s = sourceOf[i];
            Put3(m.Vertices, i, WorldSpace.ToGl(src.Vertices[s]));
            Put3(m.Normals, i, WorldSpace.ToGl(normals[s]));
            var uv = s < src.Uvs.Length ? WorldSpace.ToGlUv(src.Uvs[s]) : Vector2.Zero;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
        }
        if (src.Colors.Length == n)
        {
            m.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
            for (int i = 0; i < count; i++)
            {
                var c = src.Colors[sourceOf[i]];
                m.Colors[i * 4] = To8(c.R);
                m.Colors[i * 4 + 1] = To8(c.G);
                m.Colors[i * 4 + 2] = To8(c.B);
                m.Colors[i * 4 + 3] = To8(c.A);
            }
        }
        if (indexed)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Length * sizeof(ushort)));
            for (int i = 0; i < tris.Length; i++) m.Indices[i] = (ushort)tris[i];
        }
        Raylib.UploadMesh(ref m, dynamic);

        var (min, max) = src.Bounds();
        var center = (min + max) / 2;
        return new GpuMesh(m, sourceOf, src.Version, center, Vector3.Distance(center, max));
    }

    /// <summary>Replaces positions and normals (engine world space) of a dynamic mesh.</summary>
    public void UpdatePose(Vector3[] positions, Vector3[] normals, float[] scratch)
    {
        int count = sourceOf.Length;
        for (int i = 0; i < count; i++)
        {
            var p = positions[sourceOf[i]];
            scratch[i * 3] = p.X;
            scratch[i * 3 + 1] = p.Y;
            scratch[i * 3 + 2] = -p.Z;
        }
        fixed (float* data = scratch) Raylib.UpdateMeshBuffer(mesh, 0, data, count * 3 * sizeof(float), 0);
        for (int i = 0; i < count; i++)
        {
            var p = normals[sourceOf[i]];
            scratch[i * 3] = p.X;
            scratch[i * 3 + 1] = p.Y;
            scratch[i * 3 + 2] = -p.Z;
        }
        fixed (float* data = scratch) Raylib.UpdateMeshBuffer(mesh, 2, data, count * 3 * sizeof(float), 0);
    }

    public int GpuVertexCount => sourceOf.Length;

    public void Dispose() => Raylib.UnloadMesh(mesh);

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

    private static void Put3(float* dst, int i, Vector3 v)
    {
        dst[i * 3] = v.X;
        dst[i * 3 + 1] = v.Y;
        dst[i * 3 + 2] = v.Z;
    }

    private static byte To8(float c) => (byte)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
}
