using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Tests.Support;
using static Kestrova.Game.Tests.Support.LobbyWorld;

namespace Kestrova.Game.Tests.Frontend;

/// <summary>
/// The settings page's flag grid holds every country: the wheel must bring the last row into view wherever
/// the pointer rests over the grid, the gaps between the flags included. A flag's picture is loaded once its
/// cell comes into view, so the grid never holds the pictures of every country at once.
/// </summary>
public class FlagGridScrollTests(LocalServer server) : IClassFixture<LocalServer>
{
    private const int Countries = 200;

    [Fact]
    public void TheWheelScrollsTheFlagGridToItsLastRowFromAnywhereOverIt()
    {
        var (world, scroll) = open_grid(_ => { });
        Assert.Equal(1, scroll.VerticalNormalizedPosition);

        scroll_to_end(world, scroll);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void EveryFlagInViewShowsItsPictureAndOnlyThoseAreLoaded()
    {
        var loaded = new List<string>();
        var (world, scroll) = open_grid(code => loaded.Add(code));
        var first = in_view(scroll);
        Assert.InRange(first.Count, 11, Countries / 2);
        Assert.Equal(first.Select(b => b.Name).Order(), loaded.Order());
        assert_pictures(first);

        // One long drag: the rows passed over were never on screen.
        scroll.VerticalNormalizedPosition = 0;
        world.Host.Step();
        var last = in_view(scroll);
        Assert.Contains(last, b => b.Name == "C" + (Countries - 1));
        assert_pictures(last);
        assert_pictures(first); // kept once loaded
        Assert.Equal(first.Concat(last).Select(b => b.Name).Distinct().Order(), loaded.Order());
    }

    private (LobbyWorld, ScrollRect) open_grid(Action<string> loading)
    {
        var (me, _) = server.NewAccount();
        var world = Load(server, me, () =>
        {
            v.countrylist.Clear();
            for (int i = 0; i < Countries; i++)
            {
                string code = "C" + i;
                v.countrylist.Add(new CountryItem { country_code = code });
                Resources.Register("flag/" + code, () =>
                {
                    loading(code);
                    return Picture(code);
                });
            }
        });
        world.Tap(LobbyLayout.SettingButton);
        world.Host.Step();
        world.Tap(LobbyLayout.MyFlag);
        world.Settle(0.3);
        return (world, Object(LobbyNames.FlagList).GetComponentInChildren<ScrollRect>()!);
    }

    // The grid's centre lies on flags or between them as the rows move past; every notch must count.
    private static void scroll_to_end(LobbyWorld world, ScrollRect scroll)
    {
        world.Host.Input.MovePointer(RectTransform.Of(scroll.GameObject).ScreenPosition);
        for (int notch = 0; notch < 40; notch++)
        {
            world.Host.Input.Scroll(-1);
            world.Host.Step();
        }
    }

    private static List<GameObject> in_view(ScrollRect scroll)
    {
        var view = scroll.Viewport!.ScreenRect;
        return scroll.Content!.Transform.Children.Select(c => c.GameObject)
            .Where(b => RectTransform.Of(b).ScreenRect.Intersect(view) is { Width: > 0, Height: > 0 }).ToList();
    }

    private static void assert_pictures(List<GameObject> buttons)
    {
        foreach (var button in buttons) Assert.Equal(button.Name, button.GetComponent<Image>()!.Sprite?.Name);
    }
}
