using System.Globalization;

namespace Kestrova.Sim.ServerLoad;

/// <summary>
/// Options of "loadtest": --db sqlite|postgres|both (default sqlite), --clients N (64),
/// --seconds S (20), --warmup S (2), --postgres CONNECTION (default: $KESTROVA_TEST_POSTGRES).
/// Every client polls as fast as the answers come.
/// </summary>
public sealed record LoadOptions(IReadOnlyList<string> Backends, int Clients, double Seconds, double Warmup, string? Postgres)
{
    public static LoadOptions Parse(string[] args)
    {
        var backend = "sqlite";
        var clients = 64;
        var seconds = 20.0;
        var warmup = 2.0;
        var postgres = Environment.GetEnvironmentVariable("KESTROVA_TEST_POSTGRES");
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--db": backend = Value(); break;
                case "--clients": clients = PositiveInt(Value(), "--clients"); break;
                case "--seconds": seconds = PositiveReal(Value(), "--seconds"); break;
                case "--warmup": warmup = double.Parse(Value(), CultureInfo.InvariantCulture); break;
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
        return new LoadOptions(backends, clients, seconds, warmup, postgres);
    }

    private static int PositiveInt(string text, string name) =>
        int.TryParse(text, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : throw new ArgumentException($"{name} must be a positive whole number");

    private static double PositiveReal(string text, string name) =>
        double.TryParse(text, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : throw new ArgumentException($"{name} must be a positive number");
}
