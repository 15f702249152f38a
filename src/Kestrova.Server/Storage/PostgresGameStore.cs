/*
 * Supplies the PostgreSQL side of SqlGameStore: connections, write transactions, lock clauses and
 * the test for a unique violation. Connections come from one pooled data source, which lives until
 * Dispose. The shared SQL in the base class picks up the dialect through these overrides.
 */
using System.Data.Common;
using Npgsql;

namespace Kestrova.Server.Storage;

/// <summary>The store for scale: several server instances can share one PostgreSQL database.</summary>
public sealed class PostgresGameStore(string connectionString) : SqlGameStore, IDisposable
{
    // Keys of the transaction-scoped advisory locks this server takes.
    private const long MigrationLockKey = 0x4B56_0001;
    private const long ChatLockKey = 0x4B56_0002;

    private readonly NpgsqlDataSource _dataSource = NpgsqlDataSource.Create(connectionString);

    protected override string IdentityColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    protected override string ForUpdate => " FOR UPDATE";
    protected override string ForShare => " FOR SHARE";
    /// <summary>
    /// AddLineAsync runs this before its insert; the lock lasts until the transaction ends, so ids
    /// become visible in order and a poller can't skip a late lower one.
    /// </summary>
    protected override string? ChatOrderLock => $"SELECT pg_advisory_xact_lock({ChatLockKey})";
    protected override string? MigrationLock => $"SELECT pg_advisory_xact_lock({MigrationLockKey})";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) =>
        await _dataSource.OpenConnectionAsync(ct);

    protected override async Task<WriteScope> BeginWriteAsync(CancellationToken ct)
    {
        var connection = await _dataSource.OpenConnectionAsync(ct);
        try
        {
            var transaction = await connection.BeginTransactionAsync(ct);
            return new WriteScope(connection, transaction, null);
        }
        catch
        {
            // No scope exists yet when the begin fails, so the connection is returned to the pool
            // here.
            await connection.DisposeAsync();
            throw;
        }
    }

    protected override bool IsUniqueViolation(DbException exception) =>
        exception is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public void Dispose() => _dataSource.Dispose();
}
