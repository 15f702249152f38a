/*
 * Checks the map's scenery in a loaded scene: bare ground where supply boxes land, solid trees,
 * rocks and walls, enough cover to block sight, and drawing distances that swap full meshes for
 * simpler ones. LoadMap builds the terrain and props in a fresh host, and the tests then send rays
 * through that scene. They ask PropLayout for the layout of the same shared terrain and compare it
 * with the objects.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game.Tests.Content;

public class PropTests
{
    /// <summary>
    /// Uses the shared terrain because the tests fetch their layout for that same terrain; with
    /// another one, the positions and the scene would not match.
    /// </summary>
    private static HeadlessHost LoadMap()
    {
        var terrain = MapTerrain.Shared;
        return ContentScene.Load(() =>
        {
            terrain.CreateObject();
            MapProps.Create(terrain);
        });
    }

    [Fact]
    public void AroundEverySupplyBoxCellCentreAFallingBoxLandsOnBareTerrain()
    {
        LoadMap();
        var centres = BoxGrid.Centres().ToList();
        Assert.Equal(16, centres.Count);
        Assert.Contains(new Vector2(220.5f, -220.5f), centres); // box 0's cell, x 147 … 294, z −294 … −147
        Assert.Contains(new Vector2(73.5f, 73.5f), centres);    // box 7's cell
        foreach (var c in centres)
            for (int k = 0; k <= 8; k++)
            {
                // Tries the centre itself and then eight points on a circle of radius 3 around it,
                // 45 degrees apart. The vector's Y holds the world's z.
                var offset = k == 0 ? Vector2.Zero : 3f * new Vector2(MathF.Cos(k * MathF.PI / 4), MathF.Sin(k * MathF.PI / 4));
                var p = c + offset;
                // The ray comes from above, so a tree or rock over the point would be hit before
                // the terrain and fail the name check.
                Assert.True(Physics.Raycast(new Vector3(p.X, 200, p.Y), -MathX.Up, out var hit, 10000));
                Assert.Equal("Terrain", hit.Transform.GameObject.Name);
            }
    }

    [Fact]
    public void EveryTreeTrunkRockAndWallIsSolidWhereItStands()
    {
        LoadMap();
        var layout = PropLayout.For(MapTerrain.Shared);
        // Takes one in seven of the solid pieces, counted after bushes and other passable kinds
        // are filtered out.
        foreach (var p in layout.Props.Where(p => PropMeshes.IsSolid(p.Kind)).Where((_, i) => i % 7 == 0))
        {
            // A shot at the piece from 8 units away, level with its middle, stops at it.
            float height = p.Kind switch { PropKind.Pine => 1.5f, PropKind.Broadleaf => 1.0f, _ => 0.35f } * p.Scale;
            // The height grows with the piece's scale: a pine scaled by 1.2 is aimed at 1.8 above
            // its foot.
            var target = p.Position + new Vector3(0, height, 0);
            var from = target + new Vector3(-8, 0, 0);
            // The ray reaches half a unit past the middle of the piece, enough to meet a surface
            // near the centre but not something standing well behind it.
            Assert.True(Physics.Raycast(from, MathX.Right, out var hit, 8.5f, Layers.Mask(Layers.Default)), $"{p.Kind} at {p.Position} is not solid");
            // Pieces have no objects of their own; their collision belongs to the chunk they were
            // merged into.
            Assert.StartsWith("chunk", hit.Transform.GameObject.Name);
        }
        // The hit must be above the wall's centre, which shows that the ray met its upper part and
        // not something beneath it.
        foreach (var w in layout.Walls)
            Assert.True(Physics.Raycast(w.Center + new Vector3(0, 20, 0), -MathX.Up, out var hit, 30, Layers.Mask(Layers.Default)) && hit.Point.Y > w.Center.Y);
    }

    [Fact]
    public void SceneryBlocksManyLinesOfSightAtEyeHeightAndIsSolidOnTheDefaultLayer()
    {
        LoadMap();
        var terrain = MapTerrain.Shared;
        // A fixed seed tests the same 400 lines in each run.
        var random = new Random(3);
        int blocked = 0, lines = 400;
        for (int i = 0; i < lines; i++)
        {
            // Lines start anywhere in a square from −400 to 400 and run 80 units in a random
            // direction.
            var a = new Vector2(random.NextSingle() * 800 - 400, random.NextSingle() * 800 - 400);
            float angle = random.NextSingle() * MathF.Tau;
            var b = a + 80f * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Each end is lifted 1.6 above the ground at its own position, so the line follows the
            // slope between two standing viewers.
            var from = new Vector3(a.X, terrain.HeightAt(a.X, a.Y) + 1.6f, a.Y);
            var to = new Vector3(b.X, terrain.HeightAt(b.X, b.Y) + 1.6f, b.Y);
            if (Physics.Linecast(from, to, Layers.Mask(Layers.Default))) blocked++;
        }
        // Between 100 and 360 of the 400 lines must be blocked: enough cover to hide behind, but
        // still open views.
        Assert.InRange(blocked / (float)lines, 0.25f, 0.9f);

        var layout = PropLayout.For(terrain);
        Assert.True(layout.Props.Count(p => p.Kind is PropKind.Pine or PropKind.Broadleaf) > 2000);
        Assert.Contains(layout.Props, p => p.Kind == PropKind.Rock);
        Assert.Contains(layout.Props, p => p.Kind == PropKind.Bush);
        Assert.True(layout.Walls.Count > 50);
        var solids = GameObject.Require("Props").GetComponentsInChildren<MeshCollider>();
        Assert.All(solids, c => Assert.Equal(Layers.Default, c.GameObject.Layer));
        // Equal triangle totals show that no collision mesh was left out of the scene or added
        // twice.
        Assert.Equal(layout.CollisionMeshes.Sum(m => m.TriangleCount), solids.Sum(c => c.Mesh!.TriangleCount));
    }

    [Fact]
    public void PiecesAreDrawnInFullNearByAsPlainStandInsFarOffAndGrassOnlyNearBy()
    {
        LoadMap();
        var layout = PropLayout.For(MapTerrain.Shared);
        // Adds up the vertices all placed pieces would need, counting zero where a kind has no
        // such mesh. The merged meshes must reach the same total, so a lost or doubled piece shows
        // up.
        int VerticesOf(Func<PropPlacement, Mesh?> mesh) => layout.Props.Sum(p => mesh(p)?.VertexCount ?? 0);
        Assert.Equal(VerticesOf(p => PropMeshes.IsSolid(p.Kind) ? PropMeshes.Get(p.Kind, p.Variant) : null), layout.NearMeshes.Sum(m => m.VertexCount));
        // The details are the kinds left out of the near meshes, so each placed piece belongs to
        // exactly one of the two groups.
        Assert.Equal(VerticesOf(p => PropMeshes.IsSolid(p.Kind) ? null : PropMeshes.Get(p.Kind, p.Variant)), layout.DetailMeshes.Sum(m => m.VertexCount));
        int far = layout.FarMeshes.Sum(m => m.VertexCount);
        Assert.Equal(VerticesOf(p => PropMeshes.GetFar(p.Kind, p.Variant)), far);
        Assert.InRange(far, 1, layout.NearMeshes.Sum(m => m.VertexCount) / 2);
        int farthest = layout.FarthestMeshes.Sum(m => m.VertexCount);
        Assert.Equal(VerticesOf(p => PropMeshes.GetFarthest(p.Kind, p.Variant)), farthest);
        Assert.InRange(farthest, 1, far / 2);
        // The stand-ins keep the trees' size.
        foreach (var kind in new[] { PropKind.Pine, PropKind.Broadleaf })
            for (int v = 0; v < PropMeshes.Variants; v++)
            {
                var (min, max) = PropMeshes.Get(kind, v).Bounds();
                foreach (var standIn in new[] { PropMeshes.GetFar(kind, v)!, PropMeshes.GetFarthest(kind, v)! })
                {
                    var (farMin, farMax) = standIn.Bounds();
                    // The treetop may shift by no more than 0.6 and the width must stay within 75
                    // to 115 percent, so a tree 4 wide may be drawn 3 to 4.6 wide. Larger jumps
                    // would be noticed when the meshes swap.
                    Assert.InRange(farMax.Y - max.Y, -0.6f, 0.6f);
                    Assert.InRange((farMax.X - farMin.X) / (max.X - min.X), 0.75f, 1.15f);
                }
            }

        var props = GameObject.Require("Props");
        foreach (var chunk in props.Transform.Children)
        {
            Assert.Equal(float.PositiveInfinity, chunk.GameObject.GetComponent<MeshRenderer>()!.DrawDistance);
            var near = chunk.Require<MeshRenderer>("near");
            var standIns = chunk.Require<MeshRenderer>("far");
            var barest = chunk.Require<MeshRenderer>("farthest");
            var details = chunk.Require<MeshRenderer>("details");
            // The three ranges must meet exactly: each starts at the distance where the one before
            // it ends. A gap would make trees vanish and an overlap would draw them twice.
            Assert.Equal((0f, MapProps.FullDetailDistance), (near.MinDrawDistance, near.DrawDistance));
            Assert.Equal((MapProps.FullDetailDistance, MapProps.StandInDistance), (standIns.MinDrawDistance, standIns.DrawDistance));
            Assert.Equal((MapProps.StandInDistance, float.PositiveInfinity), (barest.MinDrawDistance, barest.DrawDistance));
            Assert.Equal(MapProps.DetailDrawDistance, details.DrawDistance);
        }
        // Only the chunks themselves collide.
        Assert.All(props.GetComponentsInChildren<MeshCollider>(), c => Assert.StartsWith("chunk", c.GameObject.Name));
    }
}
