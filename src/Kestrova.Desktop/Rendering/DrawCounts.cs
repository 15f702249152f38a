namespace Kestrova.Desktop;

/// <summary>What the scene's meshes sent to the GPU: draw calls, and the vertices and triangles those calls carried.</summary>
internal readonly record struct DrawCounts(int Draws, long Vertices, long Triangles)
{
    public DrawCounts Add(GpuMeshPart part) => new(Draws + 1, Vertices + part.VertexCount, Triangles + part.TriangleCount);
}
