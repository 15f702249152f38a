/*
 * Builds an SQLite file by hand at an older schema version, starts the current server on it, and
 * checks through the game protocol that the stored rows still work. Each test runs the leading
 * entries of Schema.Steps itself, adds a schema_version row that matches them, inserts its rows
 * and closes the connection before the server opens the file. The first test starts the server
 * through EmbeddedServer with a manual clock. The second starts it through ServerProcess, because
 * it has to read the log from standard output.
 */
using Kestrova.Server.Hosting;
using Kestrova.Server.Storage;
using Kestrova.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Kestrova.Server.Tests;

/// <summary>A database made by the first version of the schema, brought up to date at start.</summary>
public sealed class MigrationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the GUID gives each test a folder
    /// of its own and both can name their file kestrova.db. The folder does not exist until the
    /// test creates it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kestrova-migrate-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task Points_stored_before_the_tallies_existed_rank_as_they_should()
    {
        Directory.CreateDirectory(_folder);
        var database = Path.Combine(_folder, "kestrova.db");
        var clock = new ManualClock(ManualClock.DefaultStart);
        // The start of March 2026 in Unix seconds, 1772323200. The same value goes into
        // ranking_state and into each ranking_points row, so the points belong to the period the
        // old database calls open.
        var period = (long)(new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds;
        long[] points = [1500, 900, 900, 2100, 40];
        // Without pooling the file is really closed when this block ends, before the server opens
        // it.
        await using (var old = new SqliteConnection($"Data Source={database};Pooling=False"))
        {
            await old.OpenAsync();
            // Only the first step is run, and the version row says 1, so the later steps are left
            // for the server to apply. The {id} placeholder in the schema text must become
            // SQLite's own key syntax before the statement can run.
            var statements = Schema.Steps[0].Select(sql => sql.Replace("{id}", "INTEGER PRIMARY KEY AUTOINCREMENT")).Concat(
            [
                "CREATE TABLE schema_version (version BIGINT NOT NULL)",
                "INSERT INTO schema_version (version) VALUES (1)",
                $"UPDATE ranking_state SET open_period_start = {period}",
            ]);
            foreach (var sql in statements) await new SqliteCommand(sql, old).ExecuteNonQueryAsync();
            // The index is the last digit of the account number and also the reached_at value, so
            // the two accounts with 900 points differ in the time they got there.
            for (var i = 0; i < points.Length; i++)
            {
                await new SqliteCommand(
                    $"INSERT INTO accounts (account_no, nickname, nickname_key, country_code, skin, decal, decal_color, created_at) VALUES ('70000000000000000{i}', 'old{i}', 'old{i}', 'KOR', '0', '0', 0, 0)",
                    old).ExecuteNonQueryAsync();
                await new SqliteCommand(
                    $"INSERT INTO ranking_points (period_start, account_no, points, reached_at) VALUES ({period}, '70000000000000000{i}', {points[i]}, {i})",
                    old).ExecuteNonQueryAsync();
            }
        }

        await using var server = await EmbeddedServer.StartAsync(["--db", "sqlite:" + database], clock, CancellationToken.None);
        using var http = new HttpClient();
        var client = new GameClient(http, server.EndpointUrl);

        // Equal points share a rank and the next rank is skipped: 2100 is 1, 1500 is 2, both 900s
        // are 3, and 40 is 5 because four accounts stand above it.
        long[] ranks = [2, 3, 3, 1, 5];
        for (var i = 0; i < points.Length; i++)
        {
            // In the answer's header, split at the colons, field 0 is the rank and field 3 the
            // points.
            var header = (await client.RankAsync("1", $"70000000000000000{i}", "0")).ShouldBeOk().Header.Split(':');
            Assert.Equal((ranks[i].ToString(), points[i].ToString()), (header[0], header[3]));
        }
    }

    [Fact]
    public async Task Accounts_whose_names_now_draw_alike_keep_them_and_the_clash_is_logged_at_start()
    {
        Directory.CreateDirectory(_folder);
        var database = Path.Combine(_folder, "kestrova.db");
        await using (var old = new SqliteConnection($"Data Source={database};Pooling=False"))
        {
            await old.OpenAsync();
            // The first two steps are flattened into one list of statements, and the version row
            // says 2 to match.
            var statements = Schema.Steps.Take(2).SelectMany(step => step).Select(sql => sql.Replace("{id}", "INTEGER PRIMARY KEY AUTOINCREMENT")).Concat(
            [
                "CREATE TABLE schema_version (version BIGINT NOT NULL)",
                "INSERT INTO schema_version (version) VALUES (2)",
                // Unique only ignoring case, as names were: a capital I passed beside a small l.
                "INSERT INTO accounts (account_no, nickname, nickname_key, country_code, skin, decal, decal_color, created_at) VALUES ('700000000000000001', 'Player7', 'player7', 'KOR', '0', '0', 0, 1)",
                "INSERT INTO accounts (account_no, nickname, nickname_key, country_code, skin, decal, decal_color, created_at) VALUES ('700000000000000002', 'PIayer7', 'piayer7', 'KOR', '0', '0', 0, 2)",
            ]);
            foreach (var sql in statements) await new SqliteCommand(sql, old).ExecuteNonQueryAsync();
        }

        var baseUrl = $"http://127.0.0.1:{ServerProcess.FreePort()}";
        using var http = new HttpClient();
        var server = ServerProcess.Start(new Dictionary<string, string>(), "--urls", baseUrl, "--db", "sqlite:" + database);
        try
        {
            Assert.True(await ServerProcess.WaitHealthyAsync(http, baseUrl, server), "the server did not start");
            var client = new GameClient(http, baseUrl + "/kv_server/kv_server.php");
            // Both old names must come back unchanged: the clash is reported, not settled by
            // renaming someone.
            Assert.Equal("Player7", (await client.UserAsync("700000000000000001")).Nickname);
            Assert.Equal("PIayer7", (await client.UserAsync("700000000000000002")).Nickname);
            var newcomer = await client.NewAccountAsync();
            // A new claim is held to the stricter rule: the digit 1 draws like the small l, so
            // P1ayer7 is refused although its spelling is not taken.
            Assert.Equal("er101", (await client.SaveSettingsAsync("1", newcomer.UserNo, newcomer.CountryCode, "P1ayer7")).Text);
        }
        finally
        {
            await ServerProcess.KillAsync(server);
        }
        // Reading to the end only finishes once the process has closed its side of the pipe, so
        // this has to come after the kill.
        var log = await server.StandardOutput.ReadToEndAsync();
        Assert.Contains("The nickname PIayer7 draws like Player7", log);
    }

    public void Dispose()
    {
        // A pooled connection can keep the database file open, and on Windows an open file would
        // make the delete fail.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
