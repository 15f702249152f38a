using System.Diagnostics;
using Kestrova.Game;
using Kestrova.Server.Hosting;
using static Kestrova.Desktop.Tests.GameWindow;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// Two game processes on one server (--server): a line typed in one shows in the other's chat within two
/// seconds. Without a window manager both windows open centred and the later one on top, with the keyboard:
/// the small poster window lies over the middle of the watcher's, whose chat rows start left of it.
/// </summary>
public class SharedChatTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(45);

    [Fact]
    public async Task A_line_posted_in_one_game_shows_in_the_other_within_two_seconds()
    {
        var home = Directory.CreateTempSubdirectory("kestrova-shared-chat-");
        await using var server = await EmbeddedServer.StartAsync(Path.Combine(home.FullName, "server.db"));
        try
        {
            using var x = new XTest();
            using var watcher = start(home, "watcher", server.BaseUrl, 1600, 900);
            var watching = new GameWindow(x, 1600, 900);
            enter_lobby(watching, watcher);
            using var poster = start(home, "poster", server.BaseUrl, 960, 540);
            var posting = new GameWindow(x, 960, 540);
            enter_lobby(posting, poster);
            Thread.Sleep(1500); // the watcher's polls have shown what was there
            int before = watching.Count(watching.Grab(), uncovered_chat, Sand);

            posting.Click(LobbyLayout.ChatInput);
            posting.Type("over to you");
            posting.Key(0xFF0D);
            var stored = await stored_at(server, "over to you");

            var shown = watching.WaitFor(s => watching.Count(s, uncovered_chat, Sand) > before + 30, Patience, "the line in the other game");
            double delay = (Stopwatch.GetTimestamp() - stored) / (double)Stopwatch.Frequency;
            shown.Save(GameWindow.ShotPath("shared-chat-watcher"));
            Assert.True(delay <= 2.0, $"the line took {delay:F2} s to show in the other game");
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    // The left part of the watcher's chat, which the poster's window leaves uncovered (where the names stand).
    private static readonly Kestrova.Engine.Rect uncovered_chat = LobbyLayout.Chat with { Width = 320 };

    private static DesktopProcess start(DirectoryInfo root, string name, string serverUrl, int width, int height)
    {
        string home = Path.Combine(root.FullName, name);
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
            ["XDG_CONFIG_HOME"] = Path.Combine(home, "config"),
        };
        return DesktopProcess.Start(environment, "--server", serverUrl, "--width", $"{width}", "--height", $"{height}");
    }

    // The title's prompt shows once signed in; a touch anywhere on the title opens the lobby.
    private static void enter_lobby(GameWindow window, DesktopProcess game)
    {
        window.WaitFor(s => window.Count(s, TitlePrompt, Bright) > 200, Patience, "the title's prompt\n" + game.Errors);
        window.TouchTitle(game, 1, LobbyLayout.Flag); // a corner of the title, which the other window does not cover
        Thread.Sleep(500);
    }

    // When the server has the line: from then on the other game has two seconds.
    private static async Task<long> stored_at(RunningServer server, string line)
    {
        using var http = new HttpClient();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            using var form = new MultipartFormDataContent
            {
                { new StringContent("5"), "command" }, { new StringContent("0"), "user_no" }, { new StringContent("1"), "type" },
                { new StringContent("-1"), "last_chat_index" }, { new StringContent("0"), "chat" },
            };
            var answer = await (await http.PostAsync(server.EndpointUrl, form)).Content.ReadAsStringAsync();
            if (answer.Contains(line)) return Stopwatch.GetTimestamp();
            await Task.Delay(50);
        }
        Assert.Fail("the posted line never reached the server");
        return 0;
    }
}
