using System.Numerics;
using Kestrova.Desktop;
using Kestrova.Engine;

namespace Kestrova.Desktop.Tests;

/// <summary>Which world boxes a camera's view keeps: its frustum or box, its far plane and the fog's end.</summary>
public class ViewVolumeTests
{
    private const float Aspect = 16f / 9f;

    private static Camera CameraAt(Vector3 position, float yaw, bool orthographic = false)
    {
        var host = new HeadlessHost();
        Camera? camera = null;
        host.LoadBuilt(() =>
        {
            var obj = new GameObject("eye");
            obj.Transform.Position = position;
            obj.Transform.Rotation = MathX.Euler(0, yaw, 0);
            camera = obj.AddComponent<Camera>();
            camera.FieldOfView = 60;
            camera.NearClip = 0.1f;
            camera.FarClip = 1000;
            camera.Orthographic = orthographic;
            camera.OrthographicSize = 50;
        });
        return camera!;
    }

    private static Bounds Cube(float x, float y, float z, float half = 1) => Bounds.Around(new Vector3(x, y, z), half);

    // A camera at the origin looking along +z: 60° high, about 91° wide, far plane 1000, fog ending at 700.
    [Theory]
    [InlineData(0, 0, 50, true)]        // straight ahead
    [InlineData(0, 0, -50, false)]      // behind
    [InlineData(0, 0, 0.05f, true)]     // around the eye itself
    [InlineData(80, 0, 50, false)]      // right of the view (its edge is at x ≈ 51 there)
    [InlineData(-80, 0, 50, false)]     // left of it
    [InlineData(52, 0, 50, true)]       // poking in at the right edge
    [InlineData(0, 40, 50, false)]      // above (the top edge is at y ≈ 29)
    [InlineData(0, -30, 50, true)]      // poking in at the bottom edge
    [InlineData(0, 0, 698, true)]       // just before the fog's end
    [InlineData(0, 0, 705, false)]      // wholly in pure fog
    [InlineData(500, 0, 500, false)]    // inside the frustum's width but 707 off, past the fog
    public void A_perspective_view_keeps_boxes_it_can_show(float x, float y, float z, bool seen)
    {
        var view = new ViewVolume(CameraAt(Vector3.Zero, 0), Aspect, fogEnd: 700);
        Assert.Equal(seen, view.Sees(Cube(x, y, z)));
    }

    [Fact]
    public void Without_fog_the_far_plane_is_the_limit()
    {
        var view = new ViewVolume(CameraAt(Vector3.Zero, 0), Aspect, fogEnd: float.PositiveInfinity);
        Assert.True(view.Sees(Cube(0, 0, 900)));
        Assert.False(view.Sees(Cube(0, 0, 1005)));
    }

    [Fact]
    public void A_turned_and_moved_camera_keeps_what_lies_ahead_of_it()
    {
        // Yaw 90 turns the view to +x; from (100, 0, 100) the box at x 150 is ahead, the one at x 50 behind.
        var view = new ViewVolume(CameraAt(new Vector3(100, 0, 100), 90), Aspect, float.PositiveInfinity);
        Assert.True(view.Sees(Cube(150, 0, 100)));
        Assert.False(view.Sees(Cube(50, 0, 100)));
        Assert.False(view.Sees(Cube(100, 0, 150)));
    }

    [Fact]
    public void A_large_box_around_the_whole_view_is_kept()
    {
        // The terrain's box holds the camera: no plane has all of it outside.
        var view = new ViewVolume(CameraAt(new Vector3(0, 30, -480), 0), Aspect, fogEnd: 700);
        Assert.True(view.Sees(new Bounds(new Vector3(-500, 0, -500), new Vector3(500, 80, 500))));
    }

    [Fact]
    public void An_orthographic_view_keeps_its_box_and_nothing_beside_it()
    {
        // Half height 50, half width about 89, looking along +z.
        var view = new ViewVolume(CameraAt(Vector3.Zero, 0, orthographic: true), Aspect, float.PositiveInfinity);
        Assert.True(view.Sees(Cube(85, 45, 500)));
        Assert.False(view.Sees(Cube(95, 0, 500)));
        Assert.False(view.Sees(Cube(0, 55, 500)));
        Assert.False(view.Sees(Cube(0, 0, -5)));
    }
}
