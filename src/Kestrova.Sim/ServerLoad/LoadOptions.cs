/*
 * Turns the load benchmark's command line into one record and holds the usage text that goes with
 * it. Parse starts from the defaults, lets each option overwrite its own, and resolves the
 * database choice last through BenchCommand.Backends. BenchCommand.Options calls Parse and turns
 * an ArgumentException into an error message, the usage text and exit code 2.
 */
using System.Globalization;

namespace Kestrova.Sim.ServerLoad;

/// <summary>
/// Options of "loadtest": --db sqlite|postgres|both (default sqlite), --clients N (64),
/// --seconds S (20), --warmup S (2), --postgres CONNECTION (default: $KESTROVA_TEST_POSTGRES).
/// Every client polls as fast as the answers come.
/// </summary>
public sealed record LoadOptions(IReadOnlyList<string> Backends, int Clients, double Seconds, double Warmup, string? Postgres)
{
    public const string Usage =
        "usage: Kestrova.Sim loadtest [--db sqlite|postgres|both] [--clients N] [--seconds S] [--warmup S] [--postgres CONNECTION]\n" +
        "  N lobbies (default 64) poll the chat as fast as the answers come for S seconds (default 20, after a\n" +
        "  warm-up of 2) while ten players post five lines a second; first against the bare web stack (Kestrel, the\n" +
        "  framework's form reader, a constant answer), then against the game server on each database.\n" +
        "  PostgreSQL runs in a database created on --postgres (default $KESTROVA_TEST_POSTGRES) and dropped afterwards.\n" +
        "  One JSON line per run: polls per second (and as a share of the bare stack's), p50, p99 and the slowest poll.";

    public static LoadOptions Parse(string[] args)
    {
        var backend = "sqlite";
        var clients = 64;
        var seconds = 20.0;
        var warmup = 2.0;
        var postgres = Environment.GetEnvironmentVariable("KESTROVA_TEST_POSTGRES");
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop does not read it as an option. When "--db" is
            // the last word, i stays put and the message names "--db". The next word is taken
            // whatever it is: "--db --clients" makes "--clients" the backend, which Backends then
            // refuses.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--db": backend = Value(); break;
                case "--clients": clients = BenchCommand.PositiveInt(Value(), "--clients"); break;
                case "--seconds": seconds = PositiveReal(Value(), "--seconds"); break;
                case "--warmup": warmup = double.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--postgres": postgres = Value(); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        // Checked after the loop because it needs both values, so --db and --postgres may come in
        // either order.
        return new LoadOptions(BenchCommand.Backends(backend, postgres), clients, seconds, warmup, postgres);
    }

    /// <summary>
    /// The comparison with 0 also turns away NaN, which parses as a number.
    /// </summary>
    private static double PositiveReal(string text, string name) =>
        double.TryParse(text, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : throw new ArgumentException($"{name} must be a positive number");
}
