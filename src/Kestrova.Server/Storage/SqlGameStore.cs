using System.Data.Common;
using Kestrova.Server.Game;

namespace Kestrova.Server.Storage;

/// <summary>
/// The store's queries, written once in the SQL that SQLite and PostgreSQL share. Every value
/// travels as a parameter. The two dialects differ only in the hooks below.
/// </summary>
public abstract class SqlGameStore : IGameStore
{
    private const string AccountColumns = "account_no, nickname, country_code, skin, decal, decal_color, is_hof";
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

    public async Task<Account?> FindAccountAsync(string accountNo, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, $"SELECT {AccountColumns} FROM accounts WHERE account_no = @a", ("@a", accountNo));
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? ReadAccount(reader) : null;
    }

    public async Task<bool> TryCreateAccountAsync(Account account, long now, CancellationToken ct)
    {
        await using var scope = await BeginWriteAsync(ct);
        var inserted = await ExecuteAsync(scope,
            """
            INSERT INTO accounts (account_no, nickname, nickname_key, country_code, skin, decal, decal_color, is_hof, created_at)
            VALUES (@a, @n, @k, @c, @s, @d, @dc, @h, @t) ON CONFLICT DO NOTHING
            """,
            ("@a", account.AccountNo), ("@n", account.Nickname), ("@k", NicknameRules.Key(account.Nickname)),
            ("@c", account.CountryCode), ("@s", account.Skin), ("@d", account.Decal), ("@dc", (long)account.DecalColor),
            ("@h", account.IsHallOfFame ? 1L : 0L), ("@t", now));
        await scope.CommitAsync(ct);
        return inserted == 1;
    }

    public async Task<bool> IsNicknameTakenAsync(string nickname, string exceptAccountNo, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        var found = await ScalarAsync<long?>(connection, null,
            "SELECT 1 FROM accounts WHERE nickname_key = @k AND account_no <> @a", ct,
            ("@k", NicknameRules.Key(nickname)), ("@a", exceptAccountNo));
        return found is not null;
    }

    public async Task<bool> TrySaveProfileAsync(string accountNo, Profile profile, CancellationToken ct)
    {
        await using var scope = await BeginWriteAsync(ct);
        try
        {
            await ExecuteAsync(scope,
                """
                UPDATE accounts SET nickname = @n, nickname_key = @k, country_code = @c, skin = @s, decal = @d, decal_color = @dc
                WHERE account_no = @a
                """,
                ("@a", accountNo), ("@n", profile.Nickname), ("@k", NicknameRules.Key(profile.Nickname)),
                ("@c", profile.CountryCode), ("@s", profile.Skin), ("@d", profile.Decal), ("@dc", (long)profile.DecalColor));
        }
        catch (DbException exception) when (IsUniqueViolation(exception))
        {
            return false;
        }
        await scope.CommitAsync(ct);
        return true;
    }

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

    public async Task<WriteOutcome> AddPointsAsync(string accountNo, long points, long now, long minGapMs, CancellationToken ct)
    {
        await using var scope = await BeginWriteAsync(ct);
        // Shares the period's row with other reports and excludes a rollover until this one is in.
        var period = await ScalarAsync<long?>(scope.Connection, scope.Transaction,
            $"SELECT open_period_start FROM ranking_state WHERE id = 1{ForShare}", ct)
            ?? throw new InvalidOperationException("no ranking period is open");
        var claimed = await ExecuteAsync(scope,
            "UPDATE accounts SET last_report_at = @t WHERE account_no = @a AND last_report_at <= @limit",
            ("@t", now), ("@a", accountNo), ("@limit", now - minGapMs));
        if (claimed == 0) return await RefusalAsync(scope, accountNo, ct);
        if (points > 0)
        {
            await ExecuteAsync(scope,
                """
                INSERT INTO ranking_points (period_start, account_no, points, reached_at) VALUES (@p, @a, @pts, @t)
                ON CONFLICT (period_start, account_no)
                DO UPDATE SET points = ranking_points.points + excluded.points, reached_at = excluded.reached_at
                """,
                ("@p", period), ("@a", accountNo), ("@pts", points), ("@t", now));
        }
        await scope.CommitAsync(ct);
        return WriteOutcome.Stored;
    }

    public async Task<ClosedPeriod?> ClosePeriodIfOverAsync(
        DateTime currentStart, RankingCalendar calendar, int hallOfFameSize, CancellationToken ct)
    {
        var current = UnixSeconds(currentStart);
        await using var scope = await BeginWriteAsync(ct);
        var open = await ScalarAsync<long?>(scope.Connection, scope.Transaction,
            $"SELECT open_period_start FROM ranking_state WHERE id = 1{ForUpdate}", ct);
        if (open >= current) return null;

        ClosedPeriod? closed = null;
        if (open is { } openStart)
        {
            var start = DateTime.UnixEpoch.AddSeconds(openStart);
            var label = calendar.Label(start);
            var best = await ReadBestAsync(scope, openStart, hallOfFameSize, ct);
            for (var i = 0; i < best.Count; i++)
            {
                var (accountNo, row) = best[i];
                await ExecuteAsync(scope,
                    """
                    INSERT INTO hall_of_fame (period_start, place, period_label, period_year, account_no, country_code, nickname, points)
                    VALUES (@p, @place, @l, @y, @a, @c, @n, @pts)
                    """,
                    ("@p", openStart), ("@place", i + 1L), ("@l", label), ("@y", (long)start.Year), ("@a", accountNo),
                    ("@c", row.CountryCode), ("@n", row.Nickname), ("@pts", row.Points));
                await ExecuteAsync(scope, "UPDATE accounts SET is_hof = 1 WHERE account_no = @a", ("@a", accountNo));
            }
            closed = new ClosedPeriod(label, best.Select(entry => entry.AccountNo).ToArray());
        }
        await ExecuteAsync(scope, "UPDATE ranking_state SET open_period_start = @p WHERE id = 1", ("@p", current));
        await scope.CommitAsync(ct);
        return closed;
    }

    public async Task<RankingView> ReadRankingAsync(DateTime periodStart, string? accountNo, int top, CancellationToken ct)
    {
        var period = UnixSeconds(periodStart);
        await using var connection = await OpenAsync(ct);
        long points = 0, rank = 0;
        if (accountNo is not null)
        {
            points = await ScalarAsync<long?>(connection, null,
                "SELECT points FROM ranking_points WHERE period_start = @p AND account_no = @a", ct,
                ("@p", period), ("@a", accountNo)) ?? 0;
        }
        if (points > 0)
        {
            rank = 1 + (await ScalarAsync<long?>(connection, null,
                "SELECT COUNT(*) FROM ranking_points WHERE period_start = @p AND points > @pts", ct,
                ("@p", period), ("@pts", points)) ?? 0);
        }
        var rows = new List<RankingRow>();
        await using var command = Command(connection, null,
            """
            SELECT a.country_code, a.nickname, r.points FROM ranking_points r JOIN accounts a ON a.account_no = r.account_no
            WHERE r.period_start = @p AND r.points > 0 ORDER BY r.points DESC, r.reached_at, r.account_no LIMIT @n
            """,
            ("@p", period), ("@n", (long)top));
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct)) rows.Add(new RankingRow(reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
        return new RankingView(rank, points, rows);
    }

    public async Task<IReadOnlyList<HallOfFameRow>> ReadHallOfFameAsync(int year, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null,
            """
            SELECT period_label, country_code, nickname, points FROM hall_of_fame
            WHERE period_year = @y ORDER BY period_start DESC, place
            """,
            ("@y", (long)year));
        await using var reader = await command.ExecuteReaderAsync(ct);
        var rows = new List<HallOfFameRow>();
        while (await reader.ReadAsync(ct))
            rows.Add(new HallOfFameRow(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3)));
        return rows;
    }

    public async Task<bool> AddGameLogAsync(string accountNo, GameLog log, long now, CancellationToken ct)
    {
        await using var scope = await BeginWriteAsync(ct);
        var inserted = await ExecuteAsync(scope,
            """
            INSERT INTO game_logs (account_no, play_time, kill_count, headshot, bodyshot, legshot, logged_at)
            SELECT account_no, @pt, @k, @h, @b, @l, @t FROM accounts WHERE account_no = @a
            """,
            ("@a", accountNo), ("@pt", log.PlayTime), ("@k", log.KillCount), ("@h", log.Headshot),
            ("@b", log.Bodyshot), ("@l", log.Legshot), ("@t", now));
        await scope.CommitAsync(ct);
        return inserted == 1;
    }

    private async Task<List<(string AccountNo, RankingRow Row)>> ReadBestAsync(WriteScope scope, long period, int count, CancellationToken ct)
    {
        var best = new List<(string, RankingRow)>();
        await using var command = Command(scope.Connection, scope.Transaction,
            """
            SELECT r.account_no, a.country_code, a.nickname, r.points FROM ranking_points r JOIN accounts a ON a.account_no = r.account_no
            WHERE r.period_start = @p AND r.points > 0 ORDER BY r.points DESC, r.reached_at, r.account_no LIMIT @n
            """,
            ("@p", period), ("@n", (long)count));
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            best.Add((reader.GetString(0), new RankingRow(reader.GetString(1), reader.GetString(2), reader.GetInt64(3))));
        return best;
    }

    private static async Task<WriteOutcome> RefusalAsync(WriteScope scope, string accountNo, CancellationToken ct)
    {
        var known = await ScalarAsync<long?>(scope.Connection, scope.Transaction,
            "SELECT 1 FROM accounts WHERE account_no = @a", ct, ("@a", accountNo));
        return known is null ? WriteOutcome.UnknownAccount : WriteOutcome.TooSoon;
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

    private static Account ReadAccount(DbDataReader reader) => new(
        reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4),
        (int)reader.GetInt64(5), reader.GetInt64(6) != 0);

    private static long UnixSeconds(DateTime utc) => (long)(utc - DateTime.UnixEpoch).TotalSeconds;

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
