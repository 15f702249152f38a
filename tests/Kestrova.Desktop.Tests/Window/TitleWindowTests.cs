/*
 * Starts the real game on a temporary home folder and checks what it leaves behind: exit code,
 * log, screenshot, account database and preferences. Where one picture is enough, Run plays a
 * fixed number of frames and hands back the results after the process has ended. The tests that
 * need clicks or timing start the process themselves and work on the live window. Screenshots are
 * judged by counting light text pixels inside rectangles that WindowRect works out from the game's
 * own layout values. The two failure tests replace the embedded server with a local port that
 * refuses connections or stays silent.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text.Json;
using Kestrova.Game;
using Microsoft.Data.Sqlite;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// The game as ./play starts it: the title signs in against the embedded server in the player's data
/// folder, then shows its prompt; a second run signs in to the same account.
/// </summary>
public class TitleWindowTests
{
    /// <summary>
    /// Run passes this size to the game and WindowRect computes with it, so both must keep using
    /// the same values for the pixel checks to hit their elements.
    /// </summary>
    private const int Width = 1280, Height = 720;
    // What the lobby writes when it starts.
    private const string LobbyLogLine = "플레이어정보 초기화";

    /// <summary>
    /// The screenshot is loaded only after the process has ended, since the game writes it during
    /// its run. The exit code is returned unchecked, so each caller has to assert it.
    /// </summary>
    private static (int ExitCode, Screenshot Shot, string Errors) Run(string home, string name, Dictionary<string, string>? environment, params string[] args)
    {
        string shot = Path.Combine(home, name + ".png");
        // Copies the caller's variables, so the dictionary passed in stays unchanged, and sets
        // HOME last so that it wins over any HOME in it. A null environment counts as empty.
        var env = new Dictionary<string, string>(environment ?? new()) { ["HOME"] = home };
        using var game = DesktopProcess.Start(env, [.. args, "--frames", "75", "--width", $"{Width}", "--height", $"{Height}", "--screenshot", shot]);
        int code = game.WaitForExit();
        return (code, new Screenshot(shot), game.Errors);
    }

    // A canvas element's rectangle in window pixels (top-left origin), from its anchor, position and size.
    internal static (int X0, int Y0, int X1, int Y1) WindowRect(Vector2 anchor, Vector2 position, Vector2 size)
    {
        float scale = Math.Min(Width / 1920f, Height / 1080f);
        var canvas = new Vector2(Width, Height) / scale;
        // The anchor also serves as the element's pivot: at 0.5 the element is centred on its
        // point, at 1 its far edge meets the canvas edge. With a centre anchor, no offset and size
        // 600×300, min is (660, 390) on the 1920×1080 canvas. At scale 2/3 that gives about x
        // 440–840 and y 260–460, with y flipped to count from the top.
        var min = anchor * canvas + position - anchor * size;
        return ((int)(min.X * scale), (int)(Height - (min.Y + size.Y) * scale), (int)((min.X + size.X) * scale), (int)(Height - min.Y * scale));
    }

    // Light ink of the title's texts over the darker map.
    internal static bool Ink(Raylib_cs.Color c) => c.R > 170 && c.G > 170 && c.B > 150;

    /// <summary>
    /// Counts the rows of the accounts table in the database the embedded server keeps under this
    /// home. The existence check comes first so that a missing file is reported by its path.
    /// </summary>
    internal static long Accounts(string home)
    {
        string db = Path.Combine(home, ".local", "share", "kestrova", "kestrova.db");
        Assert.True(File.Exists(db), "no database at " + db);
        // Read-only mode keeps the check from creating or changing the database, and without
        // pooling the file is released on dispose, before the next run or the deletion of the
        // folder.
        using var connection = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM accounts";
        return (long)count.ExecuteScalar()!;
    }

    internal static JsonElement Preferences(string home) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(home, ".config", "kestrova", "prefs.json"))).RootElement;

    [Fact]
    public void A_first_run_signs_up_in_the_desktops_language_and_the_next_keeps_the_account_and_clicks_into_the_lobby()
    {
        var home = Directory.CreateTempSubdirectory("kestrova-title-");
        try
        {
            // A Korean desktop on a first start: the title comes up in Korean, with the CJK font.
            var korean = new Dictionary<string, string> { ["LANGUAGE"] = "", ["LC_ALL"] = "", ["LC_MESSAGES"] = "", ["LANG"] = "ko_KR.UTF-8" };
            var (code, shot, errors) = Run(home.FullName, "first", korean);
            Assert.True(code == 0, errors);
            Assert.Equal(1, Accounts(home.FullName));
            string number = Preferences(home.FullName).GetProperty("user_index").GetString()!;
            // The number is kept as a string of 15 to 18 digits with no leading zero. It is
            // remembered here to compare with the second run.
            Assert.Matches("^[1-9][0-9]{14,17}$", number);
            Assert.Equal(23, Preferences(home.FullName).GetProperty("lang_code").GetInt32());
            Assert.DoesNotContain("will not show", errors);

            var (x0, y0, x1, y1) = WindowRect(StartScene.PromptAnchor, StartScene.PromptPosition, StartScene.PromptSize);
            Assert.True(shot.Count(x0, y0, x1, y1, Ink) > 400, "no touch prompt on the title");
            (x0, y0, x1, y1) = WindowRect(StartScene.TitleAnchor, StartScene.TitlePosition, StartScene.TitleSize);
            Assert.True(shot.Count(x0, y0, x1, y1, Ink) > 8000, "the game's name is missing");

            // The second run goes on into the lobby with a real click on the prompt, once it shows.
            using (var x = new XTest())
            using (var game = DesktopProcess.Start(new Dictionary<string, string>(korean) { ["HOME"] = home.FullName },
                       "--frames", "1800", "--width", "1920", "--height", "1080"))
            {
                bool inLobby = false;
                // Clicks again every 400 ms until the lobby's log line appears, because a click
                // made before the title is ready leads nowhere. The loop gives up after 60
                // seconds.
                for (var clock = System.Diagnostics.Stopwatch.StartNew(); !inLobby && clock.Elapsed < TimeSpan.FromSeconds(60);)
                {
                    x.Click(960, 420);
                    inLobby = game.WaitForLine(LobbyLogLine, TimeSpan.FromMilliseconds(400));
                }
                Assert.True(inLobby, "a click on the title never led into the lobby\n" + game.Errors);
            }
            // Still one account and the same number: the second run signed in with the stored
            // account and did not sign up again.
            Assert.Equal(1, Accounts(home.FullName));
            Assert.Equal(number, Preferences(home.FullName).GetProperty("user_index").GetString());
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_server_nobody_answers_shows_the_network_popup_without_a_crash()
    {
        // Port 0 lets the system pick a free port. It is read while the listener is still open,
        // then the listener is stopped, so a connection to that port is refused at once.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var home = Directory.CreateTempSubdirectory("kestrova-title-offline-");
        try
        {
            var (code, shot, errors) = Run(home.FullName, "offline", null, "--server", $"http://127.0.0.1:{port}");
            Assert.True(code == 0, errors);
            Assert.False(File.Exists(Path.Combine(home.FullName, ".local", "share", "kestrova", "kestrova.db")), "an embedded server ran beside --server");

            // The popup's dark body fills the middle of the window, its message in light ink.
            var (x0, y0, x1, y1) = WindowRect(new Vector2(0.5f, 0.5f), Vector2.Zero, FailurePopups.PanelSize);
            // Samples 20 pixels inside the panel's left edge at half height, to measure the body's
            // colour and not the message.
            var body = shot.Mean(new Vector2(x0 + 20, (y0 + y1) / 2f), 3);
            Assert.True(body.X < 50 && body.Y < 60 && body.Z < 70, $"no popup body at the centre: {body}");
            Assert.True(shot.Count(x0, y0, x1, y1, Ink) > 1500, "the popup shows no message");
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task A_server_that_takes_the_connection_and_never_answers_shows_the_network_popup_within_12_seconds()
    {
        // The connection is taken and held open; nothing is ever read or written on it.
        using var hung = new TcpListener(IPAddress.Loopback, 0);
        hung.Start();
        int port = ((IPEndPoint)hung.LocalEndpoint).Port;
        var held = new List<TcpClient>();
        // Keeps the time of the first connection only; TrySetResult ignores the later ones, so a
        // retry by the game does not restart the measurement.
        var firstRequest = new TaskCompletionSource<DateTime>();
        var accepting = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var client = await hung.AcceptTcpClientAsync();
                    firstRequest.TrySetResult(DateTime.UtcNow);
                    // Holding the client keeps its connection open; a closed one would show the
                    // game an error instead of silence. The lock is needed because the cleanup
                    // walks the same list from another thread.
                    lock (held) held.Add(client);
                }
            }
            catch (Exception stopped) when (stopped is ObjectDisposedException or SocketException)
            {
                // the listener was stopped at the end of the test
            }
        });
        var home = Directory.CreateTempSubdirectory("kestrova-title-hung-");
        try
        {
            using var x = new XTest();
            using var game = DesktopProcess.Start(new Dictionary<string, string> { ["HOME"] = home.FullName },
                "--server", $"http://127.0.0.1:{port}", "--frames", "100000", "--width", $"{Width}", "--height", $"{Height}");
            var window = new GameWindow(x, Width, Height);
            // The delay bounds the wait without throwing: if it finishes first, WhenAny returns it
            // and the comparison below fails with the game's log.
            var connected = await Task.WhenAny(firstRequest.Task, Task.Delay(TimeSpan.FromSeconds(60)));
            Assert.True(connected == firstRequest.Task, "the game never connected\n" + game.Errors);
            var asked = await firstRequest.Task;

            var (x0, y0, x1, y1) = WindowRect(new Vector2(0.5f, 0.5f), Vector2.Zero, FailurePopups.PanelSize);
            // The popup's slate body fills most of its panel, with the message in light ink on it.
            bool PopupShows(Screenshot shot) =>
                shot.Count(x0, y0, x1, y1, c => Screenshot.Near(c, 25, 33, 43, 14)) > (x1 - x0) * (y1 - y0) / 3
                && shot.Count(x0, y0, x1, y1, Ink) > 1500;
            // Waits up to 25 seconds, well past the 12 allowed, so that a late popup fails below
            // with its measured time. The time is taken before the picture is saved, so saving
            // does not count.
            var shot = window.WaitFor(PopupShows, TimeSpan.FromSeconds(25), "the network popup");
            var waited = DateTime.UtcNow - asked;
            shot.Save(GameWindow.ShotPath("hung-server-popup"));
            Assert.True(waited < TimeSpan.FromSeconds(12), $"the popup took {waited.TotalSeconds:F1} s after the request");
            // The lower bound tells a real timeout from another failure: a popup within 8 seconds
            // cannot come from waiting for the answer.
            Assert.True(waited > TimeSpan.FromSeconds(8), $"the popup came after {waited.TotalSeconds:F1} s, before the request could time out");
        }
        finally
        {
            // Stopping the listener makes the pending accept throw, which ends the accepting task.
            // Its end is awaited for 5 seconds at most, so a stuck task cannot hang the test.
            hung.Stop();
            lock (held) foreach (var client in held) client.Dispose();
            await Task.WhenAny(accepting, Task.Delay(TimeSpan.FromSeconds(5)));
            home.Delete(recursive: true);
        }
    }
}
