/*
 * Checks the shared map terrain from three sides: its height function against a physics ray, its
 * relief and slopes on a grid of samples, and the coarse mesh that replaces it far off. The first
 * and last tests build the terrain object inside a content scene, whose load callback hands the
 * object back. The relief test needs no scene and reads heights and normals straight from the
 * shared terrain.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game.Tests.Content;

public class TerrainTests
{
    [Fact]
    public void TheHeightFieldIsExactlyWhereADownwardRayMeetsTheTerrainCollider()
    {
        var terrain = MapTerrain.Shared;
        GameObject? obj = null;
        ContentScene.Load(() => obj = terrain.CreateObject());
        Assert.Equal("Terrain", obj!.Name);
        Assert.Equal(Layers.Terrain, obj.Layer);
        Assert.Same(terrain.Mesh, obj.GetComponent<MeshCollider>()!.Mesh);
        Assert.Same(terrain.Mesh, obj.GetComponent<MeshRenderer>()!.Mesh);

        // The fixed seed gives the same 300 points on each run, with both coordinates from -495 up
        // to 495.
        var random = new Random(7);
        var points = new List<Vector2> { new(0, 0), new(-500, -500), new(499.9f, 499.9f), new(2.5f, 2.5f), new(5, 7.5f), new(-497.5f, 12.5f) };
        for (int i = 0; i < 300; i++) points.Add(new Vector2(random.NextSingle() * 990 - 495, random.NextSingle() * 990 - 495));
        int mask = Layers.Mask(Layers.Terrain);
        foreach (var p in points)
        {
            // The ray starts at 200, above the 150 that the relief test sets as the upper bound,
            // and the mask keeps other layers from being hit.
            Assert.True(Physics.Raycast(new Vector3(p.X, 200, p.Y), -MathX.Up, out var hit, 10000, mask), $"no terrain under {p}");
            Assert.Equal(hit.Point.Y, terrain.HeightAt(p.X, p.Y), 0.01f);
        }
    }

    [Fact]
    public void TheMapHasHillsAndValleysBelowTheSpawnRayAndStaysWalkableInsideItsRim()
    {
        var terrain = MapTerrain.Shared;
        float min = float.MaxValue, max = float.MinValue, steepest = 0;
        for (float x = -495; x <= 495; x += 5)
            for (float z = -495; z <= 495; z += 5)
            {
                float h = terrain.HeightAt(x, z);
                min = MathF.Min(min, h);
                max = MathF.Max(max, h);
                // The steeper rim is left out of the slope check: on this 5-unit grid the
                // outermost samples counted are at 455.
                if (MathF.Abs(x) < 460 && MathF.Abs(z) < 460)
                    steepest = MathF.Max(steepest, MathX.Angle(terrain.NormalAt(x, z), MathX.Up));
            }
        Assert.True(max - min > 30, $"relief of {max - min} is too flat");
        Assert.True(min > 0 && max < 150, $"heights {min} … {max} must stay between the ground and the pickable height");
        Assert.True(steepest < 45, $"a {steepest}° slope is steeper than a character can climb");
    }

    [Fact]
    public void FarOffACoarserCopyThroughTheSameGridHeightsTakesOver()
    {
        var terrain = MapTerrain.Shared;
        GameObject? obj = null;
        ContentScene.Load(() => obj = terrain.CreateObject());
        var near = obj!.GetComponent<MeshRenderer>()!;
        var far = obj.Transform.Require("far").GameObject;
        Assert.Equal(MapTerrain.FullDetailDistance, near.DrawDistance);
        // One distance ends the full mesh and starts the coarse one; two different values would
        // leave a gap or draw both.
        Assert.Equal(MapTerrain.FullDetailDistance, far.GetComponent<MeshRenderer>()!.MinDrawDistance);
        Assert.Same(terrain.FarMesh, far.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(Layers.Terrain, far.Layer);
        // The copy shares the terrain layer, so a collider here would let terrain rays meet its
        // coarser triangles.
        Assert.Null(far.GetComponent<MeshCollider>());

        // Cells twice as wide both ways turn four cells of two triangles into one, so 8 become 2.
        Assert.Equal(terrain.Mesh.TriangleCount / 4, terrain.FarMesh.TriangleCount);
        // Every corner of the coarse copy lies on the height field, and it spans the whole map facing up.
        foreach (var v in terrain.FarMesh.Vertices.Where((_, i) => i % 97 == 0))
            Assert.Equal(terrain.HeightAt(v.X, v.Z), v.Y, 0.01f);
        var (min, max) = terrain.FarMesh.Bounds();
        Assert.Equal((-MapTerrain.HalfSize, MapTerrain.HalfSize), (min.X, max.X));
        Assert.Equal((-MapTerrain.HalfSize, MapTerrain.HalfSize), (min.Z, max.Z));
        Assert.All(terrain.FarMesh.Normals, n => Assert.True(n.Y > 0));
    }
}
