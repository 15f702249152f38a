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
    public void Scenery_blocks_many_lines_of_sight_at_eye_height_and_has_colliders_on_the_default_layer()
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

        var props = GameObject.Find("Props")!;
        var solids = props.GetComponentsInChildren<Collider>();
        Assert.True(solids.Count > 2000, $"only {solids.Count} scenery colliders");
        Assert.All(solids, c => Assert.Equal(Layers.Default, c.GameObject.Layer));
        foreach (var name in new[] { "Tree", "Bush", "Rock", "Wall" })
            Assert.Contains(solids, c => c.GameObject.Name == name);
    }
}
