/*
 * Checks FlatFaceLayout on meshes whose triangles each carry one normal and one colour. The theory
 * sends two meshes through the winding flip, the flatness check and the builder, then compares
 * triangles through the layout's Corner and Face entries, which lead back to source vertices. The
 * fact gives the flatness check two meshes it must refuse.
 */
using System.Numerics;
using Kestrova.Desktop;
using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// Flat-shaded triangles sharing corners: every triangle keeps its corners, winding and face values
/// (read from its last corner), while about a third of the vertices are left to shade.
/// </summary>
public class FlatFaceLayoutTests
{
    // The terrain's make-up: each cell's two triangles with their own corners, a face normal and a colour per triangle.
    private static Mesh ShadedGrid(int cells)
    {
        var mesh = GpuMeshCutTests.Grid(cells, 5);
        var v = mesh.Vertices;
        // Height depends on X and Z alone, so copies of a shared corner still coincide. The face
        // normals below are computed from these raised corners, so this comes first.
        for (int i = 0; i < v.Length; i++) v[i].Y = MathF.Sin(v[i].X * 0.13f) * 3 + MathF.Cos(v[i].Z * 0.07f) * 2;
        var normals = new Vector3[v.Length];
        var colors = new Color[v.Length];
        for (int t = 0; t < v.Length; t += 3)
        {
            var n = Vector3.Normalize(Mesh.FaceNormal(v[t], v[t + 1], v[t + 2]));
            var c = new Color(t % 7 / 7f, 0.5f, 0.2f);
            for (int k = 0; k < 3; k++) (normals[t + k], colors[t + k]) = (n, c);
        }
        mesh.Normals = normals;
        mesh.Colors = colors;
        return mesh;
    }

    public static TheoryData<string> FlatMeshes => new() { "terrain grid", "sphere" };

    private static Mesh Named(string name) => name == "sphere" ? Meshes.Sphere(8, 12, color: new Color(0.3f, 0.6f, 0.9f)) : ShadedGrid(12);

    [Theory]
    [MemberData(nameof(FlatMeshes))]
    public void Every_triangle_keeps_its_corners_winding_and_face_with_about_a_third_of_the_vertices(string name)
    {
        var mesh = Named(name);
        var tris = WorldSpace.FlipWinding(mesh.Triangles);
        Assert.True(FlatFaceLayout.IsFlat(mesh, mesh.Normals, tris));
        var layout = FlatFaceLayout.Build(mesh, mesh.Normals, tris);
        Assert.NotNull(layout);
        Assert.Equal(tris.Length, layout!.Indices.Length);
        for (int t = 0; t < tris.Length; t += 3)
        {
            var want = new[] { tris[t], tris[t + 1], tris[t + 2] };
            var got = new[] { layout.Indices[t], layout.Indices[t + 1], layout.Indices[t + 2] };
            // A triangle may start at another of its corners: A B C may come back as B C A, but A
            // C B has the opposite winding and fails.
            bool sameTurn = Enumerable.Range(0, 3).Any(turn =>
                Enumerable.Range(0, 3).All(k => mesh.Vertices[layout.Corner[got[k]]] == mesh.Vertices[want[(turn + k) % 3]]));
            Assert.True(sameTurn, $"triangle {t / 3} lost its corners or its winding");
            int last = layout.Face[got[2]];
            Assert.Equal(mesh.Normals[want[0]], mesh.Normals[last]);
            Assert.Equal(mesh.Colors[want[0]], mesh.Colors[last]);
        }
        int triangles = tris.Length / 3;
        // The 12-cell grid has 288 triangles and 864 source corners, of which at most 360 may
        // remain.
        Assert.InRange(layout.Corner.Length, 1, (int)(triangles * 1.25));
    }

    [Fact]
    public void A_mesh_with_smooth_normals_or_mixed_corner_colours_is_not_flat()
    {
        var smooth = Mesh.HeightField(4, 1, (x, z) => x * z * 0.1f);
        smooth.RecalculateNormals();
        Assert.False(FlatFaceLayout.IsFlat(smooth, smooth.Normals, smooth.Triangles));

        var mixed = ShadedGrid(2);
        // Vertex 1 belongs to the first triangle, whose other two corners keep their colour. The
        // normals stay flat, so the colour alone must cause the refusal.
        mixed.Colors[1] = Color.White;
        Assert.False(FlatFaceLayout.IsFlat(mixed, mixed.Normals, mixed.Triangles));
    }
}
