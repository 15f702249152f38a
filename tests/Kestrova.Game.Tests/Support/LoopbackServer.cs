using Kestrova.Server.Hosting;
using Microsoft.Data.Sqlite;

namespace Kestrova.Game.Tests.Support;

/// <summary>
/// The real game server on a free loopback port with its own SQLite file in a temporary folder, and a
/// recording stand-in in front of it, so a test sees both what the game sent and what the server did.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly RunningServer server;
    private readonly string folder = PlayerFiles.NewFolder();

    public LoopbackServer()
    {
        Database = Path.Combine(folder, "kestrova.db");
        server = EmbeddedServer.StartAsync(Database).GetAwaiter().GetResult();
        Proxy = StubHttpServer.InFrontOf(server.EndpointUrl);
    }

    public string Database { get; }
    internal StubHttpServer Proxy { get; }

    /// <summary>The address the game posts to.</summary>
    public string Url => Proxy.Url;

    /// <summary>A single number read from the server's database, e.g. a row count.</summary>
    public long Count(string table, string where = "1 = 1", params (string Name, object Value)[] parameters)
    {
        using var connection = new SqliteConnection($"Data Source={Database};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT COUNT(*) FROM {table} WHERE {where}";
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return (long)command.ExecuteScalar()!;
    }

    public void Dispose()
    {
        Proxy.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open on a slow shutdown stays behind in the temporary folder.
        }
    }
}
