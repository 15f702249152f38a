/*
 * Tests the geometry of partly filled images: the polygon that ImageFill.Polygon cuts from the
 * unit square, and how Image picks its polygon and fits its picture. The polygon tests check area,
 * end angle and border points instead of exact vertex lists. The Image tests need no scene, just
 * an Image with its properties set.
 */
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.UI;

public class ImageFillTests
{
    // Area of the triangle fan around its first point (it is star-shaped, so the shoelace formula holds).
    private static float Area(IReadOnlyList<Vector2> fan)
    {
        float twice = 0;
        for (int i = 0; i < fan.Count; i++)
        {
            var a = fan[i];
            var b = fan[(i + 1) % fan.Count];
            // Adds the cross product of each edge, with the modulo closing the last edge back to
            // the first point. The sum is twice the area and its sign depends on the turning
            // direction, hence Abs and the half below.
            twice += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(twice) / 2;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f)]
    [InlineData(FillMethod.Horizontal, 1, 0.6f)]
    [InlineData(FillMethod.Vertical, 1, 0.75f)]
    [InlineData(FillMethod.Radial360, 1, 0.125f)] // radial fills sweep an angle; at eighths that is also the area
    [InlineData(FillMethod.Radial360, 2, 0.5f)]
    [InlineData(FillMethod.Radial360, 3, 0.625f)]
    [InlineData(FillMethod.Radial360, 0, 1f)]
    public void FilledAreaMatchesTheFillAmount(FillMethod method, int origin, float amount)
    {
        foreach (bool clockwise in new[] { true, false })
        {
            var fan = ImageFill.Polygon(method, origin, clockwise, amount);
            // Direction must not change the area. One eighth of a turn from the middle of a side
            // ends at a corner, a triangle with two legs of 0.5 and so an area of 0.125.
            Assert.Equal(amount, Area(fan), 3);
            Assert.All(fan, p => Assert.True(p.X is >= -1e-5f and <= 1.00001f && p.Y is >= -1e-5f and <= 1.00001f));
        }
    }

    [Theory]
    [InlineData(0, true, 0.1f, -90f - 36f)]
    [InlineData(0, false, 0.1f, -90f + 36f)]
    [InlineData(3, true, 0.8f, 180f - 288f)]
    [InlineData(1, false, 0.3f, 108f)]
    public void RadialFillEndsAtTheSweptAngle(int origin, bool clockwise, float amount, float endDegrees)
    {
        var fan = ImageFill.Polygon(FillMethod.Radial360, origin, clockwise, amount);
        // The direction from the hub to the last point is where the sweep ends. Origins 0 to 3
        // start at -90, 0, 90 and 180 degrees, and clockwise subtracts amount × 360: origin 3 at
        // 0.8 ends at 180 - 288 = -108.
        var d = fan[^1] - new Vector2(0.5f, 0.5f);
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        Assert.Equal(0f, MathX.DeltaAngle(endDegrees, angle), 2);
        // Every point after the hub lies on the square's border.
        Assert.All(fan.Skip(1), p => Assert.True(MathF.Max(MathF.Abs(p.X - 0.5f), MathF.Abs(p.Y - 0.5f)) > 0.49999f));
    }

    [Fact]
    public void RadialFillStartsAtItsOriginAndTurnsTheChosenWay()
    {
        // A quarter from the top, clockwise: the top-right quarter of the square.
        var fan = ImageFill.Polygon(FillMethod.Radial360, 2, clockwise: true, 0.25f);
        Assert.Equal(new Vector2(0.5f, 0.5f), fan[0]);
        Assert.True(Vector2.Distance(new Vector2(0.5f, 1), fan[1]) < 1e-5f);
        Assert.True(Vector2.Distance(new Vector2(1, 0.5f), fan[^1]) < 1e-5f);
        // The sweep passes the corner, so the corner must be a vertex; without it the edge would
        // cut straight across and lose area.
        Assert.Contains(fan, p => Vector2.Distance(p, new Vector2(1, 1)) < 1e-5f);
        var ccw = ImageFill.Polygon(FillMethod.Radial360, 2, clockwise: false, 0.25f);
        Assert.True(Vector2.Distance(new Vector2(0, 0.5f), ccw[^1]) < 1e-5f);
    }

    [Fact]
    public void FillAmountIsClampedAndOnlyFilledImagesUseIt()
    {
        var image = new Image { FillAmount = 2f };
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -0.5f;
        Assert.Equal(0f, image.FillAmount);
        // FillAmount is 0 here, and the four corners still come back because Type is not Filled
        // yet.
        Assert.Equal(4, image.GetFillPolygon().Count); // a simple image shows whole
        image.Type = ImageType.Filled;
        Assert.Empty(image.GetFillPolygon());
        // NaN fails every comparison, so an ordinary clamp would let it through; the setter has to
        // turn it into 0.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void PreservedAspectFitsThePictureInsideTheRectangle()
    {
        var image = new Image { Sprite = new Texture("flag/KOR", 60, 40), PreserveAspect = true };
        // The picture's ratio is 60 / 40 = 1.5, so at the full width of 150 it is 100 high. The 50
        // left over is split evenly, which gives y = 25.
        Assert.Equal(new Rect(0, 25, 150, 100), image.FitRect(new Rect(0, 0, 150, 150)));
        image.PreserveAspect = false;
        Assert.Equal(new Rect(0, 0, 150, 150), image.FitRect(new Rect(0, 0, 150, 150)));
    }
}
