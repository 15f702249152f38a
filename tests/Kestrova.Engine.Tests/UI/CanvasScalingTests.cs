/*
 * Tests how a canvas designed for 1920×1080 is scaled to the window, and where anchored elements
 * land in screen pixels. UiScene builds the canvas, and its callback adds the elements. The tests
 * then compare ScreenRect with values worked out from the window size and ScaleFactor. Y grows
 * upwards, so YMax is the top edge.
 */
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.UI;

public class CanvasScalingTests
{
    private static void Near(float expected, float actual, float tol = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1920, 1080, 1.0f)]
    [InlineData(1280, 720, 0.6666667f)]
    [InlineData(2560, 1080, 1.0f)] // wider than the reference: height decides, the canvas grows wider
    [InlineData(1024, 768, 0.5333333f)] // taller: width decides
    public void ReferenceCanvasScalesUniformlyToTheWindow(int width, int height, float scale)
    {
        var ui = new UiScene(width, height);
        // The expected scale is the smaller of width / 1920 and height / 1080. For 1024×768 that
        // is min(0.533, 0.711) = 0.533, and the canvas becomes 1920×1440 units.
        Near(scale, ui.Canvas.ScaleFactor, 1e-4f);
        Near(width / scale, ui.Canvas.Size.X, 0.05f);
        Near(height / scale, ui.Canvas.Size.Y, 0.05f);
        // Taking the smaller ratio keeps the canvas at least as large as the reference on both
        // axes; the 0.1 allows for rounding.
        Assert.True(ui.Canvas.Size.X >= 1919.9f && ui.Canvas.Size.Y >= 1079.9f);
        var p = new Vector2(123, 456);
        Assert.True(Vector2.Distance(p, ui.Canvas.CanvasToScreen(ui.Canvas.ScreenToCanvas(p))) < 1e-3f);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void CornerAnchoredElementsKeepTheirPixelConstantsInProportion(int width, int height)
    {
        RectTransform topRight = null!, centre = null!, stretched = null!;
        var ui = new UiScene(width, height, s =>
        {
            // 200×100 box, 50 units in from the top-right corner.
            topRight = new GameObject("btn_box", s.CanvasObject.Transform).AddComponent<RectTransform>();
            // The first vector is the anchor and, as the edges checked below show, the pivot too.
            // At 1280×720 the scale is 2/3, so the right edge lies at 1280 - 33.3 = 1246.7 and the
            // box is 133.3 pixels wide.
            topRight.Place(new Vector2(1, 1), new Vector2(-50, -50), new Vector2(200, 100));
            centre = new GameObject("center", s.CanvasObject.Transform).AddComponent<RectTransform>();
            // No anchor is set, so this relies on the default, which centres the element in its
            // parent.
            centre.SizeDelta = new Vector2(40, 40);
            stretched = new GameObject("transition", s.CanvasObject.Transform).AddComponent<RectTransform>();
            // The insets are left, bottom, right and top, in canvas units.
            stretched.Stretch(10, 20, 30, 40);
        });
        ui.Host.Step();
        float s = ui.Canvas.ScaleFactor;

        var box = topRight.ScreenRect;
        Near(width - 50 * s, box.XMax, 0.05f);
        Near(height - 50 * s, box.YMax, 0.05f);
        Near(200 * s, box.Width, 0.05f);
        Near(100 * s, box.Height, 0.05f);

        var c = centre.ScreenRect;
        Near(width / 2f, c.Center.X, 0.05f);
        Near(height / 2f, c.Center.Y, 0.05f);
        Near(40 * s, c.Width, 0.05f);

        var full = stretched.ScreenRect;
        Near(10 * s, full.X, 0.05f);
        Near(20 * s, full.Y, 0.05f);
        Near(width - 30 * s, full.XMax, 0.05f);
        Near(height - 40 * s, full.YMax, 0.05f);
    }

    [Fact]
    public void WindowResizeMovesElementsWithTheirAnchors()
    {
        RectTransform topRight = null!;
        var ui = new UiScene(1920, 1080, s =>
        {
            topRight = new GameObject("corner", s.CanvasObject.Transform).AddComponent<RectTransform>();
            topRight.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 100));
        });
        ui.Host.Step();
        // The scene is not rebuilt: the next Step has to pick up the new size. The scale drops
        // from 1 to 2/3, so the 10 unit margin becomes 6.67 pixels.
        Engine.Screen.Width = 1280;
        Engine.Screen.Height = 720;
        ui.Host.Step();
        var r = topRight.ScreenRect;
        Near(1280 - 10 * (2f / 3f), r.XMax, 0.05f);
        Near(720 - 10 * (2f / 3f), r.YMax, 0.05f);
        // The element's world position is its pivot in screen pixels.
        Near(r.XMax, topRight.Transform.Position.X, 0.05f);
    }
}
