namespace Kestrova.Server.Hosting;

/// <summary>The two kinds of store the server can run on.</summary>
public enum DatabaseKind
{
    Sqlite,
    Postgres,
}
