using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Tests.Support;
using static Kestrova.Game.Tests.Support.LobbyWorld;

namespace Kestrova.Game.Tests.Frontend;

/// <summary>
/// The settings page's flag grid holds every country: the wheel must bring the last row into view wherever
/// the pointer rests over the grid, the gaps between the flags included.
/// </summary>
public class FlagGridScrollTests(LocalServer server) : IClassFixture<LocalServer>
{
    [Fact]
    public void TheWheelScrollsTheFlagGridToItsLastRowFromAnywhereOverIt()
    {
        var (me, _) = server.NewAccount();
        var world = Load(server, me, () =>
        {
            v.countrylist.Clear();
            for (int i = 0; i < 200; i++) v.countrylist.Add(new CountryItem { country_code = "C" + i });
        });
        world.Tap(LobbyLayout.SettingButton);
        world.Host.Step();
        world.Tap(LobbyLayout.MyFlag);
        world.Settle(0.3);
        var scroll = Object(LobbyNames.FlagList).GetComponentInChildren<ScrollRect>()!;
        Assert.Equal(1, scroll.VerticalNormalizedPosition);

        // The grid's centre lies on flags or between them as the rows move past; every notch must count.
        world.Host.Input.MovePointer(RectTransform.Of(scroll.GameObject).ScreenPosition);
        for (int notch = 0; notch < 40; notch++)
        {
            world.Host.Input.Scroll(-1);
            world.Host.Step();
        }
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
    }
}
