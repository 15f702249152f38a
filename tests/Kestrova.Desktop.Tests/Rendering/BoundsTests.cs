/*
 * Checks the axis-aligned box used in rendering: carrying it through a matrix must enclose the
 * turned box, and its distance to a point must be measured from the nearest point of the box.
 */
using System.Numerics;
using Kestrova.Desktop;
using Kestrova.Engine;

namespace Kestrova.Desktop.Tests;

public class BoundsTests
{
    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        // The three bits of i choose min or max per axis: i = 5 gives max X, min Y, max Z.
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
    }

    [Fact]
    public void A_carried_box_holds_every_carried_corner_and_stays_tight_without_rotation()
    {
        var box = new Bounds(new Vector3(-1, 0, -2), new Vector3(3, 5, 1));
        var turned = Matrix4x4.CreateScale(2, 1, 0.5f) * Matrix4x4.CreateFromQuaternion(MathX.Euler(30, 50, -20)) * Matrix4x4.CreateTranslation(10, -4, 7);
        var carried = box.Transformed(turned);
        foreach (var c in Corners(box))
        {
            var p = Vector3.Transform(c, turned);
            // Clamping leaves a point unchanged only if it lies within the box.
            Assert.True(Vector3.Clamp(p, carried.Min, carried.Max) == p, $"{p} outside {carried}");
        }

        // Without rotation the result is exact: X from -1 to 3 becomes 8 to 16.
        var moved = box.Transformed(Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(10, 0, 0));
        Assert.Equal(new Bounds(new Vector3(8, 0, -4), new Vector3(16, 10, 2)), moved);
    }

    /// <summary>
    /// For (6, 7, 1) the gaps are 3 in X, 4 in Y and 0 in Z, hence 5.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 0)]     // inside
    [InlineData(6, 1, 1, 3)]     // beside a face
    [InlineData(6, 7, 1, 5)]     // beside an edge: 3-4-5
    public void Distance_to_a_box_is_to_its_nearest_point(float x, float y, float z, float expected)
    {
        var box = new Bounds(Vector3.Zero, new Vector3(3, 3, 3));
        Assert.Equal(expected, box.DistanceTo(new Vector3(x, y, z)), 4);
    }
}
