/*
 * Opens a connection of its own to the fixture's database, runs one statement and closes the
 * connection before returning. ReadAsync and ExecuteAsync both go through Open, which picks the
 * provider from the fixture's "--db" value, and Command, which fills in text and parameters. The
 * fixture must have been initialized first, as its Database is empty until then.
 */
using System.Data.Common;
using Kestrova.Server.Hosting;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Kestrova.Server.Tests.Support;

/// <summary>
/// Reads a fixture's database with plain SQL, beside the server, for what no command answers with
/// (what a write actually stored, column by column).
/// </summary>
public static class StoredRows
{
    /// <summary>
    /// Gives one array per row in the order of the selected columns, and an empty list when nothing
    /// matches. A NULL column arrives as DBNull.Value, not null, and numeric types depend on the
    /// provider.
    /// </summary>
    public static async Task<List<object[]>> ReadAsync(ServerFixture fixture, string sql, params (string Name, object Value)[] parameters)
    {
        await using var connection = Open(fixture, SqliteOpenMode.ReadOnly);
        await connection.OpenAsync();
        await using var command = Command(connection, sql, parameters);
        var rows = new List<object[]>();
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            // GetValues fills the array in place, so each row needs a new one; a shared array
            // would leave every entry showing the last row.
            var row = new object[reader.FieldCount];
            reader.GetValues(row);
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>Changes the database behind the server's back, as an operator or an older version would.</summary>
    public static async Task ExecuteAsync(ServerFixture fixture, string sql)
    {
        await using var connection = Open(fixture, SqliteOpenMode.ReadWrite);
        await connection.OpenAsync();
        await using var command = Command(connection, sql, []);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// The mode applies to SQLite alone, where ReadWrite does not create a missing file. Without
    /// pooling, disposing the connection really closes the file instead of keeping it open for
    /// reuse.
    /// </summary>
    private static DbConnection Open(ServerFixture fixture, SqliteOpenMode mode)
    {
        var target = DatabaseTarget.Parse(fixture.Database);
        return target.Kind == DatabaseKind.Sqlite
            ? new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = target.Location, Mode = mode, Pooling = false }.ToString())
            : new NpgsqlConnection(target.Location);
    }

    private static DbCommand Command(DbConnection connection, string sql, (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
