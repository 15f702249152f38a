using Microsoft.Data.Sqlite;

namespace Kestrova.Game.Tests.Support;

/// <summary>
/// The real game server on loopback (<see cref="LocalServer"/>) with a recording stand-in in front of it,
/// so a test sees both what the game sent and what the server stored.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly LocalServer server = new();

    public LoopbackServer() => Proxy = StubHttpServer.InFrontOf(server.EndpointUrl);

    internal StubHttpServer Proxy { get; }

    /// <summary>The address the game posts to.</summary>
    public string Url => Proxy.Url;

    /// <summary>How many rows of a table of the server's database match a condition.</summary>
    public long Count(string table, string where = "1 = 1", params (string Name, object Value)[] parameters)
    {
        using var connection = new SqliteConnection($"Data Source={server.File("kestrova.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT COUNT(*) FROM {table} WHERE {where}";
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return (long)command.ExecuteScalar()!;
    }

    public void Dispose()
    {
        Proxy.Dispose();
        server.Dispose();
    }
}
