/*
 * Gives a test class a PostgreSQL database of its own, under a random name, and drops it
 * afterwards. CreateDatabaseAsync reads the admin connection from the environment and returns the
 * new database's setting, or null with SkipReason set; DropDatabaseAsync relies on both fields to
 * know whether there is anything to drop.
 */
using Npgsql;

namespace Kestrova.Server.Tests.Support;

/// <summary>
/// A server on a fresh database of the PostgreSQL server that ./test starts. Without it the
/// tests fail, unless KESTROVA_SKIP_POSTGRES=1 says to skip them.
/// </summary>
public class PostgresServerFixture : ServerFixture
{
    public const string ConnectionVariable = "KESTROVA_TEST_POSTGRES";
    public const string SkipVariable = "KESTROVA_SKIP_POSTGRES";

    private readonly string _database = "kestrova_test_" + Guid.NewGuid().ToString("N");
    private string? _adminConnection;

    protected override async Task<string?> CreateDatabaseAsync()
    {
        _adminConnection = Environment.GetEnvironmentVariable(ConnectionVariable);
        if (string.IsNullOrEmpty(_adminConnection))
        {
            if (Environment.GetEnvironmentVariable(SkipVariable) == "1")
            {
                SkipReason = $"{SkipVariable}=1: PostgreSQL tests skipped";
                return null;
            }
            throw new InvalidOperationException(
                $"{ConnectionVariable} is not set: run the tests through ./test (which starts PostgreSQL), " +
                $"or `source scripts/postgres.sh` first, or set {SkipVariable}=1 to skip the PostgreSQL tests");
        }
        // A database name cannot be sent as a parameter; this one holds only lower-case letters,
        // digits and underscores, so it needs no quoting.
        await AdminAsync($"CREATE DATABASE {_database}");
        return "postgres:" + new NpgsqlConnectionStringBuilder(_adminConnection) { Database = _database };
    }

    protected override async Task DropDatabaseAsync()
    {
        // FORCE ends sessions still open on the database, such as pooled ones, which would
        // otherwise make the drop fail.
        if (SkipReason is null && !string.IsNullOrEmpty(_adminConnection))
            await AdminAsync($"DROP DATABASE IF EXISTS {_database} WITH (FORCE)");
    }

    private async Task AdminAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(_adminConnection);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
