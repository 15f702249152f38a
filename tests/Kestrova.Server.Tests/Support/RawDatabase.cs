/*
 * Runs one SQL statement on either kind of database, choosing the provider from the same setting
 * string the server is given, and returns no result.
 */
using System.Data.Common;
using Kestrova.Server.Hosting;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Kestrova.Server.Tests.Support;

/// <summary>Plain SQL on a fixture's database, to leave it as an older server would have.</summary>
public static class RawDatabase
{
    public static async Task ExecuteAsync(string database, string sql, params (string Name, object Value)[] parameters)
    {
        var target = DatabaseTarget.Parse(database);
        // Pooling is off for SQLite so that no idle connection keeps the file open afterwards.
        await using DbConnection connection = target.Kind == DatabaseKind.Sqlite
            ? new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = target.Location, Pooling = false }.ToString())
            : new NpgsqlConnection(target.Location);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            // Parameters are made by the command itself, so the loop works for both providers.
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        await command.ExecuteNonQueryAsync();
    }
}
