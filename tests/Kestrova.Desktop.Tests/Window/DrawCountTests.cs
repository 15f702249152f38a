using System.Text.Json;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// What the match screen sends to the GPU each frame, as --bench counts it. Counts, not timings: a change
/// that doubles the draw calls or the vertices (parts cut too small, shared corners undone, stand-ins lost)
/// fails here on any machine, long before anyone times a frame on a software rasteriser.
/// </summary>
public class DrawCountTests
{
    // Seed 3 at 1280×720, the user's camera at the start of the match, when the lean mesh drawing landed.
    private const int MeasuredDraws = 280;
    private const int MeasuredVertices = 70_400;

    // The title at the same size and seed, the camera at its first sway, when the frame phases were first measured.
    private const int MeasuredTitleDraws = 246;
    private const int MeasuredTitleVertices = 72_800;

    [Fact]
    public void The_match_screen_draws_at_most_twice_the_calls_and_vertices_measured()
    {
        var figures = Bench("MainScene");
        int draws = figures.GetProperty("draws_max").GetInt32();
        double vertices = figures.GetProperty("vertices_per_frame").GetDouble();
        Assert.InRange(draws, 1, 2 * MeasuredDraws);
        Assert.InRange(vertices, 1, 2 * MeasuredVertices);
        // The peak's split adds up: the managed heap is part of it, not beside it.
        double peak = figures.GetProperty("peak_memory_mib").GetDouble();
        double managed = figures.GetProperty("peak_managed_mib").GetDouble();
        Assert.InRange(managed, 1, peak);
        Assert.Equal(peak, managed + figures.GetProperty("peak_native_mib").GetDouble(), 0.2);
        // Every phase of the frame is timed, none is left at zero where the match screen surely spends time,
        // and no part (the update is what the others leave) comes out negative or above the slowest frame.
        var phases = figures.GetProperty("phases_ms");
        double slowest = figures.GetProperty("max_ms").GetDouble();
        foreach (var phase in new[] { "update", "physics", "ui", "draw", "swap" })
            Assert.InRange(phases.GetProperty(phase).GetDouble(), 0, slowest);
        Assert.InRange(phases.GetProperty("wait").GetDouble(), 0, 1000);
        foreach (var busy in new[] { "ui", "draw", "swap" })
            Assert.True(phases.GetProperty(busy).GetDouble() > 0, $"{busy} took no time: {phases}");
        AssertHandedOverInParts(figures);
    }

    /// <summary>
    /// On the tests' software rasteriser a frame is handed over in a few parts, so its threads draw while the rest
    /// is submitted: never in one piece at the end (a third to a half slower), never draw by draw (each hand-over
    /// wakes every thread).
    /// </summary>
    private static void AssertHandedOverInParts(JsonElement figures)
    {
        double parts = figures.GetProperty("hand_overs_per_frame").GetDouble();
        int draws = figures.GetProperty("draws_max").GetInt32();
        Assert.InRange(parts, 3, draws / 4.0);
    }

    /// <summary>The title flies over the same map as the match: it must not come to draw more of it than measured.</summary>
    [Fact]
    public void The_title_draws_at_most_twice_the_calls_and_vertices_measured()
    {
        var figures = Bench("StartScene");
        Assert.InRange(figures.GetProperty("draws_max").GetInt32(), 1, 2 * MeasuredTitleDraws);
        Assert.InRange(figures.GetProperty("vertices_per_frame").GetDouble(), 1, 2 * MeasuredTitleVertices);
        AssertHandedOverInParts(figures);
    }

    private static JsonElement Bench(string scene)
    {
        var home = Directory.CreateTempSubdirectory("kestrova-draws-");
        try
        {
            var environment = new Dictionary<string, string>
            {
                ["HOME"] = home.FullName,
                ["XDG_DATA_HOME"] = Path.Combine(home.FullName, "data"),
                ["XDG_CONFIG_HOME"] = Path.Combine(home.FullName, "config"),
            };
            using var game = DesktopProcess.Start(environment,
                "--scene", scene, "--seed", "3", "--frames", "40", "--bench", "--width", "1280", "--height", "720");
            Assert.True(game.WaitForExit() == 0, game.Errors);
            return JsonDocument.Parse(game.Output.Trim().Split('\n')[^1]).RootElement.Clone();
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }
}
