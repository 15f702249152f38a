using Kestrova.Engine;

namespace Kestrova.Game.Tests.Support;

/// <summary>
/// The real lobby scene in the headless host, signed in as one account of a <see cref="LocalServer"/>.
/// The match and the title are stand-ins, so a test sees which one the lobby loads without building them.
/// </summary>
internal sealed class LobbyWorld
{
    public const string MatchStandIn = "match stand-in", TitleStandIn = "title stand-in";

    public required HeadlessHost Host { get; init; }
    public required LocalServer Server { get; init; }
    public required string UserNo { get; init; }

    public Lobby_manager Lobby => GameObject.Require<Lobby_manager>("Main Camera");

    /// <summary>Loads the lobby for <paramref name="userNo"/>; <paramref name="prepare"/> changes the shared state first.</summary>
    public static LobbyWorld Load(LocalServer server, string userNo, Action? prepare = null)
    {
        SharedState.Reset();
        PlayerPrefs.FilePath = server.File("prefs.json");
        var host = new HeadlessHost(frameTime: 1f / 30f);
        GameScenes.RegisterAll();
        host.Register(MainScene.Name, () => new GameObject(MatchStandIn));
        host.Register("StartScene", () => new GameObject(TitleStandIn));
        v.server_addres = server.EndpointUrl;
        v.stringlist.Clear();
        v.stringlist.AddRange(TestTexts.Select(t => new StringItem { str = t }));
        sign_in(server, userNo);
        prepare?.Invoke();
        host.Load(LobbyScene.Name);
        host.Step();
        return new LobbyWorld { Host = host, Server = server, UserNo = userNo };
    }

    /// <summary>Text N reads "text N", except those that carry numbers, which keep their "d1" and "d2".</summary>
    public static readonly string[] TestTexts = Enumerable.Range(0, 77).Select(n => n switch
    {
        4 => "d1 days",
        5 => "rank d1 with d2 P",
        26 => "copied; write to d1",
        32 => "ends in d1",
        _ => "text " + n,
    }).ToArray();

    /// <summary>Steps frames, giving the server's answers real time to come, until the condition holds.</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 15)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Host.Step();
            Thread.Sleep(2);
        }
        return condition();
    }

    /// <summary>Steps for a while of real time, so answers that would come have come.</summary>
    public void Settle(double seconds = 1) => StepUntil(() => false, seconds);

    /// <summary>A tap on the middle of a rectangle of the reference layout (the host's window is 1920×1080).</summary>
    public void Tap(Rect rect)
    {
        Host.Tap(rect.Center);
        Host.Step();
    }

    public static GameObject Object(string name) => GameObject.Require(name);

    public static Text TextOf(string path) =>
        (path.Contains('/') ? GameObject.Find(path) : Object(path))?.GetComponent<Text>() ?? throw new InvalidOperationException($"no text at \"{path}\"");

    /// <summary>The chat rows shown, oldest first.</summary>
    public static List<Text> ChatRows() =>
        Object(LobbyNames.ChatContent).Transform.Children.Where(c => c.GameObject.ActiveSelf)
            .Select(c => c.Require<Text>(LobbyNames.ChatLine)).ToList();

    private static void sign_in(LocalServer server, string userNo)
    {
        var record = server.Profile(userNo);
        v.user_no = userNo;
        v.user_country_code = record[0];
        v.user_nickname = record[1];
        v.skin = record[3];
        v.decal = record[4];
        v.decal_color = int.Parse(record[5]);
        v.is_hof = record[6] == "1";
        v.lang_code = 10;
    }

    public static Texture Picture(string name) => new(name, 4, 4);
}
