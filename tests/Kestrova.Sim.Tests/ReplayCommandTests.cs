/*
 * Records a simulated match into a temporary folder, then plays the file back through the same
 * command line, first whole and then damaged. The run helper calls Program.Main in process and
 * captures what it prints, so the checks rest on exit codes and the printed JSON. Each test gets
 * its own folder, deleted in Dispose.
 */
using System.Text.Json;

namespace Kestrova.Sim.Tests;

/// <summary>Simulated matches recorded with --record, played again by "replay FILE".</summary>
public class ReplayCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kestrova-sim-replays-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ARecordedMatchReplaysToItsDigestAndResultAndADamagedOneIsRefused()
    {
        var (recorded, _) = run("--matches", "1", "--seed", "4", "--seconds", "420", "--user", "autoplay", "--record", folder);
        Assert.Equal(0, recorded);
        string file = Assert.Single(Directory.GetFiles(folder));

        var (exit, output) = run("replay", file);
        Assert.Equal(0, exit);
        using var line = JsonDocument.Parse(output);
        var root = line.RootElement;
        Assert.True(root.GetProperty("agrees").GetBoolean());
        Assert.Equal(root.GetProperty("recorded_digest").GetString(), root.GetProperty("digest").GetString());
        // Precision 0 rounds both sides to whole seconds, so 420.3 passes and 421 does not.
        Assert.Equal(420, root.GetProperty("match_s").GetDouble(), 0);
        Assert.True(root.GetProperty("sim_speed").GetDouble() > 10);

        var bytes = File.ReadAllBytes(file);
        // Cuts nine bytes off the end, so a file of 1000 bytes keeps its first 991. A damaged file
        // and a missing one both have to exit with 2.
        File.WriteAllBytes(file, bytes[..^9]);
        Assert.Equal(2, run("replay", file).Exit);
        Assert.Equal(2, run("replay", Path.Combine(folder, "missing.kvreplay")).Exit);
    }

    private static (int Exit, string Output) run(params string[] args)
    {
        var output = new StringWriter();
        var before = Console.Out;
        Console.SetOut(output);
        try
        {
            // The tuple is built before the finally block runs, and its parts left to right, so
            // the text is read after Main has finished printing.
            return (Program.Main(args), output.ToString());
        }
        finally
        {
            Console.SetOut(before);
        }
    }
}
