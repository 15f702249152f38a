/*
 * Runs the simulator's entry point in process with "--help" after each command name, the empty
 * array standing for no command, and compares the exit code and the start of the captured output.
 */
namespace Kestrova.Sim.Tests;

/// <summary>Every command of the simulator explains itself on --help and exits 0, doing nothing else.</summary>
public class HelpTests
{
    [Theory]
    [InlineData(new string[0], "usage: Kestrova.Sim [--matches")]
    [InlineData(new[] { "engine-bench" }, "usage: Kestrova.Sim engine-bench")]
    [InlineData(new[] { "loadtest" }, "usage: Kestrova.Sim loadtest")]
    [InlineData(new[] { "rank-bench" }, "usage: Kestrova.Sim rank-bench")]
    [InlineData(new[] { "connection-flood" }, "usage: Kestrova.Sim connection-flood")]
    [InlineData(new[] { "replay" }, "usage: Kestrova.Sim replay")]
    [InlineData(new[] { "replay-bench" }, "usage: Kestrova.Sim replay-bench")]
    public void HelpPrintsTheUsageAndExits0(string[] command, string usage)
    {
        var output = new StringWriter();
        // Console.Out belongs to the whole process, so it is put back even when Main throws;
        // otherwise later output would land in this writer.
        var before = Console.Out;
        Console.SetOut(output);
        int exit;
        try
        {
            exit = Program.Main([.. command, "--help"]);
        }
        finally
        {
            Console.SetOut(before);
        }

        Assert.Equal(0, exit);
        // StartsWith also fails when anything is printed ahead of the usage text.
        Assert.StartsWith(usage, output.ToString());
    }
}
