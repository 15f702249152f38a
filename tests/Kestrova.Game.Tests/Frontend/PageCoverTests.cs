/*
 * Opens a page or the flag grid in the lobby, taps the spot where a button lies beneath it, and
 * checks that the button's own page stays closed. The cases come from Covered, and the tap goes
 * through the pointer, so what lies on top decides who receives it.
 */
using Kestrova.Engine;
using Kestrova.Game.Tests.Support;
using static Kestrova.Game.Tests.Support.LobbyWorld;

namespace Kestrova.Game.Tests.Frontend;

/// <summary>An open page, or the flag grid over the settings, covers the buttons beneath it and takes their clicks.</summary>
public class PageCoverTests(LocalServer server) : IClassFixture<LocalServer>
{
    /// <summary>
    /// Each row gives what is opened, the button it covers, and the page that button would open if
    /// the tap got through.
    /// </summary>
    public static TheoryData<string, string, string> Covered => new()
    {
        { LobbyNames.RankPage, LobbyScene.ReplayButton, LobbyScene.ReplayPage },
        { LobbyNames.HofPage, LobbyScene.ReplayButton, LobbyScene.ReplayPage },
        { LobbyNames.SettingPage, LobbyScene.ReplayButton, LobbyScene.ReplayPage },
        { LobbyNames.FlagList, LobbyScene.ControlsButton, LobbyScene.ControlsPageName },
    };

    [Theory]
    [MemberData(nameof(Covered))]
    public void AClickOnACoveredButtonDoesNotReachIt(string open, string button, string opens)
    {
        var (me, _) = server.NewAccount();
        var world = Load(server, me);
        // The flag grid has no lobby button of its own: it is reached through the settings page
        // and then a tap on the user's flag.
        world.Tap(open switch
        {
            LobbyNames.RankPage => LobbyLayout.RankButton,
            LobbyNames.HofPage => LobbyLayout.HofButton,
            _ => LobbyLayout.SettingButton,
        });
        if (open == LobbyNames.FlagList) world.Tap(LobbyLayout.MyFlag);
        world.Settle(0.3);
        // The replay button is found by name from the scene; one that is not found that way is
        // looked up inside the settings page.
        var covered = GameObject.Find(button) ?? Object(LobbyNames.SettingPage).Transform.Require(button).GameObject;
        Assert.True(Object(open).ActiveInHierarchy);
        // A hidden button could not react anyway, so the test would prove nothing unless the
        // button is active.
        Assert.True(covered.ActiveInHierarchy); // there beneath, only covered

        world.Host.Tap(RectTransform.Of(covered).ScreenRect.Center);
        world.Settle(0.3);
        Assert.False(GameObject.Find(opens)?.ActiveInHierarchy ?? false, $"{button} opened {opens} through {open}");
    }
}
