using Kestrova.Game;
using static Kestrova.Desktop.Tests.Screenshot;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// The match screen drawn in a real window: the game's showcase scenes drive the real match to a moment
/// (the scope up, a win) and the last frame is checked where the screen's layout puts things.
/// </summary>
public class HudWindowTests
{
    private const int Width = 1280, Height = 720;
    private static readonly float Scale = MathF.Min(Width / 1920f, Height / 1080f);

    private static Screenshot shot(string moment) => OfScene("HudShowcase." + moment, 60, Width, Height);

    // A centred element's rectangle in window pixels, top-left origin.
    private static (int X0, int Y0, int X1, int Y1) centred(HudRect r, float dx0 = 0, float dy0 = 0, float dx1 = 0, float dy1 = 0)
    {
        float cx = Width / 2f + r.Position.X * Scale, cy = Height / 2f - r.Position.Y * Scale;
        float hw = r.Size.X / 2 * Scale, hh = r.Size.Y / 2 * Scale;
        return ((int)(cx - hw + dx0 * Scale), (int)(cy - hh + dy0 * Scale), (int)(cx - hw + dx1 * Scale), (int)(cy - hh + dy1 * Scale));
    }

    [Fact]
    public void The_scope_blacks_out_everything_beyond_its_lens()
    {
        var image = shot("scope");
        foreach (var (x, y) in new[] { (4, Height - 4), (Width - 4, Height - 4), (Width / 2, Height - 3), (Width - 4, Height / 2) })
            Assert.True(Near(image.At(x, y), 0, 0, 0, 8), $"({x},{y}) is {Describe(image.At(x, y))}, not the scope's black");
        // Through the lens: the world, not black.
        var lens = image.Mean(new System.Numerics.Vector2(Width / 2f + 120, Height / 2f + 120), 4);
        Assert.True(lens.X + lens.Y + lens.Z > 150, $"the lens shows {lens}");
    }

    [Fact]
    public void A_win_shows_the_card_with_its_accent_edge_and_the_gold_headline()
    {
        var image = shot("win");
        var card = HudLayout.ResultCard;
        var (x0, y0, x1, _) = centred(card, 20, 0, card.Size.X - 20, 0);
        int edge = image.Count(x0, y0, x1, y0 + 5, c => Near(c, 255, 120, 0, 40));
        Assert.True(edge > (x1 - x0) * 3, $"only {edge} accent pixels along the card's top edge");
        var head = centred(card, 150, 45, card.Size.X - 150, 155);
        int gold = image.Count(head.X0, head.Y0, head.X1, head.Y1, c => Near(c, 224, 202, 94, 40));
        Assert.True(gold > 300, $"only {gold} gold pixels where the win headline stands");
    }
}
