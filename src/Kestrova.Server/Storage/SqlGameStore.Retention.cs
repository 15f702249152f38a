namespace Kestrova.Server.Storage;

/// <summary>
/// Keeps the tables that grow with every request to their retention: rows younger than a time
/// and at most so many, the newest.
/// </summary>
public abstract partial class SqlGameStore
{
    public Task<int> PruneChatAsync(long postedBefore, int keepLines, int batch, CancellationToken ct) =>
        PruneOldestAsync("chat_lines", "posted_at", postedBefore, keepLines, batch, ct);

    public Task<int> PruneGameLogsAsync(long loggedBefore, int keepRows, int batch, CancellationToken ct) =>
        PruneOldestAsync("game_logs", "logged_at", loggedBefore, keepRows, batch, ct);

    public Task<int> PruneRefusalsAsync(long refusedBefore, int keepRows, int batch, CancellationToken ct) =>
        PruneOldestAsync("refusals", "refused_at", refusedBefore, keepRows, batch, ct);

    /// <summary>
    /// Deletes up to <paramref name="batch"/> of the oldest rows, as long as each is older than
    /// <paramref name="before"/> or beyond the newest <paramref name="keepRows"/>. One short
    /// transaction per batch, so writers wait at most for one batch and readers not at all.
    /// Rows are numbered in the order they were written, so the droppable ones lead.
    /// </summary>
    private async Task<int> PruneOldestAsync(string table, string timeColumn, long before, int keepRows, int batch, CancellationToken ct)
    {
        // Table and column names come from the three callers above, never from input.
        long upTo = 0;
        await using (var connection = await OpenAsync(ct))
        {
            var lastKept = await ScalarAsync<long?>(connection, null,
                $"SELECT id FROM {table} ORDER BY id DESC LIMIT 1 OFFSET @n", ct, ("@n", (long)keepRows - 1)) ?? 0;
            await using var command = Command(connection, null,
                $"SELECT id, {timeColumn} FROM {table} ORDER BY id LIMIT @n", ("@n", (long)batch));
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct) && (reader.GetInt64(0) < lastKept || reader.GetInt64(1) < before))
                upTo = reader.GetInt64(0);
        }
        if (upTo == 0) return 0;
        await using var scope = await BeginWriteAsync(ct);
        var dropped = await ExecuteAsync(scope, $"DELETE FROM {table} WHERE id <= @upTo", ("@upTo", upTo));
        await scope.CommitAsync(ct);
        return dropped;
    }
}
