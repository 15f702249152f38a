/*
 * Reads the arguments of "rank-bench" into a record, starting from defaults that the options
 * override one by one. Parse reports a bad argument by throwing ArgumentException, unlike the
 * match options, which return an error text. Number checks and the choice of backends are left to
 * BenchCommand.
 */
using Kestrova.Sim.ServerLoad;

namespace Kestrova.Sim.RankBench;

/// <summary>The options of "rank-bench".</summary>
public sealed record RankBenchOptions(IReadOnlyList<string> Backends, int Players, int Reads, int Clients, double Seconds, string? Postgres)
{
    public const string Usage =
        "usage: Kestrova.Sim rank-bench [--db sqlite|postgres|both] [--players N] [--reads N] [--clients N] [--seconds S] [--postgres CONNECTION]\n" +
        "  seeds N ranked players (default 1000000) into a fresh database, then times ranking reads over HTTP:\n" +
        "  --reads reads one after another (default 2000; p50, p99, and the lowest-ranked players apart), then\n" +
        "  --clients readers at once for --seconds (default 64 for 5 s). PostgreSQL runs in a database created on\n" +
        "  --postgres (default $KESTROVA_TEST_POSTGRES) and dropped afterwards. One JSON line per backend.";

    public static RankBenchOptions Parse(string[] args)
    {
        var backend = "sqlite";
        int players = 1_000_000, reads = 2_000, clients = 64;
        var seconds = 5.0;
        // Null when the variable is not set; --postgres overrides it.
        var postgres = Environment.GetEnvironmentVariable("KESTROVA_TEST_POSTGRES");
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop's own increment then lands on the next option.
            // When the value is missing i has not moved, and the message names the option itself.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--db": backend = Value(); break;
                case "--players": players = BenchCommand.PositiveInt(Value(), "--players"); break;
                case "--reads": reads = BenchCommand.PositiveInt(Value(), "--reads"); break;
                case "--clients": clients = BenchCommand.PositiveInt(Value(), "--clients"); break;
                // Parsed by the same integer helper as the counts, although the record holds a
                // double.
                case "--seconds": seconds = BenchCommand.PositiveInt(Value(), "--seconds"); break;
                case "--postgres": postgres = Value(); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        // Backends are resolved after the loop, so --db and --postgres may come in either order.
        return new RankBenchOptions(BenchCommand.Backends(backend, postgres), players, reads, clients, seconds, postgres);
    }
}
