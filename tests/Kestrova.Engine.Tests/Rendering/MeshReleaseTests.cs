/*
 * Calls ReleaseArrays on height-field meshes under different flags and compares what is left.
 * Without a flag the call throws and the mesh stays whole; DrawOnly empties it, while LookDrawOnly
 * drops normals and colours but keeps vertices and triangles.
 */
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Rendering;

/// <summary>A host may let a draw-only mesh's arrays go once it holds its own copy; a mesh anything else reads keeps them.</summary>
public class MeshReleaseTests
{
    [Fact]
    public void OnlyADrawOnlyMeshLetsItsArraysGoAndKeepsItsVersionUntilItIsGivenNewOnes()
    {
        var read = Mesh.HeightField(4, 1, (x, z) => 0);
        Assert.Throws<InvalidOperationException>(read.ReleaseArrays);
        // Four cells a side give 5 × 5 = 25 vertices, all still there after the refused release.
        Assert.Equal(25, read.VertexCount);

        var drawn = Mesh.HeightField(4, 1, (x, z) => 0);
        drawn.DrawOnly = true;
        int version = drawn.Version;
        drawn.ReleaseArrays();
        Assert.True(drawn.Released);
        Assert.Equal((0, 0), (drawn.VertexCount, drawn.TriangleCount));
        // Releasing is not a change of content, so the version must stay; only the new vertices
        // applied below move it.
        Assert.Equal(version, drawn.Version);

        drawn.Vertices = Mesh.HeightField(1, 1, (x, z) => 0).Vertices;
        drawn.Apply();
        Assert.False(drawn.Released);
        Assert.NotEqual(version, drawn.Version);
    }

    [Fact]
    public void AMeshWhoseLookOnlyDrawingReadsKeepsItsShapeForItsCollider()
    {
        var ground = Mesh.HeightField(4, 1, (x, z) => x);
        // Filled first, so that finding them empty later proves the release dropped them.
        ground.Normals = new System.Numerics.Vector3[ground.VertexCount];
        ground.Colors = new Color[ground.VertexCount];
        ground.LookDrawOnly = true;
        var (vertices, triangles) = (ground.Vertices, ground.Triangles);

        ground.ReleaseArrays();

        Assert.True(ground.Released);
        Assert.Same(vertices, ground.Vertices);
        Assert.Same(triangles, ground.Triangles);
        Assert.Empty(ground.Normals);
        Assert.Empty(ground.Colors);
    }
}
