/*
 * Measures the match screen as screen-pixel rectangles at several window sizes. Each test loads
 * the scene at the given size through HudScene.Load, which also runs one frame so that the
 * elements are laid out, then reads RectTransform.ScreenRect of named objects. The read-out test
 * checks bounds, pairwise overlap and digit size; the scope test switches aiming on in the shared
 * state and redraws before measuring.
 */
using Kestrova.Engine;
using Kestrova.Game;
using static Kestrova.Game.Tests.Hud.HudScene;

namespace Kestrova.Game.Tests.Hud;

/// <summary>The match screen's layout on wide, reference and 4:3 windows: everything on screen, nothing on top of anything else.</summary>
public class HudLayoutTests
{
    // What the ground view and its moments show at the same time.
    private static readonly string[] Readouts = { "vitals", "tally", MatchNames.Compass, MatchNames.BoxButton, MatchNames.KillMessage, MatchNames.KillReward, MatchNames.Crosshair };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void TheReadOutsStayOnScreenApartAndLegible(int width, int height)
    {
        Load(width: width, height: height);
        var screen = new Rect(0, 0, width, height);
        var rects = Readouts.ToDictionary(n => n, n => RectTransform.Of(Obj(n)).ScreenRect);
        foreach (var (name, r) in rects)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{name} {r} leaves the {width}×{height} window");
            Assert.True(screen.Intersect(r).Width > 0, name);
        }
        // The ordinal comparison visits each unordered pair once and keeps an element from being
        // compared with itself. A pair containing the key "center" is skipped.
        foreach (var a in rects)
            foreach (var b in rects)
                if (string.CompareOrdinal(a.Key, b.Key) < 0 && a.Key != "center" && b.Key != "center")
                {
                    var overlap = a.Value.Intersect(b.Value);
                    // Two rectangles overlap only when their intersection is positive in both
                    // directions, so elements that merely share an edge pass.
                    Assert.True(overlap.Width <= 0 || overlap.Height <= 0, $"{a.Key} and {b.Key} overlap at {width}×{height}");
                }

        // The read-out digits keep at least 22 pixels on the smallest window.
        float pixels = TextOf(MatchNames.ArmorReadout).FontSize * RectTransform.Of(Obj(MatchNames.ArmorReadout)).CanvasScale;
        Assert.True(pixels >= 22, $"read-outs are {pixels:F0} px high at {width}×{height}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void TheScopeCoversTheWholeWindowAroundItsLens(int width, int height)
    {
        Load(width: width, height: height);
        v.is_aiming = true;
        UI_manager.draw_ui();
        var parts = new[] { "lens", "bar_left", "bar_right", "bar_top", "bar_bottom" }.Select(n => RectTransform.Of(Under(MatchNames.Scope, n)).ScreenRect).ToArray();
        // Samples two opposite corners and the middle of the four edges, one pixel inside the
        // window. A gap between the lens and a bar at one of these points leaves it in none of the
        // five rectangles.
        foreach (var (x, y) in new[] { (1, 1), (width - 1, height - 1), (width / 2, height - 1), (width - 1, height / 2), (1, height / 2), (width / 2, 1) })
            Assert.Contains(parts, r => r.Contains(new System.Numerics.Vector2(x, y)));
    }
}
