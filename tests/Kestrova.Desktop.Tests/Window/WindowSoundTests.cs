using Xunit.Abstractions;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// What the game plays, heard through the test sound server: its null sink's monitor is recorded while
/// the game runs, and the levels are measured on the test's clock around the input events and the game's
/// log lines. The user's rifle and scope answer real X input; the rivals fire from known places.
/// </summary>
public sealed class WindowSoundTests(ITestOutputHelper output) : IDisposable
{
    // Each test's game gets a home of its own, removed afterwards.
    private readonly DirectoryInfo home = Directory.CreateTempSubdirectory("kestrova-sound-");

    public void Dispose() => home.Delete(recursive: true);

    private Dictionary<string, string> placed() => new()
    {
        ["KESTROVA_MATCH_PROBE"] = "1",
        // Inland, far from the rim where the bots start and from the zone's wall.
        ["KESTROVA_MATCH_PROBE_AT"] = "0,-60,0",
        ["HOME"] = home.FullName,
    };

    // The loudest 5 ms of a stretch: what a transient has to stand above.
    private static float loudest5ms(SinkRecording rec, double from, double to)
    {
        float loudest = 0;
        for (double t = from; t < to; t += 0.005)
        {
            var (l, r) = rec.Measure(t, t + 0.005);
            loudest = MathF.Max(loudest, MathF.Max(l.Rms, r.Rms));
        }
        return loudest;
    }

    [Fact]
    public void The_scope_cue_plays_on_the_press_and_the_shot_stands_out_of_the_wind_within_100_ms_of_the_release()
    {
        using var rec = new SinkRecording();
        using var x = new XTest();
        using var game = DesktopProcess.Start(placed(),
            "--scene", "MainScene", "--width", "960", "--height", "540", "--seed", "3");
        Assert.True(game.WaitForLine("probe pos=0.000", TimeSpan.FromSeconds(90)), "the match did not come up\n" + game.Errors);
        x.MoveTo(960, 540);
        Thread.Sleep(2500); // the fade-in, and a stretch of plain wind to measure

        double press = rec.Now;
        x.Button(3, down: true);
        Thread.Sleep(1500);
        double release = rec.Now;
        x.Button(3, down: false);
        rec.WaitUntil(release + 1);
        Assert.DoesNotContain("sounds are off", game.Errors);

        var (windL, windR) = rec.Measure(press - 1.5, press);
        Assert.True(windL.Rms > 0.003 && windR.Rms > 0.003, $"no wind before the press: {windL} {windR}");
        float wind = loudest5ms(rec, press - 1.5, press);

        var cue = rec.FirstAbove(press - 0.05, press + 0.5, wind * 1.5f);
        Assert.True(cue != null, $"nothing above the wind ({wind:F4}) within half a second of the press");
        Assert.True(cue!.Value - press < 0.15, $"the scope cue came {1000 * (cue.Value - press):F0} ms after the press");
        Assert.True(loudest5ms(rec, press + 0.6, release - 0.05) < wind * 1.5f, "the scope cue went on until the release");

        var shot = rec.FirstAbove(release - 0.05, release + 0.5, wind * 4);
        Assert.True(shot != null, $"no shot above four times the wind ({wind:F4}) within half a second of the release");
        double delay = shot!.Value - release;
        float bang = loudest5ms(rec, release, release + 0.3);
        output.WriteLine($"wind loudest 5 ms {wind:F4}, shot {bang:F4}; scope cue {1000 * (cue!.Value - press):F0} ms after the press; shot {1000 * delay:F0} ms after the release");
        Assert.InRange(delay, -0.005, 0.1);
        // The same bar the shot was found by: on a quiet machine the wind's gusts peak within a fifth of it.
        Assert.True(bang > wind * 4, "the shot is not clearly above the wind");
    }

    [Fact]
    public void Rivals_are_heard_from_where_they_fire_and_four_sounds_at_once_do_not_clip()
    {
        using var rec = new SinkRecording();
        double begin = rec.Now;
        using var game = DesktopProcess.Start(placed(),
            "--scene", SoundShowcase.Name, "--width", "640", "--height", "360", "--seed", "3");
        Assert.Equal(0, game.WaitForExit());
        double end = rec.Now;
        rec.WaitUntil(end);
        Assert.DoesNotContain("sounds are off", game.Errors);

        double at(string name) => game.LineTime("sound showcase: " + name) ?? throw new Xunit.Sdk.XunitException($"no \"{name}\" shot\n{game.Errors}");
        double left = at("left"), front = at("front"), far = at("far"), four = at("four");
        var (windL, windR) = rec.Measure(left - 1.2, left - 0.1);
        // A shot's own loudness on each channel in its loudest 20 ms, the wind's share of the power taken out.
        (float L, float R) shot(double t)
        {
            var loudest = (Left: new Level(), Right: new Level());
            for (double s = t - 0.1; s < t + 0.6; s += 0.005)
            {
                var w = rec.Measure(s, s + 0.02);
                if (w.Left.Rms * w.Left.Rms + w.Right.Rms * w.Right.Rms > loudest.Left.Rms * loudest.Left.Rms + loudest.Right.Rms * loudest.Right.Rms) loudest = w;
            }
            float less(float a, float wind) => MathF.Sqrt(MathF.Max(0, a * a - wind * wind));
            return (less(loudest.Left.Rms, windL.Rms), less(loudest.Right.Rms, windR.Rms));
        }

        foreach (var (t, l, r) in rec.Quarters(begin, end))
        {
            string mark = string.Join(" ", new[] { ("left", left), ("front", front), ("far", far), ("four", four) }
                .Where(e => e.Item2 >= t && e.Item2 < t + 0.25).Select(e => "<- " + e.Item1));
            output.WriteLine($"{t - begin,6:F2} s  L rms {l.Rms:F4} peak {l.Peak:F3}  R rms {r.Rms:F4} peak {r.Peak:F3} {mark}");
        }

        var fromLeft = shot(left);
        Assert.True(Level.Decibels(fromLeft.L, fromLeft.R) >= 6, $"a shot from the left: L {fromLeft.L:F4}, R {fromLeft.R:F4}");
        var ahead = shot(front);
        Assert.InRange(Level.Decibels(ahead.L, ahead.R), -1.5f, 1.5f);
        var distant = shot(far);
        Assert.True(Level.Decibels(ahead.L + ahead.R, distant.L + distant.R) >= 3, $"at 20 units {ahead}, at 150 {distant}");
        // Heard: at its loudest the far shot stands above the wind's average on both ears.
        Assert.True(distant.L > windL.Rms && distant.R > windR.Rms, $"the far shot {distant} is lost in the wind {windL.Rms:F4}");

        var (allL, allR) = rec.Measure(begin, end);
        Assert.True(allL.Peak < 1 && allR.Peak < 1, $"clipped: peaks {allL.Peak}, {allR.Peak}");
        var pile = rec.Measure(four - 0.1, four + 0.9);
        output.WriteLine($"four at once: first sound {1000 * (rec.FirstAbove(four - 0.1, four + 0.5, windL.Rms * 6) - four):F0} ms after the log line");
        Assert.True(MathF.Max(pile.Left.Peak, pile.Right.Peak) > 0.5f, $"four sounds at once peak at only {pile}");
    }

    [Theory]
    [InlineData("")]
    [InlineData("unix:/nonexistent/kestrova-pulse/native")]
    public void Without_a_sound_server_the_game_runs_and_says_once_that_sound_is_off(string server)
    {
        using var game = DesktopProcess.Start(new Dictionary<string, string> { ["HOME"] = home.FullName, ["PULSE_SERVER"] = server, ["XDG_RUNTIME_DIR"] = home.FullName },
            "--scene", "MainScene", "--frames", "60", "--width", "640", "--height", "360");
        Assert.Equal(0, game.WaitForExit());
        Assert.Single(game.Errors.Split('\n'), l => l.Contains("sounds are off"));
        Assert.DoesNotContain("ALSA lib", game.Errors);
    }
}
