using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>
/// Some triangles of an engine mesh on the GPU, converted to the drawing library's space, with
/// their box in the mesh's own (engine) space. Only the GPU holds the vertices: the library's copy
/// in main memory is freed once uploaded. Flat-shaded parts share corners between triangles (see
/// <see cref="FlatFaceLayout"/>); parts whose triangles each bring their own corners in order, and
/// parts with more vertices than 16-bit indices reach, are stored unindexed.
/// </summary>
internal sealed unsafe class GpuMeshPart : IDisposable
{
    // The library's buffer and shader attribute slots.
    private const int PositionSlot = 0, TexCoordBuffer = 1, NormalSlot = 2, ColorSlot = 3;

    private Raylib_cs.Mesh mesh;

    /// <summary>A static part's own buffers; null for a dynamic part, whose buffers the library made.</summary>
    private readonly uint[]? buffers;

    private GpuMeshPart(Raylib_cs.Mesh mesh, uint[]? buffers, int[]? sourceOf, Bounds bounds, bool indexed, bool flatFaces, bool opaqueColours)
    {
        this.buffers = buffers;
        OpaqueColours = opaqueColours;
        this.mesh = mesh;
        SourceOf = sourceOf;
        Bounds = bounds;
        Indexed = indexed;
        FlatFaces = flatFaces;
    }

    /// <summary>The library's vertex array object that draws the part.</summary>
    public uint VertexArray => mesh.VaoId;

    public int VertexCount => mesh.VertexCount;
    public int TriangleCount => mesh.TriangleCount;

    /// <summary>Whether the part draws through an index buffer (otherwise every three vertices are a triangle).</summary>
    public bool Indexed { get; }

    /// <summary>Whether every vertex colour is fully opaque (or the part has none), so the vertex colours make nothing see-through.</summary>
    public bool OpaqueColours { get; }

    /// <summary>Drawn with the shader's flat form: every triangle takes its light and colour from its last corner.</summary>
    public bool FlatFaces { get; }

    /// <summary>For each GPU vertex of a dynamic part, the source vertex it came from; null for a static part.</summary>
    public int[]? SourceOf { get; }

    public Bounds Bounds { get; }

    /// <param name="triangles">Source vertex indices, three per triangle, already wound for the library.</param>
    /// <param name="flatFaces">every triangle has one normal and colour: its corners may be shared with its neighbours'</param>
    public static GpuMeshPart Upload(Kestrova.Engine.Mesh src, Vector3[] normals, ReadOnlySpan<int> triangles, bool dynamic, bool flatFaces)
    {
        var layout = flatFaces ? FlatFaceLayout.Build(src, normals, triangles) : null;
        int[] corner, face;
        ushort[]? indices;
        if (layout != null) (corner, face, indices) = layout;
        else
        {
            (corner, indices) = Gather(triangles);
            face = corner;
        }
        int count = corner.Length;
        var m = new Raylib_cs.Mesh { VertexCount = count, TriangleCount = triangles.Length / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        bool textured = src.Uvs.Length > 0;
        if (textured) m.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        for (int i = 0; i < count; i++)
        {
            int s = corner[i];
            Put3(m.Vertices, i, WorldSpace.ToGl(src.Vertices[s]));
            Put3(m.Normals, i, WorldSpace.ToGl(normals[face[i]]));
            if (!textured) continue;
            var uv = s < src.Uvs.Length ? WorldSpace.ToGlUv(src.Uvs[s]) : Vector2.Zero;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
        }
        bool opaque = true;
        if (src.Colors.Length == src.Vertices.Length)
        {
            m.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
            for (int i = 0; i < count; i++)
            {
                var c = Colors.ToRaylib(src.Colors[face[i]]);
                opaque &= c.A == 255;
                m.Colors[i * 4] = c.R;
                m.Colors[i * 4 + 1] = c.G;
                m.Colors[i * 4 + 2] = c.B;
                m.Colors[i * 4 + 3] = c.A;
            }
        }
        if (indices != null && !InOrder(indices))
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
            for (int i = 0; i < indices.Length; i++) m.Indices[i] = indices[i];
        }
        uint[]? buffers = null;
        if (dynamic)
        {
            Raylib.UploadMesh(ref m, dynamic);
            if (!textured) DropTextureCoordinates(ref m);
        }
        else buffers = UploadInterleaved(ref m);
        bool indexed = m.Indices != null;
        FreeMainMemoryCopy(ref m);
        var bounds = Bounds.Of(corner.Select(s => src.Vertices[s]));
        return new GpuMeshPart(m, buffers, dynamic ? corner : null, bounds, indexed, flatFaces, opaque);
    }

    /// <summary>
    /// A static part's vertices in one buffer, each vertex's position, normal, texture coordinates (if it has
    /// any) and colour side by side, where the library would make a buffer of each: every buffer costs the
    /// driver memory of its own besides its data, and the map has thousands of parts. The shader reads the
    /// same attributes; an absent colour is white, as the library makes it.
    /// </summary>
    /// <returns>the buffers made, for <see cref="Dispose"/></returns>
    private static uint[] UploadInterleaved(ref Raylib_cs.Mesh m)
    {
        bool textured = m.TexCoords != null, coloured = m.Colors != null;
        int stride = 6 * sizeof(float) + (textured ? 2 * sizeof(float) : 0) + (coloured ? 4 : 0);
        int count = m.VertexCount;
        var data = (byte*)NativeMemory.Alloc((nuint)(count * stride));
        try
        {
            for (int i = 0; i < count; i++)
            {
                var v = data + i * stride;
                Buffer.MemoryCopy(m.Vertices + i * 3, v, 12, 12);
                Buffer.MemoryCopy(m.Normals + i * 3, v + 12, 12, 12);
                int at = 24;
                if (textured)
                {
                    Buffer.MemoryCopy(m.TexCoords + i * 2, v + at, 8, 8);
                    at += 8;
                }
                if (coloured) Buffer.MemoryCopy(m.Colors + i * 4, v + at, 4, 4);
            }
            m.VaoId = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(m.VaoId);
            uint vertices = Rlgl.LoadVertexBuffer(data, count * stride, false);
            Attribute(PositionSlot, 3, Rlgl.FLOAT, false, stride, 0);
            Attribute(NormalSlot, 3, Rlgl.FLOAT, false, stride, 12);
            int offset = 24;
            if (textured)
            {
                Attribute(TexCoordBuffer, 2, Rlgl.FLOAT, false, stride, offset);
                offset += 8;
            }
            if (coloured) Attribute(ColorSlot, 4, Rlgl.UNSIGNED_BYTE, true, stride, offset);
            else
            {
                var white = stackalloc float[] { 1, 1, 1, 1 };
                Rlgl.SetVertexAttributeDefault(ColorSlot, white, (int)ShaderAttributeDataType.Vec4, 4);
            }
            uint[] buffers = [vertices];
            if (m.Indices != null) buffers = [vertices, Rlgl.LoadVertexBufferElement(m.Indices, m.TriangleCount * 3 * sizeof(ushort), false)];
            Rlgl.DisableVertexArray();
            return buffers;
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    private static void Attribute(uint slot, int size, int type, bool normalised, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(slot, size, type, normalised, stride, offset);
        Rlgl.EnableVertexAttribute(slot);
    }

    private static bool InOrder(ushort[] indices)
    {
        for (int i = 0; i < indices.Length; i++)
            if (indices[i] != i) return false;
        return true;
    }

    /// <summary>
    /// The library always gives a mesh a buffer of texture coordinates; for a mesh without any (the scenery
    /// is coloured per vertex) it would hold only zeros, a fifth of the part's memory. Without the buffer
    /// the shader reads the attribute's constant value, which nothing sets from (0, 0): the same coordinates.
    /// </summary>
    private static void DropTextureCoordinates(ref Raylib_cs.Mesh m)
    {
        // Deleted while its vertex array is bound, so that array lets go of it and its memory goes with it.
        Rlgl.EnableVertexArray(m.VaoId);
        Rlgl.DisableVertexAttribute(TexCoordBuffer);
        Rlgl.UnloadVertexBuffer(m.VboId[TexCoordBuffer]);
        Rlgl.DisableVertexArray();
        m.VboId[TexCoordBuffer] = 0;
    }

    /// <summary>The GPU keeps its own copy; the library's would only double the memory the scenery takes.</summary>
    private static void FreeMainMemoryCopy(ref Raylib_cs.Mesh m)
    {
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.Colors);
        Raylib.MemFree(m.Indices);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
        m.Indices = null;
    }

    /// <summary>The source vertices the triangles use, in first-use order, and the triangles over them (null: unindexed).</summary>
    private static (int[] SourceOf, ushort[]? Indices) Gather(ReadOnlySpan<int> triangles)
    {
        var local = new Dictionary<int, int>();
        var sourceOf = new List<int>();
        var indices = new ushort[triangles.Length];
        for (int i = 0; i < triangles.Length; i++)
        {
            int s = triangles[i];
            if (!local.TryGetValue(s, out int l))
            {
                l = sourceOf.Count;
                if (l >= ushort.MaxValue) return (triangles.ToArray(), null);
                local[s] = l;
                sourceOf.Add(s);
            }
            indices[i] = (ushort)l;
        }
        return (sourceOf.ToArray(), indices);
    }

    /// <summary>Replaces positions and normals (engine world space) of a dynamic part.</summary>
    public void UpdatePose(Vector3[] positions, Vector3[] normals, float[] scratch)
    {
        int count = SourceOf!.Length;
        Fill(scratch, positions);
        fixed (float* data = scratch) Raylib.UpdateMeshBuffer(mesh, PositionSlot, data, count * 3 * sizeof(float), 0);
        Fill(scratch, normals);
        fixed (float* data = scratch) Raylib.UpdateMeshBuffer(mesh, NormalSlot, data, count * 3 * sizeof(float), 0);
    }

    public void Dispose()
    {
        if (buffers == null)
        {
            Raylib.UnloadMesh(mesh);
            return;
        }
        Rlgl.UnloadVertexArray(mesh.VaoId);
        foreach (uint b in buffers) Rlgl.UnloadVertexBuffer(b);
    }

    private void Fill(float[] scratch, Vector3[] source)
    {
        var sourceOf = SourceOf!;
        for (int i = 0; i < sourceOf.Length; i++)
        {
            var p = WorldSpace.ToGl(source[sourceOf[i]]);
            scratch[i * 3] = p.X;
            scratch[i * 3 + 1] = p.Y;
            scratch[i * 3 + 2] = p.Z;
        }
    }

    private static void Put3(float* dst, int i, Vector3 v)
    {
        dst[i * 3] = v.X;
        dst[i * 3 + 1] = v.Y;
        dst[i * 3 + 2] = v.Z;
    }
}
