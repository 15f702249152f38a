/*
 * Drives three limits past their bounds and counts what is left in the database or how requests
 * are answered. Settings lowers the limits so that a handful of requests is enough, and the same
 * constants feed the assertions. Time limits are passed by advancing the server's clock, while
 * rows that are written or pruned in the background are awaited with Eventually. The tests share
 * one server, so they tell their data apart by account or by client address.
 */
using System.Net;
using Kestrova.Server.Tests.Support;

namespace Kestrova.Server.Tests;

/// <summary>
/// What a client can make the server keep: match logs (a few per account and minute, kept by age
/// and count), refusals (one kept and logged per address and minute, whatever their kind), and
/// answers about numbers nobody holds (a few per address and minute).
/// </summary>
public abstract class GrowthTests(ServerFixture fixture) : ServerTests(fixture), IServerSettings
{
    public const int LogsPerMinute = 3;
    public const int KeepLogs = 6;
    public const int UnknownPerMinute = 3;

    /// <summary>
    /// Pruning every second keeps the waits for removed rows short. Other limits keep their
    /// configured values.
    /// </summary>
    public static IEnumerable<string> Settings =>
    [
        $"--Limits:GameLogsPerMinute={LogsPerMinute}", $"--GameLogs:KeepRows={KeepLogs}", "--GameLogs:KeepDays=3",
        "--Chat:PruneEverySeconds=1", $"--Limits:UnknownAccountsPerMinute={UnknownPerMinute}",
    ];

    /// <summary>
    /// Reads the first column of the first row, so the query must return a single number.
    /// </summary>
    private async Task<long> CountAsync(string sql, params (string, object)[] parameters) =>
        Convert.ToInt64((await StoredRows.ReadAsync(Fixture, sql, parameters))[0][0]);

    [SkippableFact]
    public async Task An_account_stores_a_few_match_logs_a_minute_and_the_oldest_go()
    {
        var user = await Client.NewAccountAsync();
        var answers = new List<string>();
        // Five logs are sent against a limit of three: the first three are stored and the last two
        // refused.
        for (var i = 0; i < LogsPerMinute + 2; i++) answers.Add((await Client.GameLogAsync(user.UserNo, 100 + i, 1)).ShouldBeOk().Text);

        // The game reads no answer to a log: a refused one says so, with 200.
        Assert.Equal(Enumerable.Repeat("ok", LogsPerMinute), answers.Take(LogsPerMinute));
        Assert.All(answers.Skip(LogsPerMinute), answer => Assert.StartsWith("refused: match logs per minute", answer));
        Assert.Equal(LogsPerMinute, await CountAsync("SELECT COUNT(*) FROM game_logs WHERE account_no = @a", ("@a", user.UserNo)));

        Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal("ok", (await Client.GameLogAsync(user.UserNo, 200, 1)).Text);

        // Past the count the oldest go; past the age all of them.
        for (var i = 0; i < KeepLogs; i++) (await Client.GameLogAsync((await Client.NewAccountAsync()).UserNo, 300, 1)).ShouldBeOk();
        // The user's four logs and six newer ones make at least ten, and pruning must leave six.
        // Eventually stops once the count is low enough, and the equality then catches pruning
        // that removes too many.
        Assert.Equal(KeepLogs, await Eventually.ReadAsync(() => CountAsync("SELECT COUNT(*) FROM game_logs"), count => count <= KeepLogs));
        // The six survivors belong to the newer accounts, so this user's older logs are the ones
        // that went.
        Assert.Equal(0, await CountAsync("SELECT COUNT(*) FROM game_logs WHERE account_no = @a", ("@a", user.UserNo)));
        // The extra minute puts even the newest log past the three days, so the age rule empties a
        // table that the count rule would leave alone.
        Clock.Advance(TimeSpan.FromDays(3) + TimeSpan.FromMinutes(1));
        Assert.Equal(0, await Eventually.ReadAsync(() => CountAsync("SELECT COUNT(*) FROM game_logs"), count => count == 0));
    }

    [SkippableFact]
    public async Task Refusals_of_any_kind_are_kept_once_per_address_and_minute()
    {
        var user = await Client.NewAccountAsync();
        // An address used by no other test in this class, so the count below covers this test's
        // refusals alone.
        var refused = Fixture.ClientFrom("127.0.0.91");
        Task<long> KeptAsync() => CountAsync("SELECT COUNT(*) FROM refusals WHERE address = '127.0.0.91'");
        // Sixty requests of three kinds share one clock minute and must leave one row between
        // them. A budget per kind would leave more.
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(HttpStatusCode.BadRequest, (await refused.PostAsync(("command", "5"), ("type", "9"))).Status);
            Assert.Equal("er101", (await refused.SaveSettingsAsync("1", user.UserNo, "XXX", "bad:name")).Text);
            (await refused.RankAsync("2", user.UserNo, "10")).ShouldBeOk();
        }
        Assert.Equal(1, await Eventually.ReadAsync(KeptAsync, kept => kept >= 1));

        Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(HttpStatusCode.BadRequest, (await refused.PostAsync(("command", "9"))).Status);
        Assert.Equal(2, await Eventually.ReadAsync(KeptAsync, kept => kept >= 2));
        // Eventually returns as soon as it sees two rows. This real-time pause gives a surplus row
        // the chance to arrive before the count is read again.
        await Task.Delay(300);
        Assert.Equal(2, await KeptAsync());
    }

    [SkippableFact]
    public async Task Numbers_nobody_holds_are_answered_only_a_few_times_a_minute_per_address()
    {
        var guesser = Fixture.ClientFrom("127.0.0.92");
        var statuses = new List<HttpStatusCode>();
        // A different number each time shows that the limit counts the address's tries, not
        // repeats of one number.
        for (var i = 0; i < UnknownPerMinute + 2; i++)
            statuses.Add((await guesser.GameLogAsync($"90000000000000000{i}", 100, 1)).Status);

        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, UnknownPerMinute), HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
        // Another address, and a known account from the same one, are not held back.
        (await Fixture.ClientFrom("127.0.0.93").GameLogAsync("900000000000000009", 100, 1)).ShouldBeQuietlyRefused("unknown account");
        var user = await Client.NewAccountAsync();
        // This address has already spent its allowance, yet a real account's log is stored, so a
        // player behind the same address can go on.
        Assert.Equal("ok", (await guesser.GameLogAsync(user.UserNo, 100, 1)).Text);
    }
}

public sealed class SqliteGrowthTests(SqliteServerFixture<GrowthTests> fixture) : GrowthTests(fixture), IClassFixture<SqliteServerFixture<GrowthTests>>;

public sealed class PostgresGrowthTests(PostgresServerFixture<GrowthTests> fixture) : GrowthTests(fixture), IClassFixture<PostgresServerFixture<GrowthTests>>;
