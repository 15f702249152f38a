/*
 * Each test loads the title through StartTitle and then steps frames with StepUntil until the
 * server's answer has brought up the prompt or a popup. The test framework makes a new instance
 * for each test, so the constructor puts the static state in v back to that of a player who has
 * never signed in, with fresh preferences. The server and its record of requests are shared by the
 * class, so tests look up their own account number or skip the requests already recorded.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Tests.Net;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Frontend;

/// <summary>The title scene as a run starts it: sign-in against the real server, language, prompt and its buttons.</summary>
public class TitleTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer server;
    private readonly HeadlessHost host = new();
    private readonly string preferences;

    public TitleTests(LoopbackServer server)
    {
        this.server = server;
        // The path is kept because the first-start test sets it again to read back what was
        // written to disk.
        preferences = Path.Combine(PlayerFiles.FreshPreferences(), "prefs.json");
        GameScenes.RegisterAll();
        // A bare object is enough for the lobby, since the tests look only at the name of the
        // scene reached.
        host.Register(LobbyScene.Name, () => new GameObject("lobby stand-in"));
        Application.Platform = RuntimePlatform.LinuxPlayer;
        // German makes the choice visible: an unknown language code would fall back to English, so
        // a German prompt can come only from the system language.
        Application.SystemLanguage = "German";
        v.server_addres = server.Url;
        v.user_no = "0";
        v.user_nickname = "";
        v.lang_code = -1;
    }

    public void Dispose()
    {
        Application.SystemLanguage = null!;
        Application.UrlOpener = url => { };
    }

    /// <summary>
    /// Fails with the name that is missing. It is used for hidden objects too, such as a popup that
    /// has not opened yet, whose ActiveSelf is then false.
    /// </summary>
    private GameObject Ui(string name) => GameObject.Find(name) ?? throw new InvalidOperationException($"no \"{name}\" on the title");

    /// <summary>
    /// The prompt counts as shown only when text and button are both active and the loading sign is
    /// gone, so a half-switched title does not pass.
    /// </summary>
    private bool PromptShown => Ui(TitleNames.Touch).ActiveSelf && Ui(TitleNames.Button).ActiveSelf && !Ui(TitleNames.Loading).ActiveSelf;

    private void StartTitle()
    {
        host.Load(StartScene.Name);
        Assert.True(Ui(TitleNames.Loading).ActiveSelf);
    }

    /// <summary>
    /// Tests the condition before the first step, so no frame passes if it already holds. The limit
    /// is 20 seconds of real time and not a number of frames, because the answers come over a real
    /// connection; the short sleep gives the server time to work.
    /// </summary>
    private void StepUntil(Func<bool> condition, string what)
    {
        var limit = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > limit) Assert.Fail("timed out waiting until " + what);
            Thread.Sleep(1);
            host.Step();
        }
    }

    [Fact]
    public void AFirstStartSignsUpInTheSystemLanguageAndTheNextStartSignsInWithTheStoredNumber()
    {
        StartTitle();
        StepUntil(() => PromptShown, "the prompt shows");

        string number = v.user_no;
        // Accepts 15 to 18 digits without a leading zero, so the "0" of a player without an
        // account cannot match.
        Assert.Matches("^[1-9][0-9]{14,17}$", number);
        Assert.Equal(15, v.lang_code);
        Assert.Equal("Zum Starten klicken", Ui(TitleNames.Touch).GetComponent<Text>()!.Content);
        Assert.Equal(1, server.Count("accounts", "account_no = $no", ("$no", number)));
        var signIn = server.Proxy.Received.Last(f => f["command"] == "1");
        // Without an account the sign-in sends "0" as its number; the connect type "0" is that of
        // the Linux player set in the constructor.
        Assert.Equal(("0", "0"), (signIn["connect_type"], signIn["user_no"]));
        Assert.Contains(server.Proxy.Received, f => f["command"] == "2" && f["year"] == "0");

        // What a new run finds on disk.
        PlayerPrefs.FilePath = preferences;
        Assert.Equal((number, 15), (PlayerPrefs.GetString("user_index"), PlayerPrefs.GetInt("lang_code")));

        // Clears the number in memory, so the second sign-in can get it only from the preferences.
        // The nickname stays, and that is what lets the prompt show at once.
        v.user_no = "0";
        int sent = server.Proxy.Received.Count;
        StartTitle();
        host.Step();
        Assert.True(PromptShown, "a nickname known from the last visit shows the prompt at once");
        // The prompt is already up on this start, so it cannot mark the end of the sign-in; the
        // new request and the restored number do.
        StepUntil(() => server.Proxy.Received.Skip(sent).Any(f => f["command"] == "1") && v.user_no != "0", "the second sign-in is answered");

        Assert.Equal(number, server.Proxy.Received.Skip(sent).First(f => f["command"] == "1")["user_no"]);
        Assert.Equal(number, v.user_no);
        // Still one account: the second start signed in and did not sign up again.
        Assert.Equal(1, server.Count("accounts", "account_no = $no", ("$no", number)));
        Assert.Equal(9, v.colorList.Count);
    }

    [Fact]
    public void AStoredLanguageWinsOverTheSystemLanguage()
    {
        // Stored before the title loads, and different from the German system language, so the
        // Korean prompt shows which of the two won.
        PlayerPrefs.SetInt("lang_code", 23);

        StartTitle();
        StepUntil(() => PromptShown, "the prompt shows");

        Assert.Equal(23, v.lang_code);
        Assert.Equal("클릭하여 시작", Ui(TitleNames.Touch).GetComponent<Text>()!.Content);
    }

    [Fact]
    public void WithoutAServerTheNetworkPopupShowsAndItsButtonSignsInAgain()
    {
        // Nothing is expected to listen on a free port, so the connection itself fails.
        v.server_addres = $"http://127.0.0.1:{FailureTests.FreePort()}/kv_server/kv_server.php";
        StartTitle();
        StepUntil(() => Ui(dbreq.network_popup).ActiveSelf, "the network popup shows");
        // Thirty more frames show that the prompt does not come up behind the popup.
        host.Step(30);
        Assert.False(PromptShown);
        Assert.Equal(v.stringlist[29].str, Ui(dbreq.network_popup).Transform.Require<Text>("Text").Content);

        // The address has to be right before the tap, because the button starts the new sign-in.
        v.server_addres = server.Url;
        Tap(Ui(dbreq.network_popup).Transform.Require("Button1").GameObject);
        StepUntil(() => PromptShown, "the retried sign-in shows the prompt");
        Assert.False(Ui(dbreq.network_popup).ActiveSelf);
    }

    [Fact]
    public void TheUpdatePopupButtonOpensTheStorePage()
    {
        var opened = new List<string>();
        Application.UrlOpener = opened.Add;
        // A server that answers with status 500 leads to the update popup, while one that cannot
        // be reached leads to the network popup.
        using var refusing = StubHttpServer.Answering("", 500);
        v.server_addres = refusing.Url;
        StartTitle();
        StepUntil(() => Ui(dbreq.update_popup).ActiveSelf, "the update popup shows");

        Tap(Ui(dbreq.update_popup).Transform.Require("Button1").GameObject);

        Assert.Equal(new[] { GameLinks.store_desktop }, opened);
        Assert.Equal(GameLinks.store_desktop, v.market_link);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("enter")]
    public void OnceThePromptShowsAClickOrEnterGoesToTheLobby(string how)
    {
        StartTitle();
        StepUntil(() => PromptShown, "the prompt shows");

        // The point lies left of the middle, so the click does not have to land on the centre of
        // the prompt.
        if (how == "click") host.Tap(new Vector2(Screen.Width * 0.3f, Screen.Height * 0.6f));
        else
        {
            // Press and release fall in separate frames, so the title gets a frame in which the
            // key is down.
            host.Input.KeyDown(Key.Enter);
            host.Step();
            host.Input.KeyUp(Key.Enter);
            host.Step();
        }

        Assert.Equal(LobbyScene.Name, host.Scene?.Name);
    }

    [Fact]
    public void TheFigureWearsThePlayersAppearanceOnceSignedInAndStaysClearOfThePromptThroughTheSway()
    {
        StartTitle();
        var figure = Ui("title_figure");
        StepUntil(() => PromptShown, "the prompt shows");
        host.Step();
        Assert.Equal("0", v.skin);
        // Inactive parts are included, so a hidden part with another skin would also fail.
        Assert.All(figure.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true),
            part => Assert.Equal("skin/0", part.Materials[0].MainTexture!.Name));

        // A whole period of the sway: the figure's middle keeps to the left, away from the centred prompt.
        var camera = Ui("Main Camera").GetComponent<Camera>()!;
        float rightmost = 0;
        for (int i = 0; i < 40; i++)
        {
            host.StepSeconds(1);
            // Measures a point 1.2 units above the figure's origin and divides by the screen
            // width: on a screen 1000 pixels wide, it must stay left of x = 300 in all forty
            // samples, taken one second apart.
            var chest = camera.WorldToScreenPoint(figure.Transform.Position + new Vector3(0, 1.2f, 0));
            rightmost = MathF.Max(rightmost, chest.X / Screen.Width);
        }
        Assert.True(rightmost < 0.3f, $"the figure came to {rightmost:P0} of the width");
    }

    /// <summary>
    /// Goes through the host's input at the middle of the button, so the button must really be
    /// reachable on screen.
    /// </summary>
    private void Tap(GameObject button) => host.Tap(RectTransform.Of(button).ScreenRect.Center);
}
