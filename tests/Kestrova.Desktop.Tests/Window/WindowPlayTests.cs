using System.Globalization;
using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// Desktop play with real X events: aiming while walking, the scope's turn per pixel (also while the zone
/// hurts), Escape while scoped, clicks of no length on the title and the lobby, and several wheel notches
/// in one frame. The match reports what happened through its probe lines.
/// </summary>
public class WindowPlayTests
{
    private const int Width = 1280, Height = 720;
    private const ulong Escape = 0xFF1B;

    /// <summary>The fields of the newest probe line, by name.</summary>
    private static Dictionary<string, string> probe(DesktopProcess game)
    {
        var line = game.Errors.Split('\n').LastOrDefault(l => l.Contains("probe pos="));
        Assert.True(line != null, "no probe line\n" + game.Errors);
        return line[line.IndexOf("probe ", StringComparison.Ordinal)..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1)
            .Select(f => f.Split('=', 2)).ToDictionary(f => f[0], f => f[1].Trim());
    }

    private static float number(Dictionary<string, string> p, string key) => float.Parse(p[key], CultureInfo.InvariantCulture);

    /// <summary>Waits until the probe satisfies the condition (or 15 s), then returns the newest probe.</summary>
    private static Dictionary<string, string> until(DesktopProcess game, Func<Dictionary<string, string>, bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            var p = probe(game);
            if (condition(p)) return p;
            Thread.Sleep(50);
        }
        return probe(game);
    }

    // Twenty probe lines on, whatever the machine's speed: long enough for everything sent to have arrived.
    private static Dictionary<string, string> settle(DesktopProcess game)
    {
        int count() => game.Errors.Split('\n').Count(l => l.Contains("probe pos="));
        int from = count();
        until(game, _ => count() >= from + 4);
        return probe(game);
    }

    // A home and XDG folders of the game's own, never the player's.
    private static Dictionary<string, string> own_home(string name)
    {
        var home = Directory.CreateTempSubdirectory("kestrova-" + name + "-");
        return new()
        {
            ["HOME"] = home.FullName,
            ["XDG_DATA_HOME"] = Path.Combine(home.FullName, "data"),
            ["XDG_CONFIG_HOME"] = Path.Combine(home.FullName, "config"),
        };
    }

    private static DesktopProcess match(string name, params (string Key, string Value)[] extra) => match(name, true, extra);

    private static DesktopProcess match(string name, bool counted, params (string Key, string Value)[] extra)
    {
        var environment = own_home(name);
        environment["KESTROVA_MATCH_PROBE"] = "1";
        foreach (var (k, value) in extra) environment[k] = value;
        string[] frames = counted ? ["--frames", "3000"] : [];
        var game = DesktopProcess.Start(environment, [.. frames, "--scene", "MainScene", "--width", $"{Width}", "--height", $"{Height}", "--seed", "3"]);
        Assert.True(game.WaitForLine("probe pos=", TimeSpan.FromSeconds(90)), "the match did not come up\n" + game.Errors);
        return game;
    }

    private static float turned(Dictionary<string, string> from, Dictionary<string, string> to) =>
        ((number(to, "yaw") - number(from, "yaw")) % 360 + 540) % 360 - 180;

    // Scoped, 300 pixels of mouse motion to the right in small steps, as a hand moves a mouse.
    private static float scoped_turn(XTest x, DesktopProcess game)
    {
        var before = settle(game);
        for (int i = 0; i < 15; i++)
        {
            x.MoveBy(20, 0);
            Thread.Sleep(30);
        }
        return turned(before, settle(game));
    }

    [Fact]
    public void Walking_with_W_the_right_button_raises_the_scope_turns_by_its_sensitivity_and_escape_fires_nothing()
    {
        using var x = new XTest();
        var window = new GameWindow(x, Width, Height);
        using var game = match("aim-walk");
        var (left, top) = window.Origin;
        x.MoveTo(left + Width / 2, top + Height / 2); // the pointer over the window gives it the keyboard
        var start = settle(game);
        Assert.Equal("True", start["captured"]);

        x.Key('w', down: true);
        Thread.Sleep(600);
        x.MoveBy(30, 0); // the mouse's stand-in finger down too: three at once with the aim
        Thread.Sleep(200);
        x.Button(3, down: true);
        var scoped = until(game, p => p["aiming"] == "True" && number(p, "fov") == 20);
        Assert.Equal("True", scoped["aiming"]);
        Thread.Sleep(800);
        var held = settle(game);
        // Grabbed once the probe has moved on: the line of a frame is written before its picture shows.
        var lens = window.Grab();
        lens.Save(GameWindow.ShotPath("aim-while-walking"));
        Assert.Equal("True", held["aiming"]);
        Assert.Equal(start["shots"], held["shots"]);
        Assert.True(lens.Count(0, 0, 120, Height, c => c.R + c.G + c.B < 60) > 120 * Height / 2, "no scope rim on the left edge");

        float turn = scoped_turn(x, game);
        float expected = 300 * MouseSensitivity.ScopeDegrees;
        Assert.InRange(turn, expected * 0.8f, expected * 1.2f);

        x.Tap(Escape);
        var lowered = until(game, p => p["aiming"] == "False");
        x.Button(3, down: false);
        x.Key('w', down: false);
        Thread.Sleep(1500);
        var after = settle(game);
        Assert.Equal("False", lowered["aiming"]);
        Assert.Equal(start["shots"], after["shots"]);
        Assert.Equal("False", after["captured"]);
    }

    [Fact]
    public void In_the_zones_damage_the_scope_turns_by_its_sensitivity_and_the_warning_shows()
    {
        using var x = new XTest();
        var window = new GameWindow(x, Width, Height);
        using var game = match("aim-zone", ("KESTROVA_MATCH_PROBE_ZONE", "2"));
        var (left, top) = window.Origin;
        x.MoveTo(left + Width / 2, top + Height / 2);
        var outside = until(game, p => p["outside"] == "True" && number(p, "hp") < 100);
        Assert.Equal("True", outside["outside"]);
        var warning = window.Grab();
        warning.Save(GameWindow.ShotPath("zone-warning"));
        var (w0, h0, w1, h1) = window.ToWindow(new Rect(960 - 490, 1080 - 112 - 72, 980, 72));
        Assert.True(warning.Count(w0, h0, w1, h1, c => c.R > 200 && c.G > 120 && c.G < 200 && c.B < 90) > 300, "no warning line under the compass");

        x.Button(3, down: true);
        until(game, p => p["aiming"] == "True");
        float turn = scoped_turn(x, game);
        float expected = 300 * MouseSensitivity.ScopeDegrees;
        var hurt = probe(game);
        Assert.True(number(hurt, "hp") < number(outside, "hp"), "the zone did not hurt meanwhile");
        Assert.InRange(turn, expected * 0.8f, expected * 1.2f);
        x.Button(3, down: false);
    }

    // Without a frame count the game runs on the wall clock: each frame steps it by the time the frame took.
    [Fact]
    public void Without_a_frame_count_game_time_keeps_to_wall_time()
    {
        using var game = match("wall-time", counted: false);
        Thread.Sleep(1500);
        var first = game.LastLine("probe pos=")!.Value;
        Thread.Sleep(3000);
        var last = game.LastLine("probe pos=")!.Value;
        float game_time(string line) => float.Parse(line[(line.LastIndexOf(" t=", StringComparison.Ordinal) + 3)..], CultureInfo.InvariantCulture);
        double wall = last.Time - first.Time, played = game_time(last.Line) - game_time(first.Line);
        Assert.True(wall > 2.5, $"only {wall:F2} s between the probe lines");
        Assert.InRange(played / wall, 0.9, 1.1);
    }

    // Pointer motion straight up and down with the pointer taken: up raises the view, down lowers it, by
    // the setting's degrees per pixel, without and with the scope.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Moving_the_mouse_up_looks_up_and_down_looks_down(bool scoped)
    {
        using var x = new XTest();
        var window = new GameWindow(x, Width, Height);
        using var game = match(scoped ? "pitch-scoped" : "pitch");
        var (left, top) = window.Origin;
        x.MoveTo(left + Width / 2, top + Height / 2);
        settle(game);
        if (scoped)
        {
            x.Button(3, down: true);
            until(game, p => p["aiming"] == "True");
        }
        float perPixel = scoped ? MouseSensitivity.ScopeDegrees : MouseSensitivity.LookDegrees;
        foreach (int dy in new[] { -50, 50 })
        {
            var before = settle(game);
            for (int i = 0; i < 5; i++)
            {
                x.MoveBy(0, dy / 5); // X's y grows downwards: -50 is up
                Thread.Sleep(30);
            }
            var after = settle(game);
            float raised = number(before, "pitch") - number(after, "pitch");
            float wanted = -dy * perPixel;
            Assert.InRange(MathF.Abs(raised), MathF.Abs(wanted) * 0.8f - 0.05f, MathF.Abs(wanted) * 1.2f + 0.05f);
            Assert.True(Math.Sign(raised) == -Math.Sign(dy), $"moving the mouse by {dy} pixels pitched the view by {-raised} degrees");
        }
        if (scoped) x.Button(3, down: false);
    }

    [Fact]
    public void Three_wheel_notches_in_one_frame_zoom_the_drone_view_three_steps()
    {
        using var x = new XTest();
        var window = new GameWindow(x, Width, Height);
        using var game = match("wheel");
        var (left, top) = window.Origin;
        x.MoveTo(left + Width / 2, top + Height / 2);
        settle(game);
        x.Tap('q');
        var open = until(game, p => p["drone"] == "True");
        Thread.Sleep(1500); // the opening zoom grows to its full size first
        var before = settle(game);
        x.MoveTo(left + Width / 2, top + Height / 3);
        x.Notches(3, up: false);
        var zoomed = settle(game);
        Assert.Equal("True", open["drone"]);
        Assert.Equal(number(before, "zoom") + 3 * DesktopControls.ZoomPerNotch, number(zoomed, "zoom"));
    }

    [Fact]
    public void A_click_of_no_length_on_the_title_opens_the_lobby_and_on_a_lobby_button_its_page()
    {
        var environment = own_home("quick-click");
        environment["LANG"] = "en_US.UTF-8";
        using var x = new XTest();
        var window = new GameWindow(x, Width, Height);
        using var game = DesktopProcess.Start(environment, "--width", $"{Width}", "--height", $"{Height}");
        window.WaitFor(s => window.Count(s, GameWindow.TitlePrompt, GameWindow.Bright) > 400, TimeSpan.FromSeconds(60), "the title's prompt\n" + game.Errors);
        Thread.Sleep(1000);
        window.QuickClick(LobbyLayout.CharacterArea.Center);
        Assert.True(game.WaitForLines(GameWindow.LobbyLine, 1, TimeSpan.FromSeconds(10)), "a click of no length on the title was lost\n" + game.Errors);
        var lobby = window.WaitFor(s => window.Count(s, LobbyLayout.StartButton, c => Screenshot.Near(c, 242, 158, 46, 30)) > 2000,
            TimeSpan.FromSeconds(30), "the lobby's start button");
        Thread.Sleep(1000);
        lobby = window.Grab();
        window.QuickClick(LobbyLayout.RankButton.Center);
        Thread.Sleep(1000);
        var page = window.Grab();
        Assert.True(window.Changed(lobby, page, LobbyLayout.Page) > 100_000, "a click of no length on the ranking button opened nothing");
    }
}
