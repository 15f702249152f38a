/*
 * Checks how the dbreq coroutines react when a request fails or a save is refused. Each test
 * points a RequestScene at a stub, an unused port or a listener that stays silent, runs a
 * coroutine to its end, and then reads the popups, the scene or v. An HTTP error status leads to
 * the update popup, a missing answer to the network popup, and a refused settings save to the
 * error popup. The constructor resets the fields of v that failures must leave alone.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using Kestrova.Game;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Net;

/// <summary>Failed requests: which popup they raise, with which texts, and that they change nothing.</summary>
public class FailureTests
{
    public FailureTests()
    {
        PlayerFiles.FreshPreferences();
        v.user_no = "0";
        v.user_nickname = "";
        v.thisYear = -1;
        v.hoflist.Clear();
        v.chatList.Clear();
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(400)]
    public void AnHttpErrorStatusRaisesTheUpdatePopupAndChangesNothing(int status)
    {
        // The body is a complete sign-in answer, so an unchanged user number shows that the status
        // decides before the body is applied.
        using var server = StubHttpServer.Answering("KOR:ann:123456789012345678:3:4:5:1:77", status);
        var scene = RequestScene.Load(server.Url);

        scene.Run(dbreq.userinfo("0"));

        Assert.True(scene.Shown(dbreq.update_popup));
        Assert.False(scene.Shown(dbreq.network_popup));
        Assert.Equal(Texts.text(40), scene.PopupText(dbreq.update_popup, "Text"));
        Assert.Equal("OK", scene.PopupText(dbreq.update_popup, "Button1/Text"));
        Assert.Equal(("0", ""), (v.user_no, v.user_nickname));
    }

    [Fact]
    public void AServerNobodyAnswersRaisesTheNetworkPopupOncePerFailedRequest()
    {
        var scene = RequestScene.Load($"http://127.0.0.1:{FreePort()}/kv_server/kv_server.php");

        var raised = new List<bool>();
        // chatinfo comes twice because a repeated failure must raise the popup again once the
        // first has been hidden.
        IEnumerator[] requests = [dbreq.hof("0"), dbreq.chatinfo("1", "0"), dbreq.chatinfo("1", "0"), dbreq.userinfo("0")];
        foreach (var request in requests)
        {
            scene.Run(request);
            raised.Add(scene.Shown(dbreq.network_popup) && !scene.Shown(dbreq.update_popup));
            scene.HidePopups();
        }

        Assert.All(raised, Assert.True);
        Assert.Equal(Texts.text(29), scene.PopupText(dbreq.network_popup, "Text"));
        Assert.Equal((-1, 0, 0, "0"), (v.thisYear, v.hoflist.Count, v.chatList.Count, v.user_no));
    }

    [Fact]
    public void AServerThatTakesTheConnectionAndNeverAnswersRaisesTheNetworkPopupAfterTheTimeOut()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start(); // connections are taken by the system and never read
        var scene = RequestScene.Load($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/kv_server/kv_server.php");
        // The time-out is static, so it is saved here and put back in the finally block; left at
        // one second, it would cut off slow requests in other tests.
        var timeout = Kestrova.Engine.WebRequest.RequestTimeout;
        Kestrova.Engine.WebRequest.RequestTimeout = TimeSpan.FromSeconds(1);
        try
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            scene.Run(dbreq.chatinfo("1", "0"));

            Assert.True(scene.Shown(dbreq.network_popup) && !scene.Shown(dbreq.update_popup));
            // The lower bound shows that the request really waited for the time-out of one second
            // instead of failing at once; the upper one leaves room for a slow machine.
            Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 10);
            Assert.Empty(v.chatList);
        }
        finally
        {
            Kestrova.Engine.WebRequest.RequestTimeout = timeout;
        }
    }

    [Fact]
    public void ARefusedSettingsSaveShowsTheErrorPopupAndStaysWhileAnyOtherAnswerReloadsTheTitle()
    {
        using var refusing = StubHttpServer.Answering("er101");
        var scene = RequestScene.Load(refusing.Url);
        int refusals = 0;

        scene.Run(dbreq.settingSave("1", () => refusals++));

        Assert.True(scene.Shown(dbreq.error_popup));
        Assert.Equal(Texts.text(28), scene.PopupText(dbreq.error_popup, "Text"));
        Assert.Equal(1, refusals);
        Assert.Equal("TestScene", scene.ActiveScene);

        // Even an empty answer counts as accepted. A fresh scene is loaded for each because an
        // accepted save leaves the current one.
        foreach (var answer in new[] { "ok", "" })
        {
            using var accepting = StubHttpServer.Answering(answer);
            scene = RequestScene.Load(accepting.Url);
            scene.Run(dbreq.settingSave("1"));
            Assert.Equal(StartScene.Name, scene.ActiveScene);
        }
    }

    [Fact]
    public void AnAppearanceSaveReadsNoAnswer()
    {
        using var server = StubHttpServer.Answering("er101");
        var scene = RequestScene.Load(server.Url);

        // The same refusal that stops a type 1 save is ignored for type 2, which neither shows a
        // popup nor changes the scene.
        scene.Run(dbreq.settingSave("2"));

        Assert.False(scene.Shown(dbreq.error_popup));
        Assert.Equal("TestScene", scene.ActiveScene);
    }

    /// <summary>
    /// Port 0 lets the system choose an unused port. The probe is stopped before returning, so a
    /// connection to that port is refused rather than left waiting.
    /// </summary>
    internal static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
