/*
 * Pairs each points report with one game log of the same account, in whichever order they come,
 * and settles the pair only if the points fit the log. A report that finds no recent log is held,
 * one per account, while a log that finds no held report is stored unweighed for a later one. Each
 * public write runs in a single transaction, and a return before the commit leaves nothing stored.
 * The two matching methods take the ranking period before the account row, and that order must
 * stay the same in both so they cannot deadlock.
 */
using Kestrova.Server.Game;

namespace Kestrova.Server.Storage;

/// <summary>
/// Points reports and match logs. Whichever of the two arrives second finds the first and
/// settles the report; both lock the account's row first, so two instances that receive one
/// each cannot both miss the other.
/// </summary>
public abstract partial class SqlGameStore
{
    /// <summary>
    /// Stored means the report was accepted, not that it scored: a held report or one that does not
    /// fit its log gets the same answer.
    /// </summary>
    public async Task<WriteOutcome> ReportPointsAsync(string accountNo, long points, long now, ReportRules rules, CancellationToken ct)
    {
        await using var scope = await BeginWriteAsync(ct);
        var period = await OpenPeriodAsync(scope, ct);
        // Checks the gap and locks the account row in one statement, so two simultaneous reports
        // cannot both pass. With GapMs 5000 and now 20000, a last report at 15000 passes and one
        // at 15001 does not.
        var claimed = await ExecuteAsync(scope,
            "UPDATE accounts SET last_report_at = @t WHERE account_no = @a AND last_report_at <= @limit AND suspended = 0",
            ("@t", now), ("@a", accountNo), ("@limit", now - rules.GapMs));
        if (claimed == 0) return await RefusalAsync(scope, accountNo, ct);

        var log = await LatestUnweighedLogAsync(scope, accountNo, now - rules.WaitMs, ct);
        if (log is { } found)
        {
            // Marked before the fit is tested, so a log backs one report at most, even when the
            // points do not fit.
            await ExecuteAsync(scope, "UPDATE game_logs SET weighed = 1 WHERE id = @id", ("@id", found.Id));
            if (ReportRules.Fits(points, found.Log)) await SettleAsync(scope, period, accountNo, points, found.Log, now, rules, ct);
        }
        else
        {
            // A second report before any log replaces the held points rather than adding to them.
            await ExecuteAsync(scope,
                """
                INSERT INTO held_reports (account_no, points, reported_at) VALUES (@a, @pts, @t)
                ON CONFLICT (account_no) DO UPDATE SET points = excluded.points, reported_at = excluded.reported_at
                """,
                ("@a", accountNo), ("@pts", points), ("@t", now));
        }
        await scope.CommitAsync(ct);
        // Follows the commit, so whoever reacts to it can already read the new rows.
        RankingChanged();
        return WriteOutcome.Stored;
    }

    public async Task<WriteOutcome> AddGameLogAsync(string accountNo, GameLog log, long now, ReportRules rules, CancellationToken ct)
    {
        await using var scope = await BeginWriteAsync(ct);
        var period = await OpenPeriodAsync(scope, ct);
        // Null means no such account. The row lock keeps a concurrent report from claiming the
        // account until this log is committed.
        var suspended = await ScalarAsync<long?>(scope.Connection, scope.Transaction,
            $"SELECT suspended FROM accounts WHERE account_no = @a{ForUpdate}", ct, ("@a", accountNo));
        if (suspended is null) return WriteOutcome.UnknownAccount;
        if (suspended != 0) return WriteOutcome.Suspended;
        var lastMinute = await ScalarAsync<long?>(scope.Connection, scope.Transaction,
            "SELECT COUNT(*) FROM game_logs WHERE account_no = @a AND logged_at > @since", ct,
            ("@a", accountNo), ("@since", now - 60_000)) ?? 0;
        // With LogsPerMinute 3, a fourth log within 60 seconds is turned away unstored, and a held
        // report stays held.
        if (lastMinute >= rules.LogsPerMinute) return WriteOutcome.TooSoon;

        var weighed = 0L;
        if (await HeldReportAsync(scope, accountNo, ct) is { } held)
        {
            // Removed whatever its age, so it cannot be matched again; an expired one leaves the
            // new log unweighed for a later report.
            await ExecuteAsync(scope, "DELETE FROM held_reports WHERE account_no = @a", ("@a", accountNo));
            if (held.ReportedAt >= now - rules.WaitMs)
            {
                weighed = 1;
                if (ReportRules.Fits(held.Points, log)) await SettleAsync(scope, period, accountNo, held.Points, log, now, rules, ct);
            }
        }
        await ExecuteAsync(scope,
            """
            INSERT INTO game_logs (account_no, play_time, kill_count, headshot, bodyshot, legshot, logged_at, weighed)
            VALUES (@a, @pt, @k, @h, @b, @l, @t, @w)
            """,
            ("@a", accountNo), ("@pt", log.PlayTime), ("@k", log.KillCount), ("@h", log.Headshot),
            ("@b", log.Bodyshot), ("@l", log.Legshot), ("@t", now), ("@w", weighed));
        await scope.CommitAsync(ct);
        RankingChanged();
        return WriteOutcome.Stored;
    }

    /// <summary>Drops reports whose log did not come in time; they were never counted.</summary>
    public async Task<int> DropExpiredReportsAsync(long olderThan, CancellationToken ct)
    {
        await using var scope = await BeginWriteAsync(ct);
        var dropped = await ExecuteAsync(scope, "DELETE FROM held_reports WHERE reported_at < @t", ("@t", olderThan));
        await scope.CommitAsync(ct);
        return dropped;
    }

    // Taken first by every writer of points, so a period rollover (which takes it exclusively) waits for them.
    private async Task<long> OpenPeriodAsync(WriteScope scope, CancellationToken ct) =>
        await ScalarAsync<long?>(scope.Connection, scope.Transaction,
            $"SELECT open_period_start FROM ranking_state WHERE id = 1{ForShare}", ct)
        ?? throw new InvalidOperationException("no ranking period is open");

    /// <summary>
    /// Adds to the account's total for the period and moves the tallies with it. The caller must
    /// hold the account's lock, or the total read here could be stale.
    /// </summary>
    private static async Task CountPointsAsync(WriteScope scope, long period, string accountNo, long points, long now, CancellationToken ct)
    {
        if (points <= 0) return;
        // Read before the upsert, since the tally move needs the old total; 0 stands for a player
        // not yet tallied.
        var before = await ScalarAsync<long?>(scope.Connection, scope.Transaction,
            "SELECT points FROM ranking_points WHERE period_start = @p AND account_no = @a", ct,
            ("@p", period), ("@a", accountNo)) ?? 0;
        await ExecuteAsync(scope,
            """
            INSERT INTO ranking_points (period_start, account_no, points, reached_at) VALUES (@p, @a, @pts, @t)
            ON CONFLICT (period_start, account_no)
            DO UPDATE SET points = ranking_points.points + excluded.points, reached_at = excluded.reached_at
            """,
            ("@p", period), ("@a", accountNo), ("@pts", points), ("@t", now));
        // From 120 with 30 more points, the player leaves the tally row for 120 and joins the one
        // for 150.
        await MoveInTallyAsync(scope, period, before, before + points);
    }

    private static async Task<(long Id, GameLog Log)?> LatestUnweighedLogAsync(WriteScope scope, string accountNo, long since, CancellationToken ct)
    {
        await using var command = Command(scope.Connection, scope.Transaction,
            """
            SELECT id, play_time, kill_count, headshot, bodyshot, legshot FROM game_logs
            WHERE account_no = @a AND logged_at >= @since AND weighed = 0 ORDER BY logged_at DESC, id DESC LIMIT 1
            """,
            ("@a", accountNo), ("@since", since));
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        return (reader.GetInt64(0), new GameLog(reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4), reader.GetInt64(5)));
    }

    /// <summary>
    /// Returns the held report regardless of age; the caller compares its time with the wait.
    /// </summary>
    private static async Task<(long Points, long ReportedAt)?> HeldReportAsync(WriteScope scope, string accountNo, CancellationToken ct)
    {
        await using var command = Command(scope.Connection, scope.Transaction,
            "SELECT points, reported_at FROM held_reports WHERE account_no = @a", ("@a", accountNo));
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? (reader.GetInt64(0), reader.GetInt64(1)) : null;
    }
}
