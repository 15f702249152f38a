/*
 * Starts a game server on a database made for one run and removes that database afterwards.
 * StartAsync picks the kind of database and hands the constructor a matching clean-up delegate, so
 * DisposeAsync need not know which kind it was. Callers hold the target for the whole measurement
 * and dispose it once their clients are done.
 */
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

    /// <summary>The server's "--db" value, for a benchmark that fills the database beside it.</summary>
    public string Database { get; }

    public static async Task<LoadTarget> StartAsync(string backend, string? postgres)
    {
        if (backend == "sqlite")
        {
            // A folder of its own lets the clean-up delete the database together with whatever
            // else was written beside it.
            var folder = Path.Combine(Path.GetTempPath(), "kestrova-load-" + Guid.NewGuid().ToString("N"));
            var file = Path.Combine(folder, "kestrova.db");
            var server = await EmbeddedServer.StartAsync(file);
            return new LoadTarget(server, "sqlite:" + file, () =>
            {
                Directory.Delete(folder, recursive: true);
                return Task.CompletedTask;
            });
        }

        // An identifier cannot be an SQL parameter, so the name is spliced into the statements;
        // letters, digits and underscores need no quoting.
        var database = "kestrova_load_" + Guid.NewGuid().ToString("N");
        await AdminAsync(postgres!, $"CREATE DATABASE {database}");
        // Keeps the other settings of the given connection, such as host and login.
        var connection = new NpgsqlConnectionStringBuilder(postgres) { Database = database, MaxPoolSize = 128 }.ToString();
        var pgServer = await EmbeddedServer.StartAsync(["--db", "postgres:" + connection]);
        // Runs over the admin connection, since PostgreSQL cannot drop the database a session is
        // connected to. FORCE ends sessions still open there, such as pooled ones.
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
