using System.Numerics;
using Kestrova.Desktop;

namespace Kestrova.Desktop.Tests;

/// <summary>Whether a box at some distance is drawn by a renderer in full up to 250, or by its stand-in from 250 on.</summary>
public class DrawRangeTests
{
    [Theory]
    // box from 100 to 110 away: only the full version
    [InlineData(100, true, false)]
    // in the fade band (200 … 250) both show, pixel for pixel
    [InlineData(195, true, true)]
    [InlineData(240, true, true)]
    // past 250 only the stand-in
    [InlineData(255, false, true)]
    public void Full_version_and_stand_in_take_over_in_the_band_before_the_distance(float near, bool full, bool standIn)
    {
        var box = new Bounds(new Vector3(0, 0, near), new Vector3(1, 1, near + 10));
        Assert.Equal(full, new DrawRange(0, 250).Reaches(box, Vector3.Zero));
        Assert.Equal(standIn, new DrawRange(250, float.PositiveInfinity).Reaches(box, Vector3.Zero));
        Assert.True(DrawRange.Everywhere.Reaches(box, Vector3.Zero));
    }
}
