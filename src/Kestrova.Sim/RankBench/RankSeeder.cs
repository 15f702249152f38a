/*
 * Writes one account and one points row per entry of a totals array, the array index being the
 * player number. SeedAsync picks the driver by the prefix of the database string: SQLite gets
 * prepared inserts in one transaction, PostgreSQL gets binary COPY. Both paths finish with
 * RecountAsync, because the bulk rows bypass the server code and the tallies must be rebuilt from
 * them. The server has to have opened its ranking period first, since OpenPeriodAsync reads the
 * period that callers pass to SeedAsync.
 */
using System.Data.Common;
using System.Globalization;
using Kestrova.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace Kestrova.Sim.RankBench;

/// <summary>
/// Fills a server's database with ranked players straight through the driver (the protocol
/// would take hours for a million), then recounts the tallies the way a migration does.
/// </summary>
public static class RankSeeder
{
    /// <summary>The account number of player i: 18 digits, as the server draws them.</summary>
    public static string AccountNo(int i) => "1" + i.ToString("D17", CultureInfo.InvariantCulture);

    /// <summary>
    /// Totals as a month of play spreads them: most players have a few matches' worth, a few
    /// have thousands of points; always a multiple of 5, as every match gives.
    /// </summary>
    public static long[] Totals(int players)
    {
        // The fixed seed gives both backends the same totals for the same player count.
        var random = new Random(42);
        var totals = new long[players];
        // Draws from an exponential distribution with a mean of 600 steps of 5 points. NextDouble
        // may return 0 but not 1, so 1 - x stays above 0 and the logarithm is finite. A draw of
        // 0.5 gives 0.693 * 600 = 415.9, cut to 415, so 5 + 2075 = 2080 points; a draw of 0 gives
        // the minimum of 5.
        for (var i = 0; i < players; i++) totals[i] = 5 + 5 * (long)(-Math.Log(1 - random.NextDouble()) * 600);
        return totals;
    }

    /// <summary>
    /// The string must start with "sqlite:" or "postgres:"; the rest is a file path or a connection
    /// string.
    /// </summary>
    public static async Task SeedAsync(string database, long period, long[] totals)
    {
        if (database.StartsWith("sqlite:", StringComparison.Ordinal)) await SeedSqliteAsync(database["sqlite:".Length..], period, totals);
        else await SeedPostgresAsync(database["postgres:".Length..], period, totals);
    }

    /// <summary>
    /// Convert.ToInt64 accepts whichever integer type the driver returns. Without a matching row
    /// the scalar is null, which converts to 0.
    /// </summary>
    public static async Task<long> OpenPeriodAsync(string database)
    {
        await using var connection = await OpenAsync(database);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT open_period_start FROM ranking_state WHERE id = 1";
        return Convert.ToInt64(await command.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The caller owns the opened connection and must dispose it.
    /// </summary>
    private static async Task<DbConnection> OpenAsync(string database)
    {
        DbConnection connection = database.StartsWith("sqlite:", StringComparison.Ordinal)
            ? new SqliteConnection($"Data Source={database["sqlite:".Length..]}")
            : new NpgsqlConnection(database["postgres:".Length..]);
        await connection.OpenAsync();
        return connection;
    }

    private static async Task SeedSqliteAsync(string path, long period, long[] totals)
    {
        await using var connection = new SqliteConnection($"Data Source={path}");
        await connection.OpenAsync();
        // One transaction spans all rows; otherwise SQLite would commit after each insert, which
        // is far slower. If an insert throws, disposal rolls everything back.
        await using (var transaction = connection.BeginTransaction())
        {
            // Created after BeginTransaction so that it takes on the open transaction, without
            // which this driver refuses to execute it.
            await using var account = connection.CreateCommand();
            account.CommandText =
                "INSERT INTO accounts (account_no, nickname, nickname_key, country_code, skin, decal, decal_color, created_at) VALUES ($a, $n, $n, 'KOR', '0', '0', 0, 0)";
            // The parameters are added once and only their values change per row. $n fills both
            // nickname and nickname_key.
            var (accountNo, nickname) = (account.Parameters.Add("$a", SqliteType.Text), account.Parameters.Add("$n", SqliteType.Text));
            await using var points = connection.CreateCommand();
            points.CommandText = "INSERT INTO ranking_points (period_start, account_no, points, reached_at) VALUES ($p, $a, $pts, $t)";
            points.Parameters.AddWithValue("$p", period);
            var (pointsNo, total, reached) = (points.Parameters.Add("$a", SqliteType.Text), points.Parameters.Add("$pts", SqliteType.Integer),
                points.Parameters.Add("$t", SqliteType.Integer));
            for (var i = 0; i < totals.Length; i++)
            {
                accountNo.Value = pointsNo.Value = AccountNo(i);
                nickname.Value = "b" + i.ToString(CultureInfo.InvariantCulture);
                total.Value = totals[i];
                // The index serves as the time reached, so players with equal totals still differ
                // here.
                reached.Value = (long)i;
                await account.ExecuteNonQueryAsync();
                await points.ExecuteNonQueryAsync();
            }
            await transaction.CommitAsync();
        }
        // Runs after the commit because it begins its own transaction on this connection, and
        // SQLite transactions do not nest.
        await RecountAsync(connection);
    }

    private static async Task SeedPostgresAsync(string connectionString, long period, long[] totals)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        // Binary COPY carries no column names per row, so the writes below must follow this column
        // list in order and type.
        await using (var accounts = await connection.BeginBinaryImportAsync(
            "COPY accounts (account_no, nickname, nickname_key, country_code, skin, decal, decal_color, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < totals.Length; i++)
            {
                var nickname = "b" + i.ToString(CultureInfo.InvariantCulture);
                await accounts.StartRowAsync();
                await accounts.WriteAsync(AccountNo(i), NpgsqlDbType.Text);
                await accounts.WriteAsync(nickname, NpgsqlDbType.Text);
                await accounts.WriteAsync(nickname, NpgsqlDbType.Text);
                await accounts.WriteAsync("KOR", NpgsqlDbType.Text);
                await accounts.WriteAsync("0", NpgsqlDbType.Text);
                await accounts.WriteAsync("0", NpgsqlDbType.Text);
                await accounts.WriteAsync(0L, NpgsqlDbType.Bigint);
                await accounts.WriteAsync(0L, NpgsqlDbType.Bigint);
            }
            // Without this call, disposing the importer cancels the COPY and no row is kept. The
            // block must also close before the connection can start the next COPY.
            await accounts.CompleteAsync();
        }
        await using (var points = await connection.BeginBinaryImportAsync(
            "COPY ranking_points (period_start, account_no, points, reached_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < totals.Length; i++)
            {
                await points.StartRowAsync();
                await points.WriteAsync(period, NpgsqlDbType.Bigint);
                await points.WriteAsync(AccountNo(i), NpgsqlDbType.Text);
                await points.WriteAsync(totals[i], NpgsqlDbType.Bigint);
                await points.WriteAsync((long)i, NpgsqlDbType.Bigint);
            }
            await points.CompleteAsync();
        }
        await RecountAsync(connection);
        // Refreshes the planner's statistics after the bulk load, so that the timed reads are not
        // planned from outdated row counts.
        await using var analyze = new NpgsqlCommand("ANALYZE", connection);
        await analyze.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Runs the schema's recount statements in their given order within one transaction, so other
    /// connections see the old tallies or the finished ones, not a state between.
    /// </summary>
    private static async Task RecountAsync(DbConnection connection)
    {
        await using var transaction = await connection.BeginTransactionAsync();
        foreach (var sql in Schema.RecountRankingTally)
        {
            await using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = sql;
            await command.ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
    }
}
