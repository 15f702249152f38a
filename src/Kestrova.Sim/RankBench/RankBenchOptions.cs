using System.Globalization;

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
        var postgres = Environment.GetEnvironmentVariable("KESTROVA_TEST_POSTGRES");
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--db": backend = Value(); break;
                case "--players": players = Positive(Value(), "--players"); break;
                case "--reads": reads = Positive(Value(), "--reads"); break;
                case "--clients": clients = Positive(Value(), "--clients"); break;
                case "--seconds": seconds = Positive(Value(), "--seconds"); break;
                case "--postgres": postgres = Value(); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        string[] backends = backend switch
        {
            "sqlite" => ["sqlite"],
            "postgres" => ["postgres"],
            "both" => ["sqlite", "postgres"],
            _ => throw new ArgumentException("--db must be sqlite, postgres or both"),
        };
        if (backends.Contains("postgres") && string.IsNullOrEmpty(postgres))
            throw new ArgumentException("PostgreSQL needs --postgres CONNECTION or KESTROVA_TEST_POSTGRES");
        return new RankBenchOptions(backends, players, reads, clients, seconds, postgres);
    }

    private static int Positive(string text, string name) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new ArgumentException($"{name} must be a positive whole number");
}
