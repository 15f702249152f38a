using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game.Tests.Content;

/// <summary>
/// A window uploads a draw-only mesh the moment it is marked and lets its arrays go, so scenery marked
/// before its arrays are complete, or changed after, would be drawn with part of it missing.
/// </summary>
public class DrawOnlyMarkingTests
{
    [Fact]
    public void TheMapsSceneryIsMarkedDrawOnlyOnlyOnceItsArraysAreComplete()
    {
        var marked = new List<(Mesh Mesh, int Vertices, int Triangles, int Version)>();
        void Record(Mesh mesh)
        {
            lock (marked) marked.Add((mesh, mesh.VertexCount, mesh.TriangleCount, mesh.Version));
        }
        Mesh.MarkedDrawOnly += Record;
        try
        {
            // A terrain of its own: the shared one's scenery may have been built (and marked) by another test.
            PropLayout.For(new MapTerrain(MapTerrain.DefaultSeed + 1));
        }
        finally
        {
            Mesh.MarkedDrawOnly -= Record;
        }

        Assert.Contains(marked, m => m.Mesh.Name == "Terrain_far" && m.Vertices > 0);
        Assert.Contains(marked, m => m.Mesh.Name.StartsWith("props_near_") && m.Vertices > 0);
        foreach (var m in marked)
            Assert.Equal((m.Mesh.Name, m.Vertices, m.Triangles, m.Version), (m.Mesh.Name, m.Mesh.VertexCount, m.Mesh.TriangleCount, m.Mesh.Version));
    }
}
