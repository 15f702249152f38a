/*
 * Stores chat lines and reads them back for players. Reads run on a plain connection and share
 * ReadChatAsync. Posts, whether a player's own or the system's, all pass through AddLineAsync,
 * which claims the account's time gap, composes the line and inserts it in one write transaction.
 * An announcement that must wait for a verified win is held there instead, and
 * PostHeldAnnouncementAsync inserts it once the win is verified.
 */
using Kestrova.Server.Game;

namespace Kestrova.Server.Storage;

/// <summary>Chat lines.</summary>
public abstract partial class SqlGameStore
{
    /// <summary>
    /// MAX over an empty table is NULL, so null means there are no lines. Hidden lines count too.
    /// </summary>
    public async Task<long?> LatestChatIdAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        return await ScalarAsync<long?>(connection, null, "SELECT MAX(id) FROM chat_lines", ct);
    }

    // The line at the index itself comes even when hidden: it only confirms the index.
    public async Task<IReadOnlyList<ChatLine>> ChatFromAsync(long fromId, int count, CancellationToken ct) =>
        await ReadChatAsync($"SELECT {ChatColumns} FROM chat_lines WHERE id >= @f AND (hidden = 0 OR id = @f) ORDER BY id LIMIT @n", ct,
            ("@f", fromId), ("@n", (long)count));

    public async Task<IReadOnlyList<ChatLine>> LatestChatAsync(int count, CancellationToken ct)
    {
        // The descending order with the limit picks the newest lines, and the reversal hands them
        // over oldest first: of ids 5 to 9 with count 3 it reads 9, 8, 7 and returns 7, 8, 9.
        var newestFirst = await ReadChatAsync($"SELECT {ChatColumns} FROM chat_lines WHERE hidden = 0 ORDER BY id DESC LIMIT @n", ct, ("@n", (long)count));
        return newestFirst.Reverse().ToArray();
    }

    /// <summary>
    /// Chat and announcements keep their gaps in separate columns, so neither delays the other.
    /// </summary>
    public Task<WriteOutcome> AddChatLineAsync(string accountNo, string content, long now, long minGapMs, CancellationToken ct) =>
        AddLineAsync(accountNo, "last_chat_at", now, minGapMs, nickname => (nickname, content), ct);

    public Task<WriteOutcome> AddAnnouncementAsync(
        string accountNo, Func<string, string?> contentFor, long now, long minGapMs, CancellationToken ct, long? verifiedWinWithinMs = null) =>
        AddLineAsync(accountNo, "last_announce_at", now, minGapMs,
            nickname => contentFor(nickname) is { } content ? (NicknameRules.SystemName, content) : null, ct, verifiedWinWithinMs);

    /// <summary>
    /// Claims the account's gap and stores the line that <paramref name="compose"/> makes from the
    /// account's current nickname; a null line refuses the post and leaves everything as it was.
    /// </summary>
    private async Task<WriteOutcome> AddLineAsync(string accountNo, string gapColumn, long now, long minGapMs,
        Func<string, (string Nickname, string Content)?> compose, CancellationToken ct, long? verifiedWinWithinMs = null)
    {
        await using var scope = await BeginWriteAsync(ct);
        // Taken before the insert, as in PostHeldAnnouncementAsync, so that writers add their
        // lines one after another; readers page by id.
        if (ChatOrderLock is { } lockSql) await ExecuteAsync(scope, lockSql);

        string? nickname = null, countryCode = null;
        // The column name is one of the two above, never input.
        await using (var claim = Command(scope.Connection, scope.Transaction,
            $"UPDATE accounts SET {gapColumn} = @t WHERE account_no = @a AND {gapColumn} <= @limit AND suspended = 0 RETURNING nickname, country_code",
            ("@t", now), ("@a", accountNo), ("@limit", now - minGapMs)))
        await using (var reader = await claim.ExecuteReaderAsync(ct))
        {
            // Check and claim are one statement, so two posts at once cannot both pass. With now
            // 10000 and a gap of 3000, a last post at 7000 passes and one at 7001 does not.
            if (await reader.ReadAsync(ct))
            {
                nickname = reader.GetString(0);
                countryCode = reader.GetString(1);
            }
        }
        if (nickname is null || countryCode is null) return await RefusalAsync(scope, accountNo, ct);
        // Returning without a commit gives the claimed gap back.
        if (compose(nickname) is not { } line) return WriteOutcome.Refused;
        if (verifiedWinWithinMs is { } window && !await TakeVerifiedWinAsync(scope, accountNo, now - window, ct))
            await HoldAnnouncementAsync(scope, accountNo, line.Content, now);
        else await InsertChatLineAsync(scope, accountNo, line.Nickname, line.Content, countryCode, now);
        await scope.CommitAsync(ct);
        // Stored also covers an announcement that is only held so far.
        return WriteOutcome.Stored;
    }

    /// <summary>
    /// Nickname and country are copied into the line, so a later rename leaves posted lines as they
    /// were.
    /// </summary>
    private static Task<int> InsertChatLineAsync(WriteScope scope, string accountNo, string nickname, string content, string countryCode, long now) =>
        ExecuteAsync(scope,
            "INSERT INTO chat_lines (account_no, nickname, content, country_code, posted_at) VALUES (@a, @n, @c, @cc, @t)",
            ("@a", accountNo), ("@n", nickname), ("@c", content), ("@cc", countryCode), ("@t", now));

    /// <summary>
    /// Columns are read by position, so ChatColumns must keep the order of ChatLine's arguments.
    /// </summary>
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
