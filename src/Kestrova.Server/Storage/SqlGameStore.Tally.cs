namespace Kestrova.Server.Storage;

/// <summary>The ranking tallies, kept in step with the points in the same transaction.</summary>
public abstract partial class SqlGameStore
{
    /// <summary>
    /// Moves one player from one total to a higher one. Rows are touched in ascending order of
    /// totals, then of bands, so two concurrent moves never wait on each other in a circle.
    /// </summary>
    private static async Task MoveInTallyAsync(WriteScope scope, long period, long oldPoints, long newPoints)
    {
        if (oldPoints > 0) await StepAsync(scope, "ranking_tally", "points", period, oldPoints, -1);
        await StepAsync(scope, "ranking_tally", "points", period, newPoints, +1);
        var (oldBand, newBand) = (RankingTally.Band(oldPoints), RankingTally.Band(newPoints));
        if (oldPoints > 0 && oldBand == newBand) return;
        if (oldPoints > 0) await StepAsync(scope, "ranking_bands", "band", period, oldBand, -1);
        await StepAsync(scope, "ranking_bands", "band", period, newBand, +1);
    }

    // Table and column names come from the two call sites above, never from input.
    private static async Task StepAsync(WriteScope scope, string table, string column, long period, long value, int change)
    {
        if (change > 0)
        {
            await ExecuteAsync(scope,
                $"""
                INSERT INTO {table} (period_start, {column}, players) VALUES (@p, @v, 1)
                ON CONFLICT (period_start, {column}) DO UPDATE SET players = {table}.players + 1
                """,
                ("@p", period), ("@v", value));
            return;
        }
        await ExecuteAsync(scope, $"UPDATE {table} SET players = players - 1 WHERE period_start = @p AND {column} = @v",
            ("@p", period), ("@v", value));
        await ExecuteAsync(scope, $"DELETE FROM {table} WHERE period_start = @p AND {column} = @v AND players <= 0",
            ("@p", period), ("@v", value));
    }

    /// <summary>1 + the number of players of the period with more points.</summary>
    private static async Task<long> RankOfAsync(System.Data.Common.DbConnection connection, long period, long points, CancellationToken ct)
    {
        var band = RankingTally.Band(points);
        var better = await ScalarAsync<long?>(connection, null,
            """
            SELECT COALESCE((SELECT SUM(players) FROM ranking_bands WHERE period_start = @p AND band > @b), 0)
                 + COALESCE((SELECT SUM(players) FROM ranking_tally WHERE period_start = @p AND points > @pts AND points < @bandEnd), 0)
            """, ct,
            ("@p", period), ("@b", band), ("@pts", points), ("@bandEnd", (band + 1) * RankingTally.BandWidth));
        return 1 + (better ?? 0);
    }
}
