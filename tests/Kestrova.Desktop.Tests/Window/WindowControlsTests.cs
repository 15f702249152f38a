using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// The match driven by real X keyboard and mouse events: W walks the character along its facing, mouse
/// motion turns the view, the right button raises the scope and its release fires, the drone key opens
/// the top-down view, where the left button drags the target handle and its release sends the character
/// running. The match reports what happened through its probe lines.
/// </summary>
public partial class WindowControlsTests
{
    private sealed record Probe(Vector3 Position, Vector2 Facing, float Yaw, float Fov, bool Aiming, bool Firing, bool Drone, int Shots, bool Captured);

    [GeneratedRegex(@"probe pos=(\S+),(\S+),(\S+) facing=(\S+),(\S+) yaw=(\S+) fov=(\S+) aiming=(\w+) firing=(\w+) drone=(\w+) bullets=\d+ shots=(\d+) captured=(\w+)")]
    private static partial Regex ProbeLine();

    private static (Probe Probe, int Count) last(DesktopProcess game)
    {
        var matches = ProbeLine().Matches(game.Errors);
        var match = matches.LastOrDefault();
        Assert.True(match != null, "no probe line\n" + game.Errors);
        float f(int i) => float.Parse(match.Groups[i].Value, CultureInfo.InvariantCulture);
        bool b(int i) => bool.Parse(match.Groups[i].Value);
        return (new Probe(new Vector3(f(1), f(2), f(3)), new Vector2(f(4), f(5)), f(6), f(7),
            b(8), b(9), b(10), int.Parse(match.Groups[11].Value), b(12)), matches.Count);
    }

    // The game in its own home with the match reporting on the log.
    private static Dictionary<string, string> probed(DirectoryInfo home) => new()
    {
        ["KESTROVA_MATCH_PROBE"] = "1",
        ["HOME"] = home.FullName,
        ["XDG_DATA_HOME"] = Path.Combine(home.FullName, "data"),
        ["XDG_CONFIG_HOME"] = Path.Combine(home.FullName, "config"),
    };

    /// <summary>
    /// The probe once the game has run on for a while (20 frames, whatever the machine's speed), or as
    /// soon as <paramref name="until"/> holds.
    /// </summary>
    private static Probe settle(DesktopProcess game, Func<Probe, bool>? until = null)
    {
        int from = last(game).Count;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            var (probe, count) = last(game);
            if (until != null ? until(probe) : count >= from + 4) return probe;
            Thread.Sleep(50);
        }
        return last(game).Probe;
    }

    [Fact]
    public void Keys_and_mouse_walk_turn_scope_fire_and_open_the_drone_view()
    {
        using var x = new XTest();
        using var game = DesktopProcess.Start(probed(Directory.CreateTempSubdirectory("kestrova-controls-")), "--scene", "MainScene", "--frames", "2400", "--width", "1920", "--height", "1080", "--seed", "3");
        Assert.True(game.WaitForLine("probe pos=", TimeSpan.FromSeconds(90)), "the match did not come up\n" + game.Errors);
        x.MoveTo(960, 540); // a window as large as the screen sits at its origin; the pointer over it gives it the keyboard
        var start = settle(game);
        Assert.True(start.Captured);

        x.Key('w', down: true);
        Thread.Sleep(2000);
        x.Key('w', down: false);
        var walked = settle(game);
        var step = new Vector2(walked.Position.X - start.Position.X, walked.Position.Z - start.Position.Z);
        Assert.True(step.Length() > 0.5f, $"W moved the character by {step}");
        Assert.True(Vector2.Dot(Vector2.Normalize(step), start.Facing) > 0.9f, $"moved {step} facing {start.Facing}");

        for (int i = 0; i < 10; i++)
        {
            x.MoveBy(40, 0);
            Thread.Sleep(40);
        }
        var turned = settle(game);
        float yawChange = ((turned.Yaw - walked.Yaw) % 360 + 540) % 360 - 180;
        Assert.True(yawChange > 10, $"the view turned by {yawChange} degrees");

        x.Button(3, down: true);
        var scoped = settle(game, p => p.Aiming && p.Fov == 20);
        Assert.True(scoped.Aiming);
        Assert.Equal(20, scoped.Fov);
        settle(game);
        var scope = x.Grab(0, 0, 1920, 1080);
        x.Button(3, down: false);
        var fired = settle(game, p => p.Shots > scoped.Shots);
        Assert.False(fired.Aiming);
        Assert.Equal(scoped.Shots + 1, fired.Shots);

        // The drone button is back once the shot's follow-through is over.
        settle(game, p => !p.Firing);
        settle(game);
        x.Tap('q');
        var drone = settle(game, p => p.Drone);
        settle(game);
        Assert.True(drone.Drone);
        Assert.False(drone.Captured);
        var view = x.Grab(0, 0, 1920, 1080);

        // The left button drags the target handle (under the picture's centre) and letting go picks the
        // spot: the view closes, the pointer is taken again and the character runs there.
        x.MoveTo(960, 1080 - (540 - 235));
        Thread.Sleep(150);
        x.Button(1, down: true);
        for (int i = 1; i <= 10; i++)
        {
            x.MoveTo(960 + 12 * i, 1080 - (540 - 235) - 12 * i);
            Thread.Sleep(40);
        }
        x.Button(1, down: false);
        var picked = settle(game, p => !p.Drone);
        Assert.False(picked.Drone);
        var ran = settle(game, p => Vector3.Distance(p.Position, picked.Position) > 2);
        Assert.True(Vector3.Distance(ran.Position, picked.Position) > 2, "the character did not run to the picked spot");
        Assert.True(ran.Captured);

        // The scope picture darkens the rim around its round view; the drone view is seen from straight above.
        Assert.True(scope.Count(0, 0, 200, 1080, c => c.R + c.G + c.B < 60) > 200 * 1080 / 2, "no scope rim on the left edge");
        Assert.True(view.Count(0, 0, 1920, 1080, c => c.R + c.G + c.B < 60) < 1920 * 1080 / 10, "the drone view is dark");
    }

    // On the western rim's crest, looking out: below the horizon lies green country, not the fog's colour.
    [Fact]
    public void The_rim_looks_out_over_land_to_the_horizon()
    {
        var home = Directory.CreateTempSubdirectory("kestrova-rim-");
        var shot = Path.Combine(home.FullName, "rim.png");
        var environment = probed(home);
        environment["KESTROVA_MATCH_PROBE_AT"] = "-498,200,270";
        // Started directly, the match first signs in: a few frames more for its fade-in to end.
        using var game = DesktopProcess.Start(environment, "--scene", "MainScene", "--frames", "60", "--width", "1280", "--height", "720", "--screenshot", shot);
        Assert.Equal(0, game.WaitForExit());
        var picture = new Screenshot(shot);
        int band = (1250 - 800) * (470 - 420);
        int green = picture.Count(800, 420, 1250, 470, c => c.G > c.B + 25 && c.G > c.R + 10);
        Assert.True(green > band * 6 / 10, $"{green} of {band} pixels below the horizon are land");
    }
}
