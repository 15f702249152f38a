/*
 * Checks that writes the server confirmed survive a sudden kill. Concurrent writers send chat
 * lines, points and match logs and record in shared collections what was acknowledged, until the
 * process is killed. This happens once per crash on the same database file, with the same
 * accounts. The server is then started once more to prove it can open the file, stopped, and the
 * file is read directly with SQL. Stored data may exceed what was acknowledged, since a reply can
 * be lost after its write, but may not fall short of it.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Kestrova.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using static Kestrova.Server.Tests.Support.ServerProcess;

namespace Kestrova.Server.Tests;

/// <summary>
/// The server process killed without warning while chat, points and match-log writers are busy,
/// then started again on the same file: the file is sound and every write it acknowledged is there.
/// </summary>
public sealed class ServerCrashTests : IDisposable
{
    private const int Writers = 24;
    private const int Crashes = 2;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kestrova-crash-" + Guid.NewGuid().ToString("N"));
    private string Database => Path.Combine(_folder, "kestrova.db");

    /// <summary>What a writer was told was stored: chat lines, match logs, and points whose report and log both were.</summary>
    private sealed class Acknowledged
    {
        /// <summary>
        /// Concurrent collections, because all writers add to them at the same time.
        /// </summary>
        public ConcurrentBag<string> Lines { get; } = [];
        public ConcurrentDictionary<string, int> Logs { get; } = new();
        public ConcurrentDictionary<string, long> Points { get; } = new();
        /// <summary>
        /// Sum of points sent, answered or not; it is the upper bound for what the database may
        /// hold.
        /// </summary>
        public ConcurrentDictionary<string, long> PointsTried { get; } = new();
    }

    private (Process Server, string BaseUrl) StartServer()
    {
        var baseUrl = $"http://127.0.0.1:{FreePort()}";
        // The limits are raised so that writers are not turned away for their volume, and the
        // report gap is cut to one second so that each account can report many times in a short
        // run.
        var server = Start(new Dictionary<string, string>(), ["--urls", baseUrl, "--db", "sqlite:" + Database,
            "--Ranking:ReportGapSeconds=1", "--Limits:NewAccountsPerHour=100000", "--Limits:ChatPostsPerMinute=100000",
            "--Limits:ChatLinesPerSecond=100000", "--Limits:GameLogsPerMinute=100000", .. ServerFixture.StandAloneReports]);
        return (server, baseUrl);
    }

    private static async Task WriteUntilKilledAsync(GameClient client, string userNo, Acknowledged acknowledged, CancellationToken stop)
    {
        for (var round = 0; !stop.IsCancellationRequested; round++)
        {
            try
            {
                // The GUID makes each line unique, so finding it in the reply, and later in the
                // table, proves that this very post was stored.
                var line = $"{userNo[^6..]} line {Guid.NewGuid():N}";
                // A line refused (too soon after the last, before the crash) is answered like a poll, without it.
                if ((await client.ChatAsync("2", userNo, "-1", line)).Text.Contains(line)) acknowledged.Lines.Add(line);
                // Runs from 150 in steps of 20 up to 450 at round 15, then starts again at 150.
                // All of these fit the log's 15 kills and 600 seconds.
                var points = 150 + 20 * (round % 16);
                // Counted before sending, because the server may store the report and die before
                // it answers.
                acknowledged.PointsTried.AddOrUpdate(userNo, points, (_, sum) => sum + points);
                var report = await client.RankAsync("2", userNo, points.ToString());
                var log = await client.GameLogAsync(userNo, playTime: 600, kills: 15);
                if (log.Text == "ok") acknowledged.Logs.AddOrUpdate(userNo, 1, (_, n) => n + 1);
                // Points count only when both the report and its log are stored, so one "ok"
                // without the other promises nothing.
                if (report.Text == "ok" && log.Text == "ok")
                    acknowledged.Points.AddOrUpdate(userNo, points, (_, sum) => sum + points);
                // Slightly longer than the one-second report gap, so the next report is not
                // refused as too early.
                await Task.Delay(1_050, stop);
            }
            catch (Exception gone) when (gone is HttpRequestException or TaskCanceledException or OperationCanceledException)
            {
                return; // the server is gone
            }
        }
    }

    [Fact]
    public async Task Killed_under_concurrent_writers_the_server_restarts_with_every_acknowledged_write()
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Writers * 2 }) { Timeout = TimeSpan.FromSeconds(10) };
        var acknowledged = new Acknowledged();
        string[] users = [];
        for (var crash = 0; crash < Crashes; crash++)
        {
            var (server, baseUrl) = StartServer();
            try
            {
                Assert.True(await WaitHealthyAsync(http, baseUrl, server), "the server did not become healthy");
                var client = new GameClient(http, baseUrl + "/kv_server/kv_server.php");
                // Accounts are created in the first run only. Later runs write with the same
                // numbers, so the accounts themselves must outlive the crash.
                if (users.Length == 0) users = (await Task.WhenAll(Enumerable.Range(0, Writers).Select(_ => client.NewAccountAsync()))).Select(u => u.UserNo).ToArray();
                using var stop = new CancellationTokenSource();
                var writers = users.Select(user => Task.Run(() => WriteUntilKilledAsync(client, user, acknowledged, stop.Token))).ToArray();
                // Waits 2.5 seconds in the first run and 3.2 in the second, so the kills fall at
                // different moments of the writers' cycle.
                await Task.Delay(2_500 + 700 * crash);
                server.Kill(entireProcessTree: true); // SIGKILL: no shutdown of any kind
                await server.WaitForExitAsync();
                // Wakes writers that are waiting between rounds; those in a request end through
                // the broken connection.
                stop.Cancel();
                await Task.WhenAll(writers);
            }
            finally
            {
                // Also reached when an assertion above fails, so that no server process is left
                // running.
                await KillAsync(server);
                server.Dispose();
            }
        }

        var (restarted, restartedUrl) = StartServer();
        try
        {
            Assert.True(await WaitHealthyAsync(http, restartedUrl, restarted), "the server did not start again on the file");
        }
        finally
        {
            await KillAsync(restarted);
            restarted.Dispose();
        }

        // Without pooling, disposing the connection really closes the file, and the folder can be
        // deleted afterwards.
        await using var db = new SqliteConnection($"Data Source={Database};Pooling=False");
        await db.OpenAsync();
        Assert.Equal("ok", await ScalarAsync<string>(db, "PRAGMA integrity_check"));
        var lines = new HashSet<string>();
        await using (var read = new SqliteCommand("SELECT content FROM chat_lines", db))
        await using (var reader = await read.ExecuteReaderAsync())
            while (await reader.ReadAsync()) lines.Add(reader.GetString(0));
        // Assert.All passes on an empty collection, so these two checks make sure that the writers
        // achieved something before the kills.
        Assert.NotEmpty(acknowledged.Lines);
        Assert.NotEmpty(acknowledged.Points);
        Assert.All(acknowledged.Lines, line => Assert.Contains(line, lines));
        foreach (var user in users)
        {
            var logs = await ScalarAsync<long>(db, "SELECT COUNT(*) FROM game_logs WHERE account_no = @a", user);
            // SUM over no rows is NULL, which the nullable type carries and the fallback turns
            // into 0.
            var points = await ScalarAsync<long?>(db, "SELECT SUM(points) FROM ranking_points WHERE account_no = @a", user) ?? 0;
            Assert.InRange(logs, acknowledged.Logs.GetValueOrDefault(user), long.MaxValue);
            // If 150 and 170 were acknowledged and a report of 190 was cut off by the kill, any
            // sum from 320 to 510 passes.
            Assert.InRange(points, acknowledged.Points.GetValueOrDefault(user), acknowledged.PointsTried.GetValueOrDefault(user));
        }
    }

    private static async Task<T> ScalarAsync<T>(SqliteConnection db, string sql, string? account = null)
    {
        await using var command = new SqliteCommand(sql, db);
        if (account is not null) command.Parameters.AddWithValue("@a", account);
        var value = await command.ExecuteScalarAsync();
        // Convert.ChangeType cannot convert to a nullable type, so long? is converted as long.
        // NULL or no row gives the type's default: null for long?, 0 for long.
        return value is null or DBNull ? default! : (T)Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T));
    }

    public void Dispose()
    {
        // Pooled connections can keep database files open, which would block the deletion on some
        // systems.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
