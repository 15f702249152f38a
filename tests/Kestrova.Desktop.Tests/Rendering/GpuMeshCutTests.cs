using System.Numerics;
using Kestrova.Desktop;

namespace Kestrova.Desktop.Tests;

/// <summary>Large static meshes are drawn in parts cut by a grid over their ground plan, none of them too light to be worth a draw.</summary>
public class GpuMeshCutTests
{
    // A flat grid of cells, two triangles each, every triangle with its own corners like the terrain.
    internal static Kestrova.Engine.Mesh Grid(int cells, float cellSize)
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

    public static TheoryData<int, float, int> LargeMeshes => new()
    {
        { 200, 2.5f, 16 },  // 500 units across, dense enough for squares of the part size
        { 100, 5f, 12 },    // as wide, a quarter of the triangles: larger squares
        { 100, 10f, 12 },   // the far terrain's case: 1000 units, 20 000 triangles
    };

    [Theory]
    [MemberData(nameof(LargeMeshes))]
    public void A_large_mesh_is_cut_into_squares_holding_every_triangle_once_and_enough_of_them(int cells, float cellSize, int perSide)
    {
        var mesh = Grid(cells, cellSize);
        var parts = GpuMesh.Cut(mesh, mesh.Triangles);
        Assert.InRange(parts.Count, (perSide - 1) * (perSide - 1), (perSide + 1) * (perSide + 1));
        Assert.Equal(mesh.Triangles.Order(), parts.SelectMany(p => p).Order());
        Assert.True(parts.Average(p => p.Length / 3.0) >= GpuMesh.MinPartTriangles * 0.8, $"parts average {parts.Average(p => p.Length / 3.0):F0} triangles");
        float width = cells * cellSize;
        foreach (var part in parts)
        {
            var xs = part.Select(i => mesh.Vertices[i].X).ToArray();
            Assert.InRange(xs.Max() - xs.Min(), 0, width / perSide * 1.2f + cellSize);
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
