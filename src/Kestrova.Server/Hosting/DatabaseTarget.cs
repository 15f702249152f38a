using Kestrova.Server.Storage;

namespace Kestrova.Server.Hosting;

/// <summary>Where the data live: "sqlite:PATH" or "postgres:CONNECTION STRING".</summary>
public sealed record DatabaseTarget(DatabaseKind Kind, string Location)
{
    public const string SqlitePrefix = "sqlite:";
    public const string PostgresPrefix = "postgres:";

    public static DatabaseTarget Parse(string text)
    {
        if (text.StartsWith(SqlitePrefix, StringComparison.OrdinalIgnoreCase) && text.Length > SqlitePrefix.Length)
            return new DatabaseTarget(DatabaseKind.Sqlite, text[SqlitePrefix.Length..]);
        if (text.StartsWith(PostgresPrefix, StringComparison.OrdinalIgnoreCase) && text.Length > PostgresPrefix.Length)
            return new DatabaseTarget(DatabaseKind.Postgres, text[PostgresPrefix.Length..]);
        throw new FormatException("the database setting must be \"sqlite:PATH\" or \"postgres:CONNECTION\"");
    }

    public IGameStore CreateStore() => Kind switch
    {
        DatabaseKind.Sqlite => new SqliteGameStore(Location),
        _ => new PostgresGameStore(Location),
    };

    // A connection string may hold a password: only the kind is ever shown.
    /// <summary>The target as the "Db" setting writes it, with a SQLite file's full path (for a process in another folder).</summary>
    public string Setting => Kind == DatabaseKind.Sqlite ? SqlitePrefix + Path.GetFullPath(Location) : PostgresPrefix + Location;

    public override string ToString() => Kind == DatabaseKind.Sqlite ? $"SQLite file {Location}" : "PostgreSQL";
}
