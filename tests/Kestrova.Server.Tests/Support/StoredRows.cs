/*
 * Opens a second connection to the fixture's database, SQLite or PostgreSQL according to its
 * parsed "--db" value, runs one parameterised query and returns all rows in memory. The fixture
 * must be initialised first, since its Database is empty until then.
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
    public static async Task<List<object[]>> ReadAsync(ServerFixture fixture, string sql, params (string Name, object Value)[] parameters)
    {
        var target = DatabaseTarget.Parse(fixture.Database);
        // Read-only mode keeps a test from changing the SQLite file, and makes a missing file fail
        // instead of being created.
        await using DbConnection connection = target.Kind == DatabaseKind.Sqlite
            ? new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = target.Location, Mode = SqliteOpenMode.ReadOnly }.ToString())
            : new NpgsqlConnection(target.Location);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        var rows = new List<object[]>();
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            // Each row needs a new array because the list keeps the reference; a NULL column
            // arrives as DBNull.Value, not null.
            var row = new object[reader.FieldCount];
            reader.GetValues(row);
            rows.Add(row);
        }
        return rows;
    }
}
