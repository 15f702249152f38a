using Kestrova.Engine;
using Kestrova.Game.Tests.Hud;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Frontend;

/// <summary>
/// The network and update popups of the lobby and the match: the back key closes them as their first
/// button does, without the press also reaching the screen underneath, and their second button quits.
/// </summary>
public class FailurePopupTests(LocalServer server) : IClassFixture<LocalServer>
{
    private HeadlessHost load(string scene)
    {
        if (scene == "match") return HudScene.Load().Host;
        var (me, _) = server.NewAccount();
        return LobbyWorld.Load(server, me).Host;
    }

    private static GameObject popup(string name) => GameObject.Require("Canvas").Transform.FindDeep(name)!.GameObject;

    [Theory]
    [InlineData("lobby")]
    [InlineData("match")]
    public void EscapeClosesTheNetworkPopupOnReleaseAndTheSamePressAsksNothingElse(string scene)
    {
        var host = load(scene);
        var network = popup(dbreq.network_popup);
        var exit = popup("exit_popup");
        dbreq.show_popup(dbreq.network_popup, 29);
        host.Step();
        Assert.True(network.ActiveSelf);

        host.Input.KeyDown(Key.Escape);
        host.Step(3);
        Assert.True(network.ActiveSelf, "closed while the key is still down");
        host.Input.KeyUp(Key.Escape);
        host.Step(3);
        Assert.False(network.ActiveSelf, "Escape left the popup up");
        Assert.False(exit.ActiveSelf, "the press that closed the popup also asked to leave");

        // With the popup gone the back key is the screen's again.
        host.Step(40);
        host.Input.KeyDown(Key.Escape);
        host.Step(2);
        host.Input.KeyUp(Key.Escape);
        host.Step();
        Assert.True(exit.ActiveSelf);
    }

    [Theory]
    [InlineData(dbreq.network_popup, 29)]
    [InlineData(dbreq.update_popup, 40)]
    public void TheSecondButtonIsLabelledFromTheTextTableAndQuits(string name, int message)
    {
        var host = load("match");
        dbreq.show_popup(name, message);
        host.Step();
        var quit = popup(name).Transform.Require("Button2").GameObject;
        Assert.Equal(Texts.text(41), quit.Transform.Require<Text>("Text").Content);
        Assert.NotEqual("", Texts.text(41));
        quit.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void TheSettingsRefusalKeepsItsOneButton()
    {
        load("match");
        Assert.Null(popup(dbreq.error_popup).Transform.Find("Button2"));
    }
}
