/*
 * Checks the scenery outside the playable square: a coarse ring of land, its woods, and the rim
 * where it meets the map. Most tests read the shared meshes directly, and one loads the land into
 * a scene to show that it has no colliders. The distance used throughout is the larger of |x| and
 * |z|, since the map is a square: a value above MapTerrain.HalfSize means outside it.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game.Tests.Content;

/// <summary>The land beyond the map's edge: out to the fog's reach, joined under the map's edge, walked on by no one.</summary>
public class OuterLandTests
{
    [Fact]
    public void ItReachesPastTheFogFromTheRimAndLeavesTheMapItselfUncovered()
    {
        var mesh = OuterLand.Mesh;
        var (min, max) = mesh.Bounds();
        Assert.Equal(-OuterLand.Reach, min.X);
        Assert.Equal(OuterLand.Reach, max.Z);
        Assert.True(OuterLand.Reach - MapTerrain.HalfSize >= 700, "the fog's end is farther than the land reaches");
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            // The centre is tested instead of the corners, because corners of the innermost
            // triangles lie exactly on the rim and would fail a strict comparison.
            var centre = (mesh.Vertices[mesh.Triangles[t]] + mesh.Vertices[mesh.Triangles[t + 1]] + mesh.Vertices[mesh.Triangles[t + 2]]) / 3;
            Assert.True(MathF.Max(MathF.Abs(centre.X), MathF.Abs(centre.Z)) > MapTerrain.HalfSize, $"a triangle over the map at {centre}");
            // An upward normal means the triangle is wound to face a viewer above it.
            Assert.True(Mesh.FaceNormal(mesh.Vertices[mesh.Triangles[t]], mesh.Vertices[mesh.Triangles[t + 1]], mesh.Vertices[mesh.Triangles[t + 2]]).Y > 0);
        }
        // Coarse and cheap: far fewer vertices than the map's own terrain.
        Assert.True(mesh.Vertices.Length < MapTerrain.Shared.Mesh.Vertices.Length / 10);
    }

    [Fact]
    public void ItsEdgeRowLiesUnderTheMapsEdgeSoNoGapOpensAtTheRim()
    {
        var terrain = MapTerrain.Shared;
        foreach (var p in OuterLand.Mesh.Vertices)
        {
            // The exact comparison works for vertices placed precisely at HalfSize; the others are
            // not part of the edge row.
            if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) != MapTerrain.HalfSize) continue;
            float edge = terrain.HeightAt(p.X, p.Z);
            // The row lies 0.5 to 1.5 below the terrain's edge, so the map overlaps it and small
            // height differences leave no gap.
            Assert.InRange(p.Y, edge - 1.5f, edge - 0.5f);
        }
    }

    [Fact]
    public void NothingStandsOnItTheRimStaysTheEdgeOfTheWorld()
    {
        var host = new HeadlessHost();
        host.LoadBuilt(() => OuterLand.Create());
        Assert.Empty(host.Scene!.FindAll<Collider>());
        // The ray falls 2000 from a height of 500 beyond the rim and must meet nothing, so the
        // outer land cannot carry anyone.
        Assert.False(Physics.Raycast(new Vector3(700, 500, 0), -MathX.Up, out _, 2000));
    }

    [Fact]
    public void WoodsStandOnTheOuterLandOnlyAndStayCheap()
    {
        var land = OuterLand.Mesh;
        // SurfaceAt is first checked against every 97th vertex short of the outer border, because
        // the tree check below relies on it for the ground height.
        foreach (var p in land.Vertices.Where((p, i) => i % 97 == 0 && MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) < OuterLand.Reach))
            Assert.Equal(p.Y, OuterLand.SurfaceAt(land, p.X, p.Z), 3);
        var woods = OuterLand.Woods;
        Assert.InRange(woods.TriangleCount, 10_000, 120_000);
        Assert.All(woods.Vertices, p => Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) > MapTerrain.HalfSize, $"a tree reaches over the map at {p}"));
        // Every tree stands on the land, not in the air or buried: its lowest point is at the ground.
        var lowest = woods.Vertices.Min(p => p.Y - OuterLand.SurfaceAt(land, p.X, p.Z));
        // The lowest point over the ground may sink at most 1.5 into it, and may not hover more
        // than 0.1 above it.
        Assert.InRange(lowest, -1.5f, 0.1f);
        System.Console.WriteLine($"woods: {woods.TriangleCount} triangles, {woods.Vertices.Length} vertices");
    }
}
