using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kestrova.Engine;
using Kestrova.Game.Replays;
using Kestrova.Sim.Autoplay;

namespace Kestrova.Sim;

/// <summary>
/// "replay-bench": what replays cost, measured in one run. For whole matches played by the scripted player:
/// the file's size per minute, the recorder's time per frame, and the headless replay's speed beside the
/// simulator's for the same match. Then files of 2, 5 and 10 minutes of a restless hand (the mouse moving
/// every frame, keys and buttons changing every second or two, the window's uneven frame steps): the
/// largest a replay of that length gets.
/// </summary>
public static class ReplayBenchmark
{
    private const string Usage =
        "usage: Kestrova.Sim replay-bench [--matches N] [--seed S]\n" +
        "  N matches by the scripted player (default 3) from seed S (default 1), recorded and replayed;\n" +
        "  then synthetic files of 2, 5 and 10 minutes of a restless hand; one JSON line each";

    public static int Run(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        int matches = 3, seed = 1;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            bool ok = int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n);
            if (args[i] == "--matches" && ok && n > 0) matches = n;
            else if (args[i] == "--seed" && ok) seed = n;
            else
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        PlayerPrefs.FilePath = Path.Combine(Path.GetTempPath(), $"kestrova-sim-{Environment.ProcessId}", "prefs.json");
        var folder = Directory.CreateTempSubdirectory("kestrova-replay-bench-");
        try
        {
            for (int k = 0; k < matches; k++) real_match(seed + k, folder.FullName);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
        foreach (int minutes in new[] { 2, 5, 10 }) restless(minutes);
        return 0;
    }

    private static void real_match(int seed, string folder)
    {
        // The same match twice: once as the simulator plays it, once recorded; then its replay.
        var plain = MatchRun.Play(seed, MatchOptions.DefaultSeconds, AutoplaySkill.Good);
        var library = new ReplayLibrary(Path.Combine(folder, seed.ToString(CultureInfo.InvariantCulture)));
        double costMs = 0;
        int frames = 0;
        var recorded = MatchRun.Play(seed, MatchOptions.DefaultSeconds, AutoplaySkill.Good, library, recorder =>
        {
            costMs = recorder.Cost.TotalMilliseconds;
            frames = recorder.FrameCount;
        });
        string file = library.List().Single().Path;
        var outcome = ReplayRunner.Run(ReplayFile.Read(file));
        long bytes = new FileInfo(file).Length;
        Console.WriteLine(JsonSerializer.Serialize(new
        {
            seed,
            match_s = recorded.DurationSeconds,
            bytes,
            kb_per_minute = Math.Round(bytes / 1024.0 / (recorded.DurationSeconds / 60), 2),
            recorder_ms_per_frame = Math.Round(costMs / Math.Max(frames, 1), 5),
            sim_speed = plain.SimSpeed,
            sim_speed_recording = recorded.SimSpeed,
            replay_speed = Math.Round(outcome.Speed, 1),
            agrees = outcome.Matches,
        }));
    }

    // The frames of a hand that never rests, packed with a start, a checkpoint a second and a digest as a real file is.
    private static void restless(int minutes)
    {
        var random = new Random(minutes);
        var writer = new FrameWriter();
        var input = new InputFrame();
        var checkpoints = new List<Checkpoint>();
        var pointer = new Vector2(640, 360);
        double clock = 0;
        var keys = new[] { Key.W, Key.A, Key.S, Key.D, Key.LeftShift, Key.E, Key.Tab };
        var recorder = System.Diagnostics.Stopwatch.StartNew();
        for (int second = 0; clock < minutes * 60; )
        {
            float step = random.Next(28, 40) / 1000f;
            clock += step;
            if ((int)clock > second)
            {
                second = (int)clock;
                checkpoints.Add(new Checkpoint(writer.Count, (ulong)random.NextInt64()));
            }
            input.Clear();
            var delta = new Vector2(random.Next(-25, 26), random.Next(-12, 13));
            pointer += delta;
            input.PointerDelta = delta;
            input.PointerPosition = pointer;
            foreach (var k in keys)
                if ((writer.Count / 45 + (int)k) % 3 == 0) input.KeysHeld.Add(k);
            if (writer.Count / 90 % 2 == 0) input.ButtonsHeld.Add(MouseButton.Right);
            writer.Write(step, 1280, 720, input);
        }
        double encodeMs = recorder.Elapsed.TotalMilliseconds;
        var replay = new Replay
        {
            BuildIdentity = BuildIdentity.Current, RecordedAt = DateTimeOffset.UtcNow,
            Summary = new ReplaySummary(minutes * 60, "Player0000", null),
            Start = synthetic_start(), Frames = writer.ToArray(), FrameCount = writer.Count,
            Checkpoints = checkpoints, FinalDigest = 0,
        };
        Console.WriteLine(JsonSerializer.Serialize(new
        {
            restless_minutes = minutes,
            frames = writer.Count,
            input_bytes = replay.Frames.Length,
            file_bytes = ReplayFile.ToBytes(replay).Length,
            encode_ms_per_frame = Math.Round(encodeMs / writer.Count, 5),
        }));
    }

    // A start as a match has one: the shared values and a roster of sixteen with sixteen boxes.
    private static MatchStart synthetic_start()
    {
        Kestrova.Game.Lobby_manager.draw_roster();
        return MatchStart.Capture(1, new InputFrame());
    }
}
