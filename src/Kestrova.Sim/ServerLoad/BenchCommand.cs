using System.Globalization;

namespace Kestrova.Sim.ServerLoad;

/// <summary>What the server benchmarks share on their command line: --help, --db and counts.</summary>
public static class BenchCommand
{
    /// <summary>
    /// Parses the options, or prints the usage: on --help (exit 0) or after a bad option (exit 2).
    /// Null when the command is not to run.
    /// </summary>
    public static T? Options<T>(string[] args, string command, string usage, Func<string[], T> parse, out int exit) where T : class
    {
        exit = 0;
        if (args.Contains("--help"))
        {
            Console.WriteLine(usage);
            return null;
        }
        try
        {
            return parse(args);
        }
        catch (ArgumentException bad)
        {
            Console.Error.WriteLine($"{command}: {bad.Message}");
            Console.Error.WriteLine(usage);
            exit = 2;
            return null;
        }
    }

    /// <summary>The databases "--db sqlite|postgres|both" names; PostgreSQL needs a server to make its database on.</summary>
    public static string[] Backends(string choice, string? postgres)
    {
        string[] backends = choice switch
        {
            "sqlite" => ["sqlite"],
            "postgres" => ["postgres"],
            "both" => ["sqlite", "postgres"],
            _ => throw new ArgumentException("--db must be sqlite, postgres or both"),
        };
        if (backends.Contains("postgres") && string.IsNullOrEmpty(postgres))
            throw new ArgumentException("PostgreSQL needs --postgres CONNECTION or KESTROVA_TEST_POSTGRES");
        return backends;
    }

    public static int PositiveInt(string text, string name) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new ArgumentException($"{name} must be a positive whole number");
}
