namespace Kestrova.Server.Storage;

/// <summary>Chat lines.</summary>
public abstract partial class SqlGameStore
{
    public async Task<long?> LatestChatIdAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        return await ScalarAsync<long?>(connection, null, "SELECT MAX(id) FROM chat_lines", ct);
    }

    public async Task<IReadOnlyList<ChatLine>> ChatFromAsync(long fromId, int count, CancellationToken ct) =>
        await ReadChatAsync($"SELECT {ChatColumns} FROM chat_lines WHERE id >= @f ORDER BY id LIMIT @n", ct,
            ("@f", fromId), ("@n", (long)count));

    public async Task<IReadOnlyList<ChatLine>> LatestChatAsync(int count, CancellationToken ct)
    {
        var newestFirst = await ReadChatAsync($"SELECT {ChatColumns} FROM chat_lines ORDER BY id DESC LIMIT @n", ct, ("@n", (long)count));
        return newestFirst.Reverse().ToArray();
    }

    public async Task<WriteOutcome> AddChatLineAsync(
        string accountNo, string? nicknameOverride, string content, long now, long minGapMs, CancellationToken ct)
    {
        await using var scope = await BeginWriteAsync(ct);
        if (ChatOrderLock is { } lockSql) await ExecuteAsync(scope, lockSql);

        string? nickname = null, countryCode = null;
        await using (var claim = Command(scope.Connection, scope.Transaction,
            "UPDATE accounts SET last_chat_at = @t WHERE account_no = @a AND last_chat_at <= @limit RETURNING nickname, country_code",
            ("@t", now), ("@a", accountNo), ("@limit", now - minGapMs)))
        await using (var reader = await claim.ExecuteReaderAsync(ct))
        {
            if (await reader.ReadAsync(ct))
            {
                nickname = nicknameOverride ?? reader.GetString(0);
                countryCode = reader.GetString(1);
            }
        }
        if (nickname is null || countryCode is null) return await RefusalAsync(scope, accountNo, ct);
        await ExecuteAsync(scope,
            "INSERT INTO chat_lines (account_no, nickname, content, country_code, posted_at) VALUES (@a, @n, @c, @cc, @t)",
            ("@a", accountNo), ("@n", nickname), ("@c", content), ("@cc", countryCode), ("@t", now));
        await scope.CommitAsync(ct);
        return WriteOutcome.Stored;
    }

    private async Task<IReadOnlyList<ChatLine>> ReadChatAsync(string sql, CancellationToken ct, params (string, object?)[] parameters)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync(ct);
        var lines = new List<ChatLine>();
        while (await reader.ReadAsync(ct))
            lines.Add(new ChatLine(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3)));
        return lines;
    }
}
