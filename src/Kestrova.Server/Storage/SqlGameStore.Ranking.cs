/*
 * Closes ranking periods into the hall of fame and reads standings, points and past winners. A
 * period is known by its start in Unix seconds, and the row with id 1 in ranking_state names the
 * open one, which ClosePeriodIfOverAsync moves on. Live rankings and the hall of fame both take
 * their order from BestSql, so they rank players alike. Changes that show in the ranking raise
 * _rankingVersion through RankingChanged, which tells holders of a snapshot that it is out of
 * date.
 */
using System.Data.Common;
using Kestrova.Server.Game;
namespace Kestrova.Server.Storage;

/// <summary>Points, ranking periods and the hall of fame.</summary>
public abstract partial class SqlGameStore
{
    /// <summary>
    /// Can be called again and again: null means that the open period is still the current one, or
    /// that none was open before and the current one has just been entered.
    /// </summary>
    public async Task<ClosedPeriod?> ClosePeriodIfOverAsync(
        DateTime currentStart, RankingCalendar calendar, int hallOfFameSize, CancellationToken ct)
    {
        var current = UnixSeconds(currentStart);
        await using var scope = await BeginWriteAsync(ct);
        // The row lock, where the database has one, makes two servers closing at once take turns;
        // the second then reads the new start and returns null.
        var open = await ScalarAsync<long?>(scope.Connection, scope.Transaction,
            $"SELECT open_period_start FROM ranking_state WHERE id = 1{ForUpdate}", ct);
        // With no open period the comparison is false, so the first call goes on to set the start.
        // A start later than the current one also stops here, so the period never moves back.
        if (open >= current) return null;

        ClosedPeriod? closed = null;
        if (open is { } openStart)
        {
            // Label and year both come from the period's start, so a period that begins in
            // December and ends in January is listed under the earlier year.
            var start = DateTime.UnixEpoch.AddSeconds(openStart);
            var label = calendar.Label(start);
            var best = await ReadBestAsync(scope.Connection, scope.Transaction, openStart, hallOfFameSize, ct);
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
            // A closed period's ranks are never read again.
            await ExecuteAsync(scope, "DELETE FROM ranking_tally WHERE period_start = @p", ("@p", openStart));
            // The rows of ranking_points are left in place, so ReadPointsAsync still answers for a
            // closed period.
            await ExecuteAsync(scope, "DELETE FROM ranking_bands WHERE period_start = @p", ("@p", openStart));
        }
        // An update and not an insert: the row with id 1 must already be there.
        await ExecuteAsync(scope, "UPDATE ranking_state SET open_period_start = @p WHERE id = 1", ("@p", current));
        await scope.CommitAsync(ct);
        RankingChanged();
        return closed;
    }

    /// <summary>
    /// Rank and points stay 0 when the standing query gives no row for the account.
    /// </summary>
    public async Task<RankingView> ReadRankingAsync(DateTime periodStart, string? accountNo, int top, CancellationToken ct)
    {
        // The player's standing and the best players in one round trip.
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, StandingSql + ";\n" + BestSql,
            ("@p", UnixSeconds(periodStart)), ("@a", accountNo ?? ""), ("@n", (long)top));
        await using var reader = await command.ExecuteReaderAsync(ct);
        long points = 0, rank = 0;
        if (await reader.ReadAsync(ct))
        {
            points = reader.GetInt64(0);
            // Converted by value because the computed rank need not arrive as a 64-bit integer in
            // both databases.
            rank = Convert.ToInt64(reader.GetValue(1), System.Globalization.CultureInfo.InvariantCulture);
        }
        // The move to the second result is needed even when the first held no row.
        await reader.NextResultAsync(ct);
        // Reading starts at column 1, since column 0 of BestSql is the account number, which the
        // view leaves out.
        var best = new List<RankingRow>();
        while (await reader.ReadAsync(ct)) best.Add(new RankingRow(reader.GetString(1), reader.GetString(2), reader.GetInt64(3)));
        return new RankingView(rank, points, best);
    }

    public async Task<long> ReadPointsAsync(DateTime periodStart, string accountNo, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        return await ScalarAsync<long?>(connection, null,
            "SELECT points FROM ranking_points WHERE period_start = @p AND account_no = @a", ct,
            ("@p", UnixSeconds(periodStart)), ("@a", accountNo)) ?? 0;
    }

    /// <summary>
    /// The tally says how many players stand at each number of points, so a rank can be worked out
    /// without a row per player: with one player at 50 and two at 30, a player at 20 has three
    /// ahead. Its pairs come in no set order.
    /// </summary>
    public async Task<(IReadOnlyList<(long Points, long Players)> Tally, IReadOnlyList<RankingRow> Top)> ReadRankingTallyAsync(
        DateTime periodStart, int top, CancellationToken ct)
    {
        // Two reads without a transaction (which would hold SQLite's writers off): a report counted
        // between them shows in the next snapshot, made at the latest when the cache's time is up.
        await using var connection = await OpenAsync(ct);
        var tally = new List<(long, long)>();
        await using (var command = Command(connection, null,
            "SELECT points, players FROM ranking_tally WHERE period_start = @p", ("@p", UnixSeconds(periodStart))))
        await using (var reader = await command.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct)) tally.Add((reader.GetInt64(0), reader.GetInt64(1)));
        }
        var best = await ReadBestAsync(connection, null, UnixSeconds(periodStart), top, ct);
        return (tally, best.Select(entry => entry.Row).ToArray());
    }

    /// <summary>Moves on whenever points were counted or a name or flag the ranking shows changed here.</summary>
    public long RankingVersion => Interlocked.Read(ref _rankingVersion);

    /// <summary>
    /// Starts at 0 in each store and is not saved, so it only tells whether something changed
    /// within this process.
    /// </summary>
    private long _rankingVersion;

    /// <summary>
    /// Call it after the commit; a reader who saw the new number earlier could keep old rows under
    /// it.
    /// </summary>
    private void RankingChanged() => Interlocked.Increment(ref _rankingVersion);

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

    /// <summary>The period's best players in ranking order: account, flag, nickname, points.</summary>
    private const string BestSql =
        """
        SELECT r.account_no, a.country_code, a.nickname, r.points FROM ranking_points r JOIN accounts a ON a.account_no = r.account_no
        WHERE r.period_start = @p AND r.points > 0 ORDER BY r.points DESC, r.reached_at, r.account_no LIMIT @n
        """;

    /// <summary>The period's best players in ranking order, which the hall of fame keeps as it stood.</summary>
    private static async Task<List<(string AccountNo, RankingRow Row)>> ReadBestAsync(
        DbConnection connection, DbTransaction? transaction, long period, int count, CancellationToken ct)
    {
        var best = new List<(string, RankingRow)>();
        // On equal points the player who reached them first stands higher, and the account number
        // settles what is left. Closing a period passes its own transaction here; plain reads pass
        // null.
        await using var command = Command(connection, transaction, BestSql, ("@p", period), ("@n", (long)count));
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            best.Add((reader.GetString(0), new RankingRow(reader.GetString(1), reader.GetString(2), reader.GetInt64(3))));
        return best;
    }

    /// <summary>
    /// The subtraction ignores the DateTime's kind, so the value passed must already be UTC.
    /// Fractions of a second are dropped.
    /// </summary>
    private static long UnixSeconds(DateTime utc) => (long)(utc - DateTime.UnixEpoch).TotalSeconds;
}
