using System.Globalization;
using System.Text.RegularExpressions;
using Kestrova.Game.Replays;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// A match played in the window with real X input (a box opened, a walk, a look round, the scope raised
/// and fired, the drone view with a picked spot), recorded by the game and played again in the headless
/// host: the same final digest, with the window's own frame steps and with fixed ones, and whatever the
/// presentation's random numbers.
/// </summary>
public partial class WindowReplayTests
{
    [GeneratedRegex(@"firing=(\w+) drone=(\w+) bullets=\d+ shots=(\d+) captured=(\w+) .*?boxes=(\d+)")]
    private static partial Regex ProbeLine();

    private sealed record Probe(bool Firing, bool Drone, int Shots, bool Captured, int Boxes);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_match_played_in_the_window_replays_headless_to_the_same_digest(bool fixedSteps)
    {
        var home = Directory.CreateTempSubdirectory("kestrova-replay-");
        var environment = new Dictionary<string, string>
        {
            ["KESTROVA_MATCH_PROBE"] = "1",
            ["KESTROVA_MATCH_PROBE_BESIDE_BOX"] = "1",
            ["HOME"] = home.FullName,
            ["XDG_DATA_HOME"] = Path.Combine(home.FullName, "data"),
            ["XDG_CONFIG_HOME"] = Path.Combine(home.FullName, "config"),
        };
        var args = new List<string> { "--scene", "MainScene", "--width", "1920", "--height", "1080", "--seed", "4" };
        // With a frame count every frame is 1/30 s; without, each is the wall clock's, whole milliseconds.
        if (fixedSteps) args.AddRange(["--frames", "100000"]);
        using var x = new XTest();
        // A window as large as the screen sits at its origin; the pointer over it gives it the keyboard. Put
        // there before the match takes it, so no jump of the pointer turns the view away from the box.
        x.MoveTo(960, 540);
        using (var game = DesktopProcess.Start(environment, args.ToArray()))
        {
            Assert.True(game.WaitForLine("probe pos=", TimeSpan.FromSeconds(90)), "the match did not come up\n" + game.Errors);
            Thread.Sleep(500);
            // The box lies ahead and below the view: look down at it until its key opens it.
            for (int i = 0; i < 12 && !wait(game, p => p.Boxes == 1, TimeSpan.FromSeconds(1.5)); i++)
            {
                x.MoveBy(0, 30);
                Thread.Sleep(700);
                x.Tap('e', 150);
            }
            Assert.True(wait(game, p => p.Boxes == 1), "the box beside the user did not open\n" + game.Errors.Split('\n').LastOrDefault(l => l.Contains("probe")));

            x.Key('w', down: true);
            for (int i = 0; i < 15; i++)
            {
                x.MoveBy(i % 2 == 0 ? 25 : -10, 3);
                Thread.Sleep(100);
            }
            x.Key('w', down: false);
            x.Button(3, down: true);
            Thread.Sleep(700);
            for (int i = 0; i < 5; i++)
            {
                x.MoveBy(8, -2);
                Thread.Sleep(60);
            }
            x.Button(3, down: false);
            Assert.True(wait(game, p => p.Shots == 1), "no shot went out\n" + game.Errors);
            Assert.True(wait(game, p => !p.Firing), "the shot's follow-through did not end");
            Thread.Sleep(300);
            x.Tap('q', 150);
            Assert.True(wait(game, p => p.Drone), "the drone view did not open");
            Thread.Sleep(500);
            // The target handle sits below the picture's centre; dragged and let go, it sends the user running.
            const int handleY = 1080 - (540 - 235);
            x.MoveTo(960, handleY);
            Thread.Sleep(150);
            x.Button(1, down: true);
            for (int i = 1; i <= 8; i++)
            {
                x.MoveTo(960 + 12 * i, handleY - 12 * i);
                Thread.Sleep(50);
            }
            x.Button(1, down: false);
            Assert.True(wait(game, p => !p.Drone && p.Captured), "the drone view did not close on the picked spot");
            Thread.Sleep(1500);
            // Ended as a player ends it: the match is left mid-way and keeps its replay up to here.
            game.Signal(15);
            Assert.True(game.ExitsWithin(TimeSpan.FromSeconds(30)), "the game did not end");
        }

        var files = Directory.GetFiles(Path.Combine(home.FullName, "data", "kestrova", "replays"), "*" + ReplayFile.Extension);
        var replay = ReplayFile.Read(Assert.Single(files));
        var steps = distinct_steps(replay);
        if (fixedSteps) Assert.Equal([1f / 30f], steps);
        else Assert.True(steps.Count > 1, "the window's frames all took the same time");

        var outcome = ReplayRunner.Run(replay);
        Assert.True(outcome.Matches, outcome.Verdict);
        Assert.Equal(replay.FinalDigest, outcome.FinalDigest);
        var otherLooks = ReplayRunner.Run(replay, presentationSeed: 987654);
        Assert.Equal(outcome.FinalDigest, otherLooks.FinalDigest);
        Assert.True(otherLooks.Matches);
        home.Delete(recursive: true);
    }

    [Fact]
    public void Watching_a_replay_records_nothing_and_starts_no_server_and_a_damaged_file_is_refused()
    {
        var home = Directory.CreateTempSubdirectory("kestrova-watch-");
        string file = Path.Combine(home.FullName, "match" + ReplayFile.Extension);
        File.WriteAllBytes(file, ReplayFile.ToBytes(headless_match(home.FullName)));
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = home.FullName,
            ["XDG_DATA_HOME"] = Path.Combine(home.FullName, "data"),
            ["XDG_CONFIG_HOME"] = Path.Combine(home.FullName, "config"),
        };
        using (var game = DesktopProcess.Start(environment, "--replay", file, "--frames", "45"))
            Assert.Equal(0, game.WaitForExit());
        // No database (no server ran), no replay of the replay.
        Assert.False(Directory.Exists(Path.Combine(home.FullName, "data", "kestrova")));

        File.WriteAllBytes(file, File.ReadAllBytes(file)[..40]);
        using (var broken = DesktopProcess.Start(environment, "--replay", file))
        {
            Assert.Equal(2, broken.WaitForExit());
            Assert.Contains("cut short", broken.Errors);
        }
        home.Delete(recursive: true);
    }

    // Two seconds of a match played in the headless host of this process, for the window to watch.
    private static Replay headless_match(string folder)
    {
        Kestrova.Engine.PlayerPrefs.FilePath = Path.Combine(folder, "test-prefs.json");
        var host = new Kestrova.Engine.HeadlessHost(1280, 720, strict: false);
        Kestrova.Game.GameScenes.RegisterAll(flags: false);
        Kestrova.Engine.GameRandom.Seed(3);
        Kestrova.Game.Lobby_manager.draw_roster();
        Replay? recorded = null;
        MatchReplays.Recording = true;
        MatchReplays.Finished = r => recorded = r;
        try
        {
            host.Load(Kestrova.Game.MainScene.Name);
            host.Input.KeyDown(Kestrova.Engine.Key.W);
            host.Step(60);
            MatchReplays.FinishRecording();
        }
        finally
        {
            MatchReplays.Recording = false;
            MatchReplays.Finished = null;
        }
        return recorded!;
    }

    private static List<float> distinct_steps(Replay replay)
    {
        var reader = new FrameReader(replay.Frames);
        var steps = new HashSet<float>();
        for (int i = 0; i < replay.FrameCount; i++) steps.Add(reader.Next().TimeStep);
        return steps.Order().ToList();
    }

    private static bool wait(DesktopProcess game, Func<Probe, bool> condition, TimeSpan? timeout = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < (timeout ?? TimeSpan.FromSeconds(20)))
        {
            var m = ProbeLine().Matches(game.Errors).LastOrDefault();
            if (m != null && condition(new Probe(bool.Parse(m.Groups[1].Value), bool.Parse(m.Groups[2].Value),
                    int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), bool.Parse(m.Groups[4].Value),
                    int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture))))
                return true;
            Thread.Sleep(50);
        }
        return false;
    }
}
