/*
 * Checks the camera's mapping between world and screen in a 1600×900 headless view, for
 * perspective and orthographic projection. MakeCamera builds a scene holding one camera, and the
 * tests compare projected points with pixel positions worked out by hand. The last test goes the
 * other way, from pixel to ray and back.
 */
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(bool ortho)
    {
        var host = new HeadlessHost(width: 1600, height: 900);
        Camera? cam = null;
        // The camera is handed out through the captured variable, so the builder must have run by
        // the time LoadBuilt returns.
        host.LoadBuilt(() =>
        {
            var go = new GameObject("cam");
            cam = go.AddComponent(new Camera { Orthographic = ortho, OrthographicSize = 10, FieldOfView = 60 });
        });
        return cam!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScreenOriginIsBottomLeftAndPlusXIsRight(bool ortho)
    {
        var cam = MakeCamera(ortho);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 20));
        Assert.Equal(800, centre.X, 2);
        Assert.Equal(450, centre.Y, 2);
        Assert.Equal(20, centre.Z, 3);
        var upRight = cam.WorldToScreenPoint(new Vector3(3, 2, 20));
        Assert.True(upRight.X > 800 && upRight.Y > 450);
    }

    [Fact]
    public void PerspectiveEdgesMatchTheFieldOfView()
    {
        var cam = MakeCamera(false);
        // Half of the 60 degree view is 30, so at depth 10 the top edge is tan(30°) * 10, about
        // 5.77 up. The sides are 16 / 9 times as far out, about 10.26.
        float halfH = MathF.Tan(30 * MathX.Deg2Rad) * 10;
        Assert.Equal(900, cam.WorldToScreenPoint(new Vector3(0, halfH, 10)).Y, 1);
        Assert.Equal(0, cam.WorldToScreenPoint(new Vector3(-halfH * 16 / 9f, 0, 10)).X, 1);
    }

    [Fact]
    public void OrthographicSizeIsHalfTheViewHeight()
    {
        var cam = MakeCamera(true);
        // Depths 5 and 50 land on exact edges alike, since orthographic size does not shrink with
        // distance.
        Assert.Equal(900, cam.WorldToScreenPoint(new Vector3(0, 10, 5)).Y, 2);
        Assert.Equal(0, cam.WorldToScreenPoint(new Vector3(0, -10, 50)).Y, 2);
    }

    [Theory]
    [InlineData(false, 100, 700)]
    [InlineData(false, 1500, 40)]
    [InlineData(true, 100, 700)]
    [InlineData(true, 1234, 321)]
    public void ScreenPointToRayInvertsTheProjection(bool ortho, float sx, float sy)
    {
        var cam = MakeCamera(ortho);
        cam.Transform.Position = new Vector3(4, 30, -7);
        cam.Transform.EulerAngles = new Vector3(35, 120, 0);
        var ray = cam.ScreenPointToRay(new Vector2(sx, sy));
        var back = cam.WorldToScreenPoint(ray.GetPoint(42));
        Assert.Equal(sx, back.X, 1);
        Assert.Equal(sy, back.Y, 1);
        // A point behind a perspective camera can project to the same pixel, so the matching X and
        // Y alone do not prove the ray's direction.
        Assert.True(back.Z > 0);
    }
}
