/*
 * Ties a connection, its transaction and an optional release callback to one lifetime, which is
 * how SqliteGameStore frees its write gate.
 */
using System.Data.Common;

namespace Kestrova.Server.Storage;

/// <summary>An open connection with a write transaction; disposing without commit rolls back.</summary>
public sealed class WriteScope(DbConnection connection, DbTransaction transaction, Action? release) : IAsyncDisposable
{
    public DbConnection Connection { get; } = connection;
    public DbTransaction Transaction { get; } = transaction;

    public Task CommitAsync(CancellationToken ct) => Transaction.CommitAsync(ct);

    public async ValueTask DisposeAsync()
    {
        try
        {
            // The transaction goes first, because rolling back needs the open connection.
            await Transaction.DisposeAsync();
            await Connection.DisposeAsync();
        }
        finally
        {
            // Runs even when closing throws; otherwise later writers would wait forever.
            release?.Invoke();
        }
    }
}
