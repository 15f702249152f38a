using System.Numerics;
using Kestrova.Desktop;

namespace Kestrova.Desktop.Tests;

/// <summary>Large static meshes are drawn in parts cut by a grid over their ground plan.</summary>
public class GpuMeshCutTests
{
    // A flat grid of cells, two triangles each, every triangle with its own corners like the terrain.
    private static Kestrova.Engine.Mesh Grid(int cells, float cellSize)
    {
        var vertices = new List<Vector3>();
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                Vector3 P(int di, int dj) => new((i + di) * cellSize, 0, (j + dj) * cellSize);
                vertices.AddRange(new[] { P(0, 0), P(0, 1), P(1, 0), P(1, 0), P(0, 1), P(1, 1) });
            }
        return new Kestrova.Engine.Mesh("grid") { Vertices = vertices.ToArray(), Triangles = Enumerable.Range(0, vertices.Count).ToArray() };
    }

    [Fact]
    public void A_large_mesh_is_cut_into_parts_of_about_the_part_size_holding_every_triangle_once()
    {
        var mesh = Grid(100, 5); // 500 × 500 units, 20 000 triangles
        var parts = GpuMesh.Cut(mesh, mesh.Triangles);
        int perSide = (int)MathF.Round(500 / GpuMesh.PartSize);
        Assert.Equal(perSide * perSide, parts.Count);
        Assert.Equal(mesh.Triangles.Order(), parts.SelectMany(p => p).Order());
        foreach (var part in parts)
        {
            var xs = part.Select(i => mesh.Vertices[i].X).ToArray();
            Assert.InRange(xs.Max() - xs.Min(), 0, 500f / perSide + 5);
        }
    }

    [Theory]
    [InlineData(6, 3)]      // a fair number of triangles, but only 18 units across
    [InlineData(20, 50)]    // 1000 units across, but only 800 triangles
    public void Small_or_light_meshes_stay_whole(int cells, float cellSize)
    {
        var mesh = Grid(cells, cellSize);
        Assert.Single(GpuMesh.Cut(mesh, mesh.Triangles));
    }
}
