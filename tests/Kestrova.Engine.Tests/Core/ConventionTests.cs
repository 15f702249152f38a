/*
 * Pins down the axes and angle signs that MathX and Transform must agree on: right is +X, up is
 * +Y, forward is +Z, and angles are in degrees. The first tests check the quaternion helpers
 * alone; the later ones build GameObjects and check that Transform gives the same directions and
 * carries a child with its parent. Vectors are compared through Near, so float rounding does not
 * fail a test.
 */
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Core;

public class ConventionTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void YawTurnsRightAndPositivePitchLooksDown()
    {
        Near(new Vector3(1, 0, 0), MathX.Rotate(MathX.Euler(0, 90, 0), MathX.Forward));
        Near(new Vector3(0, -1, 0), MathX.Rotate(MathX.Euler(90, 0, 0), MathX.Forward));
        // At 30 degrees forward is about (0, -0.5, 0.87), so the signs alone show it dips while
        // still facing ahead.
        var f = MathX.Rotate(MathX.Euler(30, 0, 0), MathX.Forward);
        Assert.True(f.Y < 0 && f.Z > 0);
    }

    [Fact]
    public void EulerAppliesRollThenPitchThenYaw()
    {
        var q = MathX.Euler(20, 30, 40);
        // In a quaternion product the right-hand factor turns the vector first, so this reads
        // roll, pitch, yaw from right to left.
        var expected = MathX.AngleAxis(30, MathX.Up) * MathX.AngleAxis(20, MathX.Right) * MathX.AngleAxis(40, MathX.Forward);
        Assert.True(MathX.Angle(expected, q) < 0.01f);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 181, 5)]
    [InlineData(45, 270, 0)]
    [InlineData(80, 123, 300)]
    public void EulerRoundTrip(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.ToEuler(q);
        // Compares the rotations and not the angles, since different Euler triples can describe
        // the same rotation.
        Assert.True(MathX.Angle(q, MathX.Euler(back)) < 0.05f, $"{back}");
        Assert.InRange(back.X, 0, 360);
        Assert.InRange(back.Y, 0, 360);
    }

    [Fact]
    public void LookAtPointsForwardAtTargetAndKeepsRightLevel()
    {
        var go = new GameObject("probe");
        go.Transform.Position = new Vector3(1, 2, 3);
        var target = new Vector3(-4, 0, 10);
        go.Transform.LookAt(target);
        Near(Vector3.Normalize(target - go.Transform.Position), go.Transform.Forward);
        Assert.True(MathF.Abs(go.Transform.Right.Y) < 1e-4f);
        Assert.True(go.Transform.Up.Y > 0);
        Near(Vector3.Cross(go.Transform.Up, go.Transform.Forward), go.Transform.Right);
    }

    [Fact]
    public void ForwardAndRightOfAnUnrotatedTransform()
    {
        var go = new GameObject("probe");
        Near(new Vector3(0, 0, 1), go.Transform.Forward);
        Near(new Vector3(1, 0, 0), go.Transform.Right);
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(1, 0, 0), go.Transform.Forward);
        Near(new Vector3(0, 0, -1), go.Transform.Right);
    }

    [Fact]
    public void ChildWorldPoseFollowsParent()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is scaled to (0, 0, 2), yawed to (2, 0, 0), then moved by the
        // parent's 10.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        child.Transform.Position = new Vector3(10, 4, 0);
        // Setting the world position works backwards: the offset (0, 4, 0) is untouched by yaw and
        // halved by the scale.
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        Near(child.Transform.Position, Vector3.Transform(child.Transform.LocalPosition, parent.Transform.LocalToWorldMatrix));
        Assert.Same(child.Transform, parent.Transform.Find("child"));
    }
}
