using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game.Tests.Content;

public class PropTests
{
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
    public void Around_every_supply_box_cell_centre_a_falling_box_lands_on_bare_terrain()
    {
        LoadMap();
        var centres = PropLayout.BoxCellCentres().ToList();
        Assert.Equal(16, centres.Count);
        Assert.Contains(new Vector2(220.5f, -220.5f), centres); // box 0's cell, x 147 … 294, z −294 … −147
        Assert.Contains(new Vector2(73.5f, 73.5f), centres);    // box 7's cell
        foreach (var c in centres)
            for (int k = 0; k <= 8; k++)
            {
                var offset = k == 0 ? Vector2.Zero : 3f * new Vector2(MathF.Cos(k * MathF.PI / 4), MathF.Sin(k * MathF.PI / 4));
                var p = c + offset;
                Assert.True(Physics.Raycast(new Vector3(p.X, 200, p.Y), -MathX.Up, out var hit, 10000));
                Assert.Equal("Terrain", hit.Transform.GameObject.Name);
            }
    }

    [Fact]
    public void Every_tree_trunk_rock_and_wall_is_solid_where_it_stands()
    {
        LoadMap();
        var layout = PropLayout.For(MapTerrain.Shared);
        foreach (var p in layout.Props.Where(p => PropMeshes.IsSolid(p.Kind)).Where((_, i) => i % 7 == 0))
        {
            // A shot at the piece from 8 units away, level with its middle, stops at it.
            float height = p.Kind switch { PropKind.Pine => 1.5f, PropKind.Broadleaf => 1.0f, _ => 0.35f } * p.Scale;
            var target = p.Position + new Vector3(0, height, 0);
            var from = target + new Vector3(-8, 0, 0);
            Assert.True(Physics.Raycast(from, MathX.Right, out var hit, 8.5f, Layers.Mask(Layers.Default)), $"{p.Kind} at {p.Position} is not solid");
            Assert.StartsWith("chunk", hit.Transform.GameObject.Name);
        }
        foreach (var w in layout.Walls)
            Assert.True(Physics.Raycast(w.Center + new Vector3(0, 20, 0), -MathX.Up, out var hit, 30, Layers.Mask(Layers.Default)) && hit.Point.Y > w.Center.Y);
    }

    [Fact]
    public void Scenery_blocks_many_lines_of_sight_at_eye_height_and_is_solid_on_the_default_layer()
    {
        LoadMap();
        var terrain = MapTerrain.Shared;
        var random = new Random(3);
        int blocked = 0, lines = 400;
        for (int i = 0; i < lines; i++)
        {
            var a = new Vector2(random.NextSingle() * 800 - 400, random.NextSingle() * 800 - 400);
            float angle = random.NextSingle() * MathF.Tau;
            var b = a + 80f * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var from = new Vector3(a.X, terrain.HeightAt(a.X, a.Y) + 1.6f, a.Y);
            var to = new Vector3(b.X, terrain.HeightAt(b.X, b.Y) + 1.6f, b.Y);
            if (Physics.Linecast(from, to, Layers.Mask(Layers.Default))) blocked++;
        }
        Assert.InRange(blocked / (float)lines, 0.25f, 0.9f);

        var layout = PropLayout.For(terrain);
        Assert.True(layout.Props.Count(p => p.Kind is PropKind.Pine or PropKind.Broadleaf) > 2000);
        Assert.Contains(layout.Props, p => p.Kind == PropKind.Rock);
        Assert.Contains(layout.Props, p => p.Kind == PropKind.Bush);
        Assert.True(layout.Walls.Count > 50);
        var solids = GameObject.Find("Props")!.GetComponentsInChildren<MeshCollider>();
        Assert.All(solids, c => Assert.Equal(Layers.Default, c.GameObject.Layer));
        Assert.Equal(layout.CollisionMeshes.Sum(m => m.TriangleCount), solids.Sum(c => c.Mesh!.TriangleCount));
    }

    [Fact]
    public void Grass_and_flowers_are_drawn_apart_near_by_only_and_never_collide()
    {
        LoadMap();
        var layout = PropLayout.For(MapTerrain.Shared);
        int VerticesOf(Func<PropKind, bool> kinds) => layout.Props.Where(p => kinds(p.Kind)).Sum(p => PropMeshes.Get(p.Kind, p.Variant).VertexCount);
        int detail = VerticesOf(k => !PropMeshes.IsSolid(k));
        Assert.True(detail > 0);
        Assert.Equal(detail, layout.DetailMeshes.Sum(m => m.VertexCount));
        // The chunks' own meshes hold the solid pieces and the ruins, nothing of the detail.
        Assert.True(layout.ChunkMeshes.Sum(m => m.VertexCount) >= VerticesOf(PropMeshes.IsSolid));
        Assert.True(layout.ChunkMeshes.Sum(m => m.VertexCount) < VerticesOf(PropMeshes.IsSolid) + detail);

        var details = GameObject.Find("Props")!.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name == "details").ToList();
        Assert.Equal(layout.DetailMeshes.Count(m => m.TriangleCount > 0), details.Count);
        Assert.All(details, r =>
        {
            Assert.Equal(MapProps.DetailDrawDistance, r.DrawDistance);
            Assert.StartsWith("chunk", r.Transform.Parent!.GameObject.Name);
            Assert.Null(r.GetComponent<MeshCollider>());
        });
        Assert.All(GameObject.Find("Props")!.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name != "details"),
            r => Assert.Equal(float.PositiveInfinity, r.DrawDistance));
    }
}
