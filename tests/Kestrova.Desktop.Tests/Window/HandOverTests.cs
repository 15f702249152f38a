namespace Kestrova.Desktop.Tests;

/// <summary>
/// Handing a software rasteriser the frame in parts changes when its pixels are drawn, never which: every
/// picture must be the one the frame drawn in a single piece gives, to the last pixel: the title's scenery,
/// the scope's two views and the drone's top-down one, each with its screen layer over it.
/// </summary>
public class HandOverTests
{
    [Theory]
    [InlineData("StartScene")]
    [InlineData("HudShowcase.scope")]
    [InlineData("HudShowcase.drone")]
    public void A_frame_handed_over_in_parts_is_the_frame_drawn_whole(string scene)
    {
        var whole = Shot(scene, handOver: false);
        var parts = Shot(scene, handOver: true);
        Assert.Equal((whole.Width, whole.Height), (parts.Width, parts.Height));
        int differing = 0;
        for (int y = 0; y < whole.Height; y++)
            for (int x = 0; x < whole.Width; x++)
            {
                var (a, b) = (whole.At(x, y), parts.At(x, y));
                if (a.R != b.R || a.G != b.G || a.B != b.B || a.A != b.A) differing++;
            }
        Assert.True(differing == 0, $"{differing} pixels of {scene} differ when handed over in parts");
    }

    private static Screenshot Shot(string scene, bool handOver) =>
        Screenshot.OfScene(scene, 40, 1280, 720, new Dictionary<string, string> { ["KESTROVA_HAND_OVER"] = handOver ? "on" : "off" });
}
