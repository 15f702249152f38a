using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Kestrova.Server.Storage;

/// <summary>The default store: one SQLite file in write-ahead-log mode, so polls read while a line is written.</summary>
public sealed class SqliteGameStore : SqlGameStore, IDisposable
{
    private readonly string _connectionString;

    // SQLite has one writer per file; waiting here is cheaper and fairer than retrying on a busy file.
    private readonly SemaphoreSlim _writeGate = new(1, 1);

    public SqliteGameStore(string path)
    {
        CreateOwnerOnly(path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>
    /// The file holds every player's only credential: a folder or file made here is open to its
    /// owner alone (SQLite gives its journal files the file's permissions).
    /// </summary>
    private static void CreateOwnerOnly(string path)
    {
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full);
        if (OperatingSystem.IsWindows())
        {
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            return;
        }
        if (!string.IsNullOrEmpty(directory) && !Directory.Exists(directory))
            Directory.CreateDirectory(directory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        if (File.Exists(full)) return;
        try
        {
            using var created = new FileStream(full, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
        catch (IOException) when (File.Exists(full))
        {
            // Another instance made it a moment ago.
        }
    }

    protected override string IdentityColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";
    protected override string ForUpdate => "";
    protected override string ForShare => "";
    protected override string? ChatOrderLock => null;
    protected override string? MigrationLock => null;

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        return connection;
    }

    protected override async Task<WriteScope> BeginWriteAsync(CancellationToken ct)
    {
        await _writeGate.WaitAsync(ct);
        try
        {
            var connection = await OpenAsync(ct);
            // BEGIN IMMEDIATE: the write lock is taken at once, so a read inside sees what it will change.
            var transaction = await connection.BeginTransactionAsync(ct);
            return new WriteScope(connection, transaction, () => _writeGate.Release());
        }
        catch
        {
            _writeGate.Release();
            throw;
        }
    }

    protected override async Task PrepareDatabaseAsync(DbConnection connection, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = WAL";
        await command.ExecuteNonQueryAsync(ct);
    }

    protected override bool IsUniqueViolation(DbException exception) =>
        exception is SqliteException { SqliteErrorCode: 19 };

    /// <summary>Closes the pooled connections, so the file can be moved or deleted.</summary>
    public void Dispose()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
        _writeGate.Dispose();
    }
}
