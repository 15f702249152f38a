using System.Data.Common;

namespace Kestrova.Server.Storage;

/// <summary>
/// The store's queries, written once in the SQL that SQLite and PostgreSQL share. Every value
/// travels as a parameter. The two dialects differ only in the hooks below.
/// </summary>
public abstract partial class SqlGameStore : IGameStore
{
    private const string AccountColumns = "account_no, nickname, country_code, skin, decal, decal_color, is_hof, suspended";
    private const string ChatColumns = "id, nickname, content, country_code";

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>A connection with a transaction that will write; concurrent writers wait for it.</summary>
    protected abstract Task<WriteScope> BeginWriteAsync(CancellationToken ct);

    /// <summary>The column definition of an auto-numbered primary key.</summary>
    protected abstract string IdentityColumn { get; }

    /// <summary>Row lock clauses; empty where a write transaction already excludes other writers.</summary>
    protected abstract string ForUpdate { get; }
    protected abstract string ForShare { get; }

    /// <summary>
    /// Run first in a chat insert so that line numbers become visible in the order they are
    /// handed out; a poll that has seen line n must already see every line below n.
    /// </summary>
    protected abstract string? ChatOrderLock { get; }

    /// <summary>Run first in the migration so that instances starting together take turns.</summary>
    protected abstract string? MigrationLock { get; }

    protected abstract bool IsUniqueViolation(DbException exception);

    protected virtual Task PrepareDatabaseAsync(DbConnection connection, CancellationToken ct) => Task.CompletedTask;

    public async Task MigrateAsync(CancellationToken ct)
    {
        await using (var connection = await OpenAsync(ct))
            await PrepareDatabaseAsync(connection, ct);

        await using var scope = await BeginWriteAsync(ct);
        if (MigrationLock is { } lockSql) await ExecuteAsync(scope, lockSql);
        await ExecuteAsync(scope, "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)");
        var applied = await ScalarAsync<long?>(scope.Connection, scope.Transaction, "SELECT MAX(version) FROM schema_version", ct) ?? 0;
        for (var step = (int)applied; step < Schema.Steps.Length; step++)
        {
            foreach (var statement in Schema.Steps[step])
                await ExecuteAsync(scope, statement.Replace("{id}", IdentityColumn));
            await ExecuteAsync(scope, "INSERT INTO schema_version (version) VALUES (@v)", ("@v", step + 1L));
        }
        await scope.CommitAsync(ct);
    }

    public async Task<bool> IsReachableAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        return await ScalarAsync<long?>(connection, null, "SELECT 1", ct) == 1;
    }

    /// <summary>Whether the schema has every step of this version; false when a step is missing or the database is newer.</summary>
    public async Task<bool> IsSchemaCurrentAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        return await ScalarAsync<long?>(connection, null, "SELECT MAX(version) FROM schema_version", ct) == Schema.Steps.Length;
    }

    // Why a write that claimed nothing was refused.
    private static async Task<WriteOutcome> RefusalAsync(WriteScope scope, string accountNo, CancellationToken ct)
    {
        var suspended = await ScalarAsync<long?>(scope.Connection, scope.Transaction,
            "SELECT suspended FROM accounts WHERE account_no = @a", ct, ("@a", accountNo));
        return suspended switch
        {
            null => WriteOutcome.UnknownAccount,
            0 => WriteOutcome.TooSoon,
            _ => WriteOutcome.Suspended,
        };
    }

    private static async Task<int> ExecuteAsync(WriteScope scope, string sql, params (string, object?)[] parameters)
    {
        await using var command = Command(scope.Connection, scope.Transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync();
    }

    private static async Task<T?> ScalarAsync<T>(
        DbConnection connection, DbTransaction? transaction, string sql, CancellationToken ct, params (string, object?)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        var value = await command.ExecuteScalarAsync(ct);
        if (value is null or DBNull) return default;
        return (T)Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
