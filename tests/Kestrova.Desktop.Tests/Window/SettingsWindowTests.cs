/*
 * Plays the desktop game from outside as a separate process, sending X input and judging by its
 * log text, its prefs.json and grabs of the screen. Each test makes a temporary home folder, turns
 * layout rectangles into screen pixels for its clicks, and sleeps between page clicks so that a
 * page is up before the next input. The key test runs two processes in turn on the same home, so
 * the stored preferences carry the binding from the lobby run into the match. The probe helpers
 * then read the character's position from the match's log. The home folder is deleted last, after
 * the processes are disposed.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// The "Controls & display" page played with real X clicks, keys and drags: it opens from the settings
/// page, a key bound there walks the character in the next match while W no longer does, a volume slider's
/// drag is kept in the preferences file, and the full-screen switch covers the screen and F11 gives it back.
/// </summary>
public partial class SettingsWindowTests
{
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(90);

    /// <summary>Long enough for a page to open on a busy machine, as a person waits to see it.</summary>
    private const int PageOpens = 1200;

    /// <summary>
    /// The space at the end of the pattern matters: a line read while its third number is still
    /// being written does not match, so a cut-off number is never parsed.
    /// </summary>
    [GeneratedRegex(@"probe pos=(\S+),(\S+),(\S+) ")]
    private static partial Regex ProbePosition();

    /// <summary>
    /// Points HOME and both XDG folders into the test's own folder, so prefs finds the file at
    /// .config/kestrova under it. The probe switch is set only for a run whose position is to be
    /// read.
    /// </summary>
    private static Dictionary<string, string> homeOf(DirectoryInfo home, bool probe = false)
    {
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = home.FullName,
            ["XDG_DATA_HOME"] = Path.Combine(home.FullName, ".local", "share"),
            ["XDG_CONFIG_HOME"] = Path.Combine(home.FullName, ".config"),
        };
        if (probe) environment["KESTROVA_MATCH_PROBE"] = "1";
        return environment;
    }

    /// <summary>
    /// Reads the file afresh on each call, so the tests see what the running game has written so
    /// far. A missing file throws.
    /// </summary>
    private static JsonElement prefs(DirectoryInfo home) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(home.FullName, ".config", "kestrova", "prefs.json"))).RootElement;

    // A point of the 1920×1080 reference canvas in X screen pixels of a window of that scale; a smaller
    // window than the screen opens in its middle.
    private static (int X, int Y) screen(Vector2 canvas, float scale, int height)
    {
        // Canvas y runs upwards and screen y downwards, hence height minus y. For a 1280×720
        // window the scale is 2/3, left is 320 and top is 180, so canvas point (960, 540) lands at
        // (320 + 640, 180 + 720 - 360) = (960, 540), the middle of both.
        int left = (int)(1920 - 1920 * scale) / 2, top = (1080 - height) / 2;
        return (left + (int)(canvas.X * scale), top + (int)(height - canvas.Y * scale));
    }

    private static Vector3 position(DesktopProcess game)
    {
        var match = ProbePosition().Matches(game.Errors).LastOrDefault();
        Assert.True(match != null, "no probe line\n" + game.Errors);
        // The invariant culture keeps the point as decimal sign whatever the machine's language.
        float f(int i) => float.Parse(match.Groups[i].Value, CultureInfo.InvariantCulture);
        return new Vector3(f(1), f(2), f(3));
    }

    /// <summary>
    /// Waits for four probe lines newer than the call and returns the last one, so a position
    /// logged before the key was released is not taken for the resting place. After 15 seconds it
    /// goes on with the latest line there is, and fails only if there is none.
    /// </summary>
    private static Vector3 settled(DesktopProcess game)
    {
        int from = ProbePosition().Matches(game.Errors).Count;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (ProbePosition().Matches(game.Errors).Count < from + 4 && clock.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(50);
        return position(game);
    }

    [Fact]
    public void A_key_bound_on_the_page_walks_the_next_match_and_a_dragged_volume_is_kept()
    {
        var home = Directory.CreateTempSubdirectory("kestrova-settings-");
        try
        {
            using var x = new XTest();
            // The lobby has its own block so that its process is disposed before the match starts
            // on the same home.
            using (var lobby = DesktopProcess.Start(homeOf(home), "--scene", "LobbyScene", "--width", "1920", "--height", "1080"))
            {
                Assert.True(lobby.WaitForLine(GameWindow.LobbyLine, patience), "the lobby did not come up\n" + lobby.Errors);
                x.MoveTo(960, 540);
                Thread.Sleep(1500);
                // A person's pace: each page is up before the next click (opening the settings page reads the flags).
                var (sx, sy) = screen(LobbyLayout.SettingButton.Center, 1, 1080);
                x.Click(sx, sy);
                Thread.Sleep(PageOpens);
                var (ox, oy) = screen(ControlsLayout.OpenButton.Center, 1, 1080);
                x.Click(ox, oy);
                Thread.Sleep(PageOpens);
                var (kx, ky) = screen(ControlsLayout.KeyButton(0).Center, 1, 1080);
                x.Click(kx, ky);
                Thread.Sleep(PageOpens / 2);
                x.Tap('i');

                // Drags along the track at one height, from 90% to 30% of its width. The stored
                // master volume should then be near 30, and the check below allows 5 either way
                // for rounding to pixels.
                var track = ControlsLayout.SliderTrack(ControlsLayout.AimX, ControlsLayout.MasterY, ControlsLayout.ColumnWidth);
                var (ax, ay) = screen(new Vector2(track.X + track.Width * 0.9f, track.Center.Y), 1, 1080);
                var (bx, _) = screen(new Vector2(track.X + track.Width * 0.3f, track.Center.Y), 1, 1080);
                x.Drag(ax, ay, bx, ay);
                Thread.Sleep(1000);
                x.Grab(0, 0, 1920, 1080).Save(Path.Combine(home.FullName, "page.png"));

                var stored = prefs(home);
                Assert.Equal("I", stored.GetProperty("key_forward").GetString());
                Assert.Equal(1, stored.GetProperty("settings_version").GetInt32());
                Assert.InRange(stored.GetProperty("volume_master").GetInt32(), 25, 35);
            }

            using var game = DesktopProcess.Start(homeOf(home, probe: true), "--scene", "MainScene", "--frames", "1500", "--width", "1920", "--height", "1080", "--seed", "3");
            Assert.True(game.WaitForLine("probe pos=", patience), "the match did not come up\n" + game.Errors);
            x.MoveTo(960, 540);
            var start = settled(game);
            // W goes first: held for 1.5 seconds it may shift the character by less than 0.2
            // units. The place where it rests afterwards is the starting point for measuring I,
            // which must move it by more than 0.5.
            x.Key('w', down: true);
            Thread.Sleep(1500);
            x.Key('w', down: false);
            var afterW = settled(game);
            Assert.True(Vector3.Distance(start, afterW) < 0.2f, $"W still moved the character by {afterW - start}");
            x.Key('i', down: true);
            Thread.Sleep(2000);
            x.Key('i', down: false);
            var afterI = settled(game);
            Assert.True(Vector3.Distance(afterW, afterI) > 0.5f, $"I moved the character by {afterI - afterW}");
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_full_screen_switch_covers_the_screen_and_F11_gives_the_window_back()
    {
        var home = Directory.CreateTempSubdirectory("kestrova-fullscreen-");
        try
        {
            using var x = new XTest();
            using var lobby = DesktopProcess.Start(homeOf(home), "--scene", "LobbyScene", "--width", "1280", "--height", "720");
            Assert.True(lobby.WaitForLine(GameWindow.LobbyLine, patience), "the lobby did not come up\n" + lobby.Errors);
            const float scale = 1280f / 1920f;
            x.MoveTo(960, 540);
            Thread.Sleep(1500);
            // The screen's corner beyond the window, dark until the game covers it.
            Func<Screenshot, int> outside = shot => shot.Count(1620, 920, 1910, 1070, c => c.R + c.G + c.B > 60);
            // The centred 1280×720 window spans x 320–1600 and y 180–900, so the sampled corner
            // from (1620, 920) lies wholly outside it. Finding no bright pixel there first is what
            // lets a later count prove that the game covers the screen.
            Assert.Equal(0, outside(x.Grab(0, 0, 1920, 1080)));

            var (sx, sy) = screen(LobbyLayout.SettingButton.Center, scale, 720);
            x.Click(sx, sy);
            Thread.Sleep(PageOpens);
            var (ox, oy) = screen(ControlsLayout.OpenButton.Center, scale, 720);
            x.Click(ox, oy);
            Thread.Sleep(PageOpens);
            var (fx, fy) = screen(ControlsLayout.SwitchButton(ControlsLayout.FullscreenY).Center, scale, 720);
            x.Click(fx, fy);
            Assert.True(lobby.WaitForLine("full screen on", TimeSpan.FromSeconds(10)), lobby.Errors);
            Thread.Sleep(1500);
            // The corner is 290×150 = 43,500 pixels; more than half of them, 21,750, must be
            // bright, which leaves room for dark parts of the picture.
            Assert.True(outside(x.Grab(0, 0, 1920, 1080)) > 290 * 150 / 2, "the game does not cover the screen's far corner");
            Assert.Equal(1, prefs(home).GetProperty("fullscreen").GetInt32());

            x.MoveTo(960, 540);
            x.Tap(0xFFC8); // F11
            Assert.True(lobby.WaitForLine("full screen off", TimeSpan.FromSeconds(10)), lobby.Errors);
            Thread.Sleep(1500);
            // Leaving by the key must update the same stored setting as the switch on the page, or
            // the two would disagree.
            Assert.Equal(0, prefs(home).GetProperty("fullscreen").GetInt32());
            Assert.Equal(0, outside(x.Grab(0, 0, 1920, 1080)));
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }
}
