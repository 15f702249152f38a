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

    /// <summary>
    /// The player's points and rank (1 + the players of the period with more points), no row
    /// while the player has none: the bands above the player's, then the totals above it within its band.
    /// </summary>
    private static readonly string StandingSql =
        $"""
        SELECT r.points,
            1 + COALESCE((SELECT SUM(b.players) FROM ranking_bands b
                          WHERE b.period_start = r.period_start AND b.band > r.points / {RankingTally.BandWidth}), 0)
              + COALESCE((SELECT SUM(t.players) FROM ranking_tally t
                          WHERE t.period_start = r.period_start AND t.points > r.points
                            AND t.points < (r.points / {RankingTally.BandWidth} + 1) * {RankingTally.BandWidth}), 0)
        FROM ranking_points r WHERE r.period_start = @p AND r.account_no = @a AND r.points > 0
        """;
}
