using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game.Tests.Content;

public class TitleArtTests
{
    public static TheoryData<string, bool> Fades => new() { { "down", true }, { "up", false } };

    /// <summary>
    /// The fades are drawn unsmoothed, since filtering pictures that cover most of the title is what a software
    /// rasteriser pays most for there; unsmoothed, a fade with too few rows shows as visible bands.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fades))]
    public void AFadeRunsFromOpaqueToClearWithoutSmoothingInStepsOfAtMostOneColourLevel(string which, bool darkAtTop)
    {
        var fade = which == "down" ? TitleArt.FadeDown : TitleArt.FadeUp;
        Assert.False(fade.Smooth);
        Assert.Equal(1, fade.Width);
        byte Alpha(int row) => fade.Pixels[row * 4 + 3];
        Assert.Equal(darkAtTop ? 255 : 0, Alpha(0));
        Assert.Equal(darkAtTop ? 0 : 255, Alpha(fade.Height - 1));
        for (int row = 1; row < fade.Height; row++)
        {
            int step = Alpha(row) - Alpha(row - 1);
            Assert.InRange(darkAtTop ? -step : step, 0, 1);
        }
    }
}
