using Kestrova.Server.Hosting;
using Npgsql;

namespace Kestrova.Sim.ServerLoad;

/// <summary>A server started for one run on a loopback port, with a throw-away database.</summary>
public sealed class LoadTarget : IAsyncDisposable
{
    private readonly RunningServer _server;
    private readonly Func<Task> _dropDatabase;

    private LoadTarget(RunningServer server, string database, Func<Task> dropDatabase)
    {
        _server = server;
        Database = database;
        _dropDatabase = dropDatabase;
    }

    public string EndpointUrl => _server.EndpointUrl;

    public string BaseUrl => _server.BaseUrl;

    /// <summary>The server's "--db" value, for a benchmark that fills the database beside it.</summary>
    public string Database { get; }

    /// <summary>
    /// Every limit stays on (at the embedded server's values, far above what the run reaches)
    /// and so does the operators' endpoint, whose metrics every request records.
    /// </summary>
    public static async Task<LoadTarget> StartAsync(string backend, string? postgres, params string[] settings)
    {
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            settings = [$"--Operations:Urls=http://127.0.0.1:{((System.Net.IPEndPoint)probe.LocalEndpoint).Port}", .. settings];
        }
        if (backend == "sqlite")
        {
            var folder = Path.Combine(Path.GetTempPath(), "kestrova-load-" + Guid.NewGuid().ToString("N"));
            var file = Path.Combine(folder, "kestrova.db");
            var server = await EmbeddedServer.StartAsync(["--db", "sqlite:" + file, .. settings]);
            return new LoadTarget(server, "sqlite:" + file, () =>
            {
                Directory.Delete(folder, recursive: true);
                return Task.CompletedTask;
            });
        }

        var database = "kestrova_load_" + Guid.NewGuid().ToString("N");
        await AdminAsync(postgres!, $"CREATE DATABASE {database}");
        var connection = new NpgsqlConnectionStringBuilder(postgres) { Database = database, MaxPoolSize = 128 }.ToString();
        var pgServer = await EmbeddedServer.StartAsync(["--db", "postgres:" + connection, .. settings]);
        return new LoadTarget(pgServer, "postgres:" + connection, () => AdminAsync(postgres!, $"DROP DATABASE IF EXISTS {database} WITH (FORCE)"));
    }

    public async ValueTask DisposeAsync()
    {
        // The server goes first, so that it no longer uses the database being removed.
        await _server.DisposeAsync();
        await _dropDatabase();
    }

    private static async Task AdminAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
