using System.Numerics;
using Kestrova.Desktop;
using Kestrova.Engine;

namespace Kestrova.Desktop.Tests;

public class WorldSpaceTests
{
    [Fact]
    public void Converted_matrix_maps_converted_points_like_the_engine_matrix_maps_points()
    {
        var world = Matrix4x4.CreateScale(1.5f, 0.5f, 2f)
            * Matrix4x4.CreateFromQuaternion(MathX.Euler(new Vector3(20, 35, -10)))
            * Matrix4x4.CreateTranslation(3, -2, 7);
        // The library's matrices act on column vectors: transposing back gives System.Numerics' form.
        var gl = Matrix4x4.Transpose(WorldSpace.ToGl(world));
        foreach (var p in new[] { Vector3.Zero, new Vector3(1, 2, 3), new Vector3(-4, 0.5f, -9) })
        {
            var expected = WorldSpace.ToGl(Vector3.Transform(p, world));
            var actual = Vector3.Transform(WorldSpace.ToGl(p), gl);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{p}: {expected} != {actual}");
        }
    }

    [Fact]
    public void A_front_face_stays_a_front_face_after_conversion()
    {
        // Clockwise seen from the camera at -z looking along +z: its engine normal faces the camera.
        var a = new Vector3(-1, 1, 0);
        var b = new Vector3(1, 1, 0);
        var c = new Vector3(1, -1, 0);
        Assert.True(Mesh.FaceNormal(a, b, c).Z < 0);

        var verts = new[] { a, b, c }.Select(WorldSpace.ToGl).ToArray();
        var tri = WorldSpace.FlipWinding(new[] { 0, 1, 2 });
        // Counter-clockwise is the front in the right-handed space; its normal must be the converted engine normal.
        var glNormal = Vector3.Cross(verts[tri[1]] - verts[tri[0]], verts[tri[2]] - verts[tri[0]]);
        var expected = WorldSpace.ToGl(Mesh.FaceNormal(a, b, c));
        Assert.True(Vector3.Dot(Vector3.Normalize(glNormal), Vector3.Normalize(expected)) > 0.999f);
    }

    [Fact]
    public void Texture_rows_run_top_down_while_v_runs_bottom_up()
    {
        Assert.Equal(new Vector2(0.25f, 1f), WorldSpace.ToGlUv(new Vector2(0.25f, 0f)));
        Assert.Equal(new Vector2(1f, 0f), WorldSpace.ToGlUv(new Vector2(1f, 1f)));
    }
}
