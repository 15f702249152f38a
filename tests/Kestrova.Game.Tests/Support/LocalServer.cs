using System.Net.Http.Headers;
using Kestrova.Server.Hosting;

namespace Kestrova.Game.Tests.Support;

/// <summary>
/// The game server the desktop embeds, on a loopback port with its own SQLite file in a temporary
/// directory, shared by the tests of one class. Tests talk to it directly to stand in for other players.
/// </summary>
public sealed class LocalServer : IDisposable
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "kestrova-game-tests-" + Guid.NewGuid().ToString("N"));
    private readonly RunningServer server;
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(30) };
    private int nicknames;

    public LocalServer()
    {
        Directory.CreateDirectory(directory);
        // The game's requests are tested here against the report and log rules as they stand alone; the
        // verified path (the match's replay played again) is tested with a verifier of its own.
        server = EmbeddedServer.StartAsync(["--db", "sqlite:" + DatabaseFile, "--Ranking:RequireReplay=false", "--Verification:Workers=0"])
            .GetAwaiter().GetResult();
    }

    public string EndpointUrl => server.EndpointUrl;

    /// <summary>The server's SQLite file, for reading back what a write stored.</summary>
    public string DatabaseFile => Path.Combine(directory, "kestrova.db");

    /// <summary>A file in this server's directory, for preferences the game under test writes.</summary>
    public string File(string name) => Path.Combine(directory, name);

    public string Post(params (string Name, string Value)[] fields)
    {
        using var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
        {
            var part = new StringContent(value);
            part.Headers.ContentType = MediaTypeHeaderValue.Parse("text/plain; charset=utf-8");
            form.Add(part, name);
        }
        using var response = http.PostAsync(EndpointUrl, form).GetAwaiter().GetResult();
        string text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.True(response.IsSuccessStatusCode, $"the server refused {fields[0].Value}: {(int)response.StatusCode} {text}");
        return text;
    }

    /// <summary>The account's record as the sign-in answer gives it: country, nickname, number, skin, decal, colour, hof, last chat index.</summary>
    public string[] Profile(string userNo) => Post(("command", "1"), ("connect_type", "0"), ("user_no", userNo)).Split(':');

    /// <summary>A new account with a nickname of its own; its number.</summary>
    public (string UserNo, string Nickname) NewAccount(string prefix = "player")
    {
        var record = Profile("0");
        string nickname = $"{prefix}{Interlocked.Increment(ref nicknames)}";
        string answer = Post(("command", "6"), ("user_no", record[2]), ("type", "1"), ("country_code", record[0]), ("nickname", nickname),
            ("skin", "0"), ("decal", "0"), ("decal_color", "0"));
        Assert.True(answer == "ok", $"the server refused the nickname {nickname}: {answer}");
        return (record[2], nickname);
    }

    public void Chat(string userNo, string type, string line) =>
        Post(("command", "5"), ("user_no", userNo), ("type", type), ("last_chat_index", "-1"), ("chat", line));

    /// <summary>A match's end as the game reports it: the points, then the match log they are weighed against.</summary>
    public void ReportMatch(string userNo, int points)
    {
        Post(("command", "3"), ("user_no", userNo), ("type", "2"), ("point", points.ToString()));
        Post(("command", "8"), ("user_no", userNo), ("playTime", "600"), ("killCount", "15"), ("headshot", "0"), ("bodyshot", "0"), ("legshot", "0"));
    }

    /// <summary>The only announcement the server takes: the game's English win message for that nickname.</summary>
    public static string WinMessage(string nickname, int points) =>
        nickname + " " + Kestrova.Server.Game.WinAnnouncement.LoadBuiltIn().Templates[1].Replace("d1", points.ToString());

    public void Dispose()
    {
        http.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by the closing server; the temporary directory is cleaned by the system.
        }
    }
}
